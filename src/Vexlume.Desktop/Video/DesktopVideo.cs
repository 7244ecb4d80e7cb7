using System.Diagnostics;
using Vexlume.Engine.Core;
using Vexlume.Play.Run;
using Vexlume.Services;
using Vexlume.Services.Video;

namespace Vexlume.Desktop.Video;

/// <summary>Hands the desktop's recorder and video player to the game, and finishes recordings when the game ends.</summary>
public static class DesktopVideo
{
    static bool s_recordPressed;

    /// <summary>Before the game starts: the ffmpeg recorder and player; without ffmpeg the game hides recording.</summary>
    public static FfmpegScreenRecorder Install()
    {
        var recorder = FfmpegScreenRecorder.Create();
        if (!recorder.IsAvailable) Log.Info("DesktopVideo: video recording is off: " + recorder.UnavailableReason + ".");
        VideoPlatform.Recorder = recorder;
        VideoPlatform.OpenVideo = FfmpegVideoSource.Open;
        s_recordPressed = false;
        return recorder;
    }

    /// <summary>The --record option: presses record once, when the level is first ready to play.</summary>
    public static void PressRecordWhenReady()
    {
        if (s_recordPressed) return;
        var machine = GameStateManager.Instance;
        if (machine == null || machine.State != GameState.WaitForPlayerStart || !RewardServices.Video.IsAvailable) return;
        s_recordPressed = true;
        Log.Info($"DesktopVideo: record pressed at frame {Time.FrameCount}.");
        RewardServices.Video.StartRecording(() =>
        {
            Log.Info($"DesktopVideo: recording from frame {Time.FrameCount}.");
            machine.UserInterface?.UpdateRecordingControls();
        });
    }

    /// <summary>At the end of the run: a scripted recording run stops and keeps its video; otherwise a running
    /// capture is discarded. Files already being finished are waited for (a short while), so they are complete.</summary>
    public static void Finish(Engine.Core.Engine engine, bool keepRecording)
    {
        var video = RewardServices.Video;
        if (video.IsRecording)
        {
            if (keepRecording) video.StopRecording(() => Log.Info("DesktopVideo: the recording is ready: " + video.VideoPath));
            else video.Cleanup();
        }
        if (video is not VideoRecordingManager manager) return;
        var clock = Stopwatch.StartNew();
        while (manager.IsWriting && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Frame(1f / 60f);
            Thread.Sleep(10);
        }
        if (manager.IsWriting) Log.Warning("DesktopVideo: a recording was still being written when the game closed.");
    }
}
