/*
 * Shows the settings of the selected object, writes the author's changes back to it, and lets the
 * author replace the goal time of a solved level. EditObjectClicked chooses the panels by kind,
 * fills them without raising change events and opens the popup. Speed, time and power go to the
 * object as they change, but a gear's direction waits in m_gearDirectionForward until
 * CloseEditObjectControl joins it to the stored speed. The popup must therefore be closed through
 * that method, which also hands a timer's new delay to its trigger.
 */
using Vexlume.Editor;
using Vexlume.Framework.UI;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using Kind = Vexlume.Editor.ObjectSettingValues.Kind;

namespace Vexlume.Screens.Editor;

/// <summary>The object settings popup (gear, fan, gate, timed block) and the author's goal time.</summary>
public sealed partial class LevelEditorUI
{
    /// <summary>
    /// The direction being edited. It is read from the sign of the gear's Other on opening and
    /// written back only on closing.
    /// </summary>
    bool m_gearDirectionForward;

    public bool GearDirectionForward => m_gearDirectionForward;
    /// <summary>
    /// Looked up afresh on each use, so handlers follow the current selection and have to expect
    /// null.
    /// </summary>
    TouchDrawObject selected => EditorModel.SelectedObject;

    public void EditObjectClicked()
    {
        var popup = View.ObjectSettings;
        // All panels go off first because each case below only switches on its own. With no
        // selection or another kind the popup is not opened.
        popup.SpeedPanel.SetActive(false);
        popup.DirectionPanel.SetActive(false);
        popup.PowerPanel.SetActive(false);
        popup.TimePanel.SetActive(false);
        var obj = selected;
        if (obj == null) return;
        switch (ObjectSettingValues.KindOf(obj))
        {
            case Kind.Gear:
                // A stored 0 counts as forward.
                m_gearDirectionForward = obj.Other >= 0;
                popup.SpeedPanel.SetActive(true);
                // Gears and fans have different slider ranges, so the range is set before the
                // value is placed on it.
                popup.SetSpeedRange(Kind.Gear);
                popup.SpeedSlider.SetValueWithoutNotify(ObjectSettingValues.SliderValue(Kind.Gear, obj.Other));
                popup.DirectionPanel.SetActive(true);
                updateDirectionToggle(m_gearDirectionForward);
                powerStep(obj);
                break;
            case Kind.FanOrGate:
                popup.SpeedPanel.SetActive(true);
                popup.SetSpeedRange(Kind.FanOrGate);
                popup.SpeedSlider.SetValueWithoutNotify(ObjectSettingValues.SliderValue(Kind.FanOrGate, obj.Other));
                // Clears what an earlier gear left behind; closing applies the direction to gears
                // only.
                m_gearDirectionForward = true;
                powerStep(obj);
                break;
            case Kind.Timer:
                popup.TimePanel.SetActive(true);
                popup.TimeSlider.SetValueWithoutNotify(ObjectSettingValues.SliderValue(Kind.Timer, obj.Other));
                // Runs the slider's value through the same path as a drag. If it converts back to
                // the stored number nothing happens; otherwise the object takes the slider's value
                // and the solve is voided.
                TimeSliderChanged(popup.TimeSlider.Value);
                openSettings();
                break;
        }
    }

    void powerStep(TouchDrawObject obj)
    {
        var popup = View.ObjectSettings;
        popup.PowerPanel.SetActive(true);
        popup.PowerToggle.SetIsOnWithoutNotify(obj.MotorOn);
        // The toggle was just set from MotorOn, so this normally meets equal values and returns
        // without voiding the solve.
        ToggleGearPowerChanged(popup.PowerToggle.IsOn);
        openSettings();
    }

    void openSettings()
    {
        // ShowValues reads from this screen, so the direction and the object's values must be
        // settled by now.
        View.ObjectSettings.ShowValues(this);
        EditorModel.TouchEnabled = false;
        screens?.ShowPopup(PopupType.EditorObjectSettings);
    }

    void updateDirectionToggle(bool forward)
    {
        View.ObjectSettings.ForwardButton.SetIsOnWithoutNotify(forward);
        View.ObjectSettings.ReverseButton.SetIsOnWithoutNotify(!forward);
    }

    public void SpeedSliderChanged(float value)
    {
        var kind = ObjectSettingValues.KindOf(selected);
        if (kind is Kind.Gear or Kind.FanOrGate) setDataValue(ObjectSettingValues.StoredValue(kind, value));
    }

    public void TimeSliderChanged(float value)
    {
        if (ObjectSettingValues.KindOf(selected) == Kind.Timer) setDataValue(ObjectSettingValues.StoredValue(Kind.Timer, value));
    }

    public void ToggleGearPowerChanged(bool value)
    {
        var obj = selected;
        // Only a real change goes on, so opening the popup does not void a solve.
        if (obj == null || obj.MotorOn == value) return;
        obj.MotorOn = value;
        obj.TouchIt?.ActivateMotor(value);
        OnLevelModified();
    }

    public void SetGearDirection(bool forward)
    {
        // Sets both buttons even when the direction stays the same, so that pressing the active
        // one cannot leave the pair both off.
        updateDirectionToggle(forward);
        if (forward == m_gearDirectionForward) return;
        m_gearDirectionForward = forward;
        OnLevelModified();
    }

    void setDataValue(int value)
    {
        var obj = selected;
        // An unchanged value returns here and keeps the solve.
        if (obj == null || obj.Other == value) return;
        obj.Other = value;
        OnLevelModified();
    }

    public void CloseEditObjectControl()
    {
        var obj = selected;
        if (obj != null)
        {
            var kind = ObjectSettingValues.KindOf(obj);
            // SpeedSliderChanged stores the speed during the edit; the chosen direction is put
            // onto it here.
            if (kind == Kind.Gear) obj.Other = ObjectSettingValues.WithDirection(obj.Other, m_gearDirectionForward);
            else if (kind == Kind.Timer && timerOf(obj) is { } trigger)
            {
                // Other holds the delay in stored units, so it is converted to seconds for the
                // trigger. The delay is set before OnRestoreLevel is called.
                trigger.DelayTime = ObjectSettingValues.TimerDelaySeconds(obj.Other);
                trigger.OnRestoreLevel();
            }
        }
        ObjectDecorations.Update(Level, false);
        screens?.HidePopup(PopupType.EditorObjectSettings);
        EditorModel.TouchEnabled = true;
    }

    /// <summary>
    /// Null when the object has no instance in the scene or no such trigger; callers then skip the
    /// timer step.
    /// </summary>
    static RemoveObjectTrigger timerOf(TouchDrawObject obj) => obj?.Object?.GetComponentInChildren<RemoveObjectTrigger>(true);

    /// <summary>New fans turn at their standard speed; a new timed block stores the delay its trigger starts with.</summary>
    void setNewObjectDefaults(TouchDrawObject obj)
    {
        switch (ObjectSettingValues.KindOf(obj))
        {
            // Fans and gates share a kind, so the type check keeps the fan's speed away from
            // gates.
            case Kind.FanOrGate when obj.Type == Objects.LevelObjectType.FAN:
                obj.Other = ObjectSettingValues.NEW_FAN_SPEED;
                break;
            case Kind.Timer when timerOf(obj) is { } trigger:
                // The reverse of closing the popup: here the trigger's own delay is the source and
                // Other is derived from it.
                obj.Other = ObjectSettingValues.TimerUnits(trigger.DelayTime);
                trigger.OnRestoreLevel();
                break;
        }
    }

    // ---- Goal time ----

    public void AdjustGoalTimeClicked()
    {
        // The typed time is judged against the solved time, so there has to be a solve first.
        if (!EditorModel.LevelSolved)
        {
            DialogManager.ShowDialog(GoalTimeAdjustment.NOT_SOLVED_TEXT, ScriptLocalization.S_OK, null);
            return;
        }
        string current = Level.TimeGoal.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        DialogManager.ShowInputDialog(GoalTimeAdjustment.TITLE_TEXT, current, ScriptLocalization.S_OK, GoalTimeAdjustment.MAX_LENGTH,
            _ => AdjustGoalTime(DialogManager.Instance.Current?.InputField?.Text));
    }

    /// <summary>The typed goal time, whichever button closed the dialog.</summary>
    public void AdjustGoalTime(string text)
    {
        // Only an accepted time changes the level; the other outcomes just show a message.
        switch (GoalTimeAdjustment.Evaluate(text, m_levelSolvedTime, out float value))
        {
            case GoalTimeAdjustment.Outcome.Invalid:
                DialogManager.ShowDialog(GoalTimeAdjustment.INVALID_TEXT, ScriptLocalization.S_OK, null);
                break;
            case GoalTimeAdjustment.Outcome.TooLow:
                DialogManager.ShowDialog(GoalTimeAdjustment.TooLowText(value), ScriptLocalization.S_OK, null);
                break;
            case GoalTimeAdjustment.Outcome.Accepted:
                Level.TimeGoal = value;
                // Replaces the solved time as well, because enterTestPlay copies that back into
                // the level's goal. With the flag below, a typed 15.5 stays 15.5 when the popup
                // returns and is not rounded up to 16. OnLevelModified is not called, as it would
                // void the solve and clear the flag.
                m_levelSolvedTime = value;
                m_timeGoalAdjusted = true;
                View.Solved.TimeText.Text = formatTime(value);
                UpdateUI(Level.TimeGoal, Level.ShapeGoal);
                break;
        }
    }
}
