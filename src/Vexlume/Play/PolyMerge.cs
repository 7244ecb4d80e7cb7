using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Rendering;

namespace Vexlume.Play;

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
