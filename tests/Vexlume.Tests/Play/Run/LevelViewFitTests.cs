using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>The main camera's fit to the window: the level area and its walls stay on screen however the window
/// is resized, with the plain screen's text inside it.</summary>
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
        // The plain screen's corner text starts inside the area: right of the left wall, under the ceiling.
        var text = Vexlume.Screens.PlainLevelUI.TextCorner();
        var inner = camera.WorldToScreen(new Vector2(DirectLevelStart.AREA_MIN.X, DirectLevelStart.AREA_MAX.Y));
        Assert.InRange(text.X, inner.X, inner.X + 20f);
        Assert.InRange(text.Y, height - inner.Y, height - inner.Y + 1f);
        if (width == 1280 && height == 720) Assert.Equal(new Vector2(52f, 60f), text);
        // No smaller than a 16:9 window shows it: the level fills the height of a wide window.
        Assert.True(camera.OrthographicSize >= MainSceneBuilder.CAMERA_SIZE);
        if ((float)width / height >= 16f / 9f) Assert.Equal(MainSceneBuilder.CAMERA_SIZE, camera.OrthographicSize);
    }
}
