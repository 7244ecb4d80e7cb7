/*
 * Opens the levels R_1 to R_3 by key and checks that a ball nobody touches stays near its start
 * for 20 simulated seconds while the level keeps playing. The constructor clears the static state
 * shared with other tests, then gives the fresh engine the collection file and a DataManager, and
 * only after that can Start open a level. xUnit builds a new instance for each key, so this set-up
 * runs before every case and Dispose after it.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;

namespace Vexlume.Tests.Play.LevelRun;

/// <summary>The shipped relaxed collection opened the desktop's way (--level) and played with the real physics.</summary>
public sealed class RelaxedLevelRunTests : IDisposable
{
    const float FRAME = 1f / 60f;
    readonly Engine.Core.Engine m_engine;
    readonly TestEngine.LogCapture m_log = new();

    public RelaxedLevelRunTests()
    {
        Log.Echo = null;
        m_engine = TestEngine.Create();
        DataStore.Instance = null;
        DataStore.Create();
        UIServices.Reset();
        LevelManager.LevelKey = "";
        LevelManager.LevelType = LevelType.Normal;
        GameStateManager.s_lastLevelPlayed = null;
        string output = Path.Combine(AppContext.BaseDirectory, "assets");
        File.Copy(Path.Combine(output, "StreamingAssets", "relaxed.json"), Path.Combine(m_engine.Application.StreamingAssetsPath, "relaxed.json"));
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.CollectionData = DefinitionJson.Load<CollectionData>(Path.Combine(output, "definitions", "collections.json"));
        // The engine's streaming folder received only relaxed.json above, so collections that name
        // another file are taken out of the list.
        data.CollectionData.Collections.RemoveAll(c => c.Filename != "relaxed.json");
    }

    GameStateManager Start(string key)
    {
        var machine = DirectLevelStart.Begin(key, null);
        // A dialog also ends the wait, so a start that stops at a message fails at once on the
        // state check below.
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart || LevelRunFixture.ShownDialog != null);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
        return machine;
    }

    /// <summary>
    /// Single throws unless the level holds exactly one OrangeBall, so a changed level fails here
    /// and not with a misleading distance.
    /// </summary>
    static Rigidbody2D Ball() =>
        LevelManager.Instance.TDLevel.ObjectList.Single(o => o.ObjectName == "OrangeBall").Object.GetComponent<Rigidbody2D>();

    [Theory]
    [InlineData("R_1")]
    [InlineData("R_2")]
    [InlineData("R_3")]
    public void Untouched_the_ball_rests_on_its_ledge_and_the_level_stays_open(string key)
    {
        var machine = Start(key);
        var start = Ball().Position;
        machine.SetState(GameState.Playing);
        // 20 seconds at 1/60 second a frame is 1200 physics frames, enough for a slow slide to add
        // up past the limit of 1 unit.
        m_engine.RunFor(20f, FRAME);
        Assert.Equal(GameState.Playing, machine.State);
        Assert.False(machine.CountdownController.IsEnabled);
        Assert.True(Vector2.Distance(start, Ball().Position) < 1f, $"the ball moved from {start} to {Ball().Position}");
    }

    public void Dispose()
    {
        m_log.Dispose();
        DataStore.Instance = null;
        UIServices.Reset();
    }
}
