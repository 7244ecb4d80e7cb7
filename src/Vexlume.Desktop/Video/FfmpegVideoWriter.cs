using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Vexlume.Engine.Core;

namespace Vexlume.Desktop.Video;

/// <summary>Encodes raw RGBA frames to an H.264 MP4 through an ffmpeg child process. Frames are queued by the game
/// loop and written to ffmpeg's input by a background thread; a full queue refuses the frame at once (the caller
/// counts it dropped), so the game never waits for the encoder. Frames arrive bottom row first, as read back from
/// a render target.</summary>
public sealed class FfmpegVideoWriter : IDisposable
{
    public const int QUEUE_FRAMES = 8;

    sealed class Frame
    {
        public byte[] Pixels;
        public int Repeat;
    }

    readonly BlockingCollection<Frame> m_queue = new(new ConcurrentQueue<Frame>(), QUEUE_FRAMES);
    readonly ConcurrentBag<byte[]> m_free = new();
    readonly Process m_process;
    readonly Thread m_thread;
    readonly string m_path;
    readonly Queue<string> m_errors = new();
    volatile bool m_aborted, m_broken;
    Action<bool> m_onFinished;
    int m_written;

    public int Width { get; }
    public int Height { get; }
    public int FrameBytes => Width * Height * 4;
    /// <summary>Frames given to ffmpeg so far (repeats counted).</summary>
    public int Written => Volatile.Read(ref m_written);

    FfmpegVideoWriter(string ffmpeg, string path, int width, int height, int fps)
    {
        Width = width; Height = height; m_path = path;
        m_process = Process.Start(Ffmpeg.StartInfo(ffmpeg, Arguments(path, width, height, fps), true, false))!;
        m_process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (m_errors) { m_errors.Enqueue(e.Data); if (m_errors.Count > 8) m_errors.Dequeue(); }
        };
        m_process.BeginErrorReadLine();
        m_thread = new Thread(pump) { IsBackground = true, Name = "Video encoder" };
        m_thread.Start();
    }

    /// <summary>Starts ffmpeg writing to <paramref name="path"/>; null (logged) when it cannot start.</summary>
    public static FfmpegVideoWriter Start(string ffmpeg, string path, int width, int height, int fps)
    {
        try { return new FfmpegVideoWriter(ffmpeg, path, width, height, fps); }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("FfmpegVideoWriter: ffmpeg could not be started: " + ex.Message);
            return null;
        }
    }

    /// <summary>ffmpeg's arguments: raw RGBA in at the game's frame rate, flipped upright, cut to even sides
    /// (yuv420p needs them), H.264 out.</summary>
    public static IReadOnlyList<string> Arguments(string path, int width, int height, int fps) => new[]
    {
        "-hide_banner", "-loglevel", "error", "-y",
        "-f", "rawvideo", "-pix_fmt", "rgba",
        "-s", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture),
        "-framerate", fps.ToString(CultureInfo.InvariantCulture),
        "-i", "pipe:0",
        "-vf", "vflip,crop=trunc(iw/2)*2:trunc(ih/2)*2",
        "-c:v", "libx264", "-preset", "ultrafast", "-crf", "20", "-pix_fmt", "yuv420p",
        "-movflags", "+faststart", "-f", "mp4", path,
    };

    /// <summary>True when a frame would be taken now (so the caller can skip reading one back).</summary>
    public bool HasRoom => !m_queue.IsAddingCompleted && m_queue.Count < QUEUE_FRAMES && !m_broken;

    /// <summary>A buffer for the next frame (FrameBytes long), reused from written frames.</summary>
    public byte[] RentBuffer() => m_free.TryTake(out var b) ? b : new byte[FrameBytes];

    /// <summary>Queues a frame shown <paramref name="repeat"/> times; false when the queue is full (the buffer is
    /// then the caller's again).</summary>
    public bool TryEnqueue(byte[] pixels, int repeat)
    {
        if (m_broken || m_queue.IsAddingCompleted) return false;
        try { return m_queue.TryAdd(new Frame { Pixels = pixels, Repeat = Math.Max(1, repeat) }); }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Writes what is queued, closes the file and reports whether ffmpeg finished it (on the encoder thread).</summary>
    public void Finish(Action<bool> onFinished)
    {
        m_onFinished = onFinished;
        m_queue.CompleteAdding();
    }

    /// <summary>Stops at once: queued frames are dropped, ffmpeg is ended and its file deleted.</summary>
    public void Abort()
    {
        m_aborted = true;
        m_queue.CompleteAdding();
        try { if (!m_process.HasExited) m_process.Kill(true); } catch (InvalidOperationException) { }
    }

    void pump()
    {
        var input = m_process.StandardInput.BaseStream;
        try
        {
            foreach (var frame in m_queue.GetConsumingEnumerable())
            {
                if (m_aborted) break;
                for (int i = 0; i < frame.Repeat && !m_broken; i++)
                {
                    try { input.Write(frame.Pixels, 0, frame.Pixels.Length); Interlocked.Increment(ref m_written); }
                    catch (IOException) { m_broken = true; }
                }
                m_free.Add(frame.Pixels);
            }
            try { input.Close(); } catch (IOException) { m_broken = true; }
            if (!m_aborted) m_process.WaitForExit();
        }
        finally { done(); }
    }

    void done()
    {
        bool ok = false;
        if (m_aborted)
        {
            try { m_process.WaitForExit(5000); } catch (InvalidOperationException) { }
            tryDelete();
        }
        else
        {
            ok = !m_broken && m_process.HasExited && m_process.ExitCode == 0 && File.Exists(m_path) && new FileInfo(m_path).Length > 0;
            if (!ok)
            {
                string why; lock (m_errors) why = string.Join(" | ", m_errors);
                Log.Error($"FfmpegVideoWriter: the video \"{m_path}\" was not finished (exit {(m_process.HasExited ? m_process.ExitCode : -1)}): {why}");
            }
        }
        try { m_onFinished?.Invoke(ok); } catch (Exception ex) { Log.Exception(ex); }
    }

    void tryDelete()
    {
        try { File.Delete(m_path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Waits for the encoder thread (tests and shutdown).</summary>
    public bool Join(int timeoutMs) => m_thread.Join(timeoutMs);

    public void Dispose()
    {
        if (!m_queue.IsAddingCompleted) Abort();
        Join(5000);
        m_process.Dispose();
    }
}
