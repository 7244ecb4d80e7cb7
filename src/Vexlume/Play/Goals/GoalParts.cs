using Vexlume.Engine.Core;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Play.Goals;

/// <summary>The fixed scene parts goals wire, found through the running state machine: the four walls' contact
/// triggers and the bodies of the ground and the ceiling. Any of them is null when the scene lacks it.</summary>
internal sealed class GoalParts
{
    public TouchDrawPhysics Physics { get; private init; }
    public TouchIt GroundBody { get; private init; }
    public TouchIt CeilingBody { get; private init; }
    public ContactTrigger Ground { get; private init; }
    public ContactTrigger Left { get; private init; }
    public ContactTrigger Right { get; private init; }
    public ContactTrigger Ceiling { get; private init; }

    public static GoalParts Find()
    {
        var physics = GameStateManager.Instance?.TouchDrawPhysics;
        static ContactTrigger trigger(GameObject wall) => wall?.GetComponent<ContactTrigger>();
        static TouchIt body(GameObject wall) => wall?.GetComponent<TouchIt>();
        return new GoalParts
        {
            Physics = physics,
            GroundBody = body(physics?.Ground),
            CeilingBody = body(physics?.Ceiling),
            Ground = trigger(physics?.Ground),
            Left = trigger(physics?.WallLeft),
            Right = trigger(physics?.WallRight),
            Ceiling = trigger(physics?.Ceiling),
        };
    }

    /// <summary>Puts the four wall triggers back to their reset state: disabled, no filter object, no dependents.</summary>
    public void ResetWalls()
    {
        Ground?.Reset();
        Left?.Reset();
        Right?.Reset();
        Ceiling?.Reset();
    }
}
