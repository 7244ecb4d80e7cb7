using Quorvane.Core;
using Vexlume.Engine.Core;

namespace Vexlume.Framework.Core;

/// <summary>Reply of the backend's server-time function: ok with the server's UTC time, or an error.</summary>
public delegate void ServerTimeReply(bool ok, DateTime serverTime, Exception error);

/// <summary>The game's one "now": the developer override, else the server time carried forward by real
/// time once fetched, else the device clock.</summary>
public class TimeManager : SingletonComponent<TimeManager>
{
    private DateTime m_serverTime;
    private bool m_isAvailable;
    private double m_initializedTime;

    /// <summary>Asks the backend for the server time (the backend client's cloud function); the reply
    /// must arrive on the main thread. Unset means no backend: a fetch fails.</summary>
    public static Action<ServerTimeReply> ServerTimeRequest { get; internal set; }

    public bool IsAvailable => m_isAvailable;
    public DateTime ServerTimeAtStartup => m_serverTime;

    public void InitializeTime(bool force, Action<bool, Exception> onComplete)
    {
        if (!force && m_isAvailable)
        {
            onComplete?.Invoke(true, null);
            return;
        }
        var request = ServerTimeRequest;
        if (request == null)
        {
            m_isAvailable = false;
            onComplete?.Invoke(false, new InvalidOperationException("No backend client for the server time."));
            return;
        }
        request((ok, serverTime, error) =>
        {
            if (error != null)
            {
                m_isAvailable = false;
                onComplete?.Invoke(false, error);
                return;
            }
            if (ok)
            {
                m_isAvailable = true;
                m_initializedTime = Time.RealtimeSinceStartupAsDouble;
                m_serverTime = serverTime;
            }
            onComplete?.Invoke(ok, null);
        });
    }

    public DateTime GetDateTime()
    {
        if (DateHelper.TryGetOverride(out var fixedNow)) return fixedNow;
        if (m_isAvailable) return m_serverTime.AddSeconds(Time.RealtimeSinceStartupAsDouble - m_initializedTime);
        return DateHelper.DeviceNow();
    }

    public string GetDateStr(int dayOffset = 0) => DateHelper.GetDateStr(GetDateTime(), dayOffset);

    public string GetMonthDayStr(int offset = 0)
    {
        try { return DateHelper.GetMonthDayStr(GetDateTime(), offset); }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            return "";
        }
    }
}
