using System.Numerics;
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;

namespace Vexlume;

/// <summary>Builds the main scene: the managers first, then the scene roots.</summary>
public static class MainSceneBuilder
{
    public static void Build(Engine.Core.Engine engine)
    {
        // The save record exists before any other component's creation step reads it.
        new GameObject("DataStoreInitializer").AddComponent<Vexlume.Framework.Persistence.DataStoreInitializer>();
        // The dispatcher exists before any worker thread can enqueue.
        _ = MainThreadDispatcher.Instance;
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        ServiceWiring.WireDefinitions(data);
        _ = LogManager.Instance;
        var root = new GameObject("Main");
        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MAIN_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 30f;
        camera.BackgroundColor = Color.FromHex("#26314A");
        // The name stays out of the way of a level's own corner display.
        if (string.IsNullOrEmpty(GameBoot.Current.LevelKey)) root.AddComponent<MainBackdrop>().Font = GameBoot.UiFont(engine);
        Play.DirectLevelStart.Begin(GameBoot.Current.LevelKey, GameBoot.UiFont(engine));
    }
}

/// <summary>The game's name in the corner of the main scene until the menus draw over it.</summary>
public sealed class MainBackdrop : Component, IRenderPass
{
    public FontFace Font;
    public int Order => 50;
    protected override void OnEnable() => Engine.Display.AddPass(this);
    protected override void OnDisable() => Engine.Display.RemovePass(this);

    public void Render(IRenderer r)
    {
        if (Font != null) r.DrawText(Font, "Vexlume", new Vector2(24, 16), 36, Color.FromHex("#F4F1E8"));
    }
}
