using Vexlume.Play.Levels;
using static Vexlume.Play.Goals.GoalWarnings;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Play.Goals;

/// <summary>The table of goal rules: every goal kind has exactly one, the unplayable kinds included.</summary>
internal static class GoalRules
{
    public static readonly GoalRule NO_GOAL = new([G.S_NO_GOAL], [], "nothing", null, GoalSolve.Never);

    /// <summary>Kinds kept in the enum for stored levels that the game has no detector for. They set up only when
    /// validation is ignored, and then nothing solves them.</summary>
    public static readonly GoalRule UNSUPPORTED = new(
        [
            G.S_BALL_OUT_OF_BOWL, G.S_BALL_INSIDE_GLASS, G.S_BALL_OUT_OF_JAR, G.S_BALL_OUT_OF_BOX, G.S_BALL_OUT_OF_SHAPE,
            G.S_BALL_OUT_OF_VASE, G.S_BALLS_TOUCH_GROUND, G.S_BOX_OFF_GROUND, G.S_BALL_OFF_STAND, G.S_TRIANGLE_OFF_GROUND,
            G.S_OBJECT_IN_GLASS, G.S_OBJECT_IN_SMALL_BIN, G.S_SHAPE_IN_ORANGE_BOX,
        ],
        [GoalCheck.That("validation ignored", c => c.IgnoreValidation, W1)],
        "nothing", null, GoalSolve.Never);

    public static IReadOnlyList<GoalRule> All { get; } =
    [
        NO_GOAL,
        .. WallGoalRules.Rules,
        .. ShapeGoalRules.Rules,
        .. ContainerGoalRules.Rules,
        .. OrangeBoxGoalRules.Rules,
        .. MagnetGoalRules.Rules,
        .. GadgetGoalRules.Rules,
        .. DestroyGoalRules.Rules,
        UNSUPPORTED,
    ];

    static readonly Dictionary<G, GoalRule> s_byKind = index(All);

    /// <summary>The rule of a goal kind; false only for a value outside the enum.</summary>
    public static bool TryFind(G goal, out GoalRule rule) => s_byKind.TryGetValue(goal, out rule);

    /// <summary>The rule of the goal kind; a value outside the enum is set up as an unsupported kind.</summary>
    public static GoalRule For(G goal) => TryFind(goal, out var rule) ? rule : UNSUPPORTED;

    static Dictionary<G, GoalRule> index(IEnumerable<GoalRule> rules)
    {
        var byKind = new Dictionary<G, GoalRule>();
        foreach (var rule in rules)
            foreach (var kind in rule.Kinds)
                if (!byKind.TryAdd(kind, rule))
                    throw new InvalidOperationException($"goal kind {kind} has two rules");
        return byKind;
    }
}
