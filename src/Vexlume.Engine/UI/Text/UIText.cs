using System.Numerics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

public enum TextAnchorVertical { Top, Middle, Bottom }
/// <summary>What happens to lines that do not fit the rectangle's height.</summary>
public enum TextOverflow { Overflow, Truncate }
/// <summary>When right-to-left reordering applies: when the text holds right-to-left characters, always, or never.</summary>
public enum TextDirection { Auto, RightToLeft, LeftToRight }

/// <summary>A text in its rectangle: font chain with fallback, size, colour, alignment, wrapping, the rich-text
/// subset, and bidi reordering of right-to-left lines.</summary>
public sealed class UIText : UIGraphic
{
    string m_text = "";
    TextLayoutResult? m_layout;
    (string text, float size, float width, bool wrap, bool rich, TextDirection dir, float spacing, object fonts, object bold, Color color) m_key;

    public UIText() { RaycastTarget = false; }

    public string Text { get => m_text; set => m_text = value ?? ""; }
    /// <summary>Fallback chain: each character uses the first font that has it. Null uses the theme's.</summary>
    public IReadOnlyList<FontFace>? Fonts { get; set; }
    public IReadOnlyList<FontFace>? BoldFonts { get; set; }
    public float FontSize { get; set; } = 24;
    public TextAlign Alignment { get; set; } = TextAlign.Left;
    public TextAnchorVertical VerticalAlignment { get; set; } = TextAnchorVertical.Middle;
    public bool Wrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    public bool RichText { get; set; } = true;
    public TextDirection Direction { get; set; } = TextDirection.Auto;
    public float LineSpacing { get; set; } = 1f;

    IReadOnlyList<FontFace> EffectiveFonts => Fonts ?? UITheme.Current.Fonts;
    IReadOnlyList<FontFace> EffectiveBold => BoldFonts ?? (Fonts == null ? UITheme.Current.BoldFonts : Fonts);

    /// <summary>The layout at the rectangle's current width (cached until something changes).</summary>
    public TextLayoutResult Layout => LayoutFor(RectTransform.Rect.Width);

    public TextLayoutResult LayoutFor(float width)
    {
        var fonts = EffectiveFonts; var bold = EffectiveBold;
        var key = (m_text, FontSize, Wrap ? width : float.PositiveInfinity, Wrap, RichText, Direction, LineSpacing, (object)fonts, (object)bold, Color);
        if (m_layout != null && key.Equals(m_key)) return m_layout;
        m_key = key;
        m_layout = TextLayout.Build(m_text, new TextStyle(fonts, bold, FontSize, Color, Wrap ? width : float.PositiveInfinity, Wrap, RichText,
            Direction, LineSpacing));
        return m_layout;
    }

    /// <summary>Size the text needs without wrapping (or wrapped at <paramref name="width"/>).</summary>
    public Vector2 PreferredSize(float width = float.PositiveInfinity)
    {
        var l = LayoutFor(width);
        return new Vector2(l.Width, l.Height);
    }

    /// <summary>Width of a plain string in this text's first font chain (no wrapping, no tags).</summary>
    public float MeasurePlain(string s)
    {
        var l = TextLayout.Build(s, new TextStyle(EffectiveFonts, EffectiveBold, FontSize, Color, Rich: false, Direction: Direction));
        return l.Width;
    }

    protected internal override void Draw(UIDrawContext ctx, float alpha)
    {
        if (m_text.Length == 0) return;
        var rect = RectTransform.Rect;
        var layout = Layout;
        bool rtl = Direction == TextDirection.RightToLeft;
        // Truncated text shows the lines that fit whole, aligned as a block.
        int shown = layout.Lines.Count;
        float total = layout.Height;
        if (Overflow == TextOverflow.Truncate)
        {
            shown = 0; total = 0;
            while (shown < layout.Lines.Count && total + layout.Lines[shown].Height <= rect.Height + 0.5f) total += layout.Lines[shown++].Height;
        }
        float top = VerticalAlignment switch
        {
            TextAnchorVertical.Top => rect.YMax,
            TextAnchorVertical.Bottom => rect.Y + total,
            _ => rect.Y + rect.Height / 2 + total / 2,
        };
        float y = top;
        for (int li = 0; li < shown; li++)
        {
            var line = layout.Lines[li];
            var align = rtl && Alignment == TextAlign.Left ? TextAlign.Right : Alignment;
            float x = align switch
            {
                TextAlign.Center => rect.X + (rect.Width - line.Width) / 2,
                TextAlign.Right => rect.XMax - line.Width,
                _ => rect.X,
            };
            foreach (var run in line.Runs)
            {
                var c = Tint * run.Color;
                c = c.WithAlpha(c.A * alpha);
                if (c.A <= 0) continue;
                var pos = ctx.ToScreen(new Vector2(x + run.X, y - (line.Ascent - run.Ascent)));
                ctx.Renderer.DrawText(run.Font, run.Text, pos, run.Size * ctx.Scale, c);
            }
            y -= line.Height;
        }
    }
}
