using Quorvane.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;

namespace Vexlume.Screens.Editor;

/// <summary>The keyboard: Delete and Backspace delete the selection; Escape closes the topmost thing first.</summary>
public sealed partial class LevelEditorUI
{
    protected override void Update()
    {
        var sm = screens;
        if (sm == null || sm.CurrentScreen.Mode != ScreenMode.Editor || machine?.UserInterface != this) return;
        var input = Engine.Input;
        if (input.BackPressed) BackPressed();
        else if ((input.GetKeyDown(KeyCode.Delete) || input.GetKeyDown(KeyCode.Backspace)) && canDeleteByKey()) DeleteObjectClicked();
    }

    // Not while a text field takes the keys or something covers the level.
    bool canDeleteByKey() =>
        m_editMode && !typing && DialogManager.Existing?.IsShown != true && screens?.IsPopupVisible() != true
        && (EditorModel.IsObjectSelected || EditorModel.IsMultiObjectSelected);

    static bool typing => UIEventSystem.Current?.Selected?.GetComponent<UIInputField>() is { IsFocused: true };

    /// <summary>First match wins: a dialog closes; the solved popup returns to editing; any other popup closes;
    /// the hint viewer closes; test play returns to editing; editing leaves for the menu.</summary>
    public void BackPressed()
    {
        var sm = screens;
        if (DialogManager.Existing?.IsShown == true) DialogManager.CloseDialog();
        else if (Video.RecordingControls.CloseReplayIfShown()) { }
        else if (sm.IsPopupVisible(PopupType.EditorSolved)) SetEditMode(true, true);
        else if (sm.IsPopupVisible()) closePopups();
        else if (sm.CurrentScreen.Type == ScreenType.EditorHint) closeHint();
        else if (sm.CurrentScreen.Type == ScreenType.EditorGameplay) EditClicked();
        else if (sm.CurrentScreen.Type == ScreenType.EditorEditing) MainThreadDispatcher.Enqueue(MenuClicked);
    }

    // Each popup's own close, so editing input comes back with it.
    void closePopups()
    {
        var sm = screens;
        if (sm.IsPopupVisible(PopupType.EditorObjectSettings)) CloseEditObjectControl();
        if (sm.IsPopupVisible(PopupType.EditorSettings)) CloseSettingsPanel();
        if (sm.IsPopupVisible(PopupType.EditorGoalPicker)) CloseGoalPicker();
        CloseBackgroundPicker();
        CloseObjectPicker();
        sm.HidePopups();
        if (m_editMode) EditorModel.TouchEnabled = true;
    }
}
