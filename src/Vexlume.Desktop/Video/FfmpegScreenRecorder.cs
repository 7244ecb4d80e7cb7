using Raylib_cs;
using Vexlume.Engine.Core;
using Vexlume.Services.Video;

namespace Vexlume.Desktop.Video;

/// <summary>The desktop's screen recorder: each displayed frame is read back from the render target and handed to
/// an <see cref="FfmpegVideoWriter"/>. Video time follows the game's frame clock: a frame stands for as many video
/// frames as the time it was shown covers, so a slow frame is held rather than the video running fast, and paused
/// time is left out.</summary>
public sealed class FfmpegScreenRecorder : IScreenRecorder, IVersioned
{
    public const int FRAME_RATE = 60;
    // A frame never stands for more than this many video frames (a stall or a minimised window).
    const int MAX_REPEAT = 6;

    readonly string m_ffmpeg;
    string m_path;
    FfmpegVideoWriter m_writer;
    double m_due;
    int m_dropped, m_writtenBefore, m_carry;
    bool m_sizeWarned;

    FfmpegScreenRecorder(string ffmpeg, string reason, string version)
    {
        m_ffmpeg = ffmpeg;
        UnavailableReason = reason;
        Version = version;
    }

    /// <summary>A recorder on the ffmpeg of the PATH; unavailable (with the reason) when there is none.</summary>
    public static FfmpegScreenRecorder Create()
    {
        string ffmpeg = Ffmpeg.Find("ffmpeg");
        if (ffmpeg == null) return new FfmpegScreenRecorder(null, "ffmpeg was not found on the PATH", "");
        string version = Ffmpeg.Version(ffmpeg);
        if (version == "") return new FfmpegScreenRecorder(null, $"\"{ffmpeg}\" did not answer -version", "");
        return new FfmpegScreenRecorder(ffmpeg, "", version);
    }

    public string Version { get; }
    public bool IsAvailable => m_ffmpeg != null;
    public string UnavailableReason { get; }
    public bool IsCapturing { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Drawn frames left out because the encoder was behind.</summary>
    public int DroppedFrames => m_dropped;
    public int WrittenFrames => m_writtenBefore + (m_writer?.Written ?? 0);
    /// <summary>Video frames the captured time stands for, kept or dropped.</summary>
    public int OfferedFrames { get; private set; }

    public bool Start(string path)
    {
        if (!IsAvailable || IsCapturing) return false;
        m_path = path;
        m_writer = null;
        m_dropped = m_writtenBefore = m_carry = 0;
        OfferedFrames = 0;
        m_due = 0;
        m_sizeWarned = false;
        IsCapturing = true;
        IsPaused = false;
        Log.Info($"FfmpegScreenRecorder: recording to \"{path}\".");
        return true;
    }

    public void Pause() { if (IsCapturing) IsPaused = true; }

    public void Resume()
    {
        if (!IsCapturing || !IsPaused) return;
        IsPaused = false;
        m_due = 0; // picks up with the next frame, nothing held over the pause
        m_carry = 0;
    }

    public void Stop(Action<bool> onFinished)
    {
        if (!IsCapturing) return;
        IsCapturing = IsPaused = false;
        var writer = m_writer;
        m_writer = null;
        Log.Info($"FfmpegScreenRecorder: stopped at frame {Engine.Core.Engine.CurrentOrNull?.Clock.FrameCount ?? 0}; {OfferedFrames} frames, {m_dropped} dropped.");
        if (writer == null)
        {
            onFinished?.Invoke(false);
            return;
        }
        writer.Finish(ok =>
        {
            m_writtenBefore += writer.Written;
            writer.Dispose();
            onFinished?.Invoke(ok);
        });
    }

    public void Abort()
    {
        if (!IsCapturing) return;
        IsCapturing = IsPaused = false;
        var writer = m_writer;
        m_writer = null;
        if (writer != null) { writer.Abort(); writer.Join(5000); writer.Dispose(); }
        try { if (m_path != null) File.Delete(m_path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        Log.Info("FfmpegScreenRecorder: recording discarded.");
    }

    /// <summary>Called once per displayed frame with the picture shown and the seconds it stands for.</summary>
    public void Capture(Raylib_cs.Texture2D shown, float seconds)
    {
        var buffer = nextBuffer(shown.Width, shown.Height, seconds, out int repeat);
        if (buffer == null) return;
        ReadInto(shown, buffer);
        enqueue(buffer, repeat);
    }

    /// <summary>The same for a picture already in memory (bottom row first).</summary>
    public void Capture(byte[] rgba, int width, int height, float seconds)
    {
        var buffer = nextBuffer(width, height, seconds, out int repeat);
        if (buffer == null) return;
        Buffer.BlockCopy(rgba, 0, buffer, 0, Math.Min(rgba.Length, buffer.Length));
        enqueue(buffer, repeat);
    }

    // The buffer to read this frame into, or null when the frame is not wanted or cannot be taken.
    byte[] nextBuffer(int width, int height, float seconds, out int repeat)
    {
        repeat = 0;
        if (!IsCapturing || IsPaused) return null;
        m_due += (double)seconds * FRAME_RATE;
        // A frame of exactly one video frame's time counts as one, whatever the rounding of its seconds.
        int fresh = (int)(m_due + 1e-3);
        if (fresh <= 0) return null; // drawing faster than the video's rate
        m_due -= fresh;
        OfferedFrames += fresh;
        repeat = Math.Min(fresh + m_carry, MAX_REPEAT);
        m_carry = 0;

        if (m_writer == null)
        {
            m_writer = FfmpegVideoWriter.Start(m_ffmpeg, m_path, width, height, FRAME_RATE);
            if (m_writer == null) { drop(repeat); return null; }
        }
        if (width != m_writer.Width || height != m_writer.Height)
        {
            // The window changed size: the video keeps the size it started with.
            if (!m_sizeWarned) Log.Warning("FfmpegScreenRecorder: the window changed size; frames are dropped until it is back.");
            m_sizeWarned = true;
            drop(repeat);
            return null;
        }
        if (!m_writer.HasRoom) { drop(repeat); return null; }
        return m_writer.RentBuffer();
    }

    void enqueue(byte[] buffer, int repeat)
    {
        if (!m_writer.TryEnqueue(buffer, repeat)) drop(repeat);
    }

    // A dropped frame's time goes to the next frame kept, so the video keeps the run's length.
    void drop(int repeat)
    {
        m_dropped++;
        m_carry = Math.Min(repeat, MAX_REPEAT);
    }

    /// <summary>Reads a texture's pixels (bottom row first, as the GPU holds them) into <paramref name="rgba"/>.</summary>
    public static unsafe void ReadInto(Raylib_cs.Texture2D texture, byte[] rgba)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int n = Math.Min(rgba.Length, image.Width * image.Height * 4);
            new ReadOnlySpan<byte>(image.Data, n).CopyTo(rgba);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
