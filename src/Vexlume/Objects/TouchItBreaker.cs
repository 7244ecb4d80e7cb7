using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects;

/// <summary>Cuts a breaking body into pieces. For now a body splits into two fading halves along a line through
/// the break point; the full shatter patterns replace <see cref="Cut"/> alone.</summary>
public static class TouchItBreaker
{
    const float HALF_PLANE = 1000f;
    const int CIRCLE_SEGMENTS = 16;

    /// <summary>Makes the pieces of the body under the parent (the scene root when null); the body itself is left
    /// for the caller to remove.</summary>
    public static List<TouchItChip> Cut(TouchIt body, GameObject parent, Vector2 point, bool even)
    {
        var pieces = new List<TouchItChip>();
        var outline = WorldOutline(body?.Collider);
        if (outline == null || outline.Length < 3) return pieces;
        var subject = new Paths64 { PolygonGrid.ToGridPath(outline) };
        float angle = even ? 90f : 60f + body.Transform.Rotation;
        var along = Transform.Rotate(Vector2.UnitX, angle);
        var across = new Vector2(-along.Y, along.X);
        Color colour = body.Renderer != null ? body.Renderer.Color : Color.Gray;
        foreach (float side in new[] { 1f, -1f })
        {
            var half = new[]
            {
                point - along * HALF_PLANE, point + along * HALF_PLANE,
                point + along * HALF_PLANE + across * side * HALF_PLANE, point - along * HALF_PLANE + across * side * HALF_PLANE,
            };
            var clip = new Paths64 { PolygonGrid.ToGridPath(half) };
            foreach (var region in PolygonGrid.ToWorldPaths(PolygonClipper.Intersection(subject, clip)))
            {
                if (region.Length < 3 || Math.Abs(ConvexDecomposition.SignedArea(region)) < 1e-4f) continue;
                pieces.Add(makePiece(region, parent, body, colour));
            }
        }
        return pieces;
    }

    static TouchItChip makePiece(Vector2[] world, GameObject parent, TouchIt source, Color colour)
    {
        var centre = polyCentre(world);
        var local = world.Select(p => p - centre).ToArray();
        var go = new GameObject("Fragment", parent?.Transform);
        go.Layer = Layers.NameToLayer("Fragments");
        go.Transform.Position = centre;
        go.Transform.Depth = source.Transform.Depth;
        var rb = go.AddComponent<Rigidbody2D>();
        var collider = go.AddComponent<PolygonCollider2D>();
        collider.Points = local;
        collider.SharedMaterial = source.Collider?.SharedMaterial;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Mesh = new Mesh { Vertices = local, Triangles = EarClipper.Triangulate(local) };
        mesh.Color = colour;
        var chip = go.AddComponent<TouchItChip>();
        chip.Body = rb;
        chip.Collider = collider;
        var fragment = go.AddComponent<TouchItFragment>();
        fragment.Collider = collider;
        chip.TouchItFragment = fragment;
        return chip;
    }

    static Vector2 polyCentre(Vector2[] pts)
    {
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min + max) / 2f;
    }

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
