using Vexlume.Framework.Persistence;
using Vexlume.Play.Progress;

namespace Vexlume.Services.Achievements;

/// <summary>What the achievements count, from the stored results through the level manager.</summary>
public interface IAchievementCounts
{
    int ThreeStarCount { get; }
    int BelowShapeGoalCount { get; }
    int ShapesDrawn { get; }
    int OneShapeCount { get; }
    int LessThanTime(float seconds);
    int BelowTimeGoalByAmount(float seconds);
    /// <summary>The loaded packaged collection is complete (solved count equals level count, and it has levels).</summary>
    bool CollectionComplete { get; }
    bool CollectionHasLeaderboard { get; }
    TimeSpan TotalTime { get; }
    int TotalShapes { get; }
}

/// <summary>The counts of the running game's level manager and save.</summary>
public sealed class LevelManagerCounts : IAchievementCounts
{
    static LevelManager levels => LevelManager.Existing;

    public int ThreeStarCount => levels?.GetThreeStarCount() ?? 0;
    public int BelowShapeGoalCount => levels?.GetBelowShapeGoalCount() ?? 0;
    public int ShapesDrawn => DataStore.Instance?.ShapeCount ?? 0;
    public int OneShapeCount => levels?.GetOneShapeCount() ?? 0;
    public int LessThanTime(float seconds) => levels?.GetLessThanTime(seconds) ?? 0;
    public int BelowTimeGoalByAmount(float seconds) => levels?.GetBelowTimeGoalByAmount(seconds) ?? 0;
    public bool CollectionComplete => levels is { } l && l.GetLevelsCount() > 0 && l.GetLevelsSolved() == l.GetLevelsCount();
    public bool CollectionHasLeaderboard => levels?.CollectionMetadata?.HasNativeLeaderboard ?? false;
    public TimeSpan TotalTime => levels?.GetTotalTime() ?? TimeSpan.Zero;
    public int TotalShapes => levels?.GetTotalShapes() ?? 0;
}
