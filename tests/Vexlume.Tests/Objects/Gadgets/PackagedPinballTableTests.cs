using Vexlume.Engine.Input;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Tests.Play;
using Vexlume.Tests.Play.Run;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>The packaged score tables played on the keyboard to their solve, as a patient player plays them: a
/// flip each time the ball lies still on a flipper. A ball lost past the flippers comes back through a gate.</summary>
[Collection(SharedState.NAME)]
public sealed class PackagedPinballTableTests : ShippedLevelFixture
{
    /// <summary>Seconds a flip is held.</summary>
    const float FLIP = 0.2f;

    [Theory]
    // key, score goal, game seconds allowed
    [InlineData("P_2", 10000, 40f)]
    [InlineData("P_3", 25000, 60f)]
    [InlineData("P_4", 50000, 100f)]
    public void A_score_table_waits_for_the_first_flip_and_solves_at_its_score_with_lost_balls_sent_back(string key, int goal, float seconds)
    {
        var machine = Open(key);
        var balls = LevelManager.Instance.GetLevel().ObjectList.Where(o => o.ObjectName == "Pinball")
            .Select(o => o.Object.GetComponent<Pinball>()).ToList();
        for (float t = 0; t < 5f; t += FRAME) Engine.Frame(FRAME);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
        Assert.Equal(goal, ScoreCounter.Goal);

        int flips = 0, relaunches = 0;
        float held = 0;
        KeyCode side = KeyCode.LeftControl;
        var last = balls.Select(b => b.TouchIt.Body.Position).ToArray();
        for (float t = 0; t < seconds && machine.State is GameState.WaitForPlayerStart or GameState.Playing; t += FRAME)
        {
            foreach (var ball in balls)
            {
                var body = ball.TouchIt.Body;
                var p = body.Position;
                // A ball at rest on either flipper: flip that side.
                if (held > 0 || body.Velocity.Length() >= 0.3f || p.Y is < -16f or > -10f || MathF.Abs(p.X) is < 3f or > 11f) continue;
                side = p.X < 0 ? KeyCode.LeftControl : KeyCode.RightControl;
                Engine.Input.SetKey(side, true);
                held = FLIP;
                flips++;
            }
            Engine.Frame(FRAME);
            if (held > 0 && (held -= FRAME) <= 0) Engine.Input.SetKey(side, false);
            for (int i = 0; i < balls.Count; i++)
            {
                var p = balls[i].TouchIt.Body.Position;
                // A jump of more than a frame's travel is a gate sending the ball back.
                if ((p - last[i]).Length() > 5f) relaunches++;
                last[i] = p;
                Assert.False(balls[i].IsOutOfBounds, "a ball left the table");
            }
        }
        Assert.True(machine.State >= GameState.DelayedSolve, $"{key} was not solved (score {ScoreCounter.Score} after {flips} flips)");
        Assert.True(ScoreCounter.Score >= goal);
        Assert.True(relaunches > 0, "no lost ball came back through the gate");
        Frames.RunUntil(Engine, () => machine.State == GameState.WaitForInput);
        Assert.True(DataStore.Instance.LevelsSolved.ContainsKey(key));
    }
}
