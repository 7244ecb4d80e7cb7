/*
 * Runs the desktop game from opening the window to closing it. Run checks that a display is
 * usable, opens the window and hands over to the loop, which connects sound, input, clipboard,
 * links and video to one engine and starts the game or a drawing check. Each pass then feeds input
 * and links, advances the engine, draws its output, and only then captures video or a screenshot.
 * Everything happens on the thread that calls Run.
 */
using Raylib_cs;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using GameEngine = Vexlume.Engine.Core.Engine;

namespace Vexlume.Desktop;

/// <summary>Opens the window, drives the engine one frame per displayed frame, draws and plays its output.</summary>
public sealed class DesktopHost
{
    public const string TITLE = "Vexlume";
    public const int WIDTH = 1280, HEIGHT = 720;
    /// <summary>
    /// Longest step the game is given: after a stall of two seconds it moves on by 0.1 s instead of
    /// jumping ahead.
    /// </summary>
    const float MAX_FRAME_SECONDS = 0.1f;
    // A run of a given number of frames is a scripted run: each frame is one 60th of a second of game time,
    // so what it shows at frame N does not depend on how busy the machine is.
    const float SCRIPTED_FRAME_SECONDS = 1f / 60f;

    readonly DesktopOptions m_options;

    public DesktopHost(DesktopOptions options) { m_options = options; }

    /// <summary>
    /// Returns 0 after a normal end and 3 when there is no usable display or window.
    /// </summary>
    public int Run()
    {
        var problem = DisplayProbe.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine($"DesktopHost.Run(): {problem}.");
            return 3;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WIDTH, HEIGHT, TITLE);
        if (!Raylib.IsWindowReady())
        {
            // raylib must not be called for drawing after a failed start: leave at once.
            Console.Error.WriteLine("DesktopHost.Run(): the window could not be opened (no OpenGL 3.3 display?).");
            return 3;
        }

        // The loop's using variables are disposed when it returns, so the renderer and audio are
        // released while the window still exists.
        try { return loop(); }
        finally { Raylib.CloseWindow(); }
    }

    int loop()
    {
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(60);

        var engine = new GameEngine();
        // Level authors and tests can play collection files from a folder of their own.
        string levels = Environment.GetEnvironmentVariable("VEXLUME_STREAMING_ASSETS");
        if (!string.IsNullOrEmpty(levels)) engine.Application.StreamingAssetsPath = Path.GetFullPath(levels);
        engine.Application.ScreenWidth = Raylib.GetScreenWidth();
        engine.Application.ScreenHeight = Raylib.GetScreenHeight();
        engine.Application.FullScreen = m_options.FullScreen;

        using var audio = RaylibAudio.TryOpen();
        if (audio != null) engine.Audio = audio;
        else Log.Info("DesktopHost.Loop(): no sound device; playing silently.");

        using var renderer = new RaylibRenderer();
        var frame = new FramePresenter(renderer);
        var input = new RaylibInput(engine.Input);

        var recorder = Video.DesktopVideo.Install();
        SceneRendering.Install(engine);
        engine.Clipboard = new RaylibClipboard();
        using var links = DesktopLinks.Open(m_options.Link, DesktopLinks.SocketPath());
        engine.Links = links;
        if (m_options.RenderCheck != null) RenderCheckScene.Start(engine, m_options.RenderCheck);
        else Vexlume.GameBoot.Start(engine, m_options.Game);

        int frames = 0;
        // Starts as false whatever the options say, so a requested full screen is seen as a change
        // on the first pass and applied there.
        bool fullScreen = false, minimised = false;
        while (!Raylib.WindowShouldClose() && !engine.Application.IsQuitting)
        {
            if (engine.Application.FullScreen != fullScreen)
            {
                fullScreen = engine.Application.FullScreen;
                setFullScreen(fullScreen);
            }
            bool min = Raylib.IsWindowMinimized();
            if (min != minimised) { minimised = min; engine.SetApplicationPaused(min); }

            // Keeps the size at 1 or more, so a window reported as 0 high does not give the engine
            // a zero to divide by.
            engine.Application.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
            engine.Application.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
            // Input and links go in before the engine's step, so the frame about to run can
            // already react to them.
            input.Feed(engine.Application.ScreenHeight);
            links.Pump();

            float seconds = m_options.Frames > 0 ? SCRIPTED_FRAME_SECONDS : Math.Clamp(Raylib.GetFrameTime(), 0f, MAX_FRAME_SECONDS);
            engine.Frame(seconds);
            engine.Audio.Update();

            frames++;
            bool last = m_options.Frames > 0 && frames >= m_options.Frames;
            frame.Draw(engine.Display, engine.Application.ScreenWidth, engine.Application.ScreenHeight);
            // Must follow Draw, as it records the picture just shown, with the same time step the
            // engine was given.
            recorder.Capture(frame.Shown, seconds);
            if (m_options.Record) Video.DesktopVideo.PressRecordWhenReady();
            // With --frames 100 and --screenshot-frame 40 the picture is taken at frame 40;
            // without a frame number it is taken at frame 100.
            bool shot = m_options.ScreenshotFrame > 0 ? frames == m_options.ScreenshotFrame : last;
            if (shot && m_options.Screenshot != null) frame.SaveScreenshot(m_options.Screenshot);
            if (last) break;
        }
        Video.DesktopVideo.Finish(engine, m_options.Frames > 0 && m_options.Record);
        // The loop may have ended because the game itself quit; Quit is called only when the
        // window or the frame count ended it.
        if (!engine.Application.IsQuitting) engine.Quit();
        engine.Audio.StopAll();
        return 0;
    }

    static void setFullScreen(bool on)
    {
        if (on == Raylib.IsWindowFullscreen()) return;
        if (on)
        {
            // Going to full screen, the window takes the monitor's size before the switch. Coming
            // back, it gets the starting 1280 by 720 after the switch, not the size the user had
            // before.
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
        if (!on) Raylib.SetWindowSize(WIDTH, HEIGHT);
    }
}
