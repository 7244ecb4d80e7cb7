/*
 * Turns the game's analytics calls into events and user properties of the SDK, converting the
 * parameters on the way. Initialize subscribes to the manager, and it must run before the manager
 * raises OnInitialized, because a late subscriber is not called and everything would stay queued.
 * Until then calls are held back; onInitialized sets the flag and empties both queues, and later
 * calls go straight through. The screen and currency methods only build parameters and pass
 * through LogEvent.
 */
using Quorvane.Analytics;
using Vexlume.Engine.Core;
using Vexlume.Services;

namespace Quorvane.Firebase;

/// <summary>Feeds the analytics service. Until its start-up has finished, events and user properties wait
/// in two queues of at most 50 each (the oldest dropped first), then go out in the order they came.</summary>
public sealed class FirebaseAnalyticsProvider : AnalyticsProviderBase
{
    public const int MAX_QUEUE_SIZE = 50;
    public const string LOG_PREFIX = "[FirebaseAnalyticsProvider]";

    readonly IAnalyticsSdk m_sdk;
    readonly FirebaseManager m_manager;
    /// <summary>
    /// Bounded by the check before each Enqueue, not by the number given here, which is only a
    /// starting capacity.
    /// </summary>
    readonly Queue<(string Name, List<SdkParameter> Parameters)> m_pendingEvents = new(MAX_QUEUE_SIZE);
    readonly Queue<(string Key, string Value)> m_pendingUserProperties = new(MAX_QUEUE_SIZE);
    bool m_isFirebaseInitialized;

    public FirebaseAnalyticsProvider(IAnalyticsSdk sdk, FirebaseManager manager) { m_sdk = sdk; m_manager = manager; }

    public int PendingEventCount => m_pendingEvents.Count;
    public int PendingUserPropertyCount => m_pendingUserProperties.Count;

    // Our own local service stands in for the phone's on every platform.
    public override bool IsEnabled() => true;

    public override void Initialize() => m_manager.OnInitialized += onInitialized;

    public override void LogEvent(string eventName, AnalyticsParameter[] parameters)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning(LOG_PREFIX + " Event name is null or empty. Event not logged.");
            return;
        }
        // Converted before queueing, so a waiting event keeps the values of the moment it was
        // logged, even if the caller changes its array later.
        var converted = convert(parameters);
        if (m_isFirebaseInitialized) { m_sdk.LogEvent(eventName, converted); return; }
        // With 50 waiting, the 51st event pushes out the first, so the count stays at 50.
        if (m_pendingEvents.Count >= MAX_QUEUE_SIZE) m_pendingEvents.Dequeue();
        m_pendingEvents.Enqueue((eventName, converted));
    }

    public override void LogScreenEvent(string screenName, string screenClass, AnalyticsParameter[] parameters)
    {
        // The screen's own two parameters come first, then the caller's.
        var all = new List<AnalyticsParameter> { new("screen_name", screenName), new("screen_class", screenClass) };
        if (parameters != null) all.AddRange(parameters);
        LogEvent("screen_view", all.ToArray());
        // Also kept as a user property, which sendProperty copies to the custom keys, so the last
        // screen can appear with crash reports.
        SetUserProperty("screen_name", screenName);
    }

    public override void LogEarnVirtualCurrencyEvent(string earnMethod, string currencyName, int value)
    {
        // Zero passes; only negative amounts are refused.
        if (value < 0) { Log.Warning(LOG_PREFIX + " Value must not be negative. Event not logged."); return; }
        LogEvent("earn_virtual_currency", new AnalyticsParameter[]
        {
            new("method", earnMethod), new("virtual_currency_name", currencyName), new("value", value),
        });
    }

    public override void LogSpendVirtualCurrencyEvent(string itemId, string itemCategory, string currencyName, int value)
    {
        if (value < 0) { Log.Warning(LOG_PREFIX + " Value must not be negative. Event not logged."); return; }
        LogEvent("spend_virtual_currency", new AnalyticsParameter[]
        {
            new("item_id", itemId), new("item_category", itemCategory), new("virtual_currency_name", currencyName), new("value", value),
        });
    }

    public override void SetUserProperty(string key, bool value) => SetUserProperty(key, value ? "true" : "false");

    public override void SetUserProperty(string key, string value)
    {
        if (m_isFirebaseInitialized) { sendProperty(key, value); return; }
        if (m_pendingUserProperties.Count >= MAX_QUEUE_SIZE) m_pendingUserProperties.Dequeue();
        m_pendingUserProperties.Enqueue((key, value));
    }

    /// <summary>
    /// Sends each property twice: once for analytics and once as a custom key, the form that
    /// LocalAnalyticsSdk puts into its crash reports.
    /// </summary>
    void sendProperty(string key, string value)
    {
        m_sdk.SetUserProperty(key, value);
        m_sdk.SetCustomKey(key, value);
    }

    void onInitialized()
    {
        m_isFirebaseInitialized = true;
        // All events go out before any property, so order holds within each queue but not between
        // the two.
        while (m_pendingEvents.Count > 0) { var e = m_pendingEvents.Dequeue(); m_sdk.LogEvent(e.Name, e.Parameters); }
        while (m_pendingUserProperties.Count > 0) { var p = m_pendingUserProperties.Dequeue(); sendProperty(p.Key, p.Value); }
    }

    /// <summary>
    /// Reduces each value to a long, a double or text, the types SdkParameter takes. Int 5 becomes
    /// 5L; left as an int, LocalAnalyticsSdk would write it as the text "5". Null becomes "", and a
    /// bool becomes "True" or "False", unlike the lowercase text of SetUserProperty. A null array
    /// gives an empty list.
    /// </summary>
    static List<SdkParameter> convert(AnalyticsParameter[] parameters)
    {
        var list = new List<SdkParameter>();
        if (parameters == null) return list;
        foreach (var p in parameters)
        {
            object value = p.Value switch
            {
                int i => (long)i,
                long l => l,
                double d => d,
                null => "",
                bool b => b.ToString(),
                var v => v.ToString() ?? "",
            };
            list.Add(new SdkParameter(p.Name, value));
        }
        return list;
    }
}
