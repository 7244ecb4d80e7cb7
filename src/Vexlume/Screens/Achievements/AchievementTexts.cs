/*
 * Looks up the screen's texts whenever they are read and caches none here, so a caller that keeps
 * a returned string must read it again after a change of language.
 */
using Vexlume.Framework.UI;

namespace Vexlume.Screens.Achievements;

/// <summary>The Achievements screen's texts in the current language.</summary>
public static class AchievementTexts
{
    static string get(string term) => LocalizationManager.GetTranslation(term, true, 0, true, false, null, null, true);

    /// <summary>
    /// The term itself, not its translation, which Title gives.
    /// </summary>
    public const string TITLE = "S_ACHIEVEMENTS";
    public static string Title => get(TITLE);
    /// <summary>"{0}" earned of "{1}".</summary>
    public static string Count => get("S_ACHIEVEMENTS_COUNT");
    public static string Hint => get("S_ACHIEVEMENTS_HINT");
    public static string Unlocked => get("S_ACHIEVEMENT_UNLOCKED");
    public static string TotalTime => ScriptLocalization.S_TOTALTIME;
    public static string TotalShape => ScriptLocalization.S_TOTALSHAPE;
}
