/*
 * Checks the detectors that decide when a level is solved: wall and ground contacts, sensors,
 * timed zones, score, balance, gears and buttons, along with the countdown, the destroying pit and
 * the timed block. Most tests build a GoalScene, place objects, set the game state and step
 * frames, then look at the state or at the countdown. Several detectors share the scene's one
 * countdown, so some tests check who may start or stop it. Setup order matters: modes, targets and
 * filters are set before a detector is initialised or play begins. Time limits are bracketed by
 * one check shortly before and one shortly after.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Objects.Detectors;

/// <summary>
/// The countdown lasts three seconds, one for each number shown; the checks at 2.9 s and 3.1 s
/// below rest on that.
/// </summary>
[Collection(SharedState.NAME)]
public class CountdownControllerTests
{
    [Fact]
    public void CountsThreeTwoOneThenClearsAndRunsTheFirstActionOnce()
    {
        var scene = new GoalScene();
        int first = 0, second = 0;
        scene.Countdown.StartCountdown(() => first++);
        // A start while a countdown is running is ignored, action included, so the second callback
        // must not run.
        scene.Countdown.StartCountdown(() => second++);
        var seen = new List<string>();
        for (int i = 0; i < 200; i++)
        {
            scene.Frame();
            // Only changes of the text are stored, which turns many frames into the sequence of
            // numbers shown.
            if (seen.Count == 0 || seen[^1] != scene.CountdownText.Text) seen.Add(scene.CountdownText.Text);
        }
        Assert.Equal(new[] { "3", "2", "1", "" }, seen);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.False(scene.Countdown.IsEnabled);
        Assert.False(scene.CountdownText.GameObject.ActiveSelf);
    }

    [Fact]
    public void PausedCountdownHoldsItsNumberHiddenAndGoesOnAfterResume()
    {
        var scene = new GoalScene();
        bool done = false;
        scene.Countdown.StartCountdown(() => done = true);
        // After 1.5 s the countdown is halfway through its second number, "2".
        scene.Run(1.5f);
        scene.Countdown.PauseCountdown();
        // Longer than the whole countdown, so time that leaked through the pause would complete
        // it.
        scene.Run(5f);
        Assert.False(done);
        Assert.False(scene.CountdownText.GameObject.ActiveSelf);
        scene.Countdown.ResumeCountdown();
        // The number is shown again with the next frame after the resume.
        scene.Frame();
        Assert.Equal("2", scene.CountdownText.Text);
        Assert.True(scene.CountdownText.GameObject.ActiveSelf);
        // 1.5 s before the pause, one frame and 1.45 s make just under three seconds; the next 0.1
        // s goes past it.
        scene.Run(1.45f);
        Assert.False(done);
        scene.Run(0.1f);
        Assert.True(done);
    }

    [Fact]
    public void PlayClockIsPausedOnlyWhenStartedDuringPlayAndStopResumesIt()
    {
        var scene = new GoalScene();
        scene.Gsm.SetState(GameState.Playing);
        scene.Frame();
        // With the clock running, a countdown started outside Playing leaves it alone.
        scene.Gsm.State = GameState.WaitForPlayerStart;
        scene.Countdown.StartCountdown(() => { });
        scene.Run(1f);
        Assert.True(scene.Gsm.GameTime > 0.9f, "a countdown started outside play must not pause the clock");
        scene.Gsm.State = GameState.Playing;
        // The first countdown has to be ended, or the next start would be ignored and the clock
        // would not be paused.
        scene.Countdown.StopCountdown();
        scene.Countdown.StartCountdown(() => { });
        float held = scene.Gsm.GameTime;
        scene.Run(1f);
        // The clock stands still for the whole second, since this countdown was started during
        // play.
        Assert.Equal(held, scene.Gsm.GameTime, 3);
        scene.Countdown.StopCountdown();
        scene.Run(1f);
        Assert.True(scene.Gsm.GameTime > held + 0.9f);
        // Stop with nothing running still resumes a paused play clock during play.
        scene.Gsm.PauseTimer();
        scene.Countdown.StopCountdown();
        scene.Run(0.5f);
        // One second ran after the earlier stop and half a second after this one, about 1.5 s past
        // the held time.
        Assert.True(scene.Gsm.GameTime > held + 1.4f);
    }

    [Fact]
    public void CountdownWithoutANumberStillCompletesAndLeavesItsPanelAlone()
    {
        var scene = new GoalScene();
        var panel = new GameObject("Panel");
        // Without a text there is no number to show, but the timing and the final action must work
        // as before.
        scene.Countdown.Text = null;
        scene.Countdown.Panel = panel;
        int done = 0;
        scene.Countdown.StartCountdown(() => done++);
        scene.Run(2.9f);
        Assert.Equal(0, done);
        Assert.True(panel.ActiveSelf);
        scene.Run(0.2f);
        Assert.Equal(1, done);
        Assert.False(scene.Countdown.IsEnabled);
        // The text object is switched off when a countdown ends; the panel is not and stays
        // active.
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void ApplicationPauseHoldsTheCountdown()
    {
        var scene = new GoalScene();
        bool done = false;
        scene.Countdown.StartCountdown(() => done = true);
        scene.Run(1f);
        scene.Engine.SetApplicationPaused(true);
        scene.Run(5f);
        Assert.False(done);
        scene.Engine.SetApplicationPaused(false);
        // 1 s before the pause and 1.9 s after it make 2.9 s; the five seconds between do not
        // count.
        scene.Run(1.9f);
        Assert.False(done);
        scene.Run(0.2f);
        Assert.True(done);
    }
}

/// <summary>
/// Covers the triggers that SetupAndPlay puts on walls and ground: which object a contact is
/// credited to, which contacts count and when they solve the level.
/// </summary>
[Collection(SharedState.NAME)]
public class ContactTriggerTests
{
    [Fact]
    public void SameObjectMustTouchBothWalls()
    {
        var scene = new GoalScene();
        var a = scene.Ball(new Vector2(-10, 10));
        var b = scene.Ball(new Vector2(10, 10));
        // Called after the balls are placed, and returns whether the goal could be set up, so a
        // failed setup is not mistaken for an unsolved level.
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_OBJECT_TOUCH_LEFTRIGHTWALL));
        var left = scene.Trigger(scene.Physics.WallLeft);
        var right = scene.Trigger(scene.Physics.WallRight);
        a.Object.GetComponent<Rigidbody2D>().Velocity = new Vector2(-30, 0);
        b.Object.GetComponent<Rigidbody2D>().Velocity = new Vector2(30, 0);
        // Waits until each ball has reached its own wall, so both walls are touched, but by
        // different objects.
        Assert.True(scene.RunUntil(() => left.ContactObjects.Contains(a.Object) && right.ContactObjects.Contains(b.Object), 2f));
        // Some extra time for a wrong solve to show before the state is checked.
        scene.Run(0.2f);
        Assert.Equal(GameState.Playing, scene.State);
        Assert.False(left.IsTriggered || right.IsTriggered);
        // Ball a has touched the left wall already; set down near the right one, it becomes the
        // object that has touched both.
        a.Object.Transform.Position = new Vector2(10, 5);
        a.Object.GetComponent<Rigidbody2D>().Velocity = new Vector2(30, 0);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 2f));
        Assert.True(right.IsTriggered);
        // The left wall was touched first and is red as well once the goal is met, not just the
        // wall of the last contact.
        Assert.Equal(new Color(1, 0, 0, 1), scene.Physics.WallLeft.GetComponent<MeshRenderer>().Color);
    }

    [Fact]
    public void KinematicAgainstKinematicWallIsNotCountedAndContactsAfterSolvedRequestNothingMore()
    {
        var scene = new GoalScene();
        // The wall needs a kinematic body of its own, so that the mover's contact is between two
        // kinematic bodies.
        var wallBody = scene.Physics.WallLeft.AddComponent<Rigidbody2D>();
        wallBody.BodyType = RigidbodyType2D.Kinematic;
        var mover = scene.Block(new Vector2(-12, 10), Vector2.One, LevelObjectType.MOVEABLE, true);
        var moverBody = mover.Object.GetComponent<Rigidbody2D>();
        moverBody.BodyType = RigidbodyType2D.Kinematic;
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_OBJECT_TOUCH_LEFTWALL));
        var left = scene.Trigger(scene.Physics.WallLeft);
        moverBody.Velocity = new Vector2(-10, 0);
        scene.Run(1f);
        Assert.Equal(0, left.CountedContacts);
        Assert.Equal(GameState.Playing, scene.State);
        // A drawn box on the same wall solves the level, which shows that the trigger works and
        // only the kinematic pair was left out.
        var ball = scene.DrawnBox(new Vector2(-12, 5), Vector2.One);
        ball.GetComponent<Rigidbody2D>().Velocity = new Vector2(-20, 0);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 2f));
        int counted = left.CountedContacts;
        // The state is moved on past Solved, so another request to solve would show up as a change
        // of state.
        scene.Gsm.State = GameState.ShowResults;
        var again = scene.DrawnBox(new Vector2(-12, 2), Vector2.One);
        again.GetComponent<Rigidbody2D>().Velocity = new Vector2(-20, 0);
        // The later contact is still counted; it just has no effect on the state any more.
        Assert.True(scene.RunUntil(() => left.CountedContacts > counted, 2f));
        Assert.Equal(GameState.ShowResults, scene.State);
    }
}

/// <summary>
/// The collider sits on a child and the rigid body on the parent, so the trigger has to go from the
/// part touched to the body that owns it.
/// </summary>
[Collection(SharedState.NAME)]
public class CompoundContactTests
{
    [Fact]
    public void PartOfACompoundBodyTouchingTheGroundCountsForTheBody()
    {
        var scene = new GoalScene();
        Assert.True(scene.SetupAndPlay(LevelGoalType.S_OBJECT_TOUCH_GROUND));
        var body = new GameObject("Line") { Layer = scene.ObjectsLayer };
        body.Transform.Position = new Vector2(0, 3);
        body.AddComponent<Rigidbody2D>();
        var part = new GameObject("Part", body.Transform) { Layer = scene.ObjectsLayer };
        // The lowest point is at 3 - 0.5 - 0.2 = 2.3, so the part reaches the ground by falling.
        part.Transform.LocalPosition = new Vector2(0, -0.5f);
        part.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.4f);
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 2f));
        // The entry is the parent, not the part that made the contact.
        Assert.Contains(body, scene.Trigger(scene.Physics.Ground).ContactObjects);
    }
}

[Collection(SharedState.NAME)]
public class DestructionTriggerTests
{
    /// <summary>A two-part body falls into a pit: the lower part is a child collider of the body.</summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData("Objects", false, true)]
    [InlineData("Fragments", false, false)]
    [InlineData(null, true, false)]
    public void PitDestroysTheWholeBodyOfAPartThatEntersUnlessFiltered(string layer, bool filterOther, bool destroyed)
    {
        var scene = new GoalScene();
        var pit = new GameObject("Spikes") { Layer = scene.ObjectsLayer };
        // The pit spans x -2 to 2 and y 0 to 1, right below the falling body; the bystander at x =
        // 8 is out of its reach.
        pit.Transform.Position = new Vector2(0, 0.5f);
        var area = pit.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(4, 1);
        area.IsTrigger = true;
        var trigger = pit.AddComponent<DestructionTrigger>();
        // With null the trigger keeps its default filter. The body is on the Objects layer, so the
        // Fragments mask lets it pass unharmed.
        if (layer != null) trigger.FilterLayer = Layers.GetMask(layer);
        var bystander = scene.Block(new Vector2(8, 0.5f), Vector2.One, LevelObjectType.MOVEABLE, true);
        // With a filter object set, only that object may be destroyed, so the falling body
        // survives.
        if (filterOther) trigger.FilterObject = bystander.Object;
        var body = new GameObject("Line") { Layer = scene.ObjectsLayer };
        body.Transform.Position = new Vector2(0, 4);
        body.AddComponent<Rigidbody2D>();
        var part = new GameObject("Part", body.Transform) { Layer = scene.ObjectsLayer };
        part.Transform.LocalPosition = new Vector2(0, -0.5f);
        part.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.4f);
        scene.Gsm.SetState(GameState.Playing);
        scene.Run(1.5f);
        // Parent and part must share one fate: taking only the part that entered would leave an
        // empty body behind.
        Assert.Equal(destroyed, body.IsDestroyed);
        Assert.Equal(destroyed, part.IsDestroyed);
        Assert.False(bystander.Object.IsDestroyed);
    }
}

[Collection(SharedState.NAME)]
public class TouchItSensorTests
{
    /// <summary>
    /// Builds a cup with a ball in it and returns with the level in play, so a test starts from a
    /// target that is already inside.
    /// </summary>
    static (GoalScene scene, TouchItSensor sensor, TouchDrawObject ball) makeCup(SensorMode mode, bool target = true)
    {
        var scene = new GoalScene();
        var cup = scene.Container(new Vector2(0, 0));
        var ball = scene.Ball(new Vector2(0, 1.5f));
        var sensor = cup.Object.GetComponentInChildren<TouchItSensor>();
        sensor.Mode = mode;
        if (target) sensor.AddTarget(ball.Object.GetComponent<TouchIt>());
        // Initialize comes after the mode and the target are set, and before play starts.
        sensor.Initialize();
        scene.Gsm.SetState(GameState.Playing);
        // Gives the physics time to report the ball as inside.
        scene.Run(0.3f);
        return (scene, sensor, ball);
    }

    [Fact]
    public void TargetBeingDestroyedInsideDoesNotHoldAndADestroyedOneNeverClearsAnExitSensor()
    {
        var (scene, sensor, ball) = makeCup(SensorMode.SolveOnEnter);
        Assert.True(sensor.isSolved());
        // The ball has not moved; the mark alone is enough for it no longer to count as a target
        // inside.
        ball.Object.GetComponent<TouchIt>().IsBeingDestroyed = true;
        Assert.False(sensor.isSolved());
        sensor.Mode = SensorMode.SolveOnExit;
        EngineObject.Destroy(ball.Object);
        scene.Run(0.3f);
        // The destroyed ball keeps its entry among the objects inside, so the exit sensor never
        // sees it leave and is not solved.
        Assert.Single(sensor.ObjectsInside);
        Assert.False(sensor.isSolved());
    }

    [Fact]
    public void AllEnterWithNoTargetsHoldsAtOnce()
    {
        var (scene, sensor, _) = makeCup(SensorMode.SolveOnAllEnter, target: false);
        // "All targets are inside" is true of an empty set, so the sensor holds without any object
        // and starts the countdown.
        Assert.True(sensor.isSolved());
        Assert.True(scene.Countdown.IsEnabled);
    }

    [Fact]
    public void DependentsCombineWithAllForAllModesAndAnyOtherwiseSkippingUnarmedOnes()
    {
        var scene = new GoalScene();
        var cupA = scene.Container(new Vector2(-5, 0));
        var cupB = scene.Container(new Vector2(5, 0));
        var cupC = scene.Container(new Vector2(0, 6));
        // The one ball is the target of both armed sensors but lies in cup A, so a can hold and b
        // cannot.
        var ball = scene.Ball(new Vector2(-5, 1.5f));
        var body = ball.Object.GetComponent<TouchIt>();
        var a = cupA.Object.GetComponentInChildren<TouchItSensor>();
        var b = cupB.Object.GetComponentInChildren<TouchItSensor>();
        var unarmed = cupC.Object.GetComponentInChildren<TouchItSensor>();
        foreach (var s in new[] { a, b })
        {
            s.Mode = SensorMode.SolveOnAllEnter;
            s.AddTarget(body);
            s.Initialize();
        }
        // The sensor itself and null are skipped when dependents are added; the unarmed sensor is
        // kept in the list.
        a.AddDependents(new[] { a, b, unarmed, null });
        b.AddDependent(a);
        Assert.Equal(new[] { b, unarmed }, a.Dependents);
        scene.Gsm.SetState(GameState.Playing);
        scene.Run(1f);
        Assert.True(a.Solved);
        Assert.False(b.Solved);
        // In an all mode each armed dependent has to hold too, and b does not. The unarmed one is
        // passed over.
        Assert.False(scene.Countdown.IsEnabled);
        // A sensor that was not initialised has its object switched off, which is why the lookup
        // below must find inactive ones too.
        Assert.False(unarmed.GameObject.ActiveSelf);
        // Objects are looked up by their sensors, switched off or not.
        b.Dependents.Clear();
        b.AddDependents(new[] { cupC, cupA });
        Assert.Equal(new[] { unarmed, a }, b.Dependents);
        b.Dependents.Clear();
        // Makes a the only dependent of b again before the mode changes.
        b.AddDependent(a);
        // With this mode one solved sensor of the group is enough, so the countdown starts
        // although b is still empty.
        a.Mode = SensorMode.SolveOnEnter;
        scene.Run(0.2f);
        Assert.True(scene.Countdown.IsEnabled);
    }

    [Fact]
    public void SensorDoesNotStopACountdownItDidNotStart()
    {
        var (scene, sensor, ball) = makeCup(SensorMode.SolveOnExit);
        Assert.False(scene.Countdown.IsEnabled);
        // The ball is inside, so this exit sensor is unsolved throughout. It must not stop a
        // countdown that someone else began.
        scene.Countdown.StartCountdown(() => { });
        scene.Run(0.5f);
        Assert.True(scene.Countdown.IsEnabled);
        Assert.False(sensor.Solved);
    }
}

[Collection(SharedState.NAME)]
public class TimedZoneTriggerTests
{
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void KinematicBodiesCountOnlyWhenNotIgnored(bool ignoreKinematic, int expected)
    {
        var scene = new GoalScene();
        var box = scene.Container(new Vector2(0, 0), LevelObjectType.ORANGEBOX, LevelObjectMaterial.ORANGE, true, LevelObjectTag.ORANGE_BOX);
        // A floating box: the physics reports no contact between a kinematic body and a static trigger.
        box.Object.AddComponent<Rigidbody2D>().GravityScale = 0;
        var zone = box.Object.GetComponentInChildren<TimedZoneTrigger>(true);
        // The zone is enabled and given its filter by hand, as this test does not set the level up
        // through a goal.
        zone.Enabled = true;
        zone.FilterLayer = Layers.GetMask("Objects");
        zone.IgnoreKinematic = ignoreKinematic;
        var block = scene.Block(new Vector2(0, 6), new Vector2(0.5f, 0.5f), LevelObjectType.MOVEABLE, true);
        var rb = block.Object.GetComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Velocity = new Vector2(0, -4);
        // The count is of bodies inside at this moment, so the run has to end while the block is
        // still in the box.
        scene.Run(0.55f);
        Assert.Equal(expected, zone.CountInside);
    }

    [Fact]
    public void GreaterOrEqualOneHoldsWithOneOrMoreAndZonesTiedTogetherNeedBoth()
    {
        var scene = new GoalScene();
        var boxA = scene.Container(new Vector2(-5, 0), LevelObjectType.ORANGEBOX, LevelObjectMaterial.ORANGE, true, LevelObjectTag.ORANGE_BOX);
        var boxB = scene.Container(new Vector2(5, 0), LevelObjectType.ORANGEBOX, LevelObjectMaterial.ORANGE, true, LevelObjectTag.ORANGE_BOX);
        var zones = new[] { boxA, boxB }.Select(b => b.Object.GetComponentInChildren<TimedZoneTrigger>(true)).ToList();
        foreach (var z in zones)
        {
            z.Enabled = true;
            z.FilterLayer = Layers.GetMask("Objects");
            z.GreaterThan = true;
        }
        // The zones depend on each other, so whichever is checked has to find the other one
        // holding too.
        zones[0].DependentTriggers.Add(zones[1]);
        zones[1].DependentTriggers.Add(zones[0]);
        scene.Gsm.SetState(GameState.Playing);
        // Two boxes side by side in zone A: more than the one needed, which must still satisfy a
        // greater-or-equal goal.
        scene.DrawnBox(new Vector2(-5.5f, 2), new Vector2(0.5f, 0.5f));
        scene.DrawnBox(new Vector2(-4.5f, 2), new Vector2(0.5f, 0.5f));
        scene.Run(1f);
        Assert.Equal(2, zones[0].CountInside);
        // Zone A's own condition holds, yet zone B is empty, so the countdown does not start.
        Assert.True(zones[0].InTriggerCondition());
        Assert.False(scene.Countdown.IsEnabled);
        var last = scene.DrawnBox(new Vector2(5, 2), new Vector2(0.5f, 0.5f));
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 1f));
        // Taking the box out empties zone B, and the countdown that the zones started has to stop.
        last.Transform.Position = new Vector2(10, 2);
        Assert.True(scene.RunUntil(() => !scene.Countdown.IsEnabled, 1f));
    }

    [Fact]
    public void StrokeBeingDrawnThroughAZoneIsNotCounted()
    {
        var scene = new GoalScene();
        var ball = scene.Ball(new Vector2(0, 6));
        // Without gravity the ball, and with it the zone fixed to it, stays at (0, 6) while the
        // stroke is drawn.
        ball.Object.GetComponent<Rigidbody2D>().GravityScale = 0;
        var area = new GameObject("Sensor", ball.Object.Transform) { Layer = scene.ObjectsLayer };
        var circle = area.AddComponent<CircleCollider2D>();
        circle.Radius = 1.5f;
        circle.IsTrigger = true;
        var zone = area.AddComponent<TimedZoneTrigger>();
        // Kinematic bodies count here, so that rule cannot be what keeps the stroke out.
        zone.IgnoreKinematic = false;
        // Every layer counts, so only the stroke rule keeps the preview out.
        zone.FilterLayer = ~0;
        scene.Gsm.SetState(GameState.Playing);
        scene.Run(0.2f);
        // Taken before the stroke as a baseline, since the wide filter may already count something
        // else.
        int before = zone.CountInside;
        scene.Physics.DrawObjectStart(new Vector2(-3, 5));
        // The stroke runs along y = 5, one unit below the centre of a zone of radius 1.5, so it
        // passes right through.
        foreach (var x in new[] { -1.5f, 0f, 1.5f, 3f })
        {
            scene.Physics.DrawObjectPoint(new Vector2(x, 5));
            scene.Frame();
        }
        scene.Run(0.3f);
        // Points are still there, so the stroke is unfinished and has not yet become a body that
        // would count.
        Assert.NotEmpty(scene.Physics.DrawPoints);
        Assert.Equal(before, zone.CountInside);
    }

    [Fact]
    public void ZoneHoldingWhenTheLevelIsReadyIsCheckedAQuarterSecondLater()
    {
        var scene = new GoalScene();
        var box = scene.Container(new Vector2(0, 0), LevelObjectType.ORANGEBOX, LevelObjectMaterial.ORANGE, true, LevelObjectTag.ORANGE_BOX);
        var zone = box.Object.GetComponentInChildren<TimedZoneTrigger>(true);
        // A goal of zero bodies is met by the empty zone, so the condition holds before anything
        // moves.
        zone.GoalCount = 0;
        zone.Enabled = true;
        scene.Gsm.SetState(GameState.WaitForPlayerStart);
        scene.Frame();
        // The call only schedules the check: nothing has started after 0.1 s of running, and the
        // countdown is on by 0.2 s.
        box.Object.GetComponent<TouchIt>().OnLevelReady();
        scene.Run(0.1f);
        Assert.False(scene.Countdown.IsEnabled);
        scene.Run(0.1f);
        Assert.True(scene.Countdown.IsEnabled);
    }
}

[Collection(SharedState.NAME)]
public class SmallDetectorTests
{
    /// <summary>
    /// The score is padded with zeros to the width, so 1234 in ten places gets six. A score too
    /// wide for the meter shows as all nines: 12345 in four places reads 9999.
    /// </summary>
    [Theory]
    [InlineData(10, 1234, "0000001234")]
    [InlineData(10, 0, "0000000000")]
    [InlineData(4, 12345, "9999")]
    [InlineData(4, 9999, "9999")]
    public void ScoreMeterShowsFixedWidthDigits(int width, int score, string shown)
    {
        TestEngine.Create();
        var go = new GameObject("Meter");
        var zeros = new GameObject("Zeros", go.Transform).AddComponent<TextRenderer>();
        var digits = new GameObject("Digits", go.Transform).AddComponent<TextRenderer>();
        var meter = go.AddComponent<ScoreCounter>();
        meter.CharacterLength = width;
        meter.ZerosText = zeros;
        meter.Text = digits;
        meter.Add(score);
        Assert.Equal(shown, zeros.Text + digits.Text);
        // Only the display is capped; the static score keeps its full value. It equals the amount
        // just added, so each case must begin from zero.
        Assert.Equal(score, ScoreCounter.Score);
        // A capped score fills the whole width with digits, leaving no padding.
        if (score > 9999 && width == 4) Assert.Equal("", zeros.Text);
    }

    [Fact]
    public void ScoreGoalOfZeroNeverSolves()
    {
        var scene = new GoalScene();
        var meter = new GameObject("Meter").AddComponent<ScoreCounter>();
        scene.Gsm.SetState(GameState.Playing);
        // No goal has been set in this scene, so even a high score must not count as having
        // reached it.
        meter.Add(1_000_000);
        scene.Run(1f);
        Assert.Equal(GameState.Playing, scene.State);
    }

    /// <summary>
    /// The angle is taken the short way round, so 359 is one degree off. Exactly three degrees is
    /// no longer level, whether given as 3, -3 or 357.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(359f, true)]
    [InlineData(-2.9f, true)]
    [InlineData(3f, false)]
    [InlineData(-3f, false)]
    [InlineData(357f, false)]
    [InlineData(180f, false)]
    public void BeamIsLevelStrictlyWithinTheTolerance(float rotation, bool level)
    {
        Assert.Equal(level, Math.Abs(Balance.AngleFromLevel(rotation)) < 3f);
    }

    [Fact]
    public void LevelBeamDoesNotTakeOverAnotherCountdownNorStopIt()
    {
        var scene = new GoalScene();
        var beam = new GameObject("Beam");
        var balance = beam.AddComponent<Balance>();
        // The beam has no rotation yet, so it is level when play starts, at a time when a
        // countdown is already running.
        balance.Initialize();
        scene.Countdown.StartCountdown(() => { });
        scene.Gsm.SetState(GameState.Playing);
        scene.Run(0.5f);
        // Tilting the beam ends its level state; it did not start the countdown, so it must leave
        // it running.
        beam.Transform.Rotation = 30;
        scene.Run(0.5f);
        Assert.True(scene.Countdown.IsEnabled);
    }

    [Fact]
    public void ButtonDetectorWithNoButtonsStartsAtItsFirstFrameAndGearsAtRestBeforePlayAreNotJammed()
    {
        var scene = new GoalScene();
        var gear = scene.Block(new Vector2(0, 3), Vector2.One, LevelObjectType.GEAR, true);
        // Without gravity the gear hangs at rest, which during play could pass for a jam.
        gear.Object.GetComponent<Rigidbody2D>().GravityScale = 0;
        var jam = gear.Object.AddComponent<DetectGearJam>();
        jam.Initialize();
        scene.Gsm.SetState(GameState.WaitForPlayerStart);
        scene.Run(0.5f);
        Assert.False(jam.IsJammed);
        Assert.False(scene.Countdown.IsEnabled);
        // Switches the gear detector off, so the countdown checked below can come only from the
        // button detector.
        jam.Initialized = false;
        var detector = new GameObject("Buttons").AddComponent<DetectButtonsPressed>();
        // With no buttons to wait for, the condition is met at once and one frame is enough to
        // start the countdown.
        detector.Initialize();
        scene.Frame();
        Assert.True(scene.Countdown.IsEnabled);
    }

    [Fact]
    public void ObjectTimerWithLimitAboveMaxStartsFullAndHoldsWhilePhysicsIsOff()
    {
        TestEngine.Create();
        // The physics switch is static, so the test sets it itself and does not rely on what ran
        // before.
        PhysicsTime.Enable(true);
        var go = new GameObject("Ring");
        var disc = go.AddComponent<DiscRenderer>();
        var timer = go.AddComponent<ObjectTimer>();
        timer.TargetDisc = disc;
        timer.TimeLimit = 15;
        // The maximum is smaller than the limit; the first frame raises it to 15, so the ring
        // starts full and not beyond full.
        timer.TimeMax = 10;
        int ran = 0;
        timer.PerformActions.Add(() => ran++);
        Engine.Core.Engine.Current.Frame(GoalScene.DT);
        Assert.Equal(15, timer.TimeMax);
        Assert.Equal(1f, disc.Fill);
        timer.StartTimer();
        // Game time runs at twice real time, so 3.75 s is 7.5 of 15 and the ring is about half
        // full.
        Engine.Core.Engine.Current.RunFor(3.75f, GoalScene.DT);
        Assert.InRange(disc.Fill, 0.45f, 0.55f);
        PhysicsTime.Enable(false);
        float held = disc.Fill;
        // Far longer than the time left, in coarse steps, to show that neither the ring nor the
        // action moves while physics is off.
        Engine.Core.Engine.Current.RunFor(100f, 0.1f);
        Assert.Equal(held, disc.Fill);
        Assert.Equal(0, ran);
        PhysicsTime.Enable(true);
        // Another 8 s of game time bring the total to 15.5, just past the limit, so the action
        // runs once and the ring is hidden.
        Engine.Core.Engine.Current.RunFor(4f, GoalScene.DT);
        Assert.Equal(1, ran);
        Assert.False(disc.Enabled);
    }

    [Fact]
    public void TimedBlockDisappearsAfterItsDelayWithItsRingAndComesBackOnRestore()
    {
        TestEngine.Create();
        PhysicsTime.Enable(true);
        var block = new GameObject("TimedBlock");
        block.Transform.Position = new Vector2(2, 3);
        block.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
        var trigger = block.AddComponent<RemoveObjectTrigger>();
        trigger.DelayTime = 15;
        // Restoring the level is what starts the delay and creates the ring, so the delay has to
        // be set before it.
        trigger.OnRestoreLevel();
        var ring = block.GetComponentInChildren<ObjectTimer>();
        Assert.NotNull(ring);
        Assert.Equal(new Vector2(2, 3), ring.Transform.Position);
        // 15 s of game time is 7.5 s of real time at the game's time scale.
        Engine.Core.Engine.Current.RunFor(7.3f, GoalScene.DT);
        Assert.True(block.ActiveSelf);
        // 7.3 s and 0.4 s make 7.7 s, or 15.4 s of game time, just past the delay of 15.
        Engine.Core.Engine.Current.RunFor(0.4f, GoalScene.DT);
        Assert.False(block.ActiveSelf);
        Assert.True(ring.GameObject.IsDestroyed);
        trigger.OnRestoreLevel();
        Assert.True(block.ActiveSelf);
        // Restoring again must create one new ring and leave no old one beside it; inactive ones
        // are included in the search.
        Assert.Single(block.GetComponentsInChildren<ObjectTimer>(true));
    }
}
