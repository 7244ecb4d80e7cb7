/*
 * Checks Voronoi cells clipped to a 100 x 100 rectangle by their properties, since random sites
 * have no handy expected outlines. The cells must add up to the rectangle's area, and each must
 * contain its site and the sampled points nearest to it. Further tests cover relaxation, a
 * repeated site, a single site and an inverted rectangle. Cells and Sites are matched by index
 * throughout.
 */
using System.Numerics;
using Vexlume.Engine.Geometry;

namespace Vexlume.Engine.Tests.Geometry;

public class VoronoiDiagramTests
{
    static readonly Vector2 s_min = new(-50, -50), s_max = new(50, 50);

    /// <summary>
    /// The fixed seed makes every run use the same sites; coordinates fall in [-50, 50), matching
    /// s_min and s_max.
    /// </summary>
    static Vector2[] randomSites(int seed, int n)
    {
        var r = new Random(seed);
        return Enumerable.Range(0, n).Select(_ => new Vector2(r.NextSingle() * 100 - 50, r.NextSingle() * 100 - 50)).ToArray();
    }

    /// <summary>
    /// Expects counter-clockwise corners: p is outside once it lies to the right of any edge, with
    /// a small allowance for rounding on the border. An empty polygon returns true, so callers need
    /// to check the area as well.
    /// </summary>
    static bool inside(Vector2[] convex, Vector2 p)
    {
        for (int i = 0; i < convex.Length; i++)
        {
            var a = convex[i];
            var b = convex[(i + 1) % convex.Length];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < -1e-3f) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(1, 16, 0)]
    [InlineData(2, 16, 1)]
    [InlineData(3, 52, 3)]
    public void CellsTileTheRectangleAndEachHoldsItsSiteAndItsNearestPoints(int seed, int n, int relaxations)
    {
        var d = VoronoiDiagram.Build(randomSites(seed, n), s_min, s_max, relaxations);
        Assert.Equal(n, d.Cells.Count);
        // Total area alone could hide a gap offset by an overlap; the sampled points below help to
        // expose that.
        Assert.Equal(10000.0, d.Cells.Sum(c => (double)ConvexDecomposition.SignedArea(c)), 0.5);
        for (int i = 0; i < n; i++)
        {
            Assert.True(ConvexDecomposition.SignedArea(d.Cells[i]) > 0, "counter-clockwise, not empty");
            Assert.True(inside(d.Cells[i], d.Sites[i]), $"site {i} lies in its cell");
        }
        // Any point belongs to the cell of its nearest site.
        var r = new Random(seed + 100);
        for (int k = 0; k < 200; k++)
        {
            var p = new Vector2(r.NextSingle() * 100 - 50, r.NextSingle() * 100 - 50);
            // Distances use d.Sites, not the generated input, because relaxation moves the sites
            // and the cells belong to the moved ones.
            int nearest = Enumerable.Range(0, n).OrderBy(i => Vector2.DistanceSquared(p, d.Sites[i])).First();
            int second = Enumerable.Range(0, n).OrderBy(i => Vector2.DistanceSquared(p, d.Sites[i])).Skip(1).First();
            // Points right on a bisector may fall either side of it.
            if (Vector2.Distance(p, d.Sites[second]) - Vector2.Distance(p, d.Sites[nearest]) < 0.01f) continue;
            Assert.True(inside(d.Cells[nearest], p), $"point {p} is in the cell of site {nearest}");
        }
    }

    [Fact]
    public void RelaxationEvensOutTheCells()
    {
        // Sum of squared deviations from the mean area. It is not divided by the count, so it only
        // compares diagrams with equally many cells, here 16 with a mean of 625.
        static double spread(VoronoiDiagram d)
        {
            var areas = d.Cells.Select(c => (double)ConvexDecomposition.SignedArea(c)).ToArray();
            double mean = areas.Average();
            return areas.Sum(a => (a - mean) * (a - mean));
        }
        var sites = randomSites(7, 16);
        Assert.True(spread(VoronoiDiagram.Build(sites, s_min, s_max, 3)) < spread(VoronoiDiagram.Build(sites, s_min, s_max, 0)));
    }

    [Fact]
    public void ARepeatedSiteGetsAnEmptyCellAndTheRectangleStaysCovered()
    {
        var sites = new[] { new Vector2(-10, 0), new Vector2(10, 0), new Vector2(-10, 0) };
        var d = VoronoiDiagram.Build(sites, s_min, s_max);
        // The first of two equal sites keeps the cell; the repeat keeps its index but gets no
        // corners.
        Assert.Empty(d.Cells[2]);
        // The bisector of x = -10 and x = 10 is x = 0, which splits 10000 into two halves of 5000.
        Assert.Equal(5000.0, ConvexDecomposition.SignedArea(d.Cells[0]), 0.1);
        Assert.Equal(5000.0, ConvexDecomposition.SignedArea(d.Cells[1]), 0.1);
    }

    [Fact]
    public void OneSiteOwnsTheWholeRectangleAndAnEmptyRectangleIsRefused()
    {
        var d = VoronoiDiagram.Build(new[] { new Vector2(3, 4) }, s_min, s_max);
        Assert.Equal(10000.0, ConvexDecomposition.SignedArea(d.Cells[0]), 0.1);
        // Swapping the corners puts the minimum above the maximum on both axes, which Build
        // rejects with an exception.
        Assert.Throws<ArgumentException>(() => VoronoiDiagram.Build(new[] { Vector2.Zero }, s_max, s_min));
    }
}
