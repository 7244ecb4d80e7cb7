/*
 * Tests two kinds of loading that finish over several frames. LoadScene, placed in a loading
 * scene, loads a main scene and optional additive ones, reports progress to a bar and holds
 * activation back until its delay has passed. StreamingAssets.Load reads JSON files on workers and
 * hands the result to a callback while frames run. Both need the test to step the engine, since
 * nothing arrives without frames.
 */
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;

namespace Vexlume.Tests.Framework.Core;

[Collection(SharedState.NAME)]
public class SceneLoadingAndStreamingTests
{
    /// <summary>
    /// Keeps each value it is given, so a test can look at the whole course of the progress and not
    /// just its end. Before the first one it reads as 0.
    /// </summary>
    sealed class Bar : IProgressBar { public readonly List<float> Values = new(); public float Value { get => Values.LastOrDefault(); set => Values.Add(value); } }

    /// <summary>
    /// Registers the scenes before loading "Loading", whose builder sets up the loader. The loader
    /// is looked up right after LoadScene and before any frame has run, so tests can watch it from
    /// its first step.
    /// </summary>
    static (Engine.Core.Engine e, Bar bar, LoadScene loader) boot(float delay, params string[] additive)
    {
        var e = TestEngine.Create();
        e.Scenes.Register("Main", s => new GameObject("main object"));
        e.Scenes.Register("Extra", s => new GameObject("extra object"));
        var bar = new Bar();
        e.Scenes.Register("Loading", s =>
        {
            var l = new GameObject("loader").AddComponent<LoadScene>();
            l.SceneName = "Main"; l.AdditiveSceneNames = additive.ToList(); l.Slider = bar; l.Delay = delay;
        });
        e.Scenes.LoadScene("Loading");
        return (e, bar, EngineObject.FindObjectOfType<LoadScene>());
    }

    [Fact]
    public void With_no_delay_the_main_scene_shows_as_soon_as_it_has_loaded()
    {
        var (e, _, loader) = boot(0);
        e.RunFrames(1);
        Assert.True(loader.Operations.Single().AllowSceneActivation);
        // The load itself takes FramesPerLoad frames, and one more lets the scene change happen.
        // The loader then disappears with its own scene.
        e.RunFrames(e.Scenes.FramesPerLoad + 1);
        Assert.NotNull(GameObject.Find("main object"));
        Assert.Null(GameObject.Find("loader"));
    }

    [Fact]
    public void With_a_long_delay_the_bar_rests_at_point_nine_then_scenes_activate_together()
    {
        var (e, bar, _) = boot(2f, "Extra");
        // Stops at 1.5 of the 2 seconds: the scenes wait for the delay, so the bar rests at 0.9.
        // One more second passes the limit.
        e.RunFor(1.5f);
        Assert.Null(GameObject.Find("main object"));
        Assert.Equal(0.9f, bar.Value, 3);
        // Pairs each value with the one after it, to show that the bar never moves backwards.
        Assert.True(bar.Values.Zip(bar.Values.Skip(1)).All(p => p.Second >= p.First));
        e.RunFor(1f);
        Assert.NotNull(GameObject.Find("main object"));
        Assert.NotNull(GameObject.Find("extra object"));
        Assert.Equal(2, e.Scenes.LoadedScenes.Count);
    }

    public sealed class Sample { public string Name; public int Count; }

    [Fact]
    public void Streaming_asset_loads_complete_independently_and_a_missing_file_reports_failure()
    {
        var e = TestEngine.Create();
        var dir = Path.Combine(e.Application.StreamingAssetsPath, "Levels");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a.json"), "{\"Name\":\"alpha\",\"Count\":3}");
        File.WriteAllText(Path.Combine(e.Application.StreamingAssetsPath, "b.json"), "{\"Name\":\"beta\"}");
        var got = new List<Sample>();
        // Starts as a real object, so the null check at the end proves that the callback was
        // called with null.
        int missingCalls = 0; Sample missing = new();
        using var logs = new TestEngine.LogCapture();
        StreamingAssets.Load<Sample>("Levels/a.json", s => got.Add(s));
        StreamingAssets.Load<Sample>("b.json", s => got.Add(s));
        StreamingAssets.Load<Sample>("nope.json", s => { missingCalls++; missing = s; });
        // The reads finish on workers: give a slow machine up to five seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((got.Count < 2 || missingCalls == 0) && clock.ElapsedMilliseconds < 5000) { e.Frame(0.016f); Thread.Sleep(1); }
        // Sorted by name, because the two reads may finish in either order.
        Assert.Equal(new[] { "alpha", "beta" }, got.Select(s => s.Name).OrderBy(n => n));
        Assert.Equal(3, got.Single(s => s.Name == "alpha").Count);
        Assert.Equal(1, missingCalls);
        Assert.Null(missing);
        Assert.True(logs.HasContaining("nope.json"));
        // Further frames give a callback that fires twice the chance to show up.
        e.RunFrames(5);
        Assert.Equal(2, got.Count);
    }
}
