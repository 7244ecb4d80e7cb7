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
        // Old slabs cover the floor but for a gap: anything dropped through it will do. A scenery panel over the gap
        // shows where to draw; strokes pass over scenery.
        ("F_9", makeLevel("Mind the Gap", LevelGoalType.S_OBJECT_TOUCH_GROUND, shapeGoal: 1, timeGoal: 6f,
            obj("WallOld", -31.25f, -23.75f, 12f, 1f), obj("WallOld", 31.25f, -23.75f, 12f, 1f),
            obj("Background", 0f, 0f))
            .hint(square(0f, 0f, 2f))),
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
        // The floaty pen's first level: shapes rise, and the ceiling is open only to the right of the goal text (a
        // slab is at most twelve cells long, so three cover the rest, leaving a chink too narrow for a stroke).
        ("F_13", makeLevel("Float Up", LevelGoalType.S_OBJECT_TOUCH_CEILING, shapeGoal: 1, timeGoal: 6f,
            obj("WallOld", -31.25f, 23.75f, 12f, 1f), obj("WallOld", 7.5f, 23.75f, 12f, 1f), obj("WallOld", 45f, 23.75f, 1.6f, 1f)).floaty()
            .hint(square(33.75f, 0f, 2f))),
        // A block dropped on the free end of a wide spring launches the ring beside it. The ring is drawn at four
        // fifths so that it rests on the spring's face from a grid point, without a drop that would launch it.
        ("F_14", makeLevel("Ring Toss", LevelGoalType.S_RING_TOUCH_CEILING, shapeGoal: 1, timeGoal: 8f,
            obj("Spring", 0f, -22.5f, 4f, 1f), obj("Ring", -3.75f, -21.25f, 0.8f, 0.8f))
            .hint(square(2.5f, 5f, 1.5f))),
        // One stroke from wall to wall, slanting over the low pillar and under the hanging one.
        ("F_15", makeLevel("Wall to Wall", LevelGoalType.S_OBJECT_TOUCH_LEFTRIGHTWALL, shapeGoal: 1, timeGoal: 6f,
            obj("WallOld", -25f, -12.5f, 1f, 8f), obj("WallOld", 25f, 12.5f, 1f, 8f))
            .hint(new Vector2[] { new(-50f, 8f), new(50f, -8f) })),
        // Knocked off its ledge to the right, the red ball drops onto the spring, which throws it to the ceiling.
        ("F_16", makeLevel("Red Bounce", LevelGoalType.S_REDBALL_TOUCH_CEILING, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", -10f, -5f, 2f, 1f), obj("RedBall", -10f, -1.25f), obj("Spring", -2.5f, -22.5f, 2f, 1f))
            .hint(square(-12f, 15f, 2f))),
        // A floaty stroke along the whole floor, over the hump, meets the ground and both walls as it is made,
        // then rises to the ceiling.
        ("F_17", makeLevel("All Around", LevelGoalType.S_OBJECT_TOUCH_ALL_WALLS, shapeGoal: 1, timeGoal: 8f,
            obj("WallOld", 0f, -23.75f, 2f, 1f)).floaty()
            .hint(new Vector2[] { new(-50f, -24f), new(-6f, -24f), new(-6f, -19f), new(6f, -19f), new(6f, -24f), new(50f, -24f) })),
        // Knocked right, the ball drops past the right wall onto the old ramp, which sends it across to the left
        // wall. The stub at the ledge's back keeps the knocking block from rolling down ahead of the ball.
        ("F_18", makeLevel("There and Back", LevelGoalType.S_BALL_TOUCH_LEFTRIGHT, shapeGoal: 1, timeGoal: 12f,
            obj("Wall", 40f, 0f, 4f, 1f), obj("WallOld", 35f, 3.75f, 1f, 1.4f), obj("OrangeBall", 43.75f, 3.75f),
            obj("WallOld", 37.5f, -15f, 8f, 1f, rotation: -25f))
            .hint(square(41.75f, 20f, 1.5f))),
        // Ring Toss with the L shape, a little smaller than its template so that it too rests on the spring's face.
        ("F_19", makeLevel("Spring Loaded", LevelGoalType.S_SHAPE_TOUCH_CEILING, shapeGoal: 1, timeGoal: 8f,
            obj("Spring", 20f, -22.5f, 4f, 1f), obj("Shape", 16.25f, -21.25f, 0.96f, 0.96f))
            .hint(square(22.5f, 5f, 1.5f))),
        // Nothing may be drawn by the right wall, so the wooden ball has to get there: knocked off, it lands on a wedge.
        ("F_20", makeLevel("Wooden Wheel", LevelGoalType.S_OBJECT_TOUCH_RIGHTWALL, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", -35f, 10f, 3f, 1f), obj("MoveableRound", -35f, 13.75f), obj("NoDraw", 46.25f, 0f, 1.2f, 8f))
            .hint(square(-37f, 20f, 2f), wedge(-32f, -6f, -12f, -24.5f))),
        // The box sits on a pillar a ball rolls straight off: a cup drawn on the pillar catches it.
        ("F_21", makeLevel("Catch It", LevelGoalType.S_BALL_INSIDE_ORANGE_BOX, shapeGoal: 2, timeGoal: 10f,
            obj("WallOld", 10f, -15f, 2f, 6.4f), obj("OrangeBox", 10f, -1.25f), obj("Wall", 2.5f, 10f, 2f, 1f), obj("OrangeBall", 2.5f, 13.75f))
            .hint(new Vector2[] { new(6.5f, 3f), new(6.5f, -3.5f), new(13.5f, -3.5f), new(13.5f, 3f) }, square(0.5f, 20f, 2f))),
        // The L stands on the ledge's end with its weight just inside; the ball, sent down a slope onto the ledge,
        // tips it into the gap by the wall.
        ("F_22", makeLevel("Push Over", LevelGoalType.S_SHAPE_TOUCH_RIGHTWALL, shapeGoal: 2, timeGoal: 14f,
            obj("Wall", 0f, 7.5f, 2f, 1f), obj("OrangeBall", 0f, 11.25f), obj("Wall", 40f, -10f, 4f, 1f), obj("Shape", 46.25f, -6.25f))
            .hint(slope(5f, -3.75f, 31f, -6.25f, -24.5f), square(-2f, 20f, 2f))),
        // A block filling the pit from the ground carries the wooden ball down to the cliff, which it rolls along
        // to the wall; nothing may be drawn on the cliff by the wall.
        ("F_23", makeLevel("Cliff Edge", LevelGoalType.S_OBJECT_TOUCH_LEFTWALL, shapeGoal: 2, timeGoal: 12f,
            obj("Wall", -31.25f, -15f, 12f, 6.4f), obj("Wall", 18.75f, 0f, 3f, 1f), obj("MoveableRound", 18.75f, 3.75f),
            obj("NoDraw", -46.25f, 8.75f, 1.2f, 4.4f))
            .hint(slope(12f, -2.5f, -10.5f, -6f, -24.5f), square(20.75f, 20f, 2f))),
        // A slope that ends above the old wall's top carries the ball over it.
        ("F_24", makeLevel("Over the Wall", LevelGoalType.S_BALL_TOUCH_RIGHTWALL, shapeGoal: 2, timeGoal: 16f,
            obj("Wall", -30f, 5f, 3f, 1f), obj("OrangeBall", -30f, 8.75f), obj("WallOld", 0f, -15f, 1f, 6.4f))
            .hint(slope(-24f, -1f, -3.5f, -3.5f, -24.5f), square(-32f, 19f, 2f))),
        // A bar laid on the two posts, falling gently to the right, rolls the ball into the cup.
        ("F_25", makeLevel("Bridge Work", LevelGoalType.S_BALL_IN_CONTAINER, shapeGoal: 2, timeGoal: 17f,
            obj("Wall", -30f, 10f, 3f, 1f), obj("OrangeBall", -30f, 13.75f), obj("WallOld", -20f, -11.25f, 1f, 8.8f),
            obj("WallOld", 15f, -12.5f, 1f, 8f), obj("Container", 30f, -5f))
            .hint(new Vector2[] { new(-23.5f, 4f), new(25f, 1.25f) }, square(-33.25f, 20.5f, 3f))),
        // Over the Wall with a box to stop in: the slope, a block past the box, then the nudge.
        ("F_26", makeLevel("Last Stop", LevelGoalType.S_BALL_INSIDE_ORANGE_BOX, shapeGoal: 3, timeGoal: 18f,
            obj("Wall", -30f, 5f, 3f, 1f), obj("OrangeBall", -30f, 8.75f), obj("WallOld", 0f, -15f, 1f, 6.4f), obj("OrangeBox", 31.25f, -22.5f))
            .hint(slope(-24f, -1f, -3.5f, -3.5f, -24.5f), square(36.3f, -21.9f, 2.5f), square(-32f, 19f, 2f))),
    };
}
