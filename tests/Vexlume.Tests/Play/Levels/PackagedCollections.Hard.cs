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
        // The plank overhangs the platform's right edge, held level by the wooden ball on its other end; a block
        // dropped on the overhang tips it off, and the ball, the plank and the block all leave the platform.
        ("H_4", makeLevel("Seesaw Off", LevelGoalType.S_CLEAR_OBJECTS_FROM_PLATFORM, shapeGoal: 1, timeGoal: 8f,
            obj("Platform", 0f, -5f, 2f, 1f),
            obj("Plank", 6.25f, -4f, 2f, 1f), obj("MoveableRound", -1.25f, -1.9f))
            .hint(square(13f, 8f, 2f))),
        // The red area lies under a low roof against the right wall, out of reach of anything dropped: the ball,
        // nudged off its ledge onto a wedge, rolls the whole floor into it and stays against the wall.
        ("H_5", makeLevel("Under the Eaves", LevelGoalType.S_OBJECT_TOUCH_RED_AREA, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", -30f, 0f, 3f, 1f), obj("OrangeBall", -30f, 3.75f),
            obj("Wall", 40f, -17.5f, 4f, 0.5f), obj("NoDraw", 42.5f, -22.5f, 1.5f, 0.75f))
            .hint(square(-33.25f, 21f, 3f), wedge(-26f, -12f, -12f, -24.5f))),
        // The ball rests on a wide spring in a deep cup; a block dropped on the spring's bare end fires them
        // both up, and the slanted wall above throws the ball out over the cup's left rim.
        ("H_6", makeLevel("Pop Out", LevelGoalType.S_SHELL_OFF_DOME, shapeGoal: 1, timeGoal: 8f,
            obj("Container", 0f, -15f, 3f, 3f), obj("Spring", 2.5f, -20.625f, 2f, 1f), obj("OrangeBall", 0.5f, -19.375f),
            obj("Wall", -3.75f, 8.75f, 3f, 0.5f, rotation: -30f))
            .hint(square(5f, -8f, 1.5f))),
        // The spring at the foot of the ledge is tilted towards the wall: the ball, nudged off, lands on it and is
        // thrown over the wall and the red area into the cup beyond.
        ("H_7", makeLevel("Spring Board", LevelGoalType.S_BALL_IN_CONTAINER, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", -30f, 5f, 2f, 1f), obj("OrangeBall", -30f, 8.75f), obj("Spring", -22.5f, -22.5f, rotation: 20f),
            obj("Wall", 0f, -18.75f, 1f, 4f), obj("NoDraw", 0f, 6.25f, 4f, 5f), obj("Container", 18.75f, -21.25f, 2f, 1.2f))
            .hint(square(-32f, 14f, 1.5f))),
        // Both balls wait on the inner ends of their ledges above the walled box; each must be knocked inwards.
        ("H_8", makeLevel("Side by Side", LevelGoalType.S_BALLS_INSIDE_ORANGE_BOX, shapeGoal: 2, timeGoal: 8f,
            obj("Wall", -7.5f, 0f, 2f, 1f), obj("OrangeBall", -6.25f, 3.75f), obj("Wall", 7.5f, 0f, 2f, 1f), obj("OrangeBall", 6.25f, 3.75f),
            obj("OrangeBox", 0f, -22.5f, 1.5f, 1f), obj("Wall", -6.25f, -22.5f, 0.5f, 1.6f), obj("Wall", 6.25f, -22.5f, 0.5f, 1.6f))
            .hint(square(-9f, 12f, 1.5f), square(9f, 12f, 1.5f))),
        // No shape can be dropped on the buttons: one long bar drawn under the red areas lies on both.
        ("H_9", makeLevel("Both Buttons", LevelGoalType.S_PRESS_ALL_BUTTONS, shapeGoal: 1, timeGoal: 8f,
            obj("Button", -20f, -23.4f, other: -1), obj("Button", 20f, -23.4f, other: -1),
            obj("NoDraw", -20f, 5f, 1.5f, 6.4f), obj("NoDraw", 20f, 5f, 1.5f, 6.4f))
            .hint(new Vector2[] { new(-26f, -18f), new(26f, -18f) })),
        // Two panes, one above the other, and the red area keeps the pen off the middle above them: a block
        // drawn beside it lands off-centre on the top pane, breaks through, and still falls onto the lower one.
        ("H_10", makeLevel("Glass Tower", LevelGoalType.S_BREAK_ALL_GLASS, shapeGoal: 1, timeGoal: 8f,
            obj("Wall", -6f, -20.3f, 1f, 3f), obj("Wall", 6f, -20.3f, 1f, 3f), obj("Glass", 0f, -14.1f, 4f, 1f),
            obj("Wall", -13f, -8.75f, 1f, 10.4f), obj("Wall", 13f, -8.75f, 1f, 10.4f), obj("Glass", 0f, 9.2f, 9f, 1f),
            obj("NoDraw", 0f, 18.75f, 1f, 2f))
            .hint(square(-5.5f, 20f, 2.2f))),
        // The ball lies at the low end of a plank over a round post, a stop behind it; a big block dropped on the
        // high end flings it over the low wall, and it rolls on to the left wall. Nothing may be drawn over the wall.
        ("H_11", makeLevel("Catapult", LevelGoalType.S_BALL_TOUCH_LEFTWALL, shapeGoal: 1, timeGoal: 10f,
            obj("WallRound", -12.5f, -23.4f), obj("Plank", -12.5f, -21.5f, 2f, 1f, rotation: -18.4f), obj("OrangeBall", -20f, -22f),
            obj("Wall", -23.75f, -24.2f, 0.5f, 0.5f), obj("Wall", -28.75f, -22.7f, 0.5f, 1.5f), obj("NoDraw", -35f, 5f, 2f, 6.4f))
            .hint(square(-5f, 20f, 3.5f))),
        // Two balls side by side on one shelf, each above the bin of its colour: one block dropped between them
        // pushes both apart, off the ends and into their bins.
        ("H_12", makeLevel("Split", LevelGoalType.S_SORT_THE_BALLS, shapeGoal: 1, timeGoal: 10f,
            obj("Wall", 0f, 0f, 3f, 1f), obj("RedBall", -2.5f, 3.75f), obj("OrangeBall", 2.5f, 3.75f),
            obj("BinRed", -8.75f, -22.7f), obj("Bin", 8.75f, -22.7f))
            .hint(square(0f, 12f, 1.5f))),
        // The crate must go into the left cup and the ball into the right one; the crate only tips off its ledge
        // when struck on the end that overhangs it.
        ("H_13", makeLevel("Pack Up", LevelGoalType.S_BALL_PLANK_IN_BOXES, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", -20f, 5f, 1.8f, 1f), obj("Crate", -17.5f, 8.75f), obj("Wall", 20f, 5f, 2f, 1f), obj("OrangeBall", 17.5f, 8.75f),
            obj("Container", -12.5f, -21.25f, 1.5f, 1.2f), obj("Container", 12.5f, -21.25f, 1.5f, 1.2f),
            obj("NoDraw", -12.5f, -6.25f, 1.5f, 1.6f), obj("NoDraw", 12.5f, -6.25f, 1.5f, 1.6f))
            .hint(square(-15.5f, 16f, 1.5f), square(21f, 14f, 1.5f))),
        // The red area waits in a room under a low roof, shut by an upright pane of glass: only something rolling
        // fast along the floor breaks in. The ball, nudged off its high ledge onto a steep wedge, does.
        ("H_14", makeLevel("Smash and Grab", LevelGoalType.S_OBJECT_TOUCH_RED_AREA, shapeGoal: 2, timeGoal: 10f,
            obj("Wall", -18.75f, 13.75f, 4f, 1f), obj("OrangeBall", -15f, 17.5f),
            obj("Wall", 37.5f, -12.5f, 5f, 0.5f), obj("Glass", 30.6f, -20.3f, 0.5f, 3f), obj("NoDraw", 37.8f, -20f, 2f, 1.3f))
            .hint(square(-18.25f, 22f, 2.5f), wedge(-10f, -6f, 4f, -24.5f))),
    };
}
