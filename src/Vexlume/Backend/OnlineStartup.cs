#nullable enable
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;

namespace Vexlume.Backend;

/// <summary>Brings the game online when its scene starts: the configuration first (defaults when the server
/// does not answer), then the client on the configured address, a clean logout, and the server's clock.
/// Nothing here blocks a frame; without a server the game simply stays offline. onReady hears, once, whether the
/// client and the server's clock came up (false when either did not).</summary>
public static class OnlineStartup
{
    public static void Begin(RemoteConfig config, ParseAPI api, Func<TimeManager?> time, Action<bool>? onReady = null)
    {
        api.Start();
        new GameObject("ParseStatsTimer").AddComponent<Stats.StatsUploadTimer>().Api = api;
        config.Fetch(data =>
        {
            api.Initialize(data.ServerURI);
            if (!api.IsInitialized) { onReady?.Invoke(false); return; }
            api.Logout();
            var clock = time();
            if (clock == null) { onReady?.Invoke(false); return; }
            clock.InitializeTime(true, (ok, error) =>
            {
                if (!ok) Log.Info("The server's clock is not available: " + error?.Message);
                onReady?.Invoke(ok);
            });
        });
    }
}
