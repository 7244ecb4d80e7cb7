using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>Finds objects that must not overlap but are pushed into each other, and marks each with one warning
/// outline until the next check.</summary>
public sealed class OverlapCheck
{
    /// <summary>Interpenetration beyond this many units counts; objects that only touch do not.</summary>
    public const float TOLERANCE = 0.1f;
    const float WARNING_WIDTH = 2f;

    readonly List<GameObject> m_warningOutlines = new();
    readonly List<TouchDrawObject> m_flagged = new();

    public Color WarningOutlineColor = new(255, 40, 40, 255);

    public IReadOnlyList<GameObject> WarningOutlines => m_warningOutlines;
    /// <summary>The objects the last check flagged, each once, in the order they were found.</summary>
    public IReadOnlyList<TouchDrawObject> Flagged => m_flagged;
    public bool HasWarnings => m_warningOutlines.Count > 0 || m_flagged.Count > 0;

    static readonly int s_blockingMask = ~Layers.GetMask("NoDraw", "Water");

    public void ClearWarnings()
    {
        foreach (var go in m_warningOutlines)
            if (EngineObject.IsAlive(go)) EngineObject.Destroy(go);
        m_warningOutlines.Clear();
        m_flagged.Clear();
    }

    /// <summary>True when anything was flagged.</summary>
    public bool Run(TouchDrawLevel level)
    {
        ClearWarnings();
        if (level == null) return false;
        var world = Engine.Core.Engine.Current.Physics;
        var flagged = new HashSet<TouchDrawObject>();
        foreach (var a in level.ObjectList.Where(o => o?.LevelObject != null && o.LevelObject.CannotOverlap).ToList())
        {
            if (a.Collider == null) continue;
            bool any = false;
            foreach (var hit in world.OverlapColliderAll(a.Collider, s_blockingMask, QueryTriggers.Ignore))
            {
                if (hit.Separation >= -TOLERANCE) continue;
                var owner = EditorQueries.FindObject(level, hit.Collider);
                if (owner == null || owner == a) continue;
                flag(owner, flagged);
                any = true;
            }
            if (any) flag(a, flagged);
        }
        foreach (var obj in m_flagged)
        {
            var collider = obj.Collider ?? obj.TouchIt?.OutlineCollider;
            var line = EditorOutlines.CreateOutline(obj, collider, WARNING_WIDTH, WarningOutlineColor);
            if (line != null) m_warningOutlines.Add(line.GameObject);
        }
        return m_flagged.Count > 0;
    }

    void flag(TouchDrawObject obj, HashSet<TouchDrawObject> flagged)
    {
        if (flagged.Add(obj)) m_flagged.Add(obj);
    }
}
