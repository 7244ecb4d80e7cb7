#nullable enable
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;

namespace Vexlume.Backend;

/// <summary>Brings the game online when its scene starts: the configuration first (defaults when the server
/// does not answer), then the client on the configured address, a clean logout, and the server's clock.
/// Nothing here blocks a frame; without a server the game simply stays offline.</summary>
public static class OnlineStartup
{
    public static void Begin(RemoteConfig config, ParseAPI api, Func<TimeManager?> time)
    {
        api.Start();
        new GameObject("ParseStatsTimer").AddComponent<Stats.StatsUploadTimer>().Api = api;
        config.Fetch(data =>
        {
            api.Initialize(data.ServerURI);
            if (!api.IsInitialized) return;
            api.Logout();
            time()?.InitializeTime(true, (ok, error) =>
            {
                if (!ok) Log.Info("The server's clock is not available: " + error?.Message);
            });
        });
    }
}
