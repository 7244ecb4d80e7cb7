/*
 * Passes analytics calls on to a list of providers fixed at construction. The constructor keeps
 * the candidates that are enabled and initialize without throwing. Public methods check required
 * names and fill in blank optional text, then go through fanOut, which calls the providers one
 * after another. A bad required argument throws to the caller, while a provider's exception is
 * only logged.
 */
using Vexlume.Engine.Core;
using Vexlume.Services;

namespace Quorvane.Analytics;

/// <summary>The one analytics facade: checks its arguments, then hands each call to every enabled provider
/// in order, one provider's failure never stopping the others.</summary>
public sealed class AnalyticsManager : IAnalyticsManager
{
    public const string LOG_PREFIX = "[AnalyticsManager] ";
    public const string EMPTY_VALUE = "(unspecified)";

    readonly List<IAnalyticsProvider> m_analyticsProviders = new();

    public AnalyticsManager(IEnumerable<IAnalyticsProvider> candidates)
    {
        // A null sequence counts as an empty one: a warning is logged and later calls reach
        // nobody.
        var list = candidates?.ToList() ?? new List<IAnalyticsProvider>();
        if (list.Count == 0) { Log.Warning(LOG_PREFIX + "No analytics providers found in the current assembly."); return; }
        foreach (var provider in list)
        {
            string name = provider.GetType().Name;
            try
            {
                // Asked inside the try, so a provider that throws here is logged and left out like
                // one that fails to initialize.
                if (!provider.IsEnabled()) continue;
                provider.Initialize();
                Log.Info(LOG_PREFIX + "Initialized provider: " + name);
                // Added last, so fanOut only meets providers whose Initialize has returned.
                m_analyticsProviders.Add(provider);
            }
            catch (Exception ex)
            {
                Log.Error(LOG_PREFIX + "Failed to initialize analytics provider: " + name + ". Error: " + ex.Message);
            }
        }
    }

    public IReadOnlyList<IAnalyticsProvider> Providers => m_analyticsProviders;

    /// <summary>
    /// Providers receive the same array one after another, so none should change it.
    /// </summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) => fanOut(p => p.LogEvent(name, parameters));

    public void LogScreenEvent(string screenName, ScreenClass screenClass, AnalyticsParameter[] parameters)
    {
        require(screenName, "screenName");
        string cls = screenClass.ToString();
        fanOut(p => p.LogScreenEvent(screenName, cls, parameters));
    }

    public void LogEarnVirtualCurrencyEvent(string earnMethod, string currencyName, int value)
    {
        require(earnMethod, "earnMethod");
        require(currencyName, "currencyName");
        fanOut(p => p.LogEarnVirtualCurrencyEvent(earnMethod, currencyName, value));
    }

    public void LogSpendVirtualCurrencyEvent(string itemId, string itemCategory, string currencyName, int value)
    {
        require(itemId, "itemId");
        require(currencyName, "currencyName");
        // The category is optional and gets a readable filler; the item and the currency are
        // required.
        string category = string.IsNullOrEmpty(itemCategory) ? EMPTY_VALUE : itemCategory;
        fanOut(p => p.LogSpendVirtualCurrencyEvent(itemId, category, currencyName, value));
    }

    public void SetUserProperty(string key, bool value)
    {
        require(key, "key");
        fanOut(p => p.SetUserProperty(key, value));
    }

    public void SetUserProperty(string key, string value)
    {
        require(key, "key");
        // Null and empty both arrive at the providers as "(unspecified)".
        string text = string.IsNullOrEmpty(value) ? EMPTY_VALUE : value;
        fanOut(p => p.SetUserProperty(key, text));
    }

    static void require(string value, string name)
    {
        // Runs before fanOut, so a rejected call reaches no provider at all.
        if (string.IsNullOrEmpty(value)) throw new ArgumentException(LOG_PREFIX + "'" + name + "' cannot be null or empty.", name);
    }

    void fanOut(Action<IAnalyticsProvider> call)
    {
        foreach (var provider in m_analyticsProviders)
        {
            // The try sits inside the loop: a throwing provider loses this one call, stays in the
            // list and is tried again next time.
            try { call(provider); }
            catch (Exception ex)
            {
                Log.Error(LOG_PREFIX + "Provider '" + provider.GetType().Name + "' threw an exception. Error: " + ex.Message);
            }
        }
    }
}
