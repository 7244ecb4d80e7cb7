using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Vexlume.Desktop.Video;
using Vexlume.Engine.Rendering;
using Vexlume.Screens.Video;
using Vexlume.Services.Video;

namespace Vexlume.EndToEnd.Tests;

/// <summary>Recording runs to video through ffmpeg: the game's own recording of a level under Xvfb read back with
/// ffprobe, pause and resume, discarding, crashes, a missing encoder, and the replay player.</summary>
public sealed class VideoRecordingTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(150);
    const int FPS = FfmpegScreenRecorder.FRAME_RATE;
    // Mean difference per colour channel (0 to 255) allowed between a decoded video frame and the game's own
    // screenshot of that frame: H.264 at this quality (crf 20) comes to about 1.5 on a level's run.
    const double MATCH_THRESHOLD = 3.0;

    // ---- helpers ----

    static (string codec, int width, int height, int frames) probe(string path)
    {
        var psi = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-count_frames", "-show_entries",
                     "stream=codec_name,width,height,nb_read_frames", "-of", "csv=p=0", path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffprobe could not read " + path + ": " + p.StandardError.ReadToEnd());
        var f = text.Trim().Split(',');
        return (f[0], int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture));
    }

    /// <summary>Every frame of the video as RGB bytes at the given size.</summary>
    static List<byte[]> decode(string path, int width, int height, string select = null)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string filter = (select != null ? $"select={select}," : "") + $"scale={width}:{height}:flags=area";
        foreach (var a in new[] { "-v", "error", "-i", path, "-vf", filter, "-vsync", "0", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffmpeg could not decode " + path + ": " + err.Result);
        var all = ms.ToArray();
        int n = width * height * 3;
        var frames = new List<byte[]>();
        for (int i = 0; i + n <= all.Length; i += n) frames.Add(all[i..(i + n)]);
        return frames;
    }

    static double meanDifference(byte[] rgb, Texture2D shot)
    {
        long sum = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
                int i = (y * shot.Width + x) * 3;
                sum += Math.Abs(rgb[i] - r) + Math.Abs(rgb[i + 1] - g) + Math.Abs(rgb[i + 2] - b);
            }
        return sum / (3.0 * shot.Width * shot.Height);
    }

    static double meanDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (double)a.Length;
    }

    static int logged(string log, string pattern)
    {
        var m = Regex.Match(log, pattern);
        Assert.True(m.Success, $"no \"{pattern}\" in the log:\n{log}");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    static string keep(string path, string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, name);
        File.Copy(path, to, true);
        return to;
    }

    // "Way Down": a bar drawn under the ceiling drops on the ball and sends it off its ledge (see LevelStartTests).
    static List<DesktopStep> solveWayDown()
    {
        var steps = new List<DesktopStep> { DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel() };
        steps.Add(new DesktopStep.Xdotool("mousemove", "500", "92"));
        steps.Add(new DesktopStep.Xdotool("mousedown", "1", "sleep", "0.1"));
        for (int i = 1; i <= 22; i++)
            steps.Add(new DesktopStep.Xdotool("mousemove", (500 + 3 * i).ToString(CultureInfo.InvariantCulture), "92", "sleep", "0.03"));
        steps.Add(new DesktopStep.Xdotool("sleep", "0.1", "mouseup", "1"));
        return steps;
    }

    // ---- the game's own recording, under Xvfb ----

    [Fact]
    public void Three_seconds_of_a_level_run_become_an_h264_video_whose_frames_are_the_games()
    {
        using var runner = new DesktopRunner();
        const int LAST = 190, SHOT = 100;
        var result = runner.Run(new[] { "--level", "F_4", "--frames", LAST.ToString(CultureInfo.InvariantCulture), "--loading-delay", "0",
            "--record", "--screenshot-frame", SHOT.ToString(CultureInfo.InvariantCulture) }, solveWayDown(), TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        int first = logged(log, @"DesktopVideo: recording from frame (\d+)\.");
        Assert.DoesNotContain("VideoRecordDone", log); // stopped by the end of the run, not by a solve
        int expected = LAST - first + 1;
        Assert.InRange(expected, 175, 185); // three seconds at the game's 60 frames a second

        var videos = Directory.GetFiles(Path.Combine(runner.DataDir, RecordingFolder.FOLDER_NAME));
        var video = Assert.Single(videos); // the finished video only, no unfinished file beside it
        Assert.EndsWith(".mp4", video);
        Assert.Contains($"Completed capture '{video}' with status: Complete", log);

        var (codec, width, height, frames) = probe(video);
        Assert.Equal("h264", codec);
        Assert.Equal((1280, 720), (width, height));
        Assert.InRange(frames, (int)Math.Floor(expected * 0.95), (int)Math.Ceiling(expected * 1.05));
        int dropped = logged(log, @"FfmpegScreenRecorder: stopped at frame \d+; \d+ frames, (\d+) dropped\.");
        Assert.True(dropped <= expected * 0.05, $"{dropped} frames dropped");

        // The frame of the screenshot's step, from the middle of the video, is the game's picture of that step.
        var shot = result.LoadScreenshot();
        keep(result.ScreenshotPath, "video-middle-step.png");
        int index = SHOT - first;
        var decoded = decode(video, 1280, 720, $"eq(n\\,{index - 40})+eq(n\\,{index})+eq(n\\,{index + 40})");
        Assert.Equal(3, decoded.Count);
        double earlier = meanDifference(decoded[0], shot), match = meanDifference(decoded[1], shot), later = meanDifference(decoded[2], shot);
        string figures = $"mean difference {match:F2} to the screenshot; 40 frames earlier {earlier:F2}, later {later:F2}";
        Assert.True(match < MATCH_THRESHOLD, figures);
        // And it is that step's frame: the run moves on, so frames of other steps are further from the picture.
        Assert.True(match <= Math.Min(earlier, later) + 0.05, figures);
    }

    [Fact]
    public void The_replay_player_shows_the_recording_of_a_solve()
    {
        using var runner = new DesktopRunner();
        var grab = Path.Combine(runner.WorkDir, "player.png");
        var paused = Path.Combine(runner.WorkDir, "player-paused.png");
        var pausedLater = Path.Combine(runner.WorkDir, "player-paused-later.png");
        DesktopStep click(int x, int y) => new DesktopStep.Xdotool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        var steps = solveWayDown();
        steps.Add(new DesktopStep.WaitForOutput("with status: Complete", 60));
        steps.Add(new DesktopStep.Wait(0.5));
        steps.Add(click(1010, 116)); // the replay button, beside the share button at the results card's top right
        steps.Add(new DesktopStep.Wait(2.5));
        steps.Add(new DesktopStep.GrabScreen(grab));
        steps.Add(click(170, 652)); // play/pause at the player's bottom left
        steps.Add(new DesktopStep.Wait(0.4));
        steps.Add(new DesktopStep.GrabScreen(paused));
        steps.Add(new DesktopStep.Wait(0.8));
        steps.Add(new DesktopStep.GrabScreen(pausedLater));
        var result = runner.Run(new[] { "--level", "F_4", "--frames", "2400", "--loading-delay", "0", "--record" }, steps, TIMEOUT, screenshot: false);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("State change: VideoRecordDelay to VideoRecordDone", log);
        Assert.Contains("VideoPlayer", log); // the popup's screen event
        Assert.True(File.Exists(grab), result.ToString());
        keep(grab, "video-player.png");
        keep(paused, "video-player-paused.png");

        var screen = Texture2D.FromFile(grab);
        // The video surface (inside the panel) shows the level: mostly its background colour (#26314A, where the
        // empty surface is ink), with its light shapes and numbers on it.
        int background = 0, light = 0;
        for (int y = 120; y < 600; y += 4)
            for (int x = 180; x < 1100; x += 4)
            {
                var (r, g, b, _) = screen.GetPixel(x, y).ToBytes();
                if (Math.Abs(r - 0x26) < 12 && Math.Abs(g - 0x31) < 12 && Math.Abs(b - 0x4A) < 12) background++;
                else if (r + g + b > 360) light++;
            }
        Assert.True(background > 10000 && light > 20, $"no video on the player's surface ({background} background, {light} light)");
        // Paused, the surface holds its frame.
        var before = Texture2D.FromFile(paused);
        var after = Texture2D.FromFile(pausedLater);
        int changed = 0;
        for (int y = 80; y < 620; y += 2)
            for (int x = 150; x < 1130; x += 2)
                if (before.GetPixel(x, y) != after.GetPixel(x, y)) changed++;
        Assert.True(changed < 50, $"{changed} pixels of the paused video changed");
    }

    [Fact]
    public void Without_a_working_ffmpeg_the_record_button_is_hidden_and_the_log_says_why()
    {
        using var runner = new DesktopRunner();
        var bin = Path.Combine(runner.WorkDir, "bin");
        Directory.CreateDirectory(bin);
        File.WriteAllText(Path.Combine(bin, "ffmpeg"), "#!/bin/sh\nexit 1\n");
        File.SetUnixFileMode(Path.Combine(bin, "ffmpeg"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        runner.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        var broken = runner.Run(new[] { "--level", "F_1", "--frames", "90", "--loading-delay", "0" }, timeout: TIMEOUT);
        Assert.True(broken.ExitCode == 0, broken.ToString());
        Assert.Contains("video recording is off: \"" + Path.Combine(bin, "ffmpeg") + "\" did not answer -version", broken.StdOut + broken.StdErr);
        int without = whiteDot(broken.LoadScreenshot());

        using var working = new DesktopRunner();
        var shown = working.Run(new[] { "--level", "F_1", "--frames", "90", "--loading-delay", "0" }, timeout: TIMEOUT);
        Assert.True(shown.ExitCode == 0, shown.ToString());
        int with = whiteDot(shown.LoadScreenshot());
        Assert.True(without == 0 && with > 100, $"record dot pixels: {with} with ffmpeg, {without} without");
    }

    // The record button's idle dot, under the hint button at the top right.
    static int whiteDot(Texture2D shot)
    {
        int n = 0;
        for (int y = 150; y < 190; y++)
            for (int x = 1214; x < 1254; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
                if (r > 230 && g > 230 && b > 230) n++;
            }
        return n;
    }

    static IEnumerable<DesktopStep> press(int x, int y, double after = 0.6) => new DesktopStep[]
    {
        new DesktopStep.Xdotool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.15"),
        new DesktopStep.Xdotool("mousedown", "1", "sleep", "0.12", "mouseup", "1"),
        new DesktopStep.Wait(after),
    };

    [Fact]
    public void A_recorded_test_play_in_the_editor_offers_replay_and_share_on_the_solved_card()
    {
        using var runner = new DesktopRunner();
        string testPlay = Path.Combine(runner.WorkDir, "editor-recording.png"), solved = Path.Combine(runner.WorkDir, "editor-solved.png");
        var steps = new List<DesktopStep> { DesktopStep.WaitForWindow(), new DesktopStep.WaitForOutput("State change: None to Editing"), new DesktopStep.Wait(0.5) };
        // The goal "Draw a shape", then test play.
        steps.AddRange(press(43, 277));
        steps.AddRange(press(500, 204));
        steps.AddRange(press(980, 90));
        steps.AddRange(press(1179, 673, 0.2));
        steps.Add(DesktopStep.WaitForLevel());
        steps.Add(new DesktopStep.Wait(0.5));
        steps.AddRange(press(331, 35)); // record, after Edit, Restart and Hint at the top left
        steps.Add(new DesktopStep.GrabScreen(testPlay));
        steps.Add(new DesktopStep.Xdotool("mousemove", "580", "150", "sleep", "0.15", "mousedown", "1", "sleep", "0.1"));
        for (int i = 1; i <= 8; i++) steps.Add(new DesktopStep.Xdotool("mousemove", (580 + 15 * i).ToString(CultureInfo.InvariantCulture), "150", "sleep", "0.05"));
        steps.Add(new DesktopStep.Xdotool("sleep", "0.15", "mouseup", "1"));
        steps.Add(new DesktopStep.WaitForOutput("a test play recording is ready", 60));
        steps.Add(new DesktopStep.Wait(0.6));
        steps.Add(new DesktopStep.GrabScreen(solved));
        var result = runner.Run(new[] { "--editor", "--frames", "3000", "--loading-delay", "0" }, steps, TIMEOUT, screenshot: false);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("FfmpegScreenRecorder: recording to", log);
        Assert.Contains("with status: Complete", log);
        Assert.Contains("a test play recording is ready", log);
        Assert.True(File.Exists(testPlay) && File.Exists(solved), result.ToString());
        keep(testPlay, "video-editor-recording.png");
        keep(solved, "video-editor-solved.png");
        // While recording, the record button's dot is red.
        var playing = Texture2D.FromFile(testPlay);
        int red = 0;
        for (int y = 20; y < 50; y++)
            for (int x = 316; x < 346; x++)
            {
                var (r, g, b, _) = playing.GetPixel(x, y).ToBytes();
                if (r > 200 && g < 60 && b < 60) red++;
            }
        Assert.True(red > 50, $"{red} red pixels on the record button");
    }

    // ---- the recorder and its manager on the real encoder, fed pictures directly ----

    sealed class Session : IDisposable
    {
        public readonly string Data = Path.Combine(Path.GetTempPath(), "vexlume-video-" + Guid.NewGuid().ToString("N"));
        public readonly List<Action> Posted = new();
        public readonly FfmpegScreenRecorder Recorder = FfmpegScreenRecorder.Create();
        public readonly VideoRecordingManager Manager;
        public const int W = 160, H = 90;

        public Session()
        {
            Assert.True(Recorder.IsAvailable, Recorder.UnavailableReason);
            var clock = Stopwatch.StartNew();
            Manager = new VideoRecordingManager(Recorder, Data, a => { lock (Posted) Posted.Add(a); }, () => (float)clock.Elapsed.TotalSeconds);
        }

        /// <summary>Runs what was posted to the main thread, as the frame loop would.</summary>
        public void Pump()
        {
            List<Action> now;
            lock (Posted) { now = Posted.ToList(); Posted.Clear(); }
            foreach (var a in now) a();
        }

        public void Start()
        {
            bool started = false;
            Manager.StartRecording(() => started = true);
            Pump();
            Assert.True(started && Manager.IsRecording);
        }

        /// <summary>A picture that names its number in its colour.</summary>
        public static byte[] Picture(int n)
        {
            var rgba = new byte[W * H * 4];
            for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = (byte)(n * 3 % 256); rgba[i + 1] = (byte)(n * 7 % 256); rgba[i + 2] = 128; rgba[i + 3] = 255; }
            return rgba;
        }

        public void Feed(int from, int count)
        {
            for (int n = from; n < from + count; n++)
            {
                Recorder.Capture(Picture(n), W, H, 1f / FPS);
                // At the game's pace, and never more than a few frames ahead of ffmpeg, so these checks drop
                // nothing even on a busy machine (dropping is checked by the recording of a real run).
                var clock = Stopwatch.StartNew();
                while (Recorder.IsCapturing && !Recorder.IsPaused && Recorder.WrittenFrames < Recorder.OfferedFrames - 3 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(2);
                Thread.Sleep(1000 / FPS);
            }
        }

        public void StopAndWait(Action onReady)
        {
            Manager.StopRecording(onReady);
            var clock = Stopwatch.StartNew();
            while (Manager.IsWriting && clock.Elapsed < TimeSpan.FromSeconds(30)) { Pump(); Thread.Sleep(10); }
            Assert.False(Manager.IsWriting, "the video was never finished");
        }

        /// <summary>Waits until ffmpeg has opened its output (it does so once the first frames are in).</summary>
        public void WaitForFile()
        {
            var clock = Stopwatch.StartNew();
            while (Files().Length == 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        }

        public string[] Files() => Directory.Exists(Manager.Folder.Path) ? Directory.GetFiles(Manager.Folder.Path) : Array.Empty<string>();

        public void Dispose()
        {
            if (Recorder.IsCapturing) Recorder.Abort();
            try { Directory.Delete(Data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Pause_and_resume_leave_no_gap_of_frozen_frames()
    {
        using var s = new Session();
        s.Start();
        s.Feed(0, 60);
        s.Manager.PauseRecording();
        Assert.True(s.Manager.IsPaused && s.Manager.IsRecording);
        s.Feed(60, 30); // drawn while paused: not in the video
        bool resumed = false;
        s.Manager.ResumeRecording(() => resumed = true);
        Assert.True(resumed);
        s.Feed(90, 60);
        bool ready = false;
        s.StopAndWait(() => ready = true);
        Assert.True(ready && s.Manager.IsPreviewAvailable);
        Assert.Equal(0, s.Recorder.DroppedFrames);

        var frames = decode(s.Manager.VideoPath, 16, 9);
        Assert.Equal(120, frames.Count);
        // Each frame is the next picture: none repeats its predecessor (a frozen frame), and the one after the pause
        // is the first picture drawn after the resume.
        var expected = Enumerable.Range(0, 60).Concat(Enumerable.Range(90, 60)).ToArray();
        for (int i = 0; i < frames.Count; i++)
        {
            var truth = decodeColour(Session.Picture(expected[i]));
            Assert.True(meanDifference(frames[i], truth) < 6, $"frame {i} is not picture {expected[i]}");
            if (i > 0) Assert.True(meanDifference(frames[i], frames[i - 1]) > 2, $"frame {i} repeats frame {i - 1}");
        }
    }

    // The RGB a picture's first pixel stands for, over a 16 x 9 frame.
    static byte[] decodeColour(byte[] rgba)
    {
        var rgb = new byte[16 * 9 * 3];
        for (int i = 0; i < 16 * 9; i++) { rgb[i * 3] = rgba[0]; rgb[i * 3 + 1] = rgba[1]; rgb[i * 3 + 2] = rgba[2]; }
        return rgb;
    }

    [Fact]
    public void Discarding_removes_the_video_whether_it_is_running_or_finished()
    {
        using var s = new Session();
        // Running: nothing is left, not even the unfinished file.
        s.Start();
        s.Feed(0, 30);
        s.WaitForFile();
        Assert.Single(s.Files());
        s.Manager.Cleanup();
        Assert.False(s.Manager.IsRecording);
        Assert.Empty(s.Files());
        Assert.False(s.Manager.IsPreviewAvailable);

        // Finished: offered, then deleted by the discard.
        s.Start();
        s.Feed(0, 30);
        s.StopAndWait(null);
        string video = s.Manager.VideoPath;
        Assert.True(s.Manager.IsPreviewAvailable);
        Assert.Equal(new[] { video }, s.Files());
        s.Manager.Cleanup();
        Assert.False(File.Exists(video));
        Assert.False(s.Manager.IsPreviewAvailable);
        Assert.Equal("", s.Manager.VideoPath);
    }

    [Fact]
    public void A_video_is_offered_only_when_finished_and_a_crash_leaves_none_offered()
    {
        using var s = new Session();
        s.Start();
        s.Feed(0, 30);
        s.WaitForFile();
        // While ffmpeg writes, only the hidden unfinished name exists and nothing is offered.
        var unfinished = Assert.Single(s.Files());
        Assert.EndsWith(RecordingFolder.UNFINISHED_EXTENSION, unfinished);
        Assert.StartsWith(".", Path.GetFileName(unfinished));
        bool called = false;
        s.Manager.StopRecording(() => called = true);
        Assert.False(s.Manager.IsPreviewAvailable);
        Assert.False(called);
        var clock = Stopwatch.StartNew();
        while (!called && clock.Elapsed < TimeSpan.FromSeconds(30)) { s.Pump(); Thread.Sleep(10); }
        Assert.True(called && s.Manager.IsPreviewAvailable);

        // The game dies mid-recording: the next run offers nothing and clears the leftovers when it prepares.
        s.Start();
        s.Feed(0, 30);
        var next = new VideoRecordingManager(s.Recorder, s.Data, _ => { }, () => 0f);
        Assert.False(next.IsPreviewAvailable);
        s.Recorder.Abort(); // the dead run's encoder goes with it
        File.WriteAllText(Path.Combine(s.Manager.Folder.Path, ".vexlume-20260101-000000.mp4.part"), "half a video");
        next.Prepare();
        Assert.Empty(s.Files());
    }

    [Fact]
    public void Stopping_without_a_capture_does_nothing_and_does_not_call_back()
    {
        using var s = new Session();
        bool called = false;
        s.Manager.StopRecording(() => called = true);
        s.Pump();
        Assert.False(called);
        Assert.False(s.Manager.IsPreviewAvailable);
        Assert.False(s.Manager.IsWriting);
    }

    // ---- the replay's clock over the real decoder ----

    /// <summary>A short video of numbered pictures, written by the game's encoder.</summary>
    static string writeVideo(string folder, int frames)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "clip.mp4");
        var writer = FfmpegVideoWriter.Start(Ffmpeg.Find("ffmpeg")!, path, Session.W, Session.H, FPS)!;
        for (int n = 0; n < frames; n++)
            while (!writer.TryEnqueue(Session.Picture(n), 1)) Thread.Sleep(2); // one colour all over: either way up
        bool? ok = null;
        writer.Finish(r => ok = r);
        Assert.True(writer.Join(20000) && ok == true, "the clip was not written");
        writer.Dispose();
        return path;
    }

    static void run(VideoPlayback playback, Func<bool> until, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!until() && clock.Elapsed.TotalSeconds < seconds) { playback.Update(1f / FPS); Thread.Sleep(4); }
        Assert.True(until(), "the replay never got there");
    }

    static int pictureShown(VideoPlayback playback)
    {
        var px = playback.Texture.GetPixel(playback.Texture.Width / 2, playback.Texture.Height / 2).ToBytes();
        int best = -1, bestDiff = int.MaxValue;
        for (int n = 0; n < 256; n++)
        {
            var want = Session.Picture(n);
            int d = Math.Abs(want[0] - px.Item1) + Math.Abs(want[1] - px.Item2);
            if (d < bestDiff) { bestDiff = d; best = n; }
        }
        return best;
    }

    [Fact]
    public void The_replay_slider_follows_playback_stops_at_the_end_and_play_starts_again_from_the_first_frame()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vexlume-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            const int FRAMES = 40;
            using var playback = new VideoPlayback(FfmpegVideoSource.Open(writeVideo(folder, FRAMES))!);
            Assert.Equal(FRAMES, playback.FrameCount);
            playback.Play();
            var progress = new List<float>();
            run(playback, () => { progress.Add(playback.Progress); return !playback.IsPlaying; });
            Assert.Equal(1f, playback.Progress);
            Assert.Equal(FRAMES - 1, playback.Frame);
            Assert.Equal(FRAMES - 1, pictureShown(playback));
            for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], "the slider went back while playing");
            Assert.Contains(progress, p => p > 0.2f && p < 0.8f);

            // Paused at the end, play starts from the first frame.
            playback.Play();
            run(playback, () => playback.Frame >= 0 && playback.Frame < 5);
            Assert.True(pictureShown(playback) < 5);

            // Seeking works only while paused, and shows the frame asked for.
            Assert.False(playback.SeekTo(0.5f));
            playback.Pause();
            Assert.True(playback.SeekTo(0.5f));
            run(playback, () => playback.Frame == FRAMES / 2);
            Assert.Equal(FRAMES / 2, pictureShown(playback));
            Assert.False(playback.IsPlaying);
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }
}
