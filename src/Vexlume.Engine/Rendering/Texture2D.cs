using StbImageSharp;
using StbImageWriteSharp;

namespace Vexlume.Engine.Rendering;

/// <summary>An RGBA8 image held in memory (rows top to bottom). The front end uploads it on first use
/// and again after <see cref="MarkChanged"/>.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width; Height = height; Name = name;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Bumped when pixels change, so the front end re-uploads.</summary>
    public int Version { get; private set; }
    public bool Repeat { get; set; }
    /// <summary>Back-end data (the GPU texture), owned by the front end.</summary>
    public object? Handle { get; set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromRgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public static Texture2D FromPng(byte[] png, string name = "")
    {
        var img = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(img.Width, img.Height, img.Data, name);
    }

    public static Texture2D FromFile(string path) => FromPng(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public byte[] EncodePng()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
