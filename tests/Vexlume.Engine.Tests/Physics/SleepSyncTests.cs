/*
 * Checks that a sleeping body stops writing to its Transform and that waking it, by whichever
 * route, starts the writing again. All tests begin with restingBall, which runs the engine until
 * the ball sleeps.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using static Vexlume.Engine.Tests.Physics.PhysicsTestScene;

namespace Vexlume.Engine.Tests.Physics;

public class SleepSyncTests
{
    static (Engine.Core.Engine engine, GameObject ball, Rigidbody2D rb) restingBall()
    {
        var engine = NewEngine();
        StaticBox(new Vector2(0, -0.5f), new Vector2(20, 1), "Floor");
        var ball = Ball(new Vector2(0, 0.5f), 0.5f, "Sleeper");
        var rb = ball.GetComponent<Rigidbody2D>()!;
        // The ball already touches the floor, whose top is at y = 0, so it only has to fall
        // asleep. The limit of 300 frames, five seconds, keeps a body that stays awake from
        // looping forever.
        for (int i = 0; i < 300 && rb.IsAwake; i++) engine.Frame(1f / 60f);
        Assert.True(rb.IsSleeping, "the ball came to rest");
        return (engine, ball, rb);
    }

    [Fact]
    public void A_sleeping_body_leaves_its_transform_untouched()
    {
        var (engine, ball, _) = restingBall();
        // The version is compared as well, since rewriting the same coordinates would not show in
        // the position.
        int version = ball.Transform.Version;
        var at = ball.Transform.Position;
        engine.RunFrames(30);
        Assert.Equal(version, ball.Transform.Version);
        Assert.Equal(at, ball.Transform.Position);
    }

    public static TheoryData<string> Wakers => new() { "velocity", "impulse", "transform", "rigidbody position", "move", "hit" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_sleeping_body_that_is_woken_syncs_its_transform_again(string how)
    {
        var (engine, ball, rb) = restingBall();
        var rest = ball.Transform.Position;
        switch (how)
        {
            case "velocity": rb.Velocity = new Vector2(4, 0); break;
            case "impulse": rb.ApplyImpulse(new Vector2(3, 0)); break;
            case "transform": ball.Transform.Position = new Vector2(0, 3); break;
            case "rigidbody position": rb.Position = new Vector2(0, 3); break;
            case "move": rb.MovePosition(new Vector2(1, 0.5f)); break;
            case "hit":
                // Here nothing is called on the sleeper itself: the hammer closes a gap of 0.5 at
                // speed 8, and the collision has to wake it.
                var hammer = Ball(new Vector2(-1.5f, 0.5f), 0.5f, "Hammer");
                hammer.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(8, 0);
                break;
        }
        engine.RunFrames(20);

        var now = ball.Transform.Position;
        Assert.True(Vector2.Distance(now, rest) > 0.3f, $"{how}: the ball moved from {rest} to {now}");
        Assert.Equal(rb.Position.X, now.X, 4);
        Assert.Equal(rb.Position.Y, now.Y, 4);
        // Being placed at y = 3 already passes the distance check, so only a further fall proves
        // that the body is simulated again.
        if (how is "transform" or "rigidbody position") Assert.True(now.Y < 3f, "it fell from where it was put");
    }
}
