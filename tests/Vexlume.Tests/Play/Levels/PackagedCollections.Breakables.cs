using System.Numerics;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Tests.Play.Levels;

static partial class PackagedCollections
{
    static (string Key, TouchDrawLevel Level)[] Breakables() => new[]
    {
        // The ball rests on a glass shelf between two posts; a block dropped on the glass breaks it.
        ("B_1", makeLevel("Glass Floor", LevelGoalType.S_BALL_TOUCH_GROUND, shapeGoal: 1, timeGoal: 6f,
            obj("Wall", -6f, -20.3f, 1f, 3f), obj("Wall", 6f, -20.3f, 1f, 3f), obj("Glass", 0f, -14.1f, 4f, 1f),
            obj("OrangeBall", -2.5f, -10.9f))
            .hint(square(0f, 20f, 1.5f))),
        // As Glass Floor, with an explosive at the shelf's end that a falling block sets off.
        ("B_2", makeLevel("Short Fuse", LevelGoalType.S_BALL_TOUCH_GROUND, shapeGoal: 1, timeGoal: 6f,
            obj("Wall", -6f, -20.3f, 1f, 3f), obj("Wall", 6f, -20.3f, 1f, 3f), obj("Glass", 0f, -14.1f, 4f, 1f),
            obj("OrangeBall", -2f, -10.9f), obj("Explosive", 4.7f, -10.9f))
            .hint(square(2.5f, 20f, 1.5f))),
        // Only glass, and the goal is to break it all: the collection's first lesson.
        ("B_3", makeLevel("Shatter", LevelGoalType.S_BREAK_ALL_GLASS, shapeGoal: 1, timeGoal: 6f,
            obj("Wall", -6f, -20.3f, 1f, 3f), obj("Wall", 6f, -20.3f, 1f, 3f), obj("Glass", 0f, -14.1f, 4f, 1f))
            // Glass gives under even a small block.
            .hint(square(0f, 12f, 1.5f))),
        ("B_4", makeLevel("Two Panes", LevelGoalType.S_BREAK_ALL_GLASS, shapeGoal: 2, timeGoal: 8f,
            obj("Wall", -26f, -20.3f, 1f, 3f), obj("Wall", -14f, -20.3f, 1f, 3f), obj("Glass", -20f, -14.1f, 4f, 1f),
            obj("Wall", 14f, -20.3f, 1f, 3f), obj("Wall", 26f, -20.3f, 1f, 3f), obj("Glass", 20f, -14.1f, 4f, 1f))
            // Two shelves of glass, a block for each.
            .hint(square(-20f, 8f, 2f), square(20f, 8f, 2f))),
    };
}
