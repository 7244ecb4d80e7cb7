using System.Text.Json;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens.Menu;
using Vexlume.Services;
using Vexlume.Tests.Play;

namespace Vexlume.Tests.Screens.Menu;

/// <summary>The main scene as the game builds it without --level: the real screen manager, the Game root with the
/// in-level screen, and the menus; collections of our own in the streaming folder (one of 45 levels, so there are
/// three pages), analytics kept in memory. A second fixture on the same data folder is a restart.</summary>
public class MenuFixture : IDisposable
{
    public const string BIG = "big", SMALL = "small", BROKEN = "broken";
    protected readonly Engine.Core.Engine Engine;
    protected readonly TestEngine.LogCapture Logs = new();
    protected readonly ServiceScope Services = new ServiceScope().WirePlay();
    protected readonly LocalAnalytics Analytics = new();
    protected readonly ScreenManager Screens;
    protected readonly MainMenu Menu;
    protected readonly GameStateManager Machine;
    readonly string m_dataFolder;
    readonly System.Numerics.Vector2 m_thumbnailSize = LevelManager.ThumbnailSize;

    protected MenuFixture(string dataFolder = null)
    {
        LocalizationManager.Reset();
        MainMenu.ClearRegistrations();
        Engine = TestEngine.Create();
        if (dataFolder != null) Engine.Application.PersistentDataPath = dataFolder;
        m_dataFolder = Engine.Application.PersistentDataPath;
        Services.Analytics = Analytics;
        LevelManager.LevelKey = "";
        LevelManager.LevelType = LevelType.Normal;
        LevelManager.LevelMode = LevelMode.Challenging;
        GameStateManager.s_lastLevelPlayed = null;
        DataStore.Create();
        _ = Quorvane.Core.MainThreadDispatcher.Instance;
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.CollectionData = new CollectionData
        {
            Collections =
            {
                write("small.json", SMALL, "S", 3),
                write("big.json", BIG, "T", 45),
                new CollectionMetadata { Id = BROKEN, Name = "Broken", Filename = "missing.json", KeyPrefix = "X" },
            },
        };
        Screens = new GameObject("ScreenManager").AddComponent<ScreenManager>();
        Machine = DirectLevelStart.BuildGameRoot(null);
        Screens.Game = Machine.GameObject;
        Screens.Screens.Add(new UIScreen { Type = ScreenType.GameGameplay, Mode = ScreenMode.Game });
        Menu = MenuScene.Build(Screens);
        Frame(3);
    }

    public string DataFolder => m_dataFolder;

    CollectionMetadata write(string file, string id, string prefix, int count)
    {
        var collection = new LevelCollection();
        for (int n = 1; n <= count; n++)
        {
            var level = new TouchDrawLevel { Name = prefix + n, TimeGoal = 10, ShapeGoal = 2, Goal = LevelGoalType.S_DRAW_A_SHAPE, GoalName = "S_DRAW_A_SHAPE" };
            collection.Levels.Add(new LevelData { Id = n.ToString(), Key = prefix + "_" + n, Data = LevelCode.EncodeLevel(level) });
        }
        File.WriteAllText(Path.Combine(Engine.Application.StreamingAssetsPath, file), JsonSerializer.Serialize(collection));
        return new CollectionMetadata { Id = id, Name = id, Filename = file, KeyPrefix = prefix, LevelMode = LevelMode.Challenging };
    }

    protected void Frame(int count = 1) => Engine.RunFrames(count, 0.0625f);

    protected void RunUntil(Func<bool> done) => Frames.RunUntil(Engine, done);

    protected void Press(KeyCode key)
    {
        Engine.Input.SetKey(key, true);
        Frame();
        Engine.Input.SetKey(key, false);
        Frame(3);
    }

    /// <summary>Clicks a button as its handler sees it, then lets the screen change and its completion run.</summary>
    protected void Click(UIButton button)
    {
        Assert.True(button.IsInteractable(), "button " + button.GameObject.Name + " is not interactable");
        button.OnClick.Invoke();
        RunUntil(() => Screens.IsRendering && !Screens.IsLocked);
    }

    protected static string ShownDialog =>
        DialogManager.Existing is { IsShown: true } dialogs ? dialogs.Current?.BodyText?.Text : null;

    /// <summary>Answers the dialog that is up with its OK (0), Close (1) or Alternate (2) button.</summary>
    protected void Answer(int index)
    {
        var d = DialogManager.Instance.Current;
        (index == 0 ? d.OkButton : index == 2 ? d.AlternateButton : d.CloseButton).Click();
        // The answer runs on the main-thread queue, and what it queues in turn a frame or two later.
        Frame(6);
    }

    protected ScreenType Current => Screens.CurrentScreen.Type;

    /// <summary>Names of the screen and popup events logged so far, in order.</summary>
    protected List<string> ScreenEvents() =>
        Analytics.Log.Calls.Where(c => c.StartsWith("LogScreenEvent(")).Select(c => c["LogScreenEvent(".Length..c.IndexOf(',')]).ToList();

    protected static UIButton ButtonNamed(GameObject root, string name) =>
        root.GetComponentsInChildren<UIButton>(true).First(b => b.GameObject.Name == name);

    protected GameObject Visual(ScreenType type) => Screens.Screens.First(s => s.Type == type).Visual;

    /// <summary>Title → Play → the collection: the level select on its first page.</summary>
    protected void OpenCollection(string id)
    {
        Click(ButtonNamed(Visual(ScreenType.Title), "PlayButton"));
        var tile = Menu.CollectionPicker.ContentContainer.Container.GetComponentsInChildren<CollectionButton>(true).First(t => t.Metadata.Id == id);
        tile.Button.OnClick.Invoke();
        RunUntil(() => (Current == ScreenType.LevelSelect || ShownDialog != null) && !Screens.IsLocked);
    }

    public virtual void Dispose()
    {
        if (Environment.GetEnvironmentVariable("MENU_TEST_LOG") != null)
            foreach (var l in Logs.Lines) Console.WriteLine("LOG " + l.Message);
        MainMenu.ClearRegistrations();
        // The level select sets the capture size of thumbnails for the whole run.
        LevelManager.ThumbnailSize = m_thumbnailSize;
        Logs.Dispose();
        Services.Dispose();
        LocalizationManager.Reset();
    }
}
