/*
 * Cuts a polygon into triangles by repeatedly removing corners that hold no other vertex.
 * Triangulate copies the outer points into one list, appends the hole points, and from then on
 * handles only rings of indices into that list. Each hole is spliced into the outer ring by
 * bridge, so that clip receives a single closed ring, with some indices occurring twice. The
 * direction of the rings must be settled before bridging and clipping, because the inside tests
 * assume that filled area lies to the left of an edge.
 */
using System.Numerics;

namespace Vexlume.Engine.Geometry;

/// <summary>Ear-clipping triangulation of a simple outline, optionally with holes joined in through bridges.
/// Triangles index the given points (outer first, then each hole in order) and run counter-clockwise.</summary>
public static class EarClipper
{
    public static int[] Triangulate(IReadOnlyList<Vector2> outline) => Triangulate(outline, null);

    public static int[] Triangulate(IReadOnlyList<Vector2> outer, IReadOnlyList<IReadOnlyList<Vector2>>? holes)
    {
        var points = new List<Vector2>(outer);
        var ring = new List<int>(outer.Count);
        for (int i = 0; i < outer.Count; i++) ring.Add(i);
        if (signedArea(points, ring) < 0) ring.Reverse();

        if (holes != null && holes.Count > 0)
        {
            var holeRings = new List<List<int>>();
            foreach (var hole in holes)
            {
                // A skipped hole takes up no indices, so a caller that maps indices back to points
                // must skip it too, as Tessellator.earClip does.
                if (hole == null || hole.Count < 3) continue;
                var h = new List<int>(hole.Count);
                foreach (var p in hole) { h.Add(points.Count); points.Add(p); }
                // Holes run clockwise, which puts the filled area on their left as well and keeps
                // the ring's direction consistent after the splice.
                if (signedArea(points, h) > 0) h.Reverse();
                holeRings.Add(h);
            }
            // Bridge the holes farthest to the right first, so later bridges cannot cross earlier ones.
            holeRings.Sort((a, b) => maxX(points, b).CompareTo(maxX(points, a)));
            for (int k = 0; k < holeRings.Count; k++) bridge(points, ring, holeRings[k], holeRings, k + 1);
        }
        return clip(points, ring);
    }

    static float maxX(List<Vector2> pts, List<int> ring) => ring.Max(i => pts[i].X);

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise: the square (0,0), (1,0), (1,1), (0,1) sums to
    /// 2 and returns 1.
    /// </summary>
    static double signedArea(List<Vector2> pts, List<int> ring)
    {
        double a = 0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            a += (double)pts[ring[j]].X * pts[ring[i]].Y - (double)pts[ring[i]].X * pts[ring[j]].Y;
        return a / 2;
    }

    static void bridge(List<Vector2> pts, List<int> ring, List<int> hole, List<List<int>> holes, int firstPending)
    {
        int hi = 0;
        for (int i = 1; i < hole.Count; i++) if (pts[hole[i]].X > pts[hole[hi]].X) hi = i;
        var m = pts[hole[hi]];

        // Nearest ring vertex whose connection to m crosses no edge of the ring or of a pending hole.
        var order = Enumerable.Range(0, ring.Count).OrderBy(i => Vector2.DistanceSquared(pts[ring[i]], m)).ToList();
        // Fallback when no candidate passes the tests: the nearest vertex is used, so the hole is
        // still joined.
        int best = order[0];
        foreach (int candidate in order)
        {
            var v = pts[ring[candidate]];
            if (v == m) continue;
            if (locallyInside(pts, ring, candidate, m) && locallyInside(pts, hole, hi, v)
                && !crossesAny(pts, ring, m, v) && !crossesAny(pts, hole, m, v) && !crossesPending(pts, holes, firstPending, m, v))
            {
                best = candidate;
                break;
            }
        }

        // The splice walks the whole hole, repeats its first vertex to close it, then returns to
        // the ring vertex. With ring 0 1 2 3, hole 4 5 6 7, hi = 2 and best = 1, the ring becomes
        // 0 1 6 7 4 5 6 1 2 3.
        var splice = new List<int>(hole.Count + 2);
        for (int i = 0; i <= hole.Count; i++) splice.Add(hole[(hi + i) % hole.Count]);
        splice.Add(ring[best]);
        ring.InsertRange(best + 1, splice);
    }

    // Whether the direction from ring[i] toward target lies inside the filled side of the ring at that vertex
    // (left of counter-clockwise edges); picks the right copy of a vertex that an earlier bridge doubled.
    static bool locallyInside(List<Vector2> pts, List<int> ring, int i, Vector2 target)
    {
        int n = ring.Count;
        var prev = pts[ring[(i + n - 1) % n]];
        var v = pts[ring[i]];
        var next = pts[ring[(i + 1) % n]];
        bool leftOfOut = cross(v, next, target) > 0;
        bool leftOfIn = cross(prev, v, target) > 0;
        // At a convex or straight corner the target must be left of both edges; at a reflex corner
        // the inside spans more than a half turn, so left of either is enough.
        return cross(prev, v, next) >= 0 ? leftOfOut && leftOfIn : leftOfOut || leftOfIn;
    }

    /// <summary>
    /// Holes before from are already part of the ring and are tested there.
    /// </summary>
    static bool crossesPending(List<Vector2> pts, List<List<int>> holes, int from, Vector2 a, Vector2 b)
    {
        for (int k = from; k < holes.Count; k++) if (crossesAny(pts, holes[k], a, b)) return true;
        return false;
    }

    static bool crossesAny(List<Vector2> pts, List<int> ring, Vector2 a, Vector2 b)
    {
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var p = pts[ring[j]];
            var q = pts[ring[i]];
            if (p != a && p != b && onSegment(a, b, p)) return true;   // passing exactly through a vertex
            // Edges that share an end with the bridge meet it there legitimately. Comparing
            // positions also covers vertices doubled by earlier bridges.
            if (p == a || p == b || q == a || q == b) continue;
            if (properlyIntersect(a, b, p, q)) return true;
        }
        return false;
    }

    static bool properlyIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double d1 = cross(c, d, a), d2 = cross(c, d, b), d3 = cross(a, b, c), d4 = cross(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    static bool onSegment(Vector2 a, Vector2 b, Vector2 p) =>
        cross(a, b, p) == 0 && Vector2.Dot(p - a, b - a) > 0 && Vector2.Dot(p - b, a - b) > 0;

    /// <summary>
    /// Twice the signed area of o, a, b: positive when b lies left of the line from o to a.
    /// Widening to double before subtracting limits rounding, which matters because callers compare
    /// the result with exactly zero.
    /// </summary>
    static double cross(Vector2 o, Vector2 a, Vector2 b) =>
        ((double)a.X - o.X) * ((double)b.Y - o.Y) - ((double)a.Y - o.Y) * ((double)b.X - o.X);

    static int[] clip(List<Vector2> pts, List<int> ring)
    {
        var tris = new List<int>(Math.Max(0, (ring.Count - 2) * 3));
        var idx = new List<int>(ring);
        // Counts failed corners since the last removal; exceeding n means a full round found no
        // ear.
        int guard = 0;
        int i = 0;
        while (idx.Count > 3)
        {
            int n = idx.Count;
            int prev = idx[(i + n - 1) % n], cur = idx[i % n], next = idx[(i + 1) % n];
            if (isEar(pts, idx, i % n))
            {
                tris.Add(prev); tris.Add(cur); tris.Add(next);
                idx.RemoveAt(i % n);
                guard = 0;
                // Removing an ear changes the corner before it, so that one is tried next.
                if (i > 0) i--;
                continue;
            }
            i = (i + 1) % n;
            if (++guard > n)
            {
                // No clean ear (degenerate or touching input): drop the vertex with the smallest turn to go on.
                int worst = 0;
                double smallest = double.MaxValue;
                for (int k = 0; k < n; k++)
                {
                    double c = Math.Abs(cross(pts[idx[(k + n - 1) % n]], pts[idx[k]], pts[idx[(k + 1) % n]]));
                    if (c < smallest) { smallest = c; worst = k; }
                }
                // A flat or reflex corner is dropped without a triangle, so the output may not
                // match the outline's area; ConvexDecomposition.earClip checks for that. The
                // removal itself guarantees that the loop ends.
                if (cross(pts[idx[(worst + n - 1) % n]], pts[idx[worst]], pts[idx[(worst + 1) % n]]) > 0)
                {
                    tris.Add(idx[(worst + n - 1) % n]); tris.Add(idx[worst]); tris.Add(idx[(worst + 1) % n]);
                }
                idx.RemoveAt(worst);
                guard = 0;
                i = 0;
            }
        }
        // Fewer than three points, or a last triangle without positive area, add nothing here.
        if (idx.Count == 3 && cross(pts[idx[0]], pts[idx[1]], pts[idx[2]]) > 0)
        {
            tris.Add(idx[0]); tris.Add(idx[1]); tris.Add(idx[2]);
        }
        return tris.ToArray();
    }

    static bool isEar(List<Vector2> pts, List<int> idx, int i)
    {
        int n = idx.Count;
        var a = pts[idx[(i + n - 1) % n]];
        var b = pts[idx[i]];
        var c = pts[idx[(i + 1) % n]];
        if (cross(a, b, c) <= 0) return false;
        for (int k = 0; k < n; k++)
        {
            var p = pts[idx[k]];
            // Compared by position, not index, since a bridged vertex occurs twice and its copy
            // would otherwise block the ear.
            if (p == a || p == b || p == c) continue;
            // Points on the triangle's border count as inside and block the ear too.
            if (cross(a, b, p) >= 0 && cross(b, c, p) >= 0 && cross(c, a, p) >= 0) return false;
        }
        return true;
    }
}
