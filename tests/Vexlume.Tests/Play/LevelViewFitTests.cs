using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Play;

namespace Vexlume.Tests.Play;

/// <summary>The main camera's fit to the window: the level area and its walls stay on screen however the window
/// is resized.</summary>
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
