using Vexlume.Engine.Rendering;

namespace Vexlume.Framework.UI.Widgets.Effects;

/// <summary>The greyscale effect on the CPU, with the front end shader's formula: each colour mixed linearly
/// towards its luminance (0.299 R + 0.587 G + 0.114 B), alpha kept. Headless runs grey their captures with it.</summary>
public static class GreyscaleFilter
{
    public static Color Apply(Color c, float blend)
    {
        float t = Math.Clamp(blend, 0f, 1f), g = c.Grey;
        return new Color(c.R + (g - c.R) * t, c.G + (g - c.G) * t, c.B + (g - c.B) * t, c.A);
    }

    /// <summary>A greyed copy of the picture.</summary>
    public static Texture2D Apply(Texture2D source, float blend)
    {
        var result = new Texture2D(source.Width, source.Height, name: source.Name + " grey");
        for (int y = 0; y < source.Height; y++)
            for (int x = 0; x < source.Width; x++) result.SetPixel(x, y, Apply(source.GetPixel(x, y), blend));
        return result;
    }
}
