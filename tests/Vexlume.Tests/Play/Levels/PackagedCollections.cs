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
static partial class PackagedCollections
{
    public const string AUTHOR = "Vexlume";
    public const string AUTHOR_ID = "g_vexlume";

    /// <summary>File name → levels in file order, each with its key. Positions are world units on the 1.25 grid,
    /// laid out for objects at their template scale: a ball rests 3.75 above the centre of the one-cell ledge
    /// it sits on.</summary>
    public static readonly (string File, (string Key, TouchDrawLevel Level)[] Levels)[] Files =
    {
        ("first.json", First()),
        ("gadgets.json", Gadgets()),
        ("pinball.json", Pinball()),
        ("breakables.json", Breakables()),
        ("hard.json", Hard()),
        ("relaxed.json", Relaxed()),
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

    /// <summary>Drawn with the floaty pen: the player's shapes rise.</summary>
    internal static TouchDrawLevel floaty(this TouchDrawLevel level)
    {
        level.PenMaterial = LevelPenType.Floaty;
        level.PenMaterialName = nameof(LevelPenType.Floaty);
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

    internal static TouchDrawLevel relax(this TouchDrawLevel level)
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
