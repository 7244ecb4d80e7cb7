/*
 * Drives hinge, slider and target joints, a buoyancy effector and the rigidbody's own settings,
 * and checks where the bodies end up. Each test builds a scene on a fresh engine and moves it with
 * Step at 0.02 seconds, so step counts stand for time: 50 steps are one second. Where a motor is
 * tested, gravity is switched off so that the motor alone explains the motion.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using static Vexlume.Engine.Tests.Physics.PhysicsTestScene;

namespace Vexlume.Engine.Tests.Physics;

public class JointAndEffectorTests
{
    /// <summary>
    /// A dynamic plank 2 wide and 0.2 high, so its ends lie at local X -1 and 1.
    /// </summary>
    static GameObject plankAt(Vector2 at)
    {
        var go = new GameObject("Plank");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.2f);
        go.AddComponent<Rigidbody2D>();
        return go;
    }

    [Theory]
    [InlineData(false, 90f)]   // the motor turns it at 90 degrees per second for a second
    [InlineData(true, 45f)]    // the upper limit stops it at 45
    public void Hinge_motor_turns_the_body_about_its_anchor_within_limits(bool limited, float expectedAngle)
    {
        var engine = NewEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var plank = plankAt(new Vector2(3, 0));
        var hinge = plank.AddComponent<HingeJoint2D>();
        hinge.UseMotor = true;
        // 90 degrees per second over 50 steps of 0.02 seconds gives 90 degrees, twice the upper
        // limit used in the limited case.
        hinge.Motor = new JointMotor2D(90f, 1000f);
        hinge.UseLimits = limited;
        hinge.Limits = new JointLimits2D(0, 45);
        Step(engine, 50);
        // Precision 0 compares whole degrees, which leaves room for small solver errors.
        Assert.Equal(expectedAngle, hinge.JointAngle, 0);
        Assert.Equal(expectedAngle, plank.Transform.Rotation, 0);
        // No connected body or anchor is set, so the hinge holds the plank's centre to a fixed
        // point in the world and turning must not shift it.
        Assert.Equal(3f, plank.Transform.Position.X, 2); // pinned at its centre
        Assert.Equal(limited ? JointLimitState2D.UpperLimit : JointLimitState2D.Inactive, hinge.LimitState);
    }

    [Fact]
    public void Hinge_to_a_connected_body_keeps_the_anchors_together()
    {
        var engine = NewEngine();
        var post = new GameObject("Post");
        post.Transform.Position = new Vector2(0, 5);
        // The post has no collider; a static rigidbody is enough to hang a joint on.
        post.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var plank = plankAt(new Vector2(1, 5));
        var hinge = plank.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = post.GetComponent<Rigidbody2D>();
        // The plank's centre is at (1, 5), so its left end starts at (0, 5), exactly on the post.
        hinge.Anchor = new Vector2(-1, 0); // the plank's left end, at the post
        Step(engine, 100);
        // Converts the same local point to world space after the swing; it must still be at the
        // post, although the centre has dropped.
        var end = plank.Transform.TransformPoint(new Vector2(-1, 0));
        Assert.True(Vector2.Distance(end, new Vector2(0, 5)) < 0.05f, $"end at {end}");
        Assert.True(plank.Transform.Position.Y < 4.5f, "it swung down");
    }

    [Fact]
    public void Slider_motor_moves_along_its_axis_up_to_the_limit()
    {
        var engine = NewEngine();
        engine.Physics.Gravity = Vector2.Zero;
        var plank = plankAt(new Vector2(0, 0));
        var slider = plank.AddComponent<SliderJoint2D>();
        slider.Angle = 90; // straight up
        slider.UseMotor = true;
        // At 2 units per second the limit of 1.5 is reached after about 0.75 seconds, and the rest
        // of the 100 steps push against it.
        slider.Motor = new JointMotor2D(2f, 1000f);
        slider.UseLimits = true;
        slider.Limits = new JointLimits2D(0, 1.5f);
        Step(engine, 100);
        Assert.Equal(1.5f, slider.JointTranslation, 1);
        Assert.Equal(1.5f, plank.Transform.Position.Y, 1);
        // An angle of 90 makes the axis vertical, so any drift in X would mean that the slider
        // fails to hold the plank on it.
        Assert.Equal(0f, plank.Transform.Position.X, 2);
        Assert.Equal(JointLimitState2D.UpperLimit, slider.LimitState);
    }

    [Fact]
    public void Target_joint_drags_the_body_to_a_moving_target()
    {
        var engine = NewEngine();
        var ball = Ball(new Vector2(0, 0));
        var drag = ball.AddComponent<TargetJoint2D>();
        drag.Anchor = Vector2.Zero;
        drag.DampingRatio = 5;
        drag.Target = new Vector2(3, 2);
        Step(engine, 150);
        Assert.True(Vector2.Distance(ball.Transform.Position, new Vector2(3, 2)) < 0.1f, $"at {ball.Transform.Position}");
        // Changes the target on the live joint; it must follow without being created again.
        drag.Target = new Vector2(-2, 1);
        Step(engine, 150);
        Assert.True(Vector2.Distance(ball.Transform.Position, new Vector2(-2, 1)) < 0.1f, $"at {ball.Transform.Position}");
        // Gravity acts throughout, so the fall after this shows that the joint was what held the
        // ball up.
        EngineObject.DestroyImmediate(drag);
        Step(engine, 50);
        Assert.True(ball.Transform.Position.Y < 0f, "falls once released");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buoyancy_effector_floats_light_bodies_in_its_water(bool withEffector)
    {
        var engine = NewEngine();
        StaticBox(new Vector2(0, -5.5f), new Vector2(20, 1), "Floor");
        // The water spans Y -5 to 0 and its bottom meets the floor's top at -5.
        var water = StaticBox(new Vector2(0, -2.5f), new Vector2(20, 5), "Water", Layers.NameToLayer("Water"));
        var wc = water.GetComponent<BoxCollider2D>();
        wc.IsTrigger = true;
        // Set in both cases, so the effector component is the one difference between floating and
        // sinking.
        wc.UsedByEffector = true;
        if (withEffector)
        {
            var fx = water.AddComponent<BuoyancyEffector2D>();
            // Measured from the water object's own position: -2.5 + 2.5 = 0.
            fx.SurfaceLevel = 2.5f; // top of the water at y = 0
            fx.Density = 2f;
            fx.LinearDrag = 1f;
            fx.AngularDrag = 1f;
        }
        var box = new GameObject("Crate");
        box.Transform.Position = new Vector2(0, 2);
        box.AddComponent<BoxCollider2D>().Size = Vector2.One; // density 1: half as dense as the water
        box.AddComponent<Rigidbody2D>();
        Step(engine, 400);
        // At half the water's density the crate sinks in by half its height, so its centre settles
        // near the surface at 0. Without the effector it passes through the trigger and rests at
        // -5 + 0.5 = -4.5.
        if (withEffector) Assert.InRange(box.Transform.Position.Y, -0.3f, 0.3f); // floats half under
        else Assert.True(box.Transform.Position.Y < -4.4f, "sinks to the floor");
    }

    [Fact]
    public void Rigidbody_mass_gravity_scale_and_kinematic_moves()
    {
        var engine = NewEngine();
        var ball = Ball(new Vector2(0, 0), 0.5f);
        var rb = ball.GetComponent<Rigidbody2D>();
        Assert.Equal(MathF.PI * 0.25f, rb.Mass, 2); // from density 1 and area
        rb.Mass = 3f;
        Assert.Equal(3f, rb.Mass, 4);
        // Computed from area, the mass would become π, about 3.14, so a result of 3 to four digits
        // shows that the set value won.
        ball.GetComponent<CircleCollider2D>().Radius = 1f; // a rebuilt shape keeps the set mass
        Assert.Equal(3f, rb.Mass, 4);

        // Set before the first step, while the ball has no velocity, so it must stay exactly at 0.
        rb.GravityScale = 0;
        Step(engine, 20);
        Assert.Equal(0f, ball.Transform.Position.Y, 4);
        rb.GravityScale = -1;
        Step(engine, 20);
        Assert.True(ball.Transform.Position.Y > 0.1f, "negative gravity scale lifts");

        var mover = new GameObject("Mover");
        mover.AddComponent<BoxCollider2D>();
        var k = mover.AddComponent<Rigidbody2D>();
        k.BodyType = RigidbodyType2D.Kinematic;
        // The move is carried out by the next step, covering the whole distance at once.
        k.MovePosition(new Vector2(1, 0));
        Step(engine, 1);
        Assert.Equal(1f, mover.Transform.Position.X, 3);
        // The move must leave no velocity behind, or the five further steps would carry the body
        // past X 1.
        Assert.Equal(Vector2.Zero, k.Velocity);
        Step(engine, 5);
        Assert.Equal(1f, mover.Transform.Position.X, 3);
    }
}
