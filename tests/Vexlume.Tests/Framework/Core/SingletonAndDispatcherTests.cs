/*
 * Tests the singleton base class and the MainThreadDispatcher built for one instance. Reading
 * Instance on the main thread creates a missing manager, and a second one is destroyed with its
 * object. Enqueue may be called from any thread, but the actions run on the main thread as frames
 * pass. Each enqueued action takes up two entries in the queue, which is why it runs on every
 * second step.
 */
using Quorvane.Core;
using Vexlume.Engine.Core;

namespace Vexlume.Tests.Framework.Core;

[Collection(SharedState.NAME)]
public class SingletonAndDispatcherTests
{
    sealed class SampleManager : SingletonComponent<SampleManager> { }

    [Fact]
    public void Second_manager_destroys_its_object_and_Instance_keeps_the_first()
    {
        var e = TestEngine.Create();
        var first = new GameObject("one").AddComponent<SampleManager>();
        var secondObject = new GameObject("two");
        secondObject.AddComponent<SampleManager>();
        e.Frame(0.016f);
        // The whole object goes, not just the surplus component. It is checked after a frame has
        // run.
        Assert.True(secondObject.IsDestroyed);
        Assert.Same(first, SampleManager.Instance);
    }

    [Fact]
    public void Instance_with_none_creates_a_parentless_object_named_after_the_type()
    {
        TestEngine.Create();
        var m = SampleManager.Instance;
        Assert.Equal("SampleManager", m.GameObject.Name);
        Assert.Null(m.Transform.Parent);
        Assert.Same(m, SampleManager.Instance);
    }

    [Fact]
    public void Parentless_manager_survives_a_scene_load_but_a_child_one_does_not()
    {
        var e = TestEngine.Create();
        e.Scenes.Register("A", _ => { });
        e.Scenes.Register("B", _ => { });
        e.Scenes.LoadScene("A");
        var kept = SampleManager.Instance;
        var parent = new GameObject("holder");
        // Hangs below an object of scene A, so it is destroyed with that scene. The parentless
        // manager above stays, and the next read of MainThreadDispatcher.Instance gives a
        // different dispatcher.
        var child = new GameObject("dispatcher", parent.Transform).AddComponent<MainThreadDispatcher>();
        e.Scenes.LoadScene("B");
        Assert.False(kept.GameObject.IsDestroyed);
        Assert.Same(kept, SampleManager.Instance);
        Assert.True(child.IsDestroyed);
        Assert.NotSame(child, MainThreadDispatcher.Instance);
    }

    [Fact]
    public void One_enqueue_runs_on_the_second_step_and_ten_run_in_order_every_second_step()
    {
        var e = TestEngine.Create();
        // Reading Instance creates the dispatcher. Without one, queued actions would just wait.
        _ = MainThreadDispatcher.Instance;
        var ran = new List<(int Action, int Frame)>();
        MainThreadDispatcher.Enqueue(() => ran.Add((0, Time.FrameCount)));
        e.Frame(0.016f);
        Assert.Empty(ran);
        e.Frame(0.016f);
        Assert.Equal(new[] { (0, 2) }, ran);

        ran.Clear();
        // The copy n is needed because the lambda would otherwise share the loop variable and see
        // its final value.
        for (int i = 1; i <= 10; i++) { int n = i; MainThreadDispatcher.Enqueue(() => ran.Add((n, Time.FrameCount))); }
        // Two frames have gone by, so the ten actions run in frames 4, 6 and so on up to 22. After
        // 19 more frames the count stands at 21 and nine have run; the next frame brings the
        // tenth.
        e.RunFrames(19);
        Assert.Equal(9, ran.Count);
        e.Frame(0.016f);
        Assert.Equal(Enumerable.Range(1, 10), ran.Select(r => r.Action));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 4 + 2 * i), ran.Select(r => r.Frame));
    }

    [Fact]
    public void An_action_may_wait_for_a_worker_that_enqueues_and_a_throwing_action_does_not_stop_the_queue()
    {
        var e = TestEngine.Create();
        _ = MainThreadDispatcher.Instance;
        var ran = new List<string>();
        using var logs = new TestEngine.LogCapture();
        MainThreadDispatcher.Enqueue(() =>
        {
            // The worker enqueues while this action holds the main thread; it must not block.
            var worker = new Thread(() => MainThreadDispatcher.Enqueue(() => ran.Add("from worker")));
            worker.Start();
            // The timeout turns a deadlock into a failure. As this assertion throws inside a
            // queued action, it would show up as "first" missing from the list below.
            Assert.True(worker.Join(TimeSpan.FromSeconds(5)), "worker blocked on the queue");
            ran.Add("first");
        });
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        MainThreadDispatcher.Enqueue(() => ran.Add("after failure"));
        e.RunFrames(8);
        // The worker enqueues while the first action runs, when the other two are already waiting,
        // so its action comes last. Four actions at two steps each need the 8 frames.
        Assert.Equal(new[] { "first", "after failure", "from worker" }, ran);
        Assert.True(logs.HasContaining("boom"));
    }

    [Fact]
    public void Enqueue_from_a_worker_never_creates_the_dispatcher()
    {
        TestEngine.Create();
        var ran = false;
        var worker = new Thread(() => MainThreadDispatcher.Enqueue(() => ran = true));
        worker.Start();
        worker.Join();
        // Existing only looks, whereas Instance would create the dispatcher and spoil the check.
        Assert.Null(MainThreadDispatcher.Existing);
        // One call to Enqueue counts as two entries, which the two frames below then work off.
        Assert.Equal(2, MainThreadDispatcher.PendingCount);
        // Once the main thread creates it, the waiting entries drain.
        _ = MainThreadDispatcher.Instance;
        Engine.Core.Engine.Current.RunFrames(2);
        Assert.True(ran);
    }

    [Fact]
    public void No_manager_is_created_while_quitting()
    {
        var e = TestEngine.Create();
        e.Quit();
        // While quitting, Instance gives null where it would otherwise create a manager, so
        // callers have to expect that.
        Assert.Null(SampleManager.Instance);
    }
}
