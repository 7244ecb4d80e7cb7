/*
 * Runs two checks on every collection listed in PackagedCollections.Files. The first generates the
 * JSON text anew and compares it with both the repository's file and the copy beside the test
 * binaries; setting an environment variable makes it rewrite the repository's file beforehand. The
 * second puts the built copy into a test engine, loads it through LevelManager and compares each
 * level with the object it was generated from. The static state of LevelManager and DataStore is
 * set before that load, so the order of those steps matters.
 */
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;

namespace Vexlume.Tests.Play.Levels;

/// <summary>The shipped collection files: made from their level objects by the level code, copied with the game,
/// and loadable by the level manager with the metadata of the definition assets.</summary>
[Collection(SharedState.NAME)]
public class PackagedCollectionFileTests
{
    /// <summary>
    /// Supplies only the name as test data; each test looks its levels up again by that name. A
    /// collection added to PackagedCollections.Files is thereby covered by both tests.
    /// </summary>
    public static IEnumerable<object[]> FileNames => PackagedCollections.Files.Select(f => new object[] { f.File });

    static string repoStreamingAssets()
    {
        // Climbs from the test binaries to the nearest folder holding the solution file, so it
        // does not depend on the depth of the output folder. Parent is null at the root, which
        // ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vexlume.sln")))
                return Path.Combine(dir.FullName, "assets", "StreamingAssets");
        throw new DirectoryNotFoundException("Vexlume.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The build's copy, as opposed to the repository's own file; a test run reads it but does not
    /// refresh it.
    /// </summary>
    static string outputStreamingAssets() => Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets");

    /// <summary>
    /// Applies the loss of storing in tenths to a source value, so that it can be compared with a
    /// loaded one: 1.25 is stored as 12 and returns as 1.2. Comparing the raw values would fail for
    /// such positions.
    /// </summary>
    static System.Numerics.Vector2 inTenths(System.Numerics.Vector2 v) =>
        new(Tenths.FromTenths(Tenths.ToTenths(v.X)), Tenths.FromTenths(Tenths.ToTenths(v.Y)));

    /// <summary>The object the level's goal watches: the pinball table's ball, the balloons to pop, the lander, the minus magnet, the balance, the cup to fill, the ring, a magnet, the yellow or red ball, the glass, the placed shape, a gear or a button, none for a goal any drawn shape meets, else the orange ball.</summary>
    static string watchedObject(LevelGoalType goal) => goal switch
    {
        LevelGoalType.S_HIGHSCORE => "Pinball",
        LevelGoalType.S_DESTROY_ALL_BALLOONS => "Balloon",
        LevelGoalType.S_LAND_ON_LANDINGPAD => "Lander",
        LevelGoalType.S_MAGNET_TOUCH => "MagnetNegative",
        LevelGoalType.S_BALANCE_PLATFORM => "Balance",
        LevelGoalType.S_OBJECT_IN_CONTAINER => "Container",
        LevelGoalType.S_RING_TOUCH_GROUND or LevelGoalType.S_RING_TOUCH_CEILING => "Ring",
        LevelGoalType.S_YELLOWBALL_INSIDE_ORANGE_BOX => "YellowBall",
        LevelGoalType.S_BREAK_ALL_GLASS => "Glass",
        LevelGoalType.S_SHAPE_TOUCH_RIGHTWALL or LevelGoalType.S_SHAPE_TOUCH_CEILING => "Shape",
        LevelGoalType.S_DRAW_A_SHAPE or LevelGoalType.S_OBJECT_TOUCH_GROUND or LevelGoalType.S_OBJECT_TOUCH_CEILING or LevelGoalType.S_OBJECT_TOUCH_LEFTWALL
            or LevelGoalType.S_OBJECT_TOUCH_RIGHTWALL or LevelGoalType.S_OBJECT_TOUCH_LEFTRIGHTWALL or LevelGoalType.S_OBJECT_TOUCH_ALL_WALLS => null,
        LevelGoalType.S_MAGNET_TOUCH_GROUND or LevelGoalType.S_MAGNET_TOUCH_RIGHTWALL or LevelGoalType.S_MAGNETS_TOUCH_GROUND or LevelGoalType.S_MAGNET_SEPARATE or LevelGoalType.S_MAGNET_IN_BOX => "Magnet",
        LevelGoalType.S_STOP_BOTH_GEARS => "Gear", LevelGoalType.S_PRESS_ALL_BUTTONS => "Button",
        LevelGoalType.S_REDBALL_INSIDE_ORANGE_BOX or LevelGoalType.S_REDBALL_TOUCH_CEILING => "RedBall",
        LevelGoalType.S_DESTROY_RED_OBJECTS => "RedBall",
        LevelGoalType.S_DESTROY_ALL_OBJECTS => "Explosive",
        LevelGoalType.S_TIP_GLASS_ON_GROUND or LevelGoalType.S_FLIP_GLASS or LevelGoalType.S_BOX_FLIP_OVER or LevelGoalType.S_TILT_SHAPE_TO_RIGHT
            or LevelGoalType.S_SHAPE_TIP_ON_SIDE => "Shape",
        LevelGoalType.S_SHAPE_OFF_GROUND => "Crate",
        LevelGoalType.S_RING_TOUCH_RIGHTWALL or LevelGoalType.S_RING_TOUCH_LEFTWALL => "Ring",
        LevelGoalType.S_CLEAR_OBJECTS_FROM_PLATFORM => "Platform",
        LevelGoalType.S_OBJECT_TOUCH_RED_AREA => "NoDraw",
        LevelGoalType.S_SHELL_OFF_DOME => "Container",
        LevelGoalType.S_SCORE_1 or LevelGoalType.S_SCORE_2 or LevelGoalType.S_SCORE_3 => "ScoreMeter",
        LevelGoalType.S_SHAPE_IN_CONTAINER => "Shape",
        LevelGoalType.S_PLANK_IN_BOX => "Plank",
        LevelGoalType.S_CAP_OFF_BOX or LevelGoalType.S_REMOVE_CAP or LevelGoalType.S_OBJECT_OUT_OF_CONTAINER
            or LevelGoalType.S_TWO_BALLS_IN_CONTAINER or LevelGoalType.S_BALL_PLANK_IN_BOXES => "Container",
        LevelGoalType.S_OBJECT_INSIDE_ORANGE_BOX or LevelGoalType.S_THREEBALLS_INSIDE_ORANGE_BOX => "OrangeBox",
        LevelGoalType.S_SORT_THE_BALLS or LevelGoalType.S_BALLS_IN_BOXES => "Bin",
        _ => "OrangeBall",
    };

    [Theory]
    [MemberData(nameof(FileNames))]
    public void Shipped_file_holds_the_generated_levels_and_is_copied_with_the_build(string file)
    {
        var engine = TestEngine.Create();
        // Single throws if two collections share a file name, so names must be unique.
        var levels = PackagedCollections.Files.Single(f => f.File == file).Levels;
        string generated = PackagedCollections.Generate(levels);
        string shipped = Path.Combine(repoStreamingAssets(), file);
        // Regenerates the repository's file after an intended change to the levels. The comparison
        // with that file then holds by construction, but the one with the output copy can still
        // fail until a new build has copied the file.
        if (Environment.GetEnvironmentVariable("VEXLUME_WRITE_COLLECTIONS") == "1")
        {
            // A new collection may name a folder that does not exist yet, and WriteAllText would
            // not create it.
            Directory.CreateDirectory(Path.GetDirectoryName(shipped));
            File.WriteAllText(shipped, generated);
        }
        // Compares the full text, so a difference in spacing or line ends fails as well as one in
        // content.
        Assert.Equal(generated, File.ReadAllText(shipped));
        Assert.Equal(generated, File.ReadAllText(Path.Combine(outputStreamingAssets(), file)));
    }

    [Theory]
    [MemberData(nameof(FileNames))]
    public void Shipped_file_loads_with_its_metadata_and_every_level_decodes(string file)
    {
        var engine = TestEngine.Create();
        // File.Copy without its overwrite argument throws if the target exists, so the engine's
        // streaming folder must not hold this file yet.
        File.Copy(Path.Combine(outputStreamingAssets(), file), Path.Combine(engine.Application.StreamingAssetsPath, file));
        string definitions = Path.Combine(AppContext.BaseDirectory, "assets", "definitions");
        var collections = DefinitionJson.Load<CollectionData>(Path.Combine(definitions, "collections.json"));
        var templates = DefinitionJson.Load<TouchDrawData>(Path.Combine(definitions, "touchdraw.json"));
        // Exactly one definition must name the file; none or two make Single throw.
        var metadata = collections.Collections.Single(c => c.Filename == file);
        // The instance is static, so a store left by an earlier test would otherwise still be in
        // use during the load.
        DataStore.Instance = new DataStore();
        // Starts from a mode that differs from the expected one: Challenging for a relaxed
        // collection, Relaxed for any other. With the Community type set next, the later
        // assertions can pass only if loading changed both.
        LevelManager.LevelMode = metadata.LevelMode == LevelMode.Relaxed ? LevelMode.Challenging : LevelMode.Relaxed;
        LevelManager.LevelType = LevelType.Community;

        // Null means the callback has not come yet, which keeps a load still under way apart from
        // one that reported false.
        bool? ok = null;
        LevelManager.Instance.LoadCollection(metadata, LevelType.Normal, result => ok = result);
        // The result arrives through a callback, so frames are run until it has been set; the
        // assertions below need the finished load.
        Frames.RunUntil(engine, () => ok != null);

        Assert.True(ok);
        var manager = LevelManager.Instance;
        var expected = PackagedCollections.Files.Single(f => f.File == file).Levels;
        // Checks order and number as well as the keys. The loop below relies on this, because Zip
        // stops silently at the shorter sequence.
        Assert.Equal(expected.Select(l => l.Key), manager.LevelCollection.Levels.Select(r => r.Key));
        Assert.Equal(LevelType.Normal, LevelManager.LevelType);
        Assert.Equal(metadata.LevelMode, LevelManager.LevelMode);
        // The manager must hold the very object it was given, not an equal copy.
        Assert.Same(metadata, manager.CollectionMetadata);
        foreach (var ((key, source), record) in expected.Zip(manager.LevelCollection.Levels))
        {
            Assert.Equal(source.Name, record.Level.Name);
            Assert.Equal(source.Goal, record.Level.Goal);
            Assert.Equal(source.Relaxed, record.Level.Relaxed);
            // Positions travel as tenths; restoring snaps them back onto the placement grid.
            Assert.Equal(source.ObjectList.Select(o => (o.ObjectName, inTenths(o.Position), inTenths(o.Scale))),
                record.Level.ObjectList.Select(o => (o.ObjectName, o.Position, o.Scale)));
            // A goal that maps to null, such as S_DRAW_A_SHAPE, skips this check. A goal without
            // its own arm, such as S_BALL_TOUCH_GROUND, falls to the default and needs an
            // OrangeBall in the level.
            if (watchedObject(source.Goal) is { } watched) Assert.Contains(watched, record.Level.ObjectList.Select(o => o.ObjectName));
            // Every object name must have a template in the definitions, so a misspelt name in a
            // level fails here even though the level itself decodes.
            Assert.All(record.Level.ObjectList, o => Assert.NotNull(templates.GetTemplate(o.ObjectName)));
        }
    }
}
