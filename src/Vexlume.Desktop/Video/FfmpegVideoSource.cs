/*
 * Turns a video file into numbered RGBA frames by running ffmpeg as a child process and reading
 * its standard output. Open probes the file and builds the source, but nothing is decoded until
 * Seek starts a process and a background thread running pump. That thread fills a bounded queue,
 * which TryNextFrame empties without waiting. Each Seek stops the previous decoder first, and
 * Dispose stops the last one.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Services.Video;

namespace Vexlume.Desktop.Video;

/// <summary>Plays a video file by decoding it with ffmpeg to raw RGBA frames on a background thread, a few frames
/// ahead of the player; a seek starts a new decoder at that frame.</summary>
public sealed class FfmpegVideoSource : IVideoSource
{
    const int AHEAD = 6;
    // Frames are decoded at most this size: enough for the player's surface, light on memory.
    const int MAX_WIDTH = 960, MAX_HEIGHT = 540;

    /// <summary>
    /// One ffmpeg run with its own queue and stop signal, so a thread left over from before a seek
    /// cannot put old frames into the new queue.
    /// </summary>
    sealed class Decoder
    {
        public Process Process;
        public BlockingCollection<(int frame, byte[] pixels)> Frames = new(AHEAD);
        public CancellationTokenSource Stop = new();
    }

    readonly string m_ffmpeg, m_path;
    /// <summary>
    /// Pixel buffers for reuse, shared by the decoding thread and the caller of TryNextFrame, hence
    /// the concurrent collection.
    /// </summary>
    readonly ConcurrentBag<byte[]> m_free = new();
    Decoder m_decoder;

    public int Width { get; }
    public int Height { get; }
    public float FrameRate { get; }
    public int FrameCount { get; }
    int frameBytes => Width * Height * 4;

    FfmpegVideoSource(string ffmpeg, string path, int width, int height, float fps, int frames)
    {
        m_ffmpeg = ffmpeg; m_path = path;
        // Shrinks to fit both limits, never enlarges, and rounds each side down to an even number
        // of at least 2. For example, 1080x1920 gives a scale of 0.28125 and so 302x540.
        float scale = MathF.Min(1f, MathF.Min((float)MAX_WIDTH / width, (float)MAX_HEIGHT / height));
        Width = Math.Max(2, (int)(width * scale) & ~1);
        Height = Math.Max(2, (int)(height * scale) & ~1);
        FrameRate = fps; FrameCount = frames;
    }

    /// <summary>Opens a video for playback; null (logged) when ffmpeg is missing or the file is not a video.</summary>
    public static IVideoSource Open(string path)
    {
        string ffmpeg = Ffmpeg.Find("ffmpeg"), ffprobe = Ffmpeg.Find("ffprobe");
        if (ffmpeg == null || ffprobe == null) { Log.Warning("FfmpegVideoSource: ffmpeg or ffprobe is missing; videos cannot be played."); return null; }
        var info = Probe(ffprobe, path);
        if (info == null) { Log.Warning($"FfmpegVideoSource: \"{path}\" could not be read as a video."); return null; }
        var (w, h, fps, frames) = info.Value;
        return new FfmpegVideoSource(ffmpeg, path, w, h, fps, frames);
    }

    /// <summary>Width, height, frame rate and frame count of the first video stream, or null.</summary>
    public static (int width, int height, float fps, int frames)? Probe(string ffprobe, string path)
    {
        // Counting packets makes ffprobe read through the stream, so it gets 20 seconds instead of
        // the default 10. The answer is one line such as "1920,1080,30000/1001,300", where the
        // rate is a fraction, here about 29.97.
        string text = Ffmpeg.Run(ffprobe, new[] { "-v", "error", "-select_streams", "v:0", "-count_packets",
            "-show_entries", "stream=width,height,r_frame_rate,nb_read_packets", "-of", "csv=p=0", path }, 20000);
        if (text == null) return null;
        var parts = text.Trim().Split(',');
        if (parts.Length < 4) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], NumberStyles.Integer, inv, out int w) || !int.TryParse(parts[1], NumberStyles.Integer, inv, out int h)) return null;
        var rate = parts[2].Split('/');
        float fps = 0;
        if (rate.Length == 2 && float.TryParse(rate[0], NumberStyles.Float, inv, out var a) && float.TryParse(rate[1], NumberStyles.Float, inv, out var b) && b > 0) fps = a / b;
        if (!int.TryParse(parts[3], NumberStyles.Integer, inv, out int frames)) return null;
        if (w <= 0 || h <= 0 || fps <= 0 || frames <= 0) return null;
        return (w, h, fps, frames);
    }

    public void Seek(int frame)
    {
        stopDecoder();
        frame = Math.Clamp(frame, 0, Math.Max(0, FrameCount - 1));
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-nostdin" };
        // The position goes before -i as seconds with a decimal point in any locale: frame 90 at
        // 30 frames a second becomes "3".
        if (frame > 0) { args.Add("-ss"); args.Add((frame / FrameRate).ToString("0.######", CultureInfo.InvariantCulture)); }
        args.AddRange(new[] { "-i", m_path, "-an", "-vf", $"scale={Width}:{Height}:flags=bilinear", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" });
        Process p;
        try { p = Process.Start(Ffmpeg.StartInfo(m_ffmpeg, args, false, true))!; }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("FfmpegVideoSource: ffmpeg could not be started: " + ex.Message);
            return;
        }
        // Standard error is redirected, so it must be drained, or ffmpeg could block on a full
        // pipe.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var d = new Decoder { Process = p };
        m_decoder = d;
        new Thread(() => pump(d, frame)) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    void pump(Decoder d, int first)
    {
        var output = d.Process.StandardOutput.BaseStream;
        int index = first;
        try
        {
            while (!d.Stop.IsCancellationRequested)
            {
                // A pooled buffer of another length is let go and a new one allocated.
                var buffer = m_free.TryTake(out var b) && b.Length == frameBytes ? b : new byte[frameBytes];
                int got = 0;
                // A pipe read may return only part of a frame, so reading goes on until the buffer
                // is full or the stream ends.
                while (got < buffer.Length)
                {
                    int n = output.Read(buffer, got, buffer.Length - got);
                    if (n <= 0) break;
                    got += n;
                }
                if (got < buffer.Length) break; // the end of the video
                // Waits while AHEAD frames are queued, which in turn holds ffmpeg back. Cancelling
                // the token ends the wait with an exception, caught below. Numbers count up from
                // the frame sought.
                d.Frames.Add((index++, buffer), d.Stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
        finally { d.Frames.CompleteAdding(); }
    }

    public bool TryNextFrame(byte[] rgba, out int frame)
    {
        frame = -1;
        var d = m_decoder;
        // False means no frame is waiting: nothing decoded yet, the video's end, or no decoder
        // running.
        if (d == null || !d.Frames.TryTake(out var item)) return false;
        Buffer.BlockCopy(item.pixels, 0, rgba, 0, Math.Min(rgba.Length, item.pixels.Length));
        // The pixels have been copied out, so the decoding thread may overwrite this buffer.
        m_free.Add(item.pixels);
        frame = item.frame;
        return true;
    }

    void stopDecoder()
    {
        var d = m_decoder;
        m_decoder = null;
        if (d == null) return;
        // Cancelling frees a thread waiting on a full queue, and killing the process ends a read
        // still waiting for output.
        d.Stop.Cancel();
        try { if (!d.Process.HasExited) d.Process.Kill(true); } catch (InvalidOperationException) { }
        d.Process.Dispose();
    }

    public void Dispose() => stopDecoder();
}
