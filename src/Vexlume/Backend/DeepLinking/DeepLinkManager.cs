/*
 * Receives links from the platform and runs the action each one names. Awake stores the launch
 * link, subscribes to later ones and registers the known actions; until SetIsReady is called, a
 * link only waits in the static pending field, and a newer one replaces it. After that, links go
 * straight to ProcessDeepLink, which accepts the app's own scheme or an https link on a listed
 * domain, looks up the action by name and gives it the query parameters. Outcomes are reported to
 * analytics along the way.
 */
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Services;

namespace Quorvane.DeepLinking;

/// <summary>Turns links from the system into actions. Links that come before the menu is ready are held (the
/// newest one) and run when it says so.</summary>
public sealed class DeepLinkManager : SingletonComponent<DeepLinkManager>
{
    const string LOG_PREFIX = "[DeepLinkManager] ";
    public const string COLD_START = "cold_start", HOT_START = "hot_start";

    /// <summary>
    /// Keys are lower-case: register and ProcessDeepLink both use ToLowerInvariant, so names match
    /// in any case and under any system language.
    /// </summary>
    readonly Dictionary<string, IDeepLinkAction> _actions = new();
    // Static: a held link outlives scene loads.
    static string _pendingDeepLink;
    /// <summary>The link waiting for readiness, or null.</summary>
    public static string PendingDeepLink { get => _pendingDeepLink; internal set => _pendingDeepLink = value; }
    /// <summary>
    /// Belongs to the instance, unlike the held link: a new manager starts unready and waits for
    /// its own SetIsReady call.
    /// </summary>
    bool _isReady;
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same object; it stays null in a duplicate.
    /// </summary>
    Vexlume.Engine.Platform.ILinkSource m_source;

    public bool IsReady => _isReady;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate must not subscribe, or each link would be handled twice.
        if (IsDuplicate) return;
        m_source = Engine.Links;
        if (!string.IsNullOrEmpty(m_source.LaunchLink))
        {
            _pendingDeepLink = m_source.LaunchLink;
            Log.Info(LOG_PREFIX + "App launched with deep link: " + m_source.LaunchLink);
        }
        m_source.LinkOpened += onLinkOpened;
        register(new PlayLevelDeepLinkAction());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Without this the source would keep calling a destroyed component. The null check covers
        // duplicates, which never subscribed.
        if (m_source != null) m_source.LinkOpened -= onLinkOpened;
        m_source = null;
    }

    void register(IDeepLinkAction action)
    {
        string name = action.ActionName.ToLowerInvariant();
        if (!_actions.TryAdd(name, action)) return; // the first one under a name keeps it
        Log.Info(LOG_PREFIX + "Registered action: " + action.ActionName);
    }

    void onLinkOpened(string url)
    {
        Log.Info(LOG_PREFIX + "Deep link activated while running: " + url);
        RewardServices.Analytics.LogEvent("deep_link_received", new AnalyticsParameter("url", url));
        _pendingDeepLink = url;
        if (!_isReady)
        {
            Log.Info(LOG_PREFIX + "App not ready, caching deep link.");
            return;
        }
        // Cleared before the link runs, so a later SetIsReady call does not run it again.
        _pendingDeepLink = null;
        ProcessDeepLink(url, HOT_START);
    }

    /// <summary>Called by the main menu once its start-up has finished, well or not; runs the held link.</summary>
    public void SetIsReady()
    {
        Log.Info(LOG_PREFIX + "SetIsReady() called.");
        // Set before the held link runs, so a link that arrives from now on is processed at once
        // and not held with nobody left to release it.
        _isReady = true;
        if (string.IsNullOrEmpty(_pendingDeepLink)) return;
        string url = _pendingDeepLink;
        _pendingDeepLink = null;
        ProcessDeepLink(url, COLD_START);
    }

    /// <summary>
    /// Failures while parsing the link or running its action end in the catch below as an error
    /// event. startType goes only to analytics.
    /// </summary>
    public void ProcessDeepLink(string url, string startType)
    {
        if (string.IsNullOrEmpty(url)) return;
        var settings = DeepLinkSettings.Instance;
        if (settings == null)
        {
            Log.Error(LOG_PREFIX + "DeepLinkSettings not found. Cannot process deep link.");
            return;
        }
        try
        {
            Log.Info(LOG_PREFIX + "Processing deep link: " + url);
            // Throws on a relative or malformed address, which the catch reports.
            var uri = new Uri(url, UriKind.Absolute);
            string action, linkType;
            if (string.Equals(uri.Scheme, settings.CustomScheme, StringComparison.OrdinalIgnoreCase))
            {
                action = uri.Host;
                linkType = "custom_scheme";
            }
            else if (uri.Scheme == Uri.UriSchemeHttps
                     && settings.AssociatedDomains.Any(d => string.Equals(d, uri.Host, StringComparison.OrdinalIgnoreCase))
                     && uri.AbsolutePath.StartsWith(settings.UniversalLinkPath, StringComparison.OrdinalIgnoreCase))
            {
                var segments = uri.AbsolutePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
                // "/vxl/p" and "/vxl/p/" both give the two segments "vxl" and "p", as empty ones
                // are dropped; "/vxl/" and "/vxl/p/x" are refused. UniversalLinkPath must
                // therefore be a single folder, since only the first segment is compared with it.
                if (segments.Length != 2 || !string.Equals(segments[0], settings.UniversalLinkPath.Trim('/'), StringComparison.OrdinalIgnoreCase))
                {
                    Log.Warning(LOG_PREFIX + "Universal link must be in the form " + settings.UniversalLinkPath + "actionName: " + url);
                    RewardServices.Analytics.LogEvent("deep_link_ignored", new AnalyticsParameter("url", url), new AnalyticsParameter("reason", "invalid_format"));
                    return;
                }
                // AbsolutePath is still percent-encoded, so the name is decoded before the lookup.
                action = Uri.UnescapeDataString(segments[1]);
                linkType = "universal_link";
            }
            else
            {
                // Plain http links also end here, since only https is accepted for web links.
                Log.Warning(LOG_PREFIX + "Ignoring deep link with unknown scheme or host: " + uri.Scheme + "://" + uri.Host);
                RewardServices.Analytics.LogEvent("deep_link_ignored", new AnalyticsParameter("url", url), new AnalyticsParameter("reason", "unknown_scheme_or_host"));
                return;
            }
            action = action.ToLowerInvariant();
            if (!_actions.TryGetValue(action, out var handler))
            {
                Log.Warning(LOG_PREFIX + " No action registered for deep link action: " + action);
                RewardServices.Analytics.LogEvent("deep_link_action_not_found", new AnalyticsParameter("action", action));
                return;
            }
            var parameters = ParseQueryString(queryOf(url));
            Log.Info(LOG_PREFIX + "Executing action: " + handler.ActionName);
            var logged = new List<AnalyticsParameter>
            {
                new("action", handler.ActionName), new("link_type", linkType), new("start_type", startType),
            };
            // Every query parameter is sent to analytics under its own name, after the three fixed
            // ones.
            foreach (var (name, value) in parameters) logged.Add(new AnalyticsParameter(name, value));
            // Logged before the action runs, so an action that throws leaves both this event and
            // deep_link_error.
            RewardServices.Analytics.LogEvent("deep_link_processed", logged.ToArray());
            handler.Execute(parameters);
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("{0} Error handling deep link: {1}\n{2}", LOG_PREFIX, url, ex));
            RewardServices.Analytics.LogEvent("deep_link_error", new AnalyticsParameter("url", url), new AnalyticsParameter("error", ex.Message));
        }
    }

    // The query as written in the link: the parsed address re-escapes some characters.
    static string queryOf(string url)
    {
        int q = url.IndexOf('?');
        if (q < 0) return "";
        int hash = url.IndexOf('#', q);
        return hash < 0 ? url[(q + 1)..] : url[(q + 1)..hash];
    }

    /// <summary>name=value pieces split at "&amp;", each part percent-decoded ("+" stays "+"); pieces without
    /// exactly one "=" are skipped; a repeated name keeps its last value.</summary>
    public static Dictionary<string, string> ParseQueryString(string query)
    {
        var result = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(query)) return result;
        foreach (var piece in query.TrimStart('?').Split('&'))
        {
            var parts = piece.Split('=');
            // "level=" has two parts and gives an empty value, while "x" has one and "a=b=c" has
            // three, so both are skipped.
            if (parts.Length != 2) continue;
            // Decoding comes after both splits, so an escaped "&" (%26) or "=" (%3D) stays part of
            // its value. Names keep their case and are matched exactly.
            result[Uri.UnescapeDataString(parts[0])] = Uri.UnescapeDataString(parts[1]);
        }
        return result;
    }
}
