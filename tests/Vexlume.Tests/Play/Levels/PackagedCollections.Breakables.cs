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
        // A red ball beside an explosive on a platform: set it off and the red ball goes with it.
        ("B_5", makeLevel("Red Alert", LevelGoalType.S_DESTROY_RED_OBJECTS, shapeGoal: 1, timeGoal: 6f,
            obj("Wall", 0f, -20.3f, 4f, 3f), obj("RedBall", -3f, -14f), obj("Explosive", 2.5f, -14f))
            .hint(square(2.5f, 12f, 1.5f))),
        ("B_6", makeLevel("Two Birds", LevelGoalType.S_DESTROY_ORANGE_BALLS, shapeGoal: 1, timeGoal: 6f,
            obj("Wall", 0f, -20f, 4f, 3f), obj("OrangeBall", -4.5f, -13.75f), obj("Explosive", 0f, -13.75f),
            obj("OrangeBall", 4.5f, -13.75f))
            // One blast between the two takes both.
            .hint(square(0f, 12f, 1.5f))),
        // The ball waits on a ledge over an explosive: knocked off, it lands on it and sets it off.
        ("B_7", makeLevel("Bombs Away", LevelGoalType.S_DESTROY_ORANGE_BALL, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", -10f, -10f, 3f, 1f), obj("OrangeBall", -10f, -6.25f), obj("Explosive", -2.5f, -23.4f, 2f, 1f))
            .hint(square(-12f, 10f, 1.5f))),
        // A wooden block lies at the bottom of a pool, out of the explosive's reach until the water lifts it.
        ("B_8", makeLevel("Float Up", LevelGoalType.S_DESTROY_ALL_OBJECTS, shapeGoal: 1, timeGoal: 8f,
            obj("Water", -1.25f, -18.75f, 3f, 2f), obj("Moveable", 6.25f, -23.4f), obj("Wall", 12.5f, -20.3f, 1f, 3f),
            obj("Explosive", 12.5f, -14f))
            .hint(square(12.5f, 12f, 1.5f))),
        // A big L stands at the edge of a ledge, its foot half over the drop; weigh down the foot and it tips off.
        ("B_9", makeLevel("Timber", LevelGoalType.S_TIP_GLASS_ON_GROUND, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", -6.25f, -21.25f, 4f, 2f), obj("Shape", 0f, -15f, 2f, 2f))
            .hint(square(2.5f, 0f, 2f))),
        // Timber over a pool: the L tips off its ledge into the water, sinks slowly and settles on its side.
        ("B_10", makeLevel("Deep End", LevelGoalType.S_SHAPE_TIP_ON_SIDE, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", -6.25f, -21.25f, 4f, 2f), obj("Shape", 0f, -15f, 2f, 2f), obj("Water", 9.375f, -21.875f, 3f, 1f))
            .hint(square(2.5f, 0f, 2f))),
        // Timber from a higher ledge: the L turns a quarter on the way down and lands on its foot's end.
        ("B_11", makeLevel("Tipping Point", LevelGoalType.S_TILT_SHAPE_TO_RIGHT, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", -6.25f, -20f, 4f, 3f), obj("Shape", 0f, -11.25f, 2f, 2f))
            .hint(square(2.5f, 0f, 2f))),
        // From a low step the L turns on over its foot and lands upside down.
        ("B_12", makeLevel("Head First", LevelGoalType.S_FLIP_GLASS, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", -6.25f, -22.5f, 4f, 1f), obj("Shape", 0f, -17.5f, 2f, 2f))
            .hint(square(2.5f, 0f, 2f))),
        // A big L on a tall column, its foot over the edge: weighed down, it falls the whole way and rolls over.
        ("B_13", makeLevel("Tall Order", LevelGoalType.S_BOX_FLIP_OVER, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", 0f, -13.75f, 1f, 7f), obj("Shape", 1.25f, 1.25f, 2.6f, 2.6f))
            .hint(square(4.5f, 15f, 2.5f))),
        // Two wooden blocks at the bottom of a pool float up, each into the reach of an explosive on the bank.
        ("B_14", makeLevel("Bubble Bath", LevelGoalType.S_DESTROY_ALL_OBJECTS, shapeGoal: 2, timeGoal: 10f,
            obj("Water", 0f, -18.75f, 4f, 2f), obj("Moveable", -10f, -23.4f), obj("Moveable", 10f, -23.4f),
            obj("Wall", -13.75f, -20f, 1f, 3f), obj("Wall", 13.75f, -20f, 1f, 3f),
            // Piers keep each block bobbing where the blast reaches it.
            obj("Wall", -6.25f, -18.75f, 1f, 4f), obj("Wall", 6.25f, -18.75f, 1f, 4f),
            obj("Explosive", -13.75f, -13.75f), obj("Explosive", 13.75f, -13.75f))
            .hint(square(-13.75f, 12f, 1.5f), square(13.75f, 12f, 1.5f))),
        // A spring leans on the floor against the crate: struck, it throws the crate up onto the shelf by the wall.
        ("B_15", makeLevel("Launch Pad", LevelGoalType.S_SHAPE_OFF_GROUND, shapeGoal: 1, timeGoal: 8f,
            obj("Spring", -15f, -22.5f, rotation: 45f), obj("Crate", -12.5f, -23.75f), obj("Wall", 40f, 0f, 6f, 1f))
            .hint(square(-16.5f, 0f, 1.5f))),
        // Three explosives in a row, each in the next one's reach; a roof covers all but the far end of the fuse.
        ("B_16", makeLevel("Long Fuse", LevelGoalType.S_BREAK_ALL_GLASS, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", 0f, -20f, 8f, 3f), obj("Explosive", -10f, -13.75f), obj("Explosive", -5f, -13.75f),
            obj("Explosive", 0f, -13.75f), obj("Glass", 5f, -13.75f), obj("Wall", 1.25f, -10f, 4.8f, 1f))
            .hint(square(-10f, 12f, 1.5f))),
        // Drawn with the floaty pen, every shape rises: draw under the explosive's bridge and it goes up into it.
        ("B_17", makeLevel("Updraft", LevelGoalType.S_BREAK_ALL_GLASS, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", -3.75f, -13.75f, 1f, 7f), obj("Wall", 3.75f, -13.75f, 1f, 7f), obj("Explosive", 0f, -1.25f, 2f, 1f),
            obj("Wall", -8.75f, -13.75f, 1f, 7f), obj("Wall", 8.75f, -13.75f, 1f, 7f),
            obj("Glass", -8.75f, -1.25f), obj("Glass", 8.75f, -1.25f)).floaty()
            .hint(square(0f, -22f, 1.5f))),
    };
}
