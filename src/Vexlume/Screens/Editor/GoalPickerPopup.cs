/*
 * Shows the goals a level can have and reports which one is clicked. Create builds the frame, the
 * two filter tabs and an empty list once; Fill then replaces the rows and tab colours each time it
 * is called. A tab click only passes its filter string to onFilter, so the list changes when Fill
 * is called with new items. A row click raises OnItem and leaves the popup open.
 */
using System.Numerics;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>The goal picker: two filters (the main goals, the simple ones for first levels) over a scrolling list;
/// the level's goal is marked.</summary>
public sealed class GoalPickerPopup
{
    static readonly Vector2 CARD = new(760, 620);
    /// <summary>
    /// Handed to the callback unparsed. Fill lights the tabs by the Goal and Editor flags, the
    /// first name in each string, so keep the two in step.
    /// </summary>
    public const string FILTER_MAIN = "Goal|Future", FILTER_SIMPLE = "Editor|Hidden";

    public GameObject Visual;
    public UIButton CloseButton, MainTab, SimpleTab;
    public UIScrollView Scroll;
    public Action<GoalPickerItem> OnItem;
    readonly List<UIButton> m_rows = new();

    /// <summary>
    /// The live list, in item order; the next Fill replaces its contents.
    /// </summary>
    public IReadOnlyList<UIButton> Rows => m_rows;

    public static GoalPickerPopup Create(Transform parent, Action<string> onFilter)
    {
        var p = new GoalPickerPopup();
        var (visual, card, close) = EditorWidgets.Popup(parent, "EditorGoalPickerPopup", EditorTerms.CHOOSE_GOAL, CARD);
        p.Visual = visual;
        p.CloseButton = close;
        p.MainTab = EditorWidgets.Tab(card, EditorTerms.GOALS_MAIN, new Vector2(150, 38));
        EditorWidgets.Place(p.MainTab.GetComponent<UIRect>(), 0, 1, 28, -72, new Vector2(150, 38), 0, 1);
        p.MainTab.OnClick.AddListener(() => onFilter(FILTER_MAIN));
        p.SimpleTab = EditorWidgets.Tab(card, EditorTerms.GOALS_SIMPLE, new Vector2(150, 38));
        EditorWidgets.Place(p.SimpleTab.GetComponent<UIRect>(), 0, 1, 186, -72, new Vector2(150, 38), 0, 1);
        p.SimpleTab.OnClick.AddListener(() => onFilter(FILTER_SIMPLE));
        // Leaves 28 at each side. The list is 472 high and starts 24 above the card's bottom, so
        // its top is 124 below the card's top, 14 under the tabs.
        var size = new Vector2(CARD.X - 56, CARD.Y - 148);
        p.Scroll = UIFactory.ScrollView(card, size);
        p.Scroll.GameObject.Name = "GoalItems";
        var bg = p.Scroll.GetComponent<UIImage>();
        bg.Color = GameStyle.PAPER_SHADE; bg.OutlineWidth = 0; bg.CornerRadius = GameStyle.RADIUS;
        EditorWidgets.Place(p.Scroll.GetComponent<UIRect>(), 0.5f, 0, 0, 24, size, 0.5f, 0);
        return p;
    }

    public void Fill(IReadOnlyList<GoalPickerItem> items, LevelGoalCategory category)
    {
        EditorWidgets.SetTabSelected(MainTab, category.HasFlag(LevelGoalCategory.Goal));
        EditorWidgets.SetTabSelected(SimpleTab, category.HasFlag(LevelGoalCategory.Editor));
        var content = Scroll.Content.Transform;
        // Works on a copy, because destroying a row changes Children during the loop. The old rows
        // are gone at once and never share the list with new ones.
        foreach (var child in content.Children.ToList()) EngineObject.DestroyImmediate(child.GameObject);
        m_rows.Clear();
        foreach (var item in items)
        {
            var b = UIFactory.Button(content, "", new Vector2(0, 44));
            b.GameObject.Name = "Goal " + item.Goal;
            var le = b.GameObject.AddComponent<UILayoutElement>();
            le.PreferredHeight = 44;
            var bg = b.GetComponent<UIImage>();
            // The current goal is recognised by its colour alone, so whoever builds the items must
            // give it GOAL_SELECTED_COLOR.
            bool current = item.Color == EditorView.GOAL_SELECTED_COLOR;
            bg.Color = current ? GameStyle.ACCENT : GameStyle.PAPER; bg.CornerRadius = GameStyle.SMALL_RADIUS; bg.OutlineWidth = 0;
            var text = GameStyle.Label(b.Transform, item.Text, GameStyle.BODY - 2, current ? GameStyle.TEXT_LIGHT : item.Color, TextAlign.Left, current);
            text.RectTransform.Stretch(16, 0, 16, 0);
            var picked = item;
            // OnItem is read at the click, so it may be set after Fill; while it is null, a click
            // does nothing.
            b.OnClick.AddListener(() => OnItem?.Invoke(picked));
            m_rows.Add(b);
        }
        // Back to the start of the list, since the old scroll offset belonged to other rows.
        Scroll.Content.AnchoredPosition = Vector2.Zero;
    }
}
