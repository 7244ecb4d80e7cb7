using System.Numerics;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Tests.Play.Levels;

static partial class PackagedCollections
{
    static (string Key, TouchDrawLevel Level)[] Gadgets() => new[]
    {
        ("G_1", makeLevel("Plank Walk", LevelGoalType.S_BALL_TOUCH_LEFTWALL, shapeGoal: 2, timeGoal: 12f,
            obj("Wall", 12.5f, 0f, 4f, 1f), obj("Plank", 12.5f, 2.5f), obj("OrangeBall", 15f, 5f))
            // A big block dropped on the plank's right end tips the ball off the left.
            .hint(square(17.5f, 20f, 2.5f))),
        ("G_2", makeLevel("Ramp Roll", LevelGoalType.S_BALL_IN_CONTAINER, shapeGoal: 2, timeGoal: 15f,
            obj("Wall", -18.75f, 12.5f, 3f, 1f), obj("OrangeBall", -18.75f, 16.25f), obj("Moveable", 0f, -15f),
            obj("Container", 18.75f, -15f))
            // A ramp laid on the crate from under the ledge to the cup's rim; a block nudges the ball onto it.
            .hint(square(-21.75f, 21f, 3f), slope(-13.26f, 0f, 14.63f, -10.5f, -20.5f))),
        // The ball rests on a spring released by a tap (Other 1); launched, it reaches the ceiling.
        ("G_3", makeLevel("Spring Shot", LevelGoalType.S_BALL_TOUCH_CEILING, shapeGoal: 1, timeGoal: 3f,
            obj("Spring", -25f, -22.5f, other: 1), obj("OrangeBall", -25f, -21.25f), obj("Wall", 10f, -20f, 4f, 1f))),
        // The balloon's rope is tied to the ground, the cactus just out of its way.
        ("G_4", makeLevel("Pop Goes", LevelGoalType.S_DESTROY_ALL_BALLOONS, shapeGoal: 1, timeGoal: 3f,
            obj("Balloon", -5f, -21.25f), obj("Cactus", -1.25f, -20f))
            // A block dropped on the balloon's left side swings it into the cactus.
            .hint(square(-7.5f, 12f, 1.5f))),
        // Flown without a pen: the lander waits on the ground left of a low wall; the pad lies beyond it, with a
        // wall at its far end that stops a craft coming in too fast.
        ("G_5", makeLevel("Touchdown", LevelGoalType.S_LAND_ON_LANDINGPAD, shapeGoal: 0, timeGoal: 10f,
            obj("Lander", -25f, -23.75f), obj("Wall", -17.5f, -23.75f), obj("LandingPad", -2.5f, -25f, 4f, 1f),
            obj("Wall", 12.5f, -17.5f, 1f, 3f)).penOff()),
        // The plus magnet stands on the shelf's edge, out of reach of the minus one on the floor; a block dropped
        // on its overhanging side tips it off, and the minus magnet draws it in.
        ("G_6", makeLevel("Opposites Attract", LevelGoalType.S_MAGNET_TOUCH, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", -15f, -5f, 2.6f, 1f), obj("Magnet", -11.25f, -1.25f), obj("MagnetNegative", -2.5f, -23.75f))
            .hint(square(-10f, 4f, 2f))),
        // The beam tips under the crate on its left half and rests on the left stop; a block on the right half
        // brings it down onto the rest under its right end, level, and holds it there. The balance keeps its
        // template's proportions: a beam under a stretched root turns skewed.
        ("G_7", makeLevel("Even Keel", LevelGoalType.S_BALANCE_PLATFORM, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", 0f, -20f, 1f, 3f), obj("Balance", 0f, -13.75f), obj("Moveable", -3.75f, -10f),
            obj("Wall", 5f, -15f, 1f, 1.1f), obj("Wall", -5f, -16.25f, 1f, 1.2f))
            .hint(square(3.75f, -8f, 2f))),
    };
}
