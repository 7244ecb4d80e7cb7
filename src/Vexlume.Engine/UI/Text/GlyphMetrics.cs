using System.Collections.Concurrent;
using StbTrueTypeSharp;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

/// <summary>Cached glyph coverage, advances and vertical metrics of one TTF for text layout, read headless. Sizes are pixel heights,
/// scaled the way the front end rasterises (scale for pixel height).</summary>
public sealed class GlyphMetrics
{
    static readonly ConcurrentDictionary<string, GlyphMetrics> s_cache = new();

    readonly StbTrueType.stbtt_fontinfo m_info;
    readonly Dictionary<int, int> m_advance = new();
    readonly Dictionary<int, bool> m_has = new();
    readonly float m_unitScale;   // scale for a pixel height of 1
    readonly byte[] m_data;

    unsafe GlyphMetrics(byte[] data)
    {
        m_data = data;
        m_info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException("Not a TrueType font.");
        m_unitScale = StbTrueType.stbtt_ScaleForPixelHeight(m_info, 1f);
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(m_info, &ascent, &descent, &gap);
        Ascent = ascent * m_unitScale; Descent = descent * m_unitScale; LineGap = gap * m_unitScale;
    }

    /// <summary>Ascent, descent (negative) and line gap for a pixel height of 1.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }

    public static GlyphMetrics For(FontFace font) => s_cache.GetOrAdd(font.Path, p => new GlyphMetrics(File.ReadAllBytes(p)));

    public bool HasGlyph(int codepoint)
    {
        lock (m_has)
        {
            if (!m_has.TryGetValue(codepoint, out bool has))
                m_has[codepoint] = has = StbTrueType.stbtt_FindGlyphIndex(m_info, codepoint) != 0;
            return has;
        }
    }

    public unsafe float Advance(int codepoint, float size)
    {
        int adv;
        lock (m_advance)
        {
            if (!m_advance.TryGetValue(codepoint, out adv))
            {
                int a, lsb;
                StbTrueType.stbtt_GetCodepointHMetrics(m_info, codepoint, &a, &lsb);
                m_advance[codepoint] = adv = a;
            }
        }
        return adv * m_unitScale * size;
    }

    public float Measure(string text, float size)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value, size);
        return w;
    }
}
