/*
 * Checks what happens to a level around editing: clearing it, filling it from the palette,
 * choosing its goal and loading another. Ownership runs through the first two tests, so the
 * constructor swaps the static DataStore for one with two known purchases and Dispose puts the
 * earlier one back. Each test builds its own EditorFixture, and those that need the shipped
 * definitions read its Data property before they touch the editor.
 */
using System.Numerics;
using Vexlume.Editor;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Objects;
using Vexlume.Objects.Templates;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;

namespace Vexlume.Tests.LevelEditor;

/// <summary>
/// The tests replace static state such as DataStore.Instance, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(SharedState.NAME)]
public class EditorLevelLifecycleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the store that was
    /// in place before the swap.
    /// </summary>
    readonly DataStore m_savedStore = DataStore.Instance;

    public EditorLevelLifecycleTests()
    {
        DataStore.Instance = new DataStore();
        DataStore.Instance.VirtualItems["sunset"] = true;
        DataStore.Instance.VirtualItems["obj_spring"] = true;
    }

    public void Dispose() => DataStore.Instance = m_savedStore;

    [Theory]
    [InlineData("grid", "grid")]       // free
    [InlineData("sunset", "sunset")]   // bought
    [InlineData("paper", "paper")]     // the default
    [InlineData("night", "")]          // for sale, not bought
    [InlineData("unknown", "unknown")] // no store entry
    public void Clearing_the_level_keeps_an_owned_background_only(string background, string kept)
    {
        using var f = new EditorFixture();
        // The read is for its side effect: Data creates the DataManager on first use, and the
        // definitions must be in the scene before ownership is asked.
        _ = f.Data;
        f.Level.Background = background;
        f.Place("Moveable");
        f.Editor.LevelSolved = true;
        f.Editor.ClearLevel();
        Assert.Equal(kept, f.Level.Background);
        Assert.Empty(f.Level.ObjectList);
        Assert.False(f.Editor.LevelSolved);
        // The ownership query has to agree with the clearing: "night" was emptied and must count
        // as not purchased, while the four names that survived must count as purchased.
        Assert.Equal(kept == background, EditorOwnership.CheckLevelBackgroundPurchased(new TouchDrawLevel { Background = background }));
    }

    [Fact]
    public void The_palette_offers_owned_templates_of_the_tab_and_places_them_selected_at_the_centre()
    {
        using var f = new EditorFixture();
        _ = f.Data;
        var templates = new[] { "Moveable", "Fan", "Spring", "Explosive", "Wall" }.Select(ObjectTemplates.Get).ToList();
        f.Editor.Palette.Setup(templates, LevelObjectStoreCategory.OTHER, false);
        // The fan is for sale and not bought, the spring bought, the explosive has no store entry.
        Assert.Equal(new[] { "Spring", "Explosive" }, f.Editor.Palette.Items.Select(i => i.Template.Name));
        // With true as the last argument ownership no longer filters, so the unbought Fan is
        // listed too and the test object warning shows.
        f.Editor.Palette.Setup(templates, (LevelObjectStoreCategory)47, true);
        Assert.Equal(new[] { "Moveable", "Fan", "Spring", "Explosive", "Wall" }, f.Editor.Palette.Items.Select(i => i.Template.Name));
        Assert.True(f.Editor.Palette.TestObjectWarningVisible);
        Assert.False(EditorOwnership.IsObjectOwned("Fan"));
        Assert.True(EditorOwnership.IsObjectOwned("Moveable"));

        // The next Setup asks for the WALL category as well, yet Moveable alone is expected, so an
        // ignored name has to win over a matching category.
        f.Editor.IgnoredTemplates.Add("Wall");
        f.Editor.Palette.Setup(templates, LevelObjectStoreCategory.WALL | LevelObjectStoreCategory.BASIC, false);
        Assert.Equal(new[] { "Moveable" }, f.Editor.Palette.Items.Select(i => i.Template.Name));
        var placed = f.Editor.Palette.Place(f.Editor.Palette.Items[0]);
        Assert.Same(placed, f.Editor.SelectedObject);
        Assert.Equal(Vector2.Zero, placed.Position);
        Assert.Contains("Added", f.UI.Calls);
        // The block reaches 1.5625 to each side of the origin, so the point (1, 1) lies inside it
        // although it is off the centre.
        Assert.Same(placed, EditorQueries.FindObject(f.Level, new Vector2(1, 1)));
        Assert.NotNull(placed.LevelObject.OutlineRenderer);
        Assert.Equal(EditorOutlines.OUTLINE_NAME, placed.LevelObject.OutlineRenderer.GameObject.Name);
        Assert.True(EditorOwnership.CheckLevelForUnpurchasedObjects(levelWith("Fan")));
        Assert.False(EditorOwnership.CheckLevelForUnpurchasedObjects(levelWith("Spring")));
    }

    /// <summary>
    /// The object is a bare record with a name and no built instance, so the purchase check has to
    /// work from the level data.
    /// </summary>
    static TouchDrawLevel levelWith(string template)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.ObjectList.Add(new TouchDrawObject { ObjectName = template });
        return level;
    }

    [Fact]
    public void The_goal_picker_marks_the_current_goal_and_labels_testing_goals()
    {
        using var f = new EditorFixture();
        _ = f.Data;
        f.Level.Goal = LevelGoalType.S_BALL_TOUCH_GROUND;
        f.Editor.Goals.Setup(LevelGoalCategory.Editor | LevelGoalCategory.Future, Color.Red, Color.White);
        var items = f.Editor.Goals.Items;
        // Comparing sequences also compares their order, so the picker must list the goals as
        // GetGoals returns them.
        Assert.Equal(f.Data.TouchDrawData.GetGoals(LevelGoalCategory.Editor | LevelGoalCategory.Future), items.Select(i => i.Goal));
        Assert.All(items, i => Assert.Equal(i.Goal == LevelGoalType.S_BALL_TOUCH_GROUND ? Color.Red : Color.White, i.Color));
        Assert.All(items, i => Assert.Equal(f.Data.TouchDrawData.IsFutureGoal(i.Goal), i.Text.StartsWith(GoalPicker.FUTURE_PREFIX)));
        f.GiveAuthorResults();
        // Choosing the goal the level already has is no change: the author results stay and the
        // hook reports False. The later choice of another goal reports True.
        f.Editor.Goals.Choose(items.First(i => i.Goal == LevelGoalType.S_BALL_TOUCH_GROUND));
        Assert.True(f.AuthorResultsKept);
        Assert.Equal("Goal False", f.UI.Calls.Last());
        f.Editor.Goals.Choose(items.First(i => i.Goal == LevelGoalType.S_DRAW_A_SHAPE));
        Assert.Equal(LevelGoalType.S_DRAW_A_SHAPE, f.Level.Goal);
        Assert.Equal("Goal True", f.UI.Calls.Last());
    }

    [Fact]
    public void Loading_adopts_the_level_builds_it_outlined_and_makes_the_editor_the_level_source()
    {
        using var f = new EditorFixture();
        var level = TouchDrawLevel.CreateLevel();
        // A rotation of 450 lies outside the range the editor keeps. Loading must bring it to 450
        // - 360 = 90, and the assertion below reads that from the same record.
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Moveable", Position = new Vector2(10, 10), Scale = Vector2.One, Rotation = 450 });
        level.TimeGoal = 7;
        level.ShapeGoal = 2;
        // Starts from another type, so the LevelEditor value seen afterwards can only come from
        // LoadLevel.
        LevelManager.LevelType = LevelType.Normal;
        f.Editor.LoadLevel(level);
        Assert.Same(level, f.Editor.Level);
        Assert.True(f.Editor.HasLoadedLevel);
        Assert.Equal(LevelType.LevelEditor, LevelManager.LevelType);
        Assert.Same(level, LevelManager.Instance.GetLevel());
        Assert.Equal(90f, level.ObjectList[0].Rotation);
        // Loading passes the level's own goals on to the screen and does not void them, unlike an
        // edit.
        Assert.Equal((7f, 2), f.UI.Updates.Last());
        Assert.Same(level.ObjectList[0], EditorQueries.FindObject(level, new Vector2(10, 10)));
        f.Editor.ShowOutline(false);
        Assert.False(level.ObjectList[0].LevelObject.OutlineRenderer.GameObject.ActiveSelf);
        // The type is static and would otherwise carry over into later tests.
        LevelManager.LevelType = LevelType.Normal;
    }
}
