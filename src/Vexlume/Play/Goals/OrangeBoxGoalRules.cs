/*
 * Lists the goal rules that are solved by what an orange box holds. The rules for a single ball go
 * through BoxWatch, which points every box's zone and sensor at that ball, and the plank rule arms
 * the sensors alone. The rules for several balls set up the sensor of the one box by hand: mode
 * and targets first, then Initialize. The checks of each rule make sure that the objects its
 * wiring looks up are there, and every rule solves by countdown.
 */
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using static Vexlume.Play.Goals.GoalCheck;
using static Vexlume.Play.Goals.GoalWarnings;
using static Vexlume.Play.Goals.GoalWiring;
using G = Vexlume.Play.Levels.LevelGoalType;
using T = Vexlume.Objects.LevelObjectType;

namespace Vexlume.Play.Goals;

/// <summary>Goals solved by what lies inside an orange box: the box's zone and sensor watch one ball, a plank,
/// several balls or any object, and hold for the countdown.</summary>
internal static class OrangeBoxGoalRules
{
    public static IEnumerable<GoalRule> Rules =>
    [
        boxHolds(G.S_BALL_INSIDE_ORANGE_BOX, T.ORANGEBALL, W17),
        boxHolds(G.S_YELLOWBALL_INSIDE_ORANGE_BOX, T.YELLOWBALL, W37),
        new([G.S_REDBALL_INSIDE_ORANGE_BOX], [One(T.REDBALL, W38), AtLeastTagged(1, LevelObjectTag.ORANGE_BOX, W18)],
            "every orange box's zone and sensor watch the red ball; the zones watch no layer besides",
            c =>
            {
                BoxWatch(c, c.Single(T.REDBALL));
                // Comes after BoxWatch so that the empty mask is what the zone keeps. This is the
                // only difference from the rules made by boxHolds.
                foreach (var box in c.OrangeBoxes())
                    if (ZoneOf(box) is { } zone) zone.FilterLayer = 0;
            },
            GoalSolve.Countdown),

        new([G.S_BALLS_INSIDE_ORANGE_BOX],
            [
                AtLeast(2, T.ORANGEBALL, W23),
                OneTagged(LevelObjectTag.ORANGE_BOX, W24),
            ],
            "the box's sensor (a new one when it has none) must hold every orange ball",
            c =>
            {
                var box = c.SingleTagged(LevelObjectTag.ORANGE_BOX);
                // Adding a sensor lets this goal work on a box without one; the other rules here
                // pass over such a box.
                var sensor = SensorOf(box) ?? box.Object.AddComponent<TouchItSensor>();
                sensor.Mode = SensorMode.SolveOnAllEnter;
                // Each orange ball's body becomes a target, so with three balls in the level all
                // three must be inside, not just the two the check asks for.
                sensor.AddTargets(c.OfType(T.ORANGEBALL).Select(BodyOf));
                // Called last, once the mode and the targets are in place.
                sensor.Initialize();
            },
            GoalSolve.Countdown),

        new([G.S_THREEBALLS_INSIDE_ORANGE_BOX],
            [
                AtLeastTagged(3, LevelObjectTag.BALL, W9),
                OneTagged(LevelObjectTag.ORANGE_BOX, W27),
            ],
            "the box's sensor counts three BALL-tagged objects (more too, when its template allows)",
            c =>
            {
                // Unlike the rule above, this one adds no sensor: a box without one is left
                // unwired.
                if (SensorOf(c.SingleTagged(LevelObjectTag.ORANGE_BOX)) is not { } sensor) return;
                sensor.Mode = SensorMode.SolveOnCountEnter;
                sensor.TargetCount = 3;
                // Targets are matched by tag rather than by body, so the kind of ball does not
                // matter, and any three of four tagged balls can make up the count.
                sensor.TargetTags.Add(LevelObjectTag.BALL);
                sensor.Initialize();
            },
            GoalSolve.Countdown),

        new([G.S_PLANK_IN_BOX], [OneTagged(LevelObjectTag.PLANK, W31), AtLeastTagged(1, LevelObjectTag.ORANGE_BOX, W18)],
            "every orange box's sensor solves on the plank",
            c =>
            {
                // Looked up once and shared by every box, so the plank may lie in any of them.
                var plank = c.SingleTagged(LevelObjectTag.PLANK);
                foreach (var box in c.OrangeBoxes())
                    if (SensorOf(box) is { } sensor) Arm(sensor, SensorMode.SolveOnEnter, BodyOf(plank));
            },
            GoalSolve.Countdown),

        new([G.S_OBJECT_INSIDE_ORANGE_BOX], [AtLeastTagged(1, LevelObjectTag.ORANGE_BOX, W18)],
            "every orange box's zone and sensor watch layer Objects",
            c => BoxesHoldLayer(c, "Objects", clearFilterObject: true),
            GoalSolve.Countdown),
    ];

    /// <summary>Every orange box watches the one ball of the kind.</summary>
    static GoalRule boxHolds(G goal, T ball, string warning) =>
        new([goal], [One(ball, warning), AtLeastTagged(1, LevelObjectTag.ORANGE_BOX, W18)],
            $"every orange box's zone and sensor watch the {ball}",
            c => BoxWatch(c, c.Single(ball)), GoalSolve.Countdown);
}
