using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Tiles;

/// <summary>One page dot: its image, the check shown on finished pages and the button that picks it.</summary>
public sealed class PageSelectItem : Component
{
    public UIGraphic PageImage;
    public UIGraphic CheckImage;
    public UIButton PageButton;
}

/// <summary>Raised when a page is chosen.</summary>
public sealed class PageClickEvent
{
    readonly UIEvent m_event = new();
    public void AddListener(Action a) => m_event.AddListener(a);
    public void RemoveListener(Action a) => m_event.RemoveListener(a);
    public void RemoveAllListeners() => m_event.RemoveAllListeners();
    public void Invoke() => m_event.Invoke();
}
