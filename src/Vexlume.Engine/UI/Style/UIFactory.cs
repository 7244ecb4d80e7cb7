/*
 * Assembles ready-made UI widgets as small object trees, styled with values read from the current
 * theme. Object makes each node with its rectangle; Panel, Text and Icon put one graphic on such a
 * node, and the larger widgets combine these, add the control component and wire it to the parts
 * just made. The theme is read only while building, so a later change of theme does not reach
 * finished widgets through this class.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

public enum UIButtonStyle { Primary, Secondary, Flat, Danger }

/// <summary>Builds the standard widgets in the theme's look. Each is centred in its parent with a default size;
/// move it with its <see cref="UIRect"/>.</summary>
public static class UIFactory
{
    static UITheme T => UITheme.Current;

    public static GameObject Object(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().SizeDelta = size;
        return go;
    }

    public static UIImage Panel(Transform parent, Vector2 size, Color? color = null, string name = "Panel")
    {
        var img = Object(parent, name, size).AddComponent<UIImage>();
        img.Shape = UIShape.RoundedRectangle; img.CornerRadius = T.CornerRadius;
        img.Color = color ?? T.Panel; img.OutlineWidth = T.OutlineWidth; img.OutlineColor = T.PanelOutline;
        return img;
    }

    public static UIText Text(Transform parent, string text, float? size = null, Color? color = null, TextAlign align = TextAlign.Center, Vector2? rect = null)
    {
        var t = Object(parent, "Text", rect ?? new Vector2(300, 40)).AddComponent<UIText>();
        t.Text = text; t.FontSize = size ?? T.FontSize; t.Color = color ?? T.Text; t.Alignment = align;
        return t;
    }

    public static UIIcon Icon(Transform parent, UIIconKind kind, float size = 32, Color? color = null)
    {
        var i = Object(parent, kind.ToString(), new Vector2(size)).AddComponent<UIIcon>();
        // With its raycast target off, the icon leaves pointer hits to the control it decorates.
        i.Kind = kind; i.Color = color ?? T.Text; i.RaycastTarget = false;
        return i;
    }

    /// <summary>A rounded button with a centred label (and an optional icon left of it).</summary>
    public static UIButton Button(Transform parent, string label, Vector2? size = null, UIButtonStyle style = UIButtonStyle.Primary, UIIconKind? icon = null)
    {
        var go = Object(parent, "Button " + label, size ?? new Vector2(200, 56));
        var bg = go.AddComponent<UIImage>();
        bg.Shape = UIShape.RoundedRectangle; bg.CornerRadius = T.CornerRadius;
        // Primary has no case of its own and takes the default arm. The second colour serves both
        // the label and the icon.
        var (fill, text) = style switch
        {
            UIButtonStyle.Secondary => (T.Secondary, T.Text),
            UIButtonStyle.Flat => (Color.Clear.WithAlpha(0.001f), T.Text),
            UIButtonStyle.Danger => (T.Danger, T.AccentText),
            _ => (T.Accent, T.AccentText),
        };
        bg.Color = fill;
        var b = go.AddComponent<UIButton>();
        b.TargetGraphic = bg;
        if (!string.IsNullOrEmpty(label))
        {
            var t = Text(go.Transform, label, T.FontSize, text);
            // The left inset grows from 8 to 40 to make room for the icon.
            t.RectTransform.Stretch(icon != null ? 40 : 8, 0, 8, 0);
            t.Wrap = false;
        }
        if (icon is UIIconKind k)
        {
            var ic = Icon(go.Transform, k, 28, text);
            ic.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(28), new Vector2(0, 0.5f));
            // With no label beside it, the icon is placed again, this time in the centre.
            if (string.IsNullOrEmpty(label)) ic.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(28));
        }
        return b;
    }

    /// <summary>A square box with a check, and a label on its right.</summary>
    public static UIToggle Toggle(Transform parent, string label, bool isOn = false, UIToggleGroup? group = null)
    {
        var go = Object(parent, "Toggle " + label, new Vector2(240, 40));
        // A clear image over the whole 240 by 40 gives pointer hits a target beyond the box, label
        // included.
        var hit = go.AddComponent<UIImage>(); hit.Color = Color.Clear;
        var box = Panel(go.Transform, new Vector2(32), T.Field, "Box");
        box.CornerRadius = T.SmallCornerRadius;
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(32), new Vector2(0, 0.5f));
        var check = Icon(box.Transform, UIIconKind.Check, 26, T.Accent);
        var t = Text(go.Transform, label, T.FontSize, T.Text, TextAlign.Left);
        // The inset of 44 covers the 32-wide box and a gap of 12.
        t.RectTransform.Stretch(44, 0, 0, 0);
        var tg = go.AddComponent<UIToggle>();
        tg.TargetGraphic = box; tg.Graphic = check;
        // Runs after Graphic is set, so the check can follow the state, and raises no change event
        // while the widget is being built.
        tg.SetIsOnWithoutNotify(isOn);
        if (group != null) tg.Group = group;
        return tg;
    }

    public static UISlider Slider(Transform parent, float min = 0, float max = 1, float value = 0)
    {
        var go = Object(parent, "Slider", new Vector2(300, 32));
        // The clear image on the root is the pointer target for the whole slider; the track, fill
        // and handle turn theirs off so that a press on them reaches the root.
        var hit = go.AddComponent<UIImage>(); hit.Color = Color.Clear;
        var track = Panel(go.Transform, Vector2.Zero, T.Secondary, "Track");
        track.OutlineWidth = 0; track.CornerRadius = 5; track.RaycastTarget = false;
        // The anchors span the parent's width at half its height, so SizeDelta adds nothing to the
        // width and sets a height of 10. The corner radius of 5 is half of that, which makes the
        // ends round.
        track.RectTransform.AnchorMin = new Vector2(0, 0.5f); track.RectTransform.AnchorMax = new Vector2(1, 0.5f); track.RectTransform.SizeDelta = new Vector2(0, 10);
        var fill = Panel(track.Transform, Vector2.Zero, T.Accent, "Fill");
        fill.OutlineWidth = 0; fill.CornerRadius = 5; fill.RaycastTarget = false;
        var handle = Object(go.Transform, "Handle", new Vector2(28, 0)).AddComponent<UIImage>();
        handle.Shape = UIShape.Circle; handle.Color = T.Field; handle.OutlineWidth = T.OutlineWidth; handle.OutlineColor = T.Accent; handle.RaycastTarget = false;
        var s = go.AddComponent<UISlider>();
        s.TargetGraphic = handle; s.FillRect = fill.RectTransform; s.HandleRect = handle.RectTransform;
        // The range goes in before the value, so the value meets the caller's limits and not the
        // slider's defaults.
        s.MinValue = min; s.MaxValue = max; s.SetValueWithoutNotify(value);
        return s;
    }

    public static UIDropdown Dropdown(Transform parent, IEnumerable<string> options, int value = 0)
    {
        var bg = Panel(parent, new Vector2(260, 48), T.Field, "Dropdown");
        bg.CornerRadius = T.SmallCornerRadius;
        var caption = Text(bg.Transform, "", T.FontSize, T.Text, TextAlign.Left);
        // The right inset of 40 is the arrow's width of 32 plus its 8 from the edge, so the
        // caption's rectangle ends where the arrow's begins.
        caption.RectTransform.Stretch(12, 0, 40, 0); caption.Wrap = false;
        var arrow = Text(bg.Transform, "▾", T.FontSize, T.TextMuted, TextAlign.Center, new Vector2(32, 40));
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(32, 40), new Vector2(1, 0.5f));
        var d = bg.AddComponent<UIDropdown>();
        d.TargetGraphic = bg; d.CaptionText = caption;
        // The options go in first because the value is an index into them.
        d.SetOptions(options);
        d.SetValueWithoutNotify(value);
        return d;
    }

    /// <summary>A field with a clipped text area, a placeholder and a caret.</summary>
    public static UIInputField InputField(Transform parent, string placeholder = "", Vector2? size = null)
    {
        var bg = Panel(parent, size ?? new Vector2(360, 52), T.Field, "InputField");
        bg.CornerRadius = T.SmallCornerRadius;
        var area = Object(bg.Transform, "Text Area", Vector2.Zero);
        // Object has already added the rectangle, so this call fetches it. The insets hold the
        // text, placeholder and caret, which are children of the masked area, off the field's
        // border.
        area.GetOrAddComponent<UIRect>().Stretch(12, 4, 12, 4);
        area.AddComponent<UIMask>();
        var text = Text(area.Transform, "", T.FontSize, T.Text, TextAlign.Left);
        // Rich text is off so that typed tags stay visible as plain characters.
        text.RectTransform.Stretch(); text.Wrap = false; text.RichText = false;
        var ph = Text(area.Transform, placeholder, T.FontSize, T.TextMuted, TextAlign.Left);
        ph.RectTransform.Stretch(); ph.Wrap = false;
        var caretGo = Object(area.Transform, "Caret", Vector2.Zero);
        caretGo.GetOrAddComponent<UIRect>().Stretch();
        var f = bg.AddComponent<UIInputField>();
        f.TargetGraphic = bg; f.TextComponent = text; f.Placeholder = ph;
        // The caret is added after the field because it has to point to it.
        var caret = caretGo.AddComponent<UIInputCaret>();
        caret.Field = f; caret.Color = T.Text;
        return f;
    }

    /// <summary>A scroll view whose content is a column laid out by a vertical group and sized to fit.</summary>
    public static UIScrollView ScrollView(Transform parent, Vector2 size, bool vertical = true)
    {
        var bg = Panel(parent, size, T.Panel, "ScrollView");
        var content = Object(bg.Transform, "Content", Vector2.Zero);
        var cr = content.GetOrAddComponent<UIRect>();
        // The content spans the panel across the scroll direction and has no length along it yet.
        // Its pivot lies on the starting edge, top or left, so it grows down or to the right when
        // the fitter lengthens it.
        if (vertical) { cr.AnchorMin = new Vector2(0, 1); cr.AnchorMax = Vector2.One; cr.Pivot = new Vector2(0.5f, 1); cr.SizeDelta = Vector2.Zero; }
        else { cr.AnchorMin = Vector2.Zero; cr.AnchorMax = new Vector2(0, 1); cr.Pivot = new Vector2(0, 0.5f); cr.SizeDelta = Vector2.Zero; }
        LinearLayoutGroup g = vertical ? content.AddComponent<VerticalLayoutGroup>() : content.AddComponent<HorizontalLayoutGroup>();
        g.Padding = UIPadding.All(T.Spacing); g.Spacing = T.Spacing; g.ControlChildCrossSize = true;
        var fit = content.AddComponent<ContentSizeFitter>();
        // Only the scroll direction is fitted. The other size comes from the anchors, and
        // ControlChildCrossSize stretches the items to it.
        if (vertical) fit.VerticalFit = FitMode.PreferredSize; else fit.HorizontalFit = FitMode.PreferredSize;
        var sv = bg.AddComponent<UIScrollView>();
        sv.Content = cr; sv.Vertical = vertical; sv.Horizontal = !vertical;
        return sv;
    }
}
