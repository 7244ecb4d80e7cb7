using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>Tints the items of the dropdown on the same object as colour swatches. The palette index keeps
/// counting over the control's life, one step per item made.</summary>
public sealed class ColorDropdown : Component, IPointerClickHandler
{
    public List<Color> Colors = new();
    int m_index;
    IReadOnlyList<UIButton> m_tinted;

    public UIDropdown Dropdown => GameObject.GetComponent<UIDropdown>();
    public int ItemsMade => m_index;

    /// <summary>Opens the list (when closed) and tints its new items.</summary>
    public void Show()
    {
        var d = Dropdown;
        if (d == null) return;
        d.Show();
        tintNewItems();
    }

    // Runs after the dropdown's own click, which opened or closed the list.
    public void OnPointerClick(PointerEventData e) => tintNewItems();

    void tintNewItems()
    {
        var d = Dropdown;
        if (d == null || !d.IsExpanded || ReferenceEquals(d.Items, m_tinted)) return;
        m_tinted = d.Items;
        foreach (var item in d.Items)
        {
            var image = item.GetComponent<UIImage>();
            if (image != null && Colors.Count > 0) image.Color = Colors[m_index % Colors.Count];
            m_index++;
        }
    }
}
