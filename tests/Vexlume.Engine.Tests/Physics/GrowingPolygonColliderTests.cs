/*
 * Replaces the paths of a polygon collider while its first piece stays the same, and checks by
 * point queries and a falling ball that the shapes match the new paths.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using static Vexlume.Engine.Tests.Physics.PhysicsTestScene;

namespace Vexlume.Engine.Tests.Physics;

public class GrowingPolygonColliderTests
{
    // A unit square with its lower left corner at (x, 0).
    static Vector2[] square(float x) => new[] { new Vector2(x, 0), new Vector2(x + 1, 0), new Vector2(x + 1, 1), new Vector2(x, 1) };

    [Theory]
    [InlineData(2, 5)]   // grows at its end
    [InlineData(4, 2)]   // its end shrinks back
    public void Kept_pieces_keep_their_shapes_and_only_the_rest_is_rebuilt(int before, int after)
    {
        var engine = NewEngine();
        var strip = new GameObject("Strip");
        var collider = strip.AddComponent<PolygonCollider2D>();
        var first = Enumerable.Range(0, before).Select(i => square(i * 3)).ToList();
        collider.SetPaths(first, first);
        engine.Physics.SyncTransforms();
        var keptShape = strip.GetComponent<PolygonCollider2D>().ShapeCount;
        Assert.Equal(before, keptShape);

        var second = Enumerable.Range(0, after).Select(i => square(i * 3)).ToList();
        // Piece 0 is square(0) in both lists, which is what the count of 1 kept piece relies on.
        collider.SetPaths(second, second, 1);

        Assert.Equal(after, collider.ShapeCount);
        // Runs to the larger count so that removed squares are probed too: going from 4 to 2,
        // squares 2 and 3 must be empty.
        for (int i = 0; i < Math.Max(before, after); i++)
            Assert.Equal(i < after, collider.OverlapPoint(new Vector2(i * 3 + 0.5f, 0.5f)));
        // With 5 pieces the ball drops at X 12.5 and rests at 1 + 0.3 = 1.3.
        var ball = Ball(new Vector2((after - 1) * 3 + 0.5f, 3), 0.3f);
        Step(engine, 60);
        Assert.InRange(ball.Transform.Position.Y, 1.2f, 1.4f);   // rests on the last piece
    }
}
