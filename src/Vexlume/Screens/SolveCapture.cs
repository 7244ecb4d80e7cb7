using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Persistence;

namespace Vexlume.Screens;

/// <summary>Pictures of the level: the next drawn frame read back from the front end's render target, cut to a
/// destination's aspect, scaled, and written as a level's thumbnail.</summary>
public static class SolveCapture
{
    /// <summary>Frames to wait for the front end's picture; a front end that never answers (headless) gives none.</summary>
    public const int MAX_WAIT_FRAMES = 5;

    /// <summary>Asks the front end for the next live frame; <paramref name="onDone"/> gets it, or null when no
    /// picture came within <see cref="MAX_WAIT_FRAMES"/> frames.</summary>
    public static void RequestFrame(Component owner, Action<Texture2D> onDone)
    {
        var engine = owner.Engine;
        bool done = false;
        void finish(Texture2D shot)
        {
            if (done) return;
            done = true;
            engine.Display.Capturing = false;
            onDone(shot);
        }
        engine.Display.Capturing = true;
        engine.Display.PendingCapture = finish;
        owner.StartRoutine(waitFor(engine, finish, () => done));
    }

    static System.Collections.IEnumerator waitFor(Engine.Core.Engine engine, Action<Texture2D> finish, Func<bool> done)
    {
        for (int i = 0; i < MAX_WAIT_FRAMES && !done(); i++) yield return null;
        if (done()) yield break;
        if (engine.Display.PendingCapture == finish) engine.Display.PendingCapture = null;
        Log.Warning("SolveCapture.RequestFrame(): no picture from the front end");
        finish(null);
    }

    /// <summary>The middle band of a source of sw x sh that has the aspect of dw x dh: the full width when the
    /// source is taller than the band, else the full height.</summary>
    public static (int x, int y, int width, int height) Crop(int sw, int sh, float dw, float dh)
    {
        float halfH = (int)MathF.Floor(dh / 2) * (sw / dw);
        float cropH = 2 * halfH;
        if (sh > cropH) return (0, (int)(sh / 2f - halfH), sw, (int)cropH);
        float halfW = (int)MathF.Floor(dw / 2) * (sh / dh);
        return ((int)(sw / 2f - halfW), 0, (int)(2 * halfW), sh);
    }

    /// <summary>The crop of <paramref name="source"/> for a destination of that size, scaled to it (box filter).</summary>
    public static Texture2D CropTo(Texture2D source, int width, int height)
    {
        var (cx, cy, cw, ch) = Crop(source.Width, source.Height, width, height);
        cw = Math.Clamp(cw, 1, source.Width - cx); ch = Math.Clamp(ch, 1, source.Height - cy);
        var dst = new Texture2D(width, height, null, source.Name);
        var s = source.Pixels; var d = dst.Pixels;
        for (int y = 0; y < height; y++)
        {
            int y0 = cy + y * ch / height, y1 = Math.Max(y0 + 1, cy + (y + 1) * ch / height);
            for (int x = 0; x < width; x++)
            {
                int x0 = cx + x * cw / width, x1 = Math.Max(x0 + 1, cx + (x + 1) * cw / width);
                int r = 0, g = 0, b = 0, n = 0;
                for (int yy = y0; yy < y1; yy++)
                    for (int xx = x0; xx < x1; xx++)
                    {
                        int i = (yy * source.Width + xx) * 4;
                        r += s[i]; g += s[i + 1]; b += s[i + 2]; n++;
                    }
                int o = (y * width + x) * 4;
                d[o] = (byte)(r / n); d[o + 1] = (byte)(g / n); d[o + 2] = (byte)(b / n); d[o + 3] = 255;
            }
        }
        return dst;
    }

    /// <summary>Writes the key's thumbnail from a frame: false when there is no frame, the key is not a safe id
    /// or the file cannot be written (the writer logs why).</summary>
    public static bool WriteThumbnail(string key, Texture2D frame, System.Numerics.Vector2 size)
    {
        if (frame == null || string.IsNullOrEmpty(key)) return false;
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        return DataFile.SaveImage(key, CropTo(frame, w, h));
    }
}
