/*
 * Starts the game through DesktopRunner, once with no sound configuration written and once with
 * ALSA's default device pointed at a missing card. Both runs play level F_1 for 180 frames without
 * a screenshot, so the exit code and the log lines are the evidence.
 */
namespace Vexlume.EndToEnd.Tests;

/// <summary>The game's music through the desktop's audio device, and a calm start without one.</summary>
public class MusicTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_selected_music_plays_on_the_sound_device()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--level", "F_1", "--frames", "180", "--loading-delay", "0" }, timeout: TIMEOUT, screenshot: false);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("AudioManager.PlayMusic(): music_calm on the sound device", result.StdErr);
        Assert.DoesNotContain("no sound device", result.StdErr);
    }

    [Fact]
    public void Without_a_sound_device_the_game_plays_on_silently_with_one_calm_line()
    {
        using var runner = new DesktopRunner();
        // A card that does not exist: opening the default device fails as on a machine without sound.
        File.WriteAllText(Path.Combine(runner.HomeDir, ".asoundrc"), "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
        var result = runner.Run(new[] { "--level", "F_1", "--frames", "180", "--loading-delay", "0" }, timeout: TIMEOUT, screenshot: false);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("DesktopHost.Loop(): no sound device; playing silently.", result.StdErr);
        Assert.Contains("AudioManager.PlayMusic(): music_calm silently (no sound device)", result.StdErr);
        // Reaching WaitForPlayerStart shows the level still got through its set-up. The two
        // streams are joined, so either may carry the line.
        Assert.Contains("State change: RestartVideoRecording to WaitForPlayerStart", result.StdOut + result.StdErr);
        // ALSA's library prints its own errors to stderr when a device fails to open, so this
        // passes only if they are kept out.
        Assert.DoesNotContain("ALSA lib", result.StdErr);
        Assert.DoesNotContain("WARNING: AUDIO", result.StdErr);
    }
}
