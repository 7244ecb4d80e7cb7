using System.Numerics;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Tests.Play.Levels;

static partial class PackagedCollections
{
    static (string Key, TouchDrawLevel Level)[] Hard() => new[]
    {
        // Nothing may be drawn over the cup; a block set on the steep ramp beside it slides off into it.
        ("H_1", makeLevel("Side Door", LevelGoalType.S_OBJECT_IN_CONTAINER, shapeGoal: 1, timeGoal: 8f,
            obj("Container", 25f, -15f, 3f, 3f), obj("NoDraw", 25f, 10f, 3f, 5f),
            obj("Wall", 10f, -1.25f, 4f, 0.5f, rotation: 30f))
            .hint(square(8.75f, 7.5f, 1.5f))),
        // Two balloons on their ropes, each beside its cactus: one block for each.
        ("H_2", makeLevel("Double Pop", LevelGoalType.S_DESTROY_ALL_BALLOONS, shapeGoal: 2, timeGoal: 8f,
            obj("Balloon", -5f, -21.25f), obj("Cactus", -1.25f, -20f), obj("Balloon", 20f, -21.25f), obj("Cactus", 23.75f, -20f))
            .hint(square(-7.5f, 12f, 1.5f), square(17.5f, 12f, 1.5f))),
        ("H_3", makeLevel("Ring Back", LevelGoalType.S_RING_TOUCH_LEFTWALL, shapeGoal: 2, timeGoal: 8f,
            obj("Wall", 18.75f, 0f, 4f, 1f), obj("Ring", 18.75f, 3.75f))
            // The other way, with less time: the wedge must be steep and the nudge hard.
            .hint(square(22.75f, 21f, 3.5f), wedge(14f, -12f, 0f, -24.5f))),
    };
}
