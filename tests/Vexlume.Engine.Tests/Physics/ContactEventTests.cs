/*
 * Drops balls onto ground and trigger boxes and checks which contact callbacks arrive, when, and
 * how often, then checks how colliders are gathered into bodies. Scenes come from the
 * PhysicsTestScene builders, and a ContactRecorder on one or both objects keeps a text line such
 * as "CollisionEnter:Ball" for each callback. Time moves either through the engine's frame loop
 * with RunFor or directly with Step and Simulate, so an assertion placed between two steps sees
 * what a plain change of state has raised so far.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using static Vexlume.Engine.Tests.Physics.PhysicsTestScene;

namespace Vexlume.Engine.Tests.Physics;

public class ContactEventTests
{
    [Fact]
    public void Collision_enter_and_exit_arrive_after_the_step_on_both_sides()
    {
        var engine = NewEngine();
        var ground = StaticBox(new Vector2(0, 0), new Vector2(10, 1), "Ground");
        var ball = Ball(new Vector2(0, 3), 0.5f);
        var onBall = ball.AddComponent<ContactRecorder>();
        var onGround = ground.AddComponent<ContactRecorder>();

        // The ball has 2 units to fall: its underside starts at 2.5 and the ground's top is at
        // 0.5.
        engine.RunFor(2f, 0.02f);

        // Each side's event names the other object, so the two recorders hold mirrored entries.
        Assert.Equal("CollisionEnter:Ground", onBall.Events[0]);
        Assert.Equal("CollisionEnter:Ball", onGround.Events[0]);
        Assert.All(onBall.SteppingDuringCallback, s => Assert.False(s));
        // The step that made the contact is counted and its pose written back before the callback.
        Assert.True(onBall.StepAtCallback[0] > 0);
        // At rest the centre is at 0.5 (ground top) + 0.5 (radius) = 1.0, so a Y under 1.1 shows
        // that the callback saw the landed pose.
        Assert.True(onBall.PositionAtCallback[0].Y < 1.1f, $"ball at {onBall.PositionAtCallback[0]}");
        var hit = onBall.LastEnter;
        Assert.True(hit.ContactCount > 0);
        Assert.True(hit.GetContact(0).NormalImpulse > 0);
        // Seen from the ball, the normal points up, out of the ground.
        Assert.True(Vector2.Dot(hit.GetContact(0).Normal, Vector2.UnitY) > 0.99f, $"normal {hit.GetContact(0).Normal} own {hit.OwnCollider.Name}");
        Assert.True(Vector2.Dot(hit.RelativeVelocity, hit.GetContact(0).Normal) > 1f, "head-on: relative velocity along the normal");
        Assert.Contains("CollisionStay:Ground", onBall.Events);

        // Lift the ball away: one exit on each side after the next step, none before.
        ball.Transform.Position = new Vector2(0, 10);
        // Writing the transform raises nothing by itself; the exit has to wait for the next
        // Simulate.
        Assert.DoesNotContain("CollisionExit:Ground", onBall.Events);
        engine.Physics.Simulate(0.02f);
        Assert.Equal(1, onBall.Events.Count(e => e == "CollisionExit:Ground"));
        Assert.Equal(1, onGround.Events.Count(e => e == "CollisionExit:Ball"));
        Assert.Equal(1, onBall.Events.Count(e => e == "CollisionEnter:Ground"));
    }

    [Fact]
    public void Trigger_reports_enter_stay_each_step_and_exit_once()
    {
        var engine = NewEngine();
        // The zone spans Y -0.5 to 0.5, so a ball of radius 0.25 overlaps it while its centre is
        // between 0.75 and -0.75.
        var zone = StaticBox(new Vector2(0, 0), new Vector2(4, 1), "Zone");
        zone.GetComponent<BoxCollider2D>().IsTrigger = true;
        var rec = zone.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector2(0, 3), 0.25f);

        Step(engine, 150);

        var mine = rec.Events.Where(e => e.EndsWith(":Ball")).ToList();
        Assert.Equal("TriggerEnter:Ball", mine.First());
        Assert.Equal("TriggerExit:Ball", mine.Last());
        Assert.Equal(1, mine.Count(e => e == "TriggerEnter:Ball"));
        Assert.Equal(1, mine.Count(e => e == "TriggerExit:Ball"));
        int stays = mine.Count(e => e == "TriggerStay:Ball");
        // The upper bound is below the 150 steps run, so a stay that went on after the ball had
        // left would fail here.
        Assert.InRange(stays, 2, 100);
        Assert.True(ball.Transform.Position.Y < -1f, "a trigger does not stop the ball");
    }

    [Fact]
    public void Disabling_a_collider_raises_exit_for_the_other_side()
    {
        var engine = NewEngine();
        var ground = StaticBox(new Vector2(0, 0), new Vector2(10, 1), "Ground");
        // The ball starts exactly touching: 1.0 - 0.5 is the ground's top, so ten steps are enough
        // for the enter.
        var ball = Ball(new Vector2(0, 1.0f), 0.5f);
        var rec = ground.AddComponent<ContactRecorder>();
        Step(engine, 10);
        Assert.Contains("CollisionEnter:Ball", rec.Events);
        // The recorder sits on the ground, which does not change, so the exit must reach the side
        // that was left behind.
        ball.GetComponent<CircleCollider2D>().Enabled = false;
        Step(engine, 1);
        Assert.Equal("CollisionExit:Ball", rec.Events.Last());
    }

    /// <summary>
    /// Changes the world from inside a contact callback: it destroys the other object, adds a body
    /// and resizes its own collider. The spawned ball appears at X 20, beyond the ground's half
    /// width of 6, so it never lands here and adds no hit.
    /// </summary>
    sealed class DestroyOnHit : Component
    {
        public int Hits;
        protected internal override void OnCollisionEnter2D(Collision2D c)
        {
            Hits++;
            EngineObject.DestroyImmediate(c.GameObject);
            // New bodies and shape changes inside the callback must be safe too.
            Ball(new Vector2(20, 5), 0.3f, "Spawned");
            GetComponent<BoxCollider2D>().Size = new Vector2(12, 1);
        }
    }

    [Fact]
    public void Destroying_and_creating_bodies_inside_a_contact_callback_is_safe()
    {
        var engine = NewEngine();
        var errors = new List<string>();
        // Kept in a variable so that the finally block removes the same delegate; otherwise the
        // handler would go on collecting after the test.
        Action<string, string, LogType> onLog = (m, s, t) => { if (t is LogType.Error or LogType.Exception) errors.Add(m); };
        Log.MessageReceived += onLog;
        try
        {
            var ground = StaticBox(new Vector2(0, 0), new Vector2(10, 1), "Ground");
            var killer = ground.AddComponent<DestroyOnHit>();
            // Balls start at (-3, 2), (0, 3) and (3, 4), so they land one after another and the
            // later ones meet a ground already resized.
            var balls = Enumerable.Range(0, 3).Select(i => Ball(new Vector2(-3 + 3 * i, 2 + i), 0.4f)).ToList();
            engine.RunFor(3f, 0.02f);

            Assert.Empty(errors);
            Assert.Equal(3, killer.Hits);
            Assert.All(balls, b => Assert.True(b.IsDestroyed));
            // One spawn per hit, so three hits leave three bodies.
            Assert.Equal(3, EngineObject.FindObjectsOfType<Rigidbody2D>().Count(r => r.Name == "Spawned"));
            Assert.Equal(12f, ground.GetComponent<BoxCollider2D>().Bounds.Size.X, 2);
        }
        finally { Log.MessageReceived -= onLog; }
    }
}

/// <summary>
/// Checks which body a collider belongs to as rigidbodies come and go, and that rebuilding a
/// collider does not break a running contact.
/// </summary>
public class BodyAssemblyTests
{
    [Fact]
    public void Child_colliders_join_the_parent_body_and_a_late_rigidbody_takes_over_static_colliders()
    {
        var engine = NewEngine();
        var root = new GameObject("Dumbbell");
        root.Transform.Position = new Vector2(0, 5);
        var left = new GameObject("Left", root.Transform);
        left.Transform.LocalPosition = new Vector2(-1, 0);
        var l = left.AddComponent<CircleCollider2D>();
        var right = new GameObject("Right", root.Transform);
        right.Transform.LocalPosition = new Vector2(1, 0);
        var r = right.AddComponent<CircleCollider2D>();
        Assert.Null(l.AttachedRigidbody); // static until a body comes

        var rb = root.AddComponent<Rigidbody2D>();
        Assert.Same(rb, l.AttachedRigidbody);
        Assert.Same(rb, r.AttachedRigidbody);
        Assert.Same(l.Host.Body, r.Host.Body);
        // Two circles of radius 0.5 at density 1 weigh 2 * π * 0.25, about 1.571, so the mass sums
        // the shapes of both children.
        Assert.Equal(2 * MathF.PI * 0.25f, rb.Mass, 3);

        StaticBox(Vector2.Zero, new Vector2(10, 1), "Ground");
        Step(engine, 150);
        // Both ends rest on the ground and the children moved with the body.
        Assert.Equal(1.0f, left.Transform.Position.Y, 1);
        Assert.Equal(1.0f, right.Transform.Position.Y, 1);
        // The ends began at local X -1 and 1; a distance still at 2 shows that they moved as one
        // rigid piece.
        Assert.Equal(2f, Vector2.Distance(left.Transform.Position, right.Transform.Position), 3);

        EngineObject.DestroyImmediate(rb);
        Assert.Null(l.AttachedRigidbody);
        Assert.NotNull(engine.Physics.OverlapPoint(left.Transform.Position)); // the colliders stay, now static
    }

    [Fact]
    public void Rebuilding_a_touched_collider_between_steps_keeps_the_contact_without_exit_or_enter()
    {
        var engine = NewEngine();
        var floor = new GameObject("Floor");
        var poly = floor.AddComponent<PolygonCollider2D>();
        var rec = floor.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector2(0, 1f), 0.5f);
        for (int i = 0; i < 40; i++)
        {
            // The outline grows a little every step, as a stroke preview does.
            float w = 3 + i * 0.1f;
            // The half width goes from 3 to 6.9 over the loop while the top stays at 0.5, so the
            // ball at Y 1 touches the floor throughout.
            poly.Points = new[] { new Vector2(-w, -1), new Vector2(w, -1), new Vector2(w, 0.5f), new Vector2(-w, 0.5f) };
            Step(engine, 1);
        }
        // Forty rebuilds must still count as one contact.
        Assert.Equal(1, rec.Events.Count(e => e == "CollisionEnter:Ball"));
        Assert.DoesNotContain("CollisionExit:Ball", rec.Events);
        Assert.Equal(1f, ball.Transform.Position.Y, 1);
    }
}
