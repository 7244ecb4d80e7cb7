using System.Numerics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

/// <summary>What a graphic needs to draw itself: the renderer and the mapping from canvas units
/// (y up) to screen pixels (origin top left).</summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(IRenderer renderer, float scale, float canvasHeight) { Renderer = renderer; Scale = scale; CanvasHeight = canvasHeight; }
    public IRenderer Renderer { get; }
    public float Scale { get; }
    public float CanvasHeight { get; }

    public Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * Scale, (CanvasHeight - canvasPoint.Y) * Scale);

    /// <summary>A canvas rectangle as top-left / bottom-right screen corners.</summary>
    public (Vector2 min, Vector2 max) ToScreen(Rect r) =>
        (new Vector2(r.X * Scale, (CanvasHeight - r.YMax) * Scale), new Vector2(r.XMax * Scale, (CanvasHeight - r.Y) * Scale));
}
