/*
 * Tests how CameraEffects fits its zoom to the screen shape and how it freezes the picture.
 * Freezing works on two levels: a camera has its own state, seen through ShowsLiveImage, and the
 * display stays frozen while at least one camera is. A capture, reported by the display or by the
 * screenshot service, lets a frozen camera show the live scene. Each test builds a new scene first
 * and runs a frame where the component needs one to act.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;
using Vexlume.Services;

namespace Vexlume.Tests.Framework.UI;

[Collection(SharedState.NAME)]
public class CameraEffectsTests : UITest
{
    /// <summary>
    /// The expected zoom follows width / height: 16:9 gives 1, 4:3 gives 0.95, and 5:4, square and
    /// portrait give 0.9. The orthographic size is divided by it, so 8 at 4:3 becomes about 8.42
    /// and more of the scene is visible.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0f)]
    [InlineData(1024, 768, 0.95f)]
    [InlineData(1280, 1024, 0.9f)]
    [InlineData(1080, 1920, 0.9f)]
    [InlineData(1000, 1000, 0.9f)]
    public void ZoomFitsTheAspectRatioAtStart(int width, int height, float zoom)
    {
        var e = UITestScene.Create();
        e.Application.ScreenWidth = width;
        e.Application.ScreenHeight = height;
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        var cam = go.AddComponent<CameraEffects>();
        e.RunFrames(1);
        Assert.Equal(zoom, cam.Zoom);
        Assert.Equal(8f / zoom, camera.OrthographicSize, 5);
    }

    [Fact]
    public void FrozenUntilEveryCameraThaws()
    {
        var e = UITestScene.Create();
        var a = new GameObject("A").AddComponent<CameraEffects>();
        var b = new GameObject("B").AddComponent<CameraEffects>();
        a.Freeze();
        b.Freeze();
        Assert.True(e.Display.Frozen);
        Assert.False(a.ShowsLiveImage);
        a.Unfreeze();
        // One thaw is not enough: b still holds the display, though a itself is live again.
        Assert.True(e.Display.Frozen);
        Assert.True(a.ShowsLiveImage);
        b.Unfreeze();
        Assert.False(e.Display.Frozen);
    }

    [Fact]
    public void ACaptureSeesTheLiveSceneWhileFrozen()
    {
        var e = UITestScene.Create();
        var cam = new GameObject("Camera").AddComponent<CameraEffects>();
        cam.Freeze();
        e.Display.Capturing = true;
        Assert.True(cam.ShowsLiveImage);
        e.Display.Capturing = false;
        Assert.False(cam.ShowsLiveImage);
    }

    sealed class Capturing : IScreenshot
    {
        public bool IsCapturing { get; set; }
    }

    [Fact]
    public void TheScreenshotServiceCaptureSeesTheLiveSceneToo()
    {
        UITestScene.Create();
        var shot = new Capturing();
        Services.Screenshot = shot;
        var cam = new GameObject("Camera").AddComponent<CameraEffects>();
        cam.Freeze();
        Assert.False(cam.ShowsLiveImage);
        shot.IsCapturing = true;
        Assert.True(cam.ShowsLiveImage);
    }

    [Fact]
    public void PauseFreezesAndResumeThaws()
    {
        var e = UITestScene.Create();
        var cam = new GameObject("Camera").AddComponent<CameraEffects>();
        e.SetApplicationPaused(true);
        Assert.True(e.Display.Frozen);
        // Pausing turns rendering off as well, so a resume has to restore both states.
        Assert.False(cam.IsRendering);
        e.SetApplicationPaused(false);
        Assert.False(e.Display.Frozen);
        Assert.True(cam.IsRendering);
    }

    [Fact]
    public void ADestroyedFrozenCameraReleasesTheDisplay()
    {
        var e = UITestScene.Create();
        var cam = new GameObject("Camera").AddComponent<CameraEffects>();
        cam.Freeze();
        EngineObject.Destroy(cam.GameObject);
        // The frame lets the destroyed object be torn down; without a release the display would
        // stay frozen with no camera left to thaw it.
        e.RunFrames(1);
        Assert.False(e.Display.Frozen);
    }
}
