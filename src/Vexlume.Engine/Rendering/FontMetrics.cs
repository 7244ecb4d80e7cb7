using System.Collections.Concurrent;
using StbTrueTypeSharp;

namespace Vexlume.Engine.Rendering;

/// <summary>Text widths from a TrueType file, without a window. Sizes are line heights (the font scaled so
/// ascent minus descent fills them), the same rule the front end draws with.</summary>
public static class FontMetrics
{
    static readonly ConcurrentDictionary<string, StbTrueType.stbtt_fontinfo> s_fonts = new();

    static StbTrueType.stbtt_fontinfo load(FontFace font) =>
        s_fonts.GetOrAdd(font.Path, p => StbTrueType.CreateFont(File.ReadAllBytes(p), 0)
            ?? throw new InvalidDataException($"\"{p}\" is not a TrueType font."));

    /// <summary>Whether the font has a glyph for the code point.</summary>
    public static bool HasGlyph(FontFace font, int codepoint) => StbTrueType.stbtt_FindGlyphIndex(load(font), codepoint) != 0;

    /// <summary>Advance width of one line of text at the given size.</summary>
    public static unsafe float MeasureWidth(FontFace font, string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var info = load(font);
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, size);
        float width = 0;
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(text, i);
            int advance, bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(info, cp, &advance, &bearing);
            width += advance * scale;
        }
        return width;
    }
}
