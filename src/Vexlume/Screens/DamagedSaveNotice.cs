using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Run;

namespace Vexlume.Screens;

/// <summary>Tells the player, once the main scene is up, that the save could not be read: where the
/// progress came from instead and where the unreadable file is now, so nothing is lost without a word.</summary>
public sealed class DamagedSaveNotice : Component
{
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
        var text = TextFor(SaveData.LastLoad);
        if (text != null) DialogManager.ShowDialog(text, ScriptLocalization.S_OK, null);
    }

    /// <summary>The notice for what a load found, in the current language; null when every save read.</summary>
    public static string TextFor(SaveLoadReport report)
    {
        if (report == null || !report.AnyDamaged) return null;
        var what = report.Source switch
        {
            SaveSource.LastCompleteWrite => ScriptLocalization.S_SAVE_DAMAGED_RECOVERED,
            SaveSource.OtherSave or SaveSource.Save => ScriptLocalization.S_SAVE_DAMAGED_OTHERSAVE,
            _ => ScriptLocalization.S_SAVE_DAMAGED_AFRESH,
        };
        var where = report.Damaged.Select(d => string.Format(d.Fate switch
        {
            DamagedSaveFate.KeptAside => ScriptLocalization.S_SAVE_DAMAGED_KEPT,
            DamagedSaveFate.CouldNotBeKept => ScriptLocalization.S_SAVE_DAMAGED_NOTKEPT,
            _ => ScriptLocalization.S_SAVE_DAMAGED_LEFT,
        }, d.Path));
        return what + " " + string.Join("\n", where);
    }
}
