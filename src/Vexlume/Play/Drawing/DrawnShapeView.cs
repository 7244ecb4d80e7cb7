using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Play.Drawing;

/// <summary>How a drawn shape looks and feels: texture and tint of the fill, outline colour and width, and the
/// physics material of its collider.</summary>
public readonly record struct ShapeLook(Texture2D Texture, Color Tint, Color OutlineColor, float OutlineWidth, PhysicsMaterial2D PhysicsMaterial);

/// <summary>Puts a rebuilt stroke onto its object: the textured mesh, one closed border line per outline loop
/// (children named "Border", reused between rebuilds) and, with collision, a circle or polygon collider.</summary>
public static class DrawnShapeView
{
    public const string BORDER_NAME = "Border";
    public const float BORDER_DEPTH = -0.5f;

    /// <summary>Returns the collider, or null without collision.</summary>
    public static Collider2D Apply(GameObject obj, DrawnShape shape, in ShapeLook look, bool collision)
    {
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        renderer.Mesh = shape.Mesh;
        renderer.Texture = look.Texture;
        renderer.Color = look.Tint;

        Collider2D collider = null;
        if (shape.IsCircle)
        {
            remove<PolygonCollider2D>(obj);
            if (collision)
            {
                var circle = obj.GetComponent<CircleCollider2D>() ?? obj.AddComponent<CircleCollider2D>();
                circle.SharedMaterial = look.PhysicsMaterial;
                circle.Radius = shape.CircleRadius;
                collider = circle;
            }
            else remove<CircleCollider2D>(obj);
        }
        else
        {
            remove<CircleCollider2D>(obj);
            if (collision)
            {
                var polygon = obj.GetComponent<PolygonCollider2D>() ?? obj.AddComponent<PolygonCollider2D>();
                polygon.SharedMaterial = look.PhysicsMaterial;
                // The mesh already triangulates the region: its triangles merge into the convex pieces.
                polygon.SetPaths(shape.Outlines, ConvexDecomposition.FromTriangles(shape.Mesh.Vertices, shape.Mesh.Triangles));
                collider = polygon;
            }
            else remove<PolygonCollider2D>(obj);
        }
        updateBorders(obj, shape.Outlines, look);
        return collider;
    }

    static void remove<T>(GameObject obj) where T : Component
    {
        var c = obj.GetComponent<T>();
        if (c != null) EngineObject.DestroyImmediate(c);
    }

    static void updateBorders(GameObject obj, List<Vector2[]> outlines, in ShapeLook look)
    {
        var borders = new List<LineRenderer>();
        foreach (var child in obj.Transform.Children)
            if (child.GameObject.Name == BORDER_NAME && child.GameObject.GetComponent<LineRenderer>() is { } line && !line.IsDestroyed)
                borders.Add(line);
        for (int i = borders.Count; i < outlines.Count; i++)
        {
            var go = new GameObject(BORDER_NAME, obj.Transform) { Layer = obj.Layer };
            go.Transform.LocalDepth = BORDER_DEPTH;
            borders.Add(go.AddComponent<LineRenderer>());
        }
        for (int i = 0; i < borders.Count; i++)
        {
            if (i >= outlines.Count) { EngineObject.DestroyImmediate(borders[i].GameObject); continue; }
            var line = borders[i];
            line.Loop = true;
            line.Width = look.OutlineWidth;
            line.Color = look.OutlineColor;
            line.SetPoints(outlines[i]);
        }
    }
}
