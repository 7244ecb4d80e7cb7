using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Drawing;
using Vexlume.Play.Recording;

namespace Vexlume.Tests.Play.Levels;

/// <summary>The levels of the collection files shipped in assets/StreamingAssets, as level objects. The files are
/// made from these with the game's own level code; regenerate them with
/// VEXLUME_WRITE_COLLECTIONS=1 dotnet test --filter PackagedCollectionFileTests, then build and test again so the
/// build output holds the new copies.</summary>
static class PackagedCollections
{
    public const string AUTHOR = "Vexlume";
    public const string AUTHOR_ID = "g_vexlume";

    /// <summary>File name → levels in file order, each with its key. Positions are world units on the 1.25 grid,
    /// laid out for objects at their template scale: a ball rests 3.75 above the centre of the one-cell ledge
    /// it sits on.</summary>
    public static readonly (string File, (string Key, TouchDrawLevel Level)[] Levels)[] Files =
    {
        ("first.json", new[]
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
        }),
        ("gadgets.json", new[]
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
        }),
        ("pinball.json", new[]
        {
            // Played without a pen: the ball lies on the left flipper, held by a peg past its tip, until the first
            // flip; walls close the table, and the open left lane drains a ball that comes down on that side.
            ("P_1", makeLevel("Bumper Alley", LevelGoalType.S_HIGHSCORE, shapeGoal: 0, timeGoal: 0f,
                obj("ScoreMeter", 0f, 20f),
                obj("Flipper", -11.25f, -15f, other: -FLIPPER_SPEED), obj("Flipper", 11.25f, -15f, -1f, other: -FLIPPER_SPEED),
                obj("Wall", -20f, 0f, 1f, 16f), obj("Wall", 20f, 0f, 1f, 16f), obj("Wall", 0f, 23.75f, 14f, 1f),
                obj("Wall", 16.25f, -11.25f, 4f, 0.5f, rotation: -20f),
                obj("Bumper", -7.5f, 3.75f), obj("Bumper", 7.5f, 3.75f), obj("Bumper", 0f, 11.25f), obj("Bumper", 0f, -2.5f),
                obj("Wall", -3.75f, -15f, 0.3f, 0.3f), obj("Pinball", -7.5f, -12.5f)).penOff()),
        }),
        ("breakables.json", new[]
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
        }),
        ("hard.json", new[]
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
        }),
        ("relaxed.json", new[]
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
        }),
    };

    internal static TouchDrawLevel makeLevel(string name, LevelGoalType goal, int shapeGoal, float timeGoal, params TouchDrawObject[] objects)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Name = name;
        level.Goal = goal;
        level.GoalName = goal.ToString();
        level.ShapeGoal = shapeGoal;
        level.TimeGoal = timeGoal;
        level.ObjectList.AddRange(objects);
        return level;
    }

    /// <summary>A flipper's swing in degrees per second; the level keeps it in the flipper's Other.</summary>
    const int FLIPPER_SPEED = 1080;

    internal static TouchDrawLevel penOff(this TouchDrawLevel level)
    {
        level.PenMaterial = LevelPenType.Off;
        level.PenMaterialName = nameof(LevelPenType.Off);
        return level;
    }

    /// <summary>How far the mouse moves between two recorded points of a steady stroke: a drawn shape's mass grows
    /// with its points, so hints are drawn as a hand draws them, not corner to corner.</summary>
    const float HINT_STEP = 1f;

    /// <summary>The level's hint: its strokes as the recorder keeps them, each stroke through its corners in
    /// steps of <see cref="HINT_STEP"/>.</summary>
    internal static TouchDrawLevel hint(this TouchDrawLevel level, params Vector2[][] strokes)
    {
        var points = new List<TimedPoint>();
        foreach (var stroke in strokes)
        {
            var path = new List<Vector2> { stroke[0] };
            for (int i = 1; i < stroke.Length; i++)
            {
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(stroke[i - 1], stroke[i]) / HINT_STEP));
                for (int k = 1; k <= steps; k++) path.Add(Vector2.Lerp(stroke[i - 1], stroke[i], k / (float)steps));
            }
            for (int i = 0; i < path.Count; i++)
                points.Add(new TimedPoint(0f, path[i], i == 0 ? PointType.Begin : i == path.Count - 1 ? PointType.End : PointType.Middle));
        }
        level.Hint = HintPoints.FromTimedPoints(points);
        return level;
    }

    /// <summary>A filled block standing on the ground at <paramref name="ground"/>, its top sloping from
    /// (x0, y0) to (x1, y1): drawn round the outline and on past the first corner.</summary>
    internal static Vector2[] slope(float x0, float y0, float x1, float y1, float ground) => new[]
    {
        new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x1, ground), new Vector2(x0, ground), new Vector2(x0, y0),
        new Vector2((x0 + x1) / 2, (y0 + y1) / 2),
    };

    /// <summary>A filled triangle on the ground at <paramref name="ground"/>: upright side at x from
    /// <paramref name="top"/> down, sloping to (toX, ground).</summary>
    internal static Vector2[] wedge(float x, float top, float toX, float ground) => new[]
    {
        new Vector2(x, top), new Vector2(x, ground), new Vector2(toX, ground), new Vector2(x, top), new Vector2(x, (top + ground) / 2),
    };

    /// <summary>A filled square stroke: round the outline, then on past the first corner, which closes it.</summary>
    internal static Vector2[] square(float x, float y, float half) => new[]
    {
        new Vector2(x - half, y + half), new Vector2(x + half, y + half), new Vector2(x + half, y - half),
        new Vector2(x - half, y - half), new Vector2(x - half, y + half), new Vector2(x + half, y),
    };

    static TouchDrawLevel relax(this TouchDrawLevel level)
    {
        level.Relaxed = true;
        return level;
    }

    internal static TouchDrawObject obj(string template, float x, float y, float scaleX = 1f, float scaleY = 1f, int other = 0, float rotation = 0f) =>
        new() { ObjectName = template, Position = new Vector2(x, y), Scale = new Vector2(scaleX, scaleY), Other = other, Rotation = rotation };

    /// <summary>The collection file's text for its levels, made with the level code.</summary>
    public static string Generate((string Key, TouchDrawLevel Level)[] levels)
    {
        var collection = new LevelCollection();
        int number = 1;
        foreach (var (key, level) in levels)
        {
            string code = LevelCode.EncodeLevel(level);
            if (string.IsNullOrEmpty(code)) throw new InvalidOperationException("Level " + key + " does not encode.");
            collection.Levels.Add(new LevelData
            {
                Id = (number++).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Key = key, VideoURL = "", Author = AUTHOR, UserId = AUTHOR_ID, Data = code,
            });
        }
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        return JsonSerializer.Serialize(collection, options) + "\n";
    }
}
