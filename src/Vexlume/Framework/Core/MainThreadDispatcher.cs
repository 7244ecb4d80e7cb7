using System.Collections;
using Vexlume.Engine.Core;

namespace Quorvane.Core;

/// <summary>FIFO of actions that any thread may fill and the main thread drains one entry per frame.
/// Each Enqueue adds an empty entry and then the action, so an action runs no earlier than the
/// dispatcher's second frame step after the call.</summary>
public sealed class MainThreadDispatcher : SingletonComponent<MainThreadDispatcher>
{
    static readonly Queue<Action<MainThreadDispatcher>> _executionQueue = new();
    static readonly Action s_emptyAction = () => { };

    /// <summary>Schedules the action on the main thread after every action queued before it. From another
    /// thread this never creates engine objects: the entries wait in the queue for the dispatcher.</summary>
    public static void Enqueue(Action action)
    {
        if (action == null) throw new ArgumentNullException(nameof(action));
        if (Vexlume.Engine.Core.Engine.IsMainThread && !Vexlume.Engine.Core.Engine.Current.Application.IsQuitting)
            _ = Instance; // make sure someone drains the queue
        append(actionWrapper(s_emptyAction));
        append(actionWrapper(action));
    }

    /// <summary>Appends one entry that starts the routine on the dispatcher when taken.</summary>
    public void Enqueue(IEnumerator routine) => append(routine);

    static void append(IEnumerator routine)
    {
        lock (_executionQueue) _executionQueue.Enqueue(d => d.StartRoutine(routine));
    }

    static IEnumerator actionWrapper(Action action)
    {
        action();
        yield return null;
    }

    /// <summary>Starts a routine on the dispatcher at once, for code without a scene object of its own.</summary>
    public static Routine StartChildRoutine(IEnumerator routine) => Instance.startChildRoutine(routine);

    Routine startChildRoutine(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Entries waiting in the queue.</summary>
    public static int PendingCount { get { lock (_executionQueue) return _executionQueue.Count; } }

    /// <summary>Drops every waiting entry (a fresh engine in tests).</summary>
    internal static void ClearQueue() { lock (_executionQueue) _executionQueue.Clear(); }

    protected override void Update()
    {
        // Dequeue under the lock, run outside it: an action that waits on a worker which enqueues
        // must not deadlock, and a worker's Enqueue never waits for a running action.
        Action<MainThreadDispatcher> entry = null;
        lock (_executionQueue)
        {
            if (_executionQueue.Count > 0) entry = _executionQueue.Dequeue();
        }
        entry?.Invoke(this);
    }
}
