using System.Numerics;

namespace Vexlume.Engine.Rendering;

/// <summary>A thick polyline through points given in the object's space or in world space.</summary>
public sealed class LineRenderer : Renderer
{
    Vector2[] m_points = Array.Empty<Vector2>();

    public bool UseWorldSpace { get; set; }
    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PointCount => m_points.Length;
    public Vector2 GetPoint(int i) => m_points[i];
    public void SetPoints(IEnumerable<Vector2> points) => m_points = points?.ToArray() ?? Array.Empty<Vector2>();

    /// <summary>The points in world space.</summary>
    public Vector2[] WorldPoints()
    {
        if (UseWorldSpace) return (Vector2[])m_points.Clone();
        var m = Transform.LocalToWorld;
        var world = new Vector2[m_points.Length];
        for (int i = 0; i < world.Length; i++) world[i] = Vector2.Transform(m_points[i], m);
        return world;
    }

    public override void Draw(IRenderer renderer)
    {
        if (m_points.Length < 2 || Width <= 0) return;
        renderer.DrawLine(WorldPoints(), Width, Color, Loop);
    }
}
