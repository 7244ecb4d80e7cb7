/*
 * Checks that a level survives the trip to a level code and back, and that damaged, empty or
 * oversized input gives the documented result and log lines. A code is the level's JSON,
 * compressed with LZF and written as Base64, and the failing cases each break one of these layers.
 * Most tests start from sampleLevel and compare through assertSameStoredFields, which looks at the
 * short stored fields and not the working values. Tests of logging open a LogCapture before the
 * call they check, so that it sees the lines.
 */
using System.Numerics;
using System.Text;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Tests.Framework;

namespace Vexlume.Tests.Play.Levels;

/// <summary>
/// xUnit runs the classes of one collection one after the other, so no other test in it can add log
/// lines while a test here counts them.
/// </summary>
[Collection(SharedState.NAME)]
public class LevelCodeTests
{
    /// <summary>
    /// The values cover what is easily lost in storage: a negative and a fractional scale, a
    /// negative rotation, combined wall flags, a link between two objects and a repeated hint
    /// point.
    /// </summary>
    static TouchDrawLevel sampleLevel(string name = "Bridge over the gap")
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Name = name;
        level.Version = 3;
        level.Goal = LevelGoalType.S_BALL_INSIDE_ORANGE_BOX;
        level.GoalName = level.Goal.ToString();
        level.PenMaterial = LevelPenType.Icy;
        level.PenMaterialName = "Icy";
        level.ShapeGoal = 2;
        level.TimeGoal = 12.5f;
        level.ActiveOnStart = false;
        level.Copyable = true;
        level.OriginalLevel = "aB3xYz09";
        level.Walls = WallType.LEFT | WallType.BOTTOM;
        level.Relaxed = true;
        level.Background = "bg_paper";
        var gear = new TouchDrawObject { ObjectName = "Gear", Type = LevelObjectType.GEAR, Position = new(2.5f, -1.25f), Rotation = 30, Other = 120 };
        // The stopped motor is stored in x, apart from the value in Other: the round trip expects
        // x = 1 with Other still 120.
        gear.MotorOn = false;
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Type = LevelObjectType.ORANGEBALL, Position = new(-3.75f, 5f) });
        // The order of the list matters: the round trip reads objects by index, and the button's
        // link to the gear comes back as Other = 1, the gear's index.
        level.ObjectList.Add(gear);
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Wall", Type = LevelObjectType.WALL, Position = new(0, -6.25f), Scale = new(-4, 0.5f), Rotation = -90 });
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "Button", Type = LevelObjectType.BUTTON, Position = new(6, 1), ConnectedObject = gear });
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "TimedBlock", Type = LevelObjectType.TIMEDBLOCK, Position = new(1, 1), Other = 4 });
        level.Hint.AddRange(new[] { new Vector2(0, 0), new Vector2(1.5f, 2), new Vector2(1.5f, 2) });
        return level;
    }

    /// <summary>
    /// Values are compared exactly and objects by position in the list, so a reordered list fails
    /// even if it holds the same objects.
    /// </summary>
    static void assertSameStoredFields(TouchDrawLevel expected, TouchDrawLevel actual)
    {
        Assert.Equal((expected.v, expected.n, expected.p, expected.g, expected.s, expected.t), (actual.v, actual.n, actual.p, actual.g, actual.s, actual.t));
        Assert.Equal((expected.a, expected.c, expected.o, expected.d, expected.m, expected.b), (actual.a, actual.c, actual.o, actual.d, actual.m, actual.b));
        Assert.Equal(expected.h, actual.h);
        Assert.Equal(expected.l.Count, actual.l.Count);
        for (int i = 0; i < expected.l.Count; i++)
        {
            var e = expected.l[i];
            var a = actual.l[i];
            Assert.Equal((e.p.u, e.p.v, e.s.u, e.s.v, e.r, e.n, e.o, e.x), (a.p.u, a.p.v, a.s.u, a.s.v, a.r, a.n, a.o, a.x));
        }
    }

    [Fact]
    public void LevelRoundTripsFieldForField()
    {
        var level = sampleLevel();
        string code = LevelCode.EncodeLevel(level);
        Assert.NotNull(code);
        // Padded Base64 comes in groups of four characters, so any other length would mean that
        // the padding was lost.
        Assert.Equal(0, code.Length % 4);
        var back = LevelCode.DecodeLevel(code);
        assertSameStoredFields(level, back);
        // The working values are checked as well, since equal stored fields alone would not show
        // that they are turned back into the right enums and flags.
        Assert.Equal((LevelGoalType.S_BALL_INSIDE_ORANGE_BOX, LevelPenType.Icy, 12.5f, false, true, true),
            (back.Goal, back.PenMaterial, back.TimeGoal, back.ActiveOnStart, back.Copyable, back.Relaxed));
        Assert.Equal(WallType.LEFT | WallType.BOTTOM, back.Walls);
        Assert.Equal(new[] { "OrangeBall", "Gear", "Wall", "Button", "TimedBlock" }, back.ObjectList.Select(o => o.ObjectName));
        Assert.Equal((1, 120), (back.ObjectList[1].x, back.ObjectList[1].Other));
        Assert.Equal(1, back.ObjectList[3].Other);
        Assert.Equal(new Vector2(-4, 0.5f), back.ObjectList[2].Scale);
        Assert.Equal(level.Hint, back.Hint);
        Assert.Equal(LevelCode.SaveLevelToJson(level), LevelCode.SaveLevelToJson(back));
    }

    [Fact]
    public void EncodingLogsTheJsonAndTheSizes()
    {
        using var log = new LogCapture();
        var level = sampleLevel();
        string code = LevelCode.EncodeLevel(level);
        string json = LevelCode.SaveLevelToJson(level);
        Assert.True(log.Has("json: " + json));
        // The compressed size is recovered by undoing the Base64, which writes 4 characters for
        // every 3 bytes or part of them: 100 bytes give 136 characters.
        int bytes = Convert.FromBase64String(code).Length;
        Assert.True(log.Has($"Compressed: {bytes} Base: {json.Length} Encoded: {code.Length}"));
    }

    /// <summary>A level whose code both holds a "+" and ends in "=" padding, so every repair is exercised.</summary>
    static (TouchDrawLevel Level, string Code) levelWithPlusAndPadding()
    {
        // Changing the number in the title changes the compressed bytes, so trying titles in turn
        // soon finds a code with both marks. If none turns up, the throw stops the test before it
        // can run without them.
        for (int i = 0; i < 2000; i++)
        {
            var level = sampleLevel("Level " + i);
            string code = LevelCode.EncodeLevel(level);
            if (code.Contains('+') && code.EndsWith('=')) return (level, code);
        }
        throw new InvalidOperationException("no such code");
    }

    [Theory]
    [InlineData("spaces")]
    [InlineData("no padding")]
    [InlineData("line break")]
    [InlineData("windows line break")]
    [InlineData("tab and line break")]
    public void TransportDamageIsRepaired(string damage)
    {
        var (level, code) = levelWithPlusAndPadding();
        // Each case copies a change that text suffers on its way: form decoding turns a plus into
        // a space, and copying loses padding or adds white space at the ends.
        string damaged = damage switch
        {
            "spaces" => code.Replace('+', ' '),
            "no padding" => code.TrimEnd('='),
            "line break" => code + "\n",
            "windows line break" => code + "\r\n",
            _ => "\t" + code + "\n",
        };
        // Guards the test itself: without a plus or padding in the code, two of the cases would
        // change nothing and pass for no reason.
        Assert.NotEqual(code, damaged);
        assertSameStoredFields(level, LevelCode.DecodeLevel(damaged));
    }

    /// <summary>
    /// A space stands for a lost plus, so one at the end cannot be told from data and is not
    /// trimmed as a line break is. Either no level or one with another name is accepted, as the
    /// outcome depends on the bytes.
    /// </summary>
    [Fact]
    public void TrailingSpaceDoesNotGiveTheSameLevel()
    {
        var (level, code) = levelWithPlusAndPadding();
        var back = LevelCode.DecodeLevel(code + " ");
        Assert.True(back == null || back.n != level.Name);
    }

    [Theory]
    [InlineData("length 1 mod 4")]
    [InlineData("bad base64")]
    [InlineData("cut-off block")]
    public void BrokenCodesGiveNullAndLogTheFailure(string kind)
    {
        string code = LevelCode.EncodeLevel(sampleLevel());
        var block = Convert.FromBase64String(code);
        // Each case breaks another step: a length that Base64 cannot have, characters outside its
        // alphabet, and valid Base64 around a bad LZF block. In that block the first byte, 20,
        // announces 21 literal bytes, but only two follow.
        string broken = kind switch
        {
            "length 1 mod 4" => lengthOneModFour(code),
            "bad base64" => "!!!*" + code[4..],
            _ => Convert.ToBase64String(new byte[] { 20, (byte)'{', (byte)'"' }),
        };
        if (kind == "length 1 mod 4") Assert.Equal(1, broken.Length % 4);
        Assert.NotEmpty(block);
        using var log = new LogCapture();
        Assert.Null(LevelCode.DecodeLevel(broken));
        // A bad code is reported once, as an ordinary log line and not as an error.
        Assert.Single(log.Lines);
        Assert.Equal(LogType.Log, log.Lines[0].Type);
        Assert.False(string.IsNullOrWhiteSpace(log.Lines[0].Message));
    }

    /// <summary>
    /// Without padding, a Base64 text never has a remainder of 1 when divided by 4, so no added
    /// padding can complete it. A code of 8 characters ending in one "=" becomes 7, and two added
    /// letters make it 9.
    /// </summary>
    static string lengthOneModFour(string code)
    {
        string text = code.TrimEnd('=');
        while (text.Length % 4 != 1) text += "A";
        return text;
    }

    [Fact]
    public void CutOffLevelBlockLogsTheDecoderMessage()
    {
        // In LZF a first byte n below 32 announces n + 1 literal bytes. Keeping n bytes in all
        // leaves that byte and n - 1 literals: for 20, only 19 of the 21 announced.
        var block = Convert.FromBase64String(LevelCode.EncodeLevel(sampleLevel()));
        // Cut inside the first literal run.
        string code = Convert.ToBase64String(block[..(block[0] & 31)]);
        using var log = new LogCapture();
        Assert.Null(LevelCode.DecodeLevel(code));
        Assert.True(log.Has("LZF data ends inside"));
    }

    /// <summary>
    /// Having no code is not a failure, so unlike a broken code it must leave the log empty.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NoCodeGivesNullQuietly(string code)
    {
        using var log = new LogCapture();
        Assert.Null(LevelCode.DecodeLevel(code));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void CodeOfAnythingButALevelGivesTheDefaultLevel()
    {
        // The Base64 and the compression are valid here, so the failure can only come from the
        // JSON, whose top value is an array and not a level. That gives the default level, whereas
        // damage in the outer layers gives null.
        string notLevel = Convert.ToBase64String(Compress.CompressText("[\"not a level\"]"));
        using var log = new LogCapture();
        Assert.Equal("Untitled", LevelCode.DecodeLevel(notLevel).Name);
        Assert.True(log.Has("Error loading Json (", LogType.Error));

        // Text longer than the buffer decompresses to nothing, which reads as the default level.
        string huge = Convert.ToBase64String(Compress.CompressText("{\"n\":\"" + new string('x', 100000) + "\"}"));
        Assert.Equal("Untitled", LevelCode.DecodeLevel(huge).Name);
    }

    /// <summary>
    /// None of these titles fits in ASCII, and the bridge emoji takes two chars in C#, so storing
    /// one byte per char would lose them.
    /// </summary>
    [Theory]
    [InlineData("Мост")]
    [InlineData("橋")]
    [InlineData("جسر")]
    [InlineData("Ponte 🌉 é")]
    public void TitlesInAnyScriptSurvive(string title)
    {
        var level = sampleLevel(title);
        Assert.Equal(title, LevelCode.DecodeLevel(LevelCode.EncodeLevel(level)).Name);
    }

    [Fact]
    public void AsciiLevelsGiveTheSameBytesAsOneBytePerCharacter()
    {
        var level = sampleLevel("Tower & <bridge> #1");
        string code = LevelCode.EncodeLevel(level);
        string json = LevelCode.SaveLevelToJson(level);
        // Undoes the Base64 and LZF by hand and compares with plain ASCII bytes, which pins the
        // stored format itself and not just that encoder and decoder agree.
        Assert.Equal(Encoding.ASCII.GetBytes(json), LibLzf.Decompress(Convert.FromBase64String(code), 100000, out _));

        // A code made the old way (ASCII bytes, any LZF compressor) decodes unchanged.
        string old = Convert.ToBase64String(LibLzf.Compress(Encoding.ASCII.GetBytes(json), 100000));
        assertSameStoredFields(level, LevelCode.DecodeLevel(old));
    }

    [Fact]
    public void OverLargeLevelIsAFailureNotAnEmptyCode()
    {
        var level = TouchDrawLevel.CreateLevel();
        var rng = new Random(1);
        // 2500 names of 40 random characters make 100000 characters before any other field is
        // counted, and random text hardly compresses. The fixed seed keeps the level the same in
        // every run.
        for (int i = 0; i < 2500; i++)
        {
            var name = new char[40];
            for (int k = 0; k < name.Length; k++) name[k] = (char)rng.Next(48, 123);
            level.ObjectList.Add(new TouchDrawObject { ObjectName = new string(name), Position = new(rng.Next(-100, 100), rng.Next(-100, 100)) });
        }
        using var log = new LogCapture();
        Assert.Null(LevelCode.EncodeLevel(level));
        Assert.True(log.Has("TouchDrawLevel.EncodeLevel(): ", LogType.Error));
    }

    [Fact]
    public void EncodingRoundsTheTimeGoalInTheLevel()
    {
        // Encoding writes the rounded value back into the level it is given. The sample's own 12.5
        // would not change at two decimals, so a goal of 7.256 is used, which must become 7.26.
        var level = sampleLevel();
        level.TimeGoal = 7.256f;
        LevelCode.EncodeLevel(level);
        Assert.Equal(7.26f, level.TimeGoal);
    }
}
