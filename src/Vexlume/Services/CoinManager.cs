using System.Globalization;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;

namespace Vexlume.Services;

/// <summary>The coin wallet: the one place the balance changes, and the animator of the coin counters,
/// which count to a new balance over one second of real time.</summary>
public sealed class CoinManager : ICoinManager
{
    readonly List<UIText> m_text = new();
    readonly Func<ICloudServicesAPI> m_cloud;
    readonly Func<double> m_now;
    readonly float m_animationDuration = 1.0f;
    readonly float m_tickDuration = 0.05f;
    bool m_running;
    double m_currentTick, m_startTime;
    int m_startValue, m_endValue, m_diffValue;
    int m_unsaved;

    /// <param name="now">Unscaled real time in seconds.</param>
    public CoinManager(Func<ICloudServicesAPI> cloud, Func<double> now) { m_cloud = cloud; m_now = now; }

    public bool IsAnimating => m_running;

    /// <summary>The balance of the save record (kept here only while there is none).</summary>
    public int Count => DataStore.Instance?.CoinCount ?? m_unsaved;

    public void Add(int amount)
    {
        int old = Count;
        int balance = (int)Math.Clamp((long)old + amount, 0, int.MaxValue);
        var store = DataStore.Instance;
        if (store == null) m_unsaved = balance;
        else
        {
            store.CoinCount = balance;
            DataStore.Save();
        }
        m_cloud()?.CloudSave(true);
        m_running = true;
        m_startValue = old;
        m_endValue = balance;
        m_diffValue = balance - old;
        m_startTime = m_currentTick = m_now();
    }

    /// <summary>Takes a price only when the balance covers it: no price is taken without that check.</summary>
    public bool TrySpend(int price)
    {
        if (price < 0 || price > Count) return false;
        Add(-price);
        return true;
    }

    public void SetCount(int value)
    {
        value = Math.Max(0, value);
        var store = DataStore.Instance;
        if (store == null) m_unsaved = value;
        else store.CoinCount = value;
    }

    public void Refresh()
    {
        if (!m_running) show(Count);
    }

    public void AddTextElement(UIText text)
    {
        if (text != null) m_text.Add(text);
    }

    public void OnFrame()
    {
        if (!m_running) return;
        double now = m_now();
        float t = (float)(now - m_startTime);
        if (t >= m_animationDuration)
        {
            m_running = false;
            show(m_endValue);
            return;
        }
        if (now - m_currentTick > m_tickDuration)
        {
            // Late frames catch up tick by tick.
            m_currentTick += m_tickDuration;
            show((int)MathF.Round(m_startValue + t / m_animationDuration * m_diffValue, MidpointRounding.ToEven));
        }
    }

    void show(int value)
    {
        string text = value.ToString(CultureInfo.InvariantCulture);
        foreach (var label in m_text) label.Text = text;
    }
}
