/*
 * Lays out a string as lines of runs that each have one font, size and colour. Build has itemise
 * flatten the text into one Item per character, with its font, advance and break flags, then fills
 * lines by adding up advances. Each finished line goes to emit, which trims it, reorders it if it
 * holds right-to-left text, joins equal neighbours into runs and appends it to the result. Items
 * stay in reading order until emit, so breaks are chosen in reading order and only whole lines are
 * reordered.
 */
using System.Text;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

/// <summary>One run of text in one font, size and colour, at an x offset within its line.</summary>
public sealed record TextRun(FontFace Font, string Text, float X, float Width, float Size, Color Color, float Ascent);

public sealed class TextLine
{
    public List<TextRun> Runs { get; } = new();
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public float Ascent { get; internal set; }
    /// <summary>Index of the line's first UTF-16 unit in the text without tags.</summary>
    public int Start { get; internal set; }
    /// <summary>
    /// Counts UTF-16 units up to the end of the last item. Trailing spaces that wrapping trims from
    /// the runs are still counted; the newline is not.
    /// </summary>
    public int Length { get; internal set; }
}

public sealed class TextLayoutResult
{
    public List<TextLine> Lines { get; } = new();
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    public float Height => Lines.Sum(l => l.Height);
}

/// <summary>The settings of one layout.</summary>
public sealed record TextStyle(IReadOnlyList<FontFace> Fonts, IReadOnlyList<FontFace> BoldFonts, float Size, Color Color,
    float MaxWidth = float.PositiveInfinity, bool Wrap = false, bool Rich = true, TextDirection Direction = TextDirection.Auto, float LineSpacing = 1f);

/// <summary>Breaks text into lines and runs: each character goes to the first font that has its glyph, lines
/// wrap at spaces (and between CJK characters), right-to-left lines are reordered for display.</summary>
public static class TextLayout
{
    /// <summary>
    /// A struct, so reading one from a list gives a copy: set its fields before adding it, and
    /// change a copy without touching the list.
    /// </summary>
    struct Item
    {
        public string Text; public FontFace Font; public GlyphMetrics Metrics; public float Size, Advance; public Color Color;
        /// <summary>
        /// BreakAfter lets a line end behind this item. BreakBefore lets this item start a line
        /// even if the one before allows no break, as with a CJK character after a Latin word.
        /// </summary>
        public int Index; public bool Space, BreakAfter, BreakBefore, Newline;
    }

    public static TextLayoutResult Build(string text, TextStyle style)
    {
        var result = new TextLayoutResult();
        // emit reads Fonts[0] for the line metrics, so without fonts the result has no lines at
        // all.
        if (style.Fonts == null || style.Fonts.Count == 0) return result;
        var items = itemise(text ?? "", style);
        var line = new List<Item>();
        float width = 0;
        // Position in line, not in items, of the last item a line may end behind; -1 means none,
        // so it must be reset whenever line is replaced.
        int lastBreak = -1;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Newline)
            {
                emit(result, line, style, it.Index);
                line = new List<Item>(); width = 0; lastBreak = -1;
                continue;
            }
            // A space does not trigger a wrap: it hangs over the edge and emit trims it. The 0.01
            // absorbs rounding when the limit is the text's own measured width.
            if (style.Wrap && line.Count > 0 && !it.Space && width + it.Advance > style.MaxWidth + 0.01f)
            {
                // With advances of 10 and MaxWidth 40, "ab cd" overflows at "d": lastBreak is 2,
                // cut is 3, "ab " is emitted and "c" moves to the new line with width 10.
                int cut = it.BreakBefore ? line.Count : lastBreak + 1;
                if (cut <= 0) cut = line.Count;   // one long word: break inside it
                var rest = line.GetRange(cut, line.Count - cut);
                emit(result, line.GetRange(0, cut), style, -1);
                line = rest; width = rest.Sum(x => x.Advance); lastBreak = -1;
                for (int k = 0; k < line.Count; k++) if (line[k].BreakAfter) lastBreak = k;
            }
            line.Add(it); width += it.Advance;
            if (it.BreakAfter) lastBreak = line.Count - 1;
        }
        // Runs even when line is empty, so empty text gives one blank line and "a\n" gives two.
        emit(result, line, style, -1);
        return result;
    }

    static List<Item> itemise(string text, TextStyle style)
    {
        var spans = style.Rich ? RichText.Parse(text) : new List<TextSpan> { new(text, false, null, null) };
        var items = new List<Item>(text.Length);
        int index = 0;
        foreach (var span in spans)
        {
            var chain = span.Bold && style.BoldFonts is { Count: > 0 } ? style.BoldFonts : style.Fonts;
            float size = span.Size ?? style.Size;
            // The alphas multiply, so a tag colour at 0.5 in a style at 0.5 ends at 0.25 and fades
            // with the rest of the text.
            var color = span.Color is Color c ? c.WithAlpha(c.A * style.Color.A) : style.Color;
            foreach (var rune in span.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                var s = rune.ToString();
                var it = new Item { Text = s, Size = size, Color = color, Index = index };
                // Advances before '\r' is skipped, so Start and Length still match positions in
                // the untagged text.
                index += s.Length;
                if (cp == '\n') { it.Newline = true; items.Add(it); continue; }
                if (cp == '\r') continue;
                // A bold character missing from the bold chain is tried in the regular one; if no
                // font has it, the chain's first font is used, so Font is set for all but
                // newlines.
                var font = pick(chain, cp) ?? pick(style.Fonts, cp) ?? chain[0];
                it.Font = font; it.Metrics = GlyphMetrics.For(font);
                it.Advance = cp == '\t' ? it.Metrics.Advance(' ', size) * 4 : it.Metrics.Advance(cp, size);
                it.Space = cp == ' ' || cp == '\t' || cp == '\u3000';
                bool cjk = isCjk(cp);
                it.BreakAfter = it.Space || cp == '-' || cjk;
                it.BreakBefore = cjk;
                items.Add(it);
            }
        }
        return items;
    }

    /// <summary>Hangul goes to a font made for Korean when the chain has one (its name starts with this),
    /// before a pan-CJK font that also covers it.</summary>
    public static string HangulFontPrefix { get; set; } = "Nanum";

    static FontFace? pick(IReadOnlyList<FontFace> chain, int cp)
    {
        // Blanks take the first font without a glyph check, so they do not depend on fallback.
        if (cp == ' ' || cp == '\t') return chain[0];
        if (isHangul(cp) && !string.IsNullOrEmpty(HangulFontPrefix))
            foreach (var f in chain)
                if (f.Name.StartsWith(HangulFontPrefix, StringComparison.OrdinalIgnoreCase) && GlyphMetrics.For(f).HasGlyph(cp)) return f;
        foreach (var f in chain) if (GlyphMetrics.For(f).HasGlyph(cp)) return f;
        return null;
    }

    static bool isHangul(int cp) => (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) || (cp >= 0xAC00 && cp <= 0xD7AF);

    static bool isCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);

    static void emit(TextLayoutResult result, List<Item> items, TextStyle style, int newlineIndex)
    {
        var line = new TextLine();
        if (items.Count > 0) { line.Start = items[0].Index; var last = items[^1]; line.Length = last.Index + last.Text.Length - line.Start; }
        else line.Start = newlineIndex >= 0 ? newlineIndex : (result.Lines.Count > 0 ? result.Lines[^1].Start + result.Lines[^1].Length + 1 : 0);
        // Spaces where the line was broken do not count toward its width.
        int end = items.Count;
        // Must come before reordering, which can move trailing spaces away from the end of the
        // list.
        if (style.Wrap) while (end > 0 && items[end - 1].Space) end--;
        var shown = items.GetRange(0, end);
        bool reorder = style.Direction == TextDirection.RightToLeft
            || (style.Direction == TextDirection.Auto && shown.Any(x => x.Text.Length == 1 && Bidi.HasRtl(x.Text)));
        if (reorder) shown = reorderRuns(shown);

        var primary = GlyphMetrics.For(style.Fonts[0]);
        // A blank line falls back to the style's size, so it still takes up height.
        float maxSize = shown.Count == 0 ? style.Size : shown.Max(x => x.Size);
        line.Ascent = primary.Ascent * maxSize;
        // Fallback fonts do not change the line height, as only the first font counts. Descent is
        // subtracted, so a negative one adds height: 0.9, -0.2 and a gap of 0.1 at size 20 give
        // 24.
        line.Height = (primary.Ascent - primary.Descent + primary.LineGap) * maxSize * style.LineSpacing;

        float x = 0;
        var sb = new StringBuilder();
        int runStart = 0;
        for (int i = 0; i <= shown.Count; i++)
        {
            // The loop goes one step past the end to flush the last run; testing i == shown.Count
            // first keeps shown[i] in range.
            bool split = i == shown.Count || (i > runStart && (shown[i].Font != shown[runStart].Font || shown[i].Size != shown[runStart].Size || shown[i].Color != shown[runStart].Color));
            if (split && i > runStart)
            {
                var first = shown[runStart];
                float w = 0; sb.Clear();
                for (int k = runStart; k < i; k++) { w += shown[k].Advance; sb.Append(shown[k].Text); }
                line.Runs.Add(new TextRun(first.Font, sb.ToString(), x, w, first.Size, first.Color, first.Metrics.Ascent * first.Size));
                x += w; runStart = i;
            }
        }
        line.Width = x;
        result.Lines.Add(line);
    }

    static readonly Dictionary<string, string> s_mirror = new()
    {
        ["("] = ")", [")"] = "(", ["["] = "]", ["]"] = "[", ["{"] = "}", ["}"] = "{", ["<"] = ">", [">"] = "<", ["«"] = "»", ["»"] = "«",
    };

    /// <summary>Puts a line's items in visual order, mirroring brackets inside right-to-left runs.</summary>
    static List<Item> reorderRuns(List<Item> items)
    {
        if (items.Count == 0) return items;
        var sb = new StringBuilder();
        // VisualMap answers in UTF-16 units while an item may hold two, so this leads from each
        // unit back to its item.
        var unitToItem = new List<int>();
        for (int i = 0; i < items.Count; i++) { sb.Append(items[i].Text); for (int k = 0; k < items[i].Text.Length; k++) unitToItem.Add(i); }
        int[] map; byte[] levels;
        // On failure the line keeps its logical order, so its text still appears.
        try { (map, levels) = Bidi.VisualMap(sb.ToString()); }
        catch (Exception ex) { Bidi.LogFailure(ex); return items; }
        var result = new List<Item>(items.Count);
        int prev = -1;
        foreach (int logical in map)
        {
            if (logical < 0 || logical >= unitToItem.Count) continue;
            int item = unitToItem[logical];
            if (item == prev) continue;   // the other half of a surrogate pair
            prev = item;
            var it = items[item];
            // Odd levels are right-to-left. Only the copy's text changes, so the caller's items
            // keep their brackets.
            if ((levels[logical] & 1) == 1 && s_mirror.TryGetValue(it.Text, out var m)) it.Text = m;
            result.Add(it);
        }
        return result;
    }
}
