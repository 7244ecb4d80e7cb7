using Vexlume.Backend;
using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Services;

namespace Vexlume;

/// <summary>Connects the framework's hooks to the subsystems that answer them, once at start-up.</summary>
public static class ServiceWiring
{
    public static void WireDefinitions(DataManager data)
    {
        LogManager.VerboseSetting = () => DataManager.Instance?.CheatInfo?.VerboseLogging ?? false;
        DateHelper.DateTimeOverride = () => DataManager.Instance?.CheatInfo?.DateTimeOverride ?? "";
        DataFile.TextureCache = data.TextureCache;
    }

    /// <summary>Before the save is read: a failed write is shown to the player and reported, a data reset
    /// also clears achievements and the community history, and the clock asks the backend for its time.</summary>
    public static void WirePersistence()
    {
        SaveData.AnalyticsEvent -= reportSaveEvent;
        SaveData.AnalyticsEvent += reportSaveEvent;
        DataStore.ShowSaveFailedDialog = (body, button) => DialogManager.ShowDialog(body, button, null);
        DataStore.ClearAchievementProgress = () => RewardServices.Achievements.Clear();
        DataStore.ResetBackendHistory = () => BackendServices.ParseAPI.Reset();
        TimeManager.ServerTimeRequest = reply => BackendServices.ParseAPI.CloudCode_GetTime(
            (ok, serverTime) => reply(ok, serverTime, null),
            error => reply(false, default, new InvalidOperationException(error)));
    }

    static void reportSaveEvent(string name, string parameter, string value) =>
        RewardServices.Analytics.LogEvent(name, new AnalyticsParameter(parameter, value));
}
