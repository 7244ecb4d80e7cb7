using Vexlume.Engine.Rendering;
using Vexlume.Services.Video;

namespace Vexlume.Screens.Video;

/// <summary>The replay's clock over a decoded video: which frame shows, playing or paused, the slider's position,
/// seeking while paused, and the stop at the last frame. Frames land in <see cref="Texture"/>.</summary>
public sealed class VideoPlayback : IDisposable
{
    readonly IVideoSource m_source;
    byte[] m_scratch;
    double m_time;
    int m_frame = -1;
    bool m_seeking;

    public VideoPlayback(IVideoSource source)
    {
        m_source = source;
        Texture = new Texture2D(source.Width, source.Height, null, "video");
        m_scratch = new byte[source.Width * source.Height * 4];
        m_source.Seek(0);
        m_seeking = true;
    }

    public Texture2D Texture { get; }
    public bool IsPlaying { get; private set; }
    /// <summary>The frame on the surface, -1 before the first arrives.</summary>
    public int Frame => m_frame;
    public int FrameCount => m_source.FrameCount;
    public float Duration => m_source.FrameCount / m_source.FrameRate;
    public float Time => (float)m_time;
    /// <summary>(frame + 1) / frame count, 1 at the end.</summary>
    public float Progress => FrameCount == 0 ? 0 : Math.Clamp((m_frame + 1) / (float)FrameCount, 0, 1);
    bool atEnd => m_frame + 1 >= FrameCount;

    /// <summary>Plays on; paused on the last frame it starts again from the first.</summary>
    public void Play()
    {
        if (atEnd && m_frame >= 0) SeekToFrame(0);
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Only while paused: the frame at that part of the video (0 to 1) is shown.</summary>
    public bool SeekTo(float value)
    {
        if (IsPlaying) return false;
        SeekToFrame((int)(FrameCount * Math.Clamp(value, 0, 1)));
        return true;
    }

    public void SeekToFrame(int frame)
    {
        frame = Math.Clamp(frame, 0, Math.Max(0, FrameCount - 1));
        m_source.Seek(frame);
        m_seeking = true;
        m_time = frame / (double)m_source.FrameRate;
    }

    /// <summary>Advances by the real seconds passed: shows the frame due now (or the one a seek asked for) and
    /// pauses at the last frame.</summary>
    public void Update(float seconds)
    {
        if (m_seeking)
        {
            // The first frame of a new decoder is shown even while paused.
            if (!m_source.TryNextFrame(m_scratch, out int first)) return;
            m_seeking = false;
            show(first);
            m_time = first / (double)m_source.FrameRate;
            return;
        }
        if (!IsPlaying) return;
        m_time += seconds;
        int due = (int)(m_time * m_source.FrameRate);
        bool got = false;
        while (m_frame < due && m_source.TryNextFrame(m_scratch, out int next))
        {
            m_frame = next;
            got = true;
        }
        if (got) show(m_frame);
        // The end: the last frame shown, or the decoder gave out before the frame count it announced.
        if (atEnd || m_time > Duration + 0.5) IsPlaying = false;
    }

    void show(int frame)
    {
        m_frame = frame;
        Buffer.BlockCopy(m_scratch, 0, Texture.Pixels, 0, Math.Min(m_scratch.Length, Texture.Pixels.Length));
        Texture.MarkChanged();
    }

    public void Dispose() => m_source.Dispose();
}
