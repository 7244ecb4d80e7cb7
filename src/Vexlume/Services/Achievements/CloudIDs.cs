/*
 * Holds the fixed id strings that tie the achievement table and the leaderboard totals to their
 * entries in the game service. AchievementManager also uses them as dictionary keys in the save,
 * so service and save share one name for each entry.
 */
namespace Vexlume.Services.Achievements;

/// <summary>Our game service's ids of the achievements and the two totals leaderboards.</summary>
public static class CloudIDs
{
    /// <summary>
    /// Each id must stay unique and unchanged: an unlock is looked up in the save by this string,
    /// so a changed id would make a recorded unlock count as new.
    /// </summary>
    public static class AchievementIDs
    {
        public static string Solve40levelswith3stars => "VXLach3star0040aa1";
        public static string Solve80levelswith3stars => "VXLach3star0080aa2";
        public static string Solve120levelswith3stars => "VXLach3star0120aa3";
        public static string Solve160levelswith3stars => "VXLach3star0160aa4";
        public static string Solve200levelswith3stars => "VXLach3star0200aa5";
        public static string Solve5levelsbelowtheshapegoal => "VXLachshape005bb01";
        public static string Solve10levelsbelowtheshapegoal => "VXLachshape010bb02";
        public static string Solve15levelsbelowtheshapegoal => "VXLachshape015bb03";
        public static string Solve20levelsbelowtheshapegoal => "VXLachshape020bb04";
        public static string Solve25levelsbelowtheshapegoal => "VXLachshape025bb05";
        public static string Solve30levelsbelowtheshapegoal => "VXLachshape030bb06";
        public static string Draw5000shapes => "VXLachdraw05000cc1";
        public static string Draw10000shapes => "VXLachdraw10000cc2";
        public static string Draw25000shapes => "VXLachdraw25000cc3";
        public static string Solve60levelswithonly1shape => "VXLachoneshape60dd";
        public static string Solve3levelsinlessthan1second => "VXLachonesecond3ee";
        public static string Solve40levels5secondsbelowthetimegoal => "VXLachfivebelow40f";
        public static string Solve10levels10secondsbelowthetimegoal => "VXLachtenbelow10gg";
    }

    /// <summary>
    /// On both boards the save keeps the lower score as the best, stored under these ids.
    /// </summary>
    public static class LeaderboardIDs
    {
        public static string FastestTime => "VXLlbfastesttime01";
        public static string FewestShapes => "VXLlbfewestshape01";
    }
}
