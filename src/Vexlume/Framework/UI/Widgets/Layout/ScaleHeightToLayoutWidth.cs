using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Layout;

/// <summary>A layout element that asks for a height proportional to its width. It keeps the toolkit's layout
/// element on the same object telling the layout groups so.</summary>
public sealed class ScaleHeightToLayoutWidth : Component
{
    public float m_WidthToHeightRatio = 1f;

    internal float minWidth => -1;
    internal float preferredWidth => -1;
    internal float flexibleWidth => 1;
    internal float minHeight => -1;
    internal float preferredHeight => (GameObject.GetComponent<UIRect>()?.Size.X ?? 0) * m_WidthToHeightRatio;
    internal float flexibleHeight => -1;
    internal int layoutPriority => 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    UILayoutElement Element => GameObject.GetComponent<UILayoutElement>() ?? GameObject.AddComponent<UILayoutElement>();

    protected override void Start() => Publish();

    // Each frame before the canvas lays out, so a width change reaches the height in the same frame.
    protected override void Update() => Publish();

    public void Publish()
    {
        var e = Element;
        e.PreferredWidth = preferredWidth;
        e.FlexibleWidth = flexibleWidth;
        e.PreferredHeight = preferredHeight;
        e.FlexibleHeight = flexibleHeight;
    }
}
