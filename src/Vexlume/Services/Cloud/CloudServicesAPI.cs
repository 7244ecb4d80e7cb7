/*
 * Sits between the game and LocalGameService, copying progress from the save record into the cloud
 * values and merging a loaded cloud save back. Start subscribes to the service's events before
 * initialising it, and Stop undoes the subscriptions. Sign-in changes are queued and run by
 * OnFrame, one per call, while a successful cloud load merges at once and posts its completion
 * event for later. The current DataStore is looked up at each use, and a null one is tolerated.
 */
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;

namespace Vexlume.Services.Cloud;

/// <summary>The game's one wrapper around the game service: identity, sign-in, cloud save and its merge,
/// achievements and leaderboards. Sign-in changes are handled one per frame, in order.</summary>
public sealed class CloudServicesAPI : ICloudServicesAPI
{
    public int MinimumSecondsBetweenSaves = 60;

    readonly LocalGameService m_service;
    /// <summary>
    /// Asked at each use, so a save or merge works with the coin manager of that moment.
    /// </summary>
    readonly Func<ICoinManager> m_coins;
    readonly Action<Action> m_post;
    readonly List<Action> m_deferredActions = new();
    /// <summary>
    /// The minimum date lets the first unforced save through.
    /// </summary>
    DateTime m_timeLastSaved = DateTime.MinValue;
    bool m_started;

    /// <param name="post">Runs an action on the main thread a frame or two later.</param>
    public CloudServicesAPI(LocalGameService service, Func<ICoinManager> coins, Action<Action> post)
    {
        m_service = service; m_coins = coins; m_post = post;
    }

    public event Action<bool> OnCloudSignInChanged;
    public event Action OnCloudLoadComplete;

    public LocalGameService Service => m_service;
    public string ServiceName => CloudServiceNames.SERVICE_NAME;
    public bool IsSignedIn => m_service.IsSignedIn;
    public string BackendSecret => m_service.Secret.Value;
    public int PendingSignInChanges => m_deferredActions.Count;

    // Only the definitions of the running engine: a manager left over from an earlier one says nothing.
    static CheatInfo cheats => DataManager.Instance is { } d && d.Engine == Engine.Core.Engine.CurrentOrNull ? d.CheatInfo : null;

    public string PlayerID => string.IsNullOrEmpty(cheats?.UserIdOverride) ? "g_" + m_service.PlayerId : cheats.UserIdOverride;
    public string PlayerDisplayName => string.IsNullOrEmpty(cheats?.UsernameOverride) ? m_service.DisplayName : cheats.UsernameOverride;

    public bool SetDisplayName(string name) => m_service.SetDisplayName(name);

    /// <summary>The creation step, once the save record exists: subscribe, then start the service with the
    /// save's switches (an automatic sign-in loads and merges the cloud save).</summary>
    public void Start()
    {
        if (m_started) return;
        m_started = true;
        m_service.InitializationFinished += onInitialized;
        m_service.CloudLoadFinished += onCloudLoad;
        m_service.SignedInChanged += onSignedInChanged;
        m_service.SignInFailed += onSignInFailed;
        var store = DataStore.Instance;
        // Comes after the subscriptions, so events raised during initialisation are not missed.
        // With no save record, cloud save and automatic sign-in both default to on.
        m_service.Initialize(store?.CloudSaveEnabled ?? true, store?.CloudAutoSignIn ?? true, true);
    }

    public void Stop()
    {
        if (!m_started) return;
        m_started = false;
        m_service.InitializationFinished -= onInitialized;
        m_service.CloudLoadFinished -= onCloudLoad;
        m_service.SignedInChanged -= onSignedInChanged;
        m_service.SignInFailed -= onSignInFailed;
    }

    public void SignIn(Action<bool> signedIn) => m_service.SignIn(signedIn);
    public void SignOut() => m_service.SignOut();

    public void OnFrame()
    {
        if (m_deferredActions.Count == 0) return;
        var action = m_deferredActions[0];
        // Removed before it runs, so an action that throws is not repeated, and one queued
        // meanwhile waits for a later call.
        m_deferredActions.RemoveAt(0);
        action();
    }

    public void CloudSave(bool force)
    {
        var now = DateHelper.DeviceNow();
        // The limit is inclusive: at the default 60, a request exactly 60 seconds after the last
        // save is ignored and one at 60.5 goes through; force skips the test.
        if (!force && (now - m_timeLastSaved).TotalSeconds <= MinimumSecondsBetweenSaves)
        {
            Log.Info("CloudSave(): Ignoring request, MinimumSecondsBetweenSaves threshold not reached yet.");
            return;
        }
        var store = DataStore.Instance;
        // Leaves the save time untouched, so the next request is not held back.
        if (store == null) return;
        Log.Info("CloudSave(): LevelsSolved: " + SaveJson.Serialize(store.LevelsSolved));
        m_service.SetString(CloudVariables.LEVELS_LOCKED, CloudVariables.Encode(store.LevelsLocked));
        m_service.SetString(CloudVariables.LEVELS_SOLVED, CloudVariables.Encode(store.LevelsSolved));
        m_service.SetString(CloudVariables.VIRTUAL_ITEMS, CloudVariables.Encode(store.VirtualItems));
        m_service.SetString(CloudVariables.LEVELS_MIN_SHAPE_COUNT, CloudVariables.Encode(store.LevelsMinShapeCount));
        m_service.SetString(CloudVariables.LEVELS_MIN_TIME, CloudVariables.Encode(store.LevelsMinTime));
        m_service.SetInt(CloudVariables.SHAPE_COUNT, store.ShapeCount);
        // The balance comes from the coin manager, not the save record, matching where the merge
        // puts it.
        m_service.SetInt(CloudVariables.COIN_COUNT, m_coins().Count);
        m_service.SaveCloud();
        // A forced save sets this too, so it also holds back the unforced requests that follow.
        m_timeLastSaved = now;
    }

    public void AchievementUnlock(string achievementId)
    {
        bool result = m_service.UnlockAchievement(achievementId);
        Log.Info("Achievement.Unlock result = " + result);
        if (result) return;
        // Forgotten locally, so that a later evaluation sends it again.
        var store = DataStore.Instance;
        // The save is written only when an entry was really removed, so repeated failures for one
        // id do not rewrite it.
        if (store != null && store.AchievementEarned.Remove(achievementId ?? "")) DataStore.Save();
    }

    public void AchievementIncrement(string achievementId, double progress)
    {
        if (!m_service.IncrementAchievement(achievementId, progress)) Log.Info("Achievement.Increment failed");
    }

    public double AchievementProgress(string achievementId) => m_service.AchievementPercent(achievementId);

    public void AchievementOverlay() => Log.Info("CloudServicesAPI.AchievementOverlay(): the desktop service has no overlay of its own.");

    public void LeaderboardSet(string leaderboardId, long score, Action<string, bool> onComplete)
    {
        string error = m_service.SubmitScore(leaderboardId, score);
        if (error != null) Log.Error("Error submitting leaderboard score. id = " + leaderboardId + " score = " + score + " error = " + error);
        // A null error means success; the callback runs in both cases.
        onComplete?.Invoke(leaderboardId, error == null);
    }

    public void LeaderboardOverlay() => Log.Info("CloudServicesAPI.LeaderboardOverlay(): the desktop service has no overlay of its own.");

    // The handler only unsubscribes itself.
    void onInitialized() => m_service.InitializationFinished -= onInitialized;

    void onSignedInChanged(bool signedIn)
    {
        Log.Info("Cloud_OnSignedInChanged: " + (signedIn ? "True" : "False"));
        // The body runs in OnFrame, so it reads the save record as it is then, not when the event
        // came.
        m_deferredActions.Add(() =>
        {
            var store = DataStore.Instance;
            // A sign-out thus turns automatic sign-in off for the next start, and a sign-in turns
            // it on. An unchanged value costs no save, but the event below is still raised.
            if (store != null && store.CloudAutoSignIn != signedIn)
            {
                Log.Info("Updating auto sign in: " + (signedIn ? "True" : "False"));
                store.CloudAutoSignIn = signedIn;
                DataStore.Save();
            }
            OnCloudSignInChanged?.Invoke(signedIn);
        });
    }

    void onSignInFailed() => Log.Info("Cloud_OnSignInFailed() authenticated = " + (m_service.IsSignedIn ? "True" : "False"));

    void onCloudLoad(bool success)
    {
        Log.Info("Cloud load: " + (success ? "True" : "False"));
        // A failed load leaves local progress as it is and raises no completion event.
        if (!success) return;
        var store = DataStore.Instance;
        if (store == null) return;
        CloudSaveMerge.Merge(store, m_service, m_coins());
        // The subscribers are captured here: a handler added before the posted action runs is not
        // called for this load, and one removed meanwhile still is.
        var done = OnCloudLoadComplete;
        if (done != null) m_post(() => done());
    }
}
