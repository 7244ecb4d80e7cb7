/*
 * Checks that a polygon outline, with or without a hole, becomes small convex pieces covering the
 * same area, and that a collider built from them behaves like the outline. Some tests call
 * ConvexDecomposition directly and judge its pieces by vertex count, turning direction and summed
 * area. Others put a PolygonCollider2D into a scene and drop balls on it, so a wrongly filled
 * notch or hole shows up as a wrong resting height. The helpers geometryArea and inside do their
 * own arithmetic, independent of the code under test.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using static Vexlume.Engine.Tests.Physics.PhysicsTestScene;

namespace Vexlume.Engine.Tests.Physics;

public class PolygonColliderTests
{
    // A comb: a base from y 0 to 1 with three teeth up to y 3 and two notches (x -2..-0.5 and 0.5..2).
    static readonly Vector2[] s_comb =
    {
        new(-3, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(0.5f, 1),
        new(0.5f, 3), new(-0.5f, 3), new(-0.5f, 1), new(-2, 1), new(-2, 3), new(-3, 3),
    };

    /// <summary>
    /// Gives the same comb in three notations, so one set of expectations serves them all. The
    /// collinear form follows each corner with the midpoint to the next one, and the modulo closes
    /// the ring, which turns 12 points into 24.
    /// </summary>
    static Vector2[] variant(string kind) => kind switch
    {
        "ccw" => s_comb,
        "cw" => s_comb.Reverse().ToArray(),
        // Extra points in the middle of edges must not change the result.
        "collinear" => s_comb.SelectMany((p, i) => new[] { p, (p + s_comb[(i + 1) % s_comb.Length]) * 0.5f }).ToArray(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("ccw")]
    [InlineData("cw")]
    [InlineData("collinear")]
    public void Concave_polygon_is_one_body_of_small_convex_pieces_and_balls_land_where_the_shape_is(string kind)
    {
        var engine = NewEngine();
        var comb = new GameObject("Comb");
        var poly = comb.AddComponent<PolygonCollider2D>();
        poly.Points = variant(kind);

        Assert.True(poly.ShapeCount > 1, "a concave outline needs several pieces");
        var body = poly.Host.Body;
        // Equal counts show that all pieces hang on this one body and that it carries no other
        // fixtures.
        Assert.Equal(poly.ShapeCount, body.FixtureList.Count);
        foreach (var f in poly.Fixtures)
        {
            var shape = Assert.IsType<nkast.Aether.Physics2D.Collision.Shapes.PolygonShape>(f.Shape);
            Assert.InRange(shape.Vertices.Count, 3, 8);
            Assert.True(shape.Vertices.IsConvex());
        }
        // A gap between pieces would lower this sum and an overlap would raise it.
        float area = poly.Fixtures.Sum(f => ((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices.GetArea());
        Assert.Equal(6 + 3 * 2, area, 3); // the base and three teeth of 1 × 2

        // The notch is 1.5 wide and the ball 0.6, so it drops through to the base at y = 1 and
        // rests at 1 + 0.3. A collider that filled the notches would stop it at 3.3, the height of
        // the ball on the tooth.
        var inNotch = Ball(new Vector2(1.25f, 6), 0.3f, "InNotch");
        var onTooth = Ball(new Vector2(2.5f, 6), 0.3f, "OnTooth");
        Step(engine, 200);
        Assert.Equal(1.3f, inNotch.Transform.Position.Y, 1);
        Assert.Equal(3.3f, onTooth.Transform.Position.Y, 1);
    }

    [Fact]
    public void Scaling_the_object_rebuilds_the_pieces_at_the_new_size()
    {
        var engine = NewEngine();
        var comb = new GameObject("Comb");
        var poly = comb.AddComponent<PolygonCollider2D>();
        poly.Points = s_comb;
        Assert.Equal(6f, poly.Bounds.Size.X, 3);
        comb.Transform.LocalScale = new Vector2(2, 0.5f);
        // No simulation step runs here, so the sync alone has to bring the new scale into the
        // bounds: 6 × 2 = 12 wide and 3 × 0.5 = 1.5 high.
        engine.Physics.SyncTransforms();
        Assert.Equal(12f, poly.Bounds.Size.X, 3);
        Assert.Equal(1.5f, poly.Bounds.Size.Y, 3);
    }

    [Fact]
    public void Polygon_with_a_hole_is_split_around_the_hole()
    {
        var outer = new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) };
        // The hole winds counter-clockwise just like the outer path, so it has to be recognised
        // without relying on opposite winding.
        var hole = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        var pieces = ConvexDecomposition.Decompose(new IReadOnlyList<Vector2>[] { outer, hole });
        Assert.All(pieces, p => Assert.InRange(p.Length, 3, 8));
        Assert.Equal(16f - 4f, pieces.Sum(p => ConvexDecomposition.SignedArea(p)), 3);
        // No piece covers the hole's centre.
        Assert.DoesNotContain(pieces, p => inside(p, Vector2.Zero));

        var engine = NewEngine();
        var ring = new GameObject("Ring");
        ring.AddComponent<PolygonCollider2D>().SetPaths(new IReadOnlyList<Vector2>[] { outer, hole });
        // The ball starts inside the hole, clear of its walls. With radius 0.3 it settles near -1
        // + 0.3 = -0.7, which a filled hole would not allow.
        var ball = Ball(new Vector2(0, 0.2f), 0.3f);
        Step(engine, 30);
        Assert.InRange(ball.Transform.Position.Y, -0.8f, -0.6f); // rests on the hole's floor at y = -1
    }

    [Theory]
    [InlineData(40, 8)]
    [InlineData(40, 4)]
    [InlineData(7, 8)]
    public void Star_outlines_split_into_convex_pieces_that_cover_them_exactly(int spikes, int maxVertices)
    {
        var star = new List<Vector2>();
        // Even points lie on radius 3 and odd ones on 1.2, so the outline has a reflex corner
        // between neighbouring spikes. The angle step of π / spikes brings 2 × spikes points once
        // round, counter-clockwise.
        for (int i = 0; i < spikes * 2; i++)
        {
            float a = MathF.PI * i / spikes;
            float r = i % 2 == 0 ? 3f : 1.2f;
            star.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        star.Add(star[0]); // a repeated closing point is tolerated
        var pieces = ConvexDecomposition.Decompose(star, maxVertices);
        Assert.All(pieces, p =>
        {
            Assert.InRange(p.Length, 3, maxVertices);
            for (int i = 0; i < p.Length; i++)
            {
                var a = p[i]; var b = p[(i + 1) % p.Length]; var c = p[(i + 2) % p.Length];
                // The cross product of two successive edges is positive for a left turn. The small
                // negative tolerance lets nearly straight corners pass despite float rounding.
                Assert.True((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) > -1e-5f, "convex, counter-clockwise");
            }
        });
        // The repeated closing point adds an edge of zero length, which contributes nothing to the
        // expected area.
        Assert.Equal(MathF.Abs(ConvexDecomposition.SignedArea(star)), pieces.Sum(p => ConvexDecomposition.SignedArea(p)), 2);
        Assert.True(pieces.Count < spikes * 2, "triangles were merged");
    }

    /// <summary>
    /// Checks vertex count, left turns at all corners and total area together. The area is summed
    /// in double so that adding up hundreds of pieces does not use up the two decimals compared.
    /// </summary>
    static void assertConvexPieces(List<Vector2[]> pieces, int maxVertices, double area)
    {
        Assert.All(pieces, p =>
        {
            Assert.InRange(p.Length, 3, maxVertices);
            for (int i = 0; i < p.Length; i++)
            {
                var a = p[i]; var b = p[(i + 1) % p.Length]; var c = p[(i + 2) % p.Length];
                Assert.True((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) > -1e-5f, "convex, counter-clockwise");
            }
        });
        Assert.Equal(area, pieces.Sum(p => (double)ConvexDecomposition.SignedArea(p)), 2);
    }

    [Fact]
    public void A_meshs_triangles_merge_into_convex_pieces_that_keep_its_hole()
    {
        // The expected area of 16 - 4 means that 256 path units make one world unit: 1024 / 256 =
        // 4 for the outer side and 512 / 256 = 2 for the hole.
        var outer = new Clipper2Lib.Path64 { new(-512, -512), new(512, -512), new(512, 512), new(-512, 512) };
        var hole = new Clipper2Lib.Path64 { new(-256, -256), new(-256, 256), new(256, 256), new(256, -256) };
        var mesh = Tessellator.Tessellate(new Clipper2Lib.Paths64 { outer, hole });
        // Three indices form one triangle, so swapping the second and third of the first triple
        // reverses its winding. Left that way it would subtract from the summed area instead of
        // adding to it.
        var triangles = mesh.Triangles.ToArray();
        (triangles[1], triangles[2]) = (triangles[2], triangles[1]);   // a clockwise triangle is turned round

        var pieces = ConvexDecomposition.FromTriangles(mesh.Vertices, triangles);
        assertConvexPieces(pieces, 8, 16 - 4);
        Assert.True(pieces.Count < triangles.Length / 3, "triangles were merged");
        Assert.DoesNotContain(pieces, p => inside(p, Vector2.Zero));
    }

    [Fact]
    public void Given_pieces_become_the_collider_without_a_new_split()
    {
        var outer = new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) };
        var hole = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        var pieces = ConvexDecomposition.Decompose(new IReadOnlyList<Vector2>[] { outer, hole });
        var engine = NewEngine();
        var ring = new GameObject("Ring");
        var collider = ring.AddComponent<PolygonCollider2D>();
        // The paths and the pieces are handed over together: the pieces come back as ConvexPieces,
        // while both paths still count in PathCount.
        collider.SetPaths(new IReadOnlyList<Vector2>[] { outer, hole }, pieces);
        Assert.Equal(pieces, collider.ConvexPieces);
        Assert.Equal(2, collider.PathCount);
        var ball = Ball(new Vector2(0, 0.2f), 0.3f);
        Step(engine, 30);
        Assert.InRange(ball.Transform.Position.Y, -0.8f, -0.6f);
    }

    [Fact]
    public void A_long_zigzag_band_splits_into_convex_pieces_that_cover_it()
    {
        // 300 teeth: thousands of triangles, the size of a long drawn stroke.
        var top = new List<Vector2>();
        var bottom = new List<Vector2>();
        for (int i = 0; i <= 300; i++)
        {
            float y = i % 2 == 0 ? 0 : 1.5f;
            top.Add(new Vector2(i * 0.5f, y + 1));
            bottom.Add(new Vector2(i * 0.5f, y));
        }
        // Bottom runs left to right and top comes back right to left, which gives one closed
        // counter-clockwise ring of 602 points. Enumerable.Reverse is named explicitly because
        // List's own Reverse works in place and returns nothing to concatenate.
        var band = bottom.Concat(Enumerable.Reverse(top)).ToList();
        var pieces = ConvexDecomposition.Decompose(band);
        assertConvexPieces(pieces, 8, Math.Abs(geometryArea(band)));
        // The band consists of 300 slanted parallelograms, each convex by itself, so a good merge
        // needs about one piece per segment. The limit leaves ten to spare.
        Assert.True(pieces.Count <= 310, $"{pieces.Count} pieces");
    }

    /// <summary>
    /// Shoelace sum in which j trails i and starts at the last point, so the closing edge is
    /// included. The result is positive for counter-clockwise order, and the products are taken in
    /// double to keep long outlines exact enough.
    /// </summary>
    static double geometryArea(IReadOnlyList<Vector2> p)
    {
        double a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
        return a / 2;
    }

    /// <summary>
    /// True when p lies to the left of all edges, which holds only for convex, counter-clockwise
    /// input. A point exactly on an edge gives zero and counts as inside, so a piece merely
    /// touching the hole's centre would be reported too.
    /// </summary>
    static bool inside(Vector2[] convexCcw, Vector2 p)
    {
        for (int i = 0; i < convexCcw.Length; i++)
        {
            var a = convexCcw[i]; var b = convexCcw[(i + 1) % convexCcw.Length];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0) return false;
        }
        return true;
    }
}
