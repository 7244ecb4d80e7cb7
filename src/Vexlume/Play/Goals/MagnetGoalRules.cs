/*
 * Lists the goal rules for magnet levels. Each rule joins its goal type to checks with warnings, a
 * text that tells the wiring, an action that sets up the level's detectors through a GoalContext,
 * and the way the goal is solved. Magnet zones and orange boxes solve by countdown, while a wall
 * solves by contact. Two helpers with nearly the same name differ in what they ask: movable looks
 * at the body as it is now, moveable at the flag stored in the level object. The wall rules use
 * the first, the rule for magnets on the ground the second.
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

/// <summary>Goals about magnets: the poles' zones watch each other, the ground or an orange box, or a wall
/// watches the one movable magnet.</summary>
internal static class MagnetGoalRules
{
    public static IEnumerable<GoalRule> Rules =>
    [
        poles(G.S_MAGNET_TOUCH, "each pole's zone must find an opposite pole", touch: true),
        poles(G.S_MAGNET_SEPARATE, "each pole's zone must find no opposite pole", touch: false),

        wallTouches(G.S_MAGNET_TOUCH_GROUND, p => p.Ground),
        wallTouches(G.S_MAGNET_TOUCH_RIGHTWALL, p => p.Right),

        new([G.S_MAGNETS_TOUCH_GROUND],
            [That("at least 2 moveable magnets", c => moveable(c).Count >= 2, W45)],
            "the moveable magnets' zones, tied together, must all rest on the ground",
            c =>
            {
                // The check counts magnets, not zones, so this list can end up shorter than the
                // number of moveable magnets.
                var zones = new List<TimedZoneTrigger>();
                foreach (var m in moveable(c))
                {
                    if (ZoneOf(m) is not { } zone) continue;
                    // The filter is null when the level parts have no Physics.
                    zone.SetFilterObject(c.Parts.Physics?.Ground);
                    zone.IgnoreKinematic = false;
                    zone.Enabled = true;
                    zones.Add(zone);
                }
                // Runs after the loop because the zones can be tied only once the list is full.
                TieZones(zones);
            },
            GoalSolve.Countdown),

        new([G.S_MAGNET_IN_BOX],
            [That("at least 1 magnet", c => c.Magnets().Count >= 1, W46), AtLeastTagged(1, LevelObjectTag.ORANGE_BOX, W18)],
            "the magnets move to layer ObjectType1; every orange box's zone and sensor watch that layer",
            c =>
            {
                foreach (var m in c.Magnets()) MoveToLayer(m, "ObjectType1");
                BoxesHoldLayer(c, "ObjectType1", clearFilterObject: false);
            },
            GoalSolve.Countdown),
    ];

    /// <summary>Plus poles to layer ObjectType1 and minus poles to ObjectType2, so each pole's zone can count the
    /// other kind; the zones are tied together.</summary>
    static GoalRule poles(G goal, string wires, bool touch) =>
        new([goal], [That("at least 1 × MAGNET and 1 × MAGNET_NEGATIVE", c => c.OfType(T.MAGNET).Count >= 1 && c.OfType(T.MAGNET_NEGATIVE).Count >= 1, W13)],
            wires,
            c =>
            {
                // The layers tell the poles apart: the zones below filter by layer, so both kinds
                // must sit on layers of their own.
                foreach (var m in c.OfType(T.MAGNET)) MoveToLayer(m, "ObjectType1");
                foreach (var m in c.OfType(T.MAGNET_NEGATIVE)) MoveToLayer(m, "ObjectType2");
                var zones = new List<TimedZoneTrigger>();
                foreach (var m in c.Magnets())
                {
                    if (ZoneOf(m) is not { } zone) continue;
                    // A MAGNET sits on ObjectType1 and so looks for ObjectType2; any other magnet
                    // looks for ObjectType1. Swapping the two would make each pole find its own
                    // kind.
                    zone.FilterLayer = MaskOf(GoalContext.LevelObjectOf(m).Type == T.MAGNET ? "ObjectType2" : "ObjectType1");
                    // With EqualTo set below, touch asks for a count of one or more, so two
                    // opposite poles in the zone still solve it. Separate asks for a count of
                    // zero.
                    if (touch) { zone.GoalCount = 1; zone.GreaterThan = true; }
                    else zone.GoalCount = 0;
                    zone.EqualTo = true;
                    zone.IgnoreKinematic = false;
                    zones.Add(zone);
                }
                TieZones(zones);
            },
            GoalSolve.Countdown);

    /// <summary>The wall watches the one magnet whose body moves; its contact count stays as it was.</summary>
    static GoalRule wallTouches(G goal, Func<GoalParts, ContactTrigger> wall) =>
        new([goal], [That("exactly 1 magnet with a movable body", c => movable(c).Count == 1, W44)],
            "the wall watches the movable magnet",
            c =>
            {
                // Without that wall in the level parts nothing is wired.
                if (wall(c.Parts) is not { } trigger) return;
                // Index 0 relies on the check above, which asks for exactly one movable magnet;
                // the list is worked out afresh here.
                trigger.SetFilterObject(movable(c)[0].Object);
                trigger.Enabled = true;
            },
            GoalSolve.Contact);

    /// <summary>Magnets whose body can move now.</summary>
    static List<TouchDrawObject> movable(GoalContext c) => c.Magnets().Where(m => BodyOf(m)?.IsMovable ?? false).ToList();

    /// <summary>Magnets placed as moveable in the level.</summary>
    static List<TouchDrawObject> moveable(GoalContext c) => c.Magnets().Where(m => GoalContext.LevelObjectOf(m).IsMoveable).ToList();
}
