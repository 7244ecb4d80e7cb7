using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;

namespace Vexlume.Screens.Editor;

/// <summary>The working level between sessions, export to and import from level codes, clearing, the title.</summary>
public sealed partial class LevelEditorUI
{
    public const string EXPORT_TITLE = "Export Level";
    public const string IMPORT_TITLE = "Import Level";
    public const string IMPORT_PLACEHOLDER = "Paste the level data here";
    public const string IMPORT_FAILED_TEXT = "Unable to load level data. Please ensure you have copied the entire level data string.";
    public const string CLEAR_QUESTION = "This will clear all objects in the level, do you wish to continue?";
    public const string UNTITLED = "Untitled";

    public static string EncodeFailedText => "Error encoding data. Please contact " + DataStore.SupportEmail + ".";

    /// <summary>The editing model's save step, then the level's code into the working level file (never an empty one).</summary>
    public void SaveWorkingLevel()
    {
        if (EditorModel == null || Level == null) return;
        EditorModel.SaveLevel();
        WorkingLevel.Save(Level);
    }

    public void ExportLevelClicked()
    {
        SetEditMode(true, true);
        string code = TouchDrawLevel.EncodeLevel(Level);
        if (string.IsNullOrEmpty(code))
        {
            DialogManager.ShowDialog(EncodeFailedText, ScriptLocalization.S_OK, null);
            return;
        }
        WorkingLevel.Write(code);
        Log.Info("LevelEditorUI.ExportLevelClicked(): a code of " + code.Length + " characters");
        // Whichever button closes the dialog, the code goes onto the clipboard.
        DialogManager.ShowInputDialog(EXPORT_TITLE, code, "", ScriptLocalization.Copy, 0, _ => Engine.Clipboard.SetText(code));
    }

    public void ImportLevelClicked()
    {
        DialogManager.ShowInputDialog(IMPORT_TITLE, IMPORT_PLACEHOLDER, ScriptLocalization.S_OK, 0, button =>
        {
            if (button == DialogManager.OK_INDEX) ImportLevel(DialogManager.Instance.Current?.InputField?.Text);
        });
    }

    /// <summary>Puts a pasted level code into the editor; a text that is not a level leaves everything as it was.</summary>
    public bool ImportLevel(string text)
    {
        var level = WorkingLevel.Decode(text?.Trim());
        if (level == null)
        {
            DialogManager.ShowDialog(IMPORT_FAILED_TEXT, ScriptLocalization.S_OK, null);
            return false;
        }
        // No background is the default one already; only an id the game does not offer is replaced.
        var backgrounds = EditorData.Current?.BackgroundData;
        if (backgrounds != null && !string.IsNullOrEmpty(level.Background) && !backgrounds.IsAvailable(level.Background))
            level.Background = backgrounds.DefaultBackground?.ItemId ?? "";
        EditorModel.LoadLevel(level);
        Log.Info("LevelEditorUI.ImportLevel(): " + level.ObjectList.Count + " objects");
        UpdateUI(level.TimeGoal, level.ShapeGoal);
        UpdateControls();
        OnLevelModified();
        // Kept at once: quitting before the next save point must not lose what was pasted.
        SaveWorkingLevel();
        return true;
    }

    public void ClearLevelClicked()
    {
        DialogManager.ShowDialog(CLEAR_QUESTION, ScriptLocalization.S_YES, ScriptLocalization.S_NO, button =>
        {
            if (button == DialogManager.OK_INDEX) ClearLevel();
        });
    }

    public void ClearLevel()
    {
        EditorModel.ClearLevel();
        SaveWorkingLevel();
        Level.UpdateWalls();
        UpdateControls();
        OnLevelModified();
    }

    /// <summary>Trimmed, "Untitled" when empty, without tabs and line breaks; at most the title length.</summary>
    public void SetLevelTitle(string text)
    {
        Level.Name = CleanTitle(text);
        if (m_editMode) EditorModel.SaveLevel();
        UpdateControls();
    }

    public static string CleanTitle(string text)
    {
        string title = (text ?? "").Trim();
        if (title.Length == 0) title = UNTITLED;
        title = title.Replace("\t", "").Replace("\n", "").Replace("\r", "");
        return title.Length > LEVEL_NAME_LENGTH ? title[..LEVEL_NAME_LENGTH] : title;
    }
}
