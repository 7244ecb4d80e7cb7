using System.Globalization;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Screens;

/// <summary>The results screen's numbers and which of its coin parts and buttons show, worked out from a run's
/// results so the screen only copies them.</summary>
public static class ResultsTexts
{
    /// <summary>Packaged levels show tenths ("4.3s"), community and daily levels hundredths ("4.26s").</summary>
    public static string Time(LevelType type, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, type == LevelType.Normal ? "{0:0.0}s" : "{0:0.00}s", seconds);

    public static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Coins(int earned) => "+" + Count(earned);

    /// <summary>Which coin parts show: the section only for new marks; the coin amount unless the multiplier is 0;
    /// the badge panel for any multiplier but 1, holding the no-coin badge at 0 and "x2" above 1.</summary>
    public readonly record struct CoinParts(bool Section, bool Earnings, bool ModifierPanel, bool NoCoin, bool ModifierText);

    public static CoinParts CoinsFor(LevelResults r) =>
        new(r.CoinsEarned > 0, r.CoinModifier > 0, r.CoinModifier != 1, r.CoinModifier == 0, r.CoinModifier > 1);

    public static string Modifier(int modifier) => "x" + Count(modifier);

    /// <summary>Next shows when the open collection (or the loaded community list) holds more than one level,
    /// never on daily levels.</summary>
    public static bool ShowNext(LevelType type, int levelCount) => type != LevelType.DailyChallenge && levelCount > 1;

    /// <summary>The marks a run holds, in the order goal, time, shapes.</summary>
    public static (bool goal, bool time, bool shapes) Marks(LevelCompletion c) =>
        ((c & LevelCompletion.Solved) != 0, (c & LevelCompletion.TimeSolved) != 0, (c & LevelCompletion.ShapeSolved) != 0);

    /// <summary>The solve-count line: "#,#" grouping, nothing for 0 or less; a format without "{0}" falls back.</summary>
    public static string SolveCount(string format, int count, bool fallback = true)
    {
        if (count <= 0) return "";
        if (fallback && (string.IsNullOrEmpty(format) || !format.Contains("{0}"))) format = "Solved {0} times";
        if (string.IsNullOrEmpty(format)) return "";
        return string.Format(format, count.ToString("#,#", CultureInfo.InvariantCulture));
    }
}
