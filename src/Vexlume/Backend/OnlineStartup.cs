#nullable enable
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;

namespace Vexlume.Backend;

/// <summary>Brings the game online when its scene starts: the configuration first (defaults when the server
/// does not answer), then the client on the configured address, a clean logout, and the server's clock.
/// Nothing here blocks a frame. A server that does not answer yet (it may still be starting) is asked again,
/// less and less often, for as long as the game runs. onReady hears the first outcome, and true once more when
/// the server comes up after a failure.</summary>
public static class OnlineStartup
{
    /// <summary>Seconds before the next attempt after each failure; the last one repeats.</summary>
    public static readonly float[] RETRY_DELAYS = { 2f, 4f, 8f, 15f, 30f };

    public static void Begin(RemoteConfig config, ParseAPI api, Func<TimeManager?> time, Action<bool>? onReady = null)
    {
        api.Start();
        new GameObject("ParseStatsTimer").AddComponent<Stats.StatsUploadTimer>().Api = api;
        var retry = new GameObject("OnlineRetry").AddComponent<OnlineRetry>();
        bool reported = false;
        void report(bool ok)
        {
            if (ok) { retry.Stop(); if (reported) Log.Info("The server answered; the game is online."); }
            else retry.Schedule(attempt);
            if (!reported || ok) onReady?.Invoke(ok);
            reported = true;
        }
        void attempt() => config.Fetch(data =>
        {
            api.Initialize(data.ServerURI);
            if (!api.IsInitialized) { onReady?.Invoke(false); retry.Stop(); return; } // a bad address stays bad
            api.Logout();
            var clock = time();
            if (clock == null) { report(false); return; }
            clock.InitializeTime(true, (ok, error) =>
            {
                if (!ok) Log.Info("The server's clock is not available: " + error?.Message);
                report(ok);
            });
        });
        attempt();
    }
}

/// <summary>Runs the next online attempt after the current delay (real time, so a paused game still connects).</summary>
public sealed class OnlineRetry : Component
{
    Action? m_next;
    float m_left;
    int m_failures;

    public void Schedule(Action next)
    {
        m_next = next;
        m_left = OnlineStartup.RETRY_DELAYS[Math.Min(m_failures, OnlineStartup.RETRY_DELAYS.Length - 1)];
        m_failures++;
    }

    public void Stop() { m_next = null; m_failures = 0; }

    protected override void Update()
    {
        if (m_next == null) return;
        m_left -= Time.UnscaledDeltaTime;
        if (m_left > 0) return;
        var next = m_next;
        m_next = null;
        next();
    }
}
