/*
 * Checks that a level link reaches the game both from its own command line and from a second
 * launch made while it runs. The steps wait for the menu to report itself ready before the second
 * launch, and the positions of the log lines then show the order.
 */
namespace Vexlume.EndToEnd.Tests;

/// <summary>Level links in the real game: one on the command line waits for the menu's start-up; a later launch
/// with a link hands it to the running game and exits.</summary>
public class DeepLinkLaunchTests
{
    [Fact]
    public void A_launch_link_waits_for_the_menu_and_a_second_launch_hands_its_link_over()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "vexlume://p?level=Cold1", "--frames", "900" }, new DesktopStep[]
        {
            DesktopStep.WaitForWindow(),
            new DesktopStep.WaitForOutput("[DeepLinkManager] SetIsReady() called."),
            new DesktopStep.LaunchAnother("https://vexlume.example.org/vxl/p?level=Hot2"),
            new DesktopStep.WaitForOutput("[DeepLinkManager] Processing deep link: https://vexlume.example.org/vxl/p?level=Hot2"),
        }, TimeSpan.FromSeconds(120), screenshot: false);

        string log = result.StdErr + result.StdOut;
        Assert.False(result.TimedOut, result.ToString());
        // The second game runs under a 30 second limit that would leave 124 here, so 0 means it
        // quit by itself.
        Assert.Equal("0", File.ReadAllText(Path.Combine(runner.WorkDir, "second.rc")).Trim());
        int launched = log.IndexOf("[DeepLinkManager] App launched with deep link: vexlume://p?level=Cold1", StringComparison.Ordinal);
        int ready = log.IndexOf("[DeepLinkManager] SetIsReady() called.", StringComparison.Ordinal);
        int cold = log.IndexOf("[DeepLinkManager] Processing deep link: vexlume://p?level=Cold1", StringComparison.Ordinal);
        int hot = log.IndexOf("[DeepLinkManager] Deep link activated while running: https://vexlume.example.org/vxl/p?level=Hot2", StringComparison.Ordinal);
        // A missing line gives -1, so testing the first against 0 covers the others, which must
        // each be larger.
        Assert.True(launched >= 0 && launched < ready && ready < cold && cold < hot, result.ToString());
        Assert.Contains("[PlayLevelDeepLinkAction]   level: Hot2", log);
    }
}
