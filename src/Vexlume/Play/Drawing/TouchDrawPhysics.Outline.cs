using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Play.Drawing;

// An outline builder beside the stroke geometry: one quad per segment with mitred corners, and circles at the
// ends and at sharp corners, unioned on the polygon grid. Drawn strokes use the capsule union instead.
public sealed partial class TouchDrawPhysics
{
    static readonly float s_sharpAngle = 50f;
    static readonly int s_clipperPrecision = PolygonGrid.UNITS_PER_WORLD;
    const int OUTLINE_CIRCLE_POINTS = 15;
    const float OUTLINE_CIRCLE_STEP = 25f;

    public static float GetAngleOfLineBetweenTwoPoints(Vector2 p1, Vector2 p2) => TouchDrawLine.GetAngleOfLineBetweenTwoPoints(p1, p2);

    public static float GetAngleOfLineBetweenTwoPointsRad(Vector2 p1, Vector2 p2) => MathF.Atan2(p2.Y - p1.Y, p2.X - p1.X);

    /// <summary>A 15-point circle of the pen radius around the point, in grid units.</summary>
    internal Path64 getClipperCircleFromPoint(Vector2 point)
    {
        var down = new Vector2(0, -m_pointRadius);
        var path = new Path64(OUTLINE_CIRCLE_POINTS);
        for (int k = 0; k < OUTLINE_CIRCLE_POINTS; k++) path.Add(toGrid(point - down.Rotate(-OUTLINE_CIRCLE_STEP * k)));
        return path;
    }

    /// <summary>The quad of one segment, its start turned to the previous direction; a sharp corner adds the
    /// mitre point on its outer side.</summary>
    internal Path64 getClipperPolygonFromPoints(Vector2 start, Vector2 end, float angle, float prevAngle, bool sharpAngle)
    {
        var down = new Vector2(0, -m_pointRadius);
        var v = down.Rotate(angle);
        var w = down.Rotate(prevAngle);
        var m = down.Rotate((angle + prevAngle) / 2f);
        var path = new Path64(6) { toGrid(start - w) };
        if (angle < prevAngle && sharpAngle) path.Add(toGrid(start - m));
        path.Add(toGrid(end - v));
        path.Add(toGrid(end + v));
        if (angle > prevAngle && sharpAngle) path.Add(toGrid(start + m));
        path.Add(toGrid(start + w));
        return path;
    }

    /// <summary>The non-zero union of the segment quads and the circles, relative to root's position.</summary>
    internal Paths64 createPolygonWithClipper(IReadOnlyList<Vector2> points, GameObject root)
    {
        var origin = root != null ? root.Transform.Position : Vector2.Zero;
        var pieces = new Paths64();
        float prevAngle = 0;
        for (int i = 0; i < points.Count; i++)
        {
            bool last = i == points.Count - 1;
            float angle = last ? 0f : GetAngleOfLineBetweenTwoPoints(points[i], points[i + 1]);
            if (i == 0) prevAngle = angle;
            float turn = (prevAngle - angle) % 360f;
            if (turn < 0) turn += 360f;
            turn = Math.Clamp(turn, 0f, 360f);
            if (turn > 180f) turn -= 360f;
            bool sharp = MathF.Abs(turn) > s_sharpAngle;

            var p = points[i] - origin;
            if (!last) pieces.Add(getClipperPolygonFromPoints(p, points[i + 1] - origin, angle, prevAngle, sharp));
            if (i == 0 || last || sharp) pieces.Add(getClipperCircleFromPoint(p));
            prevAngle = angle;
        }
        return PolygonClipper.Union(pieces);
    }

    /// <summary>A new object with a 15-point circle mesh of the given size.</summary>
    internal static GameObject createCircleMesh(float size, Texture2D material)
    {
        var up = new Vector2(0, size);
        var points = new Vector3[OUTLINE_CIRCLE_POINTS];
        for (int k = 0; k < points.Length; k++)
        {
            var p = -up.Rotate(-OUTLINE_CIRCLE_STEP * k);
            points[k] = new Vector3(p, 0);
        }
        var obj = new GameObject("Circle");
        createMesh(obj, material, points);
        return obj;
    }

    /// <summary>A new object with a width × height rectangle mesh centred on its origin.</summary>
    internal static GameObject createLineMesh(float width, float height, Texture2D material)
    {
        float w = width / 2f, h = height / 2f;
        var obj = new GameObject("Line");
        var renderer = addPlainMeshRenderer(obj, material);
        renderer.Mesh = createMesh(new[] { new Vector2(-w, h), new Vector2(w, h), new Vector2(w, -h), new Vector2(-w, -h) },
            new[] { 0, 2, 1, 0, 3, 2 });   // counter-clockwise, like every other mesh
        return obj;
    }

    /// <summary>Even-odd tessellation of one contour into a mesh on obj.</summary>
    internal static Mesh createMesh(GameObject obj, Texture2D material, IReadOnlyList<Vector3> points)
    {
        var path = new Path64(points.Count);
        foreach (var p in points) path.Add(toGrid(new Vector2(p.X, p.Y)));
        return createMesh(obj, material, new Paths64 { path });
    }

    /// <summary>Even-odd tessellation of grid paths (each taken in reverse order) into a mesh on obj.</summary>
    internal static Mesh createMesh(GameObject obj, Texture2D material, Paths64 paths)
    {
        var reversed = new Paths64(paths.Count);
        foreach (var path in paths)
        {
            var r = new Path64(path);
            r.Reverse();
            reversed.Add(r);
        }
        var mesh = Tessellator.Tessellate(reversed, FillRule.EvenOdd);
        mesh.MarkChanged();
        addPlainMeshRenderer(obj, material).Mesh = mesh;
        return mesh;
    }

    internal static Mesh createMesh(Vector2[] vertices, int[] indices)
    {
        var mesh = new Mesh { Vertices = vertices, Triangles = indices };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Whether the mouse is over a UI element.</summary>
    public bool IsPointerOverUIObject() => UIEventSystem.IsPointerOverUI(Engine.Input.MousePosition);

    static MeshRenderer addPlainMeshRenderer(GameObject obj, Texture2D material)
    {
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        renderer.Texture = material;
        return renderer;
    }

    static Point64 toGrid(Vector2 p) => new((long)(p.X * s_clipperPrecision), (long)(p.Y * s_clipperPrecision));
}
