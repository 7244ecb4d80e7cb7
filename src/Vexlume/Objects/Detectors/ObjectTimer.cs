/*
 * Measures game time from StartTimer and shows the remaining share on the disc. Once the limit has
 * passed, it invokes the actions in list order, hides the disc and stops. TimeLimit and TimeMax
 * should be set before Start, which settles the scale of the ring.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;

namespace Vexlume.Objects.Detectors;

/// <summary>A ring whose arc shrinks as a time limit of game time runs out, then runs its actions.</summary>
public sealed class ObjectTimer : Component
{
    const float DEFAULT_TIME_MAX = 10f;

    public DiscRenderer TargetDisc;
    public float TimeLimit;
    /// <summary>The time the full ring stands for.</summary>
    public float TimeMax;
    public List<Action> PerformActions = new();

    float m_startTime;
    bool m_running;

    public bool IsRunning => m_running;
    /// <summary>Part of the ring shown, 1 full, 0 empty.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        // Raising TimeMax to the limit keeps the starting share at 1 or less; the default for a
        // zero limit avoids dividing 0 by 0.
        if (TimeMax < TimeLimit) TimeMax = TimeLimit;
        if (TimeLimit == 0) TimeMax = DEFAULT_TIME_MAX;
        SetProgress(TimeLimit / TimeMax);
    }

    public void StartTimer()
    {
        m_startTime = Time.GameTime;
        m_running = true;
    }

    public void SetProgress(float progress)
    {
        Progress = progress;
        if (TargetDisc != null) TargetDisc.Fill = Math.Clamp(progress, 0f, 1f);
    }

    protected override void Update()
    {
        if (!m_running || PhysicsTime.IsPaused) return;
        float t = Time.GameTime - m_startTime;
        float f = TimeMax > 0 ? TimeLimit / TimeMax : 0;
        // With a limit of 5 and a maximum of 10 the ring starts at 0.5, and after 2.5 seconds
        // shows 0.5 - 0.5 * 0.5 = 0.25.
        SetProgress(TimeLimit > 0 ? f - t / TimeLimit * f : 0);
        if (t <= TimeLimit)
        {
            if (TargetDisc != null) TargetDisc.Enabled = true;
            return;
        }
        // The copy lets an action change the list while it is being walked. An action may also
        // destroy the ring, hence the IsAlive test that follows.
        foreach (var action in PerformActions.ToArray()) action?.Invoke();
        if (TargetDisc != null && IsAlive(TargetDisc)) TargetDisc.Enabled = false;
        m_running = false;
    }
}
