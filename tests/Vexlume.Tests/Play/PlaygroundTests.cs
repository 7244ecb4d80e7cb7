/*
 * Runs the playground inside a test engine and checks it from the outside. Each test starts the
 * playground, runs one frame, then finds the physics component in the scene. Mouse and key states
 * are set on the engine's input and followed by a frame, in which the playground acts on them.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play;

namespace Vexlume.Tests.Play;

public sealed class PlaygroundTests
{
    [Fact]
    public void A_stroke_drawn_in_the_playground_falls_and_lands_on_the_ground()
    {
        var engine = TestEngine.Create();
        engine.Application.ScreenWidth = 1280;
        engine.Application.ScreenHeight = 720;
        Playground.Start(engine);
        engine.Frame(DrawingRig.FRAME);
        var physics = EngineObject.FindObjectOfType<TouchDrawPhysics>();
        Assert.NotNull(physics);
        foreach (var wall in new[] { physics.Ground, physics.Ceiling, physics.WallLeft, physics.WallRight })
            Assert.NotNull(wall.GetComponent<BoxCollider2D>());
        var camera = Camera.Main;
        // The whole level area is in view.
        Assert.True(camera.HalfExtents.X >= 50 && camera.HalfExtents.Y >= 25, camera.HalfExtents.ToString());

        // Input takes screen positions, so the world point goes through the camera first. Each
        // call runs its own frame, so the stroke is sampled point by point.
        void Mouse(Vector2 world, bool down) { engine.Input.SetMouse(camera.WorldToScreen(world), down); engine.Frame(DrawingRig.FRAME); }
        Mouse(new Vector2(-8, 10), true);
        for (int x = -6; x <= 12; x += 2) Mouse(new Vector2(x, 10), true);
        // Releases where the loop's last point was (x = 12), so the stroke ends without growing.
        Mouse(new Vector2(12, 10), false);

        var shape = Assert.Single(physics.Shapes);
        engine.RunFor(3f, DrawingRig.FRAME);
        var bounds = shape.GetComponent<Collider2D>().Bounds;
        // After three seconds the lowest edge must lie within 0.2 of y = -25.
        Assert.InRange(bounds.Min.Y, -25.2f, -24.8f);
        Assert.True(shape.GetComponent<Rigidbody2D>().Velocity.Length() < 0.5f);
    }

    [Fact]
    public void Number_keys_pick_the_pen_type_and_c_clears()
    {
        var engine = TestEngine.Create();
        Playground.Start(engine);
        engine.Frame(DrawingRig.FRAME);
        var physics = EngineObject.FindObjectOfType<TouchDrawPhysics>();
        engine.Input.SetKey(KeyCode.Alpha2, true);
        engine.Frame(DrawingRig.FRAME);
        Assert.Equal(LevelPenType.Bouncy, physics.PenType);
        // Starting and ending at one point still makes a shape, which gives C something to clear.
        physics.DrawObjectStart(new Vector2(0, 0));
        physics.DrawObjectEnd(new Vector2(0, 0), false);
        Assert.Single(physics.Shapes);
        engine.Input.SetKey(KeyCode.C, true);
        engine.Frame(DrawingRig.FRAME);
        Assert.Empty(physics.Shapes);
    }
}
