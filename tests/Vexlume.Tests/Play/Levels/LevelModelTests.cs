/*
 * Pins down the JSON form of a level and what comes back from it. Tests build a TouchDrawLevel or
 * a small JSON text, pass it through LevelCode.SaveLevelToJson or LoadLevelFromJson, and compare
 * the text or the resulting level. Values exist twice: working ones such as Position and Rotation,
 * and stored ones such as u, v and r, which OnBeforeWrite fills from them. Saving therefore also
 * changes the level it is given, and the copy constructor depends on a save having been made
 * first. Storing rounds, so several expected values differ from the ones put in.
 */
using System.Numerics;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Tests.Framework;

namespace Vexlume.Tests.Play.Levels;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because some
/// tests capture the log while they run.
/// </summary>
[Collection(SharedState.NAME)]
public class LevelModelTests
{
    /// <summary>
    /// Key order and the absence of spaces are part of the expectation, since the tests compare
    /// this as a whole string. A new key or a changed default has to be entered here too.
    /// </summary>
    const string EMPTY = "{\"v\":0,\"n\":\"Untitled\",\"p\":\"Normal\",\"g\":\"S_NO_GOAL\",\"s\":0,\"t\":0,\"l\":[],\"a\":1,\"c\":0,\"o\":\"\",\"d\":30,\"h\":[],\"m\":0,\"b\":\"\"}";

    /// <summary>
    /// Wraps bare fields in braces, so a test names only the keys it is about and leaves the others
    /// missing.
    /// </summary>
    static string makeLevel(string fields) => "{" + fields + "}";

    [Fact]
    public void NewLevelWritesItsExactStoredForm()
    {
        Assert.Equal(EMPTY, LevelCode.SaveLevelToJson(TouchDrawLevel.CreateLevel()));
        var back = LevelCode.LoadLevelFromJson(EMPTY);
        // The stored "d":30 comes back as the wall value and "a":1 as ActiveOnStart.
        Assert.Equal(("Untitled", (WallType)30, LevelPenType.Normal, LevelGoalType.S_NO_GOAL, true),
            (back.Name, back.Walls, back.PenMaterial, back.Goal, back.ActiveOnStart));
        Assert.Empty(back.ObjectList);
        Assert.Empty(back.Hint);
        Assert.Equal(EMPTY, LevelCode.SaveLevelToJson(back));
    }

    [Fact]
    public void ObjectsWriteTheirKeysInOrder()
    {
        var level = TouchDrawLevel.CreateLevel();
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Wall \"A\"\\", Position = new(1.5f, -2f), Scale = new(-1f, 2f), Rotation = 90f, Other = 7, x = 1 });
        string json = LevelCode.SaveLevelToJson(level);
        // Position and scale are stored in tenths, so 1.5 becomes 15 and -2 becomes -20, while
        // rotation stays in whole degrees. The quotes and the backslash in the name must be
        // escaped, and the next assertion shows that they are restored.
        Assert.Contains("\"l\":[{\"p\":{\"u\":15,\"v\":-20},\"s\":{\"u\":-10,\"v\":20},\"r\":90,\"n\":\"Wall \\\"A\\\"\\\\\",\"o\":7,\"x\":1}]", json);
        Assert.Equal("Wall \"A\"\\", LevelCode.LoadLevelFromJson(json).ObjectList[0].ObjectName);
    }

    [Theory]
    [InlineData(0.35f, 4)]
    [InlineData(0.25f, 2)]
    [InlineData(0.15f, 2)]
    [InlineData(1.25f, 12)]
    [InlineData(3.25f, 32)]
    [InlineData(-0.25f, -2)]
    [InlineData(-0.35f, -4)]
    [InlineData(0.26f, 3)]
    public void PositionsStoreAsTenthsRoundedHalfToEven(float value, int stored)
    {
        // The negated value goes into y, so each case also checks that rounding is symmetric about
        // zero: 0.25 gives 2.5 tenths and stores 2, and -0.25 stores -2.
        var point = new SVector2(value, -value);
        point.OnBeforeWrite();
        Assert.Equal((stored, -stored), (point.u, point.v));
        point.OnAfterRead();
        // Reading back yields the rounded value, not the first one: 0.35 is stored as 4 and
        // returns as 0.4.
        Assert.Equal(stored / 10f, point.x);
    }

    /// <summary>
    /// A half goes to the even neighbour, so 44.5 drops to 44 while 45.5 rises to 46.
    /// </summary>
    [Theory]
    [InlineData(44.5f, 44)]
    [InlineData(45.5f, 46)]
    [InlineData(-45.5f, -46)]
    [InlineData(10.4f, 10)]
    public void RotationsStoreAsWholeDegreesHalfToEven(float rotation, int stored)
    {
        var obj = new TouchDrawObject { Rotation = rotation, ObjectName = "Box" };
        obj.OnBeforeWrite();
        Assert.Equal(stored, obj.r);
    }

    /// <summary>
    /// Only 0 and 1 are translated among these cases, to 14 and 30; 32 and 6 pass through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 14)]
    [InlineData(1, 30)]
    [InlineData(32, 32)]
    [InlineData(6, 6)]
    public void StoredWallsReadWithOldValuesMapped(int d, int walls)
    {
        Assert.Equal((WallType)walls, LevelCode.LoadLevelFromJson(makeLevel($"\"d\":{d}")).Walls);
    }

    [Fact]
    public void NoWallsAreWrittenAsNoWalls()
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Walls = 0;
        // No walls cannot be stored as 0, because a stored 0 is read as 14. Saving writes 32
        // instead and, as the next assertion shows, changes Walls on the level itself.
        Assert.Contains("\"d\":32,", LevelCode.SaveLevelToJson(level));
        Assert.Equal(WallType.NOWALLS, level.Walls);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void FlagsAreTrueOnlyForOne(int value, bool expected)
    {
        // One value feeds all three flags, and 2 and -1 show that a nonzero number is not enough
        // to make them true.
        var level = LevelCode.LoadLevelFromJson(makeLevel($"\"a\":{value},\"c\":{value},\"m\":{value}"));
        Assert.Equal((expected, expected, expected), (level.ActiveOnStart, level.Copyable, level.Relaxed));
    }

    [Theory]
    [InlineData("\"p\":\"Bouncy\"", LevelPenType.Bouncy)]
    [InlineData("\"p\":\"Off\"", LevelPenType.Off)]
    [InlineData("\"p\":\"bouncy\"", LevelPenType.Normal)]
    [InlineData("\"p\":\"OFF\"", LevelPenType.Normal)]
    [InlineData("\"p\":\"3\"", LevelPenType.Normal)]
    [InlineData("\"p\":\"Chalk\"", LevelPenType.Normal)]
    [InlineData("\"v\":1", LevelPenType.Normal)]
    public void PenIsReadByItsExactMemberName(string field, LevelPenType pen)
    {
        // Wrong case, a number in quotes, an unknown name and a missing key all end as Normal.
        // Enum.Parse would accept "3", so plain enum parsing alone would not keep this rule.
        Assert.Equal(pen, LevelCode.LoadLevelFromJson(makeLevel(field)).PenMaterial);
    }

    [Theory]
    [InlineData("S_DESTROY_ALL_OBJECTS", LevelGoalType.S_DESTROY_ALL_OBJECTS)]
    [InlineData("S_BALL_OFF_STAND", LevelGoalType.S_BALL_OFF_STAND)]
    [InlineData("s_destroy_all_objects", LevelGoalType.S_NO_GOAL)]
    [InlineData("81", LevelGoalType.S_NO_GOAL)]
    public void GoalIsReadByItsExactMemberName(string name, LevelGoalType goal)
    {
        // "81" is the numeric value of S_DESTROY_ALL_OBJECTS, yet it must read as S_NO_GOAL: a
        // goal is recognised by name only.
        Assert.Equal(goal, LevelCode.LoadLevelFromJson(makeLevel($"\"g\":\"{name}\"")).Goal);
    }

    [Fact]
    public void GoalNamesSurviveWritingAndReading()
    {
        // The count and one numeric value are fixed, so adding, removing or shifting goals fails
        // here first.
        Assert.Equal(82, Enum.GetValues<LevelGoalType>().Length);
        Assert.Equal(81, (int)LevelGoalType.S_DESTROY_ALL_OBJECTS);
        foreach (var goal in Enum.GetValues<LevelGoalType>())
        {
            var level = TouchDrawLevel.CreateLevel();
            level.Goal = goal;
            // Both the enum value and its name are set, because they are separate members and a
            // new level starts with the name of another goal.
            level.GoalName = goal.ToString();
            string json = LevelCode.SaveLevelToJson(level);
            Assert.Contains($"\"g\":\"{goal}\"", json);
            Assert.Equal(goal, LevelCode.LoadLevelFromJson(json).Goal);
        }
    }

    [Theory]
    [InlineData(7.256f, 7.26f, 73, 7.3f)]
    [InlineData(12.25f, 12.25f, 122, 12.2f)]
    [InlineData(30f, 30f, 300, 30f)]
    public void TimeGoalIsRoundedToHundredthsThenStoredInTenths(float goal, float rounded, int stored, float readBack)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.TimeGoal = goal;
        string json = LevelCode.SaveLevelToJson(level);
        // Saving rounds the level's own TimeGoal before the tenths are taken: 7.256 becomes 7.26,
        // is stored as 73 and reads back as 7.3.
        Assert.Equal(rounded, level.TimeGoal);
        // The trailing comma ends the number, so a stored 730 could not pass for 73.
        Assert.Contains($"\"t\":{stored},", json);
        Assert.Equal(readBack, LevelCode.LoadLevelFromJson(json).TimeGoal);
    }

    [Fact]
    public void ButtonsStoreTheIndexOfTheirLinkOrMinusOne()
    {
        var level = TouchDrawLevel.CreateLevel();
        var gear = new TouchDrawObject { ObjectName = "Gear", Type = LevelObjectType.GEAR };
        var gone = new TouchDrawObject { ObjectName = "Gate", Type = LevelObjectType.GATE };
        var linked = new TouchDrawObject { ObjectName = "Button", Type = LevelObjectType.BUTTON, ConnectedObject = gear, Other = 5 };
        var stale = new TouchDrawObject { ObjectName = "Button", Type = LevelObjectType.BUTTON, ConnectedObject = gone, Other = 5 };
        var unlinked = new TouchDrawObject { ObjectName = "Button", Type = LevelObjectType.BUTTON, Other = 5 };
        var fan = new TouchDrawObject { ObjectName = "Fan", Type = LevelObjectType.FAN, Other = 40 };
        // List order decides the expected index: the gear stands third, so the button linked to it
        // stores 2. The gate is left out of the list on purpose, which makes its button's link
        // stale.
        level.ObjectList.AddRange(new[] { linked, stale, gear, unlinked, fan });
        var back = LevelCode.LoadLevelFromJson(LevelCode.SaveLevelToJson(level));
        // For buttons the link replaces the 5 they were given, with -1 for a stale or absent link.
        // The gear keeps its default 0 and the fan its own 40.
        Assert.Equal(new[] { 2, -1, 0, -1, 40 }, back.ObjectList.Select(o => o.Other));
    }

    [Fact]
    public void HintPointsAreFlattenedInTenths()
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Hint.AddRange(new[] { new Vector2(1.25f, -0.35f), new Vector2(2f, 3.5f), new Vector2(2f, 3.5f) });
        string json = LevelCode.SaveLevelToJson(level);
        // Each point gives two neighbouring numbers, x then y, so 1.25 and -0.35 become 12 and -4.
        // The repeated point is kept.
        Assert.Contains("\"h\":[12,-4,20,35,20,35]", json);
        Assert.Equal(new[] { new Vector2(1.2f, -0.4f), new Vector2(2f, 3.5f), new Vector2(2f, 3.5f) }, LevelCode.LoadLevelFromJson(json).Hint);
        // An unpaired last value of a foreign text is dropped.
        Assert.Equal(new[] { new Vector2(1f, 2f) }, LevelCode.LoadLevelFromJson(makeLevel("\"h\":[10,20,30]")).Hint);
    }

    [Fact]
    public void MissingKeysKeepANewRecordsValues()
    {
        var level = LevelCode.LoadLevelFromJson("{\"n\":\"Old\",\"l\":[{\"n\":\"Box\"}]}");
        // ActiveOnStart is false although CreateLevel stores "a":1, so a missing key does not take
        // the value of a newly created level.
        Assert.Equal(("Old", (WallType)30, "", false), (level.Name, level.Walls, level.Background, level.ActiveOnStart));
        var box = Assert.Single(level.ObjectList);
        Assert.Equal(("Box", Vector2.Zero, 0f, 0), (box.ObjectName, box.Position, box.Rotation, box.Other));
    }

    /// <summary>
    /// The cases cover broken syntax, a wrong root, wrong value types, a fraction where a whole
    /// number belongs, and lone surrogates, which are well-formed escapes but not valid text.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"v\":\"one\"}")]
    [InlineData("{\"l\":[{\"p\":{\"u\":1.5}}]}")]
    [InlineData("{\"h\":[1,\"x\"]}")]
    [InlineData("not json")]
    [InlineData("{\"n\":\"\\ud800\"}")]
    [InlineData("{\"l\":[{\"n\":\"Box\\udc00\"}]}")]
    public void UnreadableTextGivesADefaultLevelAndLogs(string json)
    {
        using var log = new LogCapture();
        var level = LevelCode.LoadLevelFromJson(json);
        // One bad value deep in an object discards the whole level. The fallback has its pen and
        // goal names filled in, unlike a level from the bare constructor.
        Assert.Equal(("Untitled", "Normal", "S_NO_GOAL"), (level.Name, level.PenMaterialName, level.GoalName));
        Assert.True(log.Has("Error loading Json ("), string.Join("\n", log.Lines));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n ")]
    [InlineData("null")]
    public void EmptyTextGivesADefaultLevelQuietly(string json)
    {
        // The capture has to start before loading, because the test's point is that blank text and
        // a JSON null log nothing at all.
        using var log = new LogCapture();
        Assert.Equal("Untitled", LevelCode.LoadLevelFromJson(json).Name);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MotorSwitchIsKeptOnlyForMotorKinds()
    {
        var gear = new TouchDrawObject { Type = LevelObjectType.GEAR };
        Assert.True(gear.MotorOn);
        gear.MotorOn = false;
        // The stored flag is inverted: x is 1 when a gear's motor is off and 0 when it is on, so a
        // new gear runs.
        Assert.Equal((1, false), (gear.x, gear.MotorOn));
        gear.MotorOn = true;
        Assert.Equal(0, gear.x);

        // A flipper reports its motor as on even with x at 1, the value that means off for a gear.
        var flipper = new TouchDrawObject { Type = LevelObjectType.FLIPPER, x = 1 };
        Assert.True(flipper.MotorOn);
        var spring = new TouchDrawObject { Type = LevelObjectType.SPRING };
        spring.MotorOn = false;
        // For a spring the setter leaves x at 0, and the getter answers false although 0 means on
        // for a gear.
        Assert.Equal((0, false), (spring.x, spring.MotorOn));
    }

    [Fact]
    public void ObjectsLyingOnEachOtherCompareEqual()
    {
        var a = new TouchDrawObject { ObjectName = "Box", Position = new(1, 2), Rotation = 45, Scale = new(2, 1), Other = 3, x = 1 };
        // Differs from the first object only in Other and x, which the comparison must ignore.
        var b = new TouchDrawObject { ObjectName = "Box", Position = new(1, 2), Rotation = 45, Scale = new(2, 1), Other = -1 };
        var moved = new TouchDrawObject { ObjectName = "Box", Position = new(1, 2.01f), Rotation = 45, Scale = new(2, 1) };
        using var log = new LogCapture();
        Assert.True(a.Equals(a, b));
        Assert.Equal(a.GetHashCode(a), a.GetHashCode(b));
        Assert.False(a.Equals(a, moved));
        // Each comparison logs one line. This count has to come before Distinct, which makes
        // comparisons of its own.
        Assert.Equal(2, log.Lines.Count(l => l.Message == "Equals"));
        // The object serves as its own equality comparer. Distinct drops the second box as a
        // duplicate, leaving one at height 2 beside the moved one.
        Assert.Single(new[] { a, b, moved }.Distinct(a), o => o.Position.Y == 2f);
    }

    [Fact]
    public void CopiesAreMadeFromTheStoredFields()
    {
        var source = TouchDrawLevel.CreateLevel();
        source.Name = "Saved";
        source.ObjectList.Add(new TouchDrawObject { ObjectName = "Gear", Type = LevelObjectType.GEAR, Position = new(1.25f, 0), x = 1 });
        source.Hint.Add(new Vector2(1, 1));
        // Fills the stored fields the copy is made from. The name set afterwards never reaches
        // them, so the copy is still called "Saved".
        LevelCode.SaveLevelToJson(source);
        source.Name = "Changed after saving";

        var copy = new TouchDrawLevel(source);
        Assert.Equal("Saved", copy.Name);
        Assert.NotSame(source.ObjectList[0], copy.ObjectList[0]);
        // The copy's position comes from the stored tenths: 1.25 was saved as 12 and returns as
        // 1.2.
        Assert.Equal((new Vector2(1.2f, 0), 1), (copy.ObjectList[0].Position, copy.ObjectList[0].x));
        copy.h.Add(5);
        // One hint point makes two stored numbers. The source still has two after the copy's list
        // grows, so the lists are separate.
        Assert.Equal(2, source.h.Count);
    }

    [Fact]
    public void BareConstructorLeavesTheNamesEmpty()
    {
        var level = new TouchDrawLevel();
        // GoalName and PenMaterialName start empty here, whereas CreateLevel yields a level that
        // writes "S_NO_GOAL" and "Normal".
        Assert.Equal(("", "", 30, "Untitled"), (level.GoalName, level.PenMaterialName, level.d, level.Name));
    }
}
