using System.Collections;
using System.Numerics;
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>A queued shatter: the body, the world point it centres on and the pattern choice.</summary>
public sealed record DelayedShatter(TouchIt TouchIt, Vector2 ContactPoint, bool Even);

/// <summary>A queued explosion.</summary>
public sealed record DelayedExplosion(TouchIt TouchIt);

/// <summary>Runs queued shatters and explosions one at a time, at most one per 0.03 s of real time and per
/// physics step, shatters first; also runs the breaks that contact handling asked for once the step is over, so
/// no body is made, cut or destroyed inside a contact callback.</summary>
public sealed class TouchItDelayedActions : SingletonComponent<TouchItDelayedActions>
{
    public static readonly float s_timeBetweenActions = 0.03f;

    readonly Queue<DelayedShatter> m_shatterQueue = new();
    readonly Queue<DelayedExplosion> m_explosionQueue = new();
    readonly List<Action> m_afterStep = new();
    float m_timeOfLastAction;
    static readonly WaitForFixedUpdate s_afterStep = new();

    public int QueuedShatters => m_shatterQueue.Count;
    public int QueuedExplosions => m_explosionQueue.Count;

    public void Shatter(TouchIt ti, Vector2 contactPoint, bool even)
    {
        if (!isLive(ti) || m_shatterQueue.Any(r => r.TouchIt == ti)) return;
        m_shatterQueue.Enqueue(new DelayedShatter(ti, contactPoint, even));
    }

    public void Explode(TouchIt ti)
    {
        if (!isLive(ti) || m_explosionQueue.Any(r => r.TouchIt == ti)) return;
        m_explosionQueue.Enqueue(new DelayedExplosion(ti));
    }

    public void Clear()
    {
        m_shatterQueue.Clear();
        m_explosionQueue.Clear();
        m_afterStep.Clear();
    }

    /// <summary>Runs the work once the current physics step and its contact callbacks are over.</summary>
    public void AfterStep(Action work)
    {
        if (work != null) m_afterStep.Add(work);
    }

    static bool isLive(TouchIt ti) => ti != null && IsAlive(ti) && !ti.GameObject.IsDestroyed;

    protected override void Start() => StartRoutine(runAfterSteps());

    IEnumerator runAfterSteps()
    {
        while (true)
        {
            yield return s_afterStep;
            runAfterStepWork();
        }
    }

    void runAfterStepWork()
    {
        while (m_afterStep.Count > 0)
        {
            var batch = m_afterStep.ToArray();
            m_afterStep.Clear();
            foreach (var work in batch)
            {
                try { work(); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
    }

    protected override void FixedUpdate()
    {
        // Anything asked for before the routine could run (a manager made during a contact callback).
        runAfterStepWork();
        if (PhysicsTime.IsPaused) return;
        float now = Time.RealtimeSinceStartup;
        if (!(now - m_timeOfLastAction > s_timeBetweenActions)) return;
        var parent = TouchIt.FragmentsParent(null);
        if (m_shatterQueue.Count > 0)
        {
            var request = m_shatterQueue.Dequeue();
            m_timeOfLastAction = now;
            if (isLive(request.TouchIt)) request.TouchIt.Shatter(parent, request.ContactPoint, true, request.Even);
        }
        else if (m_explosionQueue.Count > 0)
        {
            var request = m_explosionQueue.Dequeue();
            m_timeOfLastAction = now;
            if (isLive(request.TouchIt)) request.TouchIt.Explode(parent, false, true);
        }
    }
}
