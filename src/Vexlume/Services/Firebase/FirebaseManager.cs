using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Services;

namespace Quorvane.Firebase;

/// <summary>Starts the analytics and crash service once per run, gives it a user id that stays the same
/// across runs, and then tells the analytics provider that it may send.</summary>
public sealed class FirebaseManager
{
    public const string USER_ID_KEY = "VXL_ANALYTICS_USER_ID";
    public const string DEVICE_ID_KEY = "VXL_DEVICE_ID";
    public const string LOG_PREFIX = "[FirebaseManager]";

    readonly IAnalyticsSdk m_sdk;
    readonly IPreferences m_preferences;
    readonly Action<Action> m_post;
    bool m_isInitialized, m_started;

    /// <param name="post">Runs the continuation of the dependency check on the main thread.</param>
    public FirebaseManager(IAnalyticsSdk sdk, IPreferences preferences, Action<Action> post)
    {
        m_sdk = sdk; m_preferences = preferences; m_post = post;
    }

    /// <summary>Raised once, when the service is ready. Field-like events subscribe with a compare-and-swap loop.</summary>
    public event Action OnInitialized;

    public bool IsInitialized => m_isInitialized;

    public void InitializeFirebase()
    {
        if (m_isInitialized || m_started) return;
        m_started = true;
        var status = m_sdk.CheckDependencies();
        m_post(() =>
        {
            if (status == DependencyStatus.Available) OnDependenciesFixed();
            else Log.Error(string.Format("{0} Could not resolve all Firebase dependencies: {1}", LOG_PREFIX, status));
        });
    }

    public void OnDependenciesFixed()
    {
        Log.Info(LOG_PREFIX + " Firebase initialized successfully.");
        m_isInitialized = true;
        string id = GetOrCreatePersistentUserId();
        m_sdk.SetUserId(id);
        RewardServices.Analytics.SetUserProperty("device_id", deviceId());
        OnInitialized?.Invoke();
    }

    public string GetOrCreatePersistentUserId() => storedGuid(USER_ID_KEY);

    // A desktop has no device identifier to ask for: a random one is made once per installation instead,
    // so nothing about the machine or its user is sent.
    string deviceId() => storedGuid(DEVICE_ID_KEY);

    string storedGuid(string key)
    {
        string id = m_preferences.HasKey(key) ? m_preferences.GetString(key) : "";
        if (!string.IsNullOrEmpty(id)) return id;
        id = Guid.NewGuid().ToString("D");
        m_preferences.SetString(key, id);
        (m_preferences as FilePreferences)?.Save();
        return id;
    }
}
