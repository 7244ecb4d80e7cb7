using Vexlume.Engine.Core;

namespace Vexlume.Services.Video;

/// <summary>The platform's screen recorder: it captures the frames the game draws into a video file. Every call is
/// made on the main thread; <see cref="Stop"/>'s answer may come from any thread.</summary>
public interface IScreenRecorder
{
    /// <summary>False when this machine cannot record (no encoder); <see cref="UnavailableReason"/> says why.</summary>
    bool IsAvailable { get; }
    string UnavailableReason { get; }
    /// <summary>Started and not yet stopped or aborted (also while paused).</summary>
    bool IsCapturing { get; }
    bool IsPaused { get; }
    /// <summary>Frames of the current or last capture that were dropped because the encoder fell behind.</summary>
    int DroppedFrames { get; }
    /// <summary>Frames of the current or last capture handed to the encoder.</summary>
    int WrittenFrames { get; }

    /// <summary>Starts writing a video to <paramref name="path"/>; false (and logged) when it cannot start.</summary>
    bool Start(string path);
    void Pause();
    void Resume();
    /// <summary>Writes the frames still queued and finishes the file; <paramref name="onFinished"/> gets true only
    /// when the file is complete.</summary>
    void Stop(Action<bool> onFinished);
    /// <summary>Stops at once, dropping the queued frames; the unfinished file is deleted.</summary>
    void Abort();
}

/// <summary>A finished video opened for playback: frames are decoded in the background, in order from the last
/// seek. Used from the main thread only.</summary>
public interface IVideoSource : IDisposable
{
    int Width { get; }
    int Height { get; }
    float FrameRate { get; }
    int FrameCount { get; }
    /// <summary>Decoding restarts at this frame.</summary>
    void Seek(int frame);
    /// <summary>The next decoded frame, copied into <paramref name="rgba"/> (Width × Height × 4); false when none is
    /// ready yet or the video has ended.</summary>
    bool TryNextFrame(byte[] rgba, out int frame);
}

/// <summary>No recorder on this platform.</summary>
public sealed class NoScreenRecorder : IScreenRecorder
{
    public NoScreenRecorder(string reason) { UnavailableReason = reason; }
    public bool IsAvailable => false;
    public string UnavailableReason { get; }
    public bool IsCapturing => false;
    public bool IsPaused => false;
    public int DroppedFrames => 0;
    public int WrittenFrames => 0;
    public bool Start(string path) => false;
    public void Pause() { }
    public void Resume() { }
    public void Stop(Action<bool> onFinished) { }
    public void Abort() { }
}

/// <summary>What the front end gives the game for video: its recorder and its way of opening a video for playback.</summary>
public static class VideoPlatform
{
    public static IScreenRecorder Recorder { get; set; } = new NoScreenRecorder("this front end does not record");
    /// <summary>Opens a video file, or null when it cannot be played.</summary>
    public static Func<string, IVideoSource> OpenVideo { get; set; } = _ => null;
}

/// <summary>The recording service of this run: the real manager where the platform can record, else the stand-in
/// that never records (the record buttons then stay hidden).</summary>
public static class VideoServices
{
    public static IVideoRecordingManager Create(string dataFolder)
    {
        var recorder = VideoPlatform.Recorder;
        if (recorder.IsAvailable && !string.IsNullOrEmpty(dataFolder)) return new VideoRecordingManager(recorder, dataFolder);
        if (!(recorder is NoScreenRecorder)) Log.Info("VideoRecordingManager: recording is not offered: " + recorder.UnavailableReason);
        return new NoVideoRecording();
    }
}
