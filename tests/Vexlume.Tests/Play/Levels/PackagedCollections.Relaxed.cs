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
    };
}
