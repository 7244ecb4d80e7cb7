/*
 * Looks up the player's texts on every read, so a new language shows when a label is next
 * assigned, and formats its clock independently of the system's culture.
 */
using Vexlume.Framework.UI;

namespace Vexlume.Screens.Video;

/// <summary>The replay player's texts in the current language.</summary>
public static class VideoTexts
{
    public static readonly string[] Terms = { "S_VIDEO_TITLE", "S_VIDEO_OPENFOLDER", "S_VIDEO_UNPLAYABLE" };

    static string get(string term) => LocalizationManager.GetTranslation(term, true, 0, true, false, null, null, true);

    public static string Title => get("S_VIDEO_TITLE");
    public static string OpenFolder => get("S_VIDEO_OPENFOLDER");
    public static string Unplayable => get("S_VIDEO_UNPLAYABLE");

    /// <summary>"m:ss / m:ss" of the played time against the length.</summary>
    public static string Clock(float time, float duration) => clock(time) + " / " + clock(duration);

    static string clock(float seconds)
    {
        // Fractions are cut, negatives count as 0 and minutes run past 59: 75.9 gives 1:15, 3700
        // gives 61:40.
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
