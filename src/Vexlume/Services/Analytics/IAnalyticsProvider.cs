/*
 * Defines what the facade calls on a destination, plus a base class that reduces the screen and
 * currency calls to LogEvent. A subclass must supply the enabling, set-up, event and user property
 * methods, and gets the rest from them.
 */
using Vexlume.Services;

namespace Quorvane.Analytics;

/// <summary>One analytics destination behind the facade.</summary>
public interface IAnalyticsProvider
{
    /// <summary>
    /// Asked before Initialize; when false, the facade drops the provider for good.
    /// </summary>
    bool IsEnabled();
    /// <summary>
    /// Called once, before any logging; throwing here keeps the provider out.
    /// </summary>
    void Initialize();
    void LogEvent(string eventName, AnalyticsParameter[] parameters);
    void LogScreenEvent(string screenName, string screenClass, AnalyticsParameter[] parameters);
    void LogEarnVirtualCurrencyEvent(string earnMethod, string currencyName, int value);
    void LogSpendVirtualCurrencyEvent(string itemId, string itemCategory, string currencyName, int value);
    void SetUserProperty(string key, bool value);
    void SetUserProperty(string key, string value);
}

/// <summary>Turns screen and currency calls into plain events; a provider with its own standard events overrides them.</summary>
public abstract class AnalyticsProviderBase : IAnalyticsProvider
{
    public abstract bool IsEnabled();
    public abstract void Initialize();
    public abstract void LogEvent(string eventName, AnalyticsParameter[] parameters);

    public virtual void LogScreenEvent(string screenName, string screenClass, AnalyticsParameter[] parameters)
    {
        // A new list puts the screen's own two parameters first and leaves the caller's array
        // untouched; null adds nothing.
        var all = new List<AnalyticsParameter> { new("screen_name", screenName), new("screen_class", screenClass) };
        if (parameters != null) all.AddRange(parameters);
        LogEvent("screen_view", all.ToArray());
    }

    /// <summary>
    /// Goes through the subclass's LogEvent, so overriding that alone also covers currency events.
    /// </summary>
    public virtual void LogEarnVirtualCurrencyEvent(string earnMethod, string currencyName, int value) =>
        LogEvent("earn_virtual_currency", new AnalyticsParameter[]
        {
            new("earn_method", earnMethod), new("currency_name", currencyName), new("value", value),
        });

    public virtual void LogSpendVirtualCurrencyEvent(string itemId, string itemCategory, string currencyName, int value) =>
        LogEvent("spend_virtual_currency", new AnalyticsParameter[]
        {
            new("item_id", itemId), new("item_category", itemCategory), new("currency_name", currencyName), new("value", value),
        });

    public abstract void SetUserProperty(string key, bool value);
    public abstract void SetUserProperty(string key, string value);
}
