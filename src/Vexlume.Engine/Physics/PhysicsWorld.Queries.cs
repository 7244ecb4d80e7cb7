/*
 * Answers ray, circle, box and point queries against the Aether world. Each cast or overlap query
 * first calls SyncTransforms so moved objects are tested where they are now. The overlap queries
 * and the circle cast then gather fixtures by bounding box through candidates, which filters them
 * with accept, and run an exact test on each; rays go through Aether's own ray cast with the same
 * filter. Fixtures are reduced to one result per collider, and the single-result methods take the
 * first entry of the matching list method.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Vexlume.Engine.Physics;

/// <summary>How a query treats trigger colliders.</summary>
public enum QueryTriggers { UseGlobal, Ignore, Collide }

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fixture.Tag links back to the engine collider, and a fixture without one is never reported.
    /// The layer must be in the mask, and sensors must also pass the trigger setting.
    /// </summary>
    bool accept(Fixture f, int layerMask, QueryTriggers triggers)
    {
        if (f.Tag is not Collider2D c || c.GameObject == null) return false;
        if (!Layers.Contains(layerMask, c.GameObject.Layer)) return false;
        if (f.IsSensor)
        {
            // Collide accepts sensors outright, UseGlobal follows QueriesHitTriggers, and Ignore
            // matches neither side.
            bool hit = triggers == QueryTriggers.Collide || triggers == QueryTriggers.UseGlobal && QueriesHitTriggers;
            if (!hit) return false;
        }
        return true;
    }

    /// <summary>
    /// Tests bounding boxes only, so callers must still run an exact test. A collider made of
    /// several fixtures can appear several times. The callback returns true to keep the search
    /// going after each fixture.
    /// </summary>
    List<Fixture> candidates(Vector2 min, Vector2 max, int layerMask, QueryTriggers triggers)
    {
        var list = new List<Fixture>();
        var box = new AABB(min.ToAe(), max.ToAe());
        m_world.QueryAABB(f => { if (accept(f, layerMask, triggers)) list.Add(f); return true; }, ref box);
        return list;
    }

    /// <summary>
    /// Keeps the order in which colliders were found, so overlap lists are not sorted by distance.
    /// </summary>
    static void addUnique(List<Collider2D> list, Fixture f)
    {
        var c = (Collider2D)f.Tag;
        if (!list.Contains(c)) list.Add(c);
    }

    /// <summary>First collider hit by the ray.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var all = RaycastAll(origin, direction, distance, layerMask, triggers);
        return all.Count > 0 ? all[0] : default;
    }

    /// <summary>Every collider hit by the ray, nearest first, one hit per collider.</summary>
    public List<RaycastHit2D> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        SyncTransforms();
        var hits = new Dictionary<Collider2D, RaycastHit2D>();
        // Directions shorter than 1e-6 give no hits: a length of 1e-7 squares to 1e-14, below the
        // limit. Normalizing a zero vector would produce NaN.
        if (direction.LengthSquared() < 1e-12f) return new List<RaycastHit2D>();
        var dir = Vector2.Normalize(direction);
        // An infinite length would make the end point and the hit distances useless, so rays are
        // capped at 100000 units.
        if (float.IsInfinity(distance) || distance > 1e5f) distance = 1e5f;
        // Aether's ray cast does not report a polygon or circle that the ray starts in, so those
        // hits are added here at distance 0, with the normal facing back along the ray. Edges and
        // chains have no interior and are left out.
        if (QueriesStartInColliders)
        {
            var p = origin.ToAe();
            foreach (var f in candidates(origin, origin, layerMask, triggers))
                if (f.Shape.ShapeType != ShapeType.Edge && f.Shape.ShapeType != ShapeType.Chain && f.TestPoint(ref p))
                    hits[(Collider2D)f.Tag] = new RaycastHit2D((Collider2D)f.Tag, origin, -dir, 0, 0, origin);
        }
        if (distance > 0)
        {
            var end = origin + dir * distance;
            // Aether does not report fixtures in order of distance. Returning -1 skips a fixture
            // and 1 continues with the full ray; returning the fraction would clip the ray and
            // lose colliders further along.
            m_world.RayCast((f, point, normal, fraction) =>
            {
                if (!accept(f, layerMask, triggers)) return -1f;
                var c = (Collider2D)f.Tag;
                // Keeps the nearest hit per collider; a start hit has fraction 0 and is never
                // replaced. With distance 10, a fraction of 0.3 is stored as distance 3.
                if (!hits.TryGetValue(c, out var old) || old.Fraction > fraction)
                    hits[c] = new RaycastHit2D(c, point.ToNum(), normal.ToNum(), fraction * distance, fraction, point.ToNum());
                return 1f;
            }, origin.ToAe(), end.ToAe());
        }
        // Ties are broken by Id, so equal distances come out in a repeatable order.
        return hits.Values.OrderBy(h => h.Distance).ThenBy(h => h.Collider?.Id ?? 0).ToList();
    }

    /// <summary>First collider that a circle of the radius meets when moved from origin along direction.</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var all = CircleCastAll(origin, radius, direction, distance, layerMask, triggers);
        return all.Count > 0 ? all[0] : default;
    }

    /// <summary>Every collider the moving circle meets, nearest first, each at its first contact.</summary>
    public List<RaycastHit2D> CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (radius <= 0) return RaycastAll(origin, direction, distance, layerMask, triggers);
        SyncTransforms();
        var result = new List<RaycastHit2D>();
        // Without a usable direction the cast becomes a test at the origin with distance 0, where
        // RaycastAll returns nothing.
        var dir = direction.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(direction);
        if (float.IsInfinity(distance) || distance > 1e5f) distance = 1e5f;
        if (dir == Vector2.Zero) distance = 0;
        var end = origin + dir * distance;
        // Bounds of the whole sweep: radius 1 moving from (0, 0) to (4, 0) covers (-1, -1) to (5,
        // 1).
        var min = Vector2.Min(origin, end) - new Vector2(radius);
        var max = Vector2.Max(origin, end) + new Vector2(radius);
        var best = new Dictionary<Collider2D, RaycastHit2D>();
        foreach (var f in candidates(min, max, layerMask, triggers))
        {
            var c = (Collider2D)f.Tag;
            // A chain has one child per segment, so each is tested and the earliest contact wins.
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                if (!ShapeQueries.CircleCast(f, i, origin, dir, radius, distance, out float t, out var point, out var normal)) continue;
                if (best.TryGetValue(c, out var old) && old.Distance <= t) continue;
                // Here t is the distance travelled, and the last argument is the circle's centre
                // at contact. With distance 8 and t 2 the fraction is 0.25; the check avoids
                // dividing by zero.
                best[c] = new RaycastHit2D(c, point, normal, t, distance > 0 ? t / distance : 0, origin + dir * t);
            }
        }
        result.AddRange(best.Values.OrderBy(h => h.Distance).ThenBy(h => h.Collider?.Id ?? 0));
        return result;
    }

    /// <summary>First collider containing the point.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
        => OverlapPointAll(point, layerMask, triggers).FirstOrDefault();

    /// <summary>
    /// Edge and chain shapes contain no points, so colliders made only of them are not found.
    /// </summary>
    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        SyncTransforms();
        var list = new List<Collider2D>();
        var p = point.ToAe();
        foreach (var f in candidates(point, point, layerMask, triggers))
            if (f.TestPoint(ref p)) addUnique(list, f);
        return list;
    }

    /// <summary>First collider overlapping the circle.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
        => OverlapCircleAll(center, radius, layerMask, triggers).FirstOrDefault();

    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        SyncTransforms();
        var list = new List<Collider2D>();
        var r = new Vector2(radius);
        // Only a negative gap counts, so a circle that exactly touches a shape is not an overlap.
        // One overlapping child is enough, hence the break.
        foreach (var f in candidates(center - r, center + r, layerMask, triggers))
            for (int i = 0; i < f.Shape.ChildCount; i++)
                if (ShapeQueries.CircleGap(f, i, center, radius, out _) < 0) { addUnique(list, f); break; }
        return list;
    }

    /// <summary>First collider overlapping the box (size, rotated by angle degrees about its centre).</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
        => OverlapBoxAll(center, size, angle, layerMask, triggers).FirstOrDefault();

    public List<Collider2D> OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        SyncTransforms();
        var list = new List<Collider2D>();
        var h = size * 0.5f;
        // Corners are rotated about the box centre before it is added. A size of (4, 2) turned by
        // 90 degrees spans 2 by 4 around the centre.
        var corners = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }
            .Select(p => Core.Transform.Rotate(p, angle) + center).ToArray();
        var verts = new nkast.Aether.Physics2D.Common.Vertices(corners.Select(p => p.ToAe()));
        // A box with unusable corners or almost no area, such as size (0, 3), finds nothing and
        // never reaches the PolygonShape constructor.
        if (!corners.All(ShapeGuard.IsUsable) || Math.Abs(verts.GetSignedArea()) < 1e-8f) return list;
        // The density has no effect here, as the shape is never put on a body.
        var poly = new PolygonShape(verts, 1f);
        // The search box encloses the rotated corners, so it can be larger than the box itself;
        // PolygonOverlaps then decides.
        var min = corners.Aggregate(Vector2.Min); var max = corners.Aggregate(Vector2.Max);
        foreach (var f in candidates(min, max, layerMask, triggers))
            for (int i = 0; i < f.Shape.ChildCount; i++)
                if (ShapeQueries.PolygonOverlaps(poly, f, i)) { addUnique(list, f); break; }
        return list;
    }

    /// <summary>The point of the collider nearest to the position (the position itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 position, Collider2D collider) => collider.ClosestPoint(position);

    /// <summary>Nearest points of two colliders.</summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b) => a.Distance(b);
}
