using Vexlume.Engine.Core;

namespace Vexlume;

/// <summary>Entry of the game on a created engine: registers its scenes and loads the first one.</summary>
public static class GameBoot
{
    public const string LoadingScene = "Loading";
    public const string MainScene = "Main";

    /// <summary>Command-line options the game understands (the front end handles its own).</summary>
    public sealed class Options
    {
        public string LevelKey;
        public float LoadingDelay = 1.0f;
    }

    public static void Start(Engine.Core.Engine engine, Options options)
    {
        engine.Scenes.Register(LoadingScene, _ => { });
        engine.Scenes.Register(MainScene, _ => { });
        engine.Scenes.LoadScene(LoadingScene);
    }
}
