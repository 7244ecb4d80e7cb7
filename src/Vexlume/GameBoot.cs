using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Core;

namespace Vexlume;

/// <summary>Entry of the game on a created engine: registers its scenes and loads the loading scene,
/// which then brings in the main scene.</summary>
public static class GameBoot
{
    public const string LoadingScene = "Loading";
    public const string MainScene = "Main";

    /// <summary>Command-line options the game understands (the front end handles its own).</summary>
    public sealed class Options
    {
        public string LevelKey;
        public float LoadingDelay = 1.0f;
        public bool FullScreen;
    }

    public static Options Current { get; private set; } = new();

    public static void Start(Engine.Core.Engine engine, Options options)
    {
        Current = options ?? new Options();
        engine.Scenes.Register(LoadingScene, _ => BuildLoadingScene(engine));
        engine.Scenes.Register(MainScene, _ => MainSceneBuilder.Build(engine));
        engine.Scenes.LoadScene(LoadingScene);
    }

    public static FontFace UiFont(Engine.Core.Engine engine) =>
        new("DejaVuSans", Path.Combine(engine.Application.AssetsPath, "fonts", "DejaVuSans.ttf"));

    static void BuildLoadingScene(Engine.Core.Engine engine)
    {
        var go = new GameObject("Loading");
        var settings = go.AddComponent<ScreenSettings>();
        settings.FullScreen = Current.FullScreen;
        engine.Application.FullScreen = Current.FullScreen;
        var view = go.AddComponent<LoadingBarView>();
        view.Font = UiFont(engine);
        var loader = go.AddComponent<LoadScene>();
        loader.SceneName = MainScene;
        loader.Slider = view;
        loader.Delay = Current.LoadingDelay;
    }
}
