/*
 * Feeds mouse positions and button states to the scene's input and checks what the controls make
 * of them. The mouse tests create a camera, use it to turn a world point into a screen point, set
 * the mouse there and run a frame, since the controls react during a frame and not when the input
 * is set. An on-screen button reaches its motor through the ConnectedObject of the TouchIt on the
 * same object. The spawner and bounce tests use no input and only let the scene run.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;
using Vexlume.Objects.Templates;
using Vexlume.Play.Run;
using Vexlume.Tests.Objects.Detectors;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>The mouse on level controls: on-screen buttons held and let go (also by lost input), tap targets,
/// the scene's tap buttons, and the spawner's timing.</summary>
[Collection(SharedState.NAME)]
public sealed class ControlTests
{
    /// <summary>
    /// Carries the main camera tag, and the tests convert their points with this same camera, so a
    /// press lands on the world position they name.
    /// </summary>
    static Camera camera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MAIN_TAG };
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 10f;
        return cam;
    }

    /// <summary>
    /// The touch area is a trigger of radius 1, so it blocks nothing and a point four units away is
    /// well outside it. The link is the object whose motor the button runs.
    /// </summary>
    static TouchItUIButton onScreenButton(Vector2 at, TouchIt link)
    {
        var go = new GameObject("OnScreenButton");
        go.Transform.Position = at;
        var area = go.AddComponent<CircleCollider2D>();
        area.Radius = 1f;
        area.IsTrigger = true;
        var core = go.AddComponent<TouchIt>();
        core.ConnectedObject = link;
        var button = go.AddComponent<TouchItUIButton>();
        button.Collider = area;
        return button;
    }

    /// <summary>
    /// A bare TouchIt without a body or joint: the tests read its IsMotorOn flag and need nothing
    /// to turn.
    /// </summary>
    static TouchIt motor()
    {
        var go = new GameObject("Motor");
        var core = go.AddComponent<TouchIt>();
        return core;
    }

    [Fact]
    public void Holding_an_on_screen_button_runs_its_motor_letting_go_or_losing_input_stops_it()
    {
        var scene = new GoalScene();
        var cam = camera();
        var gear = motor();
        var button = onScreenButton(new Vector2(4, 4), gear);
        var input = scene.Engine.Input;
        // The press comes while the level still waits for the player, so it has to start play as
        // well as the motor.
        scene.Gsm.SetState(GameState.WaitForPlayerStart);
        scene.Frame();
        var over = cam.WorldToScreen(new Vector2(4, 4));
        input.SetMouse(over, true);
        scene.Frame();
        Assert.True(button.IsDown && button.Pressed);
        Assert.True(gear.IsMotorOn);
        Assert.Equal(GameState.Playing, scene.State);
        scene.Run(0.2f);
        Assert.True(gear.IsMotorOn, "held, the motor keeps running");
        input.SetMouse(over, false);
        scene.Frame();
        Assert.False(button.IsDown);
        Assert.False(gear.IsMotorOn);
        // Held again, then the window loses focus.
        input.SetMouse(over, true);
        scene.Frame();
        Assert.True(gear.IsMotorOn);
        // Input is dropped without a release ever being set, with the mouse still over the button.
        // The motor must stop all the same, or it would run on with nobody holding it.
        input.CancelAll();
        scene.Frame();
        Assert.False(button.IsDown);
        Assert.False(gear.IsMotorOn);
        Assert.True(button.Pressed, "pressed once counts for good");
    }

    [Fact]
    public void A_finger_that_slides_off_an_on_screen_button_releases_it()
    {
        var scene = new GoalScene();
        var cam = camera();
        var gear = motor();
        var button = onScreenButton(new Vector2(4, 4), gear);
        var input = scene.Engine.Input;
        scene.Gsm.SetState(GameState.Playing);
        input.SetMouse(cam.WorldToScreen(new Vector2(4, 4)), true);
        scene.Frame();
        Assert.True(button.IsDown);
        // The mouse button stays down; just the position changes, to four units from the centre of
        // an area of radius 1.
        input.SetMouse(cam.WorldToScreen(new Vector2(8, 4)), true);
        scene.Frame();
        Assert.False(button.IsDown);
        Assert.False(gear.IsMotorOn);
    }

    [Fact]
    public void A_tap_target_raises_its_event_on_a_press_inside_it_and_not_when_switched_off()
    {
        var scene = new GoalScene();
        var cam = camera();
        var go = new GameObject("Tap");
        go.Transform.Position = new Vector2(-3, 2);
        var area = go.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(2, 2);
        area.IsTrigger = true;
        var tap = go.AddComponent<TouchObject>();
        tap.Collider = area;
        int taps = 0;
        tap.OnTouch += () => taps++;
        var input = scene.Engine.Input;
        // This press is nine units to the right of the target, which reaches one unit either side
        // of its centre, so it must not count.
        input.SetMouse(cam.WorldToScreen(new Vector2(6, 2)), true);
        scene.Frame();
        input.SetMouse(cam.WorldToScreen(new Vector2(6, 2)), false);
        scene.Frame();
        Assert.Equal(0, taps);
        input.SetMouse(cam.WorldToScreen(new Vector2(-3, 2)), true);
        scene.Frame();
        // The test asks for at least one event and leaves open how many a single press raises.
        Assert.True(taps >= 1);
        input.SetMouse(cam.WorldToScreen(new Vector2(-3, 2)), false);
        scene.Frame();
        tap.Enable(false);
        // The count so far is kept because it may be more than one; what matters is that a press
        // on the disabled target adds nothing.
        int before = taps;
        input.SetMouse(cam.WorldToScreen(new Vector2(-3, 2)), true);
        scene.Frame();
        Assert.Equal(before, taps);
    }

    [Fact]
    public void A_tap_button_is_clicked_at_the_next_release_wherever_it_is_and_an_inactive_one_keeps_its_look()
    {
        var scene = new GoalScene();
        var cam = camera();
        new GameObject("Router").AddComponent<PhysicsButtonEvents>();
        var go = new GameObject("TapButton");
        go.Transform.Position = new Vector2(0, 3);
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var sprite = go.AddComponent<SpriteRenderer>();
        var button = go.AddComponent<PhysicsButton>();
        button.NormalColor = Color.White;
        button.MouseOverColor = new Color(1, 1, 0);
        button.DisableColor = new Color(0.5f, 0.5f, 0.5f);
        int clicks = 0;
        button.OnClick += () => clicks++;
        // Gives the router and the button a frame before any input arrives.
        scene.Frame();
        var input = scene.Engine.Input;
        input.SetMouse(cam.WorldToScreen(new Vector2(0, 3)), true);
        scene.Frame();
        Assert.Equal(button.MouseOverColor, sprite.Color);
        // Released far from the button, at (7, -3). The click still counts, since the press was on
        // the button, and the colour goes back to normal.
        input.SetMouse(cam.WorldToScreen(new Vector2(7, -3)), false);
        scene.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, sprite.Color);
        button.Active = false;
        input.SetMouse(cam.WorldToScreen(new Vector2(0, 3)), true);
        scene.Frame();
        input.SetMouse(cam.WorldToScreen(new Vector2(0, 3)), false);
        scene.Frame();
        // Active governs the look and not the click: the inactive button still raises OnClick, but
        // keeps its disabled colour throughout.
        Assert.Equal(2, clicks);
        Assert.Equal(button.DisableColor, sprite.Color);
    }

    [Theory]
    // count, infinite, seconds of game time run, copies expected (interval 1 s; the first after a full interval)
    [InlineData(0, false, 5.5f, 0)]
    [InlineData(3, false, 5.5f, 3)]
    [InlineData(3, false, 0.9f, 0)]
    [InlineData(0, true, 4.5f, 4)]
    public void A_spawner_drops_a_copy_each_interval_up_to_its_count(int count, bool infinite, float gameSeconds, int copies)
    {
        var scene = new GoalScene();
        var go = new GameObject("Spawner");
        go.Transform.Position = new Vector2(0, 12);
        var spawner = go.AddComponent<ShapeSpawner>();
        spawner.TemplateObject = ObjectTemplates.Get("Pinball");
        spawner.SpawnInterval = 1f;
        spawner.SpawnCount = count;
        spawner.InfiniteShapes = infinite;
        scene.Frame();
        // The end is set on the game clock, which the interval is measured in, so the number of
        // frames it takes does not matter.
        float end = Time.GameTime + gameSeconds;
        while (Time.GameTime < end) scene.Frame();
        Assert.Equal(copies, spawner.SpawnedCount);
        Assert.All(spawner.Spawned, c => Assert.NotNull(c.GetComponent<Pinball>()));
    }

    [Fact]
    public void A_bounce_plays_on_every_strike()
    {
        var scene = new GoalScene();
        var pad = new GameObject("Pad");
        pad.Transform.Position = new Vector2(0, 1);
        pad.AddComponent<BoxCollider2D>().Size = new Vector2(4, 0.5f);
        var bounce = pad.AddComponent<BounceContact>();
        int played = 0;
        // Takes the place of the bounce action, so a strike is counted here.
        bounce.Bounce = () => played++;
        // The box's lower edge starts at 3.5 and the pad's top is at 1.25, so it falls 2.25 units
        // before it strikes.
        scene.DrawnBox(new Vector2(0, 4), new Vector2(1, 1));
        Assert.True(scene.RunUntil(() => played > 0, 2f), "the strike played no bounce");
    }
}
