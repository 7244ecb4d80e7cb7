using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Tiles;

/// <summary>A row of images showing a mask (the stars of a tile, the dots of a page bar).</summary>
public sealed class ImageBar : Component
{
    public float DeselectedAlpha = 0.3f;
    public List<UIGraphic> ImageList = new();
    int m_mask;

    public int SelectedMask
    {
        get => m_mask;
        set { m_mask = value; Refresh(); }
    }

    public void Refresh() => SelectableImageList.SelectFromMask(ImageList, m_mask, DeselectedAlpha);

    protected override void Start() => Refresh();
}
