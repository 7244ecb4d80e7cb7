/*
 * Feeds levels with extreme stored or working values through the real restore and physics, and
 * checks which objects survive, that all bodies stay finite and that the work stays within time
 * limits. The named cases and the seeded levels go through LevelCode as JSON text, while
 * non-finite values are put straight into a level built in code. PlayOutside then sets the level
 * up and drops objects from the level's own list, so counts of stored objects must be taken before
 * that call. Each test ends by playing the packaged levels in the same scene, which shows whether
 * the extreme level left damage behind.
 */
using System.Numerics;
using System.Text;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.LevelValues;

/// <summary>Levels from outside with values no editor makes, played in the real level scene with the real
/// physics, each followed by every packaged level in the same world.</summary>
public sealed class OutsideLevelValuesTests : LevelValuesScene
{
    /// <summary>
    /// PlayPackaged picks the collection by the part before the underscore, so each key needs a
    /// shipped collection with that prefix: F_1 needs the prefix F.
    /// </summary>
    static readonly string[] s_packagedKeys = { "F_1", "F_2", "F_3", "F_4", "F_5", "G_1", "G_2", "R_1", "R_2", "R_3" };

    /// <summary>
    /// Takes the stored integers as they stand in the JSON, not working units, and always writes x
    /// as 0.
    /// </summary>
    static string obj(string name, long u = 0, long v = 0, long su = 10, long sv = 10, long r = 0, long o = 0) =>
        $"{{\"p\":{{\"u\":{u},\"v\":{v}}},\"s\":{{\"u\":{su},\"v\":{sv}}},\"r\":{r},\"n\":\"{name}\",\"o\":{o},\"x\":0}}";

    /// <summary>
    /// Only the object list is written, so the level's other fields keep whatever the loader gives
    /// a level without them.
    /// </summary>
    static string json(params string[] objects) => "{\"l\":[" + string.Join(",", objects) + "]}";

    /// <summary>
    /// The index passed to make runs from 0 to count - 1. The wall case turns it into a grid: i =
    /// 85 gives column 5 and row 1, so u = (5 - 40) * 12 = -420 and v = (1 - 40) * 12 = -468.
    /// </summary>
    static string many(int count, Func<int, string> make) => json(Enumerable.Range(0, count).Select(make).ToArray());

    /// <summary>Case name → (level JSON, objects that must be left after the restore, by name).</summary>
    static readonly Dictionary<string, (string Json, string[] Kept)> s_cases = new()
    {
        ["ball scaled to the int limit beside water"] = (json(obj("Water"), obj("OrangeBall", su: int.MaxValue, sv: int.MaxValue)), new[] { "Water" }),
        ["gear with a huge flat scale and the largest rotation"] = (
            "{\"l\":[{\"p\":{\"u\":0,\"v\":0},\"s\":{\"u\":290191808,\"v\":0},\"r\":2147483647,\"n\":\"Gear\",\"o\":0,\"x\":0}]}", new string[0]),
        ["positions at the int limits"] = (json(obj("OrangeBall", int.MaxValue, 0), obj("Wall", 0, int.MinValue), obj("OrangeBall", 0, 25)), new[] { "OrangeBall" }),
        ["just outside and on the edit area"] = (json(obj("Wall", 513, 0), obj("Wall", 500, -500)), new[] { "Wall" }),
        ["zero scales"] = (json(obj("Moveable", su: 0, sv: 0), obj("Wall", su: 10, sv: 0), obj("OrangeBall", 0, 50)), new[] { "OrangeBall" }),
        ["negative scales: mirrored kept, huge dropped"] = (json(obj("Flipper", su: -10, sv: 10, o: 300), obj("Moveable", 30, 0, su: -20, sv: -20), obj("Wall", 0, -100, su: int.MinValue)),
            new[] { "Flipper", "Moveable" }),
        ["an object wider than twice the edit area"] = (json(obj("Wall", su: 900, sv: 10), obj("Wall", 0, -150, su: 300)), new[] { "Wall" }),
        ["rotations at the int limits"] = (json(obj("Plank", r: int.MaxValue), obj("Wall", 0, -100, r: int.MinValue, su: 40)), new[] { "Plank", "Wall" }),
        ["per-kind parameters at the int limits"] = (json(obj("Gear", -200, 0, o: int.MaxValue), obj("Gate", 200, 0, o: int.MinValue), obj("Fan", -200, 200, o: int.MaxValue),
            obj("Flipper", 200, 200, o: int.MinValue), obj("TimedBlock", 0, 200, o: int.MinValue), obj("Spring", 0, -200, o: int.MaxValue),
            obj("Button", -300, -200, o: int.MaxValue), obj("OrangeBall", 0, 100)),
            new[] { "Gear", "Gate", "Fan", "Flipper", "TimedBlock", "Spring", "Button", "OrangeBall" }),
        ["five thousand balls stacked on one point"] = (many(5000, _ => obj("OrangeBall")), new[] { "OrangeBall" }),
        ["two thousand walls on the grid"] = (many(2000, i => obj("Wall", (i % 80 - 40) * 12, (i / 80 % 80 - 40) * 12)), Enumerable.Repeat("Wall", LevelValidator.MAX_OBJECTS).ToArray()),
        ["three hundred balls in a tight block"] = (many(300, i => obj("OrangeBall", (i % 20 - 10) * 12, (i / 20 - 8) * 12)), Enumerable.Repeat("OrangeBall", MAX_MOVEABLE).ToArray()),
    };

    /// <summary>
    /// The case of three hundred balls expects this many to be left. Being a constant, it can be
    /// used by the static table above although it is declared after it.
    /// </summary>
    const int MAX_MOVEABLE = Vexlume.Objects.LevelObjectKinds.MAX_MOVEABLE;

    public static IEnumerable<object[]> Cases => s_cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Cases))]
    public void Extreme_level_restores_finite_runs_60_frames_quickly_and_leaves_the_world_clean(string name)
    {
        var (text, kept) = s_cases[name];
        var level = LevelCode.LoadLevelFromJson(text);
        // The restore removes objects from this same list, so the count has to be read before
        // PlayOutside.
        int stored = level.ObjectList.Count;

        var frames = PlayOutside(level, out var restore);

        // Both sides are sorted by name, so the order of the survivors is not checked but the
        // number of each name is.
        Assert.Equal(kept.OrderBy(n => n), level.ObjectList.Select(o => o.ObjectName).OrderBy(n => n));
        Assert.Empty(NonFiniteBodies());
        Assert.False(Engine.Physics.IsPoisoned);
        // The restore, which includes the few set-up frames, is timed apart from the 60 play
        // frames. Those stand for one second of play, so staying under a second means the level
        // keeps up with real time.
        Assert.True(frames < TimeSpan.FromSeconds(1), name + ": 60 frames took " + frames);
        Assert.True(restore < TimeSpan.FromSeconds(5), name + ": the restore took " + restore);
        // Each dropped object must log exactly one line: five thousand balls with one kept need
        // 4999. The count is read before the packaged levels run, so their log lines cannot add to
        // it.
        Assert.Equal(stored - kept.Length, Logs.Lines.Count(l => l.Message.Contains(" dropped: ")));
        assertPackagedLevelsClean();
    }

    /// <summary>Working values no level text can hold, as a level built in code or a foreign reader may hand them over.</summary>
    [Fact]
    public void Non_finite_working_values_are_dropped_before_they_reach_the_physics()
    {
        var level = TouchDrawLevel.CreateLevel();
        TouchDrawObject make(Vector2 p, Vector2 s, float r) => new() { ObjectName = "OrangeBall", Position = p, Scale = s, Rotation = r };
        // Six balls each carry one bad value, covering NaN and an infinity in position, scale and
        // rotation. The seventh is valid and shows that the restore drops single objects and not
        // the whole level.
        level.ObjectList.AddRange(new[]
        {
            make(new(float.NaN, 0), Vector2.One, 0), make(new(0, float.PositiveInfinity), Vector2.One, 0),
            make(Vector2.Zero, new(float.NaN, 1), 0), make(Vector2.Zero, new(1, float.NegativeInfinity), 0),
            make(Vector2.Zero, Vector2.One, float.NaN), make(Vector2.Zero, Vector2.One, float.PositiveInfinity),
            make(new(0, 10), Vector2.One, 0),
        });

        var frames = PlayOutside(level, out _);

        // Single also fails if none or more than one object is left, so this checks the count as
        // well as which ball survived.
        Assert.Equal(new Vector2(0, 10), level.ObjectList.Single().Position);
        Assert.Equal(6, Logs.Lines.Count(l => l.Message.Contains("OrangeBall dropped: ")));
        Assert.Empty(NonFiniteBodies());
        Assert.True(frames < TimeSpan.FromSeconds(1), "60 frames took " + frames);
        assertPackagedLevelsClean();
    }

    /// <summary>300 seeded levels of 1 to 40 objects with stored values up to the int limits (see
    /// <see cref="ExtremeLevels"/>), one after the other in one world.</summary>
    [Fact]
    public void Seeded_extreme_levels_each_restore_finite_and_run_60_frames_in_under_a_second()
    {
        const int LEVELS = 300;
        // The fixed seed gives the same run of levels each time, and the failure messages carry
        // the level text so that one level can be replayed alone.
        var random = new Random(20261227);
        int stored = 0, kept = 0;
        for (int i = 0; i < LEVELS; i++)
        {
            string text = ExtremeLevels.Json(random);
            // Started after the text is made, so the limit of one second covers parsing, set-up
            // and the 60 frames together.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var level = LevelCode.LoadLevelFromJson(text);
            stored += level.ObjectList.Count;
            PlayOutside(level, out _);
            var total = clock.Elapsed;
            // The same list as counted above, now without the objects that the restore dropped.
            kept += level.ObjectList.Count;
            Assert.True(total < TimeSpan.FromSeconds(1), $"level {i} took {total}: {text}");
            Assert.True(NonFiniteBodies().Count == 0, $"level {i} left bodies not finite: {text}");
        }
        // The levels are not simply refused: about half of their objects restore and play.
        Assert.InRange(kept, stored / 4, stored * 3 / 4);
        Assert.False(Engine.Physics.IsPoisoned);
        assertPackagedLevelsClean();
    }

    /// <summary>
    /// Plays every packaged level for 60 frames in the world the outside level has just used, so a
    /// fault that outlives its level shows up here under the key of the level it reached.
    /// </summary>
    void assertPackagedLevelsClean()
    {
        foreach (var key in s_packagedKeys)
        {
            PlayPackaged(key);
            Assert.True(NonFiniteBodies().Count == 0, key + ": " + string.Join(", ", NonFiniteBodies()));
            // The ball is checked by itself too, because the list of non-finite bodies is also
            // empty when a scene has no bodies at all.
            Assert.True(float.IsFinite(Ball().Position.X) && float.IsFinite(Ball().Position.Y), key);
        }
    }
}
