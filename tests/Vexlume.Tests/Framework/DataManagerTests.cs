/*
 * Loads the game's definition files through DataManager, from the shipped folder and from damaged,
 * missing or overridden copies. A test first calls newEngine to set the paths, opens a LogCapture
 * if it checks errors, and then adds the DataManager component; that order matters because the
 * definitions are loaded while the component is being added. Lookups are then checked for hits,
 * fallbacks and nulls. Files that a test writes go under m_temp, so the shipped folder is read but
 * not changed.
 */
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Levels;
using EngineLoop = Vexlume.Engine.Core.Engine;

namespace Vexlume.Tests.Framework;

[Collection(SharedState.NAME)]
public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder,
    /// which Dispose deletes with its contents.
    /// </summary>
    readonly string m_temp = Directory.CreateTempSubdirectory("vexlume-defs-").FullName;

    public void Dispose() => Directory.Delete(m_temp, true);

    /// <summary>The repository's definition folder, the one the game ships.</summary>
    static string shippedDefinitions()
    {
        // Climbs from the folder of the test binaries to the first one holding both the solution
        // file and assets/definitions; a folder with just one of them is passed over. Parent is
        // null above the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "definitions");
            if (File.Exists(Path.Combine(dir.FullName, "Vexlume.sln")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("assets/definitions");
    }

    /// <summary>
    /// Some callers drop the returned engine: creating it is enough for a DataManager added
    /// afterwards to read its paths. User data points into m_temp, which keeps a developer's own
    /// settings out of the tests.
    /// </summary>
    EngineLoop newEngine(string assets)
    {
        var engine = new EngineLoop();
        engine.Application.AssetsPath = assets;
        engine.Application.PersistentDataPath = Path.Combine(m_temp, "userdata");
        return engine;
    }

    /// <summary>
    /// Copies the shipped files into a temporary assets folder, then hands the definitions folder
    /// to the change action so a test can damage it before anything is loaded. Call it once per
    /// test, since File.Copy throws when the target already exists.
    /// </summary>
    string assetsWithDefinitions(Action<string> change = null)
    {
        string assets = Path.Combine(m_temp, "assets");
        string folder = Path.Combine(assets, DataManager.DEFINITIONS_FOLDER);
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(shippedDefinitions())) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        change?.Invoke(folder);
        return assets;
    }

    [Fact]
    public void ShippedDefinitionsLoadAndAreFoundByIdAndName()
    {
        // The assets path is the parent of the definitions folder, because DataManager appends
        // DEFINITIONS_FOLDER itself.
        newEngine(Path.GetDirectoryName(shippedDefinitions()));
        using var log = new LogCapture();
        var data = new GameObject("Data").AddComponent<DataManager>();
        Assert.Same(data, DataManager.Instance);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error);

        Assert.False(string.IsNullOrEmpty(data.VersionInfo.Version));
        Assert.Equal("marker", data.PenData.FindPen("pen_marker").ItemId);
        // An unknown pen, background or track falls back to a default, so callers get a usable
        // object. Editor objects and templates return null instead, which callers have to handle.
        Assert.Same(data.PenData.DefaultPen, data.PenData.FindPen("no such pen"));
        Assert.Equal("pen_pencil", data.PenData.DefaultPen.Sprite);
        Assert.True(data.PenData.HintPen.LineWidth < data.PenData.DefaultPen.LineWidth);
        Assert.Equal(SpriteDrawMode.Tiled, data.BackgroundData.Find("grid").DrawMode);
        Assert.Same(data.BackgroundData.DefaultBackground, data.BackgroundData.Find("no such background"));
        Assert.False(data.BackgroundData.IsAvailable("retired"));
        Assert.DoesNotContain(data.BackgroundData.GetBackgrounds(), b => b.ItemId == "retired");
        Assert.Equal("calm", data.MusicData.Find("no such track").ItemId);
        Assert.True(data.MusicData.Find("shuffle").Shuffle);
        Assert.Equal("Fan", data.EditorObjectData.Find("obj_fan").Template);
        Assert.Null(data.EditorObjectData.Find("no such object"));
        Assert.Equal(LevelMode.Relaxed, data.CollectionData.Find("relaxed").LevelMode);
        Assert.Equal(ConsumablePurchaseType.DAILYFREE, data.ConsumableData.Find("coins_daily").PurchaseType);
        Assert.Equal("Gear", data.TouchDrawData.GetTemplate("Gear").Name);
        Assert.Null(data.TouchDrawData.GetTemplate("gear"));
        Assert.True(data.TouchItMaterialList.Find("Glass").IsShatterable);
        Assert.Equal(1f, data.GameplayData.MovementPathLerp.Evaluate(1f));

        // A value added to LevelPenType without a material entry fails here. The ?. turns a
        // missing entry into a null that the assertion reports, rather than an exception.
        foreach (var pen in Enum.GetValues<LevelPenType>().Where(p => p != LevelPenType.Off))
            Assert.NotNull(data.TouchDrawMaterialData.GetMaterial(pen)?.TouchItMaterial);
        Assert.Null(data.TouchDrawMaterialData.GetMaterial(LevelPenType.Off));
    }

    [Fact]
    public void ShippedDefinitionsAgreeWithEachOther()
    {
        // Created with new and given the folder directly, so this test needs no engine, no
        // GameObject and no paths.
        var data = new DataManager();
        data.LoadDefinitions(shippedDefinitions());
        // With the three flags set, hidden, future and editor templates are listed too, so an
        // editor object may refer to a template from any of those lists.
        var templates = data.TouchDrawData.GetTemplates(true, true, true).ToHashSet();
        Assert.All(data.EditorObjectData.Objects, o => Assert.Contains(o.Template, templates));
        // Items are looked up by these ids, so a duplicate would make the result of a lookup
        // ambiguous.
        foreach (var ids in new[] { data.PenData.Pens.Select(p => p.ItemId), data.BackgroundData.Backgrounds.Select(b => b.ItemId),
                     data.MusicData.Music.Select(m => m.ItemId), data.CollectionData.Collections.Select(c => c.Id) })
            Assert.Equal(ids.Count(), ids.Distinct().Count());
        Assert.All(data.CollectionData.Collections, c => Assert.EndsWith(".json", c.Filename));
    }

    [Fact]
    public void MissingOrMalformedFilesAreLoggedAndTheRestLoads()
    {
        // Three kinds of failure: an absent file, well-formed JSON with a draw mode that does not
        // exist, and broken syntax. Each must log one error and leave the other files to load,
        // hence the count of 3 below.
        string assets = assetsWithDefinitions(folder =>
        {
            File.Delete(Path.Combine(folder, "pens.json"));
            File.WriteAllText(Path.Combine(folder, "backgrounds.json"), "{\"Backgrounds\": [ {\"DrawMode\": \"Wavy\"} ]}");
            File.WriteAllText(Path.Combine(folder, "music.json"), "{ not json");
        });
        var engine = newEngine(assets);
        using var log = new LogCapture();
        var data = new GameObject("Data").AddComponent<DataManager>();
        engine.RunFrames(3);

        var errors = log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("DefinitionJson.Load(): ") && e.Contains("pens.json") && e.Contains("missing"));
        Assert.Contains(errors, e => e.Contains("backgrounds.json") && e.Contains("could not be read"));
        Assert.Contains(errors, e => e.Contains("music.json"));

        // What failed is empty but usable; the rest is there.
        Assert.Empty(data.PenData.Pens);
        // The pen list is empty, yet FindPen still returns a pen, so code that draws needs no null
        // check after a failed load.
        Assert.NotNull(data.PenData.FindPen("pen_marker"));
        Assert.NotNull(data.BackgroundData.Find("grid"));
        Assert.NotNull(data.MusicData.Find("calm"));
        Assert.NotEmpty(data.CollectionData.Collections);
        Assert.NotNull(data.TouchDrawData.GetTemplate("Gear"));
    }

    [Fact]
    public void GameStartsWithNoDefinitionsAtAll()
    {
        var engine = newEngine(Path.Combine(m_temp, "nothing"));
        using var log = new LogCapture();
        var data = new GameObject("Data").AddComponent<DataManager>();
        engine.RunFrames(3);
        Assert.Same(data, DataManager.Instance);
        // A missing file logs one error, as pens.json does in the test above, so this count
        // follows the number of definition files and must change when one is added or removed.
        Assert.Equal(11, log.Lines.Count(l => l.Type == LogType.Error));
        Assert.Equal("", data.VersionInfo.Version);
        Assert.Empty(data.TouchDrawData.GetGoals(LevelGoalCategory.Goal));
    }

    [Fact]
    public void SecondDataManagerRemovesItself()
    {
        var engine = newEngine(Path.GetDirectoryName(shippedDefinitions()));
        var first = new GameObject("First").AddComponent<DataManager>();
        var secondObject = new GameObject("Second");
        secondObject.AddComponent<DataManager>();
        // The removal is checked after a frame has run. The second GameObject goes as a whole, not
        // just its component, and Instance stays with the first.
        engine.RunFrames(1);
        Assert.Same(first, DataManager.Instance);
        Assert.False(EngineObject.IsAlive(secondObject));
        Assert.True(EngineObject.IsAlive(first.GameObject));
    }

    [Fact]
    public void DeveloperSettingsAreOffUnlessTheDeveloperMadeAFile()
    {
        newEngine(Path.GetDirectoryName(shippedDefinitions()));
        var data = new GameObject("Data").AddComponent<DataManager>();
        var c = data.CheatInfo;
        // Without a file the settings keep their defaults: -1 for EditorTargetFramerate, and 0,
        // false or an empty text for the others. The check after this one keeps a cheats file from
        // being shipped with the definitions.
        Assert.Equal((false, false, false, 0, -1, "", "", ""), (c.UseLocalServer, c.IsCommunityAdmin, c.VerboseLogging, c.CoinOverride, c.EditorTargetFramerate, c.UserIdOverride, c.UsernameOverride, c.DateTimeOverride));
        Assert.DoesNotContain(Directory.GetFiles(shippedDefinitions()), f => f.Contains("cheat", StringComparison.OrdinalIgnoreCase));

        string user = Path.Combine(m_temp, "user");
        Directory.CreateDirectory(user);
        File.WriteAllText(Path.Combine(user, DataManager.CHEATS_FILE), "{\"CoinOverride\": 5000, \"VerboseLogging\": true, \"DateTimeOverride\": \"2026-03-01 12:00\"}");
        data.LoadCheats(user);
        // Settings that the file does not name keep their defaults, so EditorTargetFramerate is
        // still -1.
        Assert.Equal((5000, true, "2026-03-01 12:00", -1), (data.CheatInfo.CoinOverride, data.CheatInfo.VerboseLogging, data.CheatInfo.DateTimeOverride, data.CheatInfo.EditorTargetFramerate));

        File.WriteAllText(Path.Combine(user, DataManager.CHEATS_FILE), "{\"CoinOverride\": \"lots\"}");
        using var log = new LogCapture();
        data.LoadCheats(user);
        // The failed load gives 0 and not the 5000 read before it: a file that cannot be read
        // resets the settings instead of keeping the earlier ones.
        Assert.Equal(0, data.CheatInfo.CoinOverride);
        Assert.True(log.Has("DefinitionJson.Load(): ", LogType.Error));
    }
}
