using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>Editor outlines: a closed line around an object's collider, in a child named "Outline".</summary>
public static class EditorOutlines
{
    public const string OUTLINE_NAME = "Outline";
    /// <summary>Drawn width per unit of the width asked for: 0.25 for object outlines, 0.5 for warnings.</summary>
    public const float WIDTH_MULTIPLIER = 0.25f;
    const int CIRCLE_POINTS = 32;
    // In front of the object's own look.
    const float OUTLINE_DEPTH = -0.3f;

    /// <summary>The collider's outline in local space: a polygon's points moved by its offset, or 32 points of a
    /// circle; null for other kinds.</summary>
    public static Vector2[] PointsOf(Collider2D collider) => collider switch
    {
        PolygonCollider2D p => p.Points.Select(v => v + p.Offset).ToArray(),
        CircleCollider2D c => Enumerable.Range(0, CIRCLE_POINTS)
            .Select(i => Transform.Rotate(new Vector2(c.Radius, 0), i * 360f / CIRCLE_POINTS)).ToArray(),
        _ => null,
    };

    public static LineRenderer CreateOutline(TouchDrawObject obj, Collider2D collider, float width, Color color)
    {
        if (obj?.Object == null || collider == null) return null;
        var points = PointsOf(collider);
        if (points == null) return null;
        var go = new GameObject(OUTLINE_NAME, obj.Object.Transform);
        go.Transform.LocalPosition = Vector2.Zero;
        go.Transform.LocalScale = Vector2.One;
        go.Transform.LocalRotation = 0f;
        go.Transform.LocalDepth = OUTLINE_DEPTH;
        var line = go.AddComponent<LineRenderer>();
        line.SetPoints(points);
        line.Loop = true;
        line.Width = width * WIDTH_MULTIPLIER;
        line.Color = color;
        return line;
    }
}
