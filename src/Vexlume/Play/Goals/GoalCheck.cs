using Vexlume.Objects;
using Vexlume.Play.Levels;

namespace Vexlume.Play.Goals;

/// <summary>One thing a goal requires of the level, with the warning shown when the level lacks it.</summary>
/// <param name="Requires">What must hold, in a few words.</param>
/// <param name="Holds">True when the level has it.</param>
/// <param name="Warning">Shown when it does not hold; one of <see cref="GoalWarnings"/>.</param>
internal sealed record GoalCheck(string Requires, Func<GoalContext, bool> Holds, string Warning)
{
    /// <summary>A step taken once the check passes, before the next check; it stays done when a later check fails.</summary>
    public Action<GoalContext> Then { get; init; }

    /// <summary>False for a check whose warning is only advice: the set-up then succeeds with nothing wired.</summary>
    public bool Blocks { get; init; } = true;

    public static GoalCheck That(string requires, Func<GoalContext, bool> holds, string warning) => new(requires, holds, warning);

    public static GoalCheck One(LevelObjectType kind, string warning) =>
        new($"1 × {kind}", c => c.OfType(kind).Count == 1, warning);

    public static GoalCheck OneTagged(LevelObjectTag tag, string warning) =>
        new($"1 × tag {tag}", c => c.Tagged(tag).Count == 1, warning);

    public static GoalCheck AtLeast(int count, LevelObjectType kind, string warning) =>
        new($"at least {count} × {kind}", c => c.OfType(kind).Count >= count, warning);

    public static GoalCheck AtLeastTagged(int count, LevelObjectTag tag, string warning) =>
        new($"at least {count} × tag {tag}", c => c.Tagged(tag).Count >= count, warning);
}
