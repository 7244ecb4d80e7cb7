using Clipper2Lib;

namespace Vexlume.Engine.Geometry;

/// <summary>Boolean operations and offsets on closed integer paths (non-zero fill unless told otherwise).</summary>
public static class PolygonClipper
{
    public static Paths64 Union(Paths64 subject, Paths64? clip = null, FillRule fill = FillRule.NonZero) =>
        execute(ClipType.Union, subject, clip, fill);

    public static Paths64 Intersection(Paths64 subject, Paths64 clip, FillRule fill = FillRule.NonZero) =>
        execute(ClipType.Intersection, subject, clip, fill);

    public static Paths64 Difference(Paths64 subject, Paths64 clip, FillRule fill = FillRule.NonZero) =>
        execute(ClipType.Difference, subject, clip, fill);

    /// <summary>The union as separate regions, each outer path with the holes directly inside it. Islands inside
    /// holes become regions of their own.</summary>
    public static List<GridPolygon> UnionToPolygons(Paths64 subject, Paths64? clip = null, FillRule fill = FillRule.NonZero)
    {
        var clipper = new Clipper64();
        if (subject != null) clipper.AddSubject(subject);
        if (clip != null) clipper.AddClip(clip);
        var tree = new PolyTree64();
        clipper.Execute(ClipType.Union, fill, tree);
        return ToPolygons(tree);
    }

    /// <summary>Turns a polygon tree into regions: every outer node with its direct hole children.</summary>
    public static List<GridPolygon> ToPolygons(PolyTree64 tree)
    {
        var result = new List<GridPolygon>();
        for (int i = 0; i < tree.Count; i++) collect(tree[i], result);
        return result;
    }

    /// <summary>Grows (positive delta) or shrinks closed paths by delta grid units with round joins.</summary>
    public static Paths64 Inflate(Paths64 paths, double delta, JoinType join = JoinType.Round, EndType end = EndType.Polygon) =>
        Clipper.InflatePaths(paths, delta, join, end);

    static void collect(PolyPath64 outer, List<GridPolygon> result)
    {
        var holes = new List<Path64>();
        result.Add(new GridPolygon(outer.Polygon ?? new Path64(), holes));
        for (int i = 0; i < outer.Count; i++)
            if (outer[i].Polygon is { } hole) holes.Add(hole);
        for (int i = 0; i < outer.Count; i++)
            for (int j = 0; j < outer[i].Count; j++) collect(outer[i][j], result);
    }

    static Paths64 execute(ClipType type, Paths64 subject, Paths64? clip, FillRule fill)
    {
        var clipper = new Clipper64();
        if (subject != null) clipper.AddSubject(subject);
        if (clip != null) clipper.AddClip(clip);
        var solution = new Paths64();
        clipper.Execute(type, fill, solution);
        return solution;
    }
}
