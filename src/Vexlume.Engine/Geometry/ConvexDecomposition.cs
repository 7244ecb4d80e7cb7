using System.Numerics;
using Clipper2Lib;

namespace Vexlume.Engine.Geometry;

/// <summary>Splits polygons (concave, either winding, with holes) into convex pieces of a bounded vertex count:
/// triangulate (ear clipping, or Clipper2 when there are holes or ear clipping fails), then merge neighbouring pieces while they stay
/// convex and small enough (Hertel–Mehlhorn).</summary>
public static class ConvexDecomposition
{
    public const int DEFAULT_MAX_VERTICES = 8;
    const int DECIMAL_PLACES = 5;
    const float AREA_EPSILON = 1e-7f;

    /// <summary>Decomposes one outline.</summary>
    public static List<Vector2[]> Decompose(IReadOnlyList<Vector2> outline, int maxVertices = DEFAULT_MAX_VERTICES)
        => Decompose(new[] { outline }, maxVertices);

    /// <summary>Decomposes a set of paths filled even-odd: a path inside another is a hole.</summary>
    public static List<Vector2[]> Decompose(IEnumerable<IReadOnlyList<Vector2>> paths, int maxVertices = DEFAULT_MAX_VERTICES)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var input = new PathsD();
        foreach (var path in paths)
        {
            if (path == null || path.Count < 3) continue;
            var p = new PathD(path.Count);
            foreach (var v in path) p.Add(new PointD(v.X, v.Y));
            input.Add(p);
        }
        if (input.Count == 0) return new List<Vector2[]>();

        // Normalises windings, drops self-intersections and degenerate spikes.
        var clean = Clipper.Union(input, new PathsD(), FillRule.EvenOdd, DECIMAL_PLACES);
        clean = Clipper.SimplifyPaths(clean, 1e-5, true);
        var triangles = new List<Vector2[]>();
        bool hasHoles = clean.Any(p => !Clipper.IsPositive(p));
        if (hasHoles) triangulateWithClipper(clean, triangles);
        else
        {
            foreach (var p in clean)
            {
                var ring = cleanup(p.Select(q => new Vector2((float)q.x, (float)q.y)).ToList());
                if (ring.Count < 3) continue;
                if (!earClip(ring, triangles)) triangulateWithClipper(new PathsD { p }, triangles);
            }
        }
        return merge(triangles, maxVertices);
    }

    static void triangulateWithClipper(PathsD paths, List<Vector2[]> triangles)
    {
        if (Clipper.Triangulate(paths, DECIMAL_PLACES, out var solution, true) != TriangulateResult.success) return;
        foreach (var t in solution)
        {
            if (t.Count != 3) continue;
            var tri = t.Select(q => new Vector2((float)q.x, (float)q.y)).ToArray();
            if (SignedArea(tri) < 0) Array.Reverse(tri);
            if (SignedArea(tri) > AREA_EPSILON) triangles.Add(tri);
        }
    }

    /// <summary>Counter-clockwise ring without repeated or collinear points.</summary>
    static List<Vector2> cleanup(List<Vector2> ring)
    {
        if (SignedArea(ring) < 0) ring.Reverse();
        bool changed = true;
        while (changed && ring.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < ring.Count && ring.Count >= 3; i++)
            {
                var a = ring[(i + ring.Count - 1) % ring.Count];
                var b = ring[i];
                var c = ring[(i + 1) % ring.Count];
                if (Vector2.DistanceSquared(a, b) < 1e-12f || MathF.Abs(cross(b - a, c - b)) < 1e-9f * MathF.Max(1f, (b - a).Length() * (c - b).Length()))
                {
                    ring.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        return ring;
    }

    /// <summary>Ear clipping of a simple ring; false when the triangles do not cover it (degenerate input).</summary>
    static bool earClip(List<Vector2> ring, List<Vector2[]> output)
    {
        var idx = EarClipper.Triangulate(ring);
        var produced = new List<Vector2[]>(idx.Length / 3);
        float covered = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var tri = new[] { ring[idx[i]], ring[idx[i + 1]], ring[idx[i + 2]] };
            float a = SignedArea(tri);
            if (a < 0) { Array.Reverse(tri); a = -a; }
            covered += a;
            if (a > AREA_EPSILON) produced.Add(tri);
        }
        float area = MathF.Abs(SignedArea(ring));
        if (MathF.Abs(covered - area) > 1e-3f * MathF.Max(1f, area)) return false;
        output.AddRange(produced);
        return true;
    }

    /// <summary>Hertel–Mehlhorn: removes shared diagonals while the union stays convex and within maxVertices.</summary>
    static List<Vector2[]> merge(List<Vector2[]> triangles, int maxVertices)
    {
        // Index shared vertices so that neighbouring pieces can find their common edge.
        var ids = new Dictionary<(float, float), int>();
        var points = new List<Vector2>();
        var polys = new List<List<int>?>();
        foreach (var t in triangles)
        {
            var poly = new List<int>(3);
            foreach (var v in t)
            {
                var key = (MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
                if (!ids.TryGetValue(key, out int id)) { id = points.Count; ids[key] = id; points.Add(v); }
                poly.Add(id);
            }
            if (poly.Distinct().Count() == 3) polys.Add(poly);
        }
        return mergePieces(points, polys, maxVertices);
    }

    /// <summary>Merges an indexed triangulation of a region (a mesh's vertices and triangles) into convex pieces
    /// of at most maxVertices, without triangulating again.</summary>
    public static List<Vector2[]> FromTriangles(IReadOnlyList<Vector2> vertices, IReadOnlyList<int> triangles, int maxVertices = DEFAULT_MAX_VERTICES)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var points = vertices as List<Vector2> ?? new List<Vector2>(vertices);
        var polys = new List<List<int>?>(triangles.Count / 3);
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if (a == b || b == c || a == c) continue;
            float area = cross(points[b] - points[a], points[c] - points[a]);
            if (MathF.Abs(area) * 0.5f <= AREA_EPSILON) continue;
            polys.Add(area > 0 ? new List<int>(3) { a, b, c } : new List<int>(3) { a, c, b });
        }
        return mergePieces(points, polys, maxVertices);
    }

    static List<Vector2[]> mergePieces(List<Vector2> points, List<List<int>?> polys, int maxVertices)
    {

        // Each piece grows while a neighbour joins it convexly; edge owners are kept up to date instead of being
        // rebuilt after every join, so long strokes (thousands of triangles) split in linear time.
        var edgeOwner = new Dictionary<(int, int), int>(polys.Count * 3);
        for (int pi = 0; pi < polys.Count; pi++)
        {
            if (polys[pi] is not { } poly) continue;
            for (int k = 0; k < poly.Count; k++) edgeOwner[(poly[k], poly[(k + 1) % poly.Count])] = pi;
        }
        for (int pi = 0; pi < polys.Count; pi++)
        {
            bool grew = true;
            while (grew && polys[pi] is { } poly)
            {
                grew = false;
                for (int k = 0; k < poly.Count; k++)
                {
                    int a = poly[k], b = poly[(k + 1) % poly.Count];
                    if (!edgeOwner.TryGetValue((b, a), out int qi) || qi == pi || polys[qi] is not { } other) continue;
                    var candidate = join(poly, other, a, b);
                    if (candidate == null) continue;
                    var reduced = dropCollinear(candidate, points);
                    if (reduced.Count > maxVertices || !isConvex(reduced, points)) continue;
                    polys[pi] = reduced;
                    polys[qi] = null;
                    for (int m = 0; m < other.Count; m++) edgeOwner[(other[m], other[(m + 1) % other.Count])] = pi;
                    for (int m = 0; m < reduced.Count; m++) edgeOwner[(reduced[m], reduced[(m + 1) % reduced.Count])] = pi;
                    grew = true;
                    break;
                }
            }
        }

        var result = new List<Vector2[]>();
        foreach (var poly in polys)
        {
            if (poly == null) continue;
            var reduced = dropCollinear(poly, points);
            if (reduced.Count < 3) continue;
            var piece = reduced.Select(i => points[i]).ToArray();
            if (SignedArea(piece) > AREA_EPSILON) result.Add(piece);
        }
        return result;
    }

    // poly has edge a->b, other has b->a; the union walks poly from b round to a, then other from a round to b.
    static List<int>? join(List<int> poly, List<int> other, int a, int b)
    {
        int start = poly.IndexOf(b), os = other.IndexOf(a);
        // Only pieces that really share the edge join (an owner entry may outlive the edge it was made for).
        if (start < 0 || os < 0 || poly[(start + poly.Count - 1) % poly.Count] != a || other[(os + other.Count - 1) % other.Count] != b) return null;
        var list = new List<int>(poly.Count + other.Count - 2);
        for (int i = 0; i < poly.Count; i++) list.Add(poly[(start + i) % poly.Count]); // b ... a
        for (int i = 1; i < other.Count - 1; i++) list.Add(other[(os + i) % other.Count]); // after a ... before b
        return list.Distinct().Count() == list.Count ? list : null;
    }

    static List<int> dropCollinear(List<int> poly, List<Vector2> pts)
    {
        var list = new List<int>(poly);
        for (int i = 0; i < list.Count && list.Count > 3; i++)
        {
            var a = pts[list[(i + list.Count - 1) % list.Count]];
            var b = pts[list[i]];
            var c = pts[list[(i + 1) % list.Count]];
            if (MathF.Abs(cross(b - a, c - b)) <= 1e-7f * MathF.Max(1f, (b - a).Length() * (c - b).Length()))
            {
                list.RemoveAt(i);
                i = -1;
            }
        }
        return list;
    }

    static bool isConvex(List<int> poly, List<Vector2> pts)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            var a = pts[poly[i]];
            var b = pts[poly[(i + 1) % poly.Count]];
            var c = pts[poly[(i + 2) % poly.Count]];
            if (cross(b - a, c - b) < -1e-7f) return false;
        }
        return true;
    }

    static float cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        float s = 0;
        for (int i = 0; i < ring.Count; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % ring.Count];
            s += p.X * q.Y - q.X * p.Y;
        }
        return s * 0.5f;
    }
}
