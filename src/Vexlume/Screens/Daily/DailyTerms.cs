namespace Vexlume.Screens.Daily;

/// <summary>The localisation terms of the daily challenge and board screens.</summary>
public static class DailyTerms
{
    public const string TITLE = "S_DAILY_TITLE";
    public const string PAST_DAYS = "S_DAILY_PAST_DAYS";
    public const string LEADERBOARD = "S_DAILY_LEADERBOARD";
    public const string WEEKLY = "S_DAILY_WEEKLY";
    public const string NONE_TODAY = "S_DAILY_NONE_TODAY";
    public const string STREAK = "S_DAILY_STREAK";
}
