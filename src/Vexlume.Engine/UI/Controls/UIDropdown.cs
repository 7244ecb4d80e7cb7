/*
 * Keeps a list of option strings and a selected index, and builds the popup on demand. Each value
 * change goes through setValue, which clamps, updates the caption and optionally notifies. Show
 * creates two objects under the canvas root, a full-size clear blocker and the list with one
 * button per option; Hide destroys both. The list reference doubles as the open flag, so a click
 * on the control toggles between the two.
 */
using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>Shows the chosen option; a click opens the list of options over everything on its canvas, a click
/// on an option chooses it, a click anywhere else closes the list.</summary>
public sealed class UIDropdown : UISelectable, IPointerClickHandler
{
    readonly List<string> m_options = new();
    /// <summary>
    /// Stays a valid index into the options, or 0 when there are none.
    /// </summary>
    int m_value;
    GameObject? m_list, m_blocker;

    public UIText? CaptionText { get; set; }
    public IReadOnlyList<string> Options => m_options;
    public float ItemHeight { get; set; } = 44;
    public UIEvent<int> OnValueChanged { get; } = new();
    public bool IsExpanded => m_list != null;
    /// <summary>The items of the open list (empty while closed).</summary>
    public IReadOnlyList<UIButton> Items { get; private set; } = Array.Empty<UIButton>();

    public int Value { get => m_value; set => setValue(value, true); }
    public void SetValueWithoutNotify(int v) => setValue(v, false);

    public void SetOptions(IEnumerable<string> options)
    {
        m_options.Clear();
        m_options.AddRange(options);
        // Clamps the old index to the new options without notifying: index 4 with three options
        // left becomes 2.
        setValue(m_value, false);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options) { m_options.AddRange(options); RefreshShownValue(); }

    void setValue(int v, bool notify)
    {
        v = m_options.Count == 0 ? 0 : Math.Clamp(v, 0, m_options.Count - 1);
        bool changed = v != m_value;
        // Stored before the event fires, so listeners that read Value see the new choice; picking
        // the current option raises nothing.
        m_value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void RefreshShownValue() { if (CaptionText != null) CaptionText.Text = m_options.Count == 0 ? "" : m_options[m_value]; }

    public void OnPointerClick(PointerEventData e) { if (IsInteractable()) { if (IsExpanded) Hide(); else Show(); } }

    public void Show()
    {
        if (IsExpanded || m_options.Count == 0) return;
        var canvas = GameObject.GetOrAddComponent<UIRect>().Canvas;
        if (canvas == null) return;
        var theme = UITheme.Current;
        var root = canvas.Transform;

        m_blocker = new GameObject("Dropdown Blocker", root);
        m_blocker.AddComponent<UIRect>().Stretch();
        // The image is invisible but spans the canvas, giving the button below an area whose click
        // closes the list.
        m_blocker.AddComponent<UIImage>().Color = Rendering.Color.Clear;
        m_blocker.AddComponent<UIButton>().OnClick.AddListener(Hide);

        var own = GameObject.GetOrAddComponent<UIRect>().Rect;
        float height = ItemHeight * m_options.Count + theme.Spacing;
        // Open below the control, or above it when the canvas has no room below.
        float top = own.Y - 2;
        // Y grows upwards and top is the list's upper edge. With the control at 100..140, a height
        // of 200 and a canvas 720 high, 98 - 200 is negative and 340 fits, so top becomes 342. If
        // neither side has room, the list stays below.
        if (top - height < 0 && own.YMax + height <= canvas.Size.Y) top = own.YMax + height + 2;
        m_list = new GameObject("Dropdown List", root);
        m_list.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(own.X, top), new Vector2(own.Width, height), new Vector2(0, 1));
        var bg = m_list.AddComponent<UIImage>();
        bg.Shape = UIShape.RoundedRectangle; bg.CornerRadius = theme.SmallCornerRadius; bg.Color = theme.Field;
        bg.OutlineWidth = 1; bg.OutlineColor = theme.PanelOutline;

        var items = new List<UIButton>();
        for (int i = 0; i < m_options.Count; i++)
        {
            // A for loop shares one i among its lambdas, so each handler needs its own copy to
            // choose its own row.
            int index = i;
            var b = UIFactory.Button(m_list.Transform, m_options[i], new Vector2(own.Width - theme.Spacing, ItemHeight - 4), style: i == m_value ? UIButtonStyle.Primary : UIButtonStyle.Flat);
            var rect = b.GameObject.GetOrAddComponent<UIRect>();
            // Rows hang from the list's top edge, one ItemHeight apart after half the theme
            // spacing; at 44 the buttons are 40 tall with gaps of 4.
            rect.Place(new Vector2(0.5f, 1), new Vector2(0, -theme.Spacing / 2 - i * ItemHeight), rect.SizeDelta, new Vector2(0.5f, 1));
            // The value is set first, so change listeners run while the list is still open.
            b.OnClick.AddListener(() => { Value = index; Hide(); });
            items.Add(b);
        }
        Items = items;
    }

    public void Hide()
    {
        if (m_list != null) EngineObject.Destroy(m_list);
        if (m_blocker != null) EngineObject.Destroy(m_blocker);
        m_list = m_blocker = null;
        Items = Array.Empty<UIButton>();
    }

    /// <summary>
    /// The popup objects hang from the canvas root, not from this control, so they must be removed
    /// explicitly when it is disabled.
    /// </summary>
    protected internal override void OnDisable() { base.OnDisable(); Hide(); }
}
