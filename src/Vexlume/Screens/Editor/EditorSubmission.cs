/*
 * Presents LevelEditorUI through the ISubmissionEditor interface, reading from it on each access
 * so the answers follow the editor's current state.
 */
using Vexlume.Play;
using Vexlume.Screens.Community;

namespace Vexlume.Screens.Editor;

/// <summary>The editor as the community submission sees it.</summary>
public sealed class EditorSubmission : ISubmissionEditor
{
    readonly LevelEditorUI m_ui;

    public EditorSubmission(LevelEditorUI ui) { m_ui = ui ?? throw new ArgumentNullException(nameof(ui)); }

    public TouchDrawLevel Level => m_ui.Level;
    public bool BadFrameRate => m_ui.FPS != null && m_ui.FPS.BadOn;
    /// <summary>
    /// Gives 0 unless the model exists and counts the level as solved.
    /// </summary>
    public float LastTestRunSeconds => m_ui.EditorModel != null && m_ui.EditorModel.LevelSolved ? m_ui.LevelSolvedTime : 0f;
    public void ReturnToEditMode() => m_ui.SetEditMode(true, true);

    public string SaveWorkingLevel()
    {
        // Saves before encoding, so the text comes from the level as it stands after the save.
        m_ui.SaveWorkingLevel();
        return m_ui.Level == null ? "" : TouchDrawLevel.EncodeLevel(m_ui.Level) ?? "";
    }
}
