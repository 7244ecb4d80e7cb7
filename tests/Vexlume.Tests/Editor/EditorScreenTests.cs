using System.Numerics;
using Vexlume.Editor;
using Vexlume.Engine.Input;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;
using Vexlume.Screens.Editor;

namespace Vexlume.Tests.LevelEditor;

/// <summary>The editor screen on the real state machine and editing model: test play, the solve that becomes the
/// level's goals and hint, playing a solved level again, stacked duplicates, and the keyboard.</summary>
[Collection(SharedState.NAME)]
public sealed class EditorScreenTests : IDisposable
{
    readonly EditorScreenFixture f = new();

    public void Dispose() => f.Dispose();

    TouchDrawLevel level => f.Level;
    SolvedPopup popup => f.UI.View.Solved;

    void buildBallLevel()
    {
        f.Place("OrangeBall", 0, 10);
        f.Level.Goal = LevelGoalType.S_BALL_TOUCH_GROUND;
    }

    [Fact]
    public void The_editor_opens_in_edit_mode_on_a_new_level_with_its_screen()
    {
        Assert.Equal(ScreenType.EditorEditing, f.Screen);
        Assert.Equal(GameState.Editing, f.Machine.State);
        Assert.True(f.UI.IsEditMode);
        Assert.True(f.Model.TouchEnabled);
        Assert.False(f.UI.CanDraw());
        Assert.Equal(LevelType.LevelEditor, Vexlume.Play.Progress.LevelManager.LevelType);
        Assert.Equal("Title: Untitled", f.UI.View.LevelNameText.Text);
        Assert.True(f.UI.View.EditVisual.ActiveSelf);
        Assert.False(f.UI.View.SolvedText.ActiveSelf);
    }

    [Fact]
    public void A_solve_at_7_01_s_with_3_shapes_sets_the_goals_shows_them_and_keeps_them_in_the_working_level()
    {
        buildBallLevel();
        f.StartTestPlay();
        Assert.True(f.UI.CanDraw());
        Assert.True(f.UI.TouchDrawRecorder.IsRecording);
        f.SolveAfter(7.01f, 3);

        Assert.Equal(7.01f, f.UI.LevelSolvedTime, 3);
        Assert.Equal((8.0f, 3), (level.TimeGoal, level.ShapeGoal));
        Assert.True(f.Screens.IsPopupVisible(PopupType.EditorSolved));
        Assert.Equal(("8.0", "3"), (popup.TimeText.Text, popup.ShapeText.Text));
        Assert.True(popup.GoalsPanel.ActiveSelf);
        Assert.False(popup.RelaxedPanel.ActiveSelf);
        Assert.False(popup.TagsPanel.ActiveSelf);
        Assert.True(f.Model.LevelSolved);
        Assert.NotEmpty(level.Hint);
        Assert.False(f.UI.TouchDrawRecorder.IsRecording);

        popup.ContinueButton.OnClick.Invoke();
        f.Frame(2);
        Assert.True(f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, f.Screen);
        Assert.True(f.UI.View.SolvedText.ActiveSelf);
        var saved = WorkingLevel.Load();
        Assert.NotNull(saved);
        Assert.Equal((8.0f, 3), (saved.TimeGoal, saved.ShapeGoal));
        Assert.NotEmpty(saved.Hint);
        Assert.Equal(level.Hint.Count, saved.Hint.Count);
    }

    [Fact]
    public void A_level_that_solves_by_itself_gets_both_goals_0_and_the_Auto_tag()
    {
        buildBallLevel();
        f.StartTestPlay();
        f.SolveAfter(0, 0, untouched: true);
        Assert.Equal((0f, 0), (level.TimeGoal, level.ShapeGoal));
        Assert.Contains("Auto", level.GetTags());
        Assert.True(popup.TagsPanel.ActiveSelf);
        var chips = popup.TagsPanel.Transform.Children.Select(c => c.GameObject.GetComponentInChildren<UIText>(true).Text).ToList();
        Assert.Equal(new[] { "Auto" }, chips);
    }

    [Fact]
    public void Play_on_an_unchanged_solved_level_shows_the_solve_again_without_a_new_run()
    {
        buildBallLevel();
        f.StartTestPlay();
        f.SolveAfter(7.01f, 3);
        var hint = level.Hint.ToList();
        f.UI.ContinueEditingClicked();
        f.Frame(2);

        var states = new List<GameState>();
        f.UI.PlayClicked();
        for (int i = 0; i < 20; i++) { f.Frame(); states.Add(f.Machine.State); }
        Assert.DoesNotContain(GameState.EditorSetup, states);
        Assert.DoesNotContain(GameState.Playing, states);
        Assert.Equal(GameState.WaitForInput, f.Machine.State);
        Assert.True(f.Screens.IsPopupVisible(PopupType.EditorSolved));
        Assert.Equal(ScreenType.EditorGameplay, f.Screen);
        Assert.Equal(("8.0", "3"), (popup.TimeText.Text, popup.ShapeText.Text));
        Assert.Equal((8.0f, 3), (level.TimeGoal, level.ShapeGoal));
        Assert.Equal(hint, level.Hint);
        Assert.False(f.UI.TouchDrawRecorder.IsRecording);

        // Restart plays it again from the start.
        popup.RestartButton.OnClick.Invoke();
        f.RunUntil(GameState.WaitForPlayerStart);
        Assert.False(f.Screens.IsPopupVisible(PopupType.EditorSolved));
        Assert.True(f.Screens.IsRendering);
    }

    [Fact]
    public void Any_edit_after_a_solve_voids_it_and_Play_starts_a_new_run()
    {
        buildBallLevel();
        f.StartTestPlay();
        f.SolveAfter(7.01f, 3);
        f.UI.ContinueEditingClicked();
        f.Frame(2);
        f.Place("Crate", -20, 0);
        Assert.False(f.Model.LevelSolved);
        Assert.False(f.UI.View.SolvedText.ActiveSelf);
        Assert.Empty(level.Hint);
        f.StartTestPlay();
        Assert.Equal((0f, 0), (level.TimeGoal, level.ShapeGoal));
        Assert.False(f.Screens.IsPopupVisible(PopupType.EditorSolved));
    }

    [Fact]
    public void Stacked_duplicate_crates_are_removed_with_the_warning_and_stacked_buttons_stay()
    {
        buildBallLevel();
        f.Place("Crate", -20, 0);
        f.Place("Crate", -20, 0);
        f.Place("Button", 20, -10);
        f.Place("Button", 20, -10);
        f.UI.PlayClicked();
        f.Frame(2);
        Assert.Equal(LevelEditorUI.DUPLICATES_TEXT, EditorScreenFixture.ShownDialog);
        Assert.Equal(
            "Warning: duplicate stacked objects are not allowed (except buttons). The duplicates have been removed.",
            EditorScreenFixture.ShownDialog);
        Assert.Equal(1, level.ObjectList.Count(o => o.ObjectName == "Crate"));
        Assert.Equal(2, level.ObjectList.Count(o => o.ObjectName == "Button"));
        Assert.True(f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, f.Screen);
        Assert.Equal(GameState.Editing, f.Machine.State);
        var saved = WorkingLevel.Load();
        Assert.Equal((1, 2), (saved.ObjectList.Count(o => o.ObjectName == "Crate"), saved.ObjectList.Count(o => o.ObjectName == "Button")));
    }

    [Fact]
    public void Overlapping_objects_keep_the_editor_in_edit_mode_with_their_message()
    {
        // Two cups pushed half a unit into each other.
        f.Place("Container", 0, 0);
        f.Place("Container", 5.75f, 0);
        f.UI.PlayClicked();
        f.Frame();
        Assert.Equal("Overlapping objects found.", EditorScreenFixture.ShownDialog);
        Assert.True(f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, f.Screen);
    }

    [Fact]
    public void Escape_closes_a_popup_first_then_the_solved_popup_returns_to_editing()
    {
        f.UI.SettingsClicked();
        Assert.False(f.Model.TouchEnabled);
        press(KeyCode.Escape);
        Assert.False(f.Screens.IsPopupVisible());
        Assert.True(f.Model.TouchEnabled);

        buildBallLevel();
        f.StartTestPlay();
        f.SolveAfter(2.5f, 1);
        press(KeyCode.Escape);
        Assert.True(f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, f.Screen);

        // In test play without a popup, Escape is the Edit button (a changed level, so Play starts a run).
        f.UI.OnLevelModified();
        f.StartTestPlay();
        press(KeyCode.Escape);
        f.Frame(2);
        Assert.True(f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, f.Screen);
        Assert.True(f.Screens.IsRendering);
    }

    [Fact]
    public void Delete_and_Backspace_delete_the_selection_but_not_while_a_popup_is_open()
    {
        var crate = f.Place("Crate", -10, 0);
        f.Model.SetSelection(crate);
        f.UI.SettingsClicked();
        press(KeyCode.Delete);
        Assert.Contains(crate, level.ObjectList);
        f.UI.CloseSettingsPanel();

        f.Model.SetSelection(crate);
        press(KeyCode.Delete);
        Assert.DoesNotContain(crate, level.ObjectList);
        var ball = f.Place("OrangeBall", 10, 0);
        f.Model.SetSelection(ball);
        press(KeyCode.Backspace);
        Assert.DoesNotContain(ball, level.ObjectList);
    }

    [Fact]
    public void The_hint_viewer_replays_the_authors_strokes_and_closing_it_brings_back_the_solved_popup()
    {
        buildBallLevel();
        f.StartTestPlay();
        f.SolveAfter(3f, 1);
        popup.HintButton.OnClick.Invoke();
        f.Frame();
        Assert.Equal(ScreenType.EditorHint, f.Screen);
        Assert.True(f.UI.HintController.IsVisible);
        Assert.NotEmpty(f.UI.HintController.HintObjects);
        f.UI.ShowHintClicked();
        f.Frame();
        Assert.False(f.UI.HintController.IsVisible);
        Assert.Equal(ScreenType.EditorGameplay, f.Screen);
        Assert.True(f.Screens.IsPopupVisible(PopupType.EditorSolved));
    }

    [Fact]
    public void Store_and_submission_buttons_say_they_are_coming()
    {
        f.UI.View.StoreButton.OnClick.Invoke();
        Assert.Equal("Coming soon!", EditorScreenFixture.ShownDialog);
        f.CloseDialog();
        f.UI.View.SubmitButton.OnClick.Invoke();
        Assert.Equal("Coming soon!", EditorScreenFixture.ShownDialog);
    }

    [Fact]
    public void Resting_the_mouse_on_a_tool_names_it_with_its_shortcut()
    {
        f.Engine.Application.ScreenWidth = 1280;
        f.Engine.Application.ScreenHeight = 720;
        f.Frame();
        var tip = f.UI.View.Tooltip;
        var delete = f.UI.View.ButtonDelete.GetComponent<UIRect>().ScreenRect;
        f.Engine.Input.SetMouse(new Vector2(delete.X + delete.Width / 2, delete.Y + delete.Height / 2), false);
        f.Frame();
        Assert.Null(tip.ShownText);
        f.Frame(8);
        Assert.Equal("Delete  (Del)", tip.ShownText);
        var goal = f.UI.View.GoalButton.GetComponent<UIRect>().ScreenRect;
        f.Engine.Input.SetMouse(new Vector2(goal.X + goal.Width / 2, goal.Y + goal.Height / 2), false);
        f.Frame(9);
        Assert.Equal("Goal: No goal", tip.ShownText);
    }

    [Fact]
    public void The_test_objects_palette_offers_only_testing_objects_with_its_warning_and_no_tabs()
    {
        f.UI.TestObjectPickerClicked();
        Assert.True(f.UI.IsViewingTestObjects);
        Assert.True(f.Screens.IsPopupVisible(PopupType.EditorObjectPicker));
        Assert.False(f.UI.View.Palette.TabRow.ActiveSelf);
        Assert.True(f.UI.View.Palette.TestWarning.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Lander", "LandingPad" }, f.Model.Palette.Items.Select(i => i.Template.Name));
        f.UI.CloseObjectPicker();
        Assert.True(f.Model.TouchEnabled);
    }

    [Fact]
    public void Leaving_for_the_menu_keeps_the_working_level_and_coming_back_edits_it_again()
    {
        // A menu screen below the editor, as the title screen will be.
        var menu = new Engine.Core.GameObject("TitleScreen");
        f.Screens.Screens.Add(new UIScreen { Visual = menu, Type = ScreenType.Title, Mode = ScreenMode.Menu });
        // The menu's own listener completes its screens, as every root's listener does.
        f.Screens.OnScreenChanged += (current, _, done) => { if (current.Mode == ScreenMode.Menu) done(); };
        f.Screens.ShowScreen(ScreenType.Title, true);
        f.Frame();
        f.Screens.ShowScreen(ScreenType.EditorEditing, true);
        f.Frame(2);
        f.Place("Crate", -10, 0);
        f.UI.MenuClicked();
        f.Frame(4);
        Assert.Equal(ScreenType.Title, f.Screen);
        Assert.True(f.Screens.IsRendering);
        Assert.Single(WorkingLevel.Load().ObjectList, o => o.ObjectName == "Crate");

        f.Screens.ShowScreen(ScreenType.EditorEditing, true);
        f.Frame(3);
        Assert.Equal(GameState.Editing, f.Machine.State);
        Assert.True(f.UI.IsEditMode);
        Assert.Single(level.ObjectList, o => o.ObjectName == "Crate" && o.Object != null && !o.Object.IsDestroyed);
    }

    [Fact]
    public void The_hint_viewer_opens_from_edit_mode_over_a_hidden_level_and_closes_back_to_editing()
    {
        level.Hint = new List<Vector2> { new(-5, 0), new(5, 0), new(5, 0) };
        f.UI.UpdateControls();
        Assert.True(f.UI.View.HintButton.GameObject.ActiveSelf);
        f.UI.View.HintButton.OnClick.Invoke();
        Assert.Equal(ScreenType.EditorHint, f.Screen);
        Assert.True(f.UI.HintController.IsVisible);
        Assert.False(f.UI.HintController.IsLevelVisible);
        Assert.False(f.Model.TouchEnabled);
        press(KeyCode.Escape);
        Assert.Equal(ScreenType.EditorEditing, f.Screen);
        Assert.False(f.UI.HintController.IsVisible);
        Assert.True(f.Model.TouchEnabled);
    }

    [Fact]
    public void Every_editor_term_has_an_English_text()
    {
        var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(Vexlume.Tests.Framework.UI.UITestScene.RepositoryRoot(), "assets", "localization", "en.json")));
        foreach (var term in EditorTerms.All) Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(term)), term);
        Assert.Equal(EditorTerms.All.Length, EditorTerms.All.Distinct().Count());
    }

    void press(KeyCode key)
    {
        f.Engine.Input.SetKey(key, true);
        f.Frame();
        f.Engine.Input.SetKey(key, false);
        f.Frame();
    }
}
