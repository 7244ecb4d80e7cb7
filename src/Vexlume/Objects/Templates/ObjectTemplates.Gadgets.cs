using System.Numerics;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using static Vexlume.Objects.Templates.TemplateKit;

namespace Vexlume.Objects.Templates;

public static partial class ObjectTemplates
{
    const float DEFAULT_MOTOR_SPEED = 90f;
    // Far above what a gear or gate needs to turn its own weight at the scaled size, yet a drawn shape wedged
    // against a wall still stops it.
    const float MOTOR_TORQUE = 10000f;
    /// <summary>Strong enough to turn a free gear at its speed, weak enough that a drawn shape or a
    /// heavy block wedged in its teeth stops it. The gear's weight and lever grow with its scale.</summary>
    const float GEAR_MOTOR_TORQUE = 20f * ObjectTemplate.MASS_SCALE * ObjectTemplate.SCALE;
    // A flipper must snap; a torque far above this stalls the solver's hinge at its limit (a flip back does nothing).
    const float FLIPPER_TORQUE = 5000f * ObjectTemplate.MASS_SCALE;
    const float S = ObjectTemplate.SCALE;
    const float M = ObjectTemplate.MASS_SCALE;

    /// <summary>Reach of a magnet, in cells around it.</summary>
    const float MAGNET_REACH = CELL * 3f;
    /// <summary>Lander forces per unit of mass scale; the craft weighs about 16 units of force per mass scale.</summary>
    const float LANDER_THRUST = 7f, LANDER_ENGINE = 32f, LANDER_ANGULAR_DAMPING = 8f;
    /// <summary>A magnet drags another of the other pole along the floor from two cells and snaps to it when close;
    /// like poles side by side push each other about a reach apart.</summary>
    const float MAGNET_STRENGTH = 10f;

    static void magnet(TemplateKit k) => magnetOf(k, Palette.Red);
    static void magnetNegative(TemplateKit k) => magnetOf(k, Palette.Blue);

    static void magnetOf(TemplateKit k, Color pole)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, true);
        k.Interactive("Magnet");
        k.Dynamic();
        var outline = Rect(CELL, CELL);
        k.Polygon(outline);
        k.Look(outline, pole, Palette.MetalLine);
        var tip = k.Child("Pole", Vector2.Zero);
        tip.Transform.LocalDepth = -0.1f;
        k.Look(Rect(CELL * 0.8f, CELL * 0.3f, new Vector2(0, CELL * 0.25f)), Palette.Metal, Palette.MetalLine, tip, 0.04f);
        // The magnet goals count the other pole inside this reach.
        k.Zone("Zone", Vector2.Zero, new Vector2(CELL * 1.4f, CELL * 1.4f));
        k.Root.AddComponent<Objects.Magnetic>();
        var reach = k.Child("Reach", Vector2.Zero, "Ignore Raycast");
        k.Circle(MAGNET_REACH, reach, trigger: true).Density = 0;
        var magnet = reach.AddComponent<Objects.Magnet>();
        magnet.Up = pole == Palette.Red;
        magnet.Strength = MAGNET_STRENGTH;
        var indicator = reach.AddComponent<Objects.MagnetIndicator>();
        indicator.Magnet = magnet;
        indicator.Indicator = tip.GetComponent<MeshRenderer>();
    }

    /// <summary>A toothed wheel turning on a fixed axle under its motor.</summary>
    static void gear(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false);
        k.Record.RotationIncrement = 0;
        k.Interactive("Metal");
        k.Dynamic();
        var outline = Toothed(CELL, CELL * 0.8f, 10);
        k.Polygon(outline);
        k.Look(outline, Palette.Metal, Palette.MetalLine);
        var hub = k.Child("Hub", Vector2.Zero);
        hub.Transform.LocalDepth = -0.1f;
        k.Look(Disc(0.2f, 12), Palette.MetalLine, Palette.MetalLine, hub, 0.02f);
        var hinge = k.Hinge(Vector2.Zero);
        hinge.Motor = new JointMotor2D(DEFAULT_MOTOR_SPEED, GEAR_MOTOR_TORQUE);
        hinge.UseMotor = true;
        k.Root.AddComponent<Detectors.DetectGearJam>();
    }

    /// <summary>A fixed housing with spinning blades and an air stream of particles that pushes what is in it.</summary>
    static void fan(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false).OnLayer("Wall");
        k.Interactive("Metal");
        var housing = Rect(CELL, CELL * 0.6f, new Vector2(0, -CELL * 0.2f));
        k.Polygon(housing);
        k.Look(housing, Palette.Metal, Palette.MetalLine);
        var blades = k.Child("Blades", new Vector2(0, CELL * 0.2f), "Ignore Raycast");
        blades.Transform.LocalDepth = -0.1f;
        k.Look(Toothed(0.45f, 0.1f, 3), Palette.Wall, Palette.WallLine, blades, 0.03f);
        var stream = k.Child("Stream", new Vector2(0, CELL * 0.4f), "Ignore Raycast");
        var ps = stream.AddComponent<ParticleSystem>();
        ps.StartSpeed = 8f * S;
        ps.SpreadAngle = 15f;
        ps.Gravity = Vector2.Zero;
        ps.Lifetime = 0.6f;
        ps.StartColor = Color.White.WithAlpha(0.6f);
        ps.EndColor = Color.White.WithAlpha(0);
        ps.StartSize = 0.12f * S;
        ps.EndSize = 0.3f * S;
        ps.EmissionRate = 30f;
        var wind = k.Child("Wind", new Vector2(0, CELL * 0.1f), "Ignore Raycast").AddComponent<Objects.FanWind>();
        wind.Fan = k.Core;
        wind.Particles = ps;
        wind.Width = CELL * 0.8f;
    }

    /// <summary>A light balloon with a rope of linked segments; its end is tied to what lies under it at set-up.</summary>
    static void balloon(TemplateKit k)
    {
        const int SEGMENTS = 4;
        const float SEGMENT = 0.3f;
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, true, LevelObjectTag.BALLOON);
        k.Record.RotationIncrement = 0;
        var material = k.Interactive("Balloon").Material;
        k.Dynamic(gravityScale: material?.GravityScale ?? -0.4f);
        k.Circle(BALL_RADIUS);
        k.Look(Disc(BALL_RADIUS), Palette.Balloon, Palette.BalloonLine);
        var previous = k.Core.Body;
        var anchor = new Vector2(0, -BALL_RADIUS);
        for (int i = 0; i < SEGMENTS; i++)
        {
            var seg = k.Child(i == SEGMENTS - 1 ? "RopeEnd" : "Rope", anchor - new Vector2(0, SEGMENT / 2), "Ignore Raycast");
            var rb = k.Dynamic(seg);
            // A weightless rope: it hangs from the balloon without pulling it down.
            rb.Mass = 0.005f;
            rb.GravityScale = 0f;
            rb.LinearDamping = 0.5f;
            k.Hinge(new Vector2(0, SEGMENT / 2), seg, previous);
            // A segment is a body of its own, so the pop can remove the rope piece by piece.
            var segmentCore = seg.AddComponent<Objects.TouchIt>();
            segmentCore.Body = rb;
            if (i == SEGMENTS - 1) seg.AddComponent<Objects.BalloonAttachment>().Rope = rb;
            var lr = seg.AddComponent<LineRenderer>();
            lr.SetPoints(new[] { new Vector2(0, SEGMENT / 2), new Vector2(0, -SEGMENT / 2) });
            lr.Width = 0.04f * S;
            lr.Color = Palette.Rope;
            previous = rb;
            anchor -= new Vector2(0, SEGMENT);
        }
        k.Root.AddComponent<Objects.Balloon>();
    }

    /// <summary>A push button on a short rail; it drives the object it is linked to.</summary>
    static void buildButton(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false).OnLayer("Wall");
        k.Interactive("Button");
        var baseOutline = Rect(CELL, 0.3f, new Vector2(0, -0.475f));
        k.Polygon(baseOutline);
        k.Look(baseOutline, Palette.Metal, Palette.MetalLine);
        var cap = k.Child("Cap", new Vector2(0, -0.2f), "Objects");
        k.Dynamic(cap);
        var capOutline = Rect(CELL * 0.7f, 0.25f);
        k.Polygon(capOutline, cap);
        k.Look(capOutline, Palette.Button, Palette.ButtonLine, cap);
        var slider = k.Slider(90f, new JointLimits2D(-0.15f * S, 0f), cap);
        slider.Motor = new JointMotor2D(1f * S, 50f * M);
        slider.UseMotor = true;
        // The pressure button drives its link once; the cap's rail is not a push-button motor of the core.
        k.Core.Slider = null;
        k.CoreWithoutSlider = true;
        // The pressed look: the cap flat on its base.
        var down = k.Child("Down", new Vector2(0, -0.3f), "Ignore Raycast");
        k.Look(Rect(CELL * 0.7f, 0.08f), Palette.Button, Palette.ButtonLine, down, 0.04f);
        var button = cap.AddComponent<TouchItButton>();
        button.TouchIt = k.Core;
        button.Collider = cap.GetComponent<Collider2D>();
        button.UpRenderer = cap.GetComponent<MeshRenderer>();
        button.DownObject = down;
    }

    static Vector2[] rocketHull(float width, float height) => new[]
    {
        new Vector2(-width / 2, -height / 2), new Vector2(width / 2, -height / 2), new Vector2(width / 2, height / 4),
        new Vector2(0, height / 2), new Vector2(-width / 2, height / 4),
    };

    static ParticleSystem exhaust(TemplateKit k, Vector2 at, Engine.Core.GameObject parent = null, string name = "Exhaust")
    {
        var flame = k.Child(name, at, "Ignore Raycast", parent);
        flame.Transform.LocalRotation = -90f;
        var ps = flame.AddComponent<ParticleSystem>();
        ps.Emitting = false;
        ps.StartSpeed = 5f * S;
        ps.SpreadAngle = 20f;
        ps.Gravity = Vector2.Zero;
        ps.Lifetime = 0.4f;
        ps.StartColor = Palette.Flame;
        ps.EndColor = Palette.FlameEnd;
        ps.StartSize = 0.25f * S;
        ps.EndSize = 0.05f * S;
        ps.EmissionRate = 40f;
        return ps;
    }

    static void buildRocket(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, true);
        k.Interactive("Metal");
        k.Dynamic();
        var hull = rocketHull(0.6f, CELL * 1.4f);
        k.Polygon(hull);
        k.Look(hull, Palette.Rocket, Palette.RocketLine);
        var fins = k.Child("Fins", Vector2.Zero);
        fins.Transform.LocalDepth = 0.1f;
        k.Look(new[] { new Vector2(-0.55f, -0.875f), new Vector2(0.55f, -0.875f), new Vector2(0, -0.2f) }, Palette.Red, Palette.RedLine, fins, 0.04f);
        var rocket = k.Root.AddComponent<Objects.Rocket>();
        scaleThrust(rocket);
        rocket.EngineParticles = exhaust(k, new Vector2(0, -0.9f));
        k.Record.IsConnectable = true;
    }

    /// <summary>A steerable craft on legs.</summary>
    static void lander(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, true);
        k.Interactive("Metal");
        // Damped turning, so that a tap on one thruster tilts the craft rather than spinning it.
        k.Dynamic().AngularDamping = LANDER_ANGULAR_DAMPING;
        var body = new[]
        {
            new Vector2(-0.75f, -0.5f), new Vector2(-0.45f, -0.5f), new Vector2(-0.35f, -0.2f), new Vector2(0.35f, -0.2f),
            new Vector2(0.45f, -0.5f), new Vector2(0.75f, -0.5f), new Vector2(0.4f, 0.1f), new Vector2(0.3f, 0.5f),
            new Vector2(-0.3f, 0.5f), new Vector2(-0.4f, 0.1f),
        };
        k.Polygon(body);
        k.Look(body, Palette.Rocket, Palette.RocketLine);
        var rocket = k.Root.AddComponent<Objects.Rocket>();
        // Flown by hand: both thrusters lift about one and a half times the craft's weight, one alone does not
        // hold it up, and the main engine climbs at about one gravity.
        rocket.ThrustForce = LANDER_THRUST * M;
        rocket.EngineForce = LANDER_ENGINE * M;
        rocket.EngineParticles = exhaust(k, new Vector2(0, -0.3f));
        rocket.Controllable = true;
        rocket.HasThrusters = true;
        // Each foot is a thruster with a body of its own name, so a landing pad can tell both feet are on it.
        rocket.LeftThruster = thruster(k, "LeftThruster", new Vector2(-0.6f, -0.42f), out rocket.LeftThrustParticles);
        rocket.RightThruster = thruster(k, "RightThruster", new Vector2(0.6f, -0.42f), out rocket.RightThrustParticles);
        k.Record.IsConnectable = true;
    }

    /// <summary>Engines lift a craft that weighs with its area.</summary>
    static void scaleThrust(Objects.Rocket rocket)
    {
        rocket.EngineForce *= M;
        rocket.ThrustForce *= M;
    }

    static Engine.Core.Transform thruster(TemplateKit k, string name, Vector2 at, out ParticleSystem flame)
    {
        var foot = k.Child(name, at);
        var core = foot.AddComponent<Objects.TouchIt>();
        core.Material = k.BodyMaterial;
        core.Collider = k.Polygon(Rect(0.3f, 0.16f), foot);
        flame = exhaust(k, new Vector2(0, -0.1f), foot, name + "Flame");
        return foot.Transform;
    }

    /// <summary>A bar turning about one end, driven by its motor.</summary>
    static void gate(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false);
        k.Interactive("Metal");
        k.Dynamic();
        var bar = Rect(CELL * 2, 0.3f, new Vector2(CELL, 0));
        k.Polygon(bar);
        k.Look(bar, Palette.Wood, Palette.WoodLine);
        var pin = k.Child("Pin", Vector2.Zero);
        pin.Transform.LocalDepth = -0.1f;
        k.Look(Disc(0.12f, 12), Palette.MetalLine, Palette.MetalLine, pin, 0.02f);
        var hinge = k.Hinge(Vector2.Zero);
        hinge.Motor = new JointMotor2D(DEFAULT_MOTOR_SPEED, MOTOR_TORQUE);
        hinge.Limits = new JointLimits2D(0f, 90f);
        hinge.UseLimits = true;
        k.Root.AddComponent<Objects.HingeAtPlacement>().Hinge = hinge;
    }

    /// <summary>The level's score meter: a panel with a fixed-width row of digits, the leading zeros dimmed.</summary>
    static void scoreMeter(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false).OnLayer("Default");
        k.Record.MaxInstances = 1;
        k.Interactive("Background");
        var panel = Rect(CELL * 4, CELL);
        k.Look(panel, Palette.Wall, Palette.WallLine);
        var meter = k.Root.AddComponent<Detectors.ScoreCounter>();
        meter.ZerosText = digits(k, "Zeros", Palette.WallLine);
        meter.Text = digits(k, "Score", Color.White);
    }

    static TextRenderer digits(TemplateKit k, string name, Color color)
    {
        // Ten digits fill the panel: the zeros run from its left edge, the score ends at its right edge.
        bool zeros = name == "Zeros";
        var go = k.Child(name, new Vector2(zeros ? -CELL * 1.8f : CELL * 1.8f, 0));
        go.Transform.LocalDepth = -0.1f;
        var text = go.AddComponent<TextRenderer>();
        // Text sizes are world units: they do not follow the root's scale.
        text.Size = CELL * 0.6f * S;
        text.Color = color;
        text.Alignment = zeros ? TextAlign.Left : TextAlign.Right;
        return text;
    }
}
