using System.Globalization;
using Vexlume.Community;

namespace Vexlume.Screens.Daily;

/// <summary>The five boards the panel shows.</summary>
public enum BoardKind
{
    CommunityLevel,
    Today,
    PastDay,
    Weekly,
    Designers,
}

/// <summary>How a board of each kind is drawn: whose rows offer their solution, its charge, its columns, its pages.</summary>
public sealed record BoardSettings(BoardKind Kind, bool EveryRowOffersSolution, int Charge, bool ShowRewards, bool IsToday,
    int MaxPages, bool IsPoints, bool IsDesigners, bool ScoreOnly)
{
    public const int COMMUNITY_CHARGE = 100, DAILY_CHARGE = 5, LEVEL_PAGES = 10, POINTS_PAGES = 20;

    public RankScoreOrder Order => IsPoints || ScoreOnly ? RankScoreOrder.Descending : RankScoreOrder.Ascending;

    /// <param name="timedGoal">the community level has a time or shape goal</param>
    public static BoardSettings For(BoardKind kind, bool timedGoal = true) => kind switch
    {
        BoardKind.CommunityLevel => new(kind, timedGoal, COMMUNITY_CHARGE, false, false, LEVEL_PAGES, false, false, !timedGoal),
        BoardKind.Today => new(kind, false, DAILY_CHARGE, true, true, LEVEL_PAGES, false, false, false),
        BoardKind.PastDay => new(kind, true, DAILY_CHARGE, true, false, LEVEL_PAGES, false, false, false),
        BoardKind.Weekly => new(kind, false, DAILY_CHARGE, true, false, POINTS_PAGES, true, false, false),
        _ => new(kind, false, DAILY_CHARGE, true, false, POINTS_PAGES, true, true, false),
    };

    public static string Time(float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:0.00}s", seconds);

    public string Score(float score) => string.Format(CultureInfo.InvariantCulture, ScoreOnly ? "{0:0}" : "{0:0.00}", score);
}
