using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Core;

namespace Vexlume;

/// <summary>Entry of the game on a created engine: registers its scenes and loads the loading scene,
/// which then brings in the main scene.</summary>
public static class GameBoot
{
    public const string LOADING_SCENE = "Loading";
    public const string MAIN_SCENE = "Main";

    /// <summary>Command-line options the game understands (the front end handles its own).</summary>
    public sealed class Options
    {
        public string LevelKey;
        public float LoadingDelay = 1.0f;
        public bool FullScreen;
        /// <summary>A solution code shown as a hint over the level once it is set up.</summary>
        public string HintCode;
    }

    public static Options Current { get; private set; } = new();

    public static void Start(Engine.Core.Engine engine, Options options)
    {
        Current = options ?? new Options();
        ServiceWiring.InstallServices();
        engine.Scenes.Register(LOADING_SCENE, _ => buildLoadingScene(engine));
        engine.Scenes.Register(MAIN_SCENE, _ => MainSceneBuilder.Build(engine));
        engine.Scenes.LoadScene(LOADING_SCENE);
    }

    public static FontFace UiFont(Engine.Core.Engine engine) =>
        new("DejaVuSans", Path.Combine(engine.Application.AssetsPath, "fonts", "DejaVuSans.ttf"));

    static void buildLoadingScene(Engine.Core.Engine engine)
    {
        var go = new GameObject("Loading");
        var settings = go.AddComponent<ScreenSettings>();
        settings.FullScreen = Current.FullScreen;
        engine.Application.FullScreen = Current.FullScreen;
        var view = go.AddComponent<LoadingBarView>();
        view.Font = UiFont(engine);
        var loader = go.AddComponent<LoadScene>();
        loader.SceneName = MAIN_SCENE;
        loader.Slider = view;
        loader.Delay = Current.LoadingDelay;
    }
}
