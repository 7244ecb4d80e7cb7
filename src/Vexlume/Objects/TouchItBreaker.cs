using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects;

/// <summary>The break entry point of contact handling: the shatter's pieces, and the world outline of a collider.</summary>
public static class TouchItBreaker
{
    const int CIRCLE_SEGMENTS = 16;

    /// <summary>Makes the pieces of the body under the parent (the scene root when null); the body itself is left
    /// for the caller to remove.</summary>
    public static List<TouchItChip> Cut(TouchIt body, GameObject parent, Vector2 point, bool even) =>
        PolyShatter.Shatter(body, point, parent, even);

    /// <summary>The collider's outline in world space: polygons, boxes and circles.</summary>
    public static Vector2[] WorldOutline(Collider2D collider)
    {
        if (collider == null || !EngineObject.IsAlive(collider)) return null;
        Vector2[] local = collider switch
        {
            PolygonCollider2D p => p.Points,
            BoxCollider2D b => new[] { new Vector2(-b.Size.X, -b.Size.Y) / 2, new Vector2(b.Size.X, -b.Size.Y) / 2, b.Size / 2, new Vector2(-b.Size.X, b.Size.Y) / 2 },
            CircleCollider2D c => Enumerable.Range(0, CIRCLE_SEGMENTS).Select(i => Transform.Rotate(new Vector2(c.Radius, 0), i * 360f / CIRCLE_SEGMENTS)).ToArray(),
            _ => null,
        };
        if (local == null) return null;
        var m = collider.Transform.LocalToWorld;
        return local.Select(p => Vector2.Transform(p + collider.Offset, m)).ToArray();
    }
}
