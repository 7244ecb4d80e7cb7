using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

/// <summary>Something drawn in a canvas's tree; a raycast target takes pointer hits within its rectangle.</summary>
public abstract class UIGraphic : Component
{
    UIRect? m_rect;

    public Color Color { get; set; } = Color.White;
    /// <summary>Multiplied over <see cref="Color"/> by selectable controls for their state.</summary>
    public Color Tint { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public UIRect RectTransform => m_rect ??= GameObject.GetOrAddComponent<UIRect>();

    protected internal override void Awake() { _ = RectTransform; }

    /// <summary>The colour drawn: colour times tint, with the inherited alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c.WithAlpha(c.A * alpha);
    }

    protected internal abstract void Draw(UIDrawContext ctx, float alpha);
}
