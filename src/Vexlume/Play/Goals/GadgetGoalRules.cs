/*
 * Builds the rules for goals that need a special detector. Some wirings configure a gadget already
 * in the object's tree, such as the beam's Balance or a gear's jam detector; others add a new
 * component or a child object with a circle collider and a detector. Detectors that must agree are
 * collected first and then given the whole list as dependents. The score goals go through the
 * shared ScoreCounter instance, and the high score goal wires nothing.
 */
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using static Vexlume.Play.Goals.GoalCheck;
using static Vexlume.Play.Goals.GoalWarnings;
using static Vexlume.Play.Goals.GoalWiring;
using G = Vexlume.Play.Levels.LevelGoalType;
using T = Vexlume.Objects.LevelObjectType;

namespace Vexlume.Play.Goals;

/// <summary>Goals with a detector of their own: the balance beam, gears, buttons, the score meter and pinball,
/// and the sensors the set-up gives balls to tell whether they touch the ceiling or the ground.</summary>
internal static class GadgetGoalRules
{
    /// <summary>
    /// In degrees.
    /// </summary>
    const float BALANCE_TOLERANCE = 3f;
    /// <summary>Just outside a ball of radius 0.5; balls of another radius get the zone in proportion.</summary>
    const float BALL_ZONE_RADIUS = 0.51f;
    /// <summary>
    /// The divisor in ballSize: a ball whose collider has this radius gets the factor 1.
    /// </summary>
    const float UNIT_BALL_RADIUS = 0.5f;

    public static IEnumerable<GoalRule> Rules =>
    [
        new([G.S_BALANCE_PLATFORM], [One(T.BALANCE, W14)], "the beam's balance gadget, within 3 degrees",
            c =>
            {
                // Without the gadget the goal stays unwired, though Apply still returns true.
                if (c.Single(T.BALANCE).Object.GetComponentInChildren<Balance>(true) is not { } balance) return;
                balance.BalanceAngleTolerance = BALANCE_TOLERANCE;
                balance.Initialize();
            },
            GoalSolve.Countdown),

        new([G.S_BALL_OFF_GROUND], [One(T.ORANGEBALL, W15)],
            "a new zone just around the orange ball must find no ground",
            c =>
            {
                var ball = c.Single(T.ORANGEBALL);
                var child = NewChild(ball, "Sensor");
                var circle = child.AddComponent<CircleCollider2D>();
                circle.IsTrigger = true;
                // The child has local scale one under the ball, so the radius is in the ball's own
                // units. A collider radius of 1 gives the factor 2 and a zone of 1.02.
                circle.Radius = BALL_ZONE_RADIUS * ballSize(ball);
                var zone = child.AddComponent<TimedZoneTrigger>();
                zone.TouchIt = BodyOf(ball);
                zone.SetFilterObject(c.Parts.Physics?.Ground);
                // A goal count of 0 with EqualTo makes the absence of the ground the winning
                // state.
                zone.GoalCount = 0;
                zone.EqualTo = true;
                zone.IgnoreKinematic = false;
            },
            GoalSolve.Countdown),

        new([G.S_BALLS_TOUCH_CEILING], [AtLeastTagged(2, LevelObjectTag.BALL, W22)],
            "a new sensor around each ball, tied to the others, must hold the ceiling",
            ballsTouchCeiling,
            GoalSolve.Countdown),

        new([G.S_STOP_BOTH_GEARS], [That("2 × GEAR", c => c.OfType(T.GEAR).Count == 2, W33)],
            "both gears' jam detectors, tied together",
            c =>
            {
                // Gears without a jam detector drop out here, so the list can be shorter than the
                // two gears the check counted.
                var detectors = c.OfType(T.GEAR).Select(g => g.Object.GetComponentInChildren<DetectGearJam>(true)).Where(d => d != null).ToList();
                foreach (var d in detectors)
                {
                    // Each detector gets the whole list, itself included, before its own
                    // Initialize.
                    d.AddDependents(detectors);
                    d.Initialize();
                }
            },
            GoalSolve.Countdown),

        new([G.S_PRESS_ALL_BUTTONS], [AtLeast(1, T.BUTTON, W47)],
            "a press detector on the first button holds every button",
            c =>
            {
                var buttons = c.OfType(T.BUTTON);
                // One detector serves all the buttons, and the first button merely carries it. The
                // AtLeast check ensures that index 0 exists.
                var detector = buttons[0].Object.AddComponent<DetectButtonsPressed>();
                foreach (var b in buttons)
                {
                    // Both button types are looked up separately: an object with both adds two
                    // entries, one with neither adds none.
                    if (b.Object.GetComponentInChildren<TouchItButton>(true) is { } button) detector.AddButton(button);
                    if (b.Object.GetComponentInChildren<TouchItUIButton>(true) is { } uiButton) detector.AddButton(uiButton);
                }
                detector.Initialize();
            },
            GoalSolve.Countdown),

        score(G.S_SCORE_1, 10000),
        score(G.S_SCORE_2, 25000),
        score(G.S_SCORE_3, 50000),
        new([G.S_HIGHSCORE],
            [That("at least 1 × PINBALL and a score meter", c => c.OfType(T.PINBALL).Count >= 1 && c.Carrying<ScoreCounter>().Count >= 1, W40)],
            "nothing here: the pinball manager keeps the high score", null,
            GoalSolve.Pinball),
    ];

    /// <summary>The score meter solves once the score reaches the goal.</summary>
    static GoalRule score(G goal, int points) =>
        new([goal], [That("a score meter", c => c.Carrying<ScoreCounter>().Count >= 1, W39)],
            $"the score meter's goal is {points}",
            _ => ScoreCounter.Instance?.SetGoal(points),
            GoalSolve.Delayed);

    /// <summary>The ball's own radius against the unit ball the goal sensors are sized for, so a sensor stays
    /// just outside a larger ball at any scale.</summary>
    static float ballSize(TouchDrawObject ball)
    {
        // Looks only at the ball's own object, not its children. A radius of 0.75 gives 1.5; a
        // missing collider or a radius of zero or less gives 1, which leaves the unit size.
        var circle = ball.Object.GetComponent<CircleCollider2D>();
        return circle != null && circle.Radius > 0 ? circle.Radius / UNIT_BALL_RADIUS : 1f;
    }

    /// <summary>
    /// Builds a child sensor for each ball in a first pass and ties the sensors in a second,
    /// because the dependents list is complete only after the last ball.
    /// </summary>
    static void ballsTouchCeiling(GoalContext c)
    {
        var sensors = new List<TouchItSensor>();
        foreach (var ball in c.Tagged(LevelObjectTag.BALL))
        {
            var child = NewChild(ball, "Sensor");
            var sensor = child.AddComponent<TouchItSensor>();
            var circle = child.AddComponent<CircleCollider2D>();
            circle.IsTrigger = true;
            var s = ball.Object.Transform.LossyScale;
            float m = MathF.Sqrt(s.X * s.X + s.Y * s.Y + 1f);
            // The margin beyond 0.5 shrinks as the ball's scale grows: scale 1 by 1 gives m of
            // about 1.73 and a radius of about 0.644, scale 2 by 2 gives m = 3 and about 0.583.
            // The 1 under the root keeps m at 1 or more, so there is no division by zero and the
            // radius stays between 0.5 and 0.75 before ballSize is applied.
            circle.Radius = (0.5f / m * 0.5f + 0.5f) * ballSize(ball);
            sensor.Collider = circle;
            sensor.TouchIt = BodyOf(ball);
            sensor.Mode = SensorMode.SolveOnAllEnter;
            sensor.AddTarget(c.Parts.CeilingBody);
            sensors.Add(sensor);
        }
        foreach (var sensor in sensors)
        {
            sensor.AddDependents(sensors);
            sensor.Initialize();
        }
    }
}
