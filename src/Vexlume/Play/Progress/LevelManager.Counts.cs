/*
 * Joins level records with the save's per-key dictionaries to give totals, page stars and
 * achievement counts. The first group walks the loaded records and looks each up in the save,
 * while the two goal counts walk the saved bests and look up the level. The last group reads saved
 * values alone, whatever collection is loaded. Totals are recomputed on each call.
 */
using Vexlume.Framework.Persistence;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Play.Progress;

/// <summary>The counts the level select page and the achievements show.</summary>
public sealed partial class LevelManager
{
    IReadOnlyList<LevelData> Records => (IReadOnlyList<LevelData>)m_levelCollection?.Levels ?? Array.Empty<LevelData>();

    static DataStore Store => DataStore.Instance;

    /// <summary>
    /// A null key, a missing store and a level without an entry all read as 0 marks, the same as
    /// unsolved.
    /// </summary>
    static int marksOf(string key) =>
        key != null && Store?.LevelsSolved != null && Store.LevelsSolved.TryGetValue(key, out int marks) ? marks : 0;

    // ---- Over the loaded collection; 0 when none is loaded ----

    public int GetLevelsCount() => Records.Count;

    public static int GetLevelCount() => Existing?.GetLevelsCount() ?? 0;

    public int GetLevelsCompleted() => Records.Count(r => marksOf(r.Key) == (int)LevelCompletion.Complete);

    public int GetLevelsSolved() => Records.Count(r => marksOf(r.Key) > 0);

    public int GetTotalStarsCount() => Records.Sum(r => getStarCount((LevelCompletion)marksOf(r.Key)));

    public int GetTotalShapes()
    {
        var best = Store?.LevelsMinShapeCount;
        if (best == null) return 0;
        return Records.Sum(r => r.Key != null && best.TryGetValue(r.Key, out int count) ? count : 0);
    }

    /// <summary>The sum of the best times, rounded half to even to whole seconds.</summary>
    public TimeSpan GetTotalTime()
    {
        var best = Store?.LevelsMinTime;
        if (best == null) return TimeSpan.Zero;
        // Rounding waits until the sum is complete: three bests of 0.4 s give 1 second, where
        // rounding each would give 0.
        double total = Records.Sum(r => r.Key != null && best.TryGetValue(r.Key, out float time) ? (double)time : 0.0);
        return TimeSpan.FromSeconds(Math.Round(total, MidpointRounding.ToEven));
    }

    public int GetStarsEarnedInPage(int pageIndex)
    {
        // Skip treats a negative count as zero, so without this check a negative index would
        // return the first page's stars.
        if (pageIndex < 0) return 0;
        return Records.Skip(pageIndex * PageLevelCount).Take(PageLevelCount)
            .Sum(r => getStarCount(GetLevelCompletion(r.Key)));
    }

    /// <summary>Bit p is set when page p earned every mark (3 per level on a full page); a short last page never
    /// sets its bit.</summary>
    public int GetPageCheckedMask()
    {
        int pages = (Records.Count + PageLevelCount - 1) / PageLevelCount;
        int mask = 0;
        // An int has 32 bits and a shift by 32 wraps round to bit 0, so pages from index 32 on are
        // left out.
        for (int p = 0; p < pages && p < 32; p++)
            if (GetStarsEarnedInPage(p) == PageLevelCount * 3) mask |= 1 << p;
        return mask;
    }

    public int GetBelowShapeGoalCount()
    {
        var best = Store?.LevelsMinShapeCount;
        if (best == null || m_levelCollection == null) return 0;
        // Saved keys that resolve to no level here are passed over, and a best equal to the goal
        // does not count.
        return best.Count(entry => m_levelCollection.GetWithKey(entry.Key) is { Level: { } level } && entry.Value < level.ShapeGoal);
    }

    public int GetBelowTimeGoalByAmount(float amount)
    {
        var best = Store?.LevelsMinTime;
        if (best == null || m_levelCollection == null) return 0;
        // A goal of 10 with a best of 7.5 counts for amounts up to 2.5; amount 0 includes a best
        // equal to the goal.
        return best.Count(entry => m_levelCollection.GetWithKey(entry.Key) is { Level: { } level } && level.TimeGoal - entry.Value >= amount);
    }

    // ---- Over the whole save, every collection ----

    public int GetThreeStarCount() => Store?.LevelsSolved?.Values.Count(v => v == (int)LevelCompletion.Complete) ?? 0;

    public int GetOneShapeCount() => Store?.LevelsMinShapeCount?.Values.Count(v => v == 1) ?? 0;

    public int GetLessThanTime(float time) => Store?.LevelsMinTime?.Values.Count(v => v <= time) ?? 0;
}
