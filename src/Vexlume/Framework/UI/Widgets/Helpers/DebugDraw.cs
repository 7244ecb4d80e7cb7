/*
 * Breaks crosses, circles, paths, bounds and turned rectangles into straight segments, which
 * DrawLine hands to DebugLines with a colour and a duration. Bounds and rectangles become four
 * corners for DrawPath, while crosses and circles call DrawLine themselves. The class keeps no
 * state: DebugLines holds the segments and drops new ones while there is no current engine.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Rect = Vexlume.Engine.UI.Rect;

namespace Vexlume.Framework.UI.Widgets.Helpers;

/// <summary>Debug shapes made of timed segments (<see cref="DebugLines"/>), for development only.</summary>
public static class DebugDraw
{
    public const int CIRCLE_POINTS = 64;

    public static void DrawLine(Vector3 p1, Vector3 p2, Color color, float duration) => DebugLines.Add(p1, p2, color, duration);

    /// <summary>Three segments of length 2 × radius through the point, along x, y and z.</summary>
    public static void DrawCross(Vector3 point, Color color, float radius, float duration)
    {
        DrawLine(point - Vector3.UnitX * radius, point + Vector3.UnitX * radius, color, duration);
        DrawLine(point - Vector3.UnitY * radius, point + Vector3.UnitY * radius, color, duration);
        DrawLine(point - Vector3.UnitZ * radius, point + Vector3.UnitZ * radius, color, duration);
    }

    public static void DrawCircle(Vector3 centerPoint, Color color, float radius, float duration)
    {
        // Kept so that the last segment ends exactly where the circle began: the loop draws 63
        // segments and the line after it the 64th.
        var first = circlePoint(centerPoint, radius, 0);
        var prev = first;
        for (int k = 1; k < CIRCLE_POINTS; k++)
        {
            var p = circlePoint(centerPoint, radius, k);
            DrawLine(prev, p, color, duration);
            prev = p;
        }
        DrawLine(prev, first, color, duration);
    }

    static Vector3 circlePoint(Vector3 c, float radius, int k)
    {
        // Each step turns the radius by 360 / 64 = 5.625 degrees, so k = 16 is a quarter turn.
        var v = Transform.Rotate(new Vector2(radius, 0), k * 360f / CIRCLE_POINTS);
        return new Vector3(c.X + v.X, c.Y + v.Y, c.Z);
    }

    public static void DrawCircleCross(Vector3 point, Color color, float radius, float duration)
    {
        DrawCross(point, color, radius, duration);
        DrawCircle(point, color, radius, duration);
    }

    public static void DrawPath(IReadOnlyList<Vector2> points, Color color, bool closed, float duration)
    {
        // A single point makes no segment. Four points give three segments when open and four when
        // closed.
        if (points == null || points.Count < 2) return;
        for (int i = 1; i < points.Count; i++) DrawLine(at(points[i - 1]), at(points[i]), color, duration);
        if (closed) DrawLine(at(points[^1]), at(points[0]), color, duration);
    }

    public static void DrawBounds(Bounds2D bounds, Color color, float duration)
    {
        // The corners go round the edge in order because DrawPath joins neighbours; swapping two
        // adjacent ones would draw diagonals.
        var a = new Vector2(bounds.Min.X, bounds.Min.Y); var b = new Vector2(bounds.Min.X, bounds.Max.Y);
        var c = new Vector2(bounds.Max.X, bounds.Max.Y); var d = new Vector2(bounds.Max.X, bounds.Min.Y);
        DrawPath(new[] { a, b, c, d }, color, true, duration);
    }

    /// <summary>The rectangle turned by <paramref name="rotationAngle"/> degrees about its centre.</summary>
    public static void DrawRect(Rect rect, float rotationAngle, Color color, float duration)
    {
        var centre = rect.Center;
        // The centre is taken off before turning and added back after: with centre (2, 1) and 180
        // degrees, corner (0, 0) becomes (4, 2).
        Vector2 corner(float x, float y) => centre + Transform.Rotate(new Vector2(x, y) - centre, rotationAngle);
        var ll = corner(rect.X, rect.Y); var ul = corner(rect.X, rect.YMax);
        var ur = corner(rect.XMax, rect.YMax); var lr = corner(rect.XMax, rect.Y);
        DrawPath(new[] { ll, ul, ur, lr }, color, true, duration);
    }

    static Vector3 at(Vector2 p) => new(p.X, p.Y, 0);
}
