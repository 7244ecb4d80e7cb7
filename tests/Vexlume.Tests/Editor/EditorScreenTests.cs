/*
 * Drives the whole editor screen the way a player would, through its buttons, keys and mouse, and
 * checks the state machine, the popups and the saved working level. The fixture has already opened
 * the editor and run a few frames when a test begins. A typical test builds a level, starts test
 * play, ends the run with SolveAfter and then looks at what the solve left in the level and on the
 * popup. State changes and button callbacks take effect over frames, so the tests run some before
 * they assert. Tests that leave for the menu first register a title screen, since the fixture adds
 * only the editor's screens.
 */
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
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets a fresh scene and Dispose takes
    /// it down again.
    /// </summary>
    readonly EditorScreenFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the editor when another level is loaded.
    /// </summary>
    TouchDrawLevel level => m_f.Level;
    SolvedPopup popup => m_f.UI.View.Solved;

    void buildBallLevel()
    {
        m_f.Place("OrangeBall", 0, 10);
        // Written straight into the level, which is enough because the run is ended by SolveAfter
        // and not by a goal detector.
        m_f.Level.Goal = LevelGoalType.S_BALL_TOUCH_GROUND;
    }

    [Fact]
    public void The_editor_opens_in_edit_mode_on_a_new_level_with_its_screen()
    {
        Assert.Equal(ScreenType.EditorEditing, m_f.Screen);
        Assert.Equal(GameState.Editing, m_f.Machine.State);
        Assert.True(m_f.UI.IsEditMode);
        Assert.True(m_f.Model.TouchEnabled);
        // Drawing strokes and editing by touch exclude each other: here touch editing is on and
        // drawing off, and test play turns drawing on.
        Assert.False(m_f.UI.CanDraw());
        Assert.Equal(LevelType.LevelEditor, Vexlume.Play.Progress.LevelManager.LevelType);
        Assert.Equal("Title: Untitled", m_f.UI.View.LevelNameText.Text);
        Assert.True(m_f.UI.View.EditVisual.ActiveSelf);
        Assert.False(m_f.UI.View.SolvedText.ActiveSelf);
    }

    [Fact]
    public void A_solve_at_7_01_s_with_3_shapes_sets_the_goals_shows_them_and_keeps_them_in_the_working_level()
    {
        buildBallLevel();
        m_f.StartTestPlay();
        Assert.True(m_f.UI.CanDraw());
        Assert.True(m_f.UI.TouchDrawRecorder.IsRecording);
        m_f.SolveAfter(7.01f, 3);

        // The exact time is kept on the screen, while the time goal is rounded up: 7.01 becomes
        // 8.0 and not 7.0.
        Assert.Equal(7.01f, m_f.UI.LevelSolvedTime, 3);
        Assert.Equal((8.0f, 3), (level.TimeGoal, level.ShapeGoal));
        Assert.True(m_f.Screens.IsPopupVisible(PopupType.EditorSolved));
        Assert.Equal(("8.0", "3"), (popup.TimeText.Text, popup.ShapeText.Text));
        Assert.True(popup.GoalsPanel.ActiveSelf);
        // A solve with goals shows the goals panel alone. The relaxed and tags panels must stay
        // hidden.
        Assert.False(popup.RelaxedPanel.ActiveSelf);
        Assert.False(popup.TagsPanel.ActiveSelf);
        Assert.True(m_f.Model.LevelSolved);
        Assert.NotEmpty(level.Hint);
        Assert.False(m_f.UI.TouchDrawRecorder.IsRecording);

        // Invokes the button's own event, so the wiring between popup and screen is tested along
        // with the action.
        popup.ContinueButton.OnClick.Invoke();
        m_f.Frame(2);
        Assert.True(m_f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, m_f.Screen);
        Assert.True(m_f.UI.View.SolvedText.ActiveSelf);
        // Read back from the working level file, which shows that the results were written and are
        // not just held in memory.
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
        m_f.StartTestPlay();
        // Untouched skips Playing and the strokes and goes straight to Solved, so time and shape
        // count stay at 0.
        m_f.SolveAfter(0, 0, untouched: true);
        Assert.Equal((0f, 0), (level.TimeGoal, level.ShapeGoal));
        Assert.Contains("Auto", level.GetTags());
        Assert.True(popup.TagsPanel.ActiveSelf);
        // Reads the text of each chip under the panel, inactive ones included, so a leftover chip
        // would show up as an extra entry.
        var chips = popup.TagsPanel.Transform.Children.Select(c => c.GameObject.GetComponentInChildren<UIText>(true).Text).ToList();
        Assert.Equal(new[] { "Auto" }, chips);
    }

    [Fact]
    public void Play_on_an_unchanged_solved_level_shows_the_solve_again_without_a_new_run()
    {
        buildBallLevel();
        m_f.StartTestPlay();
        m_f.SolveAfter(7.01f, 3);
        // A copy of the points, so the comparison below would notice if the list were cleared or
        // recorded again.
        var hint = level.Hint.ToList();
        m_f.UI.ContinueEditingClicked();
        m_f.Frame(2);

        var states = new List<GameState>();
        m_f.UI.PlayClicked();
        // Notes the state after each of 20 frames, because a new run might pass through
        // EditorSetup and Playing and be missed by a look at the end.
        for (int i = 0; i < 20; i++) { m_f.Frame(); states.Add(m_f.Machine.State); }
        Assert.DoesNotContain(GameState.EditorSetup, states);
        Assert.DoesNotContain(GameState.Playing, states);
        Assert.Equal(GameState.WaitForInput, m_f.Machine.State);
        Assert.True(m_f.Screens.IsPopupVisible(PopupType.EditorSolved));
        // The solve is shown over the gameplay screen, as after a real run, although no run took
        // place.
        Assert.Equal(ScreenType.EditorGameplay, m_f.Screen);
        Assert.Equal(("8.0", "3"), (popup.TimeText.Text, popup.ShapeText.Text));
        Assert.Equal((8.0f, 3), (level.TimeGoal, level.ShapeGoal));
        Assert.Equal(hint, level.Hint);
        Assert.False(m_f.UI.TouchDrawRecorder.IsRecording);

        // Restart plays it again from the start.
        popup.RestartButton.OnClick.Invoke();
        // Restart must override the shortcut for solved levels, so the machine has to reach the
        // wait for the first stroke again.
        m_f.RunUntil(GameState.WaitForPlayerStart);
        Assert.False(m_f.Screens.IsPopupVisible(PopupType.EditorSolved));
        Assert.True(m_f.Screens.IsRendering);
    }

    [Fact]
    public void Any_edit_after_a_solve_voids_it_and_Play_starts_a_new_run()
    {
        buildBallLevel();
        m_f.StartTestPlay();
        m_f.SolveAfter(7.01f, 3);
        m_f.UI.ContinueEditingClicked();
        m_f.Frame(2);
        // Place adds the object to the model and also calls the screen's hook, and between them
        // the solve must be voided.
        m_f.Place("Crate", -20, 0);
        Assert.False(m_f.Model.LevelSolved);
        Assert.False(m_f.UI.View.SolvedText.ActiveSelf);
        Assert.Empty(level.Hint);
        // This is itself a check: showing the old solve would end in WaitForInput, and
        // StartTestPlay fails unless WaitForPlayerStart is reached.
        m_f.StartTestPlay();
        Assert.Equal((0f, 0), (level.TimeGoal, level.ShapeGoal));
        Assert.False(m_f.Screens.IsPopupVisible(PopupType.EditorSolved));
    }

    [Fact]
    public void Stacked_duplicate_crates_are_removed_with_the_warning_and_stacked_buttons_stay()
    {
        buildBallLevel();
        // Both crates share one position and both buttons another, so the kind alone decides which
        // pair is thinned out.
        m_f.Place("Crate", -20, 0);
        m_f.Place("Crate", -20, 0);
        m_f.Place("Button", 20, -10);
        m_f.Place("Button", 20, -10);
        m_f.UI.PlayClicked();
        m_f.Frame(2);
        // Compared once with the constant and once with the literal, so a changed wording does not
        // slip through.
        Assert.Equal(LevelEditorUI.DUPLICATES_TEXT, EditorScreenFixture.ShownDialog);
        Assert.Equal(
            "Warning: duplicate stacked objects are not allowed (except buttons). The duplicates have been removed.",
            EditorScreenFixture.ShownDialog);
        Assert.Equal(1, level.ObjectList.Count(o => o.ObjectName == "Crate"));
        Assert.Equal(2, level.ObjectList.Count(o => o.ObjectName == "Button"));
        // Removing duplicates also calls off the test play, so the author sees the changed level
        // before trying again.
        Assert.True(m_f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, m_f.Screen);
        Assert.Equal(GameState.Editing, m_f.Machine.State);
        // The cleaned level must have been written as well, or the duplicates would return on the
        // next load.
        var saved = WorkingLevel.Load();
        Assert.Equal((1, 2), (saved.ObjectList.Count(o => o.ObjectName == "Crate"), saved.ObjectList.Count(o => o.ObjectName == "Button")));
    }

    [Fact]
    public void Overlapping_objects_keep_the_editor_in_edit_mode_with_their_message()
    {
        // Two cups pushed half a unit into each other.
        m_f.Place("Container", 0, 0);
        // The cups differ in position, so they are no duplicates and Play gets as far as the
        // overlap check.
        m_f.Place("Container", 5.75f, 0);
        m_f.UI.PlayClicked();
        m_f.Frame();
        Assert.Equal("Overlapping objects found.", EditorScreenFixture.ShownDialog);
        Assert.True(m_f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, m_f.Screen);
    }

    [Fact]
    public void Escape_closes_a_popup_first_then_the_solved_popup_returns_to_editing()
    {
        m_f.UI.SettingsClicked();
        // An open popup takes touch editing away, and closing it with Escape has to give it back.
        Assert.False(m_f.Model.TouchEnabled);
        press(KeyCode.Escape);
        Assert.False(m_f.Screens.IsPopupVisible());
        Assert.True(m_f.Model.TouchEnabled);

        buildBallLevel();
        m_f.StartTestPlay();
        m_f.SolveAfter(2.5f, 1);
        // With the solved popup up, Escape does more than close it: the editor must be back in
        // edit mode.
        press(KeyCode.Escape);
        Assert.True(m_f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, m_f.Screen);

        // In test play without a popup, Escape is the Edit button (a changed level, so Play starts a run).
        m_f.UI.OnLevelModified();
        m_f.StartTestPlay();
        // No popup is open now, so the key acts on the test play itself and ends it.
        press(KeyCode.Escape);
        m_f.Frame(2);
        Assert.True(m_f.UI.IsEditMode);
        Assert.Equal(ScreenType.EditorEditing, m_f.Screen);
        Assert.True(m_f.Screens.IsRendering);
    }

    [Fact]
    public void Delete_and_Backspace_delete_the_selection_but_not_while_a_popup_is_open()
    {
        var crate = m_f.Place("Crate", -10, 0);
        m_f.Model.SetSelection(crate);
        m_f.UI.SettingsClicked();
        // The settings panel is open, so the key must not reach the selected crate behind it.
        press(KeyCode.Delete);
        Assert.Contains(crate, level.ObjectList);
        m_f.UI.CloseSettingsPanel();

        // Selected again so that the next key has a target, whatever the panel did to the
        // selection.
        m_f.Model.SetSelection(crate);
        press(KeyCode.Delete);
        Assert.DoesNotContain(crate, level.ObjectList);
        var ball = m_f.Place("OrangeBall", 10, 0);
        m_f.Model.SetSelection(ball);
        press(KeyCode.Backspace);
        Assert.DoesNotContain(ball, level.ObjectList);
    }

    [Fact]
    public void The_hint_viewer_replays_the_authors_strokes_and_closing_it_brings_back_the_solved_popup()
    {
        buildBallLevel();
        m_f.StartTestPlay();
        m_f.SolveAfter(3f, 1);
        // The viewer takes its strokes from the hint that SolveAfter recorded, so the solve has to
        // come first.
        popup.HintButton.OnClick.Invoke();
        m_f.Frame();
        Assert.Equal(ScreenType.EditorHint, m_f.Screen);
        Assert.True(m_f.UI.HintController.IsVisible);
        Assert.NotEmpty(m_f.UI.HintController.HintObjects);
        // The same call that opens the hint closes it while it is showing, and it must lead back
        // to where it was opened, here the solved popup.
        m_f.UI.ShowHintClicked();
        m_f.Frame();
        Assert.False(m_f.UI.HintController.IsVisible);
        Assert.Equal(ScreenType.EditorGameplay, m_f.Screen);
        Assert.True(m_f.Screens.IsPopupVisible(PopupType.EditorSolved));
    }

    [Fact]
    public void The_store_button_without_a_store_says_it_is_coming_and_submit_starts_the_submission()
    {
        m_f.UI.View.StoreButton.OnClick.Invoke();
        Assert.Equal("Coming soon!", EditorScreenFixture.ShownDialog);
        // Closed first, so that the text read after Submit cannot be the old dialog's.
        m_f.CloseDialog();
        m_f.UI.View.SubmitButton.OnClick.Invoke();
        // No server in this scene: the chain answers with its own refusal, not a placeholder.
        Assert.Contains(EditorScreenFixture.ShownDialog, new[]
        {
            Vexlume.Screens.Community.CommunitySubmission.SIGN_IN_TEXT, Vexlume.Screens.Community.CommunitySubmission.SERVER_TEXT,
        });
    }

    [Fact]
    public void Resting_the_mouse_on_a_tool_names_it_with_its_shortcut()
    {
        m_f.Engine.Application.ScreenWidth = 1280;
        m_f.Engine.Application.ScreenHeight = 720;
        // The frame lays the screen out at its new size. The button rectangles read below are only
        // right after it.
        m_f.Frame();
        var tip = m_f.UI.View.Tooltip;
        var delete = m_f.UI.View.ButtonDelete.GetComponent<UIRect>().ScreenRect;
        m_f.Engine.Input.SetMouse(new Vector2(delete.X + delete.Width / 2, delete.Y + delete.Height / 2), false);
        m_f.Frame();
        // After one frame of 0.0625 s the tip must still be hidden. Eight more make 0.5625 s of
        // rest, and by then it must show.
        Assert.Null(tip.ShownText);
        m_f.Frame(8);
        Assert.Equal("Delete  (Del)", tip.ShownText);
        var goal = m_f.UI.View.GoalButton.GetComponent<UIRect>().ScreenRect;
        m_f.Engine.Input.SetMouse(new Vector2(goal.X + goal.Width / 2, goal.Y + goal.Height / 2), false);
        // Moving to another tool has to end in that tool's own text after the same nine frames.
        m_f.Frame(9);
        Assert.Equal("Goal: No goal", tip.ShownText);
    }

    [Fact]
    public void The_test_objects_palette_offers_only_testing_objects_with_its_warning_and_no_tabs()
    {
        m_f.UI.TestObjectPickerClicked();
        Assert.True(m_f.UI.IsViewingTestObjects);
        Assert.True(m_f.Screens.IsPopupVisible(PopupType.EditorObjectPicker));
        // Tabs have no use here, as the list is limited to testing objects.
        Assert.False(m_f.UI.View.Palette.TabRow.ActiveSelf);
        Assert.True(m_f.UI.View.Palette.TestWarning.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Lander", "LandingPad" }, m_f.Model.Palette.Items.Select(i => i.Template.Name));
        m_f.UI.CloseObjectPicker();
        Assert.True(m_f.Model.TouchEnabled);
    }

    [Fact]
    public void Leaving_for_the_menu_keeps_the_working_level_and_coming_back_edits_it_again()
    {
        // A menu screen below the editor, as the title screen will be.
        var menu = new Engine.Core.GameObject("TitleScreen");
        m_f.Screens.Screens.Add(new UIScreen { Visual = menu, Type = ScreenType.Title, Mode = ScreenMode.Menu });
        // The menu's own listener completes its screens, as every root's listener does.
        m_f.Screens.OnScreenChanged += (current, _, done) => { if (current.Mode == ScreenMode.Menu) done(); };
        // Goes to the title and back once, so the menu lies beneath the editor when MenuClicked
        // leaves it.
        m_f.Screens.ShowScreen(ScreenType.Title, true);
        m_f.Frame();
        m_f.Screens.ShowScreen(ScreenType.EditorEditing, true);
        m_f.Frame(2);
        m_f.Place("Crate", -10, 0);
        m_f.UI.MenuClicked();
        m_f.Frame(4);
        Assert.Equal(ScreenType.Title, m_f.Screen);
        Assert.True(m_f.Screens.IsRendering);
        // Read from the file while the menu is up, so leaving must have saved the crate.
        Assert.Single(WorkingLevel.Load().ObjectList, o => o.ObjectName == "Crate");

        m_f.Screens.ShowScreen(ScreenType.EditorEditing, true);
        m_f.Frame(3);
        Assert.Equal(GameState.Editing, m_f.Machine.State);
        Assert.True(m_f.UI.IsEditMode);
        // The record alone is not enough: the object must also have a live instance, which shows
        // that the level was built again and not just loaded.
        Assert.Single(level.ObjectList, o => o.ObjectName == "Crate" && o.Object != null && !o.Object.IsDestroyed);
    }

    [Fact]
    public void A_level_loaded_while_away_shows_its_title_and_goal_on_coming_back()
    {
        // As the community's import does: the menu is up, a level is loaded into the editor, then the editor opens.
        var menu = new Engine.Core.GameObject("TitleScreen");
        m_f.Screens.Screens.Add(new UIScreen { Visual = menu, Type = ScreenType.Title, Mode = ScreenMode.Menu });
        m_f.Screens.OnScreenChanged += (current, _, done) => { if (current.Mode == ScreenMode.Menu) done(); };
        m_f.Screens.ShowScreen(ScreenType.Title, true);
        m_f.Frame(2);
        var imported = TouchDrawLevel.CreateLevel();
        imported.Name = "Borrowed";
        imported.Goal = LevelGoalType.S_BALL_TOUCH_GROUND;
        imported.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Position = new System.Numerics.Vector2(0, 10), Scale = System.Numerics.Vector2.One });
        // The editor screen is not showing while this runs, so the title and goal texts have to be
        // refreshed when it opens.
        m_f.Model.LoadLevel(imported);

        m_f.Screens.ShowScreen(ScreenType.EditorEditing, true);
        m_f.Frame(3);
        Assert.Equal("Title: Borrowed", m_f.UI.View.LevelNameText.Text);
        // Compares with the looked-up text of the goal, so the test holds if the wording changes.
        Assert.Equal(Vexlume.Framework.UI.TextLibrary.Get(LevelGoalType.S_BALL_TOUCH_GROUND), m_f.UI.View.GoalText.Text);
    }

    [Fact]
    public void The_hint_viewer_opens_from_edit_mode_over_a_hidden_level_and_closes_back_to_editing()
    {
        // Puts a hint into the level without a solve. Assigning it calls no hook, so
        // UpdateControls must run before the hint button can appear.
        level.Hint = new List<Vector2> { new(-5, 0), new(5, 0), new(5, 0) };
        m_f.UI.UpdateControls();
        Assert.True(m_f.UI.View.HintButton.GameObject.ActiveSelf);
        m_f.UI.View.HintButton.OnClick.Invoke();
        Assert.Equal(ScreenType.EditorHint, m_f.Screen);
        Assert.True(m_f.UI.HintController.IsVisible);
        // Opened from edit mode the viewer hides the level, and touch editing is off as long as it
        // is up.
        Assert.False(m_f.UI.HintController.IsLevelVisible);
        Assert.False(m_f.Model.TouchEnabled);
        // Escape must lead back to the editing screen here, not to the gameplay screen as after a
        // solve.
        press(KeyCode.Escape);
        Assert.Equal(ScreenType.EditorEditing, m_f.Screen);
        Assert.False(m_f.UI.HintController.IsVisible);
        Assert.True(m_f.Model.TouchEnabled);
    }

    [Fact]
    public void Every_editor_term_has_an_English_text()
    {
        var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(Vexlume.Tests.Framework.UI.UITestScene.RepositoryRoot(), "assets", "localization", "en.json")));
        // A missing key gives null, so terms that are absent and terms that are blank both fail,
        // with the term as the message.
        foreach (var term in EditorTerms.All) Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(term)), term);
        // A term listed twice would pass the loop above unnoticed.
        Assert.Equal(EditorTerms.All.Length, EditorTerms.All.Distinct().Count());
    }

    /// <summary>
    /// One frame runs with the key down so that the screen sees the press, and one with it up so
    /// that the next call counts as a new press. Callers therefore move two frames on.
    /// </summary>
    void press(KeyCode key)
    {
        m_f.Engine.Input.SetKey(key, true);
        m_f.Frame();
        m_f.Engine.Input.SetKey(key, false);
        m_f.Frame();
    }
}
