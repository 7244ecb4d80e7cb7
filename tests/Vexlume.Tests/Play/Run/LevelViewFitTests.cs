using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>The main camera's fit to the window: the level area and its walls stay on screen however the window
/// is resized.</summary>
[Collection(SharedState.NAME)]
public class LevelViewFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 600)]
    [InlineData(600, 800)]
    [InlineData(2560, 800)]
    public void The_walls_outer_corners_stay_on_screen_after_a_resize(int width, int height)
    {
        var engine = TestEngine.Create();
        engine.Application.ScreenWidth = 1280;
        engine.Application.ScreenHeight = 720;
        var go = new GameObject("Main Camera") { Tag = Camera.MAIN_TAG };
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = MainSceneBuilder.CAMERA_SIZE;
        go.AddComponent<LevelViewFit>();
        engine.Frame(1f / 60f);
        engine.Application.ScreenWidth = width;
        engine.Application.ScreenHeight = height;
        engine.Frame(1f / 60f);

        // The walls are 2 thick around the level area.
        var outer = DirectLevelStart.AREA_MAX + new Vector2(2f, 2f);
        foreach (var corner in new[] { outer, -outer, new Vector2(outer.X, -outer.Y), new Vector2(-outer.X, outer.Y) })
        {
            var p = camera.WorldToScreen(corner);
            Assert.InRange(p.X, 0f, width);
            Assert.InRange(p.Y, 0f, height);
        }
        // No smaller than a 16:9 window shows it: the level fills the height of a wide window.
        Assert.True(camera.OrthographicSize >= MainSceneBuilder.CAMERA_SIZE);
        if ((float)width / height >= 16f / 9f) Assert.Equal(MainSceneBuilder.CAMERA_SIZE, camera.OrthographicSize);
    }
}

/// <summary>A shipped level in play while the window changes shape: after each resize every wall stays whole on
/// screen and the aspect zoom follows the new shape.</summary>
[Collection(SharedState.NAME)]
public sealed class LevelViewResizeTests : ShippedLevelFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_walls_stay_in_view_at_4_3_16_9_and_21_9_while_playing(bool withEffects)
    {
        var camera = Camera.Main;
        if (withEffects) camera.GameObject.AddComponent<CameraEffects>();
        camera.GameObject.AddComponent<LevelViewFit>();
        var machine = Open("F_1");
        Mouse(new Vector2(10, 10), true);
        Mouse(new Vector2(10, 10), false);
        Assert.Equal(GameState.Playing, machine.State);

        var walls = Vexlume.Play.Progress.LevelManager.Instance.LevelController.Walls.GetComponentsInChildren<Vexlume.Engine.Physics.BoxCollider2D>();
        Assert.Equal(4, walls.Count);
        foreach (var (width, height, zoom) in new[] { (1024, 768, 0.95f), (1920, 1080, 1f), (2520, 1080, 1f), (1280, 720, 1f) })
        {
            Engine.Application.ScreenWidth = width;
            Engine.Application.ScreenHeight = height;
            Engine.Frame(FRAME);
            foreach (var wall in walls)
            {
                var half = wall.Size / 2;
                var centre = wall.Transform.Position;
                foreach (var corner in new[] { centre + half, centre - half, centre + new Vector2(half.X, -half.Y), centre + new Vector2(-half.X, half.Y) })
                {
                    var p = camera.WorldToScreen(corner);
                    Assert.InRange(p.X, -0.01f, width + 0.01f);
                    Assert.InRange(p.Y, -0.01f, height + 0.01f);
                }
            }
            float fit = camera.GameObject.GetComponent<LevelViewFit>().SizeFor(camera.Aspect);
            Assert.Equal(fit / zoom, camera.OrthographicSize, 4);
            if (withEffects) Assert.Equal(zoom, camera.GameObject.GetComponent<CameraEffects>().Zoom);
        }
    }
}
