using System.Numerics;
using Clipper2Lib;

namespace Vexlume.Engine.Geometry;

/// <summary>The Voronoi cells of a set of sites inside a rectangle, optionally relaxed (Lloyd) towards evenly sized
/// cells. Each cell is the rectangle cut by the bisectors between its site and every other site, so it is convex
/// and the cells tile the rectangle. Built once and read many times: making one is slow (quadratic in the sites).</summary>
public sealed class VoronoiDiagram
{
    const int PRECISION = 4;

    VoronoiDiagram(Vector2[] sites, Vector2[][] cells)
    {
        Sites = sites;
        Cells = cells;
    }

    /// <summary>The sites after relaxation, in the order given.</summary>
    public IReadOnlyList<Vector2> Sites { get; }

    /// <summary>One convex cell per site, counter-clockwise; a site that repeats an earlier one gets an empty cell.</summary>
    public IReadOnlyList<Vector2[]> Cells { get; }

    /// <summary>The diagram of <paramref name="sites"/> clipped to the rectangle from <paramref name="min"/> to
    /// <paramref name="max"/>, after <paramref name="relaxations"/> passes that move each site to its cell's centroid.</summary>
    public static VoronoiDiagram Build(IReadOnlyList<Vector2> sites, Vector2 min, Vector2 max, int relaxations = 0)
    {
        ArgumentNullException.ThrowIfNull(sites);
        if (!(max.X > min.X && max.Y > min.Y)) throw new ArgumentException("The rectangle must have a positive size.");
        var current = sites.ToArray();
        var cells = buildCells(current, min, max);
        for (int pass = 0; pass < relaxations; pass++)
        {
            for (int i = 0; i < current.Length; i++)
                if (cells[i].Length >= 3) current[i] = Centroid(cells[i]);
            cells = buildCells(current, min, max);
        }
        return new VoronoiDiagram(current, cells);
    }

    static Vector2[][] buildCells(Vector2[] sites, Vector2 min, Vector2 max)
    {
        var cells = new Vector2[sites.Length][];
        float reach = Vector2.Distance(min, max) * 4f;
        var box = new PathD { new(min.X, min.Y), new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y) };
        for (int i = 0; i < sites.Length; i++)
        {
            var cell = new PathsD { box };
            bool repeat = false;
            for (int j = 0; j < sites.Length && cell.Count > 0; j++)
            {
                if (j == i) continue;
                var d = sites[j] - sites[i];
                if (d.LengthSquared() < 1e-12f)
                {
                    // The first of two equal sites owns the cell.
                    if (j < i) { repeat = true; break; }
                    continue;
                }
                var mid = (sites[i] + sites[j]) / 2f;
                if (!crosses(cell[0], mid, d)) continue;
                cell = Clipper.Intersect(cell, new PathsD { halfPlane(mid, d, reach) }, FillRule.NonZero, PRECISION);
            }
            cells[i] = repeat || cell.Count == 0 ? Array.Empty<Vector2>() : toCounterClockwise(cell[0]);
        }
        return cells;
    }

    // Whether any corner of the convex cell lies beyond the bisector (on the far site's side).
    static bool crosses(PathD cell, Vector2 mid, Vector2 d)
    {
        foreach (var p in cell)
            if ((p.x - mid.X) * d.X + (p.y - mid.Y) * d.Y > 0) return true;
        return false;
    }

    // A large square on the near side of the bisector through mid, normal d.
    static PathD halfPlane(Vector2 mid, Vector2 d, float reach)
    {
        var n = Vector2.Normalize(d);
        var t = new Vector2(-n.Y, n.X);
        var a = mid + t * reach;
        var b = mid - t * reach;
        return new PathD { new(a.X, a.Y), new(b.X, b.Y), new(b.X - n.X * reach, b.Y - n.Y * reach), new(a.X - n.X * reach, a.Y - n.Y * reach) };
    }

    static Vector2[] toCounterClockwise(PathD path)
    {
        var points = path.Select(p => new Vector2((float)p.x, (float)p.y)).ToArray();
        if (ConvexDecomposition.SignedArea(points) < 0) Array.Reverse(points);
        return points;
    }

    /// <summary>The centroid of a simple polygon (its vertex mean when it has no area).</summary>
    public static Vector2 Centroid(IReadOnlyList<Vector2> polygon)
    {
        double a = 0, cx = 0, cy = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            double cross = (double)p.X * q.Y - (double)q.X * p.Y;
            a += cross;
            cx += (p.X + q.X) * cross;
            cy += (p.Y + q.Y) * cross;
        }
        if (Math.Abs(a) < 1e-12)
        {
            var sum = Vector2.Zero;
            foreach (var p in polygon) sum += p;
            return polygon.Count == 0 ? sum : sum / polygon.Count;
        }
        return new Vector2((float)(cx / (3 * a)), (float)(cy / (3 * a)));
    }
}
