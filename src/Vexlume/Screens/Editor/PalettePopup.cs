/*
 * Shows the objects that can be placed as a scrolling grid under a row of category tabs. Create
 * builds the frame, the tabs and an empty scroll view; Fill then replaces the grid with the items
 * it is given and highlights their tab. Clicks change nothing in the palette itself: they raise
 * OnTab or OnItem, and the owner is expected to answer a tab click by calling Fill with that
 * category's items.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Objects;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>The object palette: category tabs over a scrolling grid of object cells, each the object as the level
/// draws it with its name. A click places the object at the centre.</summary>
public sealed partial class PalettePopup
{
    static readonly Vector2 CARD = new(1000, 620);
    public static readonly Vector2 CELL = new(112, 124);
    const int COLUMNS = 8;

    /// <summary>
    /// The order here is the order of the tabs in the row. A category missing from it has no tab,
    /// and HideTab then does nothing for it.
    /// </summary>
    public static readonly (LevelObjectStoreCategory Category, string Term)[] TABS =
    {
        (LevelObjectStoreCategory.BASIC, EditorTerms.TAB_BASIC),
        (LevelObjectStoreCategory.WALL, EditorTerms.TAB_WALLS),
        (LevelObjectStoreCategory.OTHER, EditorTerms.TAB_OTHER),
        (LevelObjectStoreCategory.CONTAINER, EditorTerms.TAB_CONTAINERS),
        (LevelObjectStoreCategory.PURCHABLE, EditorTerms.TAB_STORE),
        (LevelObjectStoreCategory.HIDDEN, EditorTerms.TAB_HIDDEN),
    };

    public GameObject Visual;
    public UIButton CloseButton;
    public GameObject TabRow;
    public readonly Dictionary<LevelObjectStoreCategory, UIButton> Tabs = new();
    public UIScrollView Scroll;
    public UIText TestWarning;
    /// <summary>
    /// Both callbacks are looked up at the moment of a click, so they may be set or replaced after
    /// Create, and a click with none set does nothing.
    /// </summary>
    public Action<LevelObjectStoreCategory> OnTab;
    public Action<PaletteItem> OnItem;
    readonly List<UIButton> m_cells = new();

    /// <summary>
    /// This is the live list, not a copy: the next Fill empties it and puts new buttons in, so
    /// callers should not hold on to its contents across a Fill.
    /// </summary>
    public IReadOnlyList<UIButton> Cells => m_cells;

    public static PalettePopup Create(Transform parent)
    {
        var p = new PalettePopup();
        var (visual, card, close) = EditorWidgets.Popup(parent, "EditorObjectPickerPopup", EditorTerms.CHOOSE_OBJECT, CARD);
        p.Visual = visual;
        p.CloseButton = close;
        p.TabRow = UIFactory.Object(card, "ObjectFilterTabControl", new Vector2(CARD.X - 56, 40));
        EditorWidgets.Place(p.TabRow.GetComponent<UIRect>(), 0.5f, 1, 0, -72, new Vector2(CARD.X - 56, 40), 0.5f, 1);
        var row = p.TabRow.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = GameStyle.GAP; row.ChildAlignment = UIAlignment.MiddleLeft;
        foreach (var (category, term) in TABS)
        {
            var tab = EditorWidgets.Tab(p.TabRow.Transform, term, new Vector2(140, 38));
            var le = tab.GameObject.AddComponent<UILayoutElement>();
            le.PreferredWidth = 140; le.PreferredHeight = 38;
            // The loop variable is new for each tab, so each handler keeps its own category.
            tab.OnClick.AddListener(() => p.OnTab?.Invoke(category));
            p.Tabs[category] = tab;
        }
        p.TestWarning = EditorWidgets.Term(card, EditorTerms.TEST_WARNING, GameStyle.BODY - 2, GameStyle.CORAL, TextAlign.Left, true, new Vector2(CARD.X - 56, 36));
        // The warning takes nearly the same place as the tab row, which is why it starts hidden
        // and ShowTabs shows one or the other.
        EditorWidgets.Place(p.TestWarning.RectTransform, 0.5f, 1, 0, -74, new Vector2(CARD.X - 56, 36), 0.5f, 1);
        p.TestWarning.GameObject.SetActive(false);

        // Eight cells need seven gaps, and the width counts ten, which leaves three gaps' worth of
        // spare room at the sides. The height is 620 - 148 = 472; standing 24 above the card's
        // bottom, it leaves 124 at the top for heading and tabs.
        var size = new Vector2(COLUMNS * (CELL.X + GameStyle.GAP) + GameStyle.GAP * 2, CARD.Y - 148);
        p.Scroll = UIFactory.ScrollView(card, size);
        p.Scroll.GameObject.Name = "PaletteItems";
        var bg = p.Scroll.GetComponent<UIImage>();
        bg.Color = GameStyle.PAPER_SHADE; bg.OutlineWidth = 0; bg.CornerRadius = GameStyle.RADIUS;
        EditorWidgets.Place(p.Scroll.GetComponent<UIRect>(), 0.5f, 0, 0, 24, size, 0.5f, 0);
        return p;
    }

    /// <summary>
    /// This switches the row as a whole, so a tab hidden by HideTab stays hidden when the row
    /// returns.
    /// </summary>
    public void ShowTabs(bool show)
    {
        TabRow.SetActive(show);
        TestWarning.GameObject.SetActive(!show);
    }

    public void HideTab(LevelObjectStoreCategory category)
    {
        if (Tabs.TryGetValue(category, out var tab)) tab.GameObject.SetActive(false);
    }

    /// <summary>Rebuilds the cells, eight to a row, and marks the tab of the category.</summary>
    public void Fill(IReadOnlyList<PaletteItem> items, LevelObjectStoreCategory category)
    {
        foreach (var (c, tab) in Tabs) EditorWidgets.SetTabSelected(tab, c == category);
        var content = Scroll.Content.Transform;
        // The children are copied to a list first, since destroying them changes the collection
        // being walked. They go at once, so old rows are out of the layout before new ones come
        // in.
        foreach (var child in content.Children.ToList()) EngineObject.DestroyImmediate(child.GameObject);
        m_cells.Clear();
        GameObject rowObject = null;
        for (int i = 0; i < items.Count; i++)
        {
            // A new row starts at every multiple of eight: ten items give rows at 0 and 8, holding
            // eight and two cells. Index 0 also qualifies, so rowObject is set before its first
            // use, and an empty list makes no row.
            if (i % COLUMNS == 0)
            {
                rowObject = UIFactory.Object(content, "Row", new Vector2(0, CELL.Y));
                var le = rowObject.AddComponent<UILayoutElement>();
                le.PreferredHeight = CELL.Y;
                var h = rowObject.AddComponent<HorizontalLayoutGroup>();
                h.Spacing = GameStyle.GAP; h.ChildAlignment = UIAlignment.MiddleLeft;
            }
            m_cells.Add(cell(rowObject.Transform, items[i]));
        }
        // Returns to the top, as the scroll position of the previous items means nothing for the
        // new ones.
        Scroll.Content.AnchoredPosition = Vector2.Zero;
    }

    UIButton cell(Transform row, PaletteItem item)
    {
        var b = UIFactory.Button(row, "", CELL);
        b.GameObject.Name = "Item " + item.Template.Name;
        var le = b.GameObject.AddComponent<UILayoutElement>();
        le.PreferredWidth = CELL.X; le.PreferredHeight = CELL.Y;
        var bg = b.GetComponent<UIImage>();
        bg.Color = GameStyle.INK; bg.CornerRadius = GameStyle.SMALL_RADIUS; bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.GLASS_EDGE;
        // The picture is 84 by 72 and starts 12 below the top, ending at 84; the name below covers
        // 94 to 116 of the cell's 124. The preview takes no raycasts, so a click on it reaches the
        // button.
        var preview = ObjectPreview.Add(b.Transform, item.Template, new Vector2(CELL.X - 28, CELL.Y - 52));
        EditorWidgets.Place(preview.RectTransform, 0.5f, 1, 0, -12, new Vector2(CELL.X - 28, CELL.Y - 52), 0.5f, 1);
        var name = GameStyle.Label(b.Transform, DisplayName(item.Template.Name), GameStyle.SMALL - 2, GameStyle.TEXT_LIGHT, TextAlign.Center, false, new Vector2(CELL.X - 8, 22));
        EditorWidgets.Place(name.RectTransform, 0.5f, 0, 0, 8, new Vector2(CELL.X - 8, 22), 0.5f, 0);
        b.OnClick.AddListener(() => OnItem?.Invoke(item));
        return b;
    }

    /// <summary>"MagnetNegative" reads "Magnet Negative".</summary>
    public static string DisplayName(string templateName) => SpaceBeforeCapital().Replace(templateName ?? "", " $1");

    /// <summary>
    /// A capital is matched when a lower case letter from a to z stands right before it, so the
    /// first letter gets no space and runs of capitals stay together: "BoxTNT" becomes "Box TNT". A
    /// capital after a digit is left alone too.
    /// </summary>
    [GeneratedRegex("(?<=[a-z])([A-Z])")]
    private static partial Regex SpaceBeforeCapital();
}
