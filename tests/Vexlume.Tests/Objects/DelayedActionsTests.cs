/*
 * Checks how TouchItDelayedActions holds shatter and explosion requests and works them off over
 * later frames. Each test builds an ObjectsFixture, takes the shared Instance, queues requests for
 * static bodies and lets time run. OnDestroyAction callbacks record names or times, so the
 * recorded list shows the order in which bodies really went. Together the tests fix the order of
 * the two queues, the dropping of repeats, the spacing, the pause with physics and the clearing.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Objects;
using Vexlume.Play.Run;
using static Vexlume.Tests.Objects.ObjectsFixture;

namespace Vexlume.Tests.Objects;

[Collection(SharedState.NAME)]
public class DelayedActionsTests
{
    /// <summary>
    /// Adds its name to the shared list when the body is destroyed, whatever destroyed it, so the
    /// list order is the order of destruction.
    /// </summary>
    static TouchIt pane(List<string> gone, string name, float x, string material = "Glass")
    {
        var ti = Body(material, new Vector2(x, 0), Vector2.One, dynamic: false, name: name);
        ti.OnDestroyAction = () => gone.Add(name);
        return ti;
    }

    [Fact]
    public void RepeatedRequestsRunOnceAndEveryShatterRunsBeforeTheFirstExplosion()
    {
        using var f = new ObjectsFixture();
        var gone = new List<string>();
        var a = pane(gone, "a", 0);
        var bomb = pane(gone, "bomb", 5, "Explosive");
        var c = pane(gone, "c", 10);
        var q = TouchItDelayedActions.Instance;
        q.Explode(bomb);
        q.Shatter(a, Vector2.Zero, false);
        // Repeats are recognised by the body alone: a different last argument does not make this a
        // new request.
        q.Shatter(a, Vector2.Zero, true);
        q.Explode(bomb);
        // The bomb may wait in both queues at once, as repeats are dropped within one queue and
        // not across the two.
        q.Shatter(bomb, new Vector2(5, 0), false);
        q.Shatter(c, new Vector2(10, 0), false);
        q.Shatter(null, Vector2.Zero, false);
        // Shatters for a, bomb and c, and one explosion; the repeats and the null request add
        // nothing.
        Assert.Equal((3, 1), (q.QueuedShatters, q.QueuedExplosions));
        f.Run(0.5f);
        // The bomb goes in its shatter turn, between a and c, and is recorded once although its
        // explosion was still queued.
        Assert.Equal(new[] { "a", "bomb", "c" }, gone);
        // The explosion left over for the destroyed bomb is taken off its queue as well.
        Assert.Equal((0, 0), (q.QueuedShatters, q.QueuedExplosions));
    }

    [Fact]
    public void RequestsAreSpacedByRealTime()
    {
        using var f = new ObjectsFixture();
        var times = new List<float>();
        var q = TouchItDelayedActions.Instance;
        for (int i = 0; i < 5; i++)
        {
            var ti = Body("Glass", new Vector2(i * 2, 0), Vector2.One, dynamic: false);
            ti.OnDestroyAction = () => times.Add(Time.RealtimeSinceStartup);
            q.Shatter(ti, ti.Transform.Position, false);
        }
        f.Run(0.5f);
        // The count is checked first, because the gap loop would pass on an empty list.
        Assert.Equal(5, times.Count);
        // Only a lower bound on the gap is checked, which leaves room for frame timing.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] > 0.03f, $"gap {times[i] - times[i - 1]}");
    }

    [Fact]
    public void FiveShattersAndTwoExplosionsRunInOrderSpacedByRealTime()
    {
        using var f = new ObjectsFixture();
        var order = new List<(string name, float at)>();
        var q = TouchItDelayedActions.Instance;
        var bombs = new List<TouchIt>();
        for (int i = 0; i < 2; i++)
        {
            var bomb = Body("Explosive", new Vector2(-30 - i * 10, 0), Vector2.One, dynamic: false, name: "bomb" + i);
            // The name is read while the object is alive, and each pass of the loop has its own
            // local for the callback to capture.
            string name = bomb.GameObject.Name;
            bomb.OnDestroyAction = () => order.Add((name, Time.RealtimeSinceStartup));
            bombs.Add(bomb);
        }
        // The explosions are queued first on purpose: they must still run after the five shatters
        // queued below.
        foreach (var bomb in bombs) q.Explode(bomb);
        for (int i = 0; i < 5; i++)
        {
            var ti = Body("Glass", new Vector2(i * 10, 0), Vector2.One, dynamic: false, name: "glass" + i);
            string name = ti.GameObject.Name;
            ti.OnDestroyAction = () => order.Add((name, Time.RealtimeSinceStartup));
            q.Shatter(ti, ti.Transform.Position, false);
            q.Shatter(ti, ti.Transform.Position, true);
        }
        // A repeat is dropped even when many other requests came in between, so the counts stay at
        // 5 and 2.
        q.Explode(bombs[0]);
        Assert.Equal((5, 2), (q.QueuedShatters, q.QueuedExplosions));
        f.Run(1f);
        Assert.Equal(new[] { "glass0", "glass1", "glass2", "glass3", "glass4", "bomb0", "bomb1" }, order.Select(o => o.name));
        // The gap is checked across the whole list, including the change from the last shatter to
        // the first explosion.
        for (int i = 1; i < order.Count; i++) Assert.True(order[i].at - order[i - 1].at > 0.03f, $"gap {order[i].at - order[i - 1].at}");
    }

    [Fact]
    public void RequestsWaitWhilePhysicsIsPaused()
    {
        using var f = new ObjectsFixture();
        var gone = new List<string>();
        var a = pane(gone, "a", 0);
        // While physics is off the queue stands still; 0.5 s would otherwise be ample, as 0.2 s is
        // enough once it is on again.
        PhysicsTime.Enable(false);
        TouchItDelayedActions.Instance.Shatter(a, Vector2.Zero, false);
        f.Run(0.5f);
        Assert.Empty(gone);
        PhysicsTime.Enable(true);
        f.Run(0.2f);
        Assert.Equal(new[] { "a" }, gone);
    }

    [Fact]
    public void ARequestWhoseBodyWentStillUsesItsTurn()
    {
        using var f = new ObjectsFixture();
        var gone = new List<string>();
        var a = pane(gone, "a", 0);
        var b = pane(gone, "b", 5);
        var q = TouchItDelayedActions.Instance;
        q.Shatter(a, Vector2.Zero, false);
        q.Shatter(b, new Vector2(5, 0), false);
        // Destroying the body runs its callback, so "a" is recorded here, while its request stays
        // in the queue.
        EngineObject.DestroyImmediate(a.GameObject);
        while (q.QueuedShatters == 2) f.Engine.RunFrames(1);
        // The loop ended when the count fell from 2 to 1, so the dead request has been taken off,
        // yet b was not shattered in the same turn.
        Assert.True(EngineObject.IsAlive(b.GameObject), "b waits for its own turn");
        f.Run(0.2f);
        Assert.Equal(new[] { "a", "b" }, gone);
    }

    [Fact]
    public void ClearDropsEverythingQueued()
    {
        using var f = new ObjectsFixture();
        var gone = new List<string>();
        var q = TouchItDelayedActions.Instance;
        q.Shatter(pane(gone, "a", 0), Vector2.Zero, false);
        q.Explode(pane(gone, "bomb", 5, "Explosive"));
        q.Clear();
        // Long enough for a queued request to have run, so the empty list shows that both queues
        // were dropped.
        f.Run(0.3f);
        Assert.Empty(gone);
    }
}
