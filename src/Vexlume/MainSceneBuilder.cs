using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume;

/// <summary>Builds the main scene: the composition root's hooks and managers first, then the scene roots.</summary>
public static class MainSceneBuilder
{
    /// <summary>Half the view height: the level area and its walls fit a 16:9 window.</summary>
    public const float CAMERA_SIZE = 30f;

    public static void Build(Engine.Core.Engine engine)
    {
        // Hooks and managers first: everything below relies on them.
        ServiceWiring.ComposeMainScene();
        ServiceWiring.StartOnlineServices();
        // The scene owns its screen manager; nothing creates one on first use.
        var screens = new GameObject("ScreenManager").AddComponent<Framework.UI.ScreenManager>();
        var root = new GameObject("Main");
        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MAIN_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CAMERA_SIZE;
        camera.BackgroundColor = Color.FromHex("#26314A");
        cameraObject.AddComponent<Play.Run.LevelViewFit>();
        cameraObject.AddComponent<Play.Run.CameraTargeter>();
        root.AddComponent<Screens.DamagedSaveNotice>();
        if (Screens.Editor.EditorScreens.Register(screens)) return;
        var font = GameBoot.UiFont(engine);
        var machine = string.IsNullOrEmpty(GameBoot.Current.LevelKey)
            ? Play.Run.DirectLevelStart.BeginFirst(font)
            : Play.Run.DirectLevelStart.Begin(GameBoot.Current.LevelKey, font);
        screens.Game = machine.GameObject;
        if (!string.IsNullOrEmpty(GameBoot.Current.HintCode)) Play.Recording.HintPreview.Attach(machine, GameBoot.Current.HintCode);
    }
}
