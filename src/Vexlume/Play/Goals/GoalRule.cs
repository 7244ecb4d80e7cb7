using Vexlume.Framework.UI;
using Vexlume.Play.Levels;

namespace Vexlume.Play.Goals;

/// <summary>How one goal kind, or a family of kinds set up alike, is checked and wired, and what then solves it.</summary>
/// <param name="Kinds">The goal kinds the rule sets up.</param>
/// <param name="Requires">The checks, in the order they run; the first that fails shows its warning.</param>
/// <param name="Wires">What the wiring links, in a few words.</param>
/// <param name="Wire">Links the goal's detectors to the level's objects once every check has passed.</param>
/// <param name="Solves">What then solves the level.</param>
internal sealed record GoalRule(LevelGoalType[] Kinds, GoalCheck[] Requires, string Wires, Action<GoalContext> Wire, GoalSolve Solves)
{
    /// <summary>Runs the checks in order, then the wiring. A failed check shows its warning and leaves the steps
    /// done before it in place; false when a blocking check failed.</summary>
    public bool Apply(GoalContext context)
    {
        foreach (var check in Requires)
        {
            if (!check.Holds(context))
            {
                showWarning(check.Warning);
                return !check.Blocks;
            }
            check.Then?.Invoke(context);
        }
        Wire?.Invoke(context);
        return true;
    }

    static void showWarning(string warning) => DialogManager.ShowDialog(warning, ScriptLocalization.S_OK, null);
}
