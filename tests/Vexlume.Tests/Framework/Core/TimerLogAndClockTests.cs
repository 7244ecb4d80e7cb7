/*
 * Drives the game timer, the physics clock and the log history through an engine whose frames the
 * tests step by hand. Frame and RunFor move real time forward by known amounts, so elapsed seconds
 * and step counts can be worked out on paper. Time, PhysicsTime, Log and LogManager.Instance are
 * static state, so each test creates a new engine first, and the class sits in an xUnit
 * collection, whose tests do not run in parallel.
 */
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Framework.Core;

[Collection(SharedState.NAME)]
public class TimerLogAndClockTests
{
    // Advances real time to the given second with one frame.
    static void at(Engine.Core.Engine e, float t) => e.Frame(t - Time.RealtimeSinceStartup);

    [Fact]
    public void Game_timer_counts_real_seconds_across_pauses()
    {
        var e = TestEngine.Create();
        var t = new GameTimer();
        Assert.Equal(0, t.EndTimer()); // never started
        // The timer runs from second 10 to 12 and from 20 to 23, which makes 2 + 3 = 5; the eight
        // paused seconds do not count.
        at(e, 10); t.StartTimer();
        at(e, 12); t.PauseTimer();
        at(e, 20); t.ResumeTimer();
        at(e, 23);
        Assert.Equal(5, t.GetTime(), 3);
        // Resuming a running timer drops the running segment.
        var u = new GameTimer();
        // Started at 23 and resumed at 28 without a pause, u loses those 5 seconds and counts just
        // the one from 28 to 29.
        u.StartTimer(); at(e, 28); u.ResumeTimer(); at(e, 29);
        Assert.Equal(1, u.GetTime(), 3);
        // The ended total stays readable until a reset.
        Assert.Equal(5 + 6, t.EndTimer(), 3);
        // While u was tested, t ran on from 23 to 29, hence 5 + 6 = 11. Ending froze that total,
        // so the jump to 40 adds nothing.
        at(e, 40);
        Assert.Equal(11, t.GetTime(), 3);
        t.ResetTimer();
        Assert.Equal(0, t.GetTime());
    }

    [Fact]
    public void Game_timer_ignores_the_time_scale()
    {
        var e = TestEngine.Create();
        PhysicsTime.SetScale(2f);
        var t = new GameTimer();
        t.StartTimer();
        e.RunFor(1f, 0.02f);
        Assert.Equal(1f, t.GetTime(), 2);
        Assert.Equal(2f, Time.GameTime, 2);
    }

    sealed class StepCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Physics_clock_steps_fifty_times_a_real_second_and_stands_still_when_paused()
    {
        var e = TestEngine.Create();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        PhysicsTime.Enable(true);
        Assert.Equal(2f, PhysicsTime.TimeScale);
        Assert.Equal(0.04f, Time.FixedDeltaTime, 6);
        long before = e.Physics.StepCount;
        e.RunFor(1f, 1f / 60f);
        // At scale 2 a real second holds 2 game seconds, and 2 / 0.04 gives 50 steps. The range
        // allows for a step falling just outside the last frame.
        Assert.InRange(counter.Steps, 49, 51);
        Assert.Equal(counter.Steps, e.Physics.StepCount - before);

        PhysicsTime.Enable(false);
        Assert.True(PhysicsTime.IsPaused);
        Assert.Equal(0.0001f, PhysicsTime.TimeScale);
        counter.Steps = 0;
        before = e.Physics.StepCount;
        e.RunFor(1f, 1f / 60f);
        Assert.InRange(counter.Steps, 49, 51);          // per-step callbacks still run
        Assert.Equal(before, e.Physics.StepCount);      // the world does not move

        PhysicsTime.SetScale(0.5f);                     // a slow motion in between
        PhysicsTime.Enable(true);
        Assert.False(PhysicsTime.IsPaused);
        Assert.Equal(2f, PhysicsTime.TimeScale);
        PhysicsTime.SetScale(0.08f);
        // The fixed step is the scale times 0.02, so 0.08 gives 0.0016 and the rate per real
        // second stays at 50.
        Assert.Equal(0.0016f, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Log_history_keeps_errors_always_and_other_lines_only_when_verbose()
    {
        TestEngine.Create();
        using var services = new ServiceScope();
        var m = LogManager.Instance;
        LogManager.SetVerbose(false);
        Assert.Equal(Environment.NewLine + "No entries in log." + Environment.NewLine, m.GetLogHistory());
        Log.Info("plain");
        Assert.DoesNotContain("plain", m.GetLogHistory());
        Log.Write("bad thing", "at Somewhere()", LogType.Exception);
        Assert.Contains("bad thing: at Somewhere()", m.GetLogHistory());
        LogManager.SetVerbose(true);
        Log.Info("now kept");
        Assert.Contains("now kept", m.GetLogHistory());
        LogManager.SetVerbose(false);
        for (int i = 0; i < 150; i++) Log.Error("e" + i);
        // The history keeps the newest 100 lines, newest first: of e0 to e149, e50 is the oldest
        // left.
        var lines = m.GetLogHistory().Split(Environment.NewLine);
        Assert.Equal("", lines[0]);
        Assert.Equal("Log:", lines[1]);
        Assert.Equal("e149", lines[2]);
        Assert.Equal("e50", lines[101]);
        Assert.Equal(100 + 3, lines.Length); // leading empty line, "Log:", 100 lines, trailing break
    }

    [Fact]
    public void Each_main_thread_line_is_kept_once()
    {
        TestEngine.Create();
        var m = LogManager.Instance;
        Log.Error("only once");
        Assert.Single(m.GetLogHistory().Split(Environment.NewLine), l => l == "only once");
    }
}
