using Encoder = QRCoder.QRCodeGenerator;

namespace Quorvane.QRCode;

/// <summary>Text to QR pixels: black modules on white, the quiet zone as wide as asked, scaled to the size.</summary>
public static class QrEncoder
{
    /// <summary>RGBA rows top to bottom, width × height, or null when the text cannot be encoded.</summary>
    public static byte[] Encode(string text, int width, int height, int margin)
    {
        if (width <= 0 || height <= 0 || margin < 0) return null;
        bool[,] modules;
        try { modules = Modules(text); }
        catch (Exception) { return null; } // too long for any version
        int core = modules.GetLength(0), total = core + 2 * margin;
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int my = y * total / height - margin;
            for (int x = 0; x < width; x++)
            {
                int mx = x * total / width - margin;
                bool dark = mx >= 0 && my >= 0 && mx < core && my < core && modules[my, mx];
                byte v = dark ? (byte)0 : (byte)255;
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = v;
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    /// <summary>The code's modules [row, column] without any quiet zone.</summary>
    public static bool[,] Modules(string text)
    {
        using var generator = new Encoder();
        using var data = generator.CreateQrCode(text, Encoder.ECCLevel.M);
        int core = 21 + 4 * (data.Version - 1);
        int quiet = (data.ModuleMatrix.Count - core) / 2;
        var result = new bool[core, core];
        for (int r = 0; r < core; r++)
            for (int c = 0; c < core; c++)
                result[r, c] = data.ModuleMatrix[r + quiet][c + quiet];
        return result;
    }
}
