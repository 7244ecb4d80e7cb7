using Vexlume.Framework.Definitions;
using Vexlume.Objects;
using Vexlume.Play.Goals;
using Vexlume.Play.Levels;

namespace Vexlume.Play;

/// <summary>Goal set-up: checks that the level's objects fit its goal and wires the goal's detectors to them,
/// by the goal's rule in <see cref="GoalRules"/>. A check that fails shows its warning and the set-up reports
/// failure; steps done before it stay done.</summary>
public sealed partial class TouchDrawLevel
{
    /// <summary>Applies the walls and clears the wiring of the wall triggers and the orange boxes' zones.</summary>
    public void ResetGoal()
    {
        UpdateWalls();
        GoalParts.Find().ResetWalls();
        foreach (var box in getObjectsByType(LevelObjectType.ORANGEBOX))
            if (GoalWiring.ZoneOf(box) is { } zone) zone.Enabled = false;
    }

    /// <summary>True when every object of the level names a known object template (also for an empty level).</summary>
    public static bool ValidateLevel(TouchDrawLevel level)
    {
        var data = DataManager.Instance?.TouchDrawData;
        foreach (var obj in level.ObjectList)
            if (data?.GetTemplate(obj?.ObjectName) == null) return false;
        return true;
    }

    /// <summary>Checks and wires the goal of this level; false after a warning was shown. With
    /// <paramref name="ignoreValidation"/> a goal kind the game has no detector for sets up with nothing wired.</summary>
    public bool SetupGoal(bool ignoreValidation)
    {
        ResetGoal();
        return GoalRules.For(Goal).Apply(new GoalContext(this, GoalParts.Find(), ignoreValidation));
    }

    internal static LevelObject LevelObjectFor(TouchDrawObject obj) => levelObjectOf(obj);
}
