/*
 * Looks up a texture by name and, on a miss, builds it from a generator seeded by that name, so a
 * pattern does not depend on which textures were made before it.
 */
using Vexlume.Engine.Rendering;

namespace Vexlume.Play.Drawing;

/// <summary>The stroke textures, made by code: small light greyscale patterns that repeat once per world unit
/// and are tinted with the pen type's colour. One texture per name, made on first use.</summary>
public static class StrokeTextures
{
    const int SIZE = 16;
    static readonly Dictionary<string, Texture2D> s_textures = new();

    public static Texture2D Get(string name)
    {
        name ??= "";
        // The lock covers making as well as lookup, so threads asking for one new name at once get
        // the same texture.
        lock (s_textures)
        {
            if (!s_textures.TryGetValue(name, out var texture)) s_textures[name] = texture = make(name);
            return texture;
        }
    }

    static Texture2D make(string name)
    {
        var rnd = new Random(stableSeed(name));
        var pixels = new byte[SIZE * SIZE * 4];
        for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++)
            {
                float v = shade(name, x, y, rnd);
                byte b = (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
                int i = (y * SIZE + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        return new Texture2D(SIZE, SIZE, pixels, "stroke_" + name) { Repeat = true };
    }

    // Brightness 0.8..1 so the tint stays recognisable.
    static float shade(string name, int x, int y, Random rnd)
    {
        float noise = (float)rnd.NextDouble();
        // Marker stripes run diagonally: x + y = 3 gives 1.0 and x + y = 4 gives 0.94; their
        // period of 8 divides SIZE, so they join where the texture repeats.
        return name switch
        {
            "marker" => 0.94f + 0.06f * (((x + y) % 8) < 4 ? 1 : 0),
            "crayon" => 0.82f + 0.18f * (((x * 3 + y) % 5 == 0) ? noise * 0.4f : 0.6f + noise * 0.4f),
            "chalk" => 0.85f + 0.15f * noise * noise,
            "brush" => 0.88f + 0.12f * (MathF.Sin((x + noise) * 0.8f) * 0.5f + 0.5f),
            "fine" => 0.95f + 0.05f * noise,
            "neon" => 0.9f + 0.1f * (MathF.Abs(y - SIZE / 2 + 0.5f) / (SIZE / 2f)),
            "gold" => 0.84f + 0.16f * ((x ^ y) % 4 == 0 ? 1f : noise * 0.5f),
            _ => 0.88f + 0.12f * noise,   // paper grain
        };
    }

    /// <summary>
    /// string.GetHashCode can differ between processes, which would change the patterns; this hash
    /// does not, and unchecked lets long names wrap instead of throwing.
    /// </summary>
    static int stableSeed(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s) h = h * 31 + c;
            return h;
        }
    }
}
