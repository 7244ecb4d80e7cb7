using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Vexlume.Desktop;
using Vexlume.Desktop.Video;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;
using Vexlume.Services;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Bench;

/// <summary>The game's whole frame (engine frame, drawing into the render target, putting it on the window) on a
/// packaged level at 1280 x 720, with and without the ffmpeg recorder reading each frame back and queueing it.
/// Needs a display: run under xvfb-run for software GL. Frames are offered unthrottled, so the dropped count is
/// what a game drawing that fast would lose; at the game's own 60 frames a second the encoder has more time.</summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 128)]
public class VideoCaptureBenchmarks
{
    const int W = 1280, H = 720;
    const float FRAME = 1f / 60f;

    [Params(false, true)]
    public bool Recording;

    EngineCore m_engine;
    RaylibRenderer m_renderer;
    FramePresenter m_presenter;
    FfmpegScreenRecorder m_recorder;
    string m_data;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) throw new InvalidOperationException("needs a display (xvfb-run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "Vexlume");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no OpenGL window");
        Raylib.SetTargetFPS(0);

        m_data = Path.Combine(Path.GetTempPath(), "vexlume-bench-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_data);
        m_engine = new EngineCore();
        m_engine.Application.PersistentDataPath = m_data;
        m_engine.Application.ScreenWidth = W;
        m_engine.Application.ScreenHeight = H;
        m_renderer = new RaylibRenderer();
        m_presenter = new FramePresenter(m_renderer);
        SceneRendering.Install(m_engine);
        m_recorder = DesktopVideo.Install();
        Vexlume.GameBoot.Start(m_engine, new Vexlume.GameBoot.Options { LevelKey = "F_4", LoadingDelay = 0 });
        for (int i = 0; i < 600 && GameStateManager.Instance?.State != GameState.WaitForPlayerStart; i++) frame();
        if (GameStateManager.Instance?.State != GameState.WaitForPlayerStart) throw new InvalidOperationException("the level did not start");
        if (!Recording) return;
        if (!m_recorder.IsAvailable) throw new InvalidOperationException(m_recorder.UnavailableReason);
        RewardServices.Video.StartRecording(null);
        for (int i = 0; i < 10 && !m_recorder.IsCapturing; i++) frame();
    }

    void frame()
    {
        m_engine.Frame(FRAME);
        m_presenter.Draw(m_engine.Display, W, H);
        m_recorder.Capture(m_presenter.Shown, FRAME);
    }

    [Benchmark]
    public void GameFrame() => frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Recording)
            Console.WriteLine($"// recording: {m_recorder.OfferedFrames} frames offered, {m_recorder.DroppedFrames} dropped " +
                $"({100.0 * m_recorder.DroppedFrames / Math.Max(1, m_recorder.OfferedFrames):F1} %)");
        RewardServices.Video.Cleanup();
        m_presenter.Dispose();
        m_renderer.Dispose();
        Raylib.CloseWindow();
        try { Directory.Delete(m_data, true); } catch (IOException) { }
    }
}
