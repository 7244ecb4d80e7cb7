/*
 * Turns a finished DialogController panel into a drawn one: Attach lists the rows and buttons,
 * bind adds toolkit controls to the parts, and the local function layout sizes the frame and
 * places everything. Content reaches the controls through each part's Changed event, while clicks
 * and typed text go back through Click and Text. Layout runs again when a row's text changes or
 * DialogLayoutWatcher sees a row or button switched on or off. Binding must come before the first
 * layout, because text rows are measured on their bound UIText.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI;

/// <summary>Draws a dialog panel with the UI toolkit: a dimmed backdrop (a tap on it is Close), a rounded
/// frame, and one control per part, kept in step with the parts as the dialog logic fills them.</summary>
public static class DialogView
{
    const float WIDTH = 640f;
    const float ROW = 56f;
    const float BUTTON_WIDTH = 180f;
    const float CORNER = 40f;
    const float TEXT_MARGIN = 12f;
    const float MAX_TEXT_ROW = 420f;

    /// <summary>
    /// Expects a panel whose parts and corner cross are already set. It must run once per panel,
    /// since a second call would add the controls and listeners again.
    /// </summary>
    public static void Attach(DialogController d)
    {
        var theme = UITheme.Current;
        var root = d.GameObject;
        var rootRect = rect(root);
        rootRect.AnchorMin = Vector2.Zero;
        rootRect.AnchorMax = Vector2.One;
        rootRect.SizeDelta = Vector2.Zero;
        var dim = root.AddComponent<UIImage>();
        dim.Color = new Color(0f, 0f, 0f, 0.55f);
        root.AddComponent<UIButton>().OnClick.AddListener(d.CloseClicked);

        // Rows from the top of the frame down; buttons share the last row.
        var allRows = new List<GameObject>();
        if (d.TitleText != null) allRows.Add(d.TitleText.GameObject);
        foreach (var img in d.Images) if (img != null) allRows.Add(img.GameObject);
        // With a scroller, its viewport stands in the row list for the body text; when Wrap
        // returns null the body text is a row itself.
        var scroller = DialogBodyScroller.Wrap(d, theme);
        if (scroller != null) allRows.Add(scroller.Viewport);
        else if (d.BodyText != null) allRows.Add(d.BodyText.GameObject);
        if (d.AdditionalText != null) allRows.Add(d.AdditionalText.GameObject);
        foreach (var f in new[] { d.InputField, d.InputField2, d.InputField3 }) if (f != null) allRows.Add(f.GameObject);
        if (d.OptionalPanel != null) allRows.Add(d.OptionalPanel);
        // Decided once, at attach time: a Close label equal to the cross takes the button out of
        // the bottom line and pins it in the corner, and a later label change does not move it.
        bool cornerClose = d.CloseButtonText != null && d.CloseButtonText.Text == DialogPanelBuilder.CLOSE_CROSS;
        var allButtons = d.Buttons().Where(b => !(cornerClose && b == d.CloseButton)).ToList();
        var frame = new GameObject("Frame", root.Transform);
        frame.Transform.SetAsFirstSibling();
        var frameRect = rect(frame);
        var frameImage = frame.AddComponent<UIImage>();
        frameImage.Shape = UIShape.RoundedRectangle;
        frameImage.CornerRadius = theme.CornerRadius;
        frameImage.Color = theme.Panel;
        frameImage.OutlineWidth = theme.OutlineWidth;
        frameImage.OutlineColor = theme.PanelOutline;
        // The frame's own button takes taps that land on the panel, so they do not count as a tap
        // on the backdrop, which is Close.
        frame.AddComponent<UIButton>().OnClick.AddListener(d.IgnoreClicked);

        foreach (var part in root.GetComponentsInChildren<DialogPart>(true)) bind(part, theme);

        // Rows grow with their text (a long message wraps over several lines), up to a limit past which the
        // text is cut at a whole line; the frame and the buttons follow.
        float textWidth = WIDTH - theme.Padding * 2;
        void layout()
        {
            // Parts the dialog logic hid take no room.
            var rows = allRows.Where(r => r.ActiveSelf).ToList();
            var buttons = allButtons.Where(b => b.GameObject.ActiveSelf).ToList();
            var heights = rows.Select(row => scroller != null && row == scroller.Viewport
                ? Math.Clamp(scroller.TextHeight(textWidth, TEXT_MARGIN), ROW, MAX_TEXT_ROW)
                : rowHeight(row, textWidth)).ToList();
            // Each row, and the button line if there is one, counts its height plus one spacing.
            // With padding 20, spacing 10, two rows of 56 and buttons, this is 40 + 2 * 66 + 66 =
            // 238; measured from the frame's middle, the rows are centred at y 71 and 5 and the
            // buttons at -61.
            float height = theme.Padding * 2 + heights.Sum(h => h + theme.Spacing) + (buttons.Count > 0 ? ROW + theme.Spacing : 0);
            frameRect.SizeDelta = new Vector2(WIDTH, height);
            float top = height / 2 - theme.Padding;
            for (int i = 0; i < rows.Count; i++)
            {
                place(rows[i], new Vector2(0, top - heights[i] / 2), new Vector2(textWidth, heights[i]));
                if (scroller != null && rows[i] == scroller.Viewport) scroller.Fit(textWidth, heights[i], TEXT_MARGIN);
                top -= heights[i] + theme.Spacing;
            }
            // Centres the button line on x = 0. With spacing 10, three buttons stand at -190, 0
            // and 190, two at -95 and 95, and a single one at 0.
            float x = -(buttons.Count - 1) * (BUTTON_WIDTH + theme.Spacing) / 2;
            foreach (var b in buttons)
            {
                place(b.GameObject, new Vector2(x, top - ROW / 2), new Vector2(BUTTON_WIDTH, ROW));
                x += BUTTON_WIDTH + theme.Spacing;
            }
            if (cornerClose)
            {
                var r = rect(d.CloseButton.GameObject);
                // Worked out on each layout because the top edge moves with the height. With
                // spacing 10 the centre is at x = 320 - 20 - 10 = 290.
                r.AnchoredPosition = new Vector2(WIDTH / 2 - CORNER / 2 - theme.Spacing, height / 2 - CORNER / 2 - theme.Spacing);
                r.SizeDelta = new Vector2(CORNER, CORNER);
            }
        }
        // bind added its handler to Changed earlier, and handlers run in the order they were
        // added, so the UIText already holds the new text when layout measures it.
        foreach (var row in allRows)
            if (row.GetComponent<DialogText>() is { } text) text.Changed += _ => layout();
        // With a scroller the body text is not in allRows, so the loop above does not cover it.
        if (scroller != null) d.BodyText.Changed += _ => layout();
        var watcher = root.AddComponent<DialogLayoutWatcher>();
        watcher.Relayout = layout;
        watcher.Parts = allRows.Concat(allButtons.Select(b => b.GameObject)).ToArray();
        layout();
    }

    /// <summary>One row for controls; a text row as high as its wrapped lines, at most <see cref="MAX_TEXT_ROW"/>.</summary>
    static float rowHeight(GameObject row, float width)
    {
        var text = row.GetComponent<UIText>();
        // Inputs, images and the optional panel carry no UIText on the row object itself and get
        // one ROW, as does an empty text. Otherwise a wrapped height of 100 gives 112, 30 gives 56
        // and 500 gives 420.
        if (text == null || string.IsNullOrEmpty(text.Text)) return ROW;
        float needed = text.PreferredSize(width).Y + TEXT_MARGIN;
        return Math.Clamp(needed, ROW, MAX_TEXT_ROW);
    }

    static UIRect rect(GameObject go) => go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();

    static void place(GameObject go, Vector2 position, Vector2 size)
    {
        var r = rect(go);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
    }

    static void fill(GameObject go)
    {
        var r = rect(go);
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Texts, inputs and images follow Changed and also sync once at the end, so content set before
    /// binding, such as the cross, shows too. A type without a case, such as DialogScrollbar, gets
    /// no control here.
    /// </summary>
    static void bind(DialogPart part, UITheme theme)
    {
        switch (part)
        {
            case DialogText t:
            {
                var text = t.GameObject.AddComponent<UIText>();
                bool label = t.Transform.Parent?.GameObject.GetComponent<DialogButton>() != null;
                if (label) fill(t.GameObject);
                text.Color = label ? theme.AccentText : theme.Text;
                text.FontSize = t.GameObject.Name == "TitleText" ? theme.TitleFontSize : theme.FontSize;
                // Past the tallest row a long text loses its last lines rather than running over the buttons.
                if (!label) text.Overflow = TextOverflow.Truncate;
                void sync(DialogPart _)
                {
                    text.Text = t.Text;
                    text.Alignment = t.Alignment switch { TextAlignment.Left => TextAlign.Left, TextAlignment.Right => TextAlign.Right, _ => TextAlign.Center };
                }
                t.Changed += sync;
                sync(t);
                break;
            }
            case DialogButton b:
            {
                var image = b.GameObject.AddComponent<UIImage>();
                image.Shape = UIShape.RoundedRectangle;
                image.CornerRadius = theme.SmallCornerRadius;
                image.Color = b.GameObject.Name == "CloseButton" ? theme.TextMuted : theme.Accent;
                b.GameObject.AddComponent<UIButton>().OnClick.AddListener(b.Click);
                break;
            }
            case DialogInput f:
            {
                var bg = f.GameObject.AddComponent<UIImage>();
                bg.Shape = UIShape.RoundedRectangle;
                bg.CornerRadius = theme.SmallCornerRadius;
                bg.Color = theme.Field;
                bg.OutlineWidth = theme.OutlineWidth;
                bg.OutlineColor = theme.PanelOutline;
                var textGo = new GameObject("Text", f.Transform);
                fill(textGo);
                var text = textGo.AddComponent<UIText>();
                text.Color = theme.Text;
                // One line that scrolls to the caret inside the field, however long the text (a pasted level code).
                text.Wrap = false; text.RichText = false;
                f.GameObject.AddComponent<UIMask>();
                // A click into the field is the field's, not the backdrop's Close.
                f.GameObject.AddComponent<UIButton>().OnClick.AddListener(() => { });
                var placeholderGo = new GameObject("Placeholder", f.Transform);
                fill(placeholderGo);
                var placeholder = placeholderGo.AddComponent<UIText>();
                placeholder.Color = theme.TextMuted;
                var field = f.GameObject.AddComponent<UIInputField>();
                field.TextComponent = text;
                field.Placeholder = placeholder;
                // Typed text goes to the part, whose setter cuts it to the limit and raises
                // Changed, and sync writes the result back: abcdefg with a limit of 5 ends as
                // abcde. The flag keeps events raised while sync fills the field from being
                // written into the part.
                bool syncing = false;
                field.OnValueChanged.AddListener(v => { if (!syncing) f.Text = v; });
                void sync(DialogPart _)
                {
                    syncing = true;
                    field.CharacterLimit = f.CharacterLimit;
                    field.SetTextWithoutNotify(f.Text);
                    placeholder.Text = f.Placeholder;
                    syncing = false;
                }
                f.Changed += sync;
                sync(f);
                break;
            }
            case DialogImage i:
            {
                var image = i.GameObject.AddComponent<UIImage>();
                image.PreserveAspect = true;
                // Copies the texture alone, since DialogImage applies its rotation to the
                // Transform itself.
                void sync(DialogPart _) => image.Texture = i.Sprite;
                i.Changed += sync;
                sync(i);
                break;
            }
        }
    }
}

/// <summary>Lays a dialog out again when the dialog logic shows or hides one of its rows or buttons.</summary>
internal sealed class DialogLayoutWatcher : Component
{
    public Action Relayout;
    public GameObject[] Parts = Array.Empty<GameObject>();
    /// <summary>
    /// No mask can equal -1, because just bits 0 to 62 are used and the sign bit stays clear, so
    /// the first LateUpdate lays out in any case.
    /// </summary>
    long m_shown = -1;

    /// <summary>
    /// Packs the parts that are switched on into a bit mask, so several changes between two checks
    /// cost one layout. With four parts and the third hidden the mask is 1 + 2 + 8 = 11 instead of
    /// 15.
    /// </summary>
    protected override void LateUpdate()
    {
        long shown = 0;
        for (int i = 0; i < Parts.Length && i < 63; i++)
            if (Parts[i] != null && Parts[i].ActiveSelf) shown |= 1L << i;
        if (shown == m_shown) return;
        m_shown = shown;
        Relayout?.Invoke();
    }
}
