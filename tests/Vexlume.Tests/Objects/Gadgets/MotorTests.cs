/*
 * Checks how TouchIt drives slider and hinge joints, with real physics steps behind most of the
 * results. The helpers sliderBody and hingeBody build a weightless body with a collider, a joint
 * and a TouchIt wired to it, so the motor is what moves it. A test then switches or strikes the
 * TouchIt, advances the GoalScene and reads back the joint's motor, its limits or the body's
 * motion. For toggles and push buttons the effect is read on a second TouchIt, a gear linked
 * through ConnectedObject.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;
using Vexlume.Tests.Objects.Detectors;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>The motor handle of the body core on real joints: sliders never stop, hinges of speed 0 are left
/// alone, toggles are debounced by real time, push buttons and levers switch at their limits, reversing sliders
/// pause at each end and gravity zones take bodies over.</summary>
[Collection(SharedState.NAME)]
public sealed class MotorTests
{
    /// <summary>
    /// The joint axis is turned to 90°, so limits and translations are measured vertically from the
    /// starting point. The limits and motor are enabled here, before TouchIt gets its references,
    /// so a test starts with the slider already driven.
    /// </summary>
    static TouchIt sliderBody(GoalScene scene, string material, Vector2 at, JointMotor2D motor, JointLimits2D limits)
    {
        var go = new GameObject("Slider") { Layer = scene.ObjectsLayer };
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.4f);
        var ti = go.AddComponent<TouchIt>();
        ti.Material = TouchItMaterials.Find(material);
        var slider = go.AddComponent<SliderJoint2D>();
        slider.Angle = 90f;
        slider.Limits = limits;
        slider.UseLimits = true;
        slider.Motor = motor;
        slider.UseMotor = true;
        ti.Body = rb;
        ti.Slider = slider;
        return ti;
    }

    /// <summary>
    /// UseMotor is not set here, unlike on the slider, so a hinge turns only once ActivateMotor has
    /// enabled it.
    /// </summary>
    static TouchIt hingeBody(GoalScene scene, Vector2 at, float speed)
    {
        var go = new GameObject("Hinge") { Layer = scene.ObjectsLayer };
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.3f);
        var ti = go.AddComponent<TouchIt>();
        ti.Material = TouchItMaterials.Find("Metal");
        var hinge = go.AddComponent<HingeJoint2D>();
        hinge.Motor = new JointMotor2D(speed, 1000f);
        ti.Body = rb;
        ti.Joint = hinge;
        ti.ParticleSystem = go.AddComponent<ParticleSystem>();
        return ti;
    }

    /// <summary>
    /// Switching a slider off reverses it instead of disabling its motor: -2 stays -2 when on and
    /// becomes 2 when off, with the torque still 100.
    /// </summary>
    [Theory]
    [InlineData(true, -2f)]
    [InlineData(false, 2f)]
    public void A_slider_motor_switched_on_or_off_drives_one_way_or_back_and_never_stops(bool on, float expectedSpeed)
    {
        var scene = new GoalScene();
        var ti = sliderBody(scene, "Metal", new Vector2(0, 5), new JointMotor2D(-2f, 100f), new JointLimits2D(-3, 3));
        ti.ActivateMotor(on);
        Assert.Equal(on, ti.IsMotorOn);
        Assert.True(ti.Slider.UseMotor);
        Assert.Equal(expectedSpeed, ti.Slider.Motor.MotorSpeed);
        Assert.Equal(100f, ti.Slider.Motor.MaxMotorTorque);
        scene.Run(0.5f);
        // Driven along its axis (90°: up for a positive translation), not stopped.
        Assert.Equal(Math.Sign(expectedSpeed), Math.Sign(ti.Slider.JointTranslation));
    }

    [Fact]
    public void A_hinge_of_speed_zero_keeps_its_motor_but_the_particles_follow_the_switch()
    {
        var scene = new GoalScene();
        var still = hingeBody(scene, new Vector2(-4, 5), 0f);
        var turning = hingeBody(scene, new Vector2(4, 5), 90f);
        // The switch is run on, off and on again, which covers both transitions and leaves the
        // turning hinge driven for the run below.
        foreach (var on in new[] { true, false, true })
        {
            still.ActivateMotor(on);
            turning.ActivateMotor(on);
            Assert.False(still.Joint.UseMotor);
            Assert.Equal(on, turning.Joint.UseMotor);
            // Damping changes with the switch: 0.05 lets a driven hinge spin freely, 0.2 slows one
            // that is switched off.
            Assert.Equal(on ? 0.05f : 0.2f, turning.Body.AngularDamping);
            Assert.Equal(on, still.ParticleSystem.Emitting);
        }
        scene.Run(0.5f);
        // The motor aims at 90 degrees per second, so half of that is enough to show that it is
        // driving.
        Assert.True(turning.Body.AngularVelocity > 45f, "the switched-on hinge motor turns its body");
    }

    [Fact]
    public void Activate_toggles_the_motor_and_runs_the_activation_action_even_without_a_joint()
    {
        var scene = new GoalScene();
        var go = new GameObject("Gate");
        var ti = go.AddComponent<TouchIt>();
        int actions = 0;
        // Counting the calls shows that the action runs on switching off as well as on, hence 2
        // after two activations.
        ti.OnActivateAction = () => actions++;
        ti.Activate();
        Assert.True(ti.IsMotorOn);
        ti.Activate();
        Assert.False(ti.IsMotorOn);
        Assert.Equal(2, actions);
    }

    /// <summary>
    /// ChangeMotorDirection sets the sign, so repeating it changes nothing, while
    /// ToggleMotorDirection flips it: 90 goes to -90, stays -90, then returns to 90.
    /// </summary>
    [Fact]
    public void Direction_changes_set_or_flip_the_sign_and_keep_the_switch()
    {
        var scene = new GoalScene();
        var hinge = hingeBody(scene, new Vector2(0, 5), 90f);
        hinge.ActivateMotor(true);
        hinge.ChangeMotorDirection(false);
        Assert.Equal(-90f, hinge.Joint.Motor.MotorSpeed);
        hinge.ChangeMotorDirection(false);
        Assert.Equal(-90f, hinge.Joint.Motor.MotorSpeed);
        hinge.ToggleMotorDirection();
        Assert.Equal(90f, hinge.Joint.Motor.MotorSpeed);
        Assert.True(hinge.Joint.UseMotor);
    }

    /// <summary>
    /// The strikes fall at about 1.1, 1.6 and 2.2 s. The second comes 0.5 s after the first and is
    /// ignored; the third comes 1.1 s after the first but only 0.6 s after the second, so an
    /// ignored strike must not restart the one-second wait.
    /// </summary>
    [Fact]
    public void A_toggle_button_struck_twice_within_a_second_of_real_time_switches_once()
    {
        var scene = new GoalScene();
        var toggle = sliderBody(scene, "Toggle", new Vector2(0, 5), new JointMotor2D(0, 10), new JointLimits2D(-0.5f, 0));
        var gear = hingeBody(scene, new Vector2(6, 5), 90f);
        toggle.ConnectedObject = gear;
        scene.Run(1.1f);
        toggle.ActivateToggle();
        Assert.True(gear.IsMotorOn);
        // The toggle replaces its own slider motor as well, at -25 when switched on and 25 when
        // switched off, so the handle is driven towards the side that matches its state.
        Assert.Equal(new JointMotor2D(-25f, 250f), toggle.Slider.Motor);
        scene.Run(0.5f);
        toggle.ActivateToggle();
        Assert.True(gear.IsMotorOn, "a second strike within 1 s does nothing");
        scene.Run(0.6f);
        toggle.ActivateToggle();
        Assert.False(gear.IsMotorOn);
        Assert.Equal(new JointMotor2D(25f, 250f), toggle.Slider.Motor);
    }

    /// <summary>
    /// The starting motor of -3 pulls the button from 0 to its lower limit of -0.5, which counts as
    /// pressed. A normal button has its gear on while pressed, a reversed one while released.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_push_button_goes_in_at_its_lower_limit_and_out_at_its_upper_limit(bool reversed)
    {
        var scene = new GoalScene();
        var button = sliderBody(scene, "Button", new Vector2(0, 5), new JointMotor2D(-3f, 500f), new JointLimits2D(-0.5f, 0));
        var gear = hingeBody(scene, new Vector2(6, 5), 90f);
        button.ConnectedObject = gear;
        button.ButtonReversed = reversed;
        Assert.True(scene.RunUntil(() => button.m_buttonDown, 2f), "the button never went in");
        Assert.Equal(!reversed, gear.IsMotorOn);
        // Turning the motor round carries the button back to its upper limit of 0, where it counts
        // as released.
        button.Slider.Motor = new JointMotor2D(3f, 500f);
        Assert.True(scene.RunUntil(() => !button.m_buttonDown, 2f), "the button never came out");
        Assert.Equal(reversed, gear.IsMotorOn);
    }

    /// <summary>
    /// The piston starts midway, rises 1 unit to the upper limit, waits, then travels 2 units down
    /// to the lower one. Only the upper pause is timed; the lower end is proved by the speed
    /// turning positive again.
    /// </summary>
    [Fact]
    public void A_reversing_slider_pauses_half_a_real_second_at_each_end_then_travels_back()
    {
        var scene = new GoalScene();
        var piston = sliderBody(scene, "Metal", new Vector2(0, 5), new JointMotor2D(4f, 500f), new JointLimits2D(-1f, 1f));
        piston.MotorReverses = true;
        Assert.True(scene.RunUntil(() => piston.Slider.LimitState == JointLimitState2D.UpperLimit, 2f));
        // The clock starts when the limit is reached, so the travel time is not counted as part of
        // the pause.
        double arrived = scene.RealTime;
        Assert.True(scene.RunUntil(() => piston.Slider.Motor.MotorSpeed < 0, 2f), "the slider never reversed at its upper end");
        Assert.InRange(scene.RealTime - arrived, 0.5, 0.6);
        Assert.True(scene.RunUntil(() => piston.Slider.Motor.MotorSpeed > 0, 3f), "the slider never reversed at its lower end");
    }

    [Fact]
    public void A_gravity_zone_takes_over_a_body_whose_origin_is_inside_and_a_leaving_body_keeps_its_scale()
    {
        var scene = new GoalScene();
        var zone = new GameObject("Zone") { Layer = scene.ObjectsLayer };
        // The zone is 4 high and centred on 6, so it spans heights 4 to 8. The block is drawn at
        // its centre, and a height above 9 is clearly outside.
        zone.Transform.Position = new Vector2(0, 6);
        var area = zone.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(4, 4);
        area.IsTrigger = true;
        var zti = zone.AddComponent<TouchIt>();
        zti.Material = TouchItMaterials.Find("Trigger");
        zti.Collider = area;
        // Placed after the first 3 s: the entry does nothing, the stay rule takes it over.
        scene.Run(3.1f);
        var block = scene.DrawnBox(new Vector2(0, 6), new Vector2(1, 1));
        var rb = block.GetComponent<Rigidbody2D>();
        // A drawn block is taken to start at a gravity scale of 1, so a different value means that
        // the zone has acted on it.
        Assert.True(scene.RunUntil(() => rb.GravityScale != 1f, 1f), "the zone never took the body over");
        Assert.Equal(-0.5f, rb.GravityScale);
        Assert.True(scene.RunUntil(() => rb.Position.Y > 9f, 4f), "the zone's push and gravity lifted the body out");
        scene.Run(1f);
        // The block has been out of the zone for a second by now, so a scale restored on leaving
        // would show here.
        Assert.Equal(-0.5f, rb.GravityScale);
    }
}
