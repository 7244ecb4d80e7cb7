using System.Numerics;
using Clipper2Lib;

namespace Vexlume.Engine.Geometry;

/// <summary>One filled region on the integer grid: a counter-clockwise outer path and the clockwise holes inside it.</summary>
public sealed class GridPolygon
{
    public GridPolygon(Path64 outer, List<Path64>? holes = null)
    {
        Outer = outer ?? throw new ArgumentNullException(nameof(outer));
        Holes = holes ?? new List<Path64>();
    }

    public Path64 Outer { get; }
    public List<Path64> Holes { get; }

    /// <summary>The outer path followed by the holes, as one path list.</summary>
    public Paths64 AllPaths()
    {
        var paths = new Paths64(Holes.Count + 1) { Outer };
        paths.AddRange(Holes);
        return paths;
    }

    public Polygon ToWorld() => new Polygon(PolygonGrid.ToWorldPath(Outer), Holes.Select(PolygonGrid.ToWorldPath).ToList());
}

/// <summary>One filled region in world (or local) units: an outer outline and the holes inside it.</summary>
public sealed class Polygon
{
    public Polygon(Vector2[] outer, List<Vector2[]>? holes = null)
    {
        Outer = outer ?? throw new ArgumentNullException(nameof(outer));
        Holes = holes ?? new List<Vector2[]>();
    }

    public Vector2[] Outer { get; }
    public List<Vector2[]> Holes { get; }

    public Polygon Translated(Vector2 delta) => new Polygon(
        Outer.Select(p => p + delta).ToArray(), Holes.Select(h => h.Select(p => p + delta).ToArray()).ToList());
}
