using Vexlume.Engine.Core;

namespace Vexlume.Objects.Effects;

/// <summary>A short wiggle of an object about its own rotation on real time: swings of <see cref="TwistDuration"/>
/// to alternate sides for <see cref="Duration"/>, then back to where it started; with <see cref="Loop"/> again
/// every <see cref="Delay"/> seconds.</summary>
public sealed class TwistShake : Component
{
    public GameObject Target;
    public float Duration = 0.3f;
    public float AngleDelta = 15f;
    public float AngleVariance = 2f;
    public float TwistDuration = 0.05f;
    public bool Loop;
    public float Delay = 5f;

    bool m_running, m_flip;
    float m_startTime, m_twistTime, m_loopStartTime;
    float m_startRotation, m_targetRotation;
    Random m_random = Random.Shared;

    public bool IsRunning => m_running;

    /// <summary>Makes the swing angles repeatable (tests).</summary>
    public void SetRandom(Random random) => m_random = random ?? Random.Shared;

    protected override void Start()
    {
        Target ??= GameObject;
        m_loopStartTime = Time.RealtimeSinceStartup;
    }

    /// <summary>The next swing angle, to the other side of the last one.</summary>
    public float GetAngle()
    {
        float r = AngleDelta - AngleVariance + m_random.NextSingle() * 2f * AngleVariance;
        float angle = m_flip ? -r : r;
        m_flip = !m_flip;
        return angle;
    }

    /// <summary>Starts a wiggle; ignored while one runs.</summary>
    public void Twist()
    {
        if (m_running) return;
        Target ??= GameObject;
        m_startTime = Time.RealtimeSinceStartup;
        m_twistTime = 0;
        m_startRotation = Target.Transform.LocalRotation;
        m_targetRotation = m_startRotation + GetAngle();
        m_running = true;
    }

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        if (m_running)
        {
            if (now >= m_startTime + Duration)
            {
                m_running = false;
                Target.Transform.LocalRotation = m_startRotation;
                return;
            }
            float k = TwistDuration > 0 ? m_twistTime % TwistDuration / TwistDuration : 1f;
            Target.Transform.LocalRotation = m_startRotation + (m_targetRotation - m_startRotation) * k;
            m_twistTime += Time.UnscaledDeltaTime;
            if (m_twistTime >= TwistDuration)
            {
                m_twistTime -= TwistDuration;
                m_targetRotation = m_startRotation + GetAngle();
            }
        }
        else if (Loop && now > m_loopStartTime + Delay)
        {
            Twist();
            m_loopStartTime = now;
        }
    }
}
