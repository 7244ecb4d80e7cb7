/*
 * Runs the editor's screens on a fixture with a real level and checks that what is typed, toggled
 * or clicked reaches the level, its objects and the popups. A test usually selects an object or
 * solves the level, opens a popup through the UI, changes a control and reads the model back. Two
 * rules recur: the model takes no touches while a popup such as the object settings or the palette
 * is open, and LevelSolved must fall when a change affects the solve but stay when nothing
 * relevant changed.
 */
using System.Numerics;
using Vexlume.Editor;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;
using Vexlume.Screens.Editor;
using Kind = Vexlume.Editor.ObjectSettingValues.Kind;

namespace Vexlume.Tests.LevelEditor;

/// <summary>The object settings popup on real gears, fans, gates and timed blocks; the goal-time dialog; the level
/// options and typed transforms.</summary>
[Collection(SharedState.NAME)]
public sealed class EditorSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own screens
    /// and level, and Dispose takes them down before the next one.
    /// </summary>
    readonly EditorScreenFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    ObjectSettingsPopup popup => m_f.UI.View.ObjectSettings;

    /// <summary>
    /// The rows fit these scales: a gear stores 40 + 40 * slider, a fan or gate 5 + 5 * slider, and
    /// a timer the slider itself. So -80 shows (80 - 40) / 40 = 1, and 0.5 stores 40 + 20 = 60. The
    /// sign is dropped on showing and is not part of what the slider stores.
    /// </summary>
    public static TheoryData<Kind, int, float, float, int> SliderCases => new()
    {
        // kind, stored, slider shown, slider moved to, stored from it
        { Kind.Gear, -80, 1f, 0.5f, 60 },
        { Kind.Gear, 40, 0f, 0.0125f, 40 },     // 40.5 rounds to the even 40
        { Kind.Gear, 120, 2f, 0.0375f, 42 },    // 41.5 rounds to the even 42
        { Kind.FanOrGate, 15, 2f, 2f, 15 },
        { Kind.FanOrGate, -10, 1f, 0.1f, 6 },   // 5.5 rounds to the even 6
        { Kind.FanOrGate, 5, 0f, 0.5f, 8 },     // 7.5 rounds to the even 8
        { Kind.Timer, 3, 3f, 2.5f, 2 },         // ties to even
        { Kind.Timer, -4, 4f, 3.5f, 4 },
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void Sliders_show_and_store_the_parameter_of_each_kind(Kind kind, int stored, float shown, float moved, int storedBack)
    {
        Assert.Equal(shown, ObjectSettingValues.SliderValue(kind, stored), 4);
        Assert.Equal(storedBack, ObjectSettingValues.StoredValue(kind, moved));
    }

    /// <summary>
    /// Sets the parameter before selecting, so the popup opened afterwards starts from this value.
    /// </summary>
    TouchDrawObject select(string template, int other)
    {
        var obj = m_f.Place(template, 0, 0);
        obj.Other = other;
        m_f.Model.SetSelection(obj);
        return obj;
    }

    [Fact]
    public void A_reverse_gear_opens_reversed_stores_its_speed_at_once_and_its_sign_when_closed()
    {
        var gear = select("Gear", -80);
        m_f.UI.EditObjectClicked();
        Assert.True(m_f.Screens.IsPopupVisible(PopupType.EditorObjectSettings));
        Assert.False(m_f.Model.TouchEnabled);
        Assert.Equal(1f, popup.SpeedSlider.Value, 4);
        // The panels depend on the kind of object: a gear has speed, direction and power, a fan
        // lacks direction, and a timed block shows time alone.
        Assert.True(popup.SpeedPanel.ActiveSelf && popup.DirectionPanel.ActiveSelf && popup.PowerPanel.ActiveSelf);
        Assert.False(popup.TimePanel.ActiveSelf);
        Assert.True(popup.ReverseButton.IsOn);
        Assert.False(popup.ForwardButton.IsOn);
        Assert.False(m_f.UI.GearDirectionForward);

        popup.SpeedSlider.Value = 0.5f;
        // While the popup is open the parameter holds the bare speed, 40 + 40 * 0.5 = 60, though
        // the gear is still set to reverse. Closing puts the sign back and gives -60, so code that
        // reads Other in between sees no direction.
        Assert.Equal(60, gear.Other);
        m_f.UI.CloseEditObjectControl();
        Assert.Equal(-60, gear.Other);
        Assert.True(m_f.Model.TouchEnabled);
        Assert.False(m_f.Screens.IsPopupVisible(PopupType.EditorObjectSettings));

        // Forward: the direction toggle turns the sign at closing; closing unchanged keeps the value.
        m_f.UI.EditObjectClicked();
        popup.ForwardButton.IsOn = true;
        m_f.UI.CloseEditObjectControl();
        Assert.Equal(60, gear.Other);
        // Opening and closing without a change must leave the value alone, so the sign may not
        // flip on every close.
        m_f.UI.EditObjectClicked();
        m_f.UI.CloseEditObjectControl();
        Assert.Equal(60, gear.Other);
    }

    [Fact]
    public void A_new_fan_turns_at_15_and_its_power_switch_turns_its_motor()
    {
        var fan = m_f.Place("Fan", 0, 0);
        Assert.Equal(15, fan.Other);
        m_f.Model.SetSelection(fan);
        m_f.UI.EditObjectClicked();
        Assert.Equal(2f, popup.SpeedSlider.Value, 4);
        Assert.False(popup.DirectionPanel.ActiveSelf);
        Assert.True(popup.PowerToggle.IsOn);
        // The switch acts at once, without waiting for the popup to close, and must reach both the
        // editor object and the TouchIt component that runs the motor.
        popup.PowerToggle.IsOn = false;
        Assert.False(fan.MotorOn);
        Assert.False(fan.TouchIt.IsMotorOn);
        popup.SpeedSlider.Value = 3f;
        // 5 + 5 * 3 = 20. A fan has no direction, so closing leaves the value positive.
        Assert.Equal(20, fan.Other);
        m_f.UI.CloseEditObjectControl();
        Assert.Equal(20, fan.Other);
    }

    [Fact]
    public void A_timed_block_with_3_units_waits_15_s_after_the_popup_closes()
    {
        var block = m_f.Place("TimedBlock", 0, 0);
        // The argument true includes inactive children, so the trigger is found even if its object
        // is switched off in the editor.
        var trigger = block.Object.GetComponentInChildren<RemoveObjectTrigger>(true);
        // A new block takes its units from the delay of its own trigger, so the two start in
        // agreement.
        Assert.Equal(ObjectSettingValues.TimerUnits(trigger.DelayTime), block.Other);
        block.Other = 3;
        m_f.Model.SetSelection(block);
        m_f.UI.EditObjectClicked();
        Assert.True(popup.TimePanel.ActiveSelf);
        Assert.False(popup.SpeedPanel.ActiveSelf || popup.PowerPanel.ActiveSelf);
        Assert.Equal(3f, popup.TimeSlider.Value);
        Assert.Equal("15 s", popup.TimeValue.Text);
        m_f.UI.CloseEditObjectControl();
        // One unit is 5 seconds, so 3 units give 15. The trigger, not the editor object, carries
        // the delay in seconds, so it must match once the popup is closed.
        Assert.Equal(15f, trigger.DelayTime);
    }

    [Fact]
    public void A_changed_setting_voids_the_solve_and_an_unchanged_one_does_not()
    {
        var gear = select("Gear", 80);
        // Set after the gear is prepared, so only the popup can clear it.
        m_f.Model.LevelSolved = true;
        m_f.UI.EditObjectClicked();
        Assert.True(m_f.Model.LevelSolved);
        popup.SpeedSlider.Value = 1f;
        Assert.True(m_f.Model.LevelSolved);   // 80 stays 80
        // 40 + 40 * 1.5 = 100 differs from the stored 80, and that difference is what voids the
        // solve.
        popup.SpeedSlider.Value = 1.5f;
        Assert.Equal(100, gear.Other);
        Assert.False(m_f.Model.LevelSolved);
    }

    // ---- The goal time ----

    void solveAt(float seconds)
    {
        m_f.Place("OrangeBall", 0, 10);
        m_f.Level.Goal = LevelGoalType.S_BALL_TOUCH_GROUND;
        m_f.StartTestPlay();
        m_f.SolveAfter(seconds, 2);
    }

    [Fact]
    public void The_goal_time_needs_a_solve_first()
    {
        // The level was never played here, so there is no solve time to compare an entry with and
        // the click gives only a message.
        m_f.UI.AdjustGoalTimeClicked();
        Assert.Equal("Please solve the level before adjusting the time.", EditorScreenFixture.ShownDialog);
    }

    [Fact]
    public void The_goal_time_dialog_refuses_what_is_below_the_solve_or_not_a_number_and_takes_tenths_up_to_999()
    {
        solveAt(7.43f);
        m_f.UI.AdjustGoalTimeClicked();
        Assert.Equal("Enter a new goal time", EditorScreenFixture.ShownTitle);
        // The solve at 7.43 s leads to a proposed goal time of 8.0, shown as the placeholder.
        Assert.Equal("8.0", DialogManager.Instance.Current.InputField.Placeholder);

        m_f.Answer("7.3");
        // The limit is the solve time rounded to tenths, 7.43 to 7.4. That is why 7.3 is refused
        // here while 7.4 is taken below, although it is slightly under the exact time.
        Assert.Equal("Please enter a time greater or equal to: 7.4", EditorScreenFixture.ShownDialog);
        // Each refusal is closed before the next entry, so a later check of the shown dialog
        // cannot pass on an old message.
        m_f.CloseDialog();
        m_f.UI.AdjustGoalTime("abc");
        Assert.Equal("Please enter a valid time value with the format #.# e.g.: 7.5", EditorScreenFixture.ShownDialog);
        m_f.CloseDialog();

        m_f.UI.AdjustGoalTime("7.4");
        Assert.Equal(7.4f, m_f.Level.TimeGoal, 4);
        // Entries are kept in tenths, so 7.75 becomes 7.8 in the level and in the text of the
        // solved popup.
        m_f.UI.AdjustGoalTime("7.75");
        Assert.Equal(7.8f, m_f.Level.TimeGoal, 4);
        Assert.Equal("7.8", m_f.UI.View.Solved.TimeText.Text);
        m_f.UI.AdjustGoalTime("9");
        // An accepted time becomes the new lower limit: after 9 an entry of 8 is refused, though
        // it lies above the solve at 7.43, and the goal stays at 9.
        m_f.UI.AdjustGoalTime("8");
        Assert.Equal("Please enter a time greater or equal to: 9.0", EditorScreenFixture.ShownDialog);
        Assert.Equal(9f, m_f.Level.TimeGoal);
        m_f.CloseDialog();
        // Too large a time is cut to 999 without a message, unlike one that is too small.
        m_f.UI.AdjustGoalTime("1000");
        Assert.Equal(999f, m_f.Level.TimeGoal);
        // An empty field closes without a word.
        m_f.UI.AdjustGoalTime("");
        Assert.Null(EditorScreenFixture.ShownDialog);
        Assert.True(m_f.Model.LevelSolved);
    }

    [Fact]
    public void An_adjusted_goal_time_survives_editing_and_playing_the_solved_level_again()
    {
        solveAt(7.01f);
        m_f.UI.AdjustGoalTime("7.5");
        m_f.UI.ContinueEditingClicked();
        m_f.Frame(2);
        // Reads the stored working level instead of the one in memory, so the adjusted time must
        // have been saved on the way back to editing.
        Assert.Equal(7.5f, WorkingLevel.Load().TimeGoal, 4);
        // No second solve is simulated. Playing a level that is still solved brings the solved
        // popup back, and this must not reset the goal time to one worked out from the solve.
        m_f.UI.PlayClicked();
        m_f.Frame(4);
        Assert.True(m_f.Screens.IsPopupVisible(PopupType.EditorSolved));
        Assert.Equal(7.5f, m_f.Level.TimeGoal, 4);
        Assert.Equal("7.5", m_f.UI.View.Solved.TimeText.Text);
    }

    // ---- Level options and typed transforms ----

    [Fact]
    public void Toggling_a_wall_twice_restores_the_walls_and_each_toggle_voids_the_solve()
    {
        var before = m_f.Level.Walls;
        m_f.Model.LevelSolved = true;
        m_f.UI.ToggleWallClicked("LEFT");
        Assert.False(m_f.Level.Walls.HasFlag(WallType.LEFT));
        Assert.False(m_f.Model.LevelSolved);
        // Marked solved again because the second toggle must void it by itself, even though it
        // brings the walls back to where they began.
        m_f.Model.LevelSolved = true;
        m_f.UI.ToggleWallClicked("LEFT");
        Assert.Equal(before, m_f.Level.Walls);
        Assert.False(m_f.Model.LevelSolved);
        m_f.UI.CloseSettingsPanel();
        // The flag alone is not enough: the wall object in the physics scene has to be active
        // again as well.
        Assert.True(m_f.UI.TouchDrawPhysics.WallLeft.ActiveSelf);
    }

    [Fact]
    public void The_level_settings_set_the_pen_and_flags_and_the_background_keeps_the_solve()
    {
        m_f.UI.SettingsClicked();
        m_f.UI.View.Settings.PenToggles[LevelPenType.Bouncy].IsOn = true;
        Assert.Equal(LevelPenType.Bouncy, m_f.Level.PenMaterial);
        // The pen toggles act as one choice, so switching Bouncy on must also switch Normal off.
        Assert.True(m_f.UI.View.Settings.PenToggles[LevelPenType.Bouncy].IsOn);
        Assert.False(m_f.UI.View.Settings.PenToggles[LevelPenType.Normal].IsOn);
        m_f.UI.View.Settings.Relaxed.IsOn = true;
        Assert.True(m_f.Level.Relaxed);
        // A relaxed level hides the game state panel at once, while the settings are still open.
        Assert.False(m_f.UI.View.GameStatePanel.GameObject.ActiveSelf);
        m_f.UI.View.Settings.PhysicsActive.IsOn = false;
        Assert.False(m_f.Level.ActiveOnStart);
        m_f.UI.CloseSettingsPanel();

        // Set after the settings are closed, so the check below speaks for the background choice
        // alone.
        m_f.Model.LevelSolved = true;
        m_f.UI.BackgroundPickerClicked();
        Assert.NotEmpty(m_f.UI.View.BackgroundPicker.Items);
        m_f.UI.View.BackgroundPicker.Items[^1].OnClick.Invoke();
        Assert.False(m_f.Screens.IsPopupVisible(PopupType.EditorBackgroundPicker));
        Assert.True(m_f.Model.LevelSolved);
        // The level shows its background behind the edit area from the next frame on.
        m_f.Frame();
        var backdrop = m_f.Screens.Editor.GetComponentInChildren<Vexlume.Screens.Store.LevelBackdrop>(true);
        // Applied may be null when no background has been shown yet; the comparison with the
        // level's background then fails instead of throwing.
        Assert.Equal(m_f.Level.Background, backdrop.Applied?.ItemId);
        Assert.True(backdrop.Renderer.Enabled);
    }

    /// <summary>
    /// One number sets both factors, while two joined by an x set width and height apart.
    /// </summary>
    [Theory]
    [InlineData("2x3", 2f, 3f)]
    [InlineData("2", 2f, 2f)]
    [InlineData("", 1f, 1f)]
    [InlineData("1.5x0.5", 1.5f, 0.5f)]
    public void A_typed_scale_sets_both_factors(string typed, float x, float y)
    {
        var crate = select("Crate", 0);
        m_f.UI.ScaleSelectedObject(typed);
        Assert.Null(EditorScreenFixture.ShownDialog);
        Assert.Equal(new Vector2(x, y), crate.Scale);
    }

    /// <summary>
    /// One bad factor refuses the whole entry: 2x0 does not keep its valid 2, and 2x does not reuse
    /// the first number for the missing one.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("2x0")]
    [InlineData("0.05")]
    [InlineData("abc")]
    [InlineData("2x")]
    public void A_typed_scale_of_0_or_below_the_minimum_is_refused_and_builds_nothing(string typed)
    {
        var crate = select("Crate", 0);
        m_f.UI.ScaleSelectedObject(typed);
        Assert.Equal(LevelEditorUI.SCALE_REFUSED_TEXT, EditorScreenFixture.ShownDialog);
        // Refusal must come before anything is applied. The scale stays at 1 and the crate keeps
        // its collider, so no shape of zero size is built.
        Assert.Equal(Vector2.One, crate.Scale);
        Assert.NotNull(crate.Collider);
    }

    [Fact]
    public void The_palette_offers_placeable_objects_and_a_click_places_one_selected_and_closes_it()
    {
        m_f.UI.ObjectPickerClicked();
        Assert.True(m_f.Screens.IsPopupVisible(PopupType.EditorObjectPicker));
        // Hidden objects belong to the level data but are not offered for placing, so their tab
        // must not show.
        Assert.False(m_f.UI.View.Palette.Tabs[LevelObjectStoreCategory.HIDDEN].GameObject.ActiveSelf);
        Assert.False(m_f.Model.TouchEnabled);
        var cells = m_f.UI.View.Palette.Cells;
        Assert.NotEmpty(cells);
        int before = m_f.Level.ObjectList.Count;
        cells[0].OnClick.Invoke();
        Assert.Equal(before + 1, m_f.Level.ObjectList.Count);
        // The new object goes to the end of the list, and the selection must be that very
        // instance, ready for the next drag.
        Assert.Same(m_f.Level.ObjectList[^1], m_f.Model.SelectedObject);
        Assert.False(m_f.Screens.IsPopupVisible(PopupType.EditorObjectPicker));
        Assert.True(m_f.Model.TouchEnabled);

        m_f.UI.SetObjectFilter(LevelObjectStoreCategory.WALL);
        // No category bit outside WALL may be set, so an item that belongs to WALL and another
        // category as well would fail.
        Assert.All(m_f.Model.Palette.Items, i => Assert.Equal(0, (int)(i.Category & ~LevelObjectStoreCategory.WALL)));
    }

    [Fact]
    public void Choosing_a_goal_marks_it_and_a_change_voids_the_solve()
    {
        m_f.Model.LevelSolved = true;
        m_f.UI.GoalPickerClicked();
        var rows = m_f.UI.View.GoalPicker.Rows;
        Assert.NotEmpty(rows);
        // Takes a goal other than the current one, since only a real change has to void the solve.
        var target = m_f.Model.Goals.Items.First(i => i.Goal != m_f.Level.Goal);
        m_f.UI.GoalItemClicked(target);
        Assert.Equal(target.Goal, m_f.Level.Goal);
        Assert.False(m_f.Model.LevelSolved);
        // The item is looked up again by its goal, so the colour is read from the list as it
        // stands after the click and not from the earlier reference.
        Assert.Equal(EditorView.GOAL_SELECTED_COLOR, m_f.Model.Goals.Items.First(i => i.Goal == target.Goal).Color);
        m_f.UI.SetGoalFilter(GoalPickerPopup.FILTER_SIMPLE);
        // The comparison is exact: the simple filter must set these two flags and no others.
        Assert.Equal(Vexlume.Framework.Definitions.LevelGoalCategory.Editor | Vexlume.Framework.Definitions.LevelGoalCategory.Hidden, m_f.UI.GoalCategory);
        m_f.UI.CloseGoalPicker();
        Assert.True(m_f.Model.TouchEnabled);
    }
}
