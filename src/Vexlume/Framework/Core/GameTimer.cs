/*
 * Sums real seconds over running stretches: m_storedTime holds the closed ones, and the open one
 * is now minus m_startTime. StartTimer clears the sum and opens a stretch, PauseTimer closes it,
 * ResumeTimer opens the next. Nothing runs per frame.
 */
using Vexlume.Engine.Core;

namespace Vexlume.Framework.Core;

/// <summary>A pausable stopwatch on real seconds since start-up; the time scale does not change it.</summary>
public sealed class GameTimer
{
    float m_startTime;
    float m_storedTime;
    bool m_paused = true;
    bool m_started;

    public bool IsPaused => m_paused;
    public bool IsStarted => m_started;

    static float Now => Time.RealtimeSinceStartup;

    public float StartTimer()
    {
        m_storedTime = 0;
        m_startTime = Now;
        m_paused = false;
        m_started = true;
        return m_startTime;
    }

    public void PauseTimer()
    {
        if (!m_paused) m_storedTime += Now - m_startTime;
        m_paused = true;
    }

    public void ResumeTimer()
    {
        m_startTime = Now;
        m_paused = false;
    }

    public void ResetTimer()
    {
        if (!m_paused) m_storedTime += Now - m_startTime;
        m_storedTime = 0;
        m_paused = true;
    }

    public float EndTimer()
    {
        // Computed before pausing, because m_paused decides whether the open stretch counts: start
        // at 10, pause at 14, resume at 20, end at 23 gives 4 + 3 = 7.
        float result = !m_started ? 0 : m_storedTime + (m_paused ? 0 : Now - m_startTime);
        if (!m_paused) m_storedTime += Now - m_startTime;
        m_paused = true;
        m_started = false;
        return result;
    }

    public float GetTime() => m_storedTime + (m_paused ? 0 : Now - m_startTime);
}
