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
        // Two buttons on two ledges: one block for each.
        ("G_8", makeLevel("Doorbells", LevelGoalType.S_PRESS_ALL_BUTTONS, shapeGoal: 2, timeGoal: 8f,
            obj("Wall", -20f, -10f, 2f, 1f), obj("Button", -20f, -6.25f, other: -1),
            obj("Wall", 20f, 0f, 2f, 1f), obj("Button", 20f, 3.75f, other: -1))
            .hint(square(-20f, 5f, 2f), square(20f, 14f, 2f))),
        // The magnet rides a trapdoor bar high up; the button on the floor swings the bar up and tips it off.
        ("G_9", makeLevel("Trapdoor", LevelGoalType.S_MAGNET_TOUCH_GROUND, shapeGoal: 1, timeGoal: 10f,
            obj("Gate", -10f, 5f, other: 90).motorOff(), obj("Magnet", -5f, 7.5f), obj("NoDraw", -6.25f, 15f, 2f, 1.5f),
            obj("Button", 15f, -23.75f, other: 0))
            .hint(square(15f, -12f, 2f))),
        // A fan set in the floor blows beside the ball: nudged over it, the ball hovers.
        ("G_10", makeLevel("Hover", LevelGoalType.S_BALL_OFF_GROUND, shapeGoal: 1, timeGoal: 8f,
            obj("OrangeBall", -10f, -23.75f), obj("Fan", -5f, -25f, other: 10))
            .hint(wedge(-15f, -12f, -11.5f, -24.5f))),
        // The bat hangs beside the magnet on the shelf; the button swings it and bats the magnet to the wall.
        ("G_11", makeLevel("Home Run", LevelGoalType.S_MAGNET_TOUCH_RIGHTWALL, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", 45f, -10f, 3.2f, 1f), obj("Magnet", 41.25f, -6.25f), obj("Gate", 37.5f, 0f, other: 90, rotation: 90f).motorOff(),
            obj("Wall", -10f, -10f, 2f, 1f), obj("Button", -10f, -6.25f, other: 2))
            .hint(square(-10f, 3f, 2f))),
        // Two like poles stand on two posts, each out of the other's reach: one block for each knocks it off.
        ("G_12", makeLevel("Double Drop", LevelGoalType.S_MAGNETS_TOUCH_GROUND, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", -15f, -18.75f, 0.2f, 4f), obj("Magnet", -15f, -10f), obj("Wall", 15f, -15f, 0.2f, 6.4f), obj("Magnet", 15f, -3.75f))
            .hint(square(-17.5f, 3f, 2.5f), square(17.5f, 9f, 2.5f))),
        // The ball sits on the rocket's nose in a chimney nothing may be drawn over; the button lights the rocket.
        ("G_13", makeLevel("Chimney", LevelGoalType.S_BALL_TOUCH_CEILING, shapeGoal: 1, timeGoal: 8f,
            obj("Rocket", 0f, -22.5f), obj("OrangeBall", 0f, -18.75f), obj("Wall", -2.5f, -15f, 0.4f, 6f), obj("Wall", 2.5f, -15f, 0.4f, 6f),
            obj("NoDraw", 0f, -1.25f, 1f, 1.5f), obj("Wall", -25f, 0f, 2f, 1f), obj("Button", -25f, 3.75f, other: 0))
            .hint(square(-25f, 12f, 2f))),
        // A minus pole waits behind the wall beside the box: the plus pole, knocked off its post toward the box, is
        // drawn in against the wall; knocked the other way, it lands out of reach.
        ("G_14", makeLevel("Magnet Post", LevelGoalType.S_MAGNET_IN_BOX, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", 5f, -15f, 0.2f, 3f), obj("Magnet", 5f, -8.75f), obj("OrangeBox", 10f, -22.5f),
            obj("Wall", 15f, -22.5f, 0.4f, 1.6f), obj("MagnetNegative", 17.5f, -23.75f))
            .hint(square(7.5f, 4f, 2.5f))),
        // The raised drawbridge holds the ball on its ramp; the button lets it down over the pit.
        ("G_15", makeLevel("Drawbridge", LevelGoalType.S_BALL_TOUCH_RIGHTWALL, shapeGoal: 1, timeGoal: 14f,
            obj("Wall", -30f, -3.75f, 6f, 1f, rotation: 10f), obj("OrangeBall", -35f, 1.25f), obj("Gate", -20f, -6.25f, other: 90, rotation: 15f),
            obj("Wall", 0f, -10f, 8f, 1f), obj("Wall", -20f, -16.25f, 0.4f, 6f),
            obj("Button", 20f, -23.75f, other: 2))
            .hint(square(20f, -15f, 2f))),
        // The fan lies on its side behind the magnet, switched off; the button starts it and the wind drives the
        // magnet along the floor to the wall.
        ("G_16", makeLevel("Tailwind", LevelGoalType.S_MAGNET_TOUCH_RIGHTWALL, shapeGoal: 1, timeGoal: 10f,
            obj("Fan", 5f, -23.75f, other: 50, rotation: 90f).motorOff(), obj("Magnet", 12.5f, -23.75f),
            obj("NoDraw", 30f, -12.5f, 6f, 4f), obj("Wall", -20f, -5f, 2f, 1f), obj("Button", -20f, -1.25f, other: 0))
            .hint(square(-20f, 8f, 2f))),
        // The plus pole sits on the minus one, which is boxed in a pit; the bat beside the upper one swings when
        // the button is pressed, and the pit's wall keeps the poles apart once it is knocked off.
        ("G_17", makeLevel("Knock Apart", LevelGoalType.S_MAGNET_SEPARATE, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", -15f, -23.75f), obj("MagnetNegative", -11.25f, -23.75f), obj("Wall", -7.5f, -23.75f),
            obj("Magnet", -11.25f, -20f), obj("Gate", -16.25f, -11.25f, 1.5f, 1.5f, other: 90, rotation: 90f).motorOff(),
            obj("Wall", 20f, -5f, 2f, 1f), obj("Button", 20f, -1.25f, other: 4))
            .hint(square(20f, 8f, 2f))),
        // Two strong fans blow to the ceiling; each ball waits on the floor beside one.
        ("G_18", makeLevel("Sky High", LevelGoalType.S_BALLS_TOUCH_CEILING, shapeGoal: 2, timeGoal: 15f,
            obj("OrangeBall", -25f, -23.75f), obj("Fan", -20f, -25f, other: 50),
            obj("YellowBall", 25f, -23.75f), obj("Fan", 20f, -25f, other: 50))
            .hint(wedge(-30f, -12f, -26.5f, -24.5f), wedge(30f, -12f, 26.5f, -24.5f))),
        // Nothing may be drawn over the two buttons on the floor: knocked off its shelf, the ball rolls down the
        // ramp over both.
        ("G_19", makeLevel("Rolling Bell", LevelGoalType.S_PRESS_ALL_BUTTONS, shapeGoal: 1, timeGoal: 12f,
            obj("Wall", -30f, 5f, 3f, 1f), obj("OrangeBall", -30f, 8.75f), obj("Wall", -15f, -12.5f, 5f, 1f, rotation: 20f),
            obj("Button", 12.5f, -23.75f, other: -1), obj("Button", 32.5f, -23.75f, other: -1), obj("NoDraw", 22.5f, 0f, 6f, 8f))
            .hint(square(-33.5f, 18f, 3.5f))),
        // One block on the button lowers the drawbridge; the ball it held rolls across and rings the button on
        // the floor, where nothing may be drawn.
        ("G_20", makeLevel("Chain Reaction", LevelGoalType.S_PRESS_ALL_BUTTONS, shapeGoal: 1, timeGoal: 14f,
            obj("Wall", -30f, -3.75f, 6f, 1f, rotation: 10f), obj("OrangeBall", -35f, 1.25f), obj("Gate", -20f, -6.25f, other: 90, rotation: 15f),
            obj("Wall", 0f, -10f, 8f, 1f), obj("Wall", -20f, -16.25f, 0.4f, 6f),
            obj("Button", 25f, -23.75f, other: -1), obj("NoDraw", 25f, -12.5f, 3f, 4f),
            obj("Wall", 30f, 10f, 2f, 1f), obj("Button", 30f, 13.75f, other: 2))
            .hint(square(30f, 18f, 2f))),
        // Each gear turns beside a wall, the side facing it going down: a block dropped in the gap is dragged in
        // and jams it.
        ("G_21", makeLevel("Spanner", LevelGoalType.S_STOP_BOTH_GEARS, shapeGoal: 2, timeGoal: 10f,
            obj("Gear", -15f, -21.25f, other: 90), obj("Wall", -22.5f, -21.25f, 1f, 2f),
            obj("Gear", 15f, -21.25f, other: -90), obj("Wall", 22.5f, -21.25f, 1f, 2f))
            .hint(square(-19f, -12f, 1f), square(19f, -12f, 1f))),
        // The ball sits on a timed block that melts away twenty seconds after the level opens: build its slide to the cup in time.
        ("G_22", makeLevel("Trap Floor", LevelGoalType.S_BALL_IN_CONTAINER, shapeGoal: 1, timeGoal: 18f,
            obj("TimedBlock", -25f, 5f, other: 4), obj("OrangeBall", -25f, 8.75f), obj("Container", 20f, -15f))
            .hint(slope(-27.5f, 0f, 15.5f, -11.5f, -24.5f))),
    };
}

static class GadgetLevelKit
{
    /// <summary>Its motor starts switched off.</summary>
    internal static TouchDrawObject motorOff(this TouchDrawObject o)
    {
        o.x = 1;
        return o;
    }
}
