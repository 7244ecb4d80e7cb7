using System.Numerics;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Tests.Play.Levels;

static partial class PackagedCollections
{
    static (string Key, TouchDrawLevel Level)[] First() => new[]
    {
        ("F_1", makeLevel("Nudge", LevelGoalType.S_BALL_TOUCH_RIGHTWALL, shapeGoal: 2, timeGoal: 8f,
            obj("Wall", -18.75f, 0f, 4f, 1f), obj("OrangeBall", -18.75f, 3.75f))
            // Nudged off, the ball drops straight down and crawls; a wedge on the ground below turns the fall
            // into a fast roll to the right.
            .hint(square(-22.25f, 21f, 3.5f), wedge(-14f, -12f, 0f, -24.5f))),
        ("F_2", makeLevel("Drop In", LevelGoalType.S_BALL_IN_CONTAINER, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", -15f, 6.25f, 4f, 1f), obj("OrangeBall", -15f, 10f), obj("Container", 15f, -15f))
            // Nudged off its ledge, the ball lands on a slope built from the ground up to the cup's rim.
            .hint(square(-18.2f, 19.31f, 3.5f), slope(-8.25f, -5f, 10.88f, -11.5f, -24.5f))),
        ("F_3", makeLevel("Boxed", LevelGoalType.S_BALL_INSIDE_ORANGE_BOX, shapeGoal: 2, timeGoal: 12f,
            obj("Wall", 0f, 10f, 3f, 1f), obj("OrangeBall", 0f, 13.75f), obj("OrangeBox", 18.75f, -22.5f))
            // Nudged off, the ball rolls along the ground into the box; a block set just past the box stops it there.
            .hint(square(-3.2f, 20f, 3.5f), square(23.8f, -21.9f, 2.5f))),
        ("F_4", makeLevel("Way Down", LevelGoalType.S_BALL_TOUCH_GROUND, shapeGoal: 1, timeGoal: 6f,
            obj("Wall", -6.25f, -6.25f, 6f, 1f), obj("OrangeBall", -6.25f, -2.5f))
            // A block dropped on the ball's left side rolls it off the ledge.
            .hint(square(-5f, 20f, 1.5f))),
        // A wide cup on the ground: any shape dropped into it holds through the countdown.
        ("F_5", makeLevel("Fill the Cup", LevelGoalType.S_OBJECT_IN_CONTAINER, shapeGoal: 1, timeGoal: 8f,
            obj("Container", 0f, -15f, 3f, 3f), obj("Wall", 31.25f, 12.5f, 4f, 1f), obj("OrangeBall", 31.25f, 16.25f))
            // A short bar drawn just over the cup's rim drops in.
            .hint(new Vector2[] { new(-1.5f, -3f), new(1.5f, -3f) })),
        // Any shape that reaches the ground solves it: the first stroke a player makes.
        ("F_6", makeLevel("Anything Goes", LevelGoalType.S_DRAW_A_SHAPE, shapeGoal: 1, timeGoal: 5f,
            obj("Wall", 0f, -10f, 4f, 1f), obj("WallRound", -20f, -10f))
            .hint(square(20f, 0f, 2f))),
        // A hoop on the shelf instead of a ball, and it is the hoop that must reach the ground.
        ("F_7", makeLevel("Ring Drop", LevelGoalType.S_RING_TOUCH_GROUND, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", 10f, 0f, 3f, 1f), obj("Ring", 10f, 3.75f))
            // A ring rolls where a ball would: knocked from either side, it drops off its shelf.
            .hint(square(7f, 20f, 3f))),
        // Boxed the other way round, with the yellow ball.
        ("F_8", makeLevel("Yellow Home", LevelGoalType.S_YELLOWBALL_INSIDE_ORANGE_BOX, shapeGoal: 2, timeGoal: 12f,
            obj("Wall", 0f, 10f, 3f, 1f), obj("YellowBall", 0f, 13.75f), obj("OrangeBox", -18.75f, -22.5f))
            .hint(square(3.2f, 20f, 3.5f), square(-22.8f, -22.9f, 1.5f))),
        ("F_10", makeLevel("Step Down", LevelGoalType.S_BALL_TOUCH_GROUND, shapeGoal: 1, timeGoal: 6f,
            obj("Wall", 15f, 5f, 3f, 1f), obj("OrangeBall", 15f, 8.75f))
            // Way Down from the other side: either side of the ball will do.
            .hint(square(17f, 22f, 2f))),
        ("F_11", makeLevel("Deep Cup", LevelGoalType.S_OBJECT_IN_CONTAINER, shapeGoal: 1, timeGoal: 8f,
            obj("Container", 20f, -18.75f, 2f, 2f))
            // A deep cup on the floor: a short bar drawn above it drops in.
            .hint(new Vector2[] { new(18f, -9f), new(22f, -9f) })),
        // Nudge the other way round, the ball to the left wall.
        ("F_12", makeLevel("Left Out", LevelGoalType.S_BALL_TOUCH_LEFTWALL, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", 18.75f, 0f, 4f, 1f), obj("OrangeBall", 18.75f, 3.75f))
            .hint(square(22.75f, 21f, 3.5f), wedge(14f, -12f, 0f, -24.5f))),
    };
}
