/*
 * Holds colours as plain floats and converts them to and from bytes and hex text. Hex parsing goes
 * through FromRgba, while ToHex and ToBytes share one rounding helper. Components are not clamped
 * when stored or multiplied; the limit to 0..1 is applied on the way out to bytes.
 */
namespace Vexlume.Engine.Rendering;

/// <summary>An RGBA colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromRgba(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        byte p(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        // The length is checked before any pair is read, so the two-character slices stay inside
        // the string; six digits leave alpha at 255.
        return h.Length switch
        {
            6 => FromRgba(p(0), p(2), p(4)),
            8 => FromRgba(p(0), p(2), p(4), p(6)),
            _ => throw new FormatException($"Bad colour \"{hex}\"."),
        };
    }

    public string ToHex() => $"#{b8(R):X2}{b8(G):X2}{b8(B):X2}{b8(A):X2}";
    /// <summary>
    /// Rounds before clamping: 0.5 gives 127.5 and so 128, while 1.2 gives 306 and is cut to 255.
    /// </summary>
    static byte b8(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
    public (byte r, byte g, byte b, byte a) ToBytes() => (b8(R), b8(G), b8(B), b8(A));

    public Color WithAlpha(float a) => this with { A = a };
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>Luminance grey of the colour (Rec. 601 weights).</summary>
    public float Grey => 0.299f * R + 0.587f * G + 0.114f * B;
}
