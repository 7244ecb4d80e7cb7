using System.Globalization;

namespace Vexlume.Editor;

/// <summary>The author's own time goal after a test-play solve: a typed number of seconds, kept in tenths, never
/// below the solve and at most <see cref="MAX_TIME_GOAL"/>.</summary>
public static class GoalTimeAdjustment
{
    public const float MAX_TIME_GOAL = 999f;
    public const int MAX_LENGTH = 6;
    public const string NOT_SOLVED_TEXT = "Please solve the level before adjusting the time.";
    public const string TITLE_TEXT = "Enter a new goal time";
    public const string INVALID_TEXT = "Please enter a valid time value with the format #.# e.g.: 7.5";
    public const string TOO_LOW_FORMAT = "Please enter a time greater or equal to: {0:0.0}";

    public enum Outcome { Nothing, Invalid, TooLow, Accepted }

    /// <summary>What the typed text does: <paramref name="value"/> is the new goal when accepted and the floor when
    /// too low.</summary>
    public static Outcome Evaluate(string text, float solvedTime, out float value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text)) return Outcome.Nothing;
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float typed)
            || float.IsNaN(typed) || float.IsInfinity(typed))
            return Outcome.Invalid;
        float goal = tenths(typed);
        float floor = tenths(solvedTime);
        if (goal < floor)
        {
            value = floor;
            return Outcome.TooLow;
        }
        value = MathF.Min(goal, MAX_TIME_GOAL);
        return Outcome.Accepted;
    }

    public static string TooLowText(float floor) => string.Format(CultureInfo.InvariantCulture, TOO_LOW_FORMAT, floor);

    static float tenths(float v) => MathF.Round(v * 10f, MidpointRounding.ToEven) * 0.1f;
}
