using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Screens;

/// <summary>What the level's own hint costs and when it is free.</summary>
public static class HintPricing
{
    public const int COMMUNITY_COST = 3, DAILY_COST = 5;

    /// <summary>Community 3, daily 5; packaged and editor levels are free.</summary>
    public static int GetHintCost(LevelType type) => type switch
    {
        LevelType.Community => COMMUNITY_COST,
        LevelType.DailyChallenge => DAILY_COST,
        _ => 0,
    };

    /// <summary>A charge is due on a level that is not packaged, not yet solved with all marks, whose hint was not
    /// shown in this run of the game, that is not the player's own (compared by player id, never by name) and
    /// for a player without a community role.</summary>
    public static bool ShouldChargeCoins(LevelType type, LevelCompletion stored, bool wasShown, string playerId, string authorId, bool hasRole)
    {
        if (type == LevelType.Normal || GetHintCost(type) <= 0) return false;
        if ((stored & LevelCompletion.Complete) == LevelCompletion.Complete) return false;
        if (wasShown) return false;
        if (!string.IsNullOrEmpty(playerId) && playerId == authorId) return false;
        return !hasRole;
    }

    /// <summary>The price badge's text.</summary>
    public static string CostText(int cost) => "-" + cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
