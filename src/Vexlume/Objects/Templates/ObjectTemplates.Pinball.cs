using System.Numerics;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using static Vexlume.Objects.Templates.TemplateKit;

namespace Vexlume.Objects.Templates;

public static partial class ObjectTemplates
{
    /// <summary>A bumper kicks a ball of the scaled size as hard as the unscaled one.</summary>
    /// <summary>Degrees per second of a flipper's swing.</summary>
    const float FLIPPER_SPEED = 1080f;

    const float BUMPER_STRENGTH = 10f * M * S * 40f;

    /// <summary>A pinball flipper: a tapered bat on a pin, its swing held between limits.</summary>
    static void flipper(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, LevelObjectStoreCategory.OTHER, false);
        k.Interactive("Metal");
        var rb = k.Dynamic();
        rb.IsBullet = true;
        var bat = new[] { new Vector2(0, -0.25f), new Vector2(CELL * 1.8f, -0.1f), new Vector2(CELL * 1.8f, 0.1f), new Vector2(0, 0.25f), new Vector2(-0.2f, 0) };
        k.Polygon(bat);
        k.Look(bat, Palette.Flipper, Palette.FlipperLine);
        var hinge = k.Hinge(Vector2.Zero);
        // Resting down; a flip reverses it. The editor keeps this speed in the placed object.
        hinge.Motor = new JointMotor2D(-FLIPPER_SPEED, FLIPPER_TORQUE);
        hinge.UseMotor = true;
        hinge.Limits = new JointLimits2D(-10f, 40f);
        hinge.UseLimits = true;
        k.Root.AddComponent<Objects.TouchItFlipper>();
    }

    static void bumper(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.BOUNCY, OTHER, false).OnLayer("Wall");
        k.Record.RotationIncrement = 0;
        k.Interactive("Rubber");
        k.Circle(0.75f);
        var look = k.Look(Disc(0.75f), Palette.Bumper, Palette.BumperLine);
        var cap = k.Child("Cap", Vector2.Zero);
        cap.Transform.LocalDepth = -0.1f;
        k.Look(Disc(0.4f), Palette.Flipper, Palette.BumperLine, cap, 0.04f);
        var bumper = k.Root.AddComponent<Objects.TouchItBumper>();
        bumper.Renderer = look;
        bumper.Color = Palette.Bumper;
        bumper.FlashColor = Color.White;
        bumper.Strength = BUMPER_STRENGTH;
        var wiggle = k.Root.AddComponent<Objects.Effects.TwistShake>();
        wiggle.Target = cap;
        bumper.TwistShake = wiggle;
        var label = k.Child("Points", Vector2.Zero);
        label.Transform.LocalDepth = -0.2f;
        var text = label.AddComponent<TextRenderer>();
        text.Size = 0.3f * S;
        text.Color = Color.White;
        text.Alignment = TextAlign.Center;
        bumper.Text = text;
    }

    static void pinball(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, true, LevelObjectTag.BALL);
        k.Record.RotationIncrement = 0;
        k.Interactive("Metal");
        var rb = k.Dynamic();
        rb.IsBullet = true;
        k.Circle(0.4f);
        var look = k.Look(Disc(0.4f), Palette.Metal, Palette.MetalLine);
        var ball = k.Root.AddComponent<Objects.Pinball>();
        ball.TouchIt = k.Core;
        ball.Visual = look;
    }

    /// <summary>Where a gate sends its ball back, above the middle of its frame: well clear of it, so a relaunched
    /// ball does not drop straight back in. Turning the gate turns the way to the launch point.</summary>
    const float GATE_LAUNCH_HEIGHT = CELL * 4;

    /// <summary>A pinball gate: a trigger frame a ball comes to rest in, and the marked point it is sent back to.</summary>
    static void pinballGate(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false);
        k.Interactive("Sensor");
        var frame = Rect(CELL, CELL * 2);
        k.Look(frame, Palette.Sensor, Palette.SensorLine);
        var area = k.Polygon(frame, trigger: true);
        var respawn = k.Child("RespawnPoint", new Vector2(0, GATE_LAUNCH_HEIGHT));
        k.Outline(Disc(0.4f, 16), Palette.SensorLine, respawn, 0.04f);
        var gate = k.Root.AddComponent<Objects.PinballGate>();
        gate.TouchIt = k.Core;
        gate.Collider = area;
        gate.SpawnPosition = respawn.Transform;
    }

    /// <summary>A spring launcher: a fixed base with a short, compressed coil that opens tall when it launches.</summary>
    static void spring(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false).OnLayer("Wall");
        k.Interactive("Metal");
        // The compressed face lies 0.1 under the centre: a ball of the standard size placed one grid step above
        // the spring rests on it without a drop, so a level does not launch it by itself.
        var compressedOutline = Rect(CELL, 0.525f, new Vector2(0, -0.3625f));
        var openOutline = Rect(CELL, CELL, new Vector2(0, -0.125f));
        var compressedCollider = k.Polygon(compressedOutline);
        var openCollider = k.Polygon(openOutline);
        var compressed = k.Child("Compressed", Vector2.Zero);
        k.Look(compressedOutline, Palette.Spring, Palette.SpringLine, compressed);
        coil(compressed, -0.55f, -0.2f);
        var open = k.Child("Uncompressed", Vector2.Zero);
        k.Look(openOutline, Palette.Spring, Palette.SpringLine, open);
        coil(open, -0.55f, 0.4f);
        var sensor = k.Child("Sensor", new Vector2(0, 0.2f), "Ignore Raycast");
        var sensorArea = sensor.AddComponent<PolygonCollider2D>();
        sensorArea.Points = Rect(CELL, 0.7f);
        sensorArea.IsTrigger = true;
        var origin = k.Child("ForceOrigin", new Vector2(0, -0.125f));
        var s = k.Root.AddComponent<Objects.Spring>();
        s.CompressedSpring = compressed;
        s.UncompressedSpring = open;
        s.CompressedCollider = compressedCollider;
        s.UncompressedCollider = openCollider;
        s.Sensor = sensorArea;
        s.ForceOrigin = origin.Transform;
        s.Strength = SPRING_STRENGTH;
        s.MassUnit = 10f * M;
        // Light bodies get less than their share, so a pebble does not fly off the screen.
        s.ForceVsMassAdjustment.Keys.Add(new CurveKey { Time = 0, Value = 0.1f, OutTangent = 0.9f });
        s.ForceVsMassAdjustment.Keys.Add(new CurveKey { Time = 1, Value = 1f, InTangent = 0.9f });
        s.Compress(false);
        s.Compress(true);
        var tap = k.Child("Tap", Vector2.Zero, "Ignore Raycast");
        var tapArea = tap.AddComponent<PolygonCollider2D>();
        tapArea.Points = Rect(CELL, CELL, new Vector2(0, -0.125f));
        tapArea.IsTrigger = true;
        var touch = tap.AddComponent<Objects.TouchObject>();
        touch.Collider = tapArea;
        touch.OnTouch += s.Launch;
    }

    /// <summary>The unscaled impulse at the objects' size: masses grow with M and speeds with S.</summary>
    const float SPRING_STRENGTH = 125f * M * S;

    static void coil(Engine.Core.GameObject on, float bottom, float top)
    {
        var lr = on.AddComponent<LineRenderer>();
        var points = new List<Vector2>();
        for (int i = 0; i <= 6; i++)
        {
            float y = bottom + (top - bottom) * i / 6f;
            points.Add(new Vector2(i == 0 || i == 6 ? 0 : i % 2 == 0 ? -0.3f : 0.3f, y));
        }
        lr.SetPoints(points.ToArray());
        lr.Width = 0.06f * S;
        lr.Color = Palette.SpringLine;
    }
}
