using System.Text.Json;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;

namespace Vexlume.Tests.Play.Progress;

/// <summary>A fresh engine, save record and level-manager state, with collection files written into the
/// engine's temp streaming-assets folder.</summary>
public abstract class LevelManagerFixture : IDisposable
{
    protected readonly Engine.Core.Engine m_engine;
    protected readonly TestEngine.LogCapture m_log = new();
    // Fresh stand-ins; purges ask the level manager, as in the game.
    protected readonly ServiceScope m_services = new ServiceScope().WirePlay();

    protected LevelManagerFixture()
    {
        m_engine = TestEngine.Create();
        DataStore.Instance = new DataStore();
        LevelManager.LevelKey = "";
        LevelManager.LevelType = LevelType.Normal;
        LevelManager.LevelMode = LevelMode.Challenging;
        CommunityManager.CurrentLevel = null;
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_services.Dispose();
    }

    protected static LevelManager Manager => LevelManager.Instance;
    protected static DataStore Store => DataStore.Instance;
    protected static OfflineDailyChallengeManager Daily => (OfflineDailyChallengeManager)DailyChallengeManager.Instance;

    /// <summary>Opens the editor on that level.</summary>
    protected static void Edit(TouchDrawLevel level) => new GameObject("Editor").AddComponent<TouchDrawEditor>().Level = level;

    protected static TouchDrawLevel Level(string name = "L", int shapeGoal = 0, float timeGoal = 0f, bool relaxed = false)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.Name = name;
        level.ShapeGoal = shapeGoal;
        level.TimeGoal = timeGoal;
        level.Relaxed = relaxed;
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "OrangeBall", Position = new(0, 2.5f), Scale = new(1, 1) });
        return level;
    }

    protected static string Code(TouchDrawLevel level) => LevelCode.EncodeLevel(level);

    protected static LevelData Record(string key, string data, string id = null) =>
        new() { Id = id ?? key, Key = key, Data = data, Author = "A-" + key, UserId = "U-" + key, VideoURL = "https://video/" + key };

    /// <summary>Writes the records as a collection file and returns metadata that names it.</summary>
    protected CollectionMetadata WriteCollection(string file, LevelMode mode, params LevelData[] records)
    {
        var collection = new LevelCollection();
        collection.Levels.AddRange(records);
        return WriteCollectionText(file, mode, JsonSerializer.Serialize(collection));
    }

    protected CollectionMetadata WriteCollectionText(string file, LevelMode mode, string text)
    {
        File.WriteAllText(Path.Combine(m_engine.Application.StreamingAssetsPath, file), text);
        return new CollectionMetadata { Id = Path.GetFileNameWithoutExtension(file), Filename = file, LevelMode = mode };
    }

    /// <summary>Loads the collection and waits for its callback; null when it never came.</summary>
    protected bool? Load(CollectionMetadata metadata, LevelType type = LevelType.Normal)
    {
        bool? result = null;
        int calls = 0;
        Manager.LoadCollection(metadata, type, ok => { result = ok; calls++; });
        Frames.RunUntil(m_engine, () => result != null);
        Assert.True(calls <= 1, "the collection callback ran more than once");
        return result;
    }

    /// <summary>A loaded collection of n levels keyed "K0".."K(n-1)", all with the same level code.</summary>
    protected void LoadNumbered(int n, TouchDrawLevel level = null)
    {
        string code = Code(level ?? Level());
        var records = Enumerable.Range(0, n).Select(i => Record("K" + i, code, (i + 1).ToString())).ToArray();
        Assert.True(Load(WriteCollection("numbered.json", LevelMode.Challenging, records)));
    }
}
