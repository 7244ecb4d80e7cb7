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

    static Vector2[] Variant(string kind) => kind switch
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
        poly.Points = Variant(kind);

        Assert.True(poly.ShapeCount > 1, "a concave outline needs several pieces");
        var body = poly.Host.Body;
        Assert.Equal(poly.ShapeCount, body.FixtureList.Count);
        foreach (var f in poly.Fixtures)
        {
            var shape = Assert.IsType<nkast.Aether.Physics2D.Collision.Shapes.PolygonShape>(f.Shape);
            Assert.InRange(shape.Vertices.Count, 3, 8);
            Assert.True(shape.Vertices.IsConvex());
        }
        float area = poly.Fixtures.Sum(f => ((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices.GetArea());
        Assert.Equal(6 + 3 * 2, area, 3); // the base and three teeth of 1 × 2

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
        engine.Physics.SyncTransforms();
        Assert.Equal(12f, poly.Bounds.Size.X, 3);
        Assert.Equal(1.5f, poly.Bounds.Size.Y, 3);
    }

    [Fact]
    public void Polygon_with_a_hole_is_split_around_the_hole()
    {
        var outer = new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) };
        var hole = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        var pieces = ConvexDecomposition.Decompose(new IReadOnlyList<Vector2>[] { outer, hole });
        Assert.All(pieces, p => Assert.InRange(p.Length, 3, 8));
        Assert.Equal(16f - 4f, pieces.Sum(p => ConvexDecomposition.SignedArea(p)), 3);
        // No piece covers the hole's centre.
        Assert.DoesNotContain(pieces, p => Inside(p, Vector2.Zero));

        var engine = NewEngine();
        var ring = new GameObject("Ring");
        ring.AddComponent<PolygonCollider2D>().SetPaths(new IReadOnlyList<Vector2>[] { outer, hole });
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
                Assert.True((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) > -1e-5f, "convex, counter-clockwise");
            }
        });
        Assert.Equal(MathF.Abs(ConvexDecomposition.SignedArea(star)), pieces.Sum(p => ConvexDecomposition.SignedArea(p)), 2);
        Assert.True(pieces.Count < spikes * 2, "triangles were merged");
    }

    static bool Inside(Vector2[] convexCcw, Vector2 p)
    {
        for (int i = 0; i < convexCcw.Length; i++)
        {
            var a = convexCcw[i]; var b = convexCcw[(i + 1) % convexCcw.Length];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0) return false;
        }
        return true;
    }
}
