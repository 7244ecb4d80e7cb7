/*
 * Tracks how often an item was used today and when it may be used again. StartTimer spends a use
 * and stores three times: the start, the moment to wait for, and the midnight that ends the day.
 * IsDone and GetTimerStr only read these, and the refill happens lazily in the next StartTimer.
 * All comparisons take the time from TimeManager, so its instance must exist first.
 */
using System.Text.Json.Serialization;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;

namespace Vexlume.Framework.Persistence;

/// <summary>Limits a free coin-store item to a number of uses per day, each followed by a cooldown;
/// the uses refill after the midnight that ends the day of the last use.</summary>
[Serializable]
public class ConsumableTimer
{
    private const int DEFAULT_DURATION = 300;
    private const int DEFAULT_USES = 3;

    [JsonInclude] private SerializableDateTime m_startTime;
    [JsonInclude] private SerializableDateTime m_refreshTime;
    [JsonInclude] private SerializableDateTime m_endTime;
    [JsonInclude] private int m_duration = DEFAULT_DURATION;
    [JsonInclude] private int m_usesRemaining = DEFAULT_USES;
    [JsonInclude] private int m_maxDailyUses = DEFAULT_USES;

    public ConsumableTimer() { }

    public ConsumableTimer(int maxDailyUses)
    {
        m_maxDailyUses = maxDailyUses;
        m_usesRemaining = maxDailyUses;
    }

    [JsonIgnore] public int UsesRemaining => m_usesRemaining;
    [JsonIgnore] public int MaxDailyUses => m_maxDailyUses;
    [JsonIgnore] public int Duration => m_duration;
    [JsonIgnore] public SerializableDateTime StartTime => m_startTime;
    [JsonIgnore] public SerializableDateTime RefreshTime => m_refreshTime;
    [JsonIgnore] public SerializableDateTime EndTime => m_endTime;

    /// <summary>Consumes one use and starts the cooldown of <paramref name="seconds"/>.</summary>
    public void StartTimer(int seconds)
    {
        // A timer never started has no end time, which counts as passed, so its first start also
        // fills the uses to the maximum.
        if ((m_usesRemaining == 0 && isAfterTime(m_refreshTime)) || isAfterTime(m_endTime))
            m_usesRemaining = m_maxDailyUses;

        // With no use left the stored times stay as they are, and only the log lines below run.
        if (m_usesRemaining >= 1)
        {
            var start = getServerTime();
            m_startTime = new SerializableDateTime(start);
            m_duration = seconds;
            m_usesRemaining--;
            var nextMidnight = start.Date.AddDays(1);
            // With 3 uses and 300 seconds, a start at 10:00 leaves 2 uses and a refresh at 10:05;
            // the third start leaves 0 and moves the refresh to midnight.
            m_refreshTime = new SerializableDateTime(m_usesRemaining <= 0 ? nextMidnight : start.AddSeconds(seconds));
            m_endTime = new SerializableDateTime(nextMidnight);
        }

        if (m_startTime != null)
        {
            Log.Info(string.Format("Starting ConsumableTimer at {0} for {1} seconds", m_startTime.DateTime, m_duration));
            Log.Info(string.Format("Refresh time is: {0}", m_refreshTime?.DateTime));
            Log.Info(string.Format("Uses remaining: {0}", m_usesRemaining));
        }
    }

    /// <summary>Whether the item is usable now.</summary>
    public bool IsDone()
    {
        if (m_startTime == null) return true;
        // The cooldown must be strictly over: a 300-second one begun at 10:00:00 still blocks at
        // exactly 10:05:00.
        if (!(getServerTime() > m_startTime.DateTime.AddSeconds(m_duration))) return false;
        if (m_usesRemaining <= 0) return isAfterTime(m_refreshTime);
        return true;
    }

    /// <summary>The remaining wait: "H:mm:ss" from an hour on, "m:ss" below, "" once over.</summary>
    public string GetTimerStr()
    {
        DateTime target;
        if (m_usesRemaining <= 0 && m_refreshTime != null) target = m_refreshTime.DateTime;
        else if (m_startTime != null) target = m_startTime.DateTime.AddSeconds(m_duration);
        else return "";
        var remaining = target - getServerTime();
        // 3725 seconds left read "1:02:05" and 245 read "4:05".
        if (remaining.Hours >= 1) return $"{remaining.Hours}:{remaining.Minutes:00}:{remaining.Seconds:00}";
        if (remaining > TimeSpan.Zero) return $"{remaining.Minutes}:{remaining.Seconds:00}";
        return "";
    }

    /// <summary>
    /// A time that was never set counts as passed.
    /// </summary>
    private bool isAfterTime(SerializableDateTime time) => time == null || getServerTime() > time.DateTime;

    private DateTime getServerTime() => TimeManager.Instance.GetDateTime();

    private bool isStarted() => m_startTime != null && getServerTime() > m_startTime.DateTime;
}
