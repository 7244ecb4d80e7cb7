/*
 * Builds the popup card once in Create, then lays out one swatch button per background each time
 * Fill is called. Fill destroys the earlier swatches first, so it can be called again with a new
 * list or a new current id. The popup keeps no choice of its own: the ring follows the id passed
 * in, and a click only reports the item through the callback.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>The background picker: one swatch per background the player may use, the level's own ringed.</summary>
public sealed class BackgroundPickerPopup
{
    static readonly Vector2 CARD = new(720, 420);
    static readonly Vector2 SWATCH = new(150, 100);

    public GameObject Visual;
    public UIButton CloseButton;
    public GameObject Container;
    readonly List<UIButton> m_items = new();

    public IReadOnlyList<UIButton> Items => m_items;

    public static BackgroundPickerPopup Create(Transform parent)
    {
        var p = new BackgroundPickerPopup();
        var (visual, card, close) = EditorWidgets.Popup(parent, "EditorBackgroundPickerPopup", EditorTerms.CHOOSE_BACKGROUND, CARD);
        p.Visual = visual;
        p.CloseButton = close;
        p.Container = UIFactory.Object(card, "BackgroundPickerContainer", new Vector2(CARD.X - 56, CARD.Y - 110));
        EditorWidgets.Place(p.Container.GetComponent<UIRect>(), 0.5f, 0, 0, 28, new Vector2(CARD.X - 56, CARD.Y - 110), 0.5f, 0);
        return p;
    }

    public void Fill(IReadOnlyList<BackgroundItem> items, string current, Action<BackgroundItem> onPick)
    {
        // The child list is copied because destroying children while walking it would change it
        // underneath the loop.
        foreach (var child in Container.Transform.Children.ToList()) EngineObject.DestroyImmediate(child.GameObject);
        m_items.Clear();
        // Four swatches of 150 with three gaps of 16 take 648; with 8 at each side that is the
        // container's width of 664.
        int columns = 4;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var b = UIFactory.Button(Container.Transform, "", SWATCH);
            b.GameObject.Name = "Background " + item.ItemId;
            var bg = b.GetComponent<UIImage>();
            bool selected = item.ItemId == current;
            bg.Color = item.Color; bg.CornerRadius = GameStyle.SMALL_RADIUS;
            bg.OutlineWidth = selected ? 4 : GameStyle.EDGE; bg.OutlineColor = selected ? GameStyle.ACCENT : GameStyle.PAPER_EDGE;
            var pattern = UIFactory.Panel(b.Transform, SWATCH * 0.5f, item.PatternColor, "Pattern");
            pattern.RaycastTarget = false; pattern.OutlineWidth = 0; pattern.CornerRadius = 6;
            // Item 5 falls in column 1, row 1, giving x = 166 and y = -116, and the 8 margin then
            // moves it to 174, -124.
            float x = (i % columns) * (SWATCH.X + 16), y = -(i / columns) * (SWATCH.Y + 16);
            EditorWidgets.Place(b.GetComponent<UIRect>(), 0, 1, x + 8, y - 8, SWATCH, 0, 1);
            // item is declared inside the loop, so each listener keeps its own; capturing i would
            // give them all the final count.
            b.OnClick.AddListener(() => onPick(item));
            m_items.Add(b);
        }
    }
}
