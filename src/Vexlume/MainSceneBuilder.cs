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
        // The scene owns its screen manager; nothing creates one on first use.
        var screens = new GameObject("ScreenManager").AddComponent<Framework.UI.ScreenManager>();
        Screens.Store.StoreScreens.Register(screens);
        Screens.Editor.EditorScreens.Register(screens);
        var root = new GameObject("Main");
        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MAIN_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CAMERA_SIZE;
        camera.BackgroundColor = Color.FromHex("#26314A");
        cameraObject.AddComponent<Play.Run.LevelViewFit>();
        cameraObject.AddComponent<Play.Run.CameraTargeter>();
        screens.MainCamera = camera;
        root.AddComponent<Screens.DamagedSaveNotice>();
        var font = GameBoot.UiFont(engine);
        var options = GameBoot.Current;
        if (!string.IsNullOrEmpty(options.LevelKey))
        {
            // A level asked for by key opens at once, without the menus (level authors, tests).
            ServiceWiring.StartOnlineServices();
            var direct = Play.Run.DirectLevelStart.Begin(options.LevelKey, font);
            screens.Game = direct.GameObject;
            if (!string.IsNullOrEmpty(options.HintCode)) Play.Recording.HintPreview.Attach(direct, options.HintCode);
            return;
        }
        var machine = Play.Run.DirectLevelStart.BuildGameRoot(font);
        screens.Game = machine.GameObject;
        screens.Screens.Add(new Framework.UI.UIScreen { Type = Framework.UI.ScreenType.GameGameplay, Mode = Framework.UI.ScreenMode.Game });
        // Links held from launch wait for the menu's online start-up.
        _ = Quorvane.DeepLinking.DeepLinkManager.Instance;
        var menu = Screens.Menu.MenuScene.Build(screens);
        ServiceWiring.StartOnlineServices(ok => { if (Screens.Menu.MainMenu.Instance is { } m) m.OnServerReady(ok); });
    }
}
