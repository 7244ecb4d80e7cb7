/*
 * Checks the goal rule table against the goal enum, the warning constants and real levels. The
 * table tests read GoalRules directly; the others restore a level through TemplateGoalSetupTests,
 * run SetupGoal on it and let wired() reduce the detectors found in the scene to one GoalSolve
 * value. Playable feeds both the wiring test and the test that it covers each goal kind that can
 * solve, so a new solvable kind needs a row there.
 */
using System.Reflection;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play;
using Vexlume.Play.Goals;
using Vexlume.Tests.Objects.Detectors;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Tests.Play.Goals;

/// <summary>The rule table: complete, and true to what the set-up does.</summary>
[Collection(SharedState.NAME)]
public class GoalRulesTests
{
    [Fact]
    public void EveryGoalKindHasExactlyOneRule()
    {
        var missing = Enum.GetValues<G>().Where(g => !GoalRules.TryFind(g, out _)).ToList();
        Assert.True(missing.Count == 0, "goal kinds without a rule: " + string.Join(", ", missing));
        foreach (var goal in Enum.GetValues<G>())
        {
            Assert.True(GoalRules.TryFind(goal, out var rule));
            Assert.Contains(goal, rule.Kinds);
            Assert.Single(GoalRules.All, r => r.Kinds.Contains(goal));
        }
        // No rule claims a value outside the enum.
        Assert.Equal(Enum.GetValues<G>().Length, GoalRules.All.Sum(r => r.Kinds.Length));
    }

    [Fact]
    public void AValueOutsideTheEnumHasNoRuleAndSetsUpAsAnUnsupportedKind()
    {
        // TryFind reports the miss, while For falls back to the shared UNSUPPORTED rule; a
        // negative value takes the same path.
        Assert.False(GoalRules.TryFind((G)82, out _));
        Assert.Same(GoalRules.UNSUPPORTED, GoalRules.For((G)82));
        Assert.Same(GoalRules.UNSUPPORTED, GoalRules.For((G)(-1)));
    }

    [Fact]
    public void EveryWarningIsShownBySomeCheck()
    {
        var warnings = typeof(GoalWarnings).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (string)f.GetValue(null)).ToHashSet();
        var shown = GoalRules.All.SelectMany(r => r.Requires).Select(c => c.Warning).ToHashSet();
        // The two differences together make the sets equal: the first catches a check whose text
        // is no GoalWarnings constant, the second a constant that no check uses. Checks may share
        // a warning, since the sets drop duplicates.
        Assert.Empty(shown.Except(warnings));
        Assert.Empty(warnings.Except(shown));
        Assert.All(GoalRules.All.SelectMany(r => r.Requires), c => Assert.False(string.IsNullOrWhiteSpace(c.Requires)));
    }

    public static TheoryData<G> UnsupportedKinds => new(GoalRules.UNSUPPORTED.Kinds);

    [Theory]
    [MemberData(nameof(UnsupportedKinds))]
    public void AnUnsupportedKindWarnsUnlessValidationIsIgnoredAndThenWiresNothing(G goal)
    {
        var scene = TemplateGoalSetupTests.Restore(goal, "OrangeBall,Container,OrangeBox,Shape");
        // The ignoring call goes first, so the null check is not disturbed by the warning that the
        // validating call shows on the same scene.
        Assert.True(scene.Level.SetupGoal(true));
        Assert.Null(scene.ShownWarning);
        Assert.Equal(GoalSolve.Never, wired(scene));
        Assert.False(scene.Level.SetupGoal(false));
        Assert.Equal(GoalWarnings.W1, scene.ShownWarning);
    }

    /// <summary>The shipped-template levels of every goal kind that needs objects, and the goals of the walls alone.</summary>
    public static TheoryData<G, string> Playable
    {
        get
        {
            var data = new TheoryData<G, string>();
            // Wirings rows are untyped: column 0 is the goal and column 1 the comma-separated
            // template names. The wall goals below pass an empty list.
            foreach (var row in TemplateGoalSetupTests.Wirings) data.Add((G)row[0], (string)row[1]);
            foreach (var goal in new[] { G.S_DRAW_A_SHAPE, G.S_OBJECT_TOUCH_LEFTRIGHTWALL, G.S_OBJECT_TOUCH_ALL_WALLS,
                         G.S_OBJECT_TOUCH_LEFTWALL, G.S_OBJECT_TOUCH_RIGHTWALL, G.S_OBJECT_TOUCH_CEILING, G.S_OBJECT_TOUCH_GROUND })
                data.Add(goal, "");
            return data;
        }
    }

    [Fact]
    public void EveryGoalKindThatCanSolveHasALevelThatFitsIt()
    {
        var covered = Playable.Select(row => (G)row[0]).ToHashSet();
        var solvable = GoalRules.All.Where(r => r.Solves != GoalSolve.Never).SelectMany(r => r.Kinds);
        // Pinball rules count as solvable here too, so they also need a row in Playable.
        Assert.DoesNotContain(solvable, g => !covered.Contains(g));
    }

    [Theory]
    [MemberData(nameof(Playable))]
    public void TheRuleNamesTheDetectorItsSetUpWires(G goal, string templates)
    {
        var scene = TemplateGoalSetupTests.Restore(goal, templates);
        Assert.True(scene.Level.SetupGoal(false), scene.ShownWarning);
        // The pinball manager lives outside the level: a high-score level wires nothing of its own.
        var solves = GoalRules.For(goal).Solves;
        Assert.Equal(solves == GoalSolve.Pinball ? GoalSolve.Never : solves, wired(scene));
    }

    /// <summary>What the set-up left wired, read from the scene: a wall, a detector under the countdown, a
    /// destroyed-object or score watch, or nothing.</summary>
    static GoalSolve wired(GoalScene scene)
    {
        var physics = scene.Physics;
        // One enabled wall trigger is enough to count as Contact.
        bool walls = new[] { physics.Ground, physics.Ceiling, physics.WallLeft, physics.WallRight }.Any(w => scene.Trigger(w).Enabled);
        // An enabled zone with neither a filter object nor a filter layer has nothing to look for,
        // so it does not count as wired.
        bool countdown = TemplateGoalSetupTests.inLevel<TouchItSensor>(scene).Any(s => s.Initialized)
            || TemplateGoalSetupTests.inLevel<TimedZoneTrigger>(scene).Any(z => z.Enabled && (z.FilterObject != null || z.FilterLayer != 0))
            || TemplateGoalSetupTests.inLevel<Balance>(scene).Any(b => b.Initialized)
            || TemplateGoalSetupTests.inLevel<DetectGearJam>(scene).Any(d => d.Initialized)
            || TemplateGoalSetupTests.inLevel<DetectButtonsPressed>(scene).Any(d => d.Initialized);
        // A destroyed-object watch counts by being present. A score counter also needs a goal
        // above zero, and that goal is static, so it belongs to no single level.
        bool delayed = TemplateGoalSetupTests.inLevel<DetectObjectDestroyed>(scene).Any()
            || (TemplateGoalSetupTests.inLevel<ScoreCounter>(scene).Any() && ScoreCounter.Goal > 0);
        var found = new[] { (walls, GoalSolve.Contact), (countdown, GoalSolve.Countdown), (delayed, GoalSolve.Delayed) }
            .Where(f => f.Item1).Select(f => f.Item2).ToList();
        // A set-up that leaves two kinds wired must fail here; otherwise the return below would
        // have to pick one of them.
        Assert.True(found.Count <= 1, "more than one kind of detector wired: " + string.Join(", ", found));
        return found.Count == 1 ? found[0] : GoalSolve.Never;
    }
}
