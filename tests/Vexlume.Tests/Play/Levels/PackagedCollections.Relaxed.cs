using System.Numerics;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Tests.Play.Levels;

static partial class PackagedCollections
{
    static (string Key, TouchDrawLevel Level)[] Relaxed() => new[]
    {
        ("R_1", makeLevel("Easy Does It", LevelGoalType.S_BALL_TOUCH_RIGHTWALL, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", -12.5f, -6.25f, 4f, 1f), obj("OrangeBall", -12.5f, -2.5f)).relax()
            // A big block dropped on the ball's left side sends it rolling right.
            .hint(square(-15f, 20f, 2.5f))),
        // The ball waits on a ledge beside the bowl below; knocked off, it drops in.
        ("R_4", makeLevel("Bowl Drop", LevelGoalType.S_BALL_IN_CONTAINER, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", -12.5f, 5f, 2f, 1f), obj("OrangeBall", -12.5f, 8.75f), obj("Container", 0f, -15f, 3f, 3f)).relax()
            .hint(square(-15f, 18f, 1.5f))),
        ("R_2", makeLevel("Into the Bowl", LevelGoalType.S_BALL_IN_CONTAINER, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", -10f, 10f, 4f, 1f), obj("OrangeBall", -10f, 13.75f), obj("Container", 10f, -15f)).relax()
            .hint(square(-13.2f, 20.7f, 3.5f), slope(-3.25f, -5f, 5.88f, -11.5f, -24.5f))),
        ("R_3", makeLevel("Home Box", LevelGoalType.S_BALL_INSIDE_ORANGE_BOX, shapeGoal: 2, timeGoal: 15f,
            obj("Wall", 12.5f, 6.25f, 3f, 1f), obj("OrangeBall", 12.5f, 10f), obj("OrangeBox", -15f, -22.5f)).relax()
            .hint(square(15.7f, 15.4f, 3.5f), square(-19.3f, -22.9f, 1.5f))),
        ("R_5", makeLevel("Red Home", LevelGoalType.S_REDBALL_INSIDE_ORANGE_BOX, shapeGoal: 2, timeGoal: 12f,
            obj("Wall", -5f, 10f, 3f, 1f), obj("RedBall", -5f, 13.75f), obj("OrangeBox", 13.75f, -22.5f),
            obj("Crate", 35f, -15f)).relax()
            // The red ball rolls into the box and against a block set past it; the crate is only in the way of a wild shot.
            .hint(square(-8.2f, 20f, 3.5f), square(18.3f, -22.9f, 1.5f))),
        ("R_6", makeLevel("Ring Road", LevelGoalType.S_RING_TOUCH_RIGHTWALL, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", -18.75f, 0f, 4f, 1f), obj("Ring", -18.75f, 3.75f)).relax()
            // Nudge with the ring: knocked off, it rolls to the wall down a wedge.
            .hint(square(-22.25f, 21f, 3.5f), wedge(-14f, -12f, 0f, -24.5f))),
        // Into the Bowl from the right.
        ("R_7", makeLevel("Bowl Left", LevelGoalType.S_BALL_IN_CONTAINER, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", 10f, 10f, 4f, 1f), obj("OrangeBall", 10f, 13.75f), obj("Container", -10f, -15f)).relax()
            .hint(square(13.2f, 20.7f, 3.5f), slope(3.25f, -5f, -5.88f, -11.5f, -24.5f))),
        // A box on a shelf takes anything at all: the first drawn block dropped onto the shelf inside it holds.
        ("R_8", makeLevel("Anything Fits", LevelGoalType.S_OBJECT_INSIDE_ORANGE_BOX, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", 12.5f, 0f, 4f, 1f), obj("OrangeBox", 12.5f, 5f), obj("Wall", -15f, -10f, 2f, 1f),
            obj("OrangeBall", -15f, -6.25f)).relax()
            .hint(square(12.5f, 15f, 1.5f))),
        // The piece stands with its foot out past the end of its post, over a wide cup: the least weight on the
        // foot tips it in.
        ("R_9", makeLevel("Piece Drop", LevelGoalType.S_SHAPE_IN_CONTAINER, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", 3.75f, 0f, 0.7f, 1f), obj("Shape", 5f, 3.75f), obj("Container", 5f, -17.5f, 2f, 2f)).relax()
            .hint(square(7f, 14f, 1.5f))),
        // A wooden cap lies in a tray on a column; knocked, it rolls over the tray's lip and off the column.
        ("R_10", makeLevel("Cap Off", LevelGoalType.S_CAP_OFF_BOX, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", 10f, -18.75f, 1.5f, 4.4f), obj("Container", 10f, -11.25f, 1.6f, 0.12f),
            obj("MoveableRound", 10f, -10f)).relax()
            .hint(square(12.5f, 18f, 2.5f))),
        // The ball rests in a shallow dish on the floor; pushed, it climbs the low lip and rolls away.
        ("R_11", makeLevel("Off the Plate", LevelGoalType.S_BALL_OUT_OF_CONTAINER, shapeGoal: 1, timeGoal: 10f,
            obj("Container", 0f, -24.75f, 2f, 0.12f), obj("OrangeBall", 0f, -22.5f)).relax()
            .hint(square(-2f, 0f, 2f))),
        // The plank lies on a ledge with its right end out over the floor; weighed down there, it slides off
        // into the box below.
        ("R_12", makeLevel("Plank Home", LevelGoalType.S_PLANK_IN_BOX, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", -15f, 0f, 2f, 1f), obj("Plank", -13.75f, 2.5f), obj("OrangeBox", -5f, -22.5f)).relax()
            .hint(square(-10f, 12f, 1.5f))),
        // A wheel in a long tray on a shelf by the wall: rolled over the low lip, it runs off the shelf's end.
        ("R_13", makeLevel("Wheel Out", LevelGoalType.S_REMOVE_CAP, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", 37.5f, -15f, 4f, 1.36f), obj("Container", 32.5f, -12.5f, 1.6f, 0.1f), obj("MoveableRound", 32.5f, -10f)).relax()
            .hint(square(30f, 18f, 2.5f))),
        // A wheel in a dish on a pedestal; rolled over the lip, it drops off the pedestal.
        ("R_14", makeLevel("Wheel Spill", LevelGoalType.S_OBJECT_OUT_OF_CONTAINER, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", -20f, -17.1875f, 2f, 5f), obj("Container", -20f, -8.75f, 2f, 0.12f), obj("MoveableRound", -20f, -7.5f)).relax()
            .hint(square(-17.5f, 18f, 2.5f))),
        // Two balls on low ledges over a fenced box: each knocked inwards drops into the pen.
        ("R_15", makeLevel("Side by Side", LevelGoalType.S_BALLS_INSIDE_ORANGE_BOX, shapeGoal: 2, timeGoal: 12f,
            obj("Wall", -5f, -10f), obj("OrangeBall", -5f, -6.25f), obj("Wall", 5f, -7.5f), obj("OrangeBall", 5f, -3.75f),
            obj("OrangeBox", 0f, -21.25f, 1.5f, 1f), obj("Wall", -6.25f, -21.25f, 0.6f, 2.4f), obj("Wall", 6.25f, -21.25f, 0.6f, 2.4f)).relax()
            .hint(square(-7.5f, 8f, 2.5f), square(7.5f, 10f, 2.5f))),
        // The red and orange balls share a ledge between their bins; one block dropped between them parts them.
        ("R_16", makeLevel("Parting Ways", LevelGoalType.S_SORT_THE_BALLS, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", 0f, 0f, 2f, 1f), obj("RedBall", -2.5f, 3.75f), obj("OrangeBall", 2.5f, 3.75f),
            obj("BinRed", -7.5f, -22.5f, 1.5f, 1f), obj("Bin", 7.5f, -22.5f, 1.5f, 1f)).relax()
            .hint(square(0f, 15f, 1.25f))),
        // A board (a crate cut flat) balances on a thin post over the left cup, the ball on a post over the right one.
        ("R_17", makeLevel("Crate and Ball", LevelGoalType.S_BALL_PLANK_IN_BOXES, shapeGoal: 2, timeGoal: 12f,
            obj("Wall", -10f, 0f, 0.3f, 1f), obj("Crate", -10f, 2.5f, 2.5f, 0.3f), obj("Container", -10f, -20f, 2.5f, 1.5f),
            obj("Wall", 10f, 0f), obj("OrangeBall", 10f, 3.75f), obj("Container", 13.75f, -20f, 2.5f, 1.5f)).relax()
            .hint(square(-12.5f, 12f, 1.5f), square(7.5f, 10f, 2.5f))),
        // Three balls on posts over one cup, and the cup wants exactly two of them.
        ("R_18", makeLevel("Two's Company", LevelGoalType.S_TWO_BALLS_IN_CONTAINER, shapeGoal: 2, timeGoal: 12f,
            obj("Wall", -7.5f, 0f), obj("OrangeBall", -7.5f, 3.75f), obj("Wall", 0f, 0f), obj("YellowBall", 0f, 3.75f),
            obj("Wall", 7.5f, 0f), obj("RedBall", 7.5f, 3.75f), obj("Container", 0f, -15f, 3f, 3f)).relax()
            .hint(square(-10f, 20f, 2.5f), square(-2.5f, 22f, 2.5f))),
        // Yellow and red share a ledge between their bins, and one block parts them; the orange ball's post
        // stands off to the left of its bin, so it must be knocked the right way.
        ("R_19", makeLevel("Three Colours", LevelGoalType.S_BALLS_IN_BOXES, shapeGoal: 2, timeGoal: 12f,
            obj("Wall", -5f, 0f, 2f, 1f), obj("YellowBall", -7.5f, 3.75f), obj("RedBall", -2.5f, 3.75f),
            obj("Wall", 32.5f, 0f), obj("OrangeBall", 32.5f, 3.75f),
            obj("BinYellow", -12.5f, -22.5f, 1.5f, 1f), obj("BinRed", 2.5f, -22.5f, 1.5f, 1f), obj("Bin", 40f, -22.5f, 1.5f, 1f)).relax()
            .hint(square(-5f, 15f, 1.25f), square(30f, 10f, 2.5f))),
        // Three balls on posts over a long fenced box.
        ("R_20", makeLevel("Full House", LevelGoalType.S_THREEBALLS_INSIDE_ORANGE_BOX, shapeGoal: 3, timeGoal: 15f,
            obj("Wall", -7.5f, -10f), obj("OrangeBall", -7.5f, -6.25f), obj("Wall", 0f, -2.5f), obj("YellowBall", 0f, 1.25f),
            obj("Wall", 7.5f, -7.5f), obj("RedBall", 7.5f, -3.75f), obj("OrangeBox", 0f, -21.25f, 2f, 1f),
            obj("Wall", -8.75f, -21.25f, 0.6f, 2.4f), obj("Wall", 8.75f, -21.25f, 0.6f, 2.4f)).relax()
            .hint(square(-10f, 8f, 2.5f), square(-2.5f, 16f, 2f), square(10f, 16f, 2.5f))),
        // Both balls wait near one end of a long ledge: parted by a block, yellow drops into the bin under that
        // end while orange rolls the length of the ledge to the bin past the other.
        ("R_21", makeLevel("Long Way Round", LevelGoalType.S_SORT_THE_BALLS, shapeGoal: 1, timeGoal: 12f,
            obj("Wall", -6.25f, 0f, 4f, 1f), obj("YellowBall", -10f, 3.75f), obj("OrangeBall", -3.75f, 3.75f),
            obj("BinYellow", -15f, -22.5f, 1.5f, 1f), obj("Bin", 5f, -22.5f, 1.5f, 1f)).relax()
            .hint(square(-6.9f, 20f, 1.75f))),
    };
}
