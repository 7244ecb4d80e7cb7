using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;

namespace Vexlume.Play.Drawing;

/// <summary>Standard outlines for level objects and fragments, their meshes and outline-line points.
/// Generators return counter-clockwise outlines centred on the origin, except the spiky line.</summary>
public static class PolyCreate
{
    public const string BORDER_TAG = "Border";
    static readonly string s_borderTag = BORDER_TAG;
    static int s_borderLayer = -1;
    const float BORDER_DEPTH = -0.25f;

    static int BorderLayer => s_borderLayer >= 0 ? s_borderLayer : s_borderLayer = Math.Max(0, Layers.NameToLayer("Border"));

    /// <summary>Textured mesh, outline (when the material has one) and, with a physics material, a polygon
    /// collider on collisionVertices (the outline when null).</summary>
    public static void CreatePolyMesh(GameObject obj, Vector2[] vertices2D, TouchItMaterial material, Vector2[] collisionVertices)
    {
        material ??= new TouchItMaterial();
        var mesh = CreateMesh(vertices2D, material.TextureSize, material.TextureOffset);
        if (material.HasBorder)
            CreateBorder(obj, material.BorderMaterial, vertices2D,
                material.IsMovable ? material.MoveableBorderColor : material.BorderColor, material.BorderWidth);
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        renderer.Texture = StrokeTextures.Get(material.Material);
        renderer.Mesh = mesh;
        var physics = DataManager.Instance?.TouchItMaterialList?.GetPhysicsMaterial(material.PhysicsMaterial);
        if (physics == null) return;
        var collider = obj.GetComponent<PolygonCollider2D>() ?? obj.AddComponent<PolygonCollider2D>();
        collider.SetPath(0, collisionVertices ?? vertices2D);
        collider.SharedMaterial = physics;
    }

    /// <summary>Sets the looped outline of obj, reusing its last "Border" child or making one.</summary>
    public static void CreateBorder(GameObject obj, string material, Vector2[] points, Color colour, float width)
    {
        // Outline lines are drawn flat in their colour: the material name gives them no look of their own.
        GameObject last = null;
        foreach (var child in obj.Transform.Children)
            if (child.GameObject.Name == s_borderTag) last = child.GameObject;
        var line = last?.GetComponent<LineRenderer>();
        if (line == null)
        {
            var border = new GameObject(s_borderTag, obj.Transform) { Tag = s_borderTag, Layer = BorderLayer };
            border.Transform.LocalPosition = Vector2.Zero;
            border.Transform.LocalDepth = BORDER_DEPTH;
            border.Transform.LocalRotation = 0;
            border.Transform.LocalScale = Vector2.One;
            line = border.AddComponent<LineRenderer>();
        }
        line.UseWorldSpace = false;
        line.SetPoints(GetBorderPoints(points));
        line.Width = width;
        line.Color = colour;
        line.Loop = true;
    }

    /// <summary>New points for the first outline line in or below obj, which goes back to the local origin.</summary>
    public static void UpdateBorder(GameObject obj, Vector2[] points)
    {
        var line = obj.GetComponentInChildren<LineRenderer>(true);
        if (line == null) return;
        line.Transform.LocalPosition = Vector2.Zero;
        line.Transform.LocalDepth = 0;
        line.SetPoints(GetBorderPoints(points));
    }

    /// <summary>Outline colour of a body for being movable or not; with recursive, also of the bodies below it.</summary>
    public static void UpdateBorderColor(TouchIt ti, bool moveable, bool recursive)
    {
        if (ti == null) return;
        var line = ti.GameObject.GetComponentInChildren<LineRenderer>(true);
        if (line != null && line.GameObject.Tag == s_borderTag && ti.Material != null)
            line.Color = moveable ? ti.Material.MoveableBorderColor : ti.Material.BorderColor;
        if (!recursive) return;
        foreach (var child in ti.Transform.Children)
            if (child.GameObject.GetComponent<TouchIt>() is { } inner) UpdateBorderColor(inner, moveable, true);
    }

    /// <summary>Mesh of a simple outline by ear clipping; uv = (vertex + textureOffset) / textureSize.</summary>
    public static Mesh CreateMesh(Vector2[] vertices2D, float textureSize, Vector2 textureOffset)
    {
        var uv = new Vector2[vertices2D.Length];
        float size = textureSize == 0 ? 1f : textureSize;
        for (int i = 0; i < uv.Length; i++) uv[i] = (vertices2D[i] + textureOffset) / size;
        return CreateMesh(vertices2D, uv);
    }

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
        float step = 360f / count, angle = 0;
        for (int i = 0; i < points.Length; i++, angle += step) points[i] = new Vector2(radius, 0).Rotate(angle);
        return points;
    }

    public static Vector2[] GetStarPoints(int count, float outerRadius, float innerRadius)
    {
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
        var spike = new Vector2(end.Y - start.Y, start.X - end.X) / segments * spikeHeight;
        if (inward) spike = -spike;
        var points = new Vector2[2 * segments];
        for (int j = 0; j < segments; j++)
        {
            points[2 * j] = start + step * j;
            bool flat = skipFirstAndLastSegment && (j == 0 || j == segments - 1);
            points[2 * j + 1] = points[2 * j] + step / 2 + (flat ? Vector2.Zero : spike);
        }
        return points;
    }

    internal static void rotatePoints(Vector2[] vertices2D, float rotation)
    {
        for (int i = 0; i < vertices2D.Length; i++) vertices2D[i] = vertices2D[i].Rotate(rotation);
    }

    internal static void scalePoints(Vector2[] vertices2D, Vector2 scale)
    {
        for (int i = 0; i < vertices2D.Length; i++) vertices2D[i] *= scale;
    }
}
