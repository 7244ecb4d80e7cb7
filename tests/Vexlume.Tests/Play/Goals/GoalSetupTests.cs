/*
 * Tests what SetupGoal accepts, refuses and wires, and then whether the wired goal really solves
 * in a running scene. Most set-up tests fill a GoalScene, by hand or through build(), set
 * Level.Goal, call SetupGoal and inspect the wall triggers, sensors and zones. The play tests go
 * through play(), then move bodies by writing their positions and wait for the countdown with
 * countdownStarts() or assertSolvesAfterTheCountdown(). A second class covers the level's object
 * queries, whose results are checked for order, duplicates and empty levels.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;
using Vexlume.Tests.Objects.Detectors;

namespace Vexlume.Tests.Play.Goals;

/// <summary>
/// xUnit runs the tests of one collection one after another, so those that share this collection
/// name do not touch static engine and game state at the same time.
/// </summary>
[Collection(SharedState.NAME)]
public class GoalSetupTests
{
    /// <summary>Places fixture objects from a compact list: a kind name places one object of that kind;
    /// "BALL:m" a ball tagged BALL of material m, "BIN:m" a bin of material m, "BOX" an orange box,
    /// "MOVE:m" a movable block of material m, "METER" a score meter, "MAGNETM" a movable magnet.</summary>
    static void build(GoalScene scene, string objects)
    {
        // The step is added before use, so the first object stands at x = -9.5, the second at -7
        // and so on, all at height 8.
        float x = -12;
        // Empty entries are dropped, so an empty list places nothing and the level stays bare.
        foreach (var token in objects.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = new Vector2(x += 2.5f, 8);
            var parts = token.Split(':');
            // A token without a colon gets the NORMAL material. A misspelt material or kind makes
            // Enum.Parse throw, so a bad row fails loudly instead of testing another level.
            var material = parts.Length > 1 ? Enum.Parse<LevelObjectMaterial>(parts[1]) : LevelObjectMaterial.NORMAL;
            switch (parts[0])
            {
                case "BALL": scene.Ball(at, LevelObjectType.YELLOWBALL, material); break;
                case "BIN": scene.Container(at, LevelObjectType.CONTAINER, material, false, LevelObjectTag.BIN); break;
                case "BOX": scene.Container(at, LevelObjectType.ORANGEBOX, LevelObjectMaterial.ORANGE, true, LevelObjectTag.ORANGE_BOX); break;
                case "MOVE": scene.Block(at, Vector2.One, LevelObjectType.MOVEABLE, true, material); break;
                case "MAGNETM": scene.Block(at, Vector2.One, LevelObjectType.MAGNET, true); break;
                // The meter is a bare object with a ScoreCounter, placed as BACKGROUND: score
                // goals are to find it by its component, not by its kind.
                case "METER":
                    var meter = new GameObject("Meter");
                    meter.AddComponent<ScoreCounter>();
                    scene.Place(meter, LevelObjectType.BACKGROUND);
                    break;
                default:
                    // Other tokens must be names of LevelObjectType. The kind picks the helper, so
                    // balls and containers get the matching fixture shape and the rest become
                    // blocks.
                    var type = Enum.Parse<LevelObjectType>(parts[0]);
                    if (type is LevelObjectType.ORANGEBALL or LevelObjectType.REDBALL or LevelObjectType.YELLOWBALL or LevelObjectType.PINBALL)
                        scene.Ball(at, type, material);
                    else if (type is LevelObjectType.CONTAINER or LevelObjectType.PLATFORM or LevelObjectType.LANDINGPAD)
                        scene.Container(at, type, material);
                    else scene.Block(at, Vector2.One, type, false, material);
                    // These blocks are passed false where MOVE and MAGNETM pass true, so a plain
                    // MAGNET is a fixed one. The rows for magnets touching the ground depend on
                    // that difference.
                    break;
            }
        }
    }

    /// <summary>
    /// Goals with several checks appear in several rows, which also pins the order of the checks.
    /// For S_BALL_PLANK_IN_BOXES an empty level lacks everything but is told about the ball; with a
    /// ball it is told about the plank; with a ball, a plank and one container it is told about the
    /// containers. Changing the order of the checks changes which text appears. The texts are
    /// compared exactly, including their odd wording.
    /// </summary>
    [Theory]
    [InlineData(LevelGoalType.S_BALL_OUT_OF_BOWL, "ORANGEBALL", "Warning: Please select a valid level goal.")]
    [InlineData((LevelGoalType)99, "", "Warning: Please select a valid level goal.")]
    [InlineData(LevelGoalType.S_TILT_SHAPE_TO_RIGHT, "SHAPE,SHAPE", "Warning: You must have one and only one shape in the level for this goal.")]
    [InlineData(LevelGoalType.S_SHAPE_TOUCH_CEILING, "", "Warning: You must have one shape in the level for this goal.")]
    [InlineData(LevelGoalType.S_SHAPE_OFF_GROUND, "SHAPE", "Warning: Please select a valid shape for this goal.")]
    [InlineData(LevelGoalType.S_TWO_BALLS_IN_CONTAINER, "BALL:BLUE,BALL:BLUE", "Warning: You must have at least three balls in the level for this goal.")]
    [InlineData(LevelGoalType.S_TWO_BALLS_IN_CONTAINER, "BALL:BLUE,BALL:BLUE,BALL:BLUE", "Warning: You must have at one container in the level for this goal.")]
    [InlineData(LevelGoalType.S_REMOVE_CAP, "CONTAINER,MOVE,MOVE", "Warning: You must have one and only one object in the level for this goal.")]
    [InlineData(LevelGoalType.S_OBJECT_OUT_OF_CONTAINER, "MOVE", "Warning: You must have one and only one container in the level for this goal.")]
    [InlineData(LevelGoalType.S_MAGNET_TOUCH, "MAGNET,MAGNET", "Warning: You must have at least one + and one - magnet for this goal.")]
    [InlineData(LevelGoalType.S_BALANCE_PLATFORM, "", "Warning: You must have at one balance object in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALL_TOUCH_CEILING, "ORANGEBALL,ORANGEBALL", "Warning: You must have one and only one orange ball in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALL_TOUCH_GROUND, "BALL:BLUE,BALL:BLUE,ORANGEBALL,ORANGEBALL", "Warning: You must have only one ball (or only one orange ball) in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALL_TOUCH_LEFTRIGHT, "", "Warning: You must have one orange ball in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALL_INSIDE_ORANGE_BOX, "ORANGEBALL", "Warning: You must have at least one orange box in the level for this goal.")]
    [InlineData(LevelGoalType.S_SORT_THE_BALLS, "BALL:BLUE,BALL:ORANGE,BIN:BLUE,BIN:BLUE,BIN:ORANGE", "Warning: You must have only one color of each bin for this goal.")]
    [InlineData(LevelGoalType.S_SORT_THE_BALLS, "BALL:BLUE,BALL:BLUE,BIN:BLUE,BIN:ORANGE", "Warning: You must have at least two colors of balls and bins for this goal.")]
    [InlineData(LevelGoalType.S_BALLS_IN_BOXES, "BALL:BLUE,BALL:RED,BIN:BLUE,BIN:ORANGE", "Warning: You must have at least one matching color bin for each color of ball in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALLS_TOUCH_CEILING, "BALL:BLUE", "Warning: You must have at least two balls in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALLS_INSIDE_ORANGE_BOX, "ORANGEBALL,BOX", "Warning: You must have more than one orange ball in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALLS_INSIDE_ORANGE_BOX, "ORANGEBALL,ORANGEBALL,BOX,BOX", "Warning: You must have one orange box in the level for this goal.")]
    [InlineData(LevelGoalType.S_RING_TOUCH_GROUND, "RING,RING", "Warning: You must have one and only one ring in the level for this goal.")]
    [InlineData(LevelGoalType.S_CLEAR_OBJECTS_FROM_PLATFORM, "", "Warning: You must have at least one platform in the level for this goal.")]
    [InlineData(LevelGoalType.S_THREEBALLS_INSIDE_ORANGE_BOX, "BALL:BLUE,BALL:BLUE,BALL:BLUE", "Warning: You must have at one orange box in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALL_PLANK_IN_BOXES, "", "Warning: You must have one ball in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALL_PLANK_IN_BOXES, "BALL:BLUE", "Warning: You must have one plank in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALL_PLANK_IN_BOXES, "BALL:BLUE,SHAPE,CONTAINER", "Warning: You must have two containers in the level for this goal.")]
    [InlineData(LevelGoalType.S_PLANK_IN_BOX, "BOX", "Warning: You must have one and only one plank in the level for this goal.")]
    [InlineData(LevelGoalType.S_OBJECT_TOUCH_RED_AREA, "MOVE:RED", "Warning: You must have at least one red area in the level for this goal.")]
    [InlineData(LevelGoalType.S_STOP_BOTH_GEARS, "GEAR", "Warning: You must have two gears in the level for this goal.")]
    [InlineData(LevelGoalType.S_BREAK_ALL_GLASS, "MOVE", "Warning: You must have at least one glass object in the level for this goal.")]
    [InlineData(LevelGoalType.S_DESTROY_ORANGE_BALLS, "ORANGEBALL", "Warning: You must have two or more orange balls in the level for this goal.")]
    [InlineData(LevelGoalType.S_DESTROY_ALL_BALLOONS, "BALLOON", "Warning: You must have at least one balloon in the level for this goal.")]
    [InlineData(LevelGoalType.S_YELLOWBALL_INSIDE_ORANGE_BOX, "ORANGEBALL,BOX", "Warning: You must have one yellow ball in the level for this goal.")]
    [InlineData(LevelGoalType.S_REDBALL_TOUCH_CEILING, "ORANGEBALL", "Warning: You must have one red ball in the level for this goal.")]
    [InlineData(LevelGoalType.S_SCORE_1, "PINBALL", "Warning: You must have a score meter in the level for this goal.")]
    [InlineData(LevelGoalType.S_HIGHSCORE, "METER", "Warning: You must have at least one pinball and one score meter in the level for this goal.")]
    [InlineData(LevelGoalType.S_BALL_IN_CONTAINER, "CONTAINER", "Warning: You must have one and only one ball in the level for this goal.")]
    [InlineData(LevelGoalType.S_LAND_ON_LANDINGPAD, "LANDINGPAD", "Warning: You must have one and only one lander in the level for this goal.")]
    [InlineData(LevelGoalType.S_LAND_ON_LANDINGPAD, "LANDER", "Warning: You must have at least one landing pad in the level for this goal.")]
    [InlineData(LevelGoalType.S_MAGNET_TOUCH_GROUND, "MAGNET,MAGNET_NEGATIVE", "Warning: You must have one and only one moveable magnet in the level for this goal.")]
    [InlineData(LevelGoalType.S_MAGNETS_TOUCH_GROUND, "MAGNETM,MAGNET_NEGATIVE", "Warning: You must have more than one moveable magnet in the level for this goal.")]
    [InlineData(LevelGoalType.S_MAGNET_IN_BOX, "BOX", "Warning: You must have at least one magnet in the level for this goal.")]
    [InlineData(LevelGoalType.S_PRESS_ALL_BUTTONS, "", "Warning: You must have at least one button in the level for this goal.")]
    [InlineData(LevelGoalType.S_DESTROY_RED_OBJECTS, "MOVE:ORANGE", "Warning: You must have at least one red object in the level for this goal.")]
    [InlineData(LevelGoalType.S_DESTROY_ALL_OBJECTS, "MOVE:DONTTOUCH,MOVE:DONTTOUCH", "Warning: You must have at least one moveable object in the level for this goal.")]
    public void MismatchedLevelIsRefusedWithItsWarning(LevelGoalType goal, string objects, string warning)
    {
        var scene = new GoalScene();
        build(scene, objects);
        scene.Level.Goal = goal;
        // False means validation is not ignored; this is the mode in which a level that doesn't
        // fit is refused.
        Assert.False(scene.Level.SetupGoal(false));
        Assert.Equal(warning, scene.ShownWarning);
    }

    /// <summary>
    /// The first two rows leave out just the wall that the pen needs: the ground for Normal, the
    /// ceiling for Floaty. The Red row has all four walls, so its refusal can come from the pen
    /// alone. The Off row has a ground and still gets the pen's message.
    /// </summary>
    [Theory]
    [InlineData(LevelPenType.Normal, WallType.LEFT | WallType.RIGHT | WallType.TOP, "Warning: You must have ground enabled for this goal.")]
    [InlineData(LevelPenType.Floaty, WallType.LEFT | WallType.RIGHT | WallType.BOTTOM, "Warning: You must have the ceiling enabled for this goal.")]
    [InlineData(LevelPenType.Red, WallType.LEFT | WallType.RIGHT | WallType.TOP | WallType.BOTTOM, "The pen material you selected is not supported for this goal.")]
    [InlineData(LevelPenType.Off, WallType.BOTTOM, "The pen material you selected is not supported for this goal.")]
    public void DrawAShapeChecksThePenAgainstTheWalls(LevelPenType pen, WallType walls, string warning)
    {
        var scene = new GoalScene();
        scene.Level.Goal = LevelGoalType.S_DRAW_A_SHAPE;
        scene.Level.PenMaterial = pen;
        scene.Level.Walls = walls;
        Assert.False(scene.Level.SetupGoal(false));
        Assert.Equal(warning, scene.ShownWarning);
    }

    /// <summary>
    /// The pen decides the wall: Floaty is watched at the ceiling, the other three at the ground.
    /// Bouncy must reach a contact count of 3, where the others need 1.
    /// </summary>
    [Theory]
    [InlineData(LevelPenType.Normal, "Ground", 1)]
    [InlineData(LevelPenType.Icy, "Ground", 1)]
    [InlineData(LevelPenType.Bouncy, "Ground", 3)]
    [InlineData(LevelPenType.Floaty, "Ceiling", 1)]
    public void DrawAShapeEnablesOnlyTheWallItWatches(LevelPenType pen, string wall, int contacts)
    {
        var scene = new GoalScene();
        scene.Level.Goal = LevelGoalType.S_DRAW_A_SHAPE;
        scene.Level.PenMaterial = pen;
        // Walls is left as the fixture sets it, so the fixture must provide both ground and
        // ceiling for these rows to pass.
        Assert.True(scene.Level.SetupGoal(false));
        Assert.Null(scene.ShownWarning);
        var walls = new[] { scene.Physics.Ground, scene.Physics.Ceiling, scene.Physics.WallLeft, scene.Physics.WallRight };
        foreach (var w in walls)
        {
            var t = scene.Trigger(w);
            // The wall is matched by its object name, so the strings in the rows must equal the
            // names of the physics objects. Contact count and layer mask are checked on the
            // watched wall alone.
            Assert.Equal(w.Name == wall, t.Enabled);
            if (w.Name != wall) continue;
            Assert.Equal(contacts, t.ContactCount);
            Assert.Equal(Layers.GetMask("Objects"), t.FilterLayer);
        }
    }

    [Fact]
    public void NoGoalAndUnknownGoalsWithIgnoreValidationWireNothing()
    {
        var scene = new GoalScene();
        scene.Ball(new Vector2(0, 1));
        // The two goals reach the same result by different ways: S_NO_GOAL passes with validation
        // on, while S_BOX_OFF_GROUND passes because validation is ignored.
        foreach (var goal in new[] { LevelGoalType.S_NO_GOAL, LevelGoalType.S_BOX_OFF_GROUND })
        {
            scene.Level.Goal = goal;
            Assert.True(scene.Level.SetupGoal(goal == LevelGoalType.S_BOX_OFF_GROUND));
        }
        Assert.Null(scene.ShownWarning);
        Assert.All(new[] { scene.Physics.Ground, scene.Physics.Ceiling, scene.Physics.WallLeft, scene.Physics.WallRight },
            w => Assert.False(scene.Trigger(w).Enabled));
        // Disabled walls do not rule out some other detector, so the game also runs for a while
        // with a ball in the level and must still be playing afterwards.
        scene.Gsm.SetState(GameState.Playing);
        scene.Run(3f);
        Assert.Equal(GameState.Playing, scene.State);
    }

    [Fact]
    public void TipOnSideWithoutZonesWarnsButSucceeds()
    {
        var scene = new GoalScene();
        build(scene, "SHAPE");
        scene.Level.Goal = LevelGoalType.S_SHAPE_TIP_ON_SIDE;
        // A warning does not always mean refusal: here the set-up returns true and still shows
        // one. A caller has to read the result, not the warning, to learn whether the level was
        // accepted.
        Assert.True(scene.Level.SetupGoal(false));
        Assert.Equal("Warning: This shape doesn't support this goal.", scene.ShownWarning);
    }

    [Fact]
    public void FailedCheckKeepsTheStepsDoneBeforeIt()
    {
        var scene = new GoalScene();
        // Three balls satisfy the ball check, so the set-up gets as far as moving them to
        // ObjectType1 before the missing container stops it.
        build(scene, "BALL:BLUE,BALL:BLUE,BALL:BLUE");
        scene.Level.Goal = LevelGoalType.S_TWO_BALLS_IN_CONTAINER;
        Assert.False(scene.Level.SetupGoal(false));
        int type1 = Layers.NameToLayer("ObjectType1");
        // Nothing is rolled back on refusal: the balls stay on the new layer although SetupGoal
        // returned false.
        Assert.All(scene.Level.ObjectList, o => Assert.Equal(type1, o.Object.Layer));
    }

    [Fact]
    public void BallTouchGroundPrefersTheOneBallThenTheOneOrangeBall()
    {
        var scene = new GoalScene();
        // Two yellow balls rule out the choice of a single ball, so the set-up has to fall back on
        // the orange one. It is added apart from build() because it needs its own tag and its
        // object is compared below.
        build(scene, "BALL:BLUE,BALL:BLUE");
        var orange = scene.Ball(new Vector2(5, 5), LevelObjectType.ORANGEBALL, LevelObjectMaterial.ORANGE, LevelObjectTag.TIMER);
        scene.Level.Goal = LevelGoalType.S_BALL_TOUCH_GROUND;
        Assert.True(scene.Level.SetupGoal(false));
        var ground = scene.Trigger(scene.Physics.Ground);
        Assert.True(ground.Enabled);
        Assert.Same(orange.Object, ground.FilterObject);
        // One contact by that ball is enough; the filter keeps the two yellow balls from counting.
        Assert.Equal(1, ground.ContactCount);
    }

    [Fact]
    public void NextSetupResetsTheWallsOfThePreviousGoal()
    {
        var scene = new GoalScene();
        scene.Level.Goal = LevelGoalType.S_OBJECT_TOUCH_ALL_WALLS;
        Assert.True(scene.Level.SetupGoal(false));
        // The triggers are fetched once and kept, so both set-ups are judged on the same
        // components. Their order is ground, ceiling, left, right, and the expected values further
        // down follow it.
        var triggers = new[] { scene.Physics.Ground, scene.Physics.Ceiling, scene.Physics.WallLeft, scene.Physics.WallRight }.Select(scene.Trigger).ToList();
        Assert.All(triggers, t =>
        {
            Assert.True(t.Enabled);
            Assert.True(t.SameObjectMustTouchDependentTriggers);
            // Each of the four walls depends on the other three and not on itself.
            Assert.Equal(3, t.DependentTriggers.Count);
            Assert.DoesNotContain(t, t.DependentTriggers);
        });
        scene.Level.Goal = LevelGoalType.S_OBJECT_TOUCH_LEFTWALL;
        // The test makes no reset call in between, so the set-up itself has to clear what the
        // previous goal left behind.
        Assert.True(scene.Level.SetupGoal(false));
        // The third entry is the left wall, the one the new goal watches. The ground, the ceiling
        // and the right wall were enabled by the first goal and must be off again.
        Assert.Equal(new[] { false, false, true, false }, triggers.Select(t => t.Enabled));
        Assert.All(triggers, t => Assert.Empty(t.DependentTriggers));
        Assert.False(triggers[2].SameObjectMustTouchDependentTriggers);
    }

    [Fact]
    public void ResetGoalDisablesTheOrangeBoxZonesAndHidesWallsTheLevelLacks()
    {
        var scene = new GoalScene();
        build(scene, "BOX");
        var zone = scene.Level.ObjectList[0].Object.GetComponentInChildren<TimedZoneTrigger>(true);
        // The zone is switched on by hand, so that finding it off afterwards proves the reset did
        // it.
        zone.Enabled = true;
        // Walls must be set before the reset, which reads it to decide what to show: BOTTOM and
        // LEFT keep the ground and the left wall active, and the missing TOP and RIGHT flags hide
        // the ceiling and the right wall.
        scene.Level.Walls = WallType.BOTTOM | WallType.LEFT;
        scene.Level.ResetGoal();
        Assert.False(zone.Enabled);
        Assert.True(scene.Physics.Ground.ActiveSelf);
        Assert.True(scene.Physics.WallLeft.ActiveSelf);
        Assert.False(scene.Physics.Ceiling.ActiveSelf);
        Assert.False(scene.Physics.WallRight.ActiveSelf);
    }

    [Fact]
    public void BallPlankInBoxesWithBothContainersAtOneXUsesOneContainerForBoth()
    {
        var scene = new GoalScene();
        var ball = scene.Ball(new Vector2(-6, 8), LevelObjectType.YELLOWBALL, LevelObjectMaterial.BLUE);
        var plank = scene.Block(new Vector2(-3, 8), new Vector2(3, 0.3f), LevelObjectType.SHAPE, true);
        // Both containers have x = 2 and differ in height alone, so x cannot tell a left box from
        // a right one.
        var first = scene.Container(new Vector2(2, 0));
        var second = scene.Container(new Vector2(2, 4));
        scene.Level.Goal = LevelGoalType.S_BALL_PLANK_IN_BOXES;
        Assert.True(scene.Level.SetupGoal(false));
        var sensor = first.Object.GetComponentInChildren<TouchItSensor>();
        // The comparison includes order: the plank is added as a target before the ball. Both land
        // on the container listed first, and the second one's sensor stays uninitialized.
        Assert.Equal(new[] { plank.Object.GetComponent<TouchIt>(), ball.Object.GetComponent<TouchIt>() }, sensor.Targets);
        Assert.True(sensor.Initialized);
        Assert.False(second.Object.GetComponentInChildren<TouchItSensor>().Initialized);
    }

    /// <summary>Sets the goal up, starts the run and lets the bodies settle.</summary>
    static void play(GoalScene scene, LevelGoalType goal)
    {
        // The warning serves as the failure message, so a refused set-up names its reason.
        Assert.True(scene.SetupAndPlay(goal), scene.ShownWarning);
        scene.Run(0.5f);
    }

    /// <summary>
    /// Returns as soon as the countdown is enabled. A test that expects false therefore runs
    /// through the whole time allowed, and bodies moved just before have that long to fall and
    /// settle.
    /// </summary>
    static bool countdownStarts(GoalScene scene, float within = 1.5f) => scene.RunUntil(() => scene.Countdown.IsEnabled, within);

    /// <summary>
    /// Checks the three stages in order. The game must still be playing when the countdown starts,
    /// which tells a goal under the countdown from one that solves at first contact; then it must
    /// be solved within the longer wait.
    /// </summary>
    static void assertSolvesAfterTheCountdown(GoalScene scene)
    {
        Assert.True(countdownStarts(scene), "the countdown never started");
        Assert.Equal(GameState.Playing, scene.State);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 3.5f), "not solved after the countdown");
    }

    [Fact]
    public void ThreeBallsInTheOrangeBoxCountOnlyBallsAndAllowMore()
    {
        var scene = new GoalScene();
        scene.Container(new Vector2(0, 0), LevelObjectType.ORANGEBOX, LevelObjectMaterial.ORANGE, false, LevelObjectTag.ORANGE_BOX);
        // Two balls wait on each side, well away from the box at x = 0, so none of them counts
        // until it is moved.
        var balls = new[] { -12f, -10f, 10f, 12f }.Select(x => scene.Ball(new Vector2(x, 0.5f), LevelObjectType.YELLOWBALL, LevelObjectMaterial.NORMAL)).ToList();
        var block = scene.Block(new Vector2(-7, 0.5f), new Vector2(0.8f, 0.8f), LevelObjectType.MOVEABLE, true);
        play(scene, LevelGoalType.S_THREEBALLS_INSIDE_ORANGE_BOX);

        // Two balls and a block make three bodies, but only the balls count.
        balls[0].Object.Transform.Position = new Vector2(-0.6f, 0.8f);
        balls[1].Object.Transform.Position = new Vector2(0.6f, 0.8f);
        // The block is dropped in above the two balls. If bodies were counted whatever their kind,
        // this would make three and start the countdown.
        block.Object.Transform.Position = new Vector2(0, 2f);
        Assert.False(countdownStarts(scene), "a block is not a ball");

        // Four balls are three or more.
        block.Object.Transform.Position = new Vector2(-7, 0.5f);
        // The first two balls stay in the box. The other two are placed one unit above where the
        // first pair was put, so that the bodies do not start inside each other, and the total
        // becomes four.
        balls[2].Object.Transform.Position = new Vector2(-0.6f, 1.8f);
        balls[3].Object.Transform.Position = new Vector2(0.6f, 1.8f);
        assertSolvesAfterTheCountdown(scene);
    }

    [Fact]
    public void BallAndPlankGoToTheBoxesByTheirPlaceFromLeftToRight()
    {
        var scene = new GoalScene();
        // Listed right box first: left and right come from the boxes' x, not from the list.
        scene.Container(new Vector2(6, 0));
        // The left box is second in the list. If the list order decided, the plank would belong to
        // the box at x = 6 and the steps below would fail.
        scene.Container(new Vector2(-6, 0));
        var ball = scene.Ball(new Vector2(-12, 0.5f), LevelObjectType.YELLOWBALL, LevelObjectMaterial.BLUE);
        var plank = scene.Block(new Vector2(12, 0.5f), new Vector2(2f, 0.3f), LevelObjectType.SHAPE, true);
        play(scene, LevelGoalType.S_BALL_PLANK_IN_BOXES);

        // The plank belongs in the left box at x = -6 and the ball in the right one at x = 6. Here
        // they are swapped, so both boxes are occupied but neither holds its own object.
        ball.Object.Transform.Position = new Vector2(-6, 1f);
        plank.Object.Transform.Position = new Vector2(6, 1f);
        Assert.False(countdownStarts(scene), "each in the other's box");

        // The ball is taken out before the plank moves in, so the left box holds the plank alone
        // and the right box is empty. One of the two conditions must not be enough.
        ball.Object.Transform.Position = new Vector2(-12, 0.5f);
        plank.Object.Transform.Position = new Vector2(-6, 1f);
        Assert.False(countdownStarts(scene), "the plank alone in its box");

        // The plank is already in place, so adding the ball on the right completes the pair.
        ball.Object.Transform.Position = new Vector2(6, 1f);
        assertSolvesAfterTheCountdown(scene);
    }

    [Fact]
    public void CapTakenOutOfItsContainerSolves()
    {
        var scene = new GoalScene();
        scene.Container(new Vector2(0, 0));
        var cap = scene.Block(new Vector2(0, 1f), new Vector2(1.5f, 0.5f), LevelObjectType.MOVEABLE, true);
        // On another layer, so not the one loose object the goal watches.
        var other = scene.Ball(new Vector2(-8, 0.5f));
        // The layer has to change before play() sets the goal up, because the set-up looks for a
        // single loose object and refuses the level when it finds two.
        other.Object.Layer = Layers.NameToLayer("ObjectType1");
        play(scene, LevelGoalType.S_REMOVE_CAP);
        // Waiting out the time here shows that the goal does not count the cap as removed while it
        // rests in the container.
        Assert.False(countdownStarts(scene), "the cap is still inside");

        // The other ball takes the cap's place as the cap leaves. The container is not empty, so
        // the countdown can start only if the goal watches the cap itself.
        other.Object.Transform.Position = new Vector2(0, 2f);
        cap.Object.Transform.Position = new Vector2(8, 0.5f);
        assertSolvesAfterTheCountdown(scene);
    }

    [Fact]
    public void BallsTouchCeilingGivesEachBallAnArmedSensorTiedToTheOthers()
    {
        var scene = new GoalScene();
        build(scene, "BALL:BLUE,BALL:BLUE,BALL:BLUE");
        // The second ball is doubled in size before the set-up, because the sensor radius checked
        // at the end is worked out from the scale.
        scene.Level.ObjectList[1].Object.Transform.LocalScale = new Vector2(2, 2);
        scene.Level.Goal = LevelGoalType.S_BALLS_TOUCH_CEILING;
        Assert.True(scene.Level.SetupGoal(false));
        // Each sensor is looked up by name as a child called Sensor of its ball.
        var sensors = scene.Level.ObjectList.Select(o => o.Object.Transform.Find("Sensor").GameObject.GetComponent<TouchItSensor>()).ToList();
        Assert.All(sensors, s =>
        {
            Assert.True(s.Initialized);
            Assert.Equal(SensorMode.SolveOnAllEnter, s.Mode);
            // With three balls, each sensor is tied to the other two, so one ball at the ceiling
            // is not enough.
            Assert.Equal(2, s.Dependents.Count);
            // Assert.Single returns the one element, so this checks both that there is a single
            // target and that it is the ceiling.
            Assert.Same(scene.Physics.Ceiling.GetComponent<TouchIt>(), Assert.Single(s.Targets));
        });
        // The radius is in the ball's local units: 0.5 plus a margin that shrinks as the ball
        // grows. The divisor equals the length of the scale with 1 as a third component: √(1+1+1)
        // = √3 gives about 0.6443 for the plain ball, and √(4+4+1) = 3 gives about 0.5833 for the
        // doubled one. The last argument compares to 5 decimal places.
        Assert.Equal(0.5f / MathF.Sqrt(3) * 0.5f + 0.5f, ((CircleCollider2D)sensors[0].Collider).Radius, 5);
        Assert.Equal(0.5f / 3f * 0.5f + 0.5f, ((CircleCollider2D)sensors[1].Collider).Radius, 5);
    }

    /// <summary>
    /// Touching expects a count of 1 with greater and equal allowed, so one or more opposite poles
    /// will do. Separating expects a count of 0 with equal alone, so none may remain near.
    /// </summary>
    [Theory]
    [InlineData(LevelGoalType.S_MAGNET_TOUCH, 1, true)]
    [InlineData(LevelGoalType.S_MAGNET_SEPARATE, 0, false)]
    public void MagnetGoalsSortThePolesOntoLayersAndTieTheirZones(LevelGoalType goal, int goalCount, bool greater)
    {
        var scene = new GoalScene();
        var magnets = new[] { LevelObjectType.MAGNET, LevelObjectType.MAGNET_NEGATIVE, LevelObjectType.MAGNET }.Select((kind, i) =>
        {
            var m = scene.Block(new Vector2(i * 3, 5), Vector2.One, kind, true);
            // The fixture's blocks bring no zone, so one is built here. It starts on its magnet's
            // layer, which lets the test see that the set-up moves the child along with the
            // magnet.
            var zone = new GameObject("Zone", m.Object.Transform) { Layer = m.Object.Layer };
            zone.AddComponent<CircleCollider2D>().IsTrigger = true;
            zone.AddComponent<TimedZoneTrigger>();
            return m;
        }).ToList();
        scene.Level.Goal = goal;
        Assert.True(scene.Level.SetupGoal(false));
        int type1 = Layers.NameToLayer("ObjectType1"), type2 = Layers.NameToLayer("ObjectType2");
        // The kinds are placed as plus, minus, plus, so the layers alternate in the same way: plus
        // goes to ObjectType1 and minus to ObjectType2.
        Assert.Equal(new[] { type1, type2, type1 }, magnets.Select(m => m.Object.Layer));
        Assert.Equal(type1, magnets[0].Object.Transform.Find("Zone").GameObject.Layer);
        var zones = magnets.Select(m => m.Object.GetComponentInChildren<TimedZoneTrigger>()).ToList();
        // Each zone looks for the opposite pole, so the masks run the other way round from the
        // layers: 2, 1, 2. GetMask gives bit masks, while NameToLayer above gives layer numbers,
        // and the two must not be mixed.
        Assert.Equal(new[] { Layers.GetMask("ObjectType2"), Layers.GetMask("ObjectType1"), Layers.GetMask("ObjectType2") }, zones.Select(z => z.FilterLayer));
        Assert.All(zones, z =>
        {
            Assert.Equal(goalCount, z.GoalCount);
            Assert.Equal(greater, z.GreaterThan);
            Assert.True(z.EqualTo);
            Assert.False(z.IgnoreKinematic);
            // The three zones are tied to each other whatever their pole, so each has the two
            // others and not itself.
            Assert.Equal(2, z.DependentTriggers.Count);
            Assert.DoesNotContain(z, z.DependentTriggers);
        });
    }

    [Fact]
    public void LanderGoalTargetsBothThrustersOnEveryPad()
    {
        var scene = new GoalScene();
        var lander = scene.Block(new Vector2(0, 10), Vector2.One, LevelObjectType.LANDER, true);
        var rocket = lander.Object.AddComponent<Rocket>();
        // Builds a thruster as a child of the lander, half a unit below its centre. It carries its
        // own TouchIt, since that is what the pad sensors take as a target.
        TouchIt thruster(string name, float x)
        {
            var t = new GameObject(name, lander.Object.Transform);
            t.Transform.LocalPosition = new Vector2(x, -0.5f);
            return t.AddComponent<TouchIt>();
        }
        var left = thruster("Left", -0.5f);
        var right = thruster("Right", 0.5f);
        // The rocket holds transforms, not TouchIt components, so the set-up has to get from these
        // to the components on the same objects. Both must be assigned before SetupGoal runs.
        rocket.LeftThruster = left.Transform;
        rocket.RightThruster = right.Transform;
        var pads = new[] { -6f, 6f }.Select(x => scene.Container(new Vector2(x, 0), LevelObjectType.LANDINGPAD)).ToList();
        scene.Level.Goal = LevelGoalType.S_LAND_ON_LANDINGPAD;
        Assert.True(scene.Level.SetupGoal(false));
        Assert.All(pads, pad =>
        {
            var sensor = pad.Object.GetComponentInChildren<TouchItSensor>();
            // Every pad gets both thrusters, left before right, and its mode asks for all of them,
            // so a landing on one leg does not meet the goal.
            Assert.Equal(new[] { left, right }, sensor.Targets);
            Assert.Equal(SensorMode.SolveOnAllEnter, sensor.Mode);
            Assert.True(sensor.Initialized);
        });
    }

    [Fact]
    public void ValidateLevelNeedsAKnownTemplateForEveryObject()
    {
        // No GoalScene is made here, so the engine has to be created before the first GameObject.
        TestEngine.Create();
        var holder = new GameObject("Data").AddComponent<DataManager>();
        // The two names go into different lists, and the level below uses one from each: a name in
        // either list makes an object valid.
        holder.TouchDrawData.ObjectTemplates.Add("OrangeBall");
        holder.TouchDrawData.EditorObjectTemplates.Add("Container");
        var level = new TouchDrawLevel();
        // A level without objects has nothing unknown in it and is valid.
        Assert.True(TouchDrawLevel.ValidateLevel(level));
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall" });
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Container" });
        Assert.True(TouchDrawLevel.ValidateLevel(level));
        // Names are matched with their case, so this one is unknown although OrangeBall is listed.
        // One unknown object fails the whole level, even beside two valid ones.
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "orangeball" });
        Assert.False(TouchDrawLevel.ValidateLevel(level));
    }
}

/// <summary>
/// Covers the level's queries by kind, tag, layer, material and component, on which a goal set-up
/// can base its counts and choices. The order of the results and repeated entries are part of what
/// is checked.
/// </summary>
[Collection(SharedState.NAME)]
public class LevelObjectQueryTests
{
    [Fact]
    public void KindsAndTagsAreOnePassEachInTheOrderAsked()
    {
        var scene = new GoalScene();
        // The box carries two tags, so a query for both meets it twice.
        var box = scene.Block(new Vector2(0, 5), Vector2.One, LevelObjectType.MOVEABLE, true, LevelObjectMaterial.NORMAL, LevelObjectTag.PLANK, LevelObjectTag.BALL);
        var ball = scene.Ball(new Vector2(2, 5));
        var glass = scene.Block(new Vector2(4, 5), Vector2.One, LevelObjectType.GLASS, false);
        var level = scene.Level;
        // The result follows the arguments, not the level's list: asking for ORANGEBALL twice
        // returns the ball twice, and the glass comes last because it was asked for last.
        Assert.Equal(new[] { ball, ball, glass }, level.getObjectsByType(LevelObjectType.ORANGEBALL, LevelObjectType.ORANGEBALL, LevelObjectType.GLASS));
        // The PLANK pass finds the box, then the BALL pass finds the box again and the ball. A
        // caller that counts the result counts the box twice.
        Assert.Equal(new[] { box, box, ball }, level.getObjectsByTag(LevelObjectTag.PLANK, LevelObjectTag.BALL));
        // The glass was placed as not movable and is left out; the other two keep the order of the
        // list.
        Assert.Equal(new[] { box, ball }, level.getMoveableObjects());
        Assert.Equal(new[] { ball }, level.getObjectsByMaterial(LevelObjectMaterial.ORANGE));
        // A new list each time: the caller may change it.
        level.getObjectsByType(LevelObjectType.GLASS).Clear();
        // Clearing the first result must leave the level untouched, so the glass is still found.
        Assert.Single(level.getObjectsByType(LevelObjectType.GLASS));
    }

    [Fact]
    public void LayerMaskMustBeMatchedWhole()
    {
        var scene = new GoalScene();
        var a = scene.Ball(new Vector2(0, 5));
        var b = scene.Ball(new Vector2(2, 5));
        // The first ball stays on Objects, so each ball now stands on a layer of its own.
        b.Object.Layer = Layers.NameToLayer("ObjectType1");
        var level = scene.Level;
        Assert.Equal(new[] { a }, level.getObjectsByLayer(Layers.GetMask("Objects")));
        // An object matches when its layer covers every bit of the mask. A mask of 0 asks for no
        // bits, so both balls match.
        Assert.Equal(new[] { a, b }, level.getObjectsByLayer(0));
        // An object stands on one layer, so a mask with two bits can't be covered and neither ball
        // matches. The mask does not mean either layer.
        Assert.Empty(level.getObjectsByLayer(Layers.GetMask("Objects", "ObjectType1")));
    }

    [Fact]
    public void ScriptQueryLooksAtTheObjectItselfNotItsChildren()
    {
        var scene = new GoalScene();
        var meter = new GameObject("Meter");
        meter.AddComponent<ScoreCounter>();
        var withMeter = scene.Place(meter, LevelObjectType.BACKGROUND);
        var holder = scene.Block(new Vector2(0, 5), Vector2.One, LevelObjectType.WALL, false);
        // The counter sits on a child, so the holder itself has none and must not be returned. The
        // meter has it on the placed object and is found.
        new GameObject("Child", holder.Object.Transform).AddComponent<ScoreCounter>();
        Assert.Equal(new[] { withMeter }, scene.Level.getObjectsByScript<ScoreCounter>());
    }

    [Fact]
    public void EmptyLevelGivesEmptyListsEverywhere()
    {
        TestEngine.Create();
        var level = new TouchDrawLevel();
        Assert.Empty(level.getObjectsByType(LevelObjectType.ORANGEBALL));
        Assert.Empty(level.getObjectsByTag(LevelObjectTag.BALL));
        // A mask of 0 matches whatever is in the list, so with no objects it still gives an empty
        // list.
        Assert.Empty(level.getObjectsByLayer(0));
        Assert.Empty(level.getObjectsByMaterial(LevelObjectMaterial.RED));
        Assert.Empty(level.getMoveableObjects());
        Assert.Empty(level.getObjectsByScript<ScoreCounter>());
    }
}
