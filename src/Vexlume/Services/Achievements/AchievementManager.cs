/*
 * Turns counts from the stored results into achievement progress, reports rises to the game
 * service and records new unlocks in the save. A fixed table pairs each achievement with a target
 * and a counting function. CalculateAchievements walks that table, starting from the service's
 * percentage and raising it where the local count is ahead. It then posts the collection totals
 * and saves only if an unlock or a stored best changed. The service is fetched through a delegate
 * at each evaluation, and the save may be absent.
 */
using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using static Vexlume.Services.Achievements.CloudIDs;

namespace Vexlume.Services.Achievements;

/// <summary>One achievement: its target count, its progress (0 to 1) and how it counts.</summary>
public sealed class Achievement
{
    public string Id = "";
    public int Target;
    public float Progress;
    public bool Earned;
    public string DescriptionTerm = "";
    public Func<IAchievementCounts, int> Count = _ => 0;

    public string LocalizedDescription() =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetTranslation(DescriptionTerm, true, 0, true, false, null, null, true), Target);

    /// <summary>Count over target while below it, else 1.</summary>
    public float Calculate(IAchievementCounts counts)
    {
        int n = Count(counts);
        // The cast forces a float division: 30 of 40 gives 0.75, where integer division would give
        // 0.
        return n < Target ? n / (float)Target : 1f;
    }
}

/// <summary>The game's eighteen achievements: each one's progress from the stored results, reported to the game
/// service, at most one new unlock per solve, and the totals of a completed collection posted to the two
/// leaderboards.</summary>
public sealed class AchievementManager : IAchievementManager
{
    readonly IAchievementCounts m_counts;
    readonly Func<ICloudServicesAPI> m_cloud;
    readonly List<Achievement> m_list;

    public AchievementManager(IAchievementCounts counts, Func<ICloudServicesAPI> cloud)
    {
        m_counts = counts; m_cloud = cloud;
        m_list = BuildTable();
    }

    /// <summary>Raised with each new unlock of an incremental evaluation.</summary>
    public event Action<Achievement> Unlocked;

    public IReadOnlyList<Achievement> Achievements => m_list;
    public IAchievementCounts Counts => m_counts;

    public static List<Achievement> BuildTable()
    {
        Achievement a(string id, int target, string term, Func<IAchievementCounts, int> count) =>
            new() { Id = id, Target = target, DescriptionTerm = term, Count = count };
        const string STARS = "S_ACHIEVEMENT_THREESTARS", SHAPE = "S_ACHIEVEMENT_BELOWSHAPEGOAL", DRAW = "S_ACHIEVEMENT_DRAWSHAPES";
        // Targets rise within each family, and an incremental evaluation stops at the first
        // unrecorded unlock. With 85 three-star levels and nothing recorded, one call records the
        // goal of 40 and the next the goal of 80.
        return new List<Achievement>
        {
            a(AchievementIDs.Solve40levelswith3stars, 40, STARS, c => c.ThreeStarCount),
            a(AchievementIDs.Solve80levelswith3stars, 80, STARS, c => c.ThreeStarCount),
            a(AchievementIDs.Solve120levelswith3stars, 120, STARS, c => c.ThreeStarCount),
            a(AchievementIDs.Solve160levelswith3stars, 160, STARS, c => c.ThreeStarCount),
            a(AchievementIDs.Solve200levelswith3stars, 200, STARS, c => c.ThreeStarCount),
            a(AchievementIDs.Solve5levelsbelowtheshapegoal, 5, SHAPE, c => c.BelowShapeGoalCount),
            a(AchievementIDs.Solve10levelsbelowtheshapegoal, 10, SHAPE, c => c.BelowShapeGoalCount),
            a(AchievementIDs.Solve15levelsbelowtheshapegoal, 15, SHAPE, c => c.BelowShapeGoalCount),
            a(AchievementIDs.Solve20levelsbelowtheshapegoal, 20, SHAPE, c => c.BelowShapeGoalCount),
            a(AchievementIDs.Solve25levelsbelowtheshapegoal, 25, SHAPE, c => c.BelowShapeGoalCount),
            a(AchievementIDs.Solve30levelsbelowtheshapegoal, 30, SHAPE, c => c.BelowShapeGoalCount),
            a(AchievementIDs.Draw5000shapes, 5000, DRAW, c => c.ShapesDrawn),
            a(AchievementIDs.Draw10000shapes, 10000, DRAW, c => c.ShapesDrawn),
            a(AchievementIDs.Draw25000shapes, 25000, DRAW, c => c.ShapesDrawn),
            a(AchievementIDs.Solve60levelswithonly1shape, 60, "S_ACHIEVEMENT_ONESHAPE", c => c.OneShapeCount),
            a(AchievementIDs.Solve3levelsinlessthan1second, 3, "S_ACHIEVEMENT_ONESECOND", c => c.LessThanTime(1)),
            a(AchievementIDs.Solve40levels5secondsbelowthetimegoal, 40, "S_ACHIEVEMENT_FIVEBELOWTIME", c => c.BelowTimeGoalByAmount(5)),
            a(AchievementIDs.Solve10levels10secondsbelowthetimegoal, 10, "S_ACHIEVEMENT_TENBELOWTIME", c => c.BelowTimeGoalByAmount(10)),
        };
    }

    /// <summary>
    /// With incremental false the whole table is walked and no unlock is recorded, though raised
    /// progress and leaderboard totals are still sent.
    /// </summary>
    public int CalculateAchievements(bool incremental)
    {
        var cloud = m_cloud();
        var store = DataStore.Instance;
        int count = 0;
        bool unlocked = false;
        foreach (var a in m_list)
        {
            // The service counts in percent, Progress from 0 to 1. A lower local count never
            // reduces it: 0.5 reported against 0.4 counted stays 0.5, and nothing is sent.
            a.Progress = (float)(cloud.AchievementProgress(a.Id) / 100.0);
            float p = a.Calculate(m_counts);
            if (p > a.Progress)
            {
                a.Progress = p;
                cloud.AchievementIncrement(a.Id, a.Progress * 100.0);
            }
            a.Earned = a.Progress >= 1f;
            if (!a.Earned) continue;
            count++;
            // The presence of the key marks a recorded unlock; its value is not read here. Without
            // a save no unlock is announced.
            if (incremental && !string.IsNullOrEmpty(a.Id) && store != null && !store.AchievementEarned.ContainsKey(a.Id))
            {
                store.AchievementEarned[a.Id] = true;
                Log.Info("AchievementManager: unlocked " + a.Id + ".");
                cloud.AchievementUnlock(a.Id);
                unlocked = store.AchievementEarned.ContainsKey(a.Id);
                if (unlocked) Unlocked?.Invoke(a);
                // Entries further down keep their earlier progress until a later call, and the
                // returned count covers only the part walked.
                break;
            }
        }
        bool boards = CalculateLeaderboards();
        if ((unlocked || boards) && store != null) DataStore.Save();
        return count;
    }

    public void CalculateLeaderboard() => CalculateLeaderboards();

    /// <summary>Posts the totals of a completed collection with a leaderboard; whether a stored best was added or lowered.</summary>
    public bool CalculateLeaderboards()
    {
        var cloud = m_cloud();
        if (!cloud.IsSignedIn || !m_counts.CollectionHasLeaderboard || !m_counts.CollectionComplete) return false;
        var best = DataStore.Instance?.LeaderboardScore;
        // The cast comes before the multiplication, so the fraction of a second is dropped: 83.7
        // seconds become 83000.
        long time = (long)m_counts.TotalTime.TotalSeconds * 1000;
        long shapes = m_counts.TotalShapes;
        bool changed = submit(cloud, best, LeaderboardIDs.FastestTime, time);
        changed |= submit(cloud, best, LeaderboardIDs.FewestShapes, shapes);
        return changed;
    }

    /// <summary>
    /// The service gets every score, while the save keeps only the lowest. With 83000 stored, 90000
    /// changes nothing and 80000 replaces it. Without a save the score is still posted, but the
    /// result is false.
    /// </summary>
    static bool submit(ICloudServicesAPI cloud, Dictionary<string, int> best, string id, long score)
    {
        cloud.LeaderboardSet(id, score, null);
        if (best == null) return false;
        // The save holds ints, so a larger score is capped instead of wrapping to a negative
        // number that would pass as a new best.
        int value = (int)Math.Min(score, int.MaxValue);
        if (best.TryGetValue(id, out int stored) && stored <= value) return false;
        best[id] = value;
        return true;
    }

    /// <summary>
    /// Resets progress in memory only; the next evaluation starts again from the service's
    /// percentages.
    /// </summary>
    public void Clear()
    {
        foreach (var a in m_list) a.Progress = 0;
    }
}
