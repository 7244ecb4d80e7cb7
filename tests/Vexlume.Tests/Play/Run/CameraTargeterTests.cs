/*
 * Exercises CameraTargeter through its static calls and reads the result from a real camera after
 * running engine frames. The constructor builds the engine, the gameplay data and the main camera;
 * each test then sets, adds, caches or offsets targets and checks the camera's position and
 * orthographic size. Following and zooming show up after a frame, so most checks come after a call
 * to Frame or RunFor.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>The camera's targets on a real main camera with the shipped easing curve: following, zoom-to-fit over
/// two targets, the offset eased back in real time, and cached targets.</summary>
[Collection(SharedState.NAME)]
public sealed class CameraTargeterTests
{
    const float FRAME = 1f / 60f;
    readonly Engine.Core.Engine m_engine;
    readonly Camera m_camera;

    /// <summary>
    /// The test framework creates a new instance for each test, so each one starts with its own
    /// engine and camera. The gameplay data is loaded before the targeter is added, so the shipped
    /// easing curve is there from its first frame. The closing frame lets the new components start.
    /// </summary>
    public CameraTargeterTests()
    {
        m_engine = TestEngine.Create();
        m_engine.Application.ScreenWidth = 1280;
        m_engine.Application.ScreenHeight = 720;
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.GameplayData = DefinitionJson.Load<GameplayData>(Path.Combine(AppContext.BaseDirectory, "assets", "definitions", "gameplay.json"));
        var go = new GameObject("Main Camera") { Tag = Camera.MAIN_TAG };
        m_camera = go.AddComponent<Camera>();
        m_camera.OrthographicSize = MainSceneBuilder.CAMERA_SIZE;
        go.AddComponent<LevelViewFit>();
        go.AddComponent<CameraTargeter>();
        m_engine.Frame(FRAME);
    }

    static Transform point(string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.Transform;
    }

    [Fact]
    public void Without_targets_the_camera_keeps_the_window_fit_on_the_origin()
    {
        m_engine.RunFor(0.5f, FRAME);
        Assert.Equal(Vector2.Zero, m_camera.Transform.Position);
        Assert.Equal(MainSceneBuilder.CAMERA_SIZE, m_camera.OrthographicSize);
    }

    [Fact]
    public void A_second_target_zooms_to_fit_both_and_a_repeated_one_changes_nothing()
    {
        var a = point("A", new Vector2(-40, 0));
        CameraTargeter.SetTarget(a);
        // Adding the same transform again must not count as a second target, since zoom-to-fit
        // would then switch on for a single point.
        CameraTargeter.AddTarget(a);
        Assert.Single(CameraTargeter.Targets);
        Assert.False(CameraTargeter.ZoomToFit);
        m_engine.Frame(FRAME);
        Assert.Equal(new Vector2(-40, 0), m_camera.Transform.Position);
        Assert.Equal(MainSceneBuilder.CAMERA_SIZE, m_camera.OrthographicSize);

        CameraTargeter.AddTarget(point("B", new Vector2(80, 10)));
        Assert.True(CameraTargeter.ZoomToFit);
        m_engine.Frame(FRAME);
        // The midpoint of the two targets: (-40 + 80) / 2 = 20 and (0 + 10) / 2 = 5.
        Assert.Equal(new Vector2(20, 5), m_camera.Transform.Position);
        // 60 units each side horizontally at 16:9, plus the margin.
        Assert.Equal(60f / (16f / 9f) + CameraTargeter.FIT_MARGIN, m_camera.OrthographicSize, 3);
        foreach (var t in CameraTargeter.Targets)
        {
            var p = m_camera.WorldToScreen(t.TargetTransform.Position);
            Assert.InRange(p.X, 0, 1280);
            Assert.InRange(p.Y, 0, 720);
        }

        CameraTargeter.Cleanup();
        Assert.Empty(CameraTargeter.Targets);
        // No frame runs after Cleanup, so the call itself has to put the camera back on the
        // origin.
        Assert.Equal(Vector2.Zero, m_camera.Transform.Position);
    }

    [Fact]
    public void The_offset_eases_back_to_zero_in_half_a_second_of_real_time_also_in_slow_motion()
    {
        CameraTargeter.SetTarget(point("A", Vector2.Zero));
        CameraTargeter.SetOffset(new Vector2(8, 0));
        m_engine.Frame(FRAME);
        Assert.Equal(new Vector2(8, 0), m_camera.Transform.Position);
        // At this scale the 0.55 s run below are just 0.055 s of game time. An ease driven by game
        // time would have barely begun when it is expected to be over.
        Time.TimeScale = 0.1f;

        CameraTargeter.ClearOffset();
        m_engine.RunFor(0.25f, FRAME);
        // Half way along the shipped curve (0 to 1, flat at both ends) is half the offset.
        Assert.InRange(CameraTargeter.Targets[0].TargetOffset.X, 3.3f, 4.7f);
        Assert.True(CameraTargeter.IsEasingOffset);
        // Brings the total to 0.55 s, just past the half second the ease takes.
        m_engine.RunFor(0.3f, FRAME);
        Assert.False(CameraTargeter.IsEasingOffset);
        Assert.Equal(Vector2.Zero, CameraTargeter.Targets[0].TargetOffset);
        // The camera must also reach the target under this update type, now that the offset is
        // zero.
        CameraTargeter.UpdateType = CameraTargeter.UPDATE_LATE;
        m_engine.Frame(FRAME);
        Assert.Equal(Vector2.Zero, m_camera.Transform.Position);
    }

    [Fact]
    public void An_offset_cleared_without_a_target_ends_on_time_and_moves_nothing()
    {
        CameraTargeter.ClearOffset();
        // Longer than the half-second ease, so the easing flag has to clear even though there is
        // no target whose offset could change.
        m_engine.RunFor(0.6f, FRAME);
        Assert.False(CameraTargeter.IsEasingOffset);
        Assert.Equal(Vector2.Zero, m_camera.Transform.Position);
    }

    [Fact]
    public void Restored_targets_skip_those_destroyed_meanwhile()
    {
        var a = point("A", new Vector2(1, 1));
        var b = point("B", new Vector2(2, 2));
        CameraTargeter.SetTarget(a);
        CameraTargeter.AddTarget(b);
        // Caching moves the targets out of the live list, so the camera has none until they are
        // restored.
        CameraTargeter.CacheTargets();
        Assert.Empty(CameraTargeter.Targets);
        EngineObject.Destroy(a.GameObject);
        // A frame runs between destroying and restoring, so the destruction has taken effect when
        // the cached list is read.
        m_engine.Frame(FRAME);

        CameraTargeter.RestoreTargets();
        Assert.Equal(new[] { b }, CameraTargeter.Targets.Select(t => t.TargetTransform));
    }

    [Fact]
    public void Without_a_camera_size_and_position_calls_do_nothing()
    {
        EngineObject.Destroy(m_camera.GameObject);
        m_engine.Frame(FRAME);
        TestEngine.Create();
        // This camera does not get MAIN_TAG, so it must not be taken for the main one. Its size of
        // 7 differs from the 3 passed below, which would reveal a wrong write.
        var other = new GameObject("Other").AddComponent<Camera>();
        other.OrthographicSize = 7f;
        CameraTargeter.UpdateScreenSize(3f);
        CameraTargeter.MoveCameraInstantlyToPosition(new Vector2(5, 5));
        Assert.Equal(7f, other.OrthographicSize);
        Assert.Equal(Vector2.Zero, other.Transform.Position);
    }
}
