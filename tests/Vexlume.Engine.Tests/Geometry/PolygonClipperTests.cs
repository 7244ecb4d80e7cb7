/*
 * Checks the fixed-point grid and the polygon operations built on it. World outlines pass through
 * grid() into integer Clipper2 paths, PolygonClipper combines them, and the results are judged by
 * path count and signed area rather than by exact points. One world unit is 256 grid units, so one
 * square world unit is 256 * 256 = 65536 in the expected areas.
 */
using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Geometry;
using static Vexlume.Engine.Tests.Geometry.GeometryAssert;

namespace Vexlume.Engine.Tests.Geometry;

public class PolygonClipperTests
{
    static Path64 grid(Vector2[] points) => PolygonGrid.ToGridPath(points);

    [Theory]
    [InlineData(1.5f, 384)]
    [InlineData(-0.001f, 0)]
    [InlineData(0.0039f, 0)]
    [InlineData(-1.5f, -384)]
    [InlineData(-0.0078f, -1)]
    public void Grid_conversion_truncates_toward_zero(float world, long expected)
    {
        // -0.0078 * 256 is about -1.997 and must become -1, where flooring or rounding would give
        // -2.
        Assert.Equal(expected, PolygonGrid.ToGrid(world));
        // Dividing by 256 is exact in binary floating point here, so the way back can be compared
        // without a tolerance.
        Assert.Equal(expected / 256f, PolygonGrid.ToWorld(PolygonGrid.ToGrid(world)));
    }

    [Theory]
    [InlineData(1f, 1, 7 * 256 * 256)]   // overlapping 2x2 squares 1 apart: 4 + 4 - 1
    [InlineData(5f, 2, 8 * 256 * 256)]   // apart: two regions
    public void Union_joins_overlapping_and_keeps_apart(float offset, int expectedPaths, double expectedArea)
    {
        var result = PolygonClipper.Union(new Paths64 { grid(Square(0, 0, 1)) }, new Paths64 { grid(Square(offset, offset, 1)) });
        Assert.Equal(expectedPaths, result.Count);
        Assert.Equal(expectedArea, Clipper.Area(result), 3);
    }

    [Fact]
    public void Intersection_and_difference_split_the_overlap()
    {
        var a = new Paths64 { grid(Square(0, 0, 1)) };
        var b = new Paths64 { grid(Square(1, 1, 1)) };
        Assert.Equal(1 * 256 * 256, Clipper.Area(PolygonClipper.Intersection(a, b)), 3);
        // Each square covers 4 and they share 1, so a without b leaves 3.
        Assert.Equal(3 * 256 * 256, Clipper.Area(PolygonClipper.Difference(a, b)), 3);
    }

    [Fact]
    public void Tree_keeps_holes_with_their_outer_and_islands_as_own_regions()
    {
        // A frame (4x4 with a 2x2 hole) and an island inside the hole.
        var frame = PolygonClipper.Difference(new Paths64 { grid(Square(0, 0, 2)) }, new Paths64 { grid(Square(0, 0, 1)) });
        // The island has side 1 and fits inside the 2x2 hole without touching its edge, so it must
        // come back as a separate region.
        frame.Add(grid(Square(0, 0, 0.5f)));
        var regions = PolygonClipper.UnionToPolygons(frame);

        Assert.Equal(2, regions.Count);
        var outer = regions.Single(r => r.Holes.Count == 1);
        Assert.Equal(16 * 65536, Clipper.Area(outer.Outer), 3);
        // Holes run opposite to their outer, hence the negative area, and the conversion to world
        // units below must keep that sign.
        Assert.Equal(-4 * 65536, Clipper.Area(outer.Holes[0]), 3);
        var island = regions.Single(r => r.Holes.Count == 0);
        Assert.Equal(1 * 65536, Clipper.Area(island.Outer), 3);

        var world = outer.ToWorld();
        Assert.Equal(16, PolygonArea(world.Outer), 3);
        Assert.Equal(-4, PolygonArea(world.Holes[0]), 3);
    }

    [Fact]
    public void Inflate_grows_and_shrinks_by_the_delta()
    {
        var square = new Paths64 { grid(Square(0, 0, 1)) };
        var grown = PolygonClipper.Inflate(square, 256, JoinType.Miter);
        var shrunk = PolygonClipper.Inflate(square, -128, JoinType.Miter);
        // The delta is in grid units and applies to every side: 256 turns side 2 into 4, and -128
        // turns it into 1. Mitred corners stay square, so the areas are exactly 16 and 1.
        Assert.Equal(16 * 65536, Clipper.Area(grown), 0);
        Assert.Equal(1 * 65536, Clipper.Area(shrunk), 0);
    }
}
