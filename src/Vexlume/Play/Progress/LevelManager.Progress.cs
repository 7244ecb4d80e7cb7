using System.Numerics;
using Vexlume.Community;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Play.Progress;

/// <summary>Marks, best records and the share link of the current level.</summary>
public sealed partial class LevelManager
{
    /// <summary>The stored marks of a level of the current source; Unsolved when none are stored.</summary>
    public static LevelCompletion GetLevelCompletion(string key)
    {
        switch (LevelType)
        {
            case LevelType.Normal:
                var solved = DataStore.Instance?.LevelsSolved;
                return key != null && solved != null && solved.TryGetValue(key, out int marks) ? (LevelCompletion)marks : LevelCompletion.Unsolved;
            case LevelType.Community:
                return CommunityManager.GetLevelCompletion(key);
            case LevelType.DailyChallenge:
                return DailyChallengeManager.Instance?.GetLevelCompletion() ?? LevelCompletion.Unsolved;
            default:
                return LevelCompletion.Unsolved;
        }
    }

    public LevelCompletion GetLevelCompletion() => GetLevelCompletion(GetLevelKey());

    /// <summary>Relaxed levels always meet their time goal; a time goal of 0 is met by no positive time.</summary>
    public bool IsTimeSolved(float gameDuration) => LevelMode == LevelMode.Relaxed || gameDuration <= GetTimeGoal();

    public bool IsShapesSolved(int shapeCount) => LevelMode == LevelMode.Relaxed || GetShapeGoal() >= shapeCount;

    public static LevelCompletion GetLevelComplete(bool solved, bool timeSolved, bool shapeSolved)
    {
        var completion = LevelCompletion.Unsolved;
        if (solved) completion |= LevelCompletion.Solved;
        if (timeSolved) completion |= LevelCompletion.TimeSolved;
        if (shapeSolved) completion |= LevelCompletion.ShapeSolved;
        return completion;
    }

    /// <summary>This run's marks. A packaged level's are merged into the stored ones with OR, so no earlier mark
    /// is ever lost; a daily level's go to the daily history. The caller saves.</summary>
    public LevelCompletion SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved)
    {
        var completion = GetLevelComplete(solved, timeSolved, shapeSolved);
        switch (LevelType)
        {
            case LevelType.Normal:
                var table = DataStore.Instance?.LevelsSolved;
                string key = GetLevelKey();
                if (table != null && key != null)
                {
                    table.TryGetValue(key, out int stored);
                    table[key] = stored | (int)completion;
                }
                break;
            case LevelType.DailyChallenge:
                DailyChallengeManager.Instance?.SetLevelCompletion(completion);
                break;
        }
        return completion;
    }

    /// <summary>Keeps the lowest shape count of the current packaged level; whether the table changed.</summary>
    public bool SetMinShapeCount(int count) => keepLowest(DataStore.Instance?.LevelsMinShapeCount, count);

    /// <summary>Keeps the lowest solve time of the current packaged level; whether the table changed.</summary>
    public bool SetMinTime(float time) => keepLowest(DataStore.Instance?.LevelsMinTime, time);

    static bool keepLowest<T>(Dictionary<string, T> table, T value) where T : INumber<T>
    {
        if (table == null || LevelKey == null) return false;
        if (table.TryGetValue(LevelKey, out var best) && value >= best) return false;
        table[LevelKey] = value;
        return true;
    }

    /// <summary>The number of marks among Solved, TimeSolved and ShapeSolved.</summary>
    internal static int getStarCount(LevelCompletion completion) =>
        BitOperations.PopCount((uint)(completion & LevelCompletion.Complete));

    /// <summary>The web link that opens a level; with no id given, the current community or daily level's.
    /// Null when there is no id.</summary>
    public string GetLevelDeepLink(string objectId)
    {
        if (string.IsNullOrEmpty(objectId))
            objectId = LevelType switch
            {
                LevelType.Community => CommunityManager.CurrentLevel?.ObjectId,
                LevelType.DailyChallenge => DailyChallengeManager.Instance?.CommunityLevelId,
                _ => null,
            };
        return string.IsNullOrEmpty(objectId) ? null : Backend.BackendServices.DeepLinkSettings.GetLevelWebLink(objectId);
    }
}
