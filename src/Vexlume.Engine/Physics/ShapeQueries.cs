/*
 * Answers distance, closest-point, overlap and cast questions about fixtures by running Aether's
 * distance solver on their shapes at the bodies' current poses. The solver is always told to
 * ignore radii, so it measures between bare cores; coreRadius then restores the radius of circles
 * and leaves the polygon skin out. PointDistance is the base for ClosestPoint and CircleGap, and
 * CircleCast advances by CircleGap. PolygonOverlaps and Distance query the solver directly.
 * Transforms are not synced here, so poses are used as they stand.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Vexlume.Engine.Physics;

/// <summary>Exact geometric probes on fixtures: distances, closest points and the circle cast (by conservative
/// advancement: the centre moves by the current gap, which can never overshoot a convex shape).</summary>
internal static class ShapeQueries
{
    const float CAST_TOLERANCE = 1e-4f;
    const int CAST_ITERATIONS = 64;
    /// <summary>
    /// Stands for a bare point: its radius never enters a result because UseRadii is false.
    /// </summary>
    static readonly CircleShape s_point = new(0.001f, 0f);

    /// <summary>Radius around the shape's core that belongs to the shape (polygon skin left out).</summary>
    static float coreRadius(Shape s) => s.ShapeType == ShapeType.Circle ? s.Radius : 0f;

    /// <summary>Distance from a world point to the fixture child's surface (negative is not reported: 0 inside
    /// polygons, negative inside circles) and the nearest surface point.</summary>
    public static float PointDistance(Fixture f, int child, Vector2 point, out Vector2 nearest)
    {
        var input = new DistanceInput
        {
            ProxyA = new DistanceProxy(s_point, 0),
            ProxyB = new DistanceProxy(f.Shape, child),
            TransformA = new ATransform(point.ToAe(), 0f),
            TransformB = f.Body.GetTransform(),
            UseRadii = false,
        };
        nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out var output, out _, input);
        float core = coreRadius(f.Shape);
        var pb = output.PointB.ToNum();
        if (core > 0)
        {
            // A circle's core is its centre, so the surface point lies one radius from it toward
            // the query. For radius 1 at the origin and point (3, 0), the solver gives 3, nearest
            // is (1, 0) and the result 2; from (0.5, 0) the result is -0.5.
            var d = point - pb;
            float len = d.Length();
            // At the exact centre no direction exists, so +X is picked to avoid dividing by zero.
            nearest = len > 1e-9f ? pb + d / len * core : pb + new Vector2(core, 0);
            return output.Distance - core;
        }
        nearest = pb;
        return output.Distance;
    }

    public static Vector2 ClosestPoint(Collider2D c, Vector2 point, out float distance)
    {
        // With no usable fixture the caller gets float.MaxValue and its own point back.
        distance = float.MaxValue;
        var best = point;
        var p = point.ToAe();
        foreach (var f in c.Fixtures)
        {
            if (f.Body == null) continue;
            // A point inside a solid shape is its own closest point, which ends the search. Edges
            // and chains have no interior, so they go straight to the distance test.
            if (f.Shape.ShapeType != ShapeType.Edge && f.Shape.ShapeType != ShapeType.Chain && f.TestPoint(ref p)) { distance = 0; return point; }
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                float d = PointDistance(f, i, point, out var n);
                if (d < distance) { distance = d; best = n; }
            }
        }
        return best;
    }

    /// <summary>Gap between a circle and the fixture child (negative when they overlap).</summary>
    public static float CircleGap(Fixture f, int child, Vector2 center, float radius, out Vector2 nearest)
        => PointDistance(f, child, center, out nearest) - radius;

    /// <summary>Whether a convex polygon (world vertices) overlaps the fixture child.</summary>
    public static bool PolygonOverlaps(PolygonShape poly, Fixture f, int child)
    {
        // The polygon's vertices are already in world space, hence the identity transform for it.
        var input = new DistanceInput
        {
            ProxyA = new DistanceProxy(poly, 0),
            ProxyB = new DistanceProxy(f.Shape, child),
            TransformA = ATransform.Identity,
            TransformB = f.Body.GetTransform(),
            UseRadii = false,
        };
        nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out var output, out _, input);
        // The small margin makes shapes that just touch count as overlapping.
        return output.Distance - coreRadius(f.Shape) < 1e-5f;
    }

    /// <summary>First contact of a circle moving from origin along dir (unit) over maxDistance.</summary>
    public static bool CircleCast(Fixture f, int child, Vector2 origin, Vector2 dir, float radius, float maxDistance,
        out float t, out Vector2 point, out Vector2 normal)
    {
        // Needs a unit dir, otherwise t is not a distance. On a miss, t holds the last advance and
        // not a contact.
        t = 0; point = default; normal = -dir;
        for (int i = 0; i < CAST_ITERATIONS; i++)
        {
            var c = origin + dir * t;
            float gap = CircleGap(f, child, c, radius, out var nearest);
            // A start already touching or overlapping hits at t = 0. The last iteration accepts a
            // gap up to ten times larger, so grazing casts that converge slowly still register.
            if (gap < CAST_TOLERANCE || i == CAST_ITERATIONS - 1 && gap < 10 * CAST_TOLERANCE)
            {
                point = nearest;
                var away = c - nearest;
                float len = away.Length();
                // When the centre lies on the nearest point there is no direction to normalise, so
                // the normal faces back along the cast.
                normal = len > 1e-6f ? away / len : -dir;
                return true;
            }
            // With radius 0.5 and a flat face 3 units straight ahead, the gap is 2.5, so t becomes
            // 2.5 and the next pass finds contact.
            t += gap;
            if (t > maxDistance) return false;
        }
        return false;
    }

    public static ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        // Missing colliders or fixtures give the default result, without the true flag passed for
        // a measured one.
        if (a == null || b == null || a.Fixtures.Count == 0 || b.Fixtures.Count == 0) return default;
        float best = float.MaxValue; Vector2 pa = default, pb = default;
        foreach (var fa in a.Fixtures)
            foreach (var fb in b.Fixtures)
                for (int i = 0; i < fa.Shape.ChildCount; i++)
                    for (int j = 0; j < fb.Shape.ChildCount; j++)
                    {
                        var input = new DistanceInput
                        {
                            ProxyA = new DistanceProxy(fa.Shape, i),
                            ProxyB = new DistanceProxy(fb.Shape, j),
                            TransformA = fa.Body.GetTransform(),
                            TransformB = fb.Body.GetTransform(),
                            UseRadii = false,
                        };
                        nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out var o, out _, input);
                        float ra = coreRadius(fa.Shape), rb = coreRadius(fb.Shape);
                        float d = o.Distance - ra - rb;
                        if (d >= best) continue;
                        best = d;
                        var va = o.PointA.ToNum(); var vb = o.PointB.ToNum();
                        var n = vb - va; float len = n.Length();
                        n = len > 1e-9f ? n / len : Vector2.UnitX;
                        // Moves both points from the cores to the surfaces. Circles of radius 1 at
                        // (0, 0) and 2 at (5, 0) give d = 2, pa = (1, 0) and pb = (3, 0).
                        pa = va + n * ra; pb = vb - n * rb;
                    }
        // Clamped only after the loop, so that among overlapping circles the deepest pair still
        // wins.
        if (best < 0) best = 0;
        var normal = pb - pa; float l = normal.Length();
        // For separated colliders the normal points from a to b; it is zero when the two points
        // coincide.
        return new ColliderDistance2D(true, best, pa, pb, l > 1e-9f ? normal / l : Vector2.Zero);
    }
}
