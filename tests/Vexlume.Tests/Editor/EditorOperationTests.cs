/*
 * Covers the editor's operations on objects: which of them void the author's results, the object
 * limits, rotating and flipping, cloning at the level's edges, overlap warnings, removing
 * duplicates and the clean-up on save. The void checks are driven by two dictionaries of named
 * actions, which run against a scene with one selected block and preset author results. The other
 * tests place objects through the fixture, or load a hand-built level when they need stored values
 * that placing would not give. Positions are in level units, with the square's edges at 50 and -50
 * on both axes.
 */
using System.Numerics;
using Vexlume.Editor;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Objects.Templates;
using Vexlume.Play.Levels;

namespace Vexlume.Tests.LevelEditor;

/// <summary>
/// Fixtures set static managers such as LevelManager.Instance, so these tests must share a
/// collection, which keeps xUnit from running them in parallel.
/// </summary>
[Collection(SharedState.NAME)]
public class EditorOperationTests
{
    const float HALF = 1.5625f; // half the side of a movable block

    /// <summary>
    /// Each action starts from selectedBlock: one Moveable at the origin, selected, with author
    /// results set. It must really alter the level, so the drags cover 5 units. The key is the name
    /// of the test case and the message on failure, and a new entry becomes a new case through
    /// Changes.
    /// </summary>
    static readonly Dictionary<string, Action<EditorFixture>> s_changes = new()
    {
        ["palette place"] = f => f.Editor.Palette.Place(paletteItem(f, "Moveable")),
        ["clone"] = f => f.Editor.CloneObject(),
        ["delete one"] = f => f.Editor.DeleteObject(),
        ["delete group"] = f => { f.Editor.SetSelection(f.Level.ObjectList.ToList()); f.Editor.DeleteObject(); },
        ["single drag"] = f => f.Drag(Vector2.Zero, new Vector2(5, 0)),
        ["group drag"] = f => { f.Editor.SetSelection(f.Level.ObjectList.ToList()); f.Drag(Vector2.Zero, new Vector2(0, 5)); },
        ["rotate button"] = f => f.Editor.RotateObject(),
        ["rotate group"] = f => { f.Editor.SetSelection(f.Level.ObjectList.ToList()); f.Editor.RotateObject(); },
        ["typed rotation"] = f => f.Editor.RotateObject(30f),
        ["scale"] = f => f.Editor.ScaleObject(new Vector2(2, 1)),
        ["flip"] = f => f.Editor.FlipObject(),
        ["other goal"] = f => f.Editor.setGoal(LevelGoalType.S_BALL_TOUCH_GROUND),
        ["pen"] = f => f.Editor.SetPen(LevelPenType.Off),
        ["active on start"] = f => f.Editor.SetActiveOnStart(false),
        ["walls"] = f => f.Editor.SetWalls(WallType.LEFT),
        ["relaxed"] = f => f.Editor.SetRelaxed(true),
    };

    /// <summary>
    /// Actions that must leave the results alone. The held drag moves 0.3 on both axes, about 0.42
    /// units in all, which still counts as no movement. The round block and the ball have to be
    /// placed first, and placing voids the results, so those two entries call GiveAuthorResults
    /// again just before the action they test.
    /// </summary>
    static readonly Dictionary<string, Action<EditorFixture>> s_nonChanges = new()
    {
        ["press without movement"] = f => f.Tap(Vector2.Zero),
        ["held without movement"] = f => f.Drag(Vector2.Zero, new Vector2(0.3f, 0.3f)),
        ["selection"] = f => f.Editor.SetSelection(f.Level.ObjectList[0]),
        ["box"] = f => f.Drag(new Vector2(-20, -20), new Vector2(20, 20)),
        ["same goal"] = f => f.Editor.setGoal(f.Level.Goal),
        ["same pen"] = f => f.Editor.SetPen(f.Level.PenMaterial),
        ["rotate a round block"] = f => { f.Editor.ClearSelection(); f.Editor.SetSelection(f.Place("MoveableRound", 20, 20)); f.GiveAuthorResults(); f.Editor.RotateObject(); },
        ["flip a ball"] = f => { f.Editor.ClearSelection(); f.Editor.SetSelection(f.Place("OrangeBall", 20, 20)); f.GiveAuthorResults(); f.Editor.FlipObject(); },
        ["rotate nothing"] = f => { f.Editor.ClearSelection(); f.Editor.RotateObject(); },
    };

    /// <summary>
    /// The rows carry the keys and the tests look the action up again, because xUnit can show and
    /// serialise a string as a separate case but not a delegate.
    /// </summary>
    public static TheoryData<string> Changes => new(s_changes.Keys);
    public static TheoryData<string> NonChanges => new(s_nonChanges.Keys);

    /// <summary>
    /// Single throws if the palette drops the template or lists more than one item, so a wrong
    /// filter fails here and not later in the test.
    /// </summary>
    static PaletteItem paletteItem(EditorFixture f, string template)
    {
        f.Editor.Palette.Setup(new[] { ObjectTemplates.Get(template) }, (LevelObjectStoreCategory)63, false);
        return f.Editor.Palette.Items.Single();
    }

    /// <summary>
    /// Placing an object voids the author results, so they are given last. The caller owns the
    /// returned fixture and must dispose it.
    /// </summary>
    static EditorFixture selectedBlock()
    {
        var f = new EditorFixture();
        f.Place("Moveable");
        f.Editor.SetSelection(f.Level.ObjectList[0]);
        f.GiveAuthorResults();
        return f;
    }

    /// <summary>
    /// AuthorResultsReset also asks for the screen update, so an operation that clears the data but
    /// does not tell the screen fails too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_of_the_level_voids_the_time_goal_the_shape_goal_and_the_hint(string change)
    {
        using var f = selectedBlock();
        s_changes[change](f);
        Assert.True(f.AuthorResultsReset, change);
    }

    [Theory]
    [MemberData(nameof(NonChanges))]
    public void What_leaves_the_level_as_it_was_keeps_the_author_results(string action)
    {
        using var f = selectedBlock();
        s_nonChanges[action](f);
        Assert.True(f.AuthorResultsKept, action);
    }

    [Theory]
    [InlineData("Moveable", 100)]
    [InlineData("Fan", 20)]
    [InlineData("Spring", 20)]
    [InlineData("Rocket", 20)]
    [InlineData("Explosive", 50)]
    [InlineData("Button", 200)]
    [InlineData("ScoreMeter", 1)]
    public void The_object_after_the_limit_is_refused_with_the_message_and_leaves_the_level(string template, int limit)
    {
        using var f = new EditorFixture();
        // The objects all land on the same spot, so this also shows that stacking does not stop a
        // placement.
        for (int i = 0; i < limit; i++) Assert.NotNull(f.Place(template));
        // No dialog may be up before the limit is passed, and there may be no dialog manager yet,
        // hence the null checks.
        Assert.Null(DialogManager.Existing?.Current);
        Assert.Null(f.Place(template));
        // The refused object must not be left behind in the list, as a level over its limit would
        // otherwise be saved.
        Assert.Equal(limit, f.Level.ObjectList.Count);
        Assert.Equal(ObjectLimits.REFUSAL_MESSAGE, DialogManager.Existing.Current.BodyText.Text);
        // Pins the wording itself. The assertion above follows the constant and would accept a
        // changed text.
        Assert.Equal("You cannot add more objects of that type.", ObjectLimits.REFUSAL_MESSAGE);
    }

    [Fact]
    public void At_the_moveable_limit_fixed_objects_and_kinds_without_a_limit_of_their_own_still_go_in()
    {
        using var f = new EditorFixture();
        // Glass draws on the same total as Moveable: 30 + 70 = 100, the number at which Moveable
        // alone is refused. After that the Balloon is turned away while the Wall still goes in.
        for (int i = 0; i < 30; i++) Assert.NotNull(f.Place("Glass"));
        for (int i = 0; i < 70; i++) Assert.NotNull(f.Place("Moveable"));
        Assert.NotNull(f.Place("Wall"));
        Assert.Null(f.Place("Balloon"));
        // 25 is more than the 20 at which kinds such as Fan stop, so gears are held neither by the
        // shared total nor by a limit of that size.
        for (int i = 0; i < 25; i++) Assert.NotNull(f.Place("Gear", 20, 20));
    }

    [Fact]
    public void The_developer_setting_lifts_every_limit()
    {
        using var f = new EditorFixture();
        // Reading Data creates the manager that carries the setting, so this line has to come
        // before the placements.
        f.Data.CheatInfo.IgnoreObjectLimits = true;
        // One more than the 20 fans allowed otherwise. The second ScoreMeter below passes its
        // limit of 1 in the same way.
        for (int i = 0; i < 21; i++) Assert.NotNull(f.Place("Fan"));
        Assert.NotNull(f.Place("ScoreMeter"));
        Assert.NotNull(f.Place("ScoreMeter"));
    }

    /// <summary>
    /// The rotate button turns a Plank by 45 and a Moveable by 90, and results wrap into (-180,
    /// 180]: 180 + 45 = 225 becomes -135, and -170 - 20 = -190 becomes 170. A flip keeps a right
    /// angle and negates a scale axis, X at 0 and 180, Y at 90 and -90. A Plank on a diagonal
    /// changes the sign of its angle instead, and a Moveable at 30 stays as it is.
    /// </summary>
    public static TheoryData<string, float, string, float, Vector2> Turns => new()
    {
        // template, rotation before, action, rotation after, scale after
        { "Plank", 135, "rotate", 180, Vector2.One },
        { "Plank", 180, "rotate", -135, Vector2.One },
        { "Moveable", 90, "rotate", 180, Vector2.One },
        { "Moveable", -170, "typed -20", 170, Vector2.One },
        { "Moveable", 170, "typed 20", -170, Vector2.One },
        { "Moveable", 0, "flip", 0, new Vector2(-1, 1) },
        { "Moveable", 180, "flip", 180, new Vector2(-1, 1) },
        { "Moveable", 90, "flip", 90, new Vector2(1, -1) },
        { "Moveable", -90, "flip", -90, new Vector2(1, -1) },
        { "Plank", 45, "flip", -45, Vector2.One },
        { "Plank", -45, "flip", 45, Vector2.One },
        { "Plank", 135, "flip", -135, Vector2.One },
        { "Plank", -135, "flip", 135, Vector2.One },
        { "Moveable", 30, "flip", 30, Vector2.One },
        // Stored by older levels outside (-180, 180]: brought in on load, so the flip still works.
        { "Moveable", 270, "flip", -90, new Vector2(1, -1) },
        { "Moveable", -190, "flip", 170, Vector2.One },
        { "Moveable", 360, "flip", 0, new Vector2(-1, 1) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Rotating_and_flipping_follow_the_table_with_angles_kept_in_range(string template, float before, string action, float after, Vector2 scale)
    {
        using var f = new EditorFixture();
        var level = Vexlume.Play.TouchDrawLevel.CreateLevel();
        // The level is loaded and not placed, because the rows with angles such as 270 or -190
        // depend on loading to bring them into range first.
        level.ObjectList.Add(new TouchDrawObject { ObjectName = template, Rotation = before, Scale = Vector2.One });
        f.Editor.LoadLevel(level);
        var obj = level.ObjectList[0];
        f.Editor.SetSelection(obj);
        switch (action)
        {
            case "rotate": f.Editor.RotateObject(); break;
            case "flip": f.Editor.FlipObject(); break;
            // Takes the number after the space, so "typed -20" turns by -20.
            default: f.Editor.RotateObject(float.Parse(action.Split(' ')[1])); break;
        }
        Assert.Equal(after, obj.Rotation);
        Assert.Equal(scale, obj.Scale);
        // The record holds the scale relative to the object's own base scale, so the instance must
        // show the product of both.
        Assert.Equal(obj.OriginalScale * scale, obj.Object.Transform.LocalScale);
        // The instance faces the way the record says: clockwise on screen, on top of the template's turn.
        float facing = ObjectTransforms.Normalize(ObjectTemplates.Get(template).Rotation - obj.Object.Transform.Rotation);
        // Compares the built instance and not just the record, so a turn that updates the data but
        // forgets the visible object fails here.
        Assert.Equal(after, facing, 3);
    }

    [Fact]
    public void Flipping_a_group_mirrors_places_about_its_centre_and_leaves_balls_unturned()
    {
        using var f = new EditorFixture();
        var block = f.Place("Moveable", -10, 0);
        var ball = f.Place("OrangeBall", 5, 5);
        f.Editor.SetSelection(new List<TouchDrawObject> { block, ball });
        // Taken before the flip, as the mirror line is the centre of the old bounds. A place x
        // goes to 2 * centre - x, so the block at -10 lands on 2 * centre + 10 and the ball at 5
        // on 2 * centre - 5.
        var centre = EditorQueries.GetBounds(new[] { block, ball }).Center.X;
        f.Editor.FlipObject();
        Assert.Equal(2 * centre + 10, block.Position.X, 3);
        Assert.Equal(2 * centre - 5, ball.Position.X, 3);
        // The block at rotation 0 is mirrored in itself as well as moved. The ball just changes
        // its place.
        Assert.Equal(new Vector2(-1, 1), block.Scale);
        Assert.Equal(Vector2.One, ball.Scale);
    }

    /// <summary>
    /// A clone normally sits 2.5 to the right and 2.5 below. From x = 48.75 that gives 51.25, and
    /// with half a side of 1.5625 the copy would reach 52.8125, so it is pushed left until its
    /// bounds end at 50. NaN marks an axis that is not pushed, where the plain offset must remain.
    /// </summary>
    [Theory]
    [InlineData(48.75f, 0f, 50f, float.NaN)]       // right edge: pushed back with its bounds on the edge
    [InlineData(48.75f, -48.75f, 50f, -50f)]      // bottom-right corner
    [InlineData(0f, -48.75f, float.NaN, -50f)]     // bottom edge
    public void A_clone_near_an_edge_is_pushed_back_inside(float x, float y, float maxX, float minY)
    {
        using var f = new EditorFixture();
        var block = f.Place("Moveable", x, y);
        f.Editor.SetSelection(block);
        f.Editor.CloneObject();
        // Cloning moves the selection to the copy, which is how the test gets hold of it.
        var copy = f.Editor.SelectedObject;
        Assert.NotSame(block, copy);
        var b = EditorFixture.BoundsOf(copy);
        if (!float.IsNaN(maxX)) Assert.Equal(maxX, b.Max.X, 3); else Assert.Equal(x + 2.5f, copy.Position.X, 3);
        if (!float.IsNaN(minY)) Assert.Equal(minY, b.Min.Y, 3); else Assert.Equal(y - 2.5f, copy.Position.Y, 3);
        // The push must move the built instance along with the record.
        Assert.Equal(copy.Object.Transform.Position, copy.Position);
    }

    /// <summary>
    /// The offsets come in the order (2.5, -2.5), (0, -2.5), (2.5, 0), (0, 0) as the edges rule
    /// them out. A block at 50 - HALF = 48.4375 touches the edge exactly, so a step of 2.5 to the
    /// right would leave the square. The group moves as a whole and is not squeezed against the
    /// edge like a single clone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2.5f, -2.5f)]
    [InlineData(50f - HALF, 0f, 0f, -2.5f)]           // right edge
    [InlineData(0f, -50f + HALF, 2.5f, 0f)]           // bottom edge
    [InlineData(50f - HALF, -50f + HALF, 0f, 0f)]     // bottom-right corner: on the originals
    public void A_cloned_group_takes_the_first_offset_that_keeps_it_inside(float x, float y, float ox, float oy)
    {
        using var f = new EditorFixture();
        var a = f.Place("Moveable", x, y);
        // Sits 5 to the left of and 5 above the first block, so the first one decides at the right
        // and bottom edges.
        var b = f.Place("Moveable", x - 5, y + 5);
        f.Editor.SetSelection(new List<TouchDrawObject> { a, b });
        f.Editor.CloneObject();
        // The copies become the selected group, in the order of their originals, which the index
        // comparisons below need.
        var copies = f.Editor.Selection.Group;
        Assert.Equal(2, copies.Count);
        Assert.Equal(a.Position + new Vector2(ox, oy), copies[0].Position);
        Assert.Equal(b.Position + new Vector2(ox, oy), copies[1].Position);
        Assert.Equal(4, f.Level.ObjectList.Count);
    }

    /// <summary>
    /// Two cups side by side touch at a distance of 6.25. At 5.75 they overlap by 0.5 and are
    /// flagged, while the 0.05 of overlap at 6.2 is let through.
    /// </summary>
    [Theory]
    [InlineData(5.75f, true)]   // pushed 0.5 into each other
    [InlineData(6.25f, false)]  // wall against wall
    [InlineData(6.2f, false)]   // within the tolerance
    [InlineData(9f, false)]
    public void Cups_pushed_into_each_other_are_both_flagged_once_and_touching_ones_not(float gap, bool flagged)
    {
        using var f = new EditorFixture();
        var a = f.Place("Container", 0, 0);
        var b = f.Place("Container", gap, 0);
        Assert.Equal(flagged, f.Editor.CheckForOverlappingObjects());
        // Sorted by X because the order of the flagged objects is not part of the rule; the cup at
        // 0 then comes first.
        Assert.Equal(flagged ? new[] { a, b } : Array.Empty<TouchDrawObject>(), f.Editor.Overlap.Flagged.OrderBy(o => o.Position.X));
        Assert.Equal(flagged ? 2 : 0, f.Editor.Overlap.WarningOutlines.Count);
    }

    [Fact]
    public void An_object_flagged_by_several_checks_gets_one_warning_outline_and_the_check_runs_after_a_drag()
    {
        using var f = new EditorFixture();
        var cup = f.Place("Container", 0, 0);
        var other = f.Place("Container", 5.75f, 0);
        var block = f.Place("Moveable", -10, 0);
        // With nothing selected, the drag takes hold of the block under the pointer and leaves the
        // cups where they are.
        f.Editor.ClearSelection();
        f.Drag(new Vector2(-10, 0), new Vector2(-3.75f, 0)); // the block into the cup's left wall
        // The test does not call the overlap check itself, so these flags must come from the end
        // of the drag. The first cup overlaps both the other cup and the block, yet counts once.
        Assert.Equal(new[] { cup, other, block }.OrderBy(o => o.Position.X), f.Editor.Overlap.Flagged.OrderBy(o => o.Position.X));
        Assert.Equal(3, f.Editor.Overlap.WarningOutlines.Count);
        // Selection and warning outlines share one name, so the width of 0.5 picks out the
        // warning.
        Assert.Single(cup.Object.Transform.Children, c => c.GameObject.Name == EditorOutlines.OUTLINE_NAME && c.GameObject.GetComponent<Vexlume.Engine.Rendering.LineRenderer>().Width == 0.5f);
        f.Editor.SetSelection(other);
        f.Editor.DeleteObject();
        // The first cup stays flagged without its neighbour, because the block still sticks in its
        // wall. Deleting must therefore check again and not just drop the pair.
        Assert.Equal(new[] { block, cup }, f.Editor.Overlap.Flagged.OrderBy(o => o.Position.X));
    }

    /// <summary>
    /// The number left counts the objects of the tested template, and the Wall adds one more to the
    /// list. Two buttons survive when their kind is ignored, and two blocks survive when their X
    /// scales are 1 and 2, since a duplicate must match in scale too.
    /// </summary>
    [Theory]
    [InlineData("Moveable", 1f, true, 1)]
    [InlineData("Button", 1f, true, 2)]
    [InlineData("Button", 1f, false, 1)]
    [InlineData("Moveable", 2f, true, 2)]   // differ only in scale
    public void RemoveDuplicates_drops_later_copies_unless_their_kind_is_ignored(string template, float secondScale, bool ignoreButtons, int left)
    {
        using var f = new EditorFixture();
        var level = Vexlume.Play.TouchDrawLevel.CreateLevel();
        level.ObjectList.Add(new TouchDrawObject { ObjectName = template, Position = new Vector2(5, 5), Scale = Vector2.One });
        level.ObjectList.Add(new TouchDrawObject { ObjectName = template, Position = new Vector2(5, 5), Scale = new Vector2(secondScale, 1) });
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Wall", Position = new Vector2(-5, 5), Scale = Vector2.One });
        f.Editor.LoadLevel(level);
        var first = level.ObjectList[0];
        // Null stands for no ignored kinds, so stacked buttons are then removed like other
        // objects.
        bool removed = f.Editor.RemoveDuplicates(ignoreButtons ? new[] { LevelObjectType.BUTTON } : null);
        Assert.Equal(left < 2, removed);
        Assert.Equal(left + 1, level.ObjectList.Count);
        // The earlier object must be the one that survives, as the very same instance.
        Assert.Same(first, level.ObjectList[0]);
    }

    [Fact]
    public void SaveLevel_drops_objects_outside_the_square_keeps_those_on_its_edge_and_names_pen_and_goal()
    {
        using var f = new EditorFixture();
        var level = Vexlume.Play.TouchDrawLevel.CreateLevel();
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Moveable", Position = new Vector2(60, 0), Scale = Vector2.One });
        // The position alone decides: the block's body reaches to 51.5625, but its centre on the
        // edge at 50 keeps it in. The one at 60 is dropped.
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Moveable", Position = new Vector2(50, 0), Scale = Vector2.One });
        level.Goal = LevelGoalType.S_BALL_TOUCH_GROUND;
        level.PenMaterial = LevelPenType.Off;
        f.Editor.LoadLevel(level);
        // Works on the loaded level in place, so the assertions can read the same object. The
        // names are derived from the goal and pen values set above.
        f.Editor.SaveLevel();
        Assert.Equal(new[] { new Vector2(50, 0) }, level.ObjectList.Select(o => o.Position));
        Assert.Equal("S_BALL_TOUCH_GROUND", level.GoalName);
        Assert.Equal("Off", level.PenMaterialName);
    }
}
