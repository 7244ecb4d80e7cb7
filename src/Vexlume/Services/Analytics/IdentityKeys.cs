namespace Quorvane.Analytics;

/// <summary>Analytics keys whose values identify a player or a device: sent to the analytics service,
/// never written to a log or a crash report.</summary>
public static class IdentityKeys
{
    public const string HIDDEN = "(hidden)";
    static readonly HashSet<string> s_keys = new(StringComparer.OrdinalIgnoreCase) { "device_id", "user_id", "advertising_id", "player_id" };

    public static bool IsIdentity(string key) => key != null && s_keys.Contains(key);
}
