using System.Numerics;
using Vexlume.Engine.Audio;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Objects.Effects;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>Owner of the level's transient effects: slow motion with falling pitch, the full-screen flash, the
/// pooled explosion outlines and the bubbles in water. Slow motion and the flash run on real time, so they keep
/// their pace while the game is slowed. Pooled effects pause, hide and clear with the level.</summary>
public sealed partial class EffectsManager : Component
{
    static EffectsManager s_instance;

    /// <summary>The live manager of the current engine, or none.</summary>
    public static EffectsManager Instance => isLive(s_instance) ? s_instance : null;

    static bool isLive(EffectsManager m) => m != null && IsAlive(m) && !m.GameObject.IsDestroyed && m.Engine == Vexlume.Engine.Core.Engine.CurrentOrNull;

    public static readonly float s_slowTimeScale = 0.08f;

    /// <summary>Flash progress over normalised time.</summary>
    public Func<float, float> ScreenFlashCurve = t => t;
    /// <summary>The effects' voice, whose pitch follows slow motion; none on a silent desktop.</summary>
    public IAudioVoice EffectsAudioSource;
    public ScreenOverlay ScreenOverlayImage;

    bool m_paused;
    bool m_slowTime;
    float m_slowTimeStart, m_slowTimeDuration, m_slowTimeDelay;
    Action m_onSlowTimeComplete;
    bool m_screenFlashRunning;
    float m_screenFlashStartTime, m_screenFlashDuration;
    Color m_screenFlashColor;
    Action m_screenFlashAction;

    /// <summary>How many times the effects were cleared (read by the level-run tests).</summary>
    public int ClearCount { get; private set; }
    public bool IsSlowTime => m_slowTime;
    public bool IsPaused => m_paused;
    public bool IsScreenFlashRunning => m_screenFlashRunning;
    /// <summary>The pitch the effects play at: 1 at normal speed, lower in slow motion.</summary>
    public float EffectsPitch { get; private set; } = 1f;

    static float now => Time.RealtimeSinceStartup;
    static float normalScale => PhysicsTime.NormalTimeScale;

    protected override void Awake()
    {
        // A second manager goes; only the component, so an object it was added to stays.
        if (Instance != null && Instance != this)
        {
            Destroy(this);
            return;
        }
        s_instance = this;
        if (ScreenOverlayImage == null)
        {
            ScreenOverlayImage = new GameObject("ScreenFlash", Transform).AddComponent<ScreenOverlay>();
            ScreenOverlayImage.Enabled = false;
        }
        buildPools();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    // ---- Slow motion ----

    /// <summary>Slows the game to 0.08 over <paramref name="duration"/> seconds, holds it for <paramref name="delay"/>,
    /// then returns to normal speed and runs the completion. A second call while slowed holds the slow speed for its
    /// own duration and delay from now; both completions run at the end.</summary>
    public void SlowTime(float duration, float delay, Action onComplete)
    {
        if (!m_slowTime)
        {
            m_slowTime = true;
            m_slowTimeStart = now;
            m_slowTimeDuration = duration;
            m_slowTimeDelay = delay;
            m_onSlowTimeComplete = onComplete;
            return;
        }
        m_slowTimeDuration = 1f;
        m_slowTimeStart = now - 1f;
        m_slowTimeDelay = duration + delay;
        m_onSlowTimeComplete = chain(m_onSlowTimeComplete, onComplete);
    }

    /// <summary>Back to normal speed and pitch at once.</summary>
    public void ResumeTime()
    {
        m_slowTime = false;
        setPitch(1f);
        PhysicsTime.SetScale(normalScale);
    }

    void stepSlowTime()
    {
        if (!m_slowTime || m_paused) return;
        float t = m_slowTimeDuration > 0 ? (now - m_slowTimeStart) / m_slowTimeDuration : float.PositiveInfinity;
        PhysicsTime.SetScale(normalScale + Math.Clamp(t, 0f, 1f) * (s_slowTimeScale - normalScale));
        setPitch(Time.TimeScale / normalScale * 0.75f + 0.25f);
        if (!(t > 1) || !(now - (m_slowTimeStart + m_slowTimeDuration) > m_slowTimeDelay)) return;
        var done = m_onSlowTimeComplete;
        m_onSlowTimeComplete = null;
        ResumeTime();
        done?.Invoke();
    }

    void setPitch(float pitch)
    {
        EffectsPitch = pitch;
        if (EffectsAudioSource != null) EffectsAudioSource.Pitch = pitch;
    }

    // ---- Screen flash ----

    /// <summary>A full-screen flash of the colour at half opacity, fading over <paramref name="duration"/> seconds
    /// of real time, then the completion. A flash started during another replaces its look; the earlier
    /// completion still runs, before the new one, when the flash ends.</summary>
    public void ScreenFlash(Color color, float duration, Action onComplete)
    {
        m_screenFlashAction = m_screenFlashRunning ? chain(m_screenFlashAction, onComplete) : onComplete;
        m_screenFlashColor = color;
        m_screenFlashDuration = duration;
        m_screenFlashStartTime = now;
        m_screenFlashRunning = true;
        stepScreenFlash();
    }

    /// <summary>The overlay's colour now (clear when no flash runs).</summary>
    public Color ScreenFlashColor => ScreenOverlayImage != null && ScreenOverlayImage.Enabled ? ScreenOverlayImage.Color : Color.Clear;

    void stepScreenFlash()
    {
        if (!m_screenFlashRunning) return;
        float t = m_screenFlashDuration > 0 ? (now - m_screenFlashStartTime) / m_screenFlashDuration : float.PositiveInfinity;
        float k = Math.Clamp(ScreenFlashCurve(t), 0f, 1f);
        var c = m_screenFlashColor;
        if (ScreenOverlayImage != null)
        {
            ScreenOverlayImage.Color = new Color(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), 0.5f * (1 - k));
            ScreenOverlayImage.GameObject.SetActive(true);
            ScreenOverlayImage.Enabled = true;
        }
        if (!(t > 1)) return;
        m_screenFlashRunning = false;
        if (ScreenOverlayImage != null) ScreenOverlayImage.Enabled = false;
        var done = m_screenFlashAction;
        m_screenFlashAction = null;
        done?.Invoke();
    }

    static Action chain(Action first, Action second) => first == null ? second : second == null ? first : first + second;

    protected override void Update()
    {
        stepSlowTime();
        stepScreenFlash();
    }

    // ---- Pause, hide, clear ----

    public void Pause()
    {
        m_paused = true;
        foreach (var e in allPooled()) e.Pause();
    }

    public void Resume()
    {
        m_paused = false;
        foreach (var e in allPooled()) e.Resume();
    }

    public void Hide() => setPoolRenderers(false);

    public void Show() => setPoolRenderers(true);

    void setPoolRenderers(bool on)
    {
        foreach (var e in allPooled())
            foreach (var r in e.GameObject.GetComponents<Renderer>()) r.Enabled = on;
    }

    /// <summary>Ends every effect of the level: pooled effects stop, bubbles go, normal speed returns. A flash in
    /// progress runs on to its end.</summary>
    public void ClearAll()
    {
        ClearCount++;
        foreach (var e in m_explosionObjects) if (IsAlive(e)) e.Stop();
        foreach (var e in m_explosionPolyObjects) if (IsAlive(e)) e.Stop();
        foreach (var e in m_impactRing)
        {
            if (!IsAlive(e))
            {
                Log.Error("Impact Ring not cleaned up correctly!");
                continue;
            }
            e.Stop();
            e.Transform.SetParent(Transform, false);
        }
        clearBubbles();
        Resume();
        if (m_slowTime)
        {
            m_onSlowTimeComplete = null;
            ResumeTime();
        }
    }
}
