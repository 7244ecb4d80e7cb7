using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Core;
using Vexlume.Play.Run;

namespace Vexlume.Objects.Detectors;

/// <summary>The solve countdown: a goal condition must keep holding for <see cref="Duration"/> seconds of real
/// time while a big number counts down. While it runs the play clock is paused, so the wait never counts toward
/// the player's time.</summary>
public sealed class CountdownController : Component
{
    /// <summary>Backdrop shown behind the number.</summary>
    public GameObject Panel;
    /// <summary>The number; may be absent, the countdown still completes.</summary>
    public UIText Text;
    public int Duration = 3;

    Action m_onComplete;
    bool m_enabled;
    readonly GameTimer m_timer = new();
    bool m_resumeGameTimer;

    public bool IsEnabled => m_enabled;

    protected override void OnEnable() => clearText();

    protected override void Start()
    {
        m_enabled = false;
        clearText();
    }

    /// <summary>Starts a countdown unless one runs; the first caller owns the completion.</summary>
    public void StartCountdown(Action onComplete)
    {
        if (m_enabled) return;
        var gsm = GameStateManager.Instance;
        if (gsm != null && gsm.IsPlaying) gsm.PauseTimer();
        m_timer.StartTimer();
        m_onComplete = onComplete;
        m_enabled = true;
    }

    public void StopCountdown()
    {
        m_timer.ResetTimer();
        m_enabled = false;
        clearText();
        m_onComplete = null;
        var gsm = GameStateManager.Instance;
        if (gsm != null && gsm.IsPlaying) gsm.ResumeTimer();
    }

    /// <summary>Holds the count and hides it, e.g. while a hint is shown.</summary>
    public void PauseCountdown()
    {
        if (!m_enabled) return;
        m_timer.PauseTimer();
        setShown(false);
    }

    public void ResumeCountdown()
    {
        if (!m_enabled) return;
        m_timer.ResumeTimer();
        setShown(true);
    }

    /// <summary>Seconds the running countdown has counted (0 when idle).</summary>
    public float Elapsed => m_enabled ? m_timer.GetTime() : 0f;

    protected override void Update()
    {
        if (!m_enabled) return;
        float t = m_timer.GetTime();
        if (t < Duration)
        {
            showText(((int)MathF.Ceiling(Duration - t)).ToString(CultureInfo.InvariantCulture));
            return;
        }
        m_enabled = false;
        clearText();
        m_onComplete?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (m_timer.IsPaused) return;
            m_resumeGameTimer = true;
            m_timer.PauseTimer();
        }
        else if (m_timer.IsPaused && m_resumeGameTimer)
        {
            m_timer.ResumeTimer();
            m_resumeGameTimer = false;
        }
    }

    void showText(string text)
    {
        if (Text == null) return;
        Text.Text = text;
        if (!m_timer.IsPaused) setShown(true);
    }

    void clearText()
    {
        if (Text == null) return;
        setShown(false);
        Text.Text = "";
    }

    void setShown(bool shown)
    {
        Panel?.SetActive(shown);
        Text?.GameObject.SetActive(shown);
    }
}
