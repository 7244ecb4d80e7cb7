/*
 * Computes corner points for circles, stars, rectangles and zigzags, and turns an outline into a
 * filled mesh or a closed line. An outline can be turned or scaled first, then given to CreateMesh
 * for its area and to GetBorderPoints for its edge. No state is kept between calls, but
 * rotatePoints and scalePoints change the array they are given.
 */
using System.Numerics;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Rendering;

namespace Vexlume.Play;

/// <summary>Standard outlines for level objects and fragments, their meshes and outline-line points.
/// Generators return counter-clockwise outlines centred on the origin, except the spiky line.</summary>
public static class PolyCreate
{
    public const string BORDER_TAG = "Border";

    /// <summary>Mesh of a simple outline by ear clipping; uv = (vertex + textureOffset) / textureSize.</summary>
    public static Mesh CreateMesh(Vector2[] vertices2D, float textureSize, Vector2 textureOffset)
    {
        var uv = new Vector2[vertices2D.Length];
        // A zero size counts as 1 to avoid dividing by zero. With size 4 and offset (2, 2), vertex
        // (2, -2) gets uv (1, 0).
        float size = textureSize == 0 ? 1f : textureSize;
        for (int i = 0; i < uv.Length; i++) uv[i] = (vertices2D[i] + textureOffset) / size;
        return CreateMesh(vertices2D, uv);
    }

    /// <summary>
    /// The outline is cloned so that later in-place edits, such as rotatePoints, do not reach the
    /// mesh. uvCoords must follow the order of the vertices, one entry for each.
    /// </summary>
    public static Mesh CreateMesh(Vector2[] vertices2D, Vector2[] uvCoords)
    {
        var mesh = new Mesh
        {
            Vertices = (Vector2[])vertices2D.Clone(),
            Triangles = EarClipper.Triangulate(vertices2D),
            UV = uvCoords,
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Positions of a looped outline line: m, p0 … pn−1, m with m the middle of the closing edge.</summary>
    public static Vector2[] GetBorderPoints(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 0) return Array.Empty<Vector2>();
        // Beginning and ending in the middle of an edge keeps the line's seam off the corners. The
        // square (-1,-1), (1,-1), (1,1), (-1,1) gives m = (-1, 0) and six points.
        var m = (points[0] + points[^1]) / 2f;
        var result = new Vector2[points.Count + 2];
        result[0] = m;
        for (int i = 0; i < points.Count; i++) result[i + 1] = points[i];
        result[^1] = m;
        return result;
    }

    public static Vector2[] GetCirclePoints(int count, float radius)
    {
        var points = new Vector2[Math.Max(0, count)];
        // A count of zero does not throw, because this is a float division; the loop then has no
        // points to fill.
        float step = 360f / count, angle = 0;
        for (int i = 0; i < points.Length; i++, angle += step) points[i] = new Vector2(radius, 0).Rotate(angle);
        return points;
    }

    public static Vector2[] GetStarPoints(int count, float outerRadius, float innerRadius)
    {
        // count covers tips and notches together, so a five-pointed star needs 10. An odd count
        // leaves two outer points side by side where the outline closes.
        var points = new Vector2[Math.Max(0, count)];
        float step = 360f / count, angle = 0;
        for (int i = 0; i < points.Length; i++, angle += step)
            points[i] = new Vector2(i % 2 == 0 ? outerRadius : innerRadius, 0).Rotate(angle);
        return points;
    }

    public static Vector2[] GetSquarePoints(float size) => GetRectPoints(new Vector2(size, size));

    public static Vector2[] GetRectPoints(Vector2 size)
    {
        float w = size.X / 2, h = size.Y / 2;
        return new[] { new Vector2(-w, -h), new Vector2(w, -h), new Vector2(w, h), new Vector2(-w, h) };
    }

    public static Vector2[] GetEdgedSquarePoints(float size, float cornerSize)
    {
        // Size 4 with corner 1 starts (-2,-1), (-1,-2), (1,-2). At half the size neighbouring
        // points coincide, and beyond that the outline crosses itself.
        float h = size / 2, c = cornerSize;
        return new[]
        {
            new Vector2(-h, c - h), new Vector2(c - h, -h), new Vector2(h - c, -h), new Vector2(h, c - h),
            new Vector2(h, h - c), new Vector2(h - c, h), new Vector2(c - h, h), new Vector2(-h, h - c),
        };
    }

    /// <summary>A zigzag of 2 × segments points from start toward end; spikes stand right of the direction of
    /// travel (left when inward) at spikeHeight × the segment length.</summary>
    public static Vector2[] GetSpikeyLine(Vector2 start, Vector2 end, int segments, bool skipFirstAndLastSegment,
        bool inward, float spikeHeight)
    {
        if (segments <= 0) return Array.Empty<Vector2>();
        var step = (end - start) / segments;
        // This is the step turned a quarter to the right, times spikeHeight. From (0,0) to (4,0)
        // with 2 segments and height 0.5 the points are (0,0), (1,-1), (2,0), (3,-1); end itself
        // is left out.
        var spike = new Vector2(end.Y - start.Y, start.X - end.X) / segments * spikeHeight;
        if (inward) spike = -spike;
        var points = new Vector2[2 * segments];
        for (int j = 0; j < segments; j++)
        {
            points[2 * j] = start + step * j;
            // A flat segment still emits its midpoint, so the point count stays 2 × segments.
            bool flat = skipFirstAndLastSegment && (j == 0 || j == segments - 1);
            points[2 * j + 1] = points[2 * j] + step / 2 + (flat ? Vector2.Zero : spike);
        }
        return points;
    }

    public static void rotatePoints(Vector2[] vertices2D, float rotation)
    {
        for (int i = 0; i < vertices2D.Length; i++) vertices2D[i] = vertices2D[i].Rotate(rotation);
    }

    /// <summary>
    /// A negative factor on just one axis mirrors the outline and so reverses its winding.
    /// </summary>
    public static void scalePoints(Vector2[] vertices2D, Vector2 scale)
    {
        for (int i = 0; i < vertices2D.Length; i++) vertices2D[i] *= scale;
    }
}
