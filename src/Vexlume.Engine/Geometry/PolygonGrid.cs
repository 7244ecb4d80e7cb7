using System.Numerics;
using Clipper2Lib;

namespace Vexlume.Engine.Geometry;

/// <summary>The integer grid that polygon clipping works on: 256 grid units per world unit. Coordinates go onto
/// the grid by multiplication and truncation toward zero, and back by division.</summary>
public static class PolygonGrid
{
    public const int UNITS_PER_WORLD = 256;

    public static long ToGrid(float value) => (long)(value * UNITS_PER_WORLD);
    public static Point64 ToGrid(Vector2 p) => new Point64(ToGrid(p.X), ToGrid(p.Y));
    public static float ToWorld(long value) => value / (float)UNITS_PER_WORLD;
    public static Vector2 ToWorld(Point64 p) => new Vector2(ToWorld(p.X), ToWorld(p.Y));

    public static Path64 ToGridPath(IEnumerable<Vector2> points)
    {
        var path = new Path64();
        foreach (var p in points) path.Add(ToGrid(p));
        return path;
    }

    public static Vector2[] ToWorldPath(Path64 path)
    {
        var result = new Vector2[path.Count];
        for (int i = 0; i < result.Length; i++) result[i] = ToWorld(path[i]);
        return result;
    }

    public static List<Vector2[]> ToWorldPaths(Paths64 paths)
    {
        var result = new List<Vector2[]>(paths.Count);
        foreach (var p in paths) result.Add(ToWorldPath(p));
        return result;
    }
}
