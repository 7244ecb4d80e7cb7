namespace Vexlume.Services.Ads;

/// <summary>Actions that run once a number of real seconds has passed, on the frame that notices it.</summary>
public sealed class TimedWaits
{
    readonly Func<double> m_now;
    readonly List<(double Due, Action Action)> m_waits = new();

    public TimedWaits(Func<double> realTime) { m_now = realTime; }

    public int Pending => m_waits.Count;

    public void After(float seconds, Action action) => m_waits.Add((m_now() + seconds, action));

    public void OnFrame()
    {
        if (m_waits.Count == 0) return;
        double now = m_now();
        var due = m_waits.Where(w => w.Due <= now).ToList();
        if (due.Count == 0) return;
        m_waits.RemoveAll(w => w.Due <= now);
        foreach (var w in due) w.Action();
    }
}
