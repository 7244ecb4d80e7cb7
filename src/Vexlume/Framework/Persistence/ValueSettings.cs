namespace Vexlume.Framework.Persistence;

/// <summary>Review-prompt bookkeeping; copied when read.</summary>
[Serializable]
public struct MarketingSettings
{
    public bool HasReviewed;
    public int LevelsCompleted;
    public bool LastLevelSolved;
    public bool LastLevelHadAd;
    public int ViewedReviewReminder;
}

[Serializable]
public struct DeviceSettings
{
    public bool VideoSupported;
}

/// <summary>Cooldown timers of the coin store's free items, by item id.</summary>
[Serializable]
public struct StoreSettings
{
    public SerializableDictionary<string, ConsumableTimer> ConsumableTimers;
}

[Serializable]
public struct LastPlayed
{
    public string LevelKey;
    public string DailyChallenge;

    public LastPlayed() { LevelKey = ""; DailyChallenge = ""; }
}

/// <summary>Levels of each collection not yet completed with all three marks.</summary>
[Serializable]
public struct CollectionSettings
{
    public SerializableDictionary<string, int> LevelsRemaining;

    /// <summary>The stored count, or -1 for a collection never opened.</summary>
    public int GetLevelsRemaining(string id) =>
        LevelsRemaining != null && id != null && LevelsRemaining.TryGetValue(id, out int n) ? n : -1;

    public void SetLevelsRemaining(string id, int value)
    {
        LevelsRemaining ??= new SerializableDictionary<string, int>();
        LevelsRemaining[id] = value;
    }

    public void Reset() => LevelsRemaining?.Clear();
}
