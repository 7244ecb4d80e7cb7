/*
 * Keeps callbacks that take no argument or one argument and runs them synchronously in the order
 * they were added. Null is not added; a delegate added twice runs twice, and one removal takes out
 * only one of its entries.
 */
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>A list of listeners invoked in order; a failing listener is logged and the rest still run.</summary>
public sealed class UIEvent
{
    readonly List<Action> m_listeners = new();
    public void AddListener(Action a) { if (a != null) m_listeners.Add(a); }
    public void RemoveListener(Action a) => m_listeners.Remove(a);
    public void RemoveAllListeners() => m_listeners.Clear();
    public int ListenerCount => m_listeners.Count;
    public void Invoke()
    {
        // Walks a copy, so a listener may add or remove listeners; the change shows from the next
        // Invoke.
        foreach (var a in m_listeners.ToArray())
            try { a(); } catch (Exception ex) { Log.Exception(ex); }
    }
}

public sealed class UIEvent<T>
{
    readonly List<Action<T>> m_listeners = new();
    public void AddListener(Action<T> a) { if (a != null) m_listeners.Add(a); }
    public void RemoveListener(Action<T> a) => m_listeners.Remove(a);
    public void RemoveAllListeners() => m_listeners.Clear();
    public int ListenerCount => m_listeners.Count;
    public void Invoke(T value)
    {
        foreach (var a in m_listeners.ToArray())
            try { a(value); } catch (Exception ex) { Log.Exception(ex); }
    }
}
