/*
 * Applies an explosion to the bodies around it and cuts bites out of polygon bodies. Blast
 * collects colliders in a circle and picks one treatment for each by its material: shatter or
 * chip, queue an explosion, or push. Chip clips the body's outline against the projectile's,
 * shatters the overlap and hands the remainder to UpdateObjectFromClipper, which reshapes the same
 * object. Clipping runs on grid coordinates through the clipper shared with the rest of the class,
 * so calls must not overlap on several threads.
 */
using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Quorvane.Core;
using Vexlume.Play.Progress;

namespace Vexlume.Objects;

/// <summary>Blasting, the recursive form of an explosion, and chipping: a bite out of a body along another
/// outline. Only an explosion asked to go off recursively blasts.</summary>
public static partial class PolyShatter
{
    const float BLAST_PUSH = 50f, BLAST_MIN_MASS = 2f;

    /// <summary>1 at the blast's centre, falling to 0.4 at its edge and beyond.</summary>
    public static float GetBlastDissipation(float radius, float distance) => (radius - Math.Min(distance, radius)) / radius * 0.6f + 0.4f;

    /// <summary>Shatters, chips, pushes or sets off up to 15 bodies around the exploding shape, scaled by
    /// <paramref name="blastScale"/> about <paramref name="center"/>. Explosives go off later, through the queues.</summary>
    public static void Blast(GameObject fragmentsParent, TouchIt sourceTi, PolygonCollider2D shape, Vector2 center, float blastScale,
        GameObject parent, int layerMask, bool even, bool recursive)
    {
        if (shape == null || !EngineObject.IsAlive(shape)) return;
        var half = shape.Bounds.Extents * blastScale;
        float radius = Math.Max(half.X, half.Y);
        // Written as a negation so that NaN is refused along with zero; GetBlastDissipation
        // divides by the radius.
        if (!(radius > 0)) return;
        var objects = LevelManager.Existing?.LevelController?.ObjectsParent;
        // The cap counts colliders before the filters below, so a skipped one still uses up a
        // place. The list is fixed before the loop starts destroying and creating bodies.
        var hits = Engine.Core.Engine.Current.Physics.OverlapCircleAll(center, radius, layerMask).Take(s_limitBlastTargets).ToList();
        foreach (var collider in hits)
        {
            if (!EngineObject.IsAlive(collider)) continue;
            var ti = collider.GameObject.GetComponent<TouchIt>();
            // Skipping bodies marked as being destroyed keeps one with several colliders in the
            // list from being shattered twice.
            if (ti == null || ti == sourceTi || !EngineObject.IsAlive(ti) || ti.Material == null || ti.IsBeingDestroyed) continue;
            var material = ti.Material;
            // The order of the cases matters: a chippable explosive is chipped, not set off, and a
            // collectable that could shatter can only be pushed.
            if (material.IsChippable)
            {
                var b = ti.Collider.Bounds;
                // Compares boxes, not outlines. With the centre at (0, 0) and half (3, 2), a body
                // spanning (-1, -1) to (2, 2) is shattered whole, while one reaching x = 3.5 is
                // chipped.
                bool inside = b.Min.X >= center.X - half.X && b.Min.Y >= center.Y - half.Y && b.Max.X <= center.X + half.X && b.Max.Y <= center.Y + half.Y;
                var pieces = inside ? shatterWhole(ti, fragmentsParent)
                    : Chip(ti, shape.Points, shape.Transform, blastScale, center, objects, fragmentsParent, even);
                // Chip returns only pieces of the bitten part, so what remains of the body gets no
                // push here.
                push(pieces, center, radius);
            }
            else if (material.IsExplosive)
            {
                var target = ti;
                // The action runs later, when another blast may already have removed the target,
                // hence the renewed checks inside it.
                MainThreadDispatcher.Enqueue(() =>
                {
                    if (EngineObject.IsAlive(target) && EngineObject.IsAlive(target.GameObject) && !target.GameObject.IsDestroyed)
                        target.Explode(fragmentsParent, recursive, false);
                });
            }
            else if (material.IsShatterable && !material.IsCollectable)
                push(shatterWhole(ti, fragmentsParent), center, radius);
            else if (material.IsMovable && ti.Body != null && EngineObject.IsAlive(ti.Body))
            {
                // The force acts at the contact point rather than the centre of mass, so it can
                // also spin the body. Without a valid distance the centre of the collider's box
                // stands in.
                var distance = ti.Collider.Distance(shape);
                var point = distance.IsValid ? distance.PointA : ti.Collider.Bounds.Center;
                var d = point - center;
                ti.Body.AddForceAtPosition(pushForce(d, radius, ti.Body.Mass), point);
            }
        }
    }

    static List<TouchItChip> shatterWhole(TouchIt ti, GameObject fragmentsParent)
    {
        // Shattering comes before the destruction because the pieces copy their look and position
        // from the body. The body goes even when no piece results.
        var pieces = Shatter(ti, fragmentsParent);
        ti.IsBeingDestroyed = true;
        EngineObject.Destroy(ti.GameObject);
        return pieces;
    }

    /// <summary>
    /// The force grows with mass, counted as at least BLAST_MIN_MASS. For radius 4, distance 2 and
    /// mass 1 the dissipation is 0.7 and the force 4 * 0.7 * 50 * 2 = 280.
    /// </summary>
    static Vector2 pushForce(Vector2 d, float radius, float mass)
    {
        float length = d.Length();
        // Right at the centre there is no direction, so the push is zero instead of a division by
        // zero.
        var direction = length > 1e-6f ? d / length : Vector2.Zero;
        return direction * radius * GetBlastDissipation(radius, length) * BLAST_PUSH * Math.Max(mass, BLAST_MIN_MASS);
    }

    static void push(List<TouchItChip> pieces, Vector2 center, float radius)
    {
        foreach (var piece in pieces)
        {
            if (piece.Body == null || !EngineObject.IsAlive(piece.Body)) continue;
            piece.Body.AddForce(pushForce(piece.Transform.Position - center, radius, piece.Body.Mass));
        }
    }

    /// <summary>Bites the projectile's outline (scaled about its transform) out of the target: the bitten part is
    /// shattered at <paramref name="collisionPoint"/>, the rest stays the body's shape, or falls apart into loose
    /// chips when no part of it keeps half the body. Only polygon bodies can be chipped.</summary>
    public static List<TouchItChip> Chip(TouchIt targetTi, IReadOnlyList<Vector2> projectileShape, Transform projectileTransform, float chipScale,
        Vector2 collisionPoint, GameObject chippedParent, GameObject chipParent, bool even)
    {
        var result = new List<TouchItChip>();
        if (targetTi?.Collider is not PolygonCollider2D collider || !EngineObject.IsAlive(collider) || projectileShape == null) return result;
        var target = new Paths64 { getClipperFromPoints(collider.GetPath(0), collider.Transform, 1f) };
        var bite = new Paths64 { getClipperFromPoints(projectileShape, projectileTransform, chipScale) };
        // Recorded while the collider still has its old outline, since the chips' texture
        // coordinates are measured against this size.
        targetTi.CollisionSize = CollisionSizeOf(collider);

        var inside = clip(ClipType.Intersection, target, bite);
        // No overlap leaves the body untouched.
        if (inside.Count == 0) return result;
        foreach (var region in inside)
        {
            // The region becomes a temporary body only so that Shatter can cut it. A region that
            // came out as a fragment has no TouchIt; it stays as it is and is not in the result.
            var chip = CreateChipFromClipper(region, targetTi.GameObject, targetTi, chipParent, true);
            if (chip?.TouchIt == null) continue;
            result.AddRange(Shatter(chip.TouchIt, collisionPoint, chipParent, even));
            EngineObject.Destroy(chip.GameObject);
        }

        var rest = clip(ClipType.Difference, target, bite);
        bool kept = false;
        // A single remaining region stays the body, however small; UpdateObjectFromClipper decides
        // whether it turns into a fragment.
        if (rest.Count == 1)
        {
            UpdateObjectFromClipper(rest[0], targetTi.GameObject, targetTi);
            kept = true;
        }
        else
        {
            // Both figures are doubled areas, so the ratio holds: of a whole of 100, a region of
            // 60 stays the body and one of 30 becomes a loose chip. Holes are not subtracted.
            float whole = GetAreaOfPolygon(PolygonGrid.ToWorldPath(target[0]));
            foreach (var region in rest)
            {
                if (GetAreaOfPolygon(PolygonGrid.ToWorldPath(region.Outer)) >= whole * 0.5f)
                {
                    UpdateObjectFromClipper(region, targetTi.GameObject, targetTi);
                    kept = true;
                }
                else CreateChipFromClipper(region, targetTi.GameObject, targetTi, chippedParent, true);
            }
        }
        // Reached when the bite swallowed the whole body or each remaining region was under half.
        if (!kept)
        {
            targetTi.IsBeingDestroyed = true;
            EngineObject.Destroy(targetTi.GameObject);
        }
        return result;
    }

    /// <summary>Points, each multiplied by <paramref name="scale"/> and taken through the transform to world
    /// coordinates, on the grid.</summary>
    static Path64 getClipperFromPoints(IReadOnlyList<Vector2> points, Transform transform, float scale)
    {
        var m = transform.LocalToWorld;
        var path = new Path64(points.Count);
        foreach (var p in points) path.Add(PolygonGrid.ToGrid(Vector2.Transform(p * scale, m)));
        return path;
    }

    /// <summary>Gives the body a new outline (world region): collider, mesh and border follow; a remnant too small
    /// to stay a body fades away as a fragment.</summary>
    public static void UpdateObjectFromClipper(GridPolygon region, GameObject go, TouchIt ti)
    {
        var toLocal = go.Transform.WorldToLocal;
        Vector2[] local(Path64 path) => PolygonGrid.ToWorldPath(path).Select(p => Vector2.Transform(p, toLocal)).ToArray();
        var outer = local(region.Outer);
        var holes = region.Holes.Select(local).Where(h => h.Length >= 3).ToList();
        if (ti.Collider is PolygonCollider2D collider) collider.SetPaths(new[] { outer }.Concat(holes));
        var worldSize = boundsSize(PolygonGrid.ToWorldPath(region.Outer));
        // The area of the enclosing world box, not of the polygon: a thin 1 by 4 remnant counts as
        // 4, which is below s_fragmentSize but keeps its border.
        float a = worldSize.X * worldSize.Y;

        var renderer = ti.Renderer != null && EngineObject.IsAlive(ti.Renderer) ? ti.Renderer : go.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            var vertices = outer.Concat(holes.SelectMany(h => h)).ToArray();
            var old = renderer.Mesh;
            var mesh = new Mesh { Vertices = vertices, Triangles = EarClipper.Triangulate(outer, holes.Count == 0 ? null : holes) };
            if (old?.UV is { Length: > 0 })
            {
                // The texture stays where it was on the body: coordinates by position within the old outline's box.
                var min = old.Vertices.Aggregate(Vector2.Min);
                var span = old.Vertices.Aggregate(Vector2.Max) - min;
                var uvMin = old.UV.Aggregate(Vector2.Min);
                var uvSpan = old.UV.Aggregate(Vector2.Max) - uvMin;
                // For an old box from x = 0 to 4 with coordinates 0 to 1, a vertex at x = 1 gets
                // 0.25. The lower limit on the span avoids dividing by zero for a flat outline.
                mesh.UV = vertices.Select(v => uvMin + uvSpan * (v - min) / Vector2.Max(span, new Vector2(1e-6f))).ToArray();
            }
            renderer.Mesh = mesh;
        }
        var line = ti.LineRenderer != null && EngineObject.IsAlive(ti.LineRenderer) ? ti.LineRenderer : null;
        if (line != null)
        {
            if (a > s_tinyFragmentSize) line.SetPoints(outer);
            else EngineObject.Destroy(line.GameObject == go ? line : line.GameObject);
        }
        if (a < s_fragmentSize)
        {
            // The object lives on as a fragment and only its TouchIt is removed, so Chip still
            // counts it as kept.
            var fragment = go.AddComponent<TouchItFragment>();
            fragment.Collider = ti.Collider as PolygonCollider2D;
            go.Layer = Layers.NameToLayer("Fragments");
            EngineObject.Destroy(ti);
        }
        else ti.Init();
    }

    /// <summary>Twice the polygon's area (0 when empty).</summary>
    public static float GetAreaOfPolygon(IReadOnlyList<Vector2> polygon)
    {
        // Shoelace sum, with the last point joined to the first. The absolute value makes the
        // winding irrelevant; a 2 by 1 rectangle gives 4.
        double sum = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            sum += (double)p.X * q.Y - (double)p.Y * q.X;
        }
        return (float)Math.Abs(sum);
    }
}
