namespace Vexlume.Backend;

/// <summary>What a stand-in service was asked to do, in order, so the game's use of it can be checked.</summary>
public sealed class CallLog
{
    readonly List<string> m_calls = new();

    public IReadOnlyList<string> Calls => m_calls;

    public void Record(string call)
    {
        lock (m_calls) m_calls.Add(call);
    }

    public void Clear()
    {
        lock (m_calls) m_calls.Clear();
    }
}
