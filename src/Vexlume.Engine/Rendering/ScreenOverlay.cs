using Vexlume.Engine.Core;

namespace Vexlume.Engine.Rendering;

/// <summary>A colour laid over the whole window, above the world and below the UI canvases, while the component is
/// enabled and its colour is not fully clear.</summary>
public sealed class ScreenOverlay : Component, IRenderPass
{
    public const int ORDER = 55;

    public Color Color { get; set; } = Color.Clear;
    public int Order => ORDER;

    protected internal override void OnEnable() => Engine.Display.AddPass(this);
    protected internal override void OnDisable() => Engine.Display.RemovePass(this);

    public void Render(IRenderer renderer)
    {
        if (!IsActiveAndEnabled || Color.A <= 0) return;
        renderer.DrawRectangle(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(renderer.ScreenWidth, renderer.ScreenHeight), Color);
    }
}
