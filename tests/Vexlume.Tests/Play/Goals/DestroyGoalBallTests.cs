/*
 * Restores a small level with an explosive and one or two orange balls, sets up a goal, starts the
 * run, sets off the explosive and then reads both the balls and the game state. The order matters:
 * objects are listed before the restore, the goal is set up before the state moves to playing, and
 * the explosion follows a short run. The same flag is expected of the balls and of the solved
 * state.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Tests.Objects.Detectors;

namespace Vexlume.Tests.Play.Goals;

/// <summary>Orange balls caught in a blast, restored from their templates: they break only where breaking them is
/// the goal, and then their going solves it.</summary>
[Collection(SharedState.NAME)]
public class DestroyGoalBallTests
{
    const float S = Vexlume.Objects.Templates.ObjectTemplate.SCALE;

    [Theory]
    [InlineData(LevelGoalType.S_DESTROY_ORANGE_BALL, 1, true)]
    [InlineData(LevelGoalType.S_DESTROY_ORANGE_BALLS, 2, true)]
    [InlineData(LevelGoalType.S_BALL_TOUCH_CEILING, 1, false)]
    public void A_blast_breaks_orange_balls_only_when_the_goal_is_to_break_them(LevelGoalType goal, int balls, bool breaks)
    {
        var scene = new GoalScene();
        var controller = scene.Gsm.GameObject.AddComponent<LevelController>();
        controller.ObjectsParent ??= new GameObject("Objects", scene.Gsm.Transform);
        controller.FragmentsParent ??= new GameObject("Fragments", scene.Gsm.Transform);
        LevelManager.Instance.LevelController = controller;
        TouchItDelayedActions.Instance.Clear();
        // The explosive between the balls, each ball well inside its reach.
        var objects = new List<(string, float)> { ("Explosive", 0f), ("OrangeBall", -1.2f * S) };
        // The second ball mirrors the first, 1.2 units of S to the right instead of to the left.
        if (balls == 2) objects.Add(("OrangeBall", 1.2f * S));
        foreach (var (name, x) in objects)
            scene.Level.ObjectList.Add(new TouchDrawObject { ObjectName = name, Position = new Vector2(x, 0.7f * S), Scale = Vector2.One, Other = -1 });
        scene.Level.Goal = goal;
        TouchDrawLevel.RestoreLevel(scene.Level, true);
        Assert.True(scene.Level.SetupGoal(false));
        scene.Gsm.SetState(GameState.WaitForPlayerStart);
        scene.Frame();
        scene.Gsm.SetState(GameState.Playing);
        scene.Run(0.3f);

        // Index 0 is the explosive because it was listed first; the Skip(1) below relies on the
        // same order.
        scene.Level.ObjectList[0].TouchIt.Explode(null, false, true);
        scene.Run(0.5f);

        var ballObjects = scene.Level.ObjectList.Skip(1).Select(o => o.Object).ToList();
        // A broken ball may be gone or just marked destroyed, so either counts. When nothing
        // should break, each ball must be alive and unmarked.
        Assert.All(ballObjects, b => Assert.Equal(breaks, !EngineObject.IsAlive(b) || b.IsDestroyed));
        Assert.Equal(breaks, scene.RunUntil(() => scene.State == GameState.Solved, 1.5f));
    }
}
