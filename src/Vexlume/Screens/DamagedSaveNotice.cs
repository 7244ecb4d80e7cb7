using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Run;

namespace Vexlume.Screens;

/// <summary>Tells the player, once the main scene is up, that the save could not be read and where the
/// unreadable file was kept, so nothing is lost without a word.</summary>
public sealed class DamagedSaveNotice : Component
{
    public const string TEXT = "Your saved progress could not be read, so the game started afresh. The damaged file was kept as {0}";
    // A dialog freezes the picture behind it: wait for the level to be set up, but not for ever.
    const float MAX_WAIT = 5f;

    float m_startTime;

    protected override void Start() => m_startTime = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        var machine = FindObjectOfType<GameStateManager>();
        bool settingUp = machine != null && machine.State is GameState.None or GameState.Setup or GameState.RestartVideoRecording;
        if (settingUp && Time.RealtimeSinceStartup - m_startTime < MAX_WAIT) return;
        Enabled = false;
        var copy = SaveData.DamagedSaveCopy;
        if (!string.IsNullOrEmpty(copy)) DialogManager.ShowDialog(string.Format(TEXT, copy), ScriptLocalization.S_OK, null);
    }
}
