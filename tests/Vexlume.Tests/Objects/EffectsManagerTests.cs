/*
 * Runs an EffectsManager through slow motion, screen flashes, outline explosions and water
 * bubbles, stepping time by hand. A test opens an ObjectsFixture, gets its manager from the
 * helper, starts an effect, then looks at it part of the way through and again just past its end,
 * where the completions are due. Slow motion changes the global Time.TimeScale and
 * Time.FixedDeltaTime, and the manager is a singleton, so the tests share one collection and
 * dispose their fixture at the end.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;
using Vexlume.Objects.Effects;
using Vexlume.Objects.Templates;
using Vexlume.Play.Run;
using static Vexlume.Tests.Objects.ObjectsFixture;

namespace Vexlume.Tests.Objects;

[Collection(SharedState.NAME)]
public class EffectsManagerTests
{
    /// <summary>
    /// The time scale outside slow motion. Ramps go from here down to 0.08, and ending or clearing
    /// slow motion must bring back exactly this value.
    /// </summary>
    const float N = 2f;

    /// <summary>
    /// Runs one frame after adding the component, so the test gets a manager that has already been
    /// through a frame.
    /// </summary>
    static EffectsManager manager(ObjectsFixture f)
    {
        var m = new GameObject("Effects").AddComponent<EffectsManager>();
        f.Engine.RunFrames(1);
        return m;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void SlowMotionRampsDownHoldsThenReturnsWithItsPitch(float duration, float delay)
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        int done = 0;
        m.SlowTime(duration, delay, () => done++);
        f.Run(duration / 2);
        // Halfway down, the scale must lie between 0.28 and 1.8, clear of both the slow speed and
        // the normal one. A jump to either end would fail.
        Assert.InRange(Time.TimeScale, 0.08f + 0.2f, N - 0.2f);
        Assert.InRange(m.EffectsPitch, 0.3f, 0.95f);
        f.Run(duration / 2 + 0.05f);
        // Without a delay the ramp's end is the end of the effect, so by now the completion has
        // run and there is no hold to look at.
        if (delay > 0)
        {
            // Held at the slow speed for the delay.
            Assert.Equal(0.08f, Time.TimeScale, 3);
            // The pitch follows the time scale but keeps a floor of a quarter: 0.08 / 2 × 0.75 +
            // 0.25 = 0.28, and 1 at the normal scale of 2.
            Assert.Equal(0.08f / N * 0.75f + 0.25f, m.EffectsPitch, 3);
            Assert.Equal(0, done);
            f.Run(delay);
        }
        Assert.Equal((1, N, 1f, false), (done, Time.TimeScale, m.EffectsPitch, m.IsSlowTime));
        // The physics step grows with the time scale, here to 0.04, so that a real second holds
        // the same number of steps at either speed.
        Assert.Equal(0.02f * N, Time.FixedDeltaTime, 4);
    }

    [Fact]
    public void SlowMotionWithoutACompletionStillEndsAfterItsTime()
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        // A null completion is allowed. The effect lasts 0.5 + 0.25 = 0.75 seconds, so it is still
        // on at 0.6 and over at 0.9.
        m.SlowTime(0.5f, 0.25f, null);
        f.Run(0.6f);
        Assert.True(m.IsSlowTime);
        f.Run(0.3f);
        Assert.False(m.IsSlowTime);
        Assert.Equal(N, Time.TimeScale);
    }

    [Fact]
    public void ASecondSlowMotionHoldsTheSlowSpeedAndKeepsBothCompletions()
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        var done = new List<string>();
        m.SlowTime(1f, 0f, () => done.Add("first"));
        f.Run(0.3f);
        // The second call comes at 0.3 and lasts 0.5 + 0.5, which moves the end to 1.3. The scale
        // goes straight to the slow speed instead of ramping again. At 1.2, past the first call's
        // own end at 1.0, nothing has completed; at 1.35 both completions have run, in the order
        // of the calls.
        m.SlowTime(0.5f, 0.5f, () => done.Add("second"));
        f.Run(0.05f);
        Assert.Equal(0.08f, Time.TimeScale, 3);
        f.Run(0.85f);
        Assert.Empty(done);
        Assert.Equal(0.08f, Time.TimeScale, 3);
        f.Run(0.15f);
        Assert.Equal(new[] { "first", "second" }, done);
        Assert.Equal(N, Time.TimeScale);
    }

    [Fact]
    public void PauseStopsTheRampAndClearAllEndsSlowMotionAtOnce()
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        m.SlowTime(1f, 0f, null);
        f.Run(0.25f);
        m.Pause();
        float held = Time.TimeScale;
        f.Run(0.5f);
        Assert.Equal(held, Time.TimeScale);
        m.Resume();
        f.Run(0.05f);
        // The half second spent paused counts towards the ramp: on resuming it stands at 0.25 +
        // 0.5 + 0.05 = 0.8 of its one second, so the scale drops below the held value.
        Assert.True(Time.TimeScale < held, "after resume the ramp catches up with real time");
        m.ClearAll();
        Assert.Equal((N, 1f, false), (Time.TimeScale, m.EffectsPitch, m.IsSlowTime));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void AFlashStartsAtHalfItsColourAndFadesToClear(float r, float g, float b)
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        int done = 0;
        m.ScreenFlash(new Color(r, g, b), 0.5f, () => done++);
        // Read before a frame has run: the call itself sets the colour at half alpha and puts the
        // overlay among the display's passes.
        Assert.Equal(new Color(r, g, b, 0.5f), m.ScreenFlashColor);
        Assert.True(m.ScreenOverlayImage.IsActiveAndEnabled);
        Assert.Contains(m.ScreenOverlayImage, f.Engine.Display.Passes);
        f.Run(0.25f);
        // Half of the fade is over, so alpha should be near 0.25, half of what it started with.
        Assert.InRange(m.ScreenFlashColor.A, 0.15f, 0.35f);
        f.Run(0.3f);
        Assert.Equal((1, Color.Clear, false), (done, m.ScreenFlashColor, m.IsScreenFlashRunning));
        Assert.DoesNotContain(m.ScreenOverlayImage, f.Engine.Display.Passes);
    }

    [Fact]
    public void ASecondFlashReplacesTheLookAndBothCompletionsRunWhenItEnds()
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        var done = new List<string>();
        m.ScreenFlash(Color.White, 0.5f, () => done.Add("solve"));
        f.Run(0.3f);
        // The new flash starts at 0.3 and ends at 1.05. The first one's completion, due at 0.5, is
        // put off until then: at 0.8 the list is empty, at 1.1 it holds both in the order of the
        // calls.
        m.ScreenFlash(Color.Black, 0.75f, () => done.Add("collect"));
        Assert.Equal(new Color(0, 0, 0, 0.5f), m.ScreenFlashColor);
        f.Run(0.5f);
        Assert.Empty(done);
        f.Run(0.3f);
        Assert.Equal(new[] { "solve", "collect" }, done);
    }

    [Fact]
    public void OutlineExplosionsComeFromAPoolOfThree()
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        var body = new GameObject("Body");
        body.Transform.Position = new Vector2(4, 2);
        body.Transform.Rotation = 90;
        body.Transform.LocalScale = new Vector2(2, 2);
        var square = TemplateKit.Rect(1, 1);
        var log = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The lambdas run after the loop has moved on. Without this copy they would share i
            // and log its later value.
            int n = i;
            bool shown = m.PolyExplosion(square, body.Transform, Vector2.One, new Vector2(3, 3), 0.25f, () => log.Add($"before {n}"), () => log.Add($"after {n}"));
            // The fourth call finds the pool used up and returns false; its callbacks must not
            // run, as the logs below show.
            Assert.Equal(i < 3, shown);
        }
        var entry = m.PolyExplosions[0];
        // The entry takes over the body's position, while its line points hold the body's scale
        // and turn already worked in.
        Assert.Equal(new Vector2(4, 2), entry.Transform.Position);
        // Scaled by 2 and turned a quarter: (0.5, -0.5) → (1, 1).
        var corner = entry.Line.GetPoint(1);
        Assert.Equal(1f, corner.X, 3);
        Assert.Equal(1f, corner.Y, 3);
        f.Engine.RunFrames(1);
        Assert.Equal(new[] { "before 0", "before 1", "before 2" }, log);
        Assert.InRange(entry.Line.Width, 0.5f, 0.75f);
        f.Run(0.3f);
        Assert.Equal(new[] { "after 0", "after 1", "after 2" }, log.Skip(3));
        Assert.Equal(new Vector2(3, 3), entry.Transform.LocalScale);
        // The after callbacks have run by now; the extra frames give the entries time to be
        // switched off and go back to the pool.
        f.Engine.RunFrames(2);
        Assert.All(m.PolyExplosions, e => Assert.False(e.GameObject.ActiveSelf));
    }

    [Fact]
    public void PausedOutlinesStandStillHideAndShowAndClearAllFreesThem()
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        var body = new GameObject("Body");
        m.PolyExplosion(TemplateKit.Rect(1, 1), body.Transform, Vector2.One, new Vector2(3, 3), 0.5f, null, null);
        f.Run(0.1f);
        var entry = m.PolyExplosions[0];
        m.Pause();
        var scale = entry.Transform.LocalScale;
        f.Run(0.3f);
        Assert.Equal(scale, entry.Transform.LocalScale);
        m.Hide();
        // Hiding switches off the line and leaves the effect in place, so Show can bring it back.
        Assert.False(entry.Line.Enabled);
        m.Show();
        Assert.True(entry.Line.Enabled);
        // Called while still paused: it has to lift the pause as well as free the outlines, or the
        // next effect would stand still.
        m.ClearAll();
        Assert.False(m.IsPaused);
        Assert.All(m.PolyExplosions, e => Assert.False(e.GameObject.ActiveSelf));
    }

    [Fact]
    public void AnExplodingBodyShowsItsOutlineAndSetsOffItsNeighboursAsItGrows()
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        var bomb = ObjectTemplates.Get("Explosive").Instantiate(new Vector2(0, 5f * ObjectTemplate.SCALE), f.Objects).GetComponent<TouchIt>();
        var pane = ObjectTemplates.Get("Glass").Instantiate(new Vector2(1.5f * ObjectTemplate.SCALE, 5f * ObjectTemplate.SCALE), f.Objects).GetComponent<TouchIt>();
        f.Engine.RunFrames(1);
        bomb.Explode(f.Controller.FragmentsParent, false, true);
        Assert.True(m.PolyExplosions[0].GameObject.ActiveSelf);
        // With an outline to show, the neighbours are not set off by the call to Explode but by
        // the first frame of the outline's growth.
        Assert.Equal(0, TouchItDelayedActions.Instance.QueuedShatters);
        f.Engine.RunFrames(1);
        // The queued shatter may already have been carried out within that frame. The pane counts
        // once either way: as waiting in the queue or as gone.
        Assert.Equal(1, TouchItDelayedActions.Instance.QueuedShatters + (EngineObject.IsAlive(pane) ? 0 : 1));
        f.Run(0.3f);
        Assert.False(EngineObject.IsAlive(pane));
    }

    [Fact]
    public void EveryExplosionSetsOffItsNeighboursEvenWhenNoOutlineIsLeftToShow()
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        var body = new GameObject("Body");
        // Three outlines of five seconds use up the pool, so the bomb below gets none.
        for (int i = 0; i < 3; i++) m.PolyExplosion(TemplateKit.Rect(1, 1), body.Transform, Vector2.One, Vector2.One, 5f, null, null);
        var bomb = ObjectTemplates.Get("Explosive").Instantiate(new Vector2(0, 5f * ObjectTemplate.SCALE), f.Objects).GetComponent<TouchIt>();
        var pane = ObjectTemplates.Get("Glass").Instantiate(new Vector2(1.5f * ObjectTemplate.SCALE, 5f * ObjectTemplate.SCALE), f.Objects).GetComponent<TouchIt>();
        f.Engine.RunFrames(1);
        bomb.Explode(f.Controller.FragmentsParent, false, true);
        // No frame has run since Explode: without an outline to wait for, the neighbour is queued
        // within the call itself.
        Assert.Equal(1, TouchItDelayedActions.Instance.QueuedShatters);
    }

    /// <summary>
    /// An area of 20 × 10 = 200 gives 20 bubbles, while 200 × 100 = 20000 runs into the limit of
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(20f, 10f, 20)]
    [InlineData(200f, 100f, 500)]
    public void WaterGetsBubblesByItsSizeUpToFiveHundred(float width, float height, int max)
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        var water = new GameObject("Water");
        water.Transform.Position = new Vector2(5, 5);
        // Four corners and two triangles, 0-1-2 and 0-2-3, that share a diagonal and together fill
        // the rectangle.
        water.AddComponent<MeshRenderer>().Mesh = new Mesh { Vertices = TemplateKit.Rect(width, height), Triangles = new[] { 0, 1, 2, 0, 2, 3 } };
        var bubbles = m.AddWaterBubbles(water);
        Assert.Equal(water.Transform, bubbles.Transform.Parent);
        Assert.Equal(max, bubbles.MaxParticles);
        f.Run(2f);
        Assert.InRange(bubbles.ParticleCount, 1, max);
        m.ClearAll();
        Assert.Equal(0, bubbles.ParticleCount);
    }

    [Fact]
    public void ASecondManagerGoesAndLeavesItsObjectStanding()
    {
        using var f = new ObjectsFixture();
        var m = manager(f);
        var other = new GameObject("Holder");
        other.AddComponent<EffectsManager>();
        f.Engine.RunFrames(1);
        Assert.True(EngineObject.IsAlive(other));
        // The surplus manager removes its own component and not the object it sits on, which may
        // hold other things; the first manager stays the instance.
        Assert.Null(other.GetComponent<EffectsManager>());
        Assert.Same(m, EffectsManager.Instance);
    }
}
