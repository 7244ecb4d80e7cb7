#nullable enable
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Vexlume.Engine.Physics;

/// <summary>A collider met by <see cref="OverlapQueries.OverlapColliderAll"/> and how deep it lies in the probe
/// (negative separation: interpenetration in world units).</summary>
public readonly record struct ColliderSeparation(Collider2D Collider, float Separation);

/// <summary>Area and penetration queries: colliders whose bounds meet a rectangle, and the signed separation of
/// two colliders, negative while they interpenetrate (the distance query stops at 0).</summary>
public static class OverlapQueries
{
    /// <summary>Colliders whose world bounds overlap the rectangle spanned by the two corners; touching edges
    /// count. Each collider once, in the order the broad phase meets them.</summary>
    public static List<Collider2D> OverlapAreaAll(this PhysicsWorld world, Vector2 cornerA, Vector2 cornerB,
        int layerMask = Layers.ALL, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        world.SyncTransforms();
        var min = Vector2.Min(cornerA, cornerB);
        var max = Vector2.Max(cornerA, cornerB);
        var result = new List<Collider2D>();
        foreach (var c in candidates(world, min, max, layerMask, triggers))
        {
            var b = c.Bounds;
            if (b.Min.X <= max.X && b.Max.X >= min.X && b.Min.Y <= max.Y && b.Max.Y >= min.Y) result.Add(c);
        }
        return result;
    }

    /// <summary>Colliders (other than the probe) that overlap the probe, with their signed separation from it.</summary>
    public static List<ColliderSeparation> OverlapColliderAll(this PhysicsWorld world, Collider2D probe,
        int layerMask = Layers.ALL, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var result = new List<ColliderSeparation>();
        if (probe == null || probe.Fixtures.Count == 0) return result;
        world.SyncTransforms();
        var bounds = probe.Bounds;
        foreach (var c in candidates(world, bounds.Min, bounds.Max, layerMask, triggers))
        {
            if (c == probe) continue;
            float separation = separationOf(probe, c);
            if (separation < 0f) result.Add(new ColliderSeparation(c, separation));
        }
        return result;
    }

    /// <summary>Signed separation of two colliders: the gap when apart, minus the deepest penetration when they
    /// overlap. Polygon skins are left out, so drawn shapes that touch report 0.</summary>
    public static float SignedSeparation(this PhysicsWorld world, Collider2D a, Collider2D b)
    {
        if (a == null || b == null || a.Fixtures.Count == 0 || b.Fixtures.Count == 0) return float.PositiveInfinity;
        world.SyncTransforms();
        return separationOf(a, b);
    }

    static float separationOf(Collider2D a, Collider2D b)
    {
        float deepest = float.PositiveInfinity;
        foreach (var fa in a.Fixtures)
            foreach (var fb in b.Fixtures)
            {
                float s = penetration(fa, fb);
                if (s < deepest) deepest = s;
            }
        if (deepest < 0f) return deepest;
        return ShapeQueries.Distance(a, b).Distance;
    }

    // The deepest manifold point of two fixtures; +infinity when they make no manifold or are not solid shapes.
    static float penetration(Fixture fa, Fixture fb)
    {
        var xa = fa.Body.GetTransform();
        var xb = fb.Body.GetTransform();
        var manifold = new Manifold();
        switch (fa.Shape, fb.Shape)
        {
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref manifold, pa, ref xa, pb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref manifold, pa, ref xa, cb, ref xb); break;
            case (CircleShape ca, PolygonShape pb):
                Collision.CollidePolygonAndCircle(ref manifold, pb, ref xb, ca, ref xa);
                (xa, xb) = (xb, xa);
                (fa, fb) = (fb, fa);
                break;
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref manifold, ca, ref xa, cb, ref xb); break;
            default: return float.PositiveInfinity;
        }
        return deepestPoint(ref manifold, ref xa, core(fa.Shape), ref xb, core(fb.Shape));
    }

    // Circles count with their radius; polygons without their collision skin.
    static float core(Shape s) => s.ShapeType == ShapeType.Circle ? s.Radius : 0f;

    static float deepestPoint(ref Manifold m, ref ATransform xa, float ra, ref ATransform xb, float rb)
    {
        if (m.PointCount == 0) return float.PositiveInfinity;
        switch (m.Type)
        {
            case ManifoldType.Circles:
            {
                var pa = ATransform.Multiply(m.LocalPoint, ref xa).ToNum();
                var pb = ATransform.Multiply(m.Points[0].LocalPoint, ref xb).ToNum();
                var d = pb - pa;
                return d.Length() - ra - rb;
            }
            case ManifoldType.FaceA: return faceSeparation(ref m, ref xa, ref xb, ra + rb);
            default: return faceSeparation(ref m, ref xb, ref xa, ra + rb);
        }
    }

    // The manifold's face lies on the plane body; its points on the other one.
    static float faceSeparation(ref Manifold m, ref ATransform xPlane, ref ATransform xPoints, float radii)
    {
        var normal = rotate(m.LocalNormal, ref xPlane);
        var plane = ATransform.Multiply(m.LocalPoint, ref xPlane).ToNum();
        float deepest = float.PositiveInfinity;
        for (int i = 0; i < m.PointCount; i++)
        {
            var clip = ATransform.Multiply(m.Points[i].LocalPoint, ref xPoints).ToNum();
            deepest = Math.Min(deepest, Vector2.Dot(clip - plane, normal) - radii);
        }
        return deepest;
    }

    static Vector2 rotate(AVector2 v, ref ATransform xf)
    {
        var turn = new ATransform(AVector2.Zero, xf.q);
        return ATransform.Multiply(v, ref turn).ToNum();
    }

    static List<Collider2D> candidates(PhysicsWorld world, Vector2 min, Vector2 max, int layerMask, QueryTriggers triggers)
    {
        var list = new List<Collider2D>();
        var seen = new HashSet<Collider2D>();
        var box = new AABB(min.ToAe(), max.ToAe());
        world.Aether.QueryAABB(f =>
        {
            if (f.Tag is Collider2D c && c.GameObject != null && accepts(world, c, f, layerMask, triggers) && seen.Add(c)) list.Add(c);
            return true;
        }, ref box);
        return list;
    }

    static bool accepts(PhysicsWorld world, Collider2D c, Fixture f, int layerMask, QueryTriggers triggers)
    {
        if (!Layers.Contains(layerMask, c.GameObject.Layer)) return false;
        if (!f.IsSensor) return true;
        return triggers == QueryTriggers.Collide || triggers == QueryTriggers.UseGlobal && world.QueriesHitTriggers;
    }
}
