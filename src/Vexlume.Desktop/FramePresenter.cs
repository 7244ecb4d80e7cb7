using Raylib_cs;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using EngineTexture = Vexlume.Engine.Rendering.Texture2D;

namespace Vexlume.Desktop;

/// <summary>Puts a frame on the window: the live picture, or while the display is frozen the last live one;
/// hands screenshots to the engine and to files.</summary>
public sealed class FramePresenter : IDisposable
{
    readonly RaylibRenderer m_renderer;
    RenderTexture2D m_frozen;
    bool m_hasFrozen, m_hasLive, m_wasFrozen, m_showingFrozen;

    public FramePresenter(RaylibRenderer renderer) { m_renderer = renderer; }

    public void Draw(DisplayState display, int width, int height)
    {
        if (display.Frozen && !m_wasFrozen && m_hasLive) keepFrozen();
        m_wasFrozen = display.Frozen;

        m_showingFrozen = display.Frozen && !display.Capturing && m_hasFrozen;
        if (!m_showingFrozen)
        {
            m_renderer.BeginFrame(width, height);
            try { display.RenderAll(m_renderer); }
            catch (Exception ex) { Log.Exception(ex); }
            finally { m_renderer.EndFrame(); }
            m_hasLive = true;
            var capture = display.PendingCapture;
            if (capture != null)
            {
                display.PendingCapture = null;
                var shot = Read(m_renderer.Frame.Texture);
                try { capture(shot); } catch (Exception ex) { Log.Exception(ex); }
            }
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        RaylibRenderer.Blit(Shown, width, height);
        Raylib.EndDrawing();
    }

    /// <summary>The picture put on the window this frame.</summary>
    public Raylib_cs.Texture2D Shown => m_showingFrozen ? m_frozen.Texture : m_renderer.Frame.Texture;

    void keepFrozen()
    {
        var live = m_renderer.Frame;
        if (!m_hasFrozen || m_frozen.Texture.Width != live.Texture.Width || m_frozen.Texture.Height != live.Texture.Height)
        {
            if (m_hasFrozen) Raylib.UnloadRenderTexture(m_frozen);
            m_frozen = Raylib.LoadRenderTexture(live.Texture.Width, live.Texture.Height);
            m_hasFrozen = true;
        }
        Raylib.BeginTextureMode(m_frozen);
        RaylibRenderer.Blit(live.Texture, live.Texture.Width, live.Texture.Height);
        Raylib.EndTextureMode();
    }

    /// <summary>Copies a render texture into an engine texture, upright and opaque.</summary>
    public static unsafe EngineTexture Read(Raylib_cs.Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFlipVertical(ref image);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return new EngineTexture(image.Width, image.Height, pixels, "screenshot");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes the picture last put on the window as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        var shot = Read(Shown);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, shot.EncodePng());
        Log.Info($"FramePresenter.SaveScreenshot(): wrote {shot.Width}x{shot.Height} to \"{path}\".");
    }

    public void Dispose() { if (m_hasFrozen) { Raylib.UnloadRenderTexture(m_frozen); m_hasFrozen = false; } }
}
