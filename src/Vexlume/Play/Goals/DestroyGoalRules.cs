/*
 * Builds the rules for goals solved by destroying things. Each rule first checks that the level
 * has targets; its wiring then collects them and passes them to WatchDestroyed, which resets the
 * shared count and attaches a destruction detector to each one. The solve is the delayed one.
 */
using Vexlume.Objects;
using Vexlume.Play.Levels;
using static Vexlume.Play.Goals.GoalCheck;
using static Vexlume.Play.Goals.GoalWarnings;
using static Vexlume.Play.Goals.GoalWiring;
using G = Vexlume.Play.Levels.LevelGoalType;
using T = Vexlume.Objects.LevelObjectType;

namespace Vexlume.Play.Goals;

/// <summary>Goals solved, after a short delay, once every target object is destroyed.</summary>
internal static class DestroyGoalRules
{
    public static IEnumerable<GoalRule> Rules =>
    [
        destroy(G.S_BREAK_ALL_GLASS, AtLeast(1, T.GLASS, W34), c => c.OfType(T.GLASS)),
        destroy(G.S_DESTROY_ORANGE_BALL, One(T.ORANGEBALL, W15), c => breakable(c.OfType(T.ORANGEBALL))),
        destroy(G.S_DESTROY_ORANGE_BALLS, AtLeast(2, T.ORANGEBALL, W35), c => breakable(c.OfType(T.ORANGEBALL))),
        destroy(G.S_DESTROY_ALL_BALLOONS, AtLeastTagged(1, LevelObjectTag.BALLOON, W36), c => c.Tagged(LevelObjectTag.BALLOON)),
        destroy(G.S_DESTROY_RED_OBJECTS,
            That("at least 1 × material RED", c => c.WithMaterial(LevelObjectMaterial.RED).Count >= 1, W48),
            c => c.WithMaterial(LevelObjectMaterial.RED)),
        destroy(G.S_DESTROY_ALL_OBJECTS,
            That("at least 1 moveable object that is not DONTTOUCH", c => targetsOfAll(c).Count >= 1, W49),
            targetsOfAll),
    ];

    /// <summary>
    /// The targets function runs at wiring time, after the check has passed, so the change
    /// breakable makes to the balls does not happen when the check fails.
    /// </summary>
    static GoalRule destroy(G goal, GoalCheck requires, Func<GoalContext, List<TouchDrawObject>> targets) =>
        new([goal], [requires], "each target counts itself out when destroyed",
            c => WatchDestroyed(targets(c)), GoalSolve.Delayed);

    /// <summary>Goal balls survive blasts in every other goal; where breaking them is the goal, they can break.</summary>
    static List<TouchDrawObject> breakable(List<TouchDrawObject> balls)
    {
        // A ball without a body keeps its place in the list and still gets a detector.
        foreach (var ball in balls)
            if (BodyOf(ball) is { } body) body.Indestructable = false;
        return balls;
    }

    /// <summary>
    /// Serves as both the check and the target list, so the two cannot disagree: a level whose
    /// moveable objects are all DONTTOUCH counts 0 and shows W49.
    /// </summary>
    static List<TouchDrawObject> targetsOfAll(GoalContext c) =>
        c.Moveable().Where(o => GoalContext.LevelObjectOf(o).Material != LevelObjectMaterial.DONTTOUCH).ToList();
}
