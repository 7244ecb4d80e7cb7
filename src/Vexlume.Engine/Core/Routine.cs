using System.Collections;

namespace Vexlume.Engine.Core;

/// <summary>Something a stepped routine can wait on. Yielding null waits for the next frame.</summary>
public abstract class YieldInstruction
{
    internal virtual void Begin(Engine e) { }
    /// <summary>Checked after each frame's Update; true resumes the routine.</summary>
    internal virtual bool ReadyAfterFrame(Engine e) => false;
    /// <summary>Checked after each physics step; true resumes the routine.</summary>
    internal virtual bool ReadyAfterFixedStep(Engine e) => false;
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    readonly float m_seconds; double m_until;
    public WaitForSeconds(float seconds) { m_seconds = seconds; }
    internal override void Begin(Engine e) => m_until = e.Clock.GameTime + m_seconds;
    internal override bool ReadyAfterFrame(Engine e) => e.Clock.GameTime >= m_until - 1e-9;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly float m_seconds; double m_until;
    public WaitForSecondsRealtime(float seconds) { m_seconds = seconds; }
    internal override void Begin(Engine e) => m_until = e.Clock.RealTime + m_seconds;
    internal override bool ReadyAfterFrame(Engine e) => e.Clock.RealTime >= m_until - 1e-9;
}

/// <summary>Waits for the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override bool ReadyAfterFixedStep(Engine e) => true;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> m_cond;
    public WaitUntil(Func<bool> cond) { m_cond = cond; }
    internal override bool ReadyAfterFrame(Engine e) => m_cond();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> m_cond;
    public WaitWhile(Func<bool> cond) { m_cond = cond; }
    internal override bool ReadyAfterFrame(Engine e) => !m_cond();
}

/// <summary>Waits for a task from another thread; the routine resumes on the main thread.</summary>
public sealed class WaitForTask : YieldInstruction
{
    readonly Task m_task;
    public WaitForTask(Task task) { m_task = task; }
    internal override bool ReadyAfterFrame(Engine e) => m_task.IsCompleted;
}

sealed class NextFrame : YieldInstruction
{
    int m_frame;
    internal override void Begin(Engine e) => m_frame = e.Clock.FrameCount;
    internal override bool ReadyAfterFrame(Engine e) => e.Clock.FrameCount > m_frame;
}

/// <summary>A stepped routine running on the main thread for a component. Yield it to wait for its end.</summary>
public sealed class Routine : YieldInstruction
{
    readonly Stack<IEnumerator> m_stack = new();
    YieldInstruction? m_wait;

    internal Routine(Component owner, IEnumerator body) { Owner = owner; m_stack.Push(body); }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal override bool ReadyAfterFrame(Engine e) => IsDone;
    internal override bool ReadyAfterFixedStep(Engine e) => false;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        m_stack.Clear();
        Engine.Current?.UnregisterRoutine(this);
    }

    internal bool WantsFrame(Engine e) => !IsDone && m_wait != null && m_wait.ReadyAfterFrame(e);
    internal bool WantsFixed(Engine e) => !IsDone && m_wait != null && m_wait.ReadyAfterFixedStep(e);

    /// <summary>Runs the routine until its next wait.</summary>
    internal void Step(Engine e)
    {
        m_wait = null;
        while (!IsDone)
        {
            if (Owner.IsDestroyed || !Owner.GameObject.ActiveInHierarchy) { Owner.StopRoutine(this); return; }
            var top = m_stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex);
                Owner.StopRoutine(this);
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                m_stack.Pop();
                if (m_stack.Count == 0) { Owner.StopRoutine(this); return; }
                continue;
            }
            switch (top.Current)
            {
                case null: m_wait = new NextFrame(); break;
                case IEnumerator nested: m_stack.Push(nested); continue;
                case YieldInstruction yi: m_wait = yi; break;
                default: m_wait = new NextFrame(); break;
            }
            if (m_wait is Routine other && other.IsDone) { m_wait = null; continue; }
            m_wait.Begin(e);
            e.RegisterRoutine(this);
            return;
        }
    }
}
