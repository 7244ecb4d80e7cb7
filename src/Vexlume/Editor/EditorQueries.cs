using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>Bounds of placed objects and the physics queries that find them: picking at a point, the selection
/// box and the owner of a collider.</summary>
public static class EditorQueries
{
    static PhysicsWorld world => Engine.Core.Engine.Current.Physics;

    /// <summary>Pushes moved transforms into the physics world, so queries in the same frame see them.</summary>
    public static void SyncTransforms() => world.SyncTransforms();

    static bool alive(TouchDrawObject obj) => obj?.Object != null && EngineObject.IsAlive(obj.Object) && !obj.Object.IsDestroyed;

    /// <summary>The union of the object's collider bounds (all of them for water, else the solid ones); zero
    /// bounds when it has none.</summary>
    public static Bounds2D GetBounds(TouchDrawObject obj)
    {
        if (!alive(obj)) return EditArea.ZeroBounds;
        bool water = obj.Type == LevelObjectType.WATER;
        Bounds2D? total = null;
        foreach (var c in obj.Object.GetComponentsInChildren<Collider2D>())
        {
            if (c.ShapeCount == 0 || (!water && c.IsTrigger)) continue;
            var b = c.Bounds;
            total = total is { } t ? EditArea.Union(t, b) : b;
        }
        return total ?? EditArea.ZeroBounds;
    }

    public static Bounds2D GetBounds(IReadOnlyList<TouchDrawObject> objects)
    {
        if (objects == null || objects.Count == 0) return EditArea.ZeroBounds;
        var total = GetBounds(objects[0]);
        for (int i = 1; i < objects.Count; i++) total = EditArea.Union(total, GetBounds(objects[i]));
        return total;
    }

    /// <summary>The object under the point nearest the viewer (smallest depth; on a tie the earlier one), or null.
    /// Every collider counts, triggers included.</summary>
    public static TouchDrawObject FindObject(TouchDrawLevel level, Vector2 point)
    {
        if (level == null) return null;
        var candidates = new HashSet<GameObject>();
        foreach (var c in world.OverlapPointAll(point, Layers.ALL, QueryTriggers.Collide))
            candidates.Add(candidateOf(c));
        TouchDrawObject best = null;
        foreach (var obj in level.ObjectList)
        {
            if (!alive(obj) || !candidates.Contains(obj.Object)) continue;
            if (best == null || obj.Object.Transform.Depth < best.Object.Transform.Depth) best = obj;
        }
        return best;
    }

    // A part of an interactive object stands for its parent part; a plain child stands for its interactive parent.
    static GameObject candidateOf(Collider2D c)
    {
        var go = c.GameObject;
        var touchIt = go.GetComponent<TouchIt>();
        if (touchIt != null) return touchIt.ParentTI != null ? touchIt.ParentTI.GameObject : go;
        var parent = go.Transform.Parent?.GameObject;
        return parent != null && parent.GetComponent<TouchIt>() != null ? parent : go;
    }

    /// <summary>The first object of the level (list order) whose scene object or a child of it owns the collider.</summary>
    public static TouchDrawObject FindObject(TouchDrawLevel level, Collider2D collider)
    {
        if (level == null || collider == null) return null;
        var owners = new HashSet<GameObject>();
        for (var t = collider.Transform; t != null; t = t.Parent) owners.Add(t.GameObject);
        foreach (var obj in level.ObjectList)
            if (alive(obj) && owners.Contains(obj.Object)) return obj;
        return null;
    }

    /// <summary>Objects (never no-draw areas) with a solid collider whose bounds meet the box, in list order.</summary>
    public static List<TouchDrawObject> GetObjectsWithSelectBox(TouchDrawLevel level, Vector2 start, Vector2 end)
    {
        var result = new List<TouchDrawObject>();
        if (level == null) return result;
        var hitObjects = new HashSet<GameObject>();
        foreach (var c in world.OverlapAreaAll(start, end, Layers.ALL, QueryTriggers.Ignore))
            for (var t = c.Transform; t != null; t = t.Parent) hitObjects.Add(t.GameObject);
        foreach (var obj in level.ObjectList)
            if (alive(obj) && obj.Type != LevelObjectType.NODRAW && hitObjects.Contains(obj.Object)) result.Add(obj);
        return result;
    }
}
