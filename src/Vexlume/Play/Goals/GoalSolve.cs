using Vexlume.Play.Levels;

namespace Vexlume.Play.Goals;

/// <summary>What solves a level once its goal is wired.</summary>
internal enum GoalSolve
{
    /// <summary>Nothing: no detector is wired.</summary>
    Never,
    /// <summary>A wall contact trigger requests Solved at once.</summary>
    Contact,
    /// <summary>A sensor, zone, gear or button detector or the balance gadget holds for the 3-second countdown.</summary>
    Countdown,
    /// <summary>The delayed solve, half a second after the last target is destroyed or the score is reached.</summary>
    Delayed,
    /// <summary>The pinball manager, by the high score.</summary>
    Pinball,
}
