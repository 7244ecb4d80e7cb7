using System.Runtime.ExceptionServices;
using Clipper2Lib;
using Vexlume.Engine.Geometry;

namespace Vexlume.Play.Drawing;

/// <summary>The whole union of a stroke, built off the main thread: each piece is unioned into the shape so far,
/// one after the other in the order given, so the finished body is the same whatever the timing. Pieces are
/// handed over with <see cref="Add"/>; <see cref="CatchUp"/> unions what is still waiting and returns the
/// shape. Only plain geometry crosses threads; a published shape is never changed afterwards.</summary>
public sealed class DrawnShapeUnion
{
    readonly object m_queueLock = new();
    readonly object m_shapeLock = new();
    readonly Queue<Path64> m_queue = new();
    bool m_working;                          // a worker is scheduled or running (under m_queueLock)
    bool m_stopped;                          // under m_queueLock
    Paths64 m_shape = new();                 // under m_shapeLock
    List<GridPolygon> m_regions = new();     // the same union as regions with holes; null when not built
    ExceptionDispatchInfo m_fault;           // a union that failed on the worker, thrown on the main thread

    /// <summary>Queues one piece (copied) to be unioned after those before it.</summary>
    public void Add(Path64 piece)
    {
        var copy = new Path64(piece);
        lock (m_queueLock)
        {
            if (m_stopped) return;
            m_queue.Enqueue(copy);
            if (m_working) return;
            m_working = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static u => u.work(), this, preferLocal: false);
    }

    /// <summary>Unions every piece queued so far (helping the worker rather than waiting on it) and returns the
    /// shape's paths and, when they are known, its regions. Main thread.</summary>
    public (Paths64 Paths, List<GridPolygon> Regions) CatchUp()
    {
        lock (m_shapeLock)
        {
            m_fault?.Throw();
            while (tryTake(out var piece)) unionIn(piece);
            return (m_shape, m_regions);
        }
    }

    /// <summary>Starts over from a given union (the shape moved by recentring); queued pieces are dropped.</summary>
    public void Reset(Paths64 shape)
    {
        lock (m_shapeLock)
        {
            lock (m_queueLock) m_queue.Clear();
            m_shape = shape;
            m_regions = null;
        }
    }

    /// <summary>The stroke is gone: queued pieces are dropped and later ones ignored.</summary>
    public void Stop()
    {
        lock (m_queueLock)
        {
            m_stopped = true;
            m_queue.Clear();
        }
    }

    void work()
    {
        while (true)
        {
            lock (m_shapeLock)
            {
                lock (m_queueLock)
                {
                    if (m_queue.Count == 0) { m_working = false; return; }
                }
                // Taken under the shape lock, so pieces are unioned in the order they were queued.
                if (!tryTake(out var piece)) continue;
                try { unionIn(piece); }
                catch (Exception e)
                {
                    m_fault = ExceptionDispatchInfo.Capture(e);
                    lock (m_queueLock) { m_queue.Clear(); m_working = false; m_stopped = true; }
                    return;
                }
            }
        }
    }

    bool tryTake(out Path64 piece)
    {
        lock (m_queueLock) return m_queue.TryDequeue(out piece);
    }

    void unionIn(Path64 piece)
    {
        var regions = PolygonClipper.UnionToPolygons(m_shape, new Paths64 { piece });
        var paths = new Paths64();
        foreach (var r in regions) paths.AddRange(r.AllPaths());
        m_regions = regions;
        m_shape = paths;
    }
}
