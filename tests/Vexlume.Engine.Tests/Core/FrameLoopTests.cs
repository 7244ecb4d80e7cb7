/*
 * Drives the engine by hand and checks callback order, the stopping of routines and the two wait
 * clocks. Recorder is the probe: its overrides append their names to Calls as the engine invokes
 * them, and the tests read that list or start routines on the component. Each test builds its
 * Engine before any GameObject, then advances it with Frame, RunFrames or RunFor.
 */
using System.Collections;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Tests.Core;

public class FrameLoopTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_engine_order_and_destroy_waits_for_frame_end()
    {
        var engine = new Engine.Core.Engine();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable have run by the time AddComponent returns; Start waits for the first
        // frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        engine.Frame(0.02f); // one fixed step at scale 1
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        EngineObject.Destroy(go);
        Assert.Empty(r.Calls);
        // The extra 0.001 s does not complete another fixed step, so FixedUpdate is absent, and
        // the object marked for destruction still gets a last Update and LateUpdate.
        engine.Frame(0.001f);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        var engine = new Engine.Core.Engine();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        int ticks = 0;
        // The routine never ends by itself, so a frozen tick count can only mean that it was
        // stopped.
        IEnumerator count() { while (true) { ticks++; yield return null; } }
        r.StartRoutine(count());
        engine.RunFrames(3);
        // Three frames give four ticks, which fits StartRoutine running the body to its first
        // yield at once.
        Assert.Equal(4, ticks);
        parent.SetActive(false);
        Assert.Contains("OnDisable", r.Calls);
        engine.RunFrames(3);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Waits_follow_scaled_and_real_time()
    {
        var engine = new Engine.Core.Engine();
        Time.TimeScale = 2f;
        var r = new GameObject("w").AddComponent<Recorder>();
        float? scaledAt = null, realAt = null;
        IEnumerator scaled() { yield return new WaitForSeconds(1f); scaledAt = Time.RealtimeSinceStartup; }
        IEnumerator real() { yield return new WaitForSecondsRealtime(1f); realAt = Time.RealtimeSinceStartup; }
        r.StartRoutine(scaled());
        r.StartRoutine(real());
        engine.RunFor(1.2f, 0.05f);
        // At scale 2 one scaled second lasts 1 / 2 = 0.5 real seconds, while the real-time wait
        // needs the full 1.0.
        Assert.Equal(0.5f, scaledAt!.Value, 2);
        Assert.Equal(1.0f, realAt!.Value, 2);
    }
}
