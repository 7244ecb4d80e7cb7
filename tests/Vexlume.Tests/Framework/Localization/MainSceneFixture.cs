using Vexlume.Engine.Core;
using Vexlume.Services;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Screens.Menu;
using Vexlume.Tests.Framework.UI;
using Vexlume.Tests.Play;

namespace Vexlume.Tests.Framework.Localization;

/// <summary>The main scene as the game builds it, headless, on the shipped assets (definitions, fonts, term tables,
/// packaged collections), with a save that may already hold a language.</summary>
public sealed class MainSceneFixture : IDisposable
{
    public readonly Engine.Core.Engine Engine;
    readonly ServiceScope m_services = new() { Analytics = new LocalAnalytics() };
    // The level select sets the capture size of thumbnails for the whole run.
    readonly System.Numerics.Vector2 m_thumbnailSize = Vexlume.Play.Progress.LevelManager.ThumbnailSize;

    public MainSceneFixture(string savedLanguage = null)
    {
        LocalizationManager.Reset();
        MainMenu.ClearRegistrations();
        Vexlume.Play.Progress.LevelManager.LevelKey = "";
        Vexlume.Play.Progress.LevelManager.LevelType = Vexlume.Play.Levels.LevelType.Normal;
        Engine = TestEngine.Create();
        var assets = Path.Combine(UITestScene.RepositoryRoot(), "assets");
        Engine.Application.AssetsPath = assets;
        Engine.Application.StreamingAssetsPath = Path.Combine(assets, "StreamingAssets");
        if (savedLanguage != null)
        {
            var save = new DataStore();
            save.GameSettings.Language = savedLanguage;
            Assert.True(SaveData.Save(save));
            DataStore.Instance = null;
        }
        Engine.Scenes.Register(GameBoot.MAIN_SCENE, _ => MainSceneBuilder.Build(Engine));
        Engine.Scenes.LoadScene(GameBoot.MAIN_SCENE);
        Frames.RunUntil(Engine, () => Screens?.CurrentScreen?.Type == ScreenType.Title && Screens.IsRendering);
    }

    public ScreenManager Screens => ScreenManager.Instance;
    public MainMenu Menu => MainMenu.Instance;

    public void Frame(int count = 1) => Engine.RunFrames(count, 0.0625f);

    public void RunUntil(Func<bool> done) => Frames.RunUntil(Engine, done);

    public GameObject Visual(ScreenType type) => Screens.Screens.First(s => s.Type == type).Visual;

    /// <summary>Shows a screen as a button does and waits until it is drawn again.</summary>
    public void Show(ScreenType type)
    {
        Screens.HidePopups();
        Screens.ShowScreen(type, true);
        RunUntil(() => Screens.CurrentScreen.Type == type && Screens.IsRendering && !Screens.IsLocked);
        Frame(2);
    }

    public void Dispose()
    {
        MainMenu.ClearRegistrations();
        Vexlume.Play.Progress.LevelManager.ThumbnailSize = m_thumbnailSize;
        m_services.Dispose();
        LocalizationManager.Reset();
    }
}
