/*
 * Lists the goal rules that depend on how the level's single shape lies on the ground. Tilting and
 * flipping use the shape's sensors, chosen by SensorTag where the shape has several, while tipping
 * on its side and leaving the ground use its zones. Detectors that must agree are made dependents
 * of each other; the others are wired one by one. Each rule first checks that there is exactly one
 * shape, since its wiring looks that shape up with Single.
 */
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using static Vexlume.Play.Goals.GoalCheck;
using static Vexlume.Play.Goals.GoalWarnings;
using static Vexlume.Play.Goals.GoalWiring;
using G = Vexlume.Play.Levels.LevelGoalType;
using T = Vexlume.Objects.LevelObjectType;

namespace Vexlume.Play.Goals;

/// <summary>Goals solved by how the level's one shape lies: its tagged sensors touch the ground, or its zones
/// find the ground or lose it, and hold for the countdown.</summary>
internal static class ShapeGoalRules
{
    public static IEnumerable<GoalRule> Rules =>
    [
        new([G.S_TILT_SHAPE_TO_RIGHT], [One(T.SHAPE, W5)], "the shape's sensor solves on the ground",
            c => Arm(SensorOf(c.Single(T.SHAPE)), SensorMode.SolveOnEnter, c.Parts.GroundBody),
            GoalSolve.Countdown),

        new([G.S_TIP_GLASS_ON_GROUND], [One(T.SHAPE, W5)], "each Tilt sensor of the shape solves on the ground on its own",
            c =>
            {
                // The sensors are not tied together, so with two Tilt sensors either one can solve
                // the goal, for example whichever side the glass falls on.
                foreach (var sensor in SensorsOf(c.Single(T.SHAPE)).Where(s => s.SensorTags.Contains(SensorTag.Tilt)))
                    Arm(sensor, SensorMode.SolveOnEnter, c.Parts.GroundBody);
            },
            GoalSolve.Countdown),

        new([G.S_FLIP_GLASS, G.S_BOX_FLIP_OVER], [One(T.SHAPE, W5)],
            "the shape's Flip sensors, tied together, must all touch the ground",
            c =>
            {
                // Made into a list first because every sensor in it is given the whole list as
                // dependents.
                var flips = SensorsOf(c.Single(T.SHAPE)).Where(s => s.SensorTags.Contains(SensorTag.Flip)).ToList();
                foreach (var sensor in flips)
                {
                    sensor.AddTarget(c.Parts.GroundBody);
                    sensor.Mode = SensorMode.SolveOnAllEnter;
                    sensor.AddDependents(flips);
                    // Comes last, after the target, mode and dependents are set.
                    sensor.Initialize();
                }
            },
            GoalSolve.Countdown),

        new([G.S_SHAPE_TIP_ON_SIDE],
            [
                One(T.SHAPE, W5),
                // Only advice: the level still starts, with nothing to solve it.
                That("the shape has a zone", c => ZonesOf(c.Single(T.SHAPE)).Count > 0, W7) with { Blocks = false },
            ],
            "every zone of the shape watches the ground",
            c =>
            {
                // The zones are not made dependents of each other here, and each keeps the goal
                // count it came with.
                foreach (var zone in ZonesOf(c.Single(T.SHAPE)))
                {
                    zone.SetFilterObject(c.Parts.Physics?.Ground);
                    zone.IgnoreKinematic = false;
                    zone.Enabled = true;
                }
            },
            GoalSolve.Countdown),

        new([G.S_SHAPE_OFF_GROUND],
            [One(T.SHAPE, W6), That("the shape has a zone", c => ZonesOf(c.Single(T.SHAPE)).Count > 0, W8)],
            "the shape's zones, tied together, must all be off the ground",
            c =>
            {
                var zones = ZonesOf(c.Single(T.SHAPE));
                foreach (var zone in zones)
                {
                    zone.SetFilterObject(c.Parts.Physics?.Ground);
                    zone.IgnoreKinematic = false;
                    // A count of zero turns the test round: the zone is satisfied while it does
                    // not find the ground.
                    zone.GoalCount = 0;
                    zone.Enabled = true;
                    // Each zone depends on all the others but not on itself: of zones A, B and C,
                    // A gets B and C. One corner lifted is therefore not enough.
                    zone.DependentTriggers.AddRange(zones.Where(z => z != zone));
                }
            },
            GoalSolve.Countdown),
    ];
}
