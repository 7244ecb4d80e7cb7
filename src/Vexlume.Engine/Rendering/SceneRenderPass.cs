using Vexlume.Engine.Core;

namespace Vexlume.Engine.Rendering;

/// <summary>Draws the world: for each active camera by depth, its background, then every active renderer
/// it sees, far ones first.</summary>
public sealed class SceneRenderPass : IRenderPass
{
    /// <summary>Cleared with this when no camera is active.</summary>
    public Color EmptyColor { get; set; } = Color.Black;
    public int Order => 0;

    public void Render(IRenderer renderer)
    {
        var cameras = Camera.AllCameras;
        if (cameras.Count == 0) { renderer.Clear(EmptyColor); return; }
        var renderers = SortedRenderers();
        foreach (var cam in cameras)
        {
            if (cam.ClearBackground) renderer.Clear(cam.BackgroundColor);
            renderer.BeginWorld(cam.Transform.Position, cam.OrthographicSize, cam.Transform.Rotation);
            try
            {
                foreach (var r in renderers)
                {
                    if (!r.IsActiveAndEnabled || !cam.Draws(r.GameObject)) continue;
                    try { r.Draw(renderer); }
                    catch (Exception ex) { Log.Exception(ex); }
                }
            }
            finally { renderer.EndWorld(); }
        }
    }

    /// <summary>Active renderers in drawing order: larger depth first, then sorting order, then creation.</summary>
    public static List<Renderer> SortedRenderers() =>
        EngineObject.FindObjectsOfType<Renderer>()
            .OrderByDescending(r => r.Transform.Depth)
            .ThenBy(r => r.SortingOrder)
            .ThenBy(r => r.CreationOrder)
            .ToList();
}

/// <summary>Hooks the scene pass into an engine's display.</summary>
public static class SceneRendering
{
    public static SceneRenderPass Install(Core.Engine engine)
    {
        var existing = engine.Display.Passes.OfType<SceneRenderPass>().FirstOrDefault();
        if (existing != null) return existing;
        var pass = new SceneRenderPass();
        engine.Display.AddPass(pass);
        return pass;
    }
}
