using Clipper2Lib;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Vexlume.Engine.Physics;

/// <summary>Keeps degenerate geometry out of Aether: its polygon hull throws on collapsed input, and non-finite
/// or huge values become NaN poses and masses.</summary>
internal static class ShapeGuard
{
    /// <summary>Beyond this distance from its body single precision leaves a shape's contacts meaningless.</summary>
    public const float MAX_COORDINATE = 1e5f;
    const double MIN_AREA = 1e-6;
    // A convex piece thinner than this share of its coordinates is float noise, not a shape.
    const double MIN_RELATIVE_THICKNESS = 1e-6;

    public const string EXTENTS = "extents are not finite or lie beyond 100000 units";
    public const string CROSSING = "outline crosses itself";
    public const string COLLAPSED = "outline collapsed (too few distinct points or no area)";
    public const string DENSITY = "density is not finite";

    public static bool IsUsable(float v) => float.IsFinite(v) && MathF.Abs(v) <= MAX_COORDINATE;
    public static bool IsUsable(Vector2 p) => IsUsable(p.X) && IsUsable(p.Y);

    /// <summary>Whether a closed outline crosses itself: its even-odd fill then covers a different area than
    /// its signed area says (a bow-tie's lobes cancel, a doubled loop counts twice).</summary>
    public static bool CrossesItself(IReadOnlyList<Vector2> path)
    {
        if (path.Count < 4) return false;
        var p = new PathD(path.Count);
        double perimeter = 0;
        for (int i = 0; i < path.Count; i++)
        {
            p.Add(new PointD(path[i].X, path[i].Y));
            perimeter += Vector2.Distance(path[i], path[(i + 1) % path.Count]);
        }
        double signed = Math.Abs(Clipper.Area(p));
        double filled = Math.Abs(Clipper.Area(Clipper.Union(new PathsD { p }, new PathsD(), FillRule.EvenOdd, 5)));
        return Math.Abs(filled - signed) > 1e-3 * Math.Max(filled, signed) + perimeter * 1e-5;
    }

    /// <summary>A polygon shape for a convex ring in host coordinates (either winding), or null with the reason.
    /// Rings of more than the solver's vertex limit are refused: the caller splits them first.</summary>
    public static PolygonShape? ToPolygon(Vertices ring, float density, out string? problem)
    {
        problem = null;
        int n = ring.Count;
        double maxAbs = 0, area = 0, longest = 0;
        for (int i = 0; i < n; i++)
        {
            var a = ring[i]; var b = ring[(i + 1) % n];
            if (!IsUsable(a.X) || !IsUsable(a.Y)) { problem = EXTENTS; return null; }
            maxAbs = Math.Max(maxAbs, Math.Max(Math.Abs(a.X), Math.Abs(a.Y)));
            area += (double)a.X * b.Y - (double)b.X * a.Y;
            longest = Math.Max(longest, Math.Sqrt(sq((double)b.X - a.X) + sq((double)b.Y - a.Y)));
        }
        area *= 0.5;
        if (n < 3 || n > nkast.Aether.Physics2D.Settings.MaxPolygonVertices || Math.Abs(area) < MIN_AREA
            || 2 * Math.Abs(area) / longest < maxAbs * MIN_RELATIVE_THICKNESS)
        {
            problem = COLLAPSED;
            return null;
        }
        // Walked clockwise (a mirroring scale) every turn changes sign with the area.
        double orientation = Math.Sign(area), turning = 0;
        for (int i = 0; i < n; i++)
        {
            var a = ring[i]; var b = ring[(i + 1) % n]; var c = ring[(i + 2) % n];
            double ex = (double)b.X - a.X, ey = (double)b.Y - a.Y, fx = (double)c.X - b.X, fy = (double)c.Y - b.Y;
            double cross = (ex * fy - ey * fx) * orientation;
            turning += Math.Atan2(cross, ex * fx + ey * fy);
            if (cross < -1e-4 * Math.Sqrt((ex * ex + ey * ey) * (fx * fx + fy * fy))) { problem = CROSSING; return null; }
        }
        // A convex ring turns once; a star walked with convex corners turns more.
        if (turning > 2 * Math.PI + 1e-3) { problem = CROSSING; return null; }
        if (area < 0) ring.Reverse();
        try
        {
            return new PolygonShape(ring, density);
        }
        catch (IndexOutOfRangeException)
        {
            // Aether's hull can still loop on float noise that passed the checks above.
            problem = COLLAPSED;
            return null;
        }
    }

    static double sq(double v) => v * v;
}

/// <summary>The shapes a collider builds, with the first reason a shape of it was left out.</summary>
internal sealed class ShapeBatch
{
    public readonly List<Shape> Shapes = new();
    public string? Problem { get; private set; }

    public void Add(Shape shape) => Shapes.Add(shape);
    public void Reject(string? problem) => Problem ??= problem;
}
