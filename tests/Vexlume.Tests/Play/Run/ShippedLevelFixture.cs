/*
 * Builds the world that the shipped-level tests play in and gives them the means to drive it. The
 * constructor creates the engine first, then the store, the static level state, the copied level
 * files, the definitions and the camera. A test calls Open to reach WaitForPlayerStart, then
 * advances frames itself or through Mouse and RunUntil. xUnit constructs and disposes the fixture
 * for each test case.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>The shipped collections and definitions in a fresh engine with a 1280 × 720 main camera: levels are
/// opened by key as the desktop does and played on with the real physics.</summary>
public abstract class ShippedLevelFixture : IDisposable
{
    protected const float FRAME = 1f / 60f;
    protected readonly Engine.Core.Engine Engine;
    protected readonly TestEngine.LogCapture Logs = new();
    protected readonly ServiceScope Services = new ServiceScope().WirePlay();

    protected ShippedLevelFixture()
    {
        Engine = TestEngine.Create();
        Engine.Application.ScreenWidth = 1280;
        Engine.Application.ScreenHeight = 720;
        DataStore.Create();
        // These statics outlive an engine, so they are reset or a test would start with the
        // previous one's level.
        LevelManager.LevelKey = "";
        LevelManager.LevelType = LevelType.Normal;
        GameStateManager.s_lastLevelPlayed = null;
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // Levels are read from the engine's own streaming path, so the files must be there before
        // Open; existing copies are overwritten.
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "StreamingAssets"), "*.json"))
            File.Copy(file, Path.Combine(Engine.Application.StreamingAssetsPath, Path.GetFileName(file)), true);
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.CollectionData = DefinitionJson.Load<CollectionData>(Path.Combine(assets, "definitions", "collections.json"));
        // The tag lets Camera.Main find it, which Mouse depends on.
        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_TAG }.AddComponent<Camera>();
        camera.OrthographicSize = MainSceneBuilder.CAMERA_SIZE;
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Services.Dispose();
    }

    /// <summary>The level by key, set up and waiting for the first stroke.</summary>
    protected GameStateManager Open(string key)
    {
        var machine = DirectLevelStart.Begin(key, null);
        // A dialog also ends the wait, so a level that fails to open is reported by the state
        // check below.
        Frames.RunUntil(Engine, () => machine.State == GameState.WaitForPlayerStart || LevelRunFixture.ShownDialog != null);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
        Assert.Equal(key, LevelManager.LevelKey);
        return machine;
    }

    /// <summary>The mouse at a world point through the main camera, for one frame.</summary>
    protected void Mouse(Vector2 world, bool down)
    {
        // Input is set before the frame so that this frame sees it.
        Engine.Input.SetMouse(Camera.Main.WorldToScreen(world), down);
        Engine.Frame(FRAME);
    }

    /// <summary>
    /// Tests the condition before each frame and once more at the end, so a condition met by the
    /// last frame still counts; zero seconds runs no frame.
    /// </summary>
    protected bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds && !done(); t += FRAME) Engine.Frame(FRAME);
        return done();
    }

    /// <summary>
    /// Single throws unless exactly one object has this name.
    /// </summary>
    protected static TouchDrawObject BallRecord() => LevelManager.Instance.GetLevel().ObjectList.Single(o => o.ObjectName == "OrangeBall");

    /// <summary>
    /// Needs the level's objects to be built, so call it after Open.
    /// </summary>
    protected static Rigidbody2D Ball() => BallRecord().Object.GetComponent<Rigidbody2D>();
}
