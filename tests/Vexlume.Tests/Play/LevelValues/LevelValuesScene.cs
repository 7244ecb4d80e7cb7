using System.Numerics;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Tests.Play.Run;

namespace Vexlume.Tests.Play.LevelValues;

/// <summary>One level scene with the shipped collections in one engine, so one physics world: outside levels are
/// played as community levels, packaged ones by key, one after the other.</summary>
public abstract class LevelValuesScene : ShippedLevelFixture
{
    protected GameStateManager Machine;

    /// <summary>Sets up an outside level as a community level and plays it for the frames; the real time the
    /// frames took, and the set-up before them.</summary>
    protected TimeSpan PlayOutside(TouchDrawLevel level, out TimeSpan restore, int frames = 60)
    {
        Machine ??= DirectLevelStart.BuildGameRoot(null);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        LevelManager.LevelType = LevelType.Community;
        CommunityManager.CurrentLevel = new CommunityLevel { ObjectId = "outside", TDLevel = level };
        Machine.SetState(GameState.Setup);
        startPlay();
        restore = clock.Elapsed;
        clock.Restart();
        for (int i = 0; i < frames; i++) Engine.Frame(FRAME);
        return clock.Elapsed;
    }

    /// <summary>Opens the packaged level by key in the same scene and plays it for the frames.</summary>
    protected void PlayPackaged(string key, int frames = 60)
    {
        Machine ??= DirectLevelStart.BuildGameRoot(null);
        var levels = LevelManager.Instance;
        LevelManager.LevelType = LevelType.Normal;
        CommunityManager.CurrentLevel = null;
        var collection = Vexlume.Framework.Definitions.DataManager.Instance.CollectionData.Collections
            .Single(c => key.StartsWith(c.KeyPrefix + "_", StringComparison.Ordinal));
        bool? loaded = null;
        levels.LoadCollection(collection, LevelType.Normal, ok => loaded = ok);
        Frames.RunUntil(Engine, () => loaded != null, realDelta: FRAME);
        Assert.True(loaded);
        bool? opened = null;
        levels.ClearLevel();
        levels.LoadLevel(key, () => opened = true, () => opened = false);
        Frames.RunUntil(Engine, () => opened != null, realDelta: FRAME);
        Assert.True(opened);
        Machine.SetState(GameState.Setup);
        startPlay();
        Assert.Equal(GameState.Playing, Machine.State);
        for (int i = 0; i < frames; i++) Engine.Frame(FRAME);
    }

    // Past the set-up into play, so the physics runs; a level whose goal cannot be set up stays in set-up.
    void startPlay()
    {
        for (int i = 0; i < 10 && Machine.State != GameState.WaitForPlayerStart; i++) Engine.Frame(FRAME);
        if (Machine.State == GameState.WaitForPlayerStart) Machine.SetState(GameState.Playing);
    }

    /// <summary>Every rigid body of the scene whose pose or velocity is not a finite number.</summary>
    protected static List<string> NonFiniteBodies() =>
        EngineObject.FindObjectsOfType<Rigidbody2D>()
            .Where(b => !finite(b.Position) || !finite(b.Velocity) || !float.IsFinite(b.Rotation) || !float.IsFinite(b.AngularVelocity))
            .Select(b => b.GameObject.Name + " at " + b.Position).ToList();

    static bool finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
