using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;

namespace Vexlume.Play.Drawing;

/// <summary>One region of a merge: where its object goes, its outline and holes relative to that point, and a
/// mesh of the region (holes left empty).</summary>
public sealed class MergedPolygon
{
    public Vector2 Center { get; init; }
    public Polygon Shape { get; init; }
    public Mesh Mesh { get; init; }
}

/// <summary>Axis-aligned bounds of a point set.</summary>
public readonly record struct PointBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) / 2f;
    public Vector2 Size => Max - Min;
}

/// <summary>Fuses polygon outlines into as few regions as their union needs.</summary>
public static class PolyMerge
{
    /// <summary>Non-zero union of world-space outlines. Each region keeps its holes as holes, is placed at the
    /// centre of its outer bounds, and gets a mesh with uv = (local vertex + textureOffset) / textureSize.</summary>
    public static List<MergedPolygon> Merge(IReadOnlyList<IReadOnlyList<Vector2>> worldOutlines,
        float textureSize = 1f, Vector2 textureOffset = default)
    {
        var result = new List<MergedPolygon>();
        if (worldOutlines == null || worldOutlines.Count == 0) return result;
        var subject = new Paths64 { GetClipperPolygonFromPoints(worldOutlines[0]) };
        var clip = new Paths64();
        for (int i = 1; i < worldOutlines.Count; i++) clip.Add(GetClipperPolygonFromPoints(worldOutlines[i]));

        float size = textureSize == 0 ? 1f : textureSize;
        foreach (var region in PolygonClipper.UnionToPolygons(subject, clip))
        {
            var world = region.ToWorld();
            var center = GetCenter(world.Outer);
            var local = world.Translated(-center);
            var mesh = Tessellator.Triangulate(new[] { region });
            for (int v = 0; v < mesh.Vertices.Length; v++) mesh.Vertices[v] -= center;
            mesh.UV = mesh.Vertices.Select(v => (v + textureOffset) / size).ToArray();
            result.Add(new MergedPolygon { Center = center, Shape = local, Mesh = mesh });
        }
        return result;
    }

    /// <summary>Fuses the objects' outlines (mesh vertices, else the polygon collider's points) into new objects,
    /// one per region, each at the centre of its bounds and built with the first material found: an object's
    /// body material, else defaultMaterial. The caller names, parents and configures them.</summary>
    public static List<GameObject> Merge(IReadOnlyList<GameObject> objs, TouchItMaterial defaultMaterial)
    {
        var outlines = new List<IReadOnlyList<Vector2>>();
        TouchItMaterial material = null;
        foreach (var obj in objs)
        {
            var vertices = obj.GetComponentInChildren<MeshRenderer>(true)?.Mesh?.Vertices?.ToArray();
            if (vertices == null && obj.GetComponent<PolygonCollider2D>() is { PathCount: > 0 } collider) vertices = collider.GetPath(0);
            if (vertices == null || vertices.Length < 3) continue;
            ConvertVerticesToWorldSpace(obj.Transform, vertices);
            outlines.Add(vertices);
            material ??= obj.GetComponent<TouchIt>()?.Material ?? defaultMaterial;
        }

        var result = new List<GameObject>();
        foreach (var region in Merge(outlines, material?.TextureSize ?? 1f, material?.TextureOffset ?? default))
        {
            var go = new GameObject("Merged");
            go.Transform.Position = region.Center;
            PolyCreate.CreatePolyMesh(go, region.Shape.Outer, material, null);
            if (region.Shape.Holes.Count > 0)
            {
                // A region with holes keeps them: its own mesh, and the holes as further collider paths.
                go.GetComponent<MeshRenderer>().Mesh = region.Mesh;
                go.GetComponent<PolygonCollider2D>()?.SetPaths(new[] { region.Shape.Outer }.Concat(region.Shape.Holes));
            }
            result.Add(go);
        }
        return result;
    }

    /// <summary>Local vertices to world: scaled by the local scale, rotated, then moved by the position.</summary>
    public static void ConvertVerticesToWorldSpace(Transform transform, Vector2[] vertices)
    {
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = (vertices[i] * transform.LocalScale).Rotate(transform.Rotation) + transform.Position;
    }

    public static Path64 GetClipperPolygonFromPoints(IEnumerable<Vector2> points) => PolygonGrid.ToGridPath(points);

    public static List<Vector2> GetPointsFromClipperPolygon(Path64 path) => PolygonGrid.ToWorldPath(path).ToList();

    /// <summary>Makes the points relative to the centre of their bounds and moves the object there.</summary>
    public static Vector2 RecenterPoints(Transform transform, Vector2[] points)
    {
        var c = GetCenter(points);
        for (int i = 0; i < points.Length; i++) points[i] -= c;
        transform.Position += c;
        return c;
    }

    public static Vector2 GetCenter(IReadOnlyList<Vector2> points) => GetBounds(points).Center;

    public static Vector2[] CenterPoints(Vector2[] points)
    {
        var c = GetCenter(points);
        for (int i = 0; i < points.Length; i++) points[i] -= c;
        return points;
    }

    /// <summary>Bounds grown from the first point; an empty set gives a zero box at the origin.</summary>
    public static PointBounds GetBounds(IReadOnlyList<Vector2> points)
    {
        if (points == null || points.Count == 0) return new PointBounds(Vector2.Zero, Vector2.Zero);
        Vector2 min = points[0], max = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new PointBounds(min, max);
    }
}

/// <summary>Orders points clockwise around a centre, starting just past straight down.</summary>
public sealed class ClockwiseVector2Comparer : IComparer<Vector2>
{
    readonly Vector2 m_center;
    public ClockwiseVector2Comparer(Vector2 center) { m_center = center; }

    public int Compare(Vector2 a, Vector2 b)
    {
        float angleA = MathF.Atan2(a.X - m_center.X, a.Y - m_center.Y);
        float angleB = MathF.Atan2(b.X - m_center.X, b.Y - m_center.Y);
        // Equal angles compare equal so sorting stays consistent.
        return angleA < angleB ? -1 : angleA > angleB ? 1 : 0;
    }
}

/// <summary>Orders ray and shape cast hits nearest first.</summary>
public sealed class RaycastHit2DComparer : IComparer<RaycastHit2D>
{
    public int Compare(RaycastHit2D a, RaycastHit2D b) => a.Distance > b.Distance ? 1 : a.Distance < b.Distance ? -1 : 0;
}
