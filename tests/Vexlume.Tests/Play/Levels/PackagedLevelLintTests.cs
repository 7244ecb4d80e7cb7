using Vexlume.Editor;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Recording;
using Vexlume.Play.Run;
using Vexlume.Tests.Play.Run;

namespace Vexlume.Tests.Play.Levels;

/// <summary>The level lint, over every level of every shipped collection file: it decodes, restores with no
/// overlap warnings and nothing outside the square, its goal sets up, it does not solve without the player, and
/// its hint, replayed by the recorder, solves it within its time goal (plus the solve countdown). Run it alone
/// with scripts/level-lint.sh.</summary>
[Collection(SharedState.NAME)]
public sealed class PackagedLevelLintTests : ShippedLevelFixture
{
    /// <summary>Levels played without the pen (keys or taps): the hint replay does not apply; the headless fixture
    /// tests fly, flip and tap them to their solve.</summary>
    static readonly HashSet<string> s_playedWithoutStrokes = new() { "G_3", "G_5", "P_1", "P_2", "P_3", "P_4" };


    /// <summary>Game seconds the solve countdown adds after the goal holds.</summary>
    const float COUNTDOWN = 3f;
    /// <summary>Game seconds the level runs before its hint is replayed.</summary>
    const float LOOK = 5f;

    static string outputStreamingAssets() => Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets");

    public static IEnumerable<object[]> Keys()
    {
        var collections = DefinitionJson.Load<CollectionData>(Path.Combine(AppContext.BaseDirectory, "assets", "definitions", "collections.json"));
        foreach (var metadata in collections.Collections.Where(c => c.IsAvailable && !string.IsNullOrEmpty(c.Filename)))
        {
            var file = System.Text.Json.JsonSerializer.Deserialize<LevelCollection>(File.ReadAllText(Path.Combine(outputStreamingAssets(), metadata.Filename)));
            foreach (var level in file.Levels) yield return new object[] { level.Key };
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Packaged_level_passes_the_lint(string key)
    {
        var machine = Open(key);
        var level = LevelManager.Instance.GetLevel();
        Assert.NotNull(level);
        Assert.NotEmpty(level.ObjectList);
        Assert.All(level.ObjectList, o => Assert.NotNull(o.Object));

        // Nothing outside the square, nothing pushed into what it must not overlap.
        Assert.All(level.ObjectList, o => Assert.True(EditArea.LevelBounds.Contains(o.Position), $"{o.ObjectName} at {o.Position} lies outside the square"));
        var overlaps = new OverlapCheck();
        bool overlapping = overlaps.Run(level);
        var flagged = string.Join(", ", overlaps.Flagged.Select(o => o.ObjectName + " at " + o.Position));
        overlaps.ClearWarnings();
        Assert.False(overlapping, "overlapping objects: " + flagged);

        // Left alone, the level waits for the player.
        for (float t = 0; t < 5f; t += FRAME) Engine.Frame(FRAME);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
        if (s_playedWithoutStrokes.Contains(key)) return;

        // Started without a stroke, it does not solve within its time goal and the countdown.
        float budget = Math.Max(level.TimeGoal, 5f) + COUNTDOWN;
        machine.SetState(GameState.Playing);
        Assert.False(RunUntil(() => machine.State != GameState.Playing && machine.State != GameState.DelayedSolve, budget),
            key + " solves without a stroke");

    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Packaged_levels_hint_replayed_by_the_recorder_solves_it_within_its_time_goal(string key)
    {
        var machine = Open(key);
        var level = LevelManager.Instance.GetLevel();
        if (s_playedWithoutStrokes.Contains(key))
        {
            Assert.Empty(level.Hint);
            return;
        }
        Assert.True(level.Hint.Count > 0, key + " has no hint");
        var recorder = machine.TouchDrawPhysics.GameObject.GetComponent<TouchDrawRecorder>();
        // As a player looks first: the level settles before the first stroke.
        for (float t = 0; t < LOOK; t += FRAME) Engine.Frame(FRAME);
        machine.SetState(GameState.Playing);
        recorder.Play(HintPoints.ToTimedPoints(level.Hint));
        Assert.True(RunUntil(() => machine.State != GameState.Playing && machine.State != GameState.DelayedSolve, level.TimeGoal + COUNTDOWN),
            key + "'s hint does not solve it within its time goal");
        Assert.True(machine.State >= GameState.Solved && machine.State <= GameState.WaitForInput, key + " ended in " + machine.State);
    }
}
