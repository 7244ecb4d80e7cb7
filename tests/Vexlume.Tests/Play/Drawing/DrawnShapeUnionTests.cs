/*
 * Checks that a stroke's outline, built up in the background as points arrive, equals the plain
 * result of unioning its pieces one after another. The first test goes through TouchDrawLine, the
 * others drive DrawnShapeUnion directly: Add queues a piece, CatchUp waits for the work and
 * returns paths and regions, Stop and Reset change what later pieces do.
 */
using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Play.Drawing;
using static Vexlume.Tests.Play.Drawing.ShapeMath;

namespace Vexlume.Tests.Play.Drawing;

[Collection(SharedState.NAME)]
public sealed class DrawnShapeUnionTests
{
    const float RADIUS = 1.25f;

    // Asked for now and then while drawing, or only at the end: the worker is caught up at odd places.
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 0)]
    [InlineData(false, 7)]
    [InlineData(false, 1)]
    public void The_whole_union_is_each_piece_unioned_into_the_shape_in_point_order(bool spiral, int askEvery)
    {
        new Engine.Core.Engine();
        var path = spiral ? SpiralPath(300) : ScribblePath(300);
        var line = new GameObject("Line") { Transform = { Position = path[0] } }.AddComponent<TouchDrawLine>();
        for (int i = 0; i < path.Length; i++)
        {
            line.AddPoint(path[i], RADIUS);
            // With askEvery = 7 the shape is read after points 0, 7, 14 and so on, forcing a
            // catch-up in mid-stroke; with 0 it is read only at the end.
            if (askEvery > 0 && i % askEvery == 0) Assert.NotEmpty(line.ClipperShape);
        }

        var expected = new Paths64();
        for (int i = 0; i < path.Length; i++)
        {
            // The line object sits at the first point, so its pieces are relative to path[0].
            // Point 0 has no predecessor and becomes a circle; each later one is a rounded line
            // from the point before.
            var a = path[Math.Max(i - 1, 0)] - path[0];
            var b = path[i] - path[0];
            var piece = i == 0 ? TouchDrawLine.getCircle(b, RADIUS) : TouchDrawLine.getRoundedLine(a, b, RADIUS);
            expected = flatten(PolygonClipper.UnionToPolygons(expected, new Paths64 { TouchDrawLine.getClipperShape(piece) }));
        }
        Assert.Equal(expected, line.ClipperShape.ToList());
    }

    [Fact]
    public void A_stopped_union_takes_no_more_pieces()
    {
        var union = new DrawnShapeUnion();
        union.Add(square(0, 0));
        var before = union.CatchUp().Paths;
        Assert.Single(before);

        union.Stop();
        for (int i = 1; i < 50; i++) union.Add(square(i * 1000, 0));
        // Assert.Same wants the very same path list, so none of the 49 squares added after Stop
        // may even cause a rebuild.
        Assert.Same(before, union.CatchUp().Paths);
    }

    [Fact]
    public void Reset_continues_from_the_given_shape()
    {
        var union = new DrawnShapeUnion();
        for (int i = 0; i < 20; i++) union.Add(square(i * 1000, 0));
        union.Reset(new Paths64 { square(0, 5000) });
        union.Add(square(0, 9000));
        var (paths, regions) = union.CatchUp();
        Assert.Equal(2, paths.Count);
        Assert.Equal(2, regions.Count);
        // The twenty squares added before Reset lie near y = 0. Only the given shape at 5000 and
        // the square added later at 9000 may remain, too far apart to merge.
        Assert.All(paths, p => Assert.Contains(p, q => q.Y >= 5000));
    }

    /// <summary>
    /// Takes grid coordinates and divides by 256, because getClipperShape scales world units up to
    /// the grid again.
    /// </summary>
    static Path64 square(long x, long y) => TouchDrawLine.getClipperShape(Square(x / 256f, y / 256f, 1f));

    static Paths64 flatten(List<GridPolygon> regions)
    {
        var paths = new Paths64();
        foreach (var r in regions) paths.AddRange(r.AllPaths());
        return paths;
    }
}
