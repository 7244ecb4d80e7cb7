/*
 * Plays goals through from a built level to a solved, counting or refused state. Five of the six
 * tests call restore, which fills a GoalScene from a list of template names and positions; the
 * stroke test sets up its physics parents and bounds itself. The usual order is restore,
 * SetupGoal, play, then running the physics until the state or the countdown changes. restore also
 * replaces the level controller on the LevelManager singleton and empties the delayed actions
 * singleton, so the class sits in the SharedState collection, whose tests xUnit does not run in
 * parallel.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Objects.Detectors;

/// <summary>Levels built from the real object templates by the level restore, set up by goal set-up and solved
/// with the real physics.</summary>
[Collection(SharedState.NAME)]
public class TemplateGoalTests
{
    // Positions in template cells, laid out at the objects' size.
    const float S = Vexlume.Objects.Templates.ObjectTemplate.SCALE;

    /// <summary>
    /// Callers pass positions already multiplied by S. The order of the arguments becomes the order
    /// of ObjectList, and tests rely on it: ObjectList[1] is the ball when the container is named
    /// first.
    /// </summary>
    static GoalScene restore(LevelGoalType goal, params (string name, float x, float y)[] objects)
    {
        var scene = new GoalScene();
        var controller = scene.Gsm.GameObject.AddComponent<LevelController>();
        controller.ObjectsParent ??= new GameObject("Objects", scene.Gsm.Transform);
        controller.FragmentsParent ??= new GameObject("Fragments", scene.Gsm.Transform);
        LevelManager.Instance.LevelController = controller;
        // The queue belongs to a singleton that outlives a test, so an action left waiting by an
        // earlier one could otherwise run in this level.
        TouchItDelayedActions.Instance.Clear();
        foreach (var (name, x, y) in objects)
            scene.Level.ObjectList.Add(new TouchDrawObject { ObjectName = name, Position = new Vector2(x, y), Scale = Vector2.One, Other = -1 });
        scene.Level.Goal = goal;
        // The objects and the goal have to be in the level before this call. The count after it
        // shows that restoring neither dropped nor doubled an entry.
        TouchDrawLevel.RestoreLevel(scene.Level, true);
        Assert.Equal(objects.Length, scene.Level.ObjectList.Count);
        return scene;
    }

    /// <summary>
    /// Steps through the waiting state before playing, with one frame in each, so that objects get
    /// a frame to see both states.
    /// </summary>
    static void play(GoalScene scene)
    {
        scene.Gsm.SetState(GameState.WaitForPlayerStart);
        scene.Frame();
        scene.Gsm.SetState(GameState.Playing);
        scene.Frame();
    }

    [Fact]
    public void OrangeBallFallingIntoTheContainerTemplateSolves()
    {
        var scene = restore(LevelGoalType.S_BALL_IN_CONTAINER, ("Container", 0, 1.5f * S), ("OrangeBall", -5 * S, 1f * S));
        Assert.True(scene.Level.SetupGoal(false));
        play(scene);
        scene.Run(1f);
        // The ball has lain five cells to the side for a second. A countdown already running here
        // would make the wait after the drop pass without proving anything.
        Assert.False(scene.Countdown.IsEnabled);
        var ball = scene.Level.ObjectList[1].Object;
        ball.Transform.Position = new Vector2(0, 5 * S);
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 3f));
        float clock = scene.Gsm.GameTime;
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 3.2f));
        // The game clock reads the same, to two decimals, when the level is solved as when the
        // countdown was seen to start: the countdown must not use up the player's time.
        Assert.Equal(clock, scene.Gsm.GameTime, 2);
    }

    [Fact]
    public void GlassTemplatesShatteredByADrawnWeightSolveTheBreakGoal()
    {
        var scene = restore(LevelGoalType.S_BREAK_ALL_GLASS, ("Glass", -3 * S, 1f * S), ("Glass", 3 * S, 1f * S));
        Assert.True(scene.Level.SetupGoal(false));
        play(scene);
        foreach (var x in new[] { -3f * S, 3f * S })
        {
            // On the second pass one pane is already gone, so this also shows that breaking one of
            // two does not solve the goal.
            Assert.Equal(GameState.Playing, scene.State);
            var weight = scene.DrawnBox(new Vector2(x, 10), new Vector2(1.2f, 1.2f), 20);
            weight.GetComponent<Rigidbody2D>().Velocity = new Vector2(0, -30);
            // Broken panes keep their entry in ObjectList, so they are counted by a missing or
            // destroyed Object: one after the left weight (x = -3 cells), two after the right.
            Assert.True(scene.RunUntil(() => scene.Level.ObjectList.Count(o => o.Object == null || o.Object.IsDestroyed) == (x < 0 ? 1 : 2), 3f),
                "the glass did not break");
        }
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 1f));
    }

    [Fact]
    public void TemplateBallsRisingToTheCeilingSolveAtTheirScale()
    {
        // The sensors set up on each ball must reach past the ball itself, whatever the ball's size.
        var scene = restore(LevelGoalType.S_BALLS_TOUCH_CEILING, ("OrangeBall", -3 * S, 1f * S), ("OrangeBall", 3 * S, 1f * S));
        Assert.True(scene.Level.SetupGoal(false));
        play(scene);
        scene.Run(0.5f);
        Assert.Equal(GameState.Playing, scene.State);
        // Negative gravity makes the balls fall upwards, after half a second at rest has shown
        // that the goal is not solved from the start.
        foreach (var ball in scene.Level.ObjectList) ball.Object.GetComponent<Rigidbody2D>().GravityScale = -1f;
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 8f));
    }

    [Fact]
    public void TemplateBallOnTheGroundIsNotOffItUntilLifted()
    {
        var scene = restore(LevelGoalType.S_BALL_OFF_GROUND, ("OrangeBall", 0, 1f * S));
        Assert.True(scene.Level.SetupGoal(false));
        play(scene);
        scene.Run(1.5f);
        Assert.False(scene.Countdown.IsEnabled, "the ball rests on the ground");
        var body = scene.Level.ObjectList[0].Object.GetComponent<Rigidbody2D>();
        // Without gravity the ball keeps its 3 units a second, so it cannot drop back and touch
        // the ground again before the countdown is seen.
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0, 3f);
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 2f));
    }

    [Fact]
    public void TemplateLevelWithTwoContainersIsRefused()
    {
        var scene = restore(LevelGoalType.S_BALL_IN_CONTAINER, ("Container", -4 * S, 1.5f * S), ("Container", 4 * S, 1.5f * S), ("OrangeBall", 0, 5 * S));
        // play is not called here: a refused goal shows as false from SetupGoal together with the
        // warning text.
        Assert.False(scene.Level.SetupGoal(false));
        Assert.Equal("Warning: You must have one and only one container in the level for this goal.", scene.ShownWarning);
    }

    [Fact]
    public void StrokeDrawnInTheAirFallsOnTheGroundAndSolvesDrawAShapeAtOnce()
    {
        var scene = new GoalScene();
        scene.Physics.ShapesParent = new GameObject("Shapes");
        scene.Physics.FragmentsParent = new GameObject("Fragments");
        scene.Physics.CountShapes = false;
        scene.Physics.SetBoundary(new Vector2(-15, 0), new Vector2(15, 20));
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_DRAW_A_SHAPE));
        scene.Physics.DrawObjectStart(new Vector2(-4, 8));
        // Adds eight points, from (-3, 7.4) to (4, 8.8). The last one lies where the stroke is
        // then ended, so a repeated point must not spoil the shape.
        for (float x = -3; x <= 4; x += 1) scene.Physics.DrawObjectPoint(new Vector2(x, 8 + x * 0.2f));
        Assert.True(scene.Physics.DrawObjectEnd(new Vector2(4, 8.8f), true));
        Assert.Equal(1, scene.Physics.ShapeCount);
        var ground = scene.Trigger(scene.Physics.Ground);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 3f));
        // Solved is reached with no countdown running, unlike the container goal, which counts
        // down first.
        Assert.False(scene.Countdown.IsEnabled);
        var line = Assert.Single(ground.ContactObjects);
        Assert.Equal("Line", line.Name);
    }
}
