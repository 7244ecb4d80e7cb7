using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;

namespace Vexlume.Services.Cloud;

/// <summary>Brings a loaded cloud save into the save record without losing progress on either side:
/// unlocked and owned anywhere stays so, completion marks are OR-ed, the best shape counts and times
/// are kept, and totals and the balance only grow. The save file itself is written by the next save.</summary>
public static class CloudSaveMerge
{
    public static void Merge(DataStore store, LocalGameService service, ICoinManager coins)
    {
        merge<SerializableDictionaryStringBool, bool>(service, CloudVariables.LEVELS_LOCKED, store.LevelsLocked,
            (local, cloud) => local && cloud);

        string solved = service.GetString(CloudVariables.LEVELS_SOLVED);
        Log.Info("Levels Solved: " + solved);
        if (!string.IsNullOrEmpty(solved))
        {
            try { Log.Info("Json: " + CloudVariables.DecodeJson(solved)); }
            catch (FormatException) { }
        }
        merge<SerializableDictionaryStringInt, int>(service, CloudVariables.LEVELS_SOLVED, store.LevelsSolved,
            (local, cloud) => local | cloud);

        merge<SerializableDictionaryStringBool, bool>(service, CloudVariables.VIRTUAL_ITEMS, store.VirtualItems,
            (local, cloud) => local || cloud);
        merge<SerializableDictionaryStringInt, int>(service, CloudVariables.LEVELS_MIN_SHAPE_COUNT, store.LevelsMinShapeCount, Math.Min);
        merge<SerializableDictionaryStringFloat, float>(service, CloudVariables.LEVELS_MIN_TIME, store.LevelsMinTime, Math.Min);

        int shapes = service.GetInt(CloudVariables.SHAPE_COUNT);
        if (shapes > store.ShapeCount) store.ShapeCount = shapes;
        int cloudCoins = service.GetInt(CloudVariables.COIN_COUNT);
        if (cloudCoins > coins.Count) coins.SetCount(cloudCoins);
    }

    static void merge<TMap, TValue>(LocalGameService service, string key, Dictionary<string, TValue> local, Func<TValue, TValue, TValue> both)
        where TMap : Dictionary<string, TValue>
    {
        var cloud = CloudVariables.Decode<TMap>(key, service.GetString(key));
        if (cloud == null || local == null) return;
        foreach (var entry in cloud)
            local[entry.Key] = local.TryGetValue(entry.Key, out var mine) ? both(mine, entry.Value) : entry.Value;
    }
}
