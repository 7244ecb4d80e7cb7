/*
 * Splits marked-up text into runs of one style. Parse walks the text once and collects characters
 * in a buffer; tryTag turns a recognised tag into an action on the running state, which is a bold
 * depth and a stack each for colours and sizes. The buffer becomes a span before a tag changes
 * that state, and again at the end.
 */
using System.Globalization;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

/// <summary>A stretch of text in one style.</summary>
public readonly record struct TextSpan(string Text, bool Bold, Color? Color, float? Size);

/// <summary>The rich-text subset: &lt;b&gt;, &lt;color=#rrggbb[aa]&gt; and &lt;size=n&gt;, nested, each closed by its
/// end tag. Anything else (unknown or malformed tags) stays as literal text.</summary>
public static class RichText
{
    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        // Bold is a depth, so nested bold tags need as many end tags. Each style keeps its own
        // state, so end tags of different kinds may come in any order.
        var bold = 0; var colors = new Stack<Color>(); var sizes = new Stack<float>();
        var sb = new System.Text.StringBuilder();
        void flush()
        {
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString(), bold > 0, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && tryTag(text.Substring(i + 1, close - i - 1), out var apply))
                {
                    // The text so far belongs to the old style, so it must go out before the tag
                    // acts.
                    flush();
                    apply(ref bold, colors, sizes);
                    i = close + 1;
                    continue;
                }
            }
            // Only one character is taken as literal, so a real tag inside a rejected one is still
            // found on a later step.
            sb.Append(text[i]);
            i++;
        }
        flush();
        return spans;
    }

    /// <summary>The text with the recognised tags removed.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    delegate void TagAction(ref int bold, Stack<Color> colors, Stack<float> sizes);

    static bool tryTag(string tag, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TagAction? apply)
    {
        apply = null;
        switch (tag)
        {
            case "b": apply = (ref int b, Stack<Color> c, Stack<float> s) => b++; return true;
            // An end tag with nothing open is swallowed without effect.
            case "/b": apply = (ref int b, Stack<Color> c, Stack<float> s) => { if (b > 0) b--; }; return true;
            case "/color": apply = (ref int b, Stack<Color> c, Stack<float> s) => { if (c.Count > 0) c.Pop(); }; return true;
            case "/size": apply = (ref int b, Stack<Color> c, Stack<float> s) => { if (s.Count > 0) s.Pop(); }; return true;
        }
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            var v = tag.Substring(6).Trim('"');
            // FromHex is reached only with # and 6 or 8 hex digits; other values stay as text.
            if (v.Length is 7 or 9 && v[0] == '#' && v.Skip(1).All(Uri.IsHexDigit))
            {
                var col = Color.FromHex(v);
                apply = (ref int b, Stack<Color> c, Stack<float> s) => c.Push(col);
                return true;
            }
        }
        if (tag.StartsWith("size=", StringComparison.Ordinal)
            && float.TryParse(tag.Substring(5).Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            apply = (ref int b, Stack<Color> c, Stack<float> s) => s.Push(size);
            return true;
        }
        return false;
    }
}
