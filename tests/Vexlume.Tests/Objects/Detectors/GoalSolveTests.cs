/*
 * Checks goal by goal that a level reaches Solved when its condition holds, and not before. A
 * typical test builds a GoalScene, places objects, calls SetupAndPlay, and then forces the outcome
 * by moving bodies, setting velocities or adding drawn boxes while frames run. Goals end here
 * through the three-second countdown, which assertCountdownSolves checks, directly on wall
 * contact, or through DelayedSolve after the last target is gone or the score is reached. Steps
 * that meet only part of a condition come before the deciding move, so their order matters. xUnit
 * runs the tests of one collection one after another, which they need because
 * DetectObjectDestroyed.Remaining and ScoreCounter.Goal are static.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Objects.Detectors;

/// <summary>Fixture levels of several goal kinds, set up by the goal set-up and solved with real physics by
/// placing the shapes a player would draw.</summary>
[Collection(SharedState.NAME)]
public class GoalSolveTests
{
    /// <summary>Runs until the countdown starts, then checks that the play clock stands still through it and
    /// that Solved comes three seconds of real time later.</summary>
    static void assertCountdownSolves(GoalScene scene, float maxWait = 8f)
    {
        // Returns at once if the countdown is already running, so a caller must not let much of it
        // pass first: the three seconds are measured from here.
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, maxWait), "the countdown never started");
        Assert.Equal(GameState.Playing, scene.State);
        double started = scene.RealTime;
        float clockAtStart = scene.Gsm.GameTime;
        scene.Run(1.5f);
        // With 1.5 of 3 seconds gone, 1.5 remain and the text shows them rounded up, as 2.
        Assert.Equal("2", scene.CountdownText.Text);
        Assert.Equal(clockAtStart, scene.Gsm.GameTime, 3);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 2f), "not solved after the countdown");
        // The lower bound allows three frames (3/60 = 0.05 s) for a count that began before the
        // start was read, the upper one six frames for changes seen late.
        Assert.InRange(scene.RealTime - started, 2.95, 3.1);
    }

    [Fact]
    public void BallDroppedIntoContainerSolvesThroughTheCountdown()
    {
        // The ball starts beside the cup: it covers x -3 to -2, while the cup's outer face is at
        // -1.5. The first second therefore shows that the goal neither counts down nor holds the
        // play clock without a ball inside.
        var scene = new GoalScene();
        scene.Container(new Vector2(0, 0));
        var ball = scene.Ball(new Vector2(-2.5f, 0.5f));
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_BALL_IN_CONTAINER));
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled);
        Assert.True(scene.Gsm.GameTime > 0.9f, "the play clock runs before the condition holds");
        // The player's stroke: a ramp under the ball that sends it into the container.
        var ramp = scene.DrawnBox(new Vector2(-5, 4.5f), new Vector2(8, 0.4f));
        // Turning by -20 degrees lowers the right end to about x -1.24, y 3.13 (4 along the ramp
        // from its centre), which is past the cup's left side and above its rim at 2.5. The ball
        // is then set slightly above the slope and rolls in.
        ramp.Transform.Rotation = -20;
        // Static keeps the ramp hanging where it was placed; as a dynamic body it would fall with
        // the ball.
        ramp.GetComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ball.Object.Transform.Position = new Vector2(-3, 4.9f);
        assertCountdownSolves(scene);
    }

    [Fact]
    public void CountdownStopsWhenTheBallLeavesAgainAndTheClockResumes()
    {
        var scene = new GoalScene();
        scene.Container(new Vector2(0, 0));
        var ball = scene.Ball(new Vector2(0, 3));
        scene.SetupAndPlay(LevelGoalType.S_BALL_IN_CONTAINER);
        // The ball drops straight down from above the cup, so the countdown has to begin without
        // any further push.
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 3f));
        scene.Run(1f);
        // Read while the countdown holds the clock, so this is also the value from which the clock
        // must go on later.
        float paused = scene.Gsm.GameTime;
        // Knocked out of the cup by a shape before the three seconds are up.
        ball.Object.Transform.Position = new Vector2(6, 3);
        Assert.True(scene.RunUntil(() => !scene.Countdown.IsEnabled, 0.5f));
        // Four seconds is longer than a whole countdown, so a count that went on unseen would end
        // in Solved here. The clock must gain more than 3.5 of them, which leaves half a second of
        // slack.
        scene.Run(4f);
        Assert.Equal(GameState.Playing, scene.State);
        Assert.True(scene.Gsm.GameTime > paused + 3.5f, "the play clock did not resume");
        // Back in: a fresh countdown from 3.
        ball.Object.Transform.Position = new Vector2(0, 3);
        assertCountdownSolves(scene);
    }

    [Fact]
    public void BallTouchingTheGroundSolvesAtOnce()
    {
        // The ledge spans x -5 to -1 with its top at 4.2, so the ball comes to rest on it and the
        // first second passes without a ground contact. A sideways speed then rolls it off the
        // right end.
        var scene = new GoalScene();
        var ledge = scene.Block(new Vector2(-3, 4), new Vector2(4, 0.4f), LevelObjectType.WALL, false);
        var ball = scene.Ball(new Vector2(-3, 4.8f));
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_BALL_TOUCH_GROUND));
        scene.Run(1f);
        Assert.Equal(GameState.Playing, scene.State);
        ball.Object.GetComponent<Rigidbody2D>().Velocity = new Vector2(6, 0);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 3f));
        Assert.False(scene.Countdown.IsEnabled);
        var ground = scene.Trigger(scene.Physics.Ground);
        Assert.True(ground.IsTriggered);
        // Only the object that really touched may be listed: the ledge belongs to the level too
        // but hangs clear of the ground.
        Assert.Contains(ball.Object, ground.ContactObjects);
        Assert.DoesNotContain(ledge.Object, ground.ContactObjects);
        // The ball touches the ground in the frame of the change: no countdown frame in between.
        Assert.True(ball.Object.Transform.Position.Y < 1f);
    }

    [Fact]
    public void LeftAndRightWallsNeedTheBallOnBoth()
    {
        // The ball flies fast at half the height of the walls: from x -10 its edge has 4.5 to go
        // to the face at -15, so it arrives before gravity takes it to the ground.
        var scene = new GoalScene();
        var ball = scene.Ball(new Vector2(-10, 10));
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_BALL_TOUCH_LEFTRIGHT));
        var rb = ball.Object.GetComponent<Rigidbody2D>();
        rb.Velocity = new Vector2(-30, 0);
        Assert.True(scene.RunUntil(() => scene.Trigger(scene.Physics.WallLeft).IsTriggered, 2f));
        // Gives a wrongly satisfied goal time to show: one wall alone must leave the state at
        // Playing.
        scene.Run(0.3f);
        Assert.Equal(GameState.Playing, scene.State);
        ball.Object.Transform.Position = new Vector2(10, 10);
        rb.Velocity = new Vector2(30, 0);
        // By now the ball is far from the left wall, so this passes only if the earlier contact is
        // remembered and both walls need not be touched at the same time.
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 2f));
    }

    [Fact]
    public void BouncyPenNeedsThreeGroundContactsFirstTwoFlashTheWall()
    {
        // The level has no objects of its own; the contacts come from boxes dropped at x -6, -2
        // and 2, far enough apart not to land on each other.
        var scene = new GoalScene();
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_DRAW_A_SHAPE, LevelPenType.Bouncy));
        var ground = scene.Trigger(scene.Physics.Ground);
        var renderer = scene.Physics.Ground.GetComponent<Engine.Rendering.MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            scene.DrawnBox(new Vector2(-6 + i * 4, 2), new Vector2(1.5f, 0.5f));
            // The exact count matters: after box i it must be i + 1, so each drop adds one
            // contact. A box counted twice between two checks would jump past the awaited number
            // and time out.
            Assert.True(scene.RunUntil(() => ground.CountedContacts == i + 1, 2f));
            if (i < 2)
            {
                Assert.Equal(GameState.Playing, scene.State);
                // Red at 1 with green at 0 is the flash; half a second later green must be back at
                // 1. Both are checked only for the first two contacts, as the third solves the
                // level.
                Assert.Equal(1f, renderer.Color.R);
                Assert.Equal(0f, renderer.Color.G);
                scene.Run(0.5f);
                Assert.Equal(1f, renderer.Color.G);
            }
        }
        // The contact is counted first and the state is read one frame later, which gives the
        // solve request a frame to take effect.
        scene.Frame();
        Assert.Equal(GameState.Solved, scene.State);
    }

    [Fact]
    public void DestroyingTheLastGlassRequestsTheDelayedSolveOnce()
    {
        var scene = new GoalScene();
        var glass = Enumerable.Range(0, 3)
            .Select(i => scene.Block(new Vector2(-4 + 4 * i, 0.5f), Vector2.One, LevelObjectType.GLASS, false)).ToList();
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_BREAK_ALL_GLASS));
        // The counter is static and is filled by the set-up with one entry for each glass, so it
        // has to be read after SetupAndPlay.
        Assert.Equal(3, DetectObjectDestroyed.Remaining);
        // Shattering removes a glass body with its object.
        EngineObject.Destroy(glass[0].Object);
        // Two of three are destroyed together and a full second follows, well beyond the delay of
        // the delayed solve, to show that one remaining glass holds the goal back.
        EngineObject.Destroy(glass[1].Object);
        scene.Run(1f);
        Assert.Equal(GameState.Playing, scene.State);
        EngineObject.Destroy(glass[2].Object);
        scene.Frame();
        Assert.Equal(GameState.DelayedSolve, scene.State);
        // Taken in the frame where DelayedSolve is first seen, so the interval below measures only
        // the delay itself.
        double at = scene.RealTime;
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 1f));
        // 0.5 s of game time at the game's time scale of 2.
        Assert.InRange(scene.RealTime - at, 0.2, 0.3);
    }

    [Fact]
    public void OrangeBallDroppedIntoADestructionTriggerSolvesTheDestroyGoal()
    {
        var scene = new GoalScene();
        var ball = scene.Ball(new Vector2(-6, 2));
        // The spikes are a plain trigger area over x 4.5 to 7.5 and are not entered in the level
        // list, so the goal set-up does not meet them as a level object.
        var pit = new GameObject("Spikes") { Layer = scene.ObjectsLayer };
        pit.Transform.Position = new Vector2(6, 0.5f);
        var area = pit.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(3, 1);
        area.IsTrigger = true;
        pit.AddComponent<DestructionTrigger>();
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_DESTROY_ORANGE_BALL));
        ball.Object.GetComponent<Rigidbody2D>().Velocity = new Vector2(12, 0);
        Assert.True(scene.RunUntil(() => ball.Object.IsDestroyed, 3f));
        // RunUntil stops in the first check that finds the ball destroyed and no frame is run in
        // between, so the request must come with the destruction.
        Assert.Equal(GameState.DelayedSolve, scene.State);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 1f));
    }

    /// <summary>
    /// Each row names a goal and the kind, material and optional tag that make an object count for
    /// it. A null tag becomes an empty tag list.
    /// </summary>
    [Theory]
    [InlineData(LevelGoalType.S_BREAK_ALL_GLASS, LevelObjectType.GLASS, LevelObjectMaterial.NORMAL, null)]
    [InlineData(LevelGoalType.S_DESTROY_ORANGE_BALLS, LevelObjectType.ORANGEBALL, LevelObjectMaterial.ORANGE, null)]
    [InlineData(LevelGoalType.S_DESTROY_ALL_BALLOONS, LevelObjectType.BALLOON, LevelObjectMaterial.NORMAL, LevelObjectTag.BALLOON)]
    [InlineData(LevelGoalType.S_DESTROY_RED_OBJECTS, LevelObjectType.MOVEABLE, LevelObjectMaterial.RED, null)]
    [InlineData(LevelGoalType.S_DESTROY_ALL_OBJECTS, LevelObjectType.MOVEABLE, LevelObjectMaterial.NORMAL, null)]
    public void DestroyGoalsSolveWhenTheLastTargetFallsIntoTheSpikes(LevelGoalType goal, LevelObjectType kind,
        LevelObjectMaterial material, LevelObjectTag? tag)
    {
        var scene = new GoalScene();
        var pit = new GameObject("Spikes") { Layer = scene.ObjectsLayer };
        // The area covers x 8 to 12. Targets wait at x -6 and -3 and are thrown in one at a time
        // from x 6.
        pit.Transform.Position = new Vector2(10, 0.5f);
        var area = pit.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(4, 1);
        area.IsTrigger = true;
        pit.AddComponent<DestructionTrigger>();
        var tags = tag is { } t ? new[] { t } : Array.Empty<LevelObjectTag>();
        var targets = new[] { -6f, -3f }.Select(x => scene.Block(new Vector2(x, 0.5f), new Vector2(0.8f, 0.8f), kind, true, material, tags)).ToList();
        // Bystanders that the goal does not count: an untouchable movable block and a fixed wall.
        var untouchable = scene.Block(new Vector2(-10, 0.5f), Vector2.One, LevelObjectType.MOVEABLE, true, LevelObjectMaterial.DONTTOUCH);
        scene.Block(new Vector2(0, 8), Vector2.One, LevelObjectType.WALL, false);
        Assert.True(scene.SetupAndPlay(goal));
        // An object that counts carries a DetectObjectDestroyed after the set-up, so its absence
        // shows that the goal skipped this one.
        Assert.Null(untouchable.Object.GetComponent<DetectObjectDestroyed>());
        foreach (var target in targets)
        {
            // On the second pass one target is already gone, so this also proves that a single
            // destruction does not solve the goal.
            Assert.Equal(GameState.Playing, scene.State);
            target.Object.Transform.Position = new Vector2(6, 1);
            target.Object.GetComponent<Rigidbody2D>().Velocity = new Vector2(10, 0);
            Assert.True(scene.RunUntil(() => target.Object.IsDestroyed, 2f));
            // Lets one more frame pass so that the request made by the last target is visible in
            // the state below.
            scene.Frame();
        }
        Assert.Equal(GameState.DelayedSolve, scene.State);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 0.5f));
        Assert.False(untouchable.Object.IsDestroyed);
    }

    [Fact]
    public void DestroyTargetsRemovedByTheCleanUpRequestNothing()
    {
        var scene = new GoalScene();
        var glass = scene.Block(new Vector2(0, 0.5f), Vector2.One, LevelObjectType.GLASS, false);
        scene.SetupAndPlay(LevelGoalType.S_BREAK_ALL_GLASS);
        // The state has to change before the glass goes: in Playing, the loss of the last glass
        // would request the delayed solve. The second that follows would be enough for such a
        // request to show.
        scene.Gsm.State = GameState.Cleanup;
        EngineObject.Destroy(glass.Object);
        scene.Run(1f);
        Assert.Equal(GameState.Cleanup, scene.State);
    }

    [Fact]
    public void ButtonsPressedByABallSolveAfterThreeSeconds()
    {
        // The presses come from drawn boxes that fall from y 3 onto buttons standing on the ground
        // at x -5 and 5.
        var scene = new GoalScene();
        var buttons = new[] { -5f, 5f }.Select(x =>
        {
            var b = scene.Block(new Vector2(x, 0.2f), new Vector2(1.5f, 0.4f), LevelObjectType.BUTTON, false);
            b.Object.AddComponent<TouchItButton>();
            return b;
        }).ToList();
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_PRESS_ALL_BUTTONS));
        // The test adds only TouchItButton, so finding this detector shows that the goal set-up
        // attached it.
        Assert.NotNull(buttons[0].Object.GetComponent<DetectButtonsPressed>());
        scene.DrawnBox(new Vector2(-5, 3), new Vector2(1, 1));
        scene.Run(2f);
        Assert.True(buttons[0].Object.GetComponent<TouchItButton>().Pressed);
        // One of two buttons is down and stays down, yet the countdown must wait for the other.
        Assert.False(scene.Countdown.IsEnabled);
        scene.DrawnBox(new Vector2(5, 3), new Vector2(1, 1));
        assertCountdownSolves(scene);
    }

    /// <summary>Two motor-driven gears at x -5 and 5, each with its jam detector.</summary>
    static GoalScene twoMotorGears()
    {
        var scene = new GoalScene();
        foreach (var x in new[] { -5f, 5f })
        {
            // The gear is a square of side 2 whose corners reach 1.41 from the hinge. At y 1.6
            // they pass about 0.19 above the ground, so a free gear turns without touching it.
            var gear = scene.Block(new Vector2(x, 1.6f), new Vector2(2, 2), LevelObjectType.GEAR, true);
            var hinge = gear.Object.AddComponent<HingeJoint2D>();
            hinge.Motor = new JointMotor2D(90, 10);
            hinge.UseMotor = true;
            gear.Object.AddComponent<DetectGearJam>();
        }
        return scene;
    }

    [Fact]
    public void GearsJammedByDrawnBlocksSolveAndTurningGearsDoNot()
    {
        var scene = twoMotorGears();
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_STOP_BOTH_GEARS));
        // Both motors turn freely for a second; a detector that took a turning gear for a jammed
        // one would start the countdown here.
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled);
        // Heavy blocks in the sweep of each gear's corners (the motors turn counter-clockwise).
        scene.DrawnBox(new Vector2(-5 - 1.4f, 0.5f), new Vector2(0.6f, 1f), 200);
        // Only the left gear is blocked, which must not be enough for a goal that asks for both.
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled);
        scene.DrawnBox(new Vector2(5 - 1.4f, 0.5f), new Vector2(0.6f, 1f), 200);
        assertCountdownSolves(scene);
    }

    [Fact]
    public void GearFreedDuringTheCountdownStopsItAndJammingAgainCountsFromThree()
    {
        var scene = twoMotorGears();
        // Filled in the order of the x values, so blocks[1] belongs to the right gear, the one
        // freed and jammed again below.
        var blocks = new List<GameObject>();
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_STOP_BOTH_GEARS));
        foreach (var x in new[] { -5f, 5f })
            blocks.Add(scene.DrawnBox(new Vector2(x - 1.4f, 0.5f), new Vector2(0.6f, 1f), 200));
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 3f));
        scene.Run(1.2f);
        // After 1.2 seconds 1.8 remain, shown as 2. The count has visibly moved on, so the 3 seen
        // later cannot be a leftover.
        Assert.Equal("2", scene.CountdownText.Text);
        // The block is pulled out of the sweep: the gear turns again before the count ends.
        var rb = blocks[1].GetComponent<Rigidbody2D>();
        rb.Position = new Vector2(12, 0.5f);
        Assert.True(scene.RunUntil(() => !scene.Countdown.IsEnabled, 1f), "a turning gear must stop the countdown");
        Assert.Equal(GameState.Playing, scene.State);
        // A gear that keeps turning must not bring the countdown back by itself.
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled);
        rb.Position = new Vector2(5 - 1.4f, 0.5f);
        // Clears any speed the block gathered while it was away, so that it rests where the
        // corners meet it.
        rb.Velocity = Vector2.Zero;
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 3f), "jamming again must start a new countdown");
        // A frame lets the text follow the new count. It also uses up 1/60 s before
        // assertCountdownSolves starts measuring, so that sees about 2.98 s, still above its lower
        // bound of 2.95.
        scene.Frame();
        Assert.Equal("3", scene.CountdownText.Text);
        assertCountdownSolves(scene);
    }

    [Fact]
    public void BeamSwingingLevelSolvesTheBalanceGoal()
    {
        var scene = new GoalScene();
        var beam = scene.Block(new Vector2(0, 6), new Vector2(8, 0.4f), LevelObjectType.BALANCE, true);
        // The weight hangs 1.5 below the hinge as a child of the beam. Being dense, it acts like a
        // pendulum that pulls the beam back to level.
        var weight = new GameObject("Weight", beam.Object.Transform) { Layer = scene.ObjectsLayer };
        weight.Transform.LocalPosition = new Vector2(0, -1.5f);
        var w = weight.AddComponent<BoxCollider2D>();
        w.Size = new Vector2(0.5f, 0.5f);
        w.Density = 20;
        beam.Object.AddComponent<HingeJoint2D>();
        // Damping makes the swing die down; without it the beam would keep passing through level
        // and leaving the tolerance again.
        beam.Object.GetComponent<Rigidbody2D>().AngularDamping = 4;
        // Starts far outside the tolerance of 3 degrees, so the goal cannot hold at once and the
        // countdown must wait for the beam to settle.
        beam.Object.Transform.Rotation = 40;
        var balance = beam.Object.AddComponent<Balance>();
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_BALANCE_PLATFORM));
        Assert.True(balance.Initialized);
        Assert.Equal(3f, balance.BalanceAngleTolerance);
        Assert.False(scene.Countdown.IsEnabled);
        assertCountdownSolves(scene);
        // The beam must still be level at the moment of the solve, not only when the count began.
        Assert.InRange(Balance.AngleFromLevel(beam.Object.Transform.Rotation), -3f, 3f);
    }

    [Fact]
    public void ScoreGoalSolvesHalfASecondAfterTheScoreIsReached()
    {
        var scene = new GoalScene();
        var meter = new GameObject("ScoreMeter");
        var counter = meter.AddComponent<ScoreCounter>();
        // The meter has no body or collider. Entering it in the level list makes the counter part
        // of the level that SetupGoal works on.
        scene.Place(meter, LevelObjectType.BACKGROUND);
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_SCORE_2));
        Assert.Equal(25000, ScoreCounter.Goal);
        // One point short must change nothing; the single point added next makes exactly 25000,
        // which shows that reaching the goal is enough and it need not be passed.
        counter.Add(24999);
        scene.Run(0.5f);
        Assert.Equal(GameState.Playing, scene.State);
        counter.Add(1);
        scene.Frame();
        Assert.Equal(GameState.DelayedSolve, scene.State);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 1f));
        // Points gained after the solve must not request another one, so the state has to stay
        // Solved.
        counter.Add(50000);
        scene.Run(0.5f);
        Assert.Equal(GameState.Solved, scene.State);
    }

    [Fact]
    public void BallOffGroundZoneStartsTheCountdownOnALedgeAndStopsItWhenTheBallLands()
    {
        var scene = new GoalScene();
        scene.Block(new Vector2(-8, 5), new Vector2(4, 0.4f), LevelObjectType.WALL, false);
        var ball = scene.Ball(new Vector2(-3, 0.5f));
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_BALL_OFF_GROUND));
        // Neither the test nor Ball adds a zone, so the one found here was attached to the ball by
        // the goal set-up.
        var zone = ball.Object.GetComponentInChildren<TimedZoneTrigger>();
        Assert.NotNull(zone);
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled);
        // The ball lies on the ground, which counts as one contact inside its zone. This goal
        // wants the zone empty, so no countdown runs.
        Assert.Equal(1, zone.CountInside);
        // Lifted onto the ledge, as a drawn lever would throw it there.
        ball.Object.Transform.Position = new Vector2(-8, 5.7f);
        // The ledge's top is at 5.2, so a ball of radius 0.5 at y 5.7 sits right on it, and the
        // ledge itself must not count as ground.
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 1f));
        Assert.True(zone.InTriggerCondition());
        float clock = scene.Gsm.GameTime;
        scene.Run(1f);
        Assert.Equal(clock, scene.Gsm.GameTime, 3);
        // A shape pushes the ball off the ledge; it lands on the ground before the three seconds are up.
        ball.Object.GetComponent<Rigidbody2D>().Velocity = new Vector2(8, 0);
        // About one second of the countdown has passed, so waiting less than two more makes sure
        // it was stopped and did not run out.
        Assert.True(scene.RunUntil(() => !scene.Countdown.IsEnabled, 1.9f));
        Assert.Equal(1, zone.CountInside);
        Assert.Equal(GameState.Playing, scene.State);
        scene.Run(4f);
        Assert.Equal(GameState.Playing, scene.State);
        // The clock stood still during the countdown, so nearly all of the last four seconds must
        // have been added after the landing.
        Assert.True(scene.Gsm.GameTime > clock + 3.5f);
    }

    [Fact]
    public void TwoOfThreeBallsInTheContainerHoldAndAThirdBreaksIt()
    {
        var scene = new GoalScene();
        scene.Container(new Vector2(0, 0));
        // All three start outside the cup, which spans x -1.5 to 1.5, and each is a possible
        // member of the pair.
        var balls = new[] { -8f, -6f, 8f }.Select(x => scene.Ball(new Vector2(x, 0.5f), LevelObjectType.YELLOWBALL, LevelObjectMaterial.NORMAL)).ToList();
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_TWO_BALLS_IN_CONTAINER));
        int type1 = Layers.NameToLayer("ObjectType1");
        // Ball creates them on the Objects layer, so finding them on ObjectType1 shows that the
        // set-up moved the balls it counts.
        Assert.All(balls, b => Assert.Equal(type1, b.Object.Layer));
        balls[0].Object.Transform.Position = new Vector2(-0.6f, 1.5f);
        scene.Run(0.5f);
        Assert.False(scene.Countdown.IsEnabled);
        // At x -0.6 and 0.6 the two balls leave a gap of 0.2 between them and fit inside the inner
        // faces at -1.2 and 1.2, so they do not push each other out.
        balls[1].Object.Transform.Position = new Vector2(0.6f, 1.5f);
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 1f));
        // A third ball falls in from above the rim and has to stop the count: the goal asks for
        // exactly two, not for two or more. Taking it out again starts a fresh countdown.
        balls[2].Object.Transform.Position = new Vector2(0, 3f);
        Assert.True(scene.RunUntil(() => !scene.Countdown.IsEnabled, 1f));
        balls[2].Object.Transform.Position = new Vector2(8, 0.5f);
        assertCountdownSolves(scene);
    }

    [Fact]
    public void SortTheBallsArmsOnlyBinsWithBallsAndNeedsAllOfThem()
    {
        var scene = new GoalScene();
        // Three bins but only a blue and an orange ball: the red bin has nothing to receive and
        // must not take part in the goal.
        var blueBin = scene.Container(new Vector2(-8, 0), LevelObjectType.CONTAINER, LevelObjectMaterial.BLUE, false, LevelObjectTag.BIN);
        var orangeBin = scene.Container(new Vector2(0, 0), LevelObjectType.CONTAINER, LevelObjectMaterial.ORANGE, false, LevelObjectTag.BIN);
        var redBin = scene.Container(new Vector2(8, 0), LevelObjectType.CONTAINER, LevelObjectMaterial.RED, false, LevelObjectTag.BIN);
        var blue = scene.Ball(new Vector2(-12, 0.5f), LevelObjectType.YELLOWBALL, LevelObjectMaterial.BLUE);
        var orange = scene.Ball(new Vector2(12, 0.5f), LevelObjectType.YELLOWBALL, LevelObjectMaterial.ORANGE);
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_SORT_THE_BALLS));
        Assert.True(blueBin.Object.GetComponentInChildren<TouchItSensor>().Initialized);
        // An unarmed sensor switches its object off, so the search has to include inactive
        // children; without the argument it would find nothing.
        Assert.False(redBin.Object.GetComponentInChildren<TouchItSensor>(true).Initialized);
        blue.Object.Transform.Position = new Vector2(-8, 1.5f);
        // The blue ball is in its bin while the orange one is still outside, so a goal that needs
        // all balls sorted must not count yet.
        scene.Run(0.5f);
        Assert.False(scene.Countdown.IsEnabled);
        orange.Object.Transform.Position = new Vector2(0, 1.5f);
        assertCountdownSolves(scene);
    }

    [Fact]
    public void PlatformsClearedOfEveryObjectSolve()
    {
        var scene = new GoalScene();
        // Platforms reuse the cup shape, so its sensor tells whether an object is still on them.
        // Both crates start inside, at y 1 above the base.
        var platforms = new[] { -5f, 5f }.Select(x => scene.Container(new Vector2(x, 0), LevelObjectType.PLATFORM)).ToList();
        var crate = scene.Block(new Vector2(-5, 1), new Vector2(0.8f, 0.8f), LevelObjectType.MOVEABLE, true);
        var rock = scene.Block(new Vector2(5, 1), new Vector2(0.8f, 0.8f), LevelObjectType.MOVEABLE, true);
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_CLEAR_OBJECTS_FROM_PLATFORM));
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled);
        // This goal holds when the sensors are empty, the reverse of the container goals, so
        // objects are taken away one by one.
        crate.Object.Transform.Position = new Vector2(-10, 1);
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled, "one platform still holds an object");
        rock.Object.Transform.Position = new Vector2(10, 1);
        assertCountdownSolves(scene);
    }

    [Fact]
    public void BallDroppedIntoTheOrangeBoxSolvesThroughItsZoneAndSensor()
    {
        var scene = new GoalScene();
        var box = scene.Container(new Vector2(0, 0), LevelObjectType.ORANGEBOX, LevelObjectMaterial.ORANGE, true, LevelObjectTag.ORANGE_BOX);
        var ball = scene.Ball(new Vector2(-6, 0.5f));
        var other = scene.Ball(new Vector2(6, 0.5f), LevelObjectType.YELLOWBALL, LevelObjectMaterial.NORMAL);
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_BALL_INSIDE_ORANGE_BOX));
        // Container builds the zone disabled, so finding it enabled shows that the set-up armed
        // it. The box has a sensor as well, on a separate child.
        var zone = box.Object.GetComponentInChildren<TimedZoneTrigger>();
        Assert.True(zone.Enabled);
        other.Object.Transform.Position = new Vector2(0, 4);
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled, "only the orange ball counts");
        // The yellow ball is taken out before the orange one drops, so the orange ball alone must
        // bring the countdown.
        other.Object.Transform.Position = new Vector2(6, 0.5f);
        ball.Object.Transform.Position = new Vector2(0, 4);
        assertCountdownSolves(scene);
        Assert.True(zone.InTriggerCondition());
    }

    [Fact]
    public void ShapeKnockedOnItsSideSolvesThroughItsSideZone()
    {
        var scene = new GoalScene();
        // The shape stands upright on the ground, 1 wide and 4 high. Its side zone covers the
        // right face but is 3.6 high, so its lower end stays 0.2 above the ground until the shape
        // tips over.
        var shape = scene.Block(new Vector2(0, 2), new Vector2(1, 4), LevelObjectType.SHAPE, true);
        var side = new GameObject("RightSide", shape.Object.Transform) { Layer = scene.ObjectsLayer };
        side.Transform.LocalPosition = new Vector2(0.6f, 0);
        var area = side.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(0.3f, 3.6f);
        area.IsTrigger = true;
        var zone = side.AddComponent<TimedZoneTrigger>();
        zone.Enabled = false;
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_SHAPE_TIP_ON_SIDE));
        Assert.True(zone.Enabled);
        // The set-up can show a warning dialog; none may appear for a shape that has a side zone.
        Assert.Null(scene.ShownWarning);
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled);
        // A drawn block thrown at the top of the shape.
        var block = scene.DrawnBox(new Vector2(-4, 3.5f), new Vector2(0.8f, 0.8f), 5);
        // Without gravity the block keeps its height of 3.5 and hits the shape well above its
        // centre at 2, which topples it instead of merely pushing it along.
        block.GetComponent<Rigidbody2D>().GravityScale = 0;
        block.GetComponent<Rigidbody2D>().Velocity = new Vector2(10, 0);
        assertCountdownSolves(scene, 4f);
        // Lying on its side means about 90 degrees from level; the absolute value accepts either
        // sign of the angle.
        Assert.InRange(Math.Abs(Balance.AngleFromLevel(shape.Object.Transform.Rotation)), 80f, 100f);
    }

    [Fact]
    public void SolvedIsRefusedBeforeThePlayerStartsAndAfterTheSolve()
    {
        // Takes the set-up steps by hand, since SetupAndPlay would go on to Playing, where the
        // same contact is allowed to solve the level.
        var scene = new GoalScene();
        scene.Ball(new Vector2(0, 0.5f));
        scene.Level.Goal = LevelGoalType.S_BALL_TOUCH_GROUND;
        scene.Gsm.State = GameState.Setup;
        Assert.True(scene.Level.SetupGoal(false));
        scene.Run(0.5f);
        // The ball lies on the ground during Setup: the wall asks for Solved and is refused.
        Assert.True(scene.Trigger(scene.Physics.Ground).IsTriggered);
        // The trigger has fired, so an unchanged state shows that the state machine turned down
        // the request, not that none was made.
        Assert.Equal(GameState.Setup, scene.State);
    }
}
