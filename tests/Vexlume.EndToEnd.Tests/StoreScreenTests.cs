/*
 * Drives the store and achievements screens in a real window and checks them by pixel counts, log
 * lines and the save file. Each test writes its starting save with prepare before the run, then
 * hands DesktopRunner a list of clicks, waits and screen grabs, or none. The checks come after the
 * run has ended: pictures are counted by colour inside fixed boxes, and savegame.json is read back
 * for coins and purchases. Coordinates and colour ranges are tied to the 1280 x 720 layout, so
 * moving or recolouring a widget means changing them here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

/// <summary>The coin store and the Achievements screen in the real window (opened with --screen): the tabs, a
/// purchase through the purchase dialog, the free video played as our placeholder ad, and the achievements' tiles.
/// The data folder starts with 1000 coins and the developer's fixed date, so the free offers show without a server.</summary>
public class StoreScreenTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(120);
    // Centres on the 1280 x 720 window: the tab bar, and the tiles of a full row (a short row is centred).
    const string TAB_Y = "116", BACKGROUNDS_X = "336", COINS_X = "941", TILE_Y = "311";
    /// <summary>
    /// With tiles 192 pixels apart, six centred on x = 640 put the third at 544, while five put the
    /// first at 640 - 2 x 192 = 256.
    /// </summary>
    const string THIRD_TILE_X = "544", FIRST_OF_FIVE_X = "256";
    const string BUY_X = "640", BUY_Y = "420", CLOSE_AD_X = "1044", CLOSE_AD_Y = "134";

    /// <summary>
    /// The six colour ranges do not overlap, so a pixel counts for one at most. Teal and blueprint
    /// are told apart by green (131 to 179 against 61 to 99), earned and gold by blue (111 to 144
    /// against below 80). Keep them apart when widening one.
    /// </summary>
    static bool paper(byte r, byte g, byte b) => r > 230 && g > 225 && b > 210;
    static bool teal(byte r, byte g, byte b) => r < 60 && g is > 130 and < 180 && b is > 120 and < 170;
    static bool blueprint(byte r, byte g, byte b) => r < 60 && g is > 60 and < 100 && b > 120;
    static bool green(byte r, byte g, byte b) => r is > 30 and < 70 && g is > 140 and < 175 && b is > 70 and < 110;
    static bool earned(byte r, byte g, byte b) => r > 235 && g is > 200 and < 225 && b is > 110 and < 145;
    static bool gold(byte r, byte g, byte b) => r > 215 && g is > 160 and < 200 && b < 80;

    /// <summary>
    /// The pointer rests for 0.1 s before the press, and the button is held for 0.15 s, about nine
    /// frames at 60 a second, so input read once a frame sees both the press and the release.
    /// </summary>
    static DesktopStep[] click(string x, string y) => new DesktopStep[]
    {
        new DesktopStep.Xdotool("mousemove", x, y, "sleep", "0.1"),
        new DesktopStep.Xdotool("mousedown", "1", "sleep", "0.15", "mouseup", "1"),
    };

    /// <summary>
    /// Call this before Run, so that both files are in place when the game starts. A test that
    /// needs other progress passes its own save, which replaces the default whole, coins included.
    /// </summary>
    static void prepare(DesktopRunner runner, string save = "{\"CoinCount\": 1000}")
    {
        File.WriteAllText(Path.Combine(runner.DataDir, "cheats.json"), "{\"DateTimeOverride\": \"2026-12-27 12:00:00\"}");
        File.WriteAllText(Path.Combine(runner.DataDir, "savegame.json"), save);
    }

    static JsonNode savedGame(DesktopRunner runner) => JsonNode.Parse(File.ReadAllText(Path.Combine(runner.DataDir, "savegame.json")));

    /// <summary>
    /// Checking for the file first makes a grab that was never taken fail with the run's output
    /// instead of a bare file error.
    /// </summary>
    static Texture2D load(string path, DesktopResult result)
    {
        Assert.True(File.Exists(path), "no picture " + Path.GetFileName(path) + "\n" + result);
        return Texture2D.FromFile(path);
    }

    [Fact]
    public void The_store_shows_its_tabs_and_a_background_is_bought_through_the_dialog_and_selected()
    {
        using var runner = new DesktopRunner();
        prepare(runner);
        string pens = Path.Combine(runner.WorkDir, "pens.png"), backgrounds = Path.Combine(runner.WorkDir, "backgrounds.png"),
            dialog = Path.Combine(runner.WorkDir, "dialog.png"), bought = Path.Combine(runner.WorkDir, "bought.png");
        // The log line marks the change to the store; the further 1.5 s lets the screen settle
        // before the grab. The later steps follow the same pattern of waiting for an event, then
        // for the picture.
        var steps = new List<DesktopStep> { DesktopStep.WaitForWindow(), new DesktopStep.WaitForOutput("-> Store"), new DesktopStep.Wait(1.5), new DesktopStep.GrabScreen(pens) };
        steps.AddRange(click(BACKGROUNDS_X, TAB_Y));
        steps.Add(new DesktopStep.Wait(1));
        steps.Add(new DesktopStep.GrabScreen(backgrounds));
        steps.AddRange(click(THIRD_TILE_X, TILE_Y));
        steps.Add(new DesktopStep.WaitForOutput("ShowPurchaseDialog"));
        steps.Add(new DesktopStep.Wait(0.8));
        steps.Add(new DesktopStep.GrabScreen(dialog));
        steps.AddRange(click(BUY_X, BUY_Y));
        steps.Add(new DesktopStep.WaitForOutput("bought background blueprint"));
        steps.Add(new DesktopStep.Wait(1.5));
        steps.Add(new DesktopStep.GrabScreen(bought));
        // The 1800 frames are about 30 seconds at 60 a second, and the steps have to fit within
        // them. Lengthening the waits may call for more frames.
        var result = runner.Run(new[] { "--screen", "store", "--frames", "1800", "--loading-delay", "0" }, steps, TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());

        // The pens tab: the paper card of tiles under a teal Pens tab.
        var p = load(pens, result);
        Assert.True(LevelSolveTests.Count(p, 60, 200, 1220, 690, paper) > 150000, "no card of tiles");
        // The box is about 180 x 42, or 7560 pixels, so 4000 asks for more than half of it in teal
        // and leaves room for the label.
        Assert.True(LevelSolveTests.Count(p, 45, 95, 225, 137, teal) > 4000, "the Pens tab is not the one shown");
        // The backgrounds tab: its tab teal, and the blueprint's blue in the third tile's picture.
        var b = load(backgrounds, result);
        Assert.True(LevelSolveTests.Count(b, 247, 95, 427, 137, teal) > 4000, "the Backgrounds tab did not open");
        Assert.True(LevelSolveTests.Count(b, 480, 226, 608, 322, blueprint) > 5000, "no blueprint picture");
        // The purchase dialog with the item's picture, over the dimmed store.
        var d = load(dialog, result);
        Assert.True(LevelSolveTests.Count(d, 330, 250, 950, 470, paper) > 60000, "no purchase dialog");
        Assert.True(LevelSolveTests.Count(d, 612, 264, 668, 320, blueprint) > 800, "the dialog does not show the item");
        // Bought: the tile shows the owned mark and its selection, and the save holds it.
        var after = load(bought, result);
        Assert.True(LevelSolveTests.Count(after, 456, 366, 632, 408, green) > 400, "no owned mark on the bought tile");
        // This thin band, about 8 pixels high, lies along the top edge of the third tile, where
        // the selection's teal is looked for, clear of the picture below.
        Assert.True(LevelSolveTests.Count(after, 448, 196, 640, 204, teal) > 300, "the bought tile is not selected");
        var save = savedGame(runner);
        // 1000 coins less 150 for the background. A changed price or a second charge fails here.
        Assert.Equal(850, (int)save["CoinCount"]);
        Assert.Equal("blueprint", (string)save["BackgroundSelected"]);
        Assert.Contains("blueprint", save["VirtualItems"].ToJsonString());
    }

    [Fact]
    public void The_free_video_plays_our_placeholder_ad_with_the_music_paused_and_pays_once_when_closed()
    {
        using var runner = new DesktopRunner();
        prepare(runner);
        string ad = Path.Combine(runner.WorkDir, "ad.png"), thanks = Path.Combine(runner.WorkDir, "thanks.png");
        var steps = new List<DesktopStep> { DesktopStep.WaitForWindow(), new DesktopStep.WaitForOutput("-> Store"), new DesktopStep.Wait(1.5) };
        steps.AddRange(click(COINS_X, TAB_Y));
        steps.Add(new DesktopStep.Wait(1));
        steps.AddRange(click(FIRST_OF_FIVE_X, TILE_Y));
        steps.Add(new DesktopStep.WaitForOutput("PlaceholderAdView.Present"));
        steps.Add(new DesktopStep.Wait(2));
        steps.Add(new DesktopStep.GrabScreen(ad));
        // The close click has to wait for this line: the test expects the close to be reported
        // with skipped = False.
        steps.Add(new DesktopStep.WaitForOutput("PlaceholderAdView: watched to the end."));
        steps.Add(new DesktopStep.Wait(0.5));
        steps.AddRange(click(CLOSE_AD_X, CLOSE_AD_Y));
        steps.Add(new DesktopStep.WaitForOutput("VideoClosedCallback"));
        steps.Add(new DesktopStep.Wait(1.5));
        steps.Add(new DesktopStep.GrabScreen(thanks));
        var result = runner.Run(new[] { "--screen", "store", "--frames", "1800", "--loading-delay", "0" }, steps, TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        var log = result.StdOut + result.StdErr;

        // The placeholder's paper film and its gold "Sponsored" tag fill the screen while it plays.
        var a = load(ad, result);
        Assert.True(LevelSolveTests.Count(a, 220, 165, 1060, 485, paper) > 150000, "no placeholder film");
        Assert.True(LevelSolveTests.Count(a, 216, 116, 362, 142, gold) > 1500, "no sponsored tag");
        // IndexOf gives -1 for a missing line. A missing completed or resumed line fails its
        // greater-than check, but a missing pause would pass "paused < completed", hence its own
        // test against zero.
        int shown = log.IndexOf("PlaceholderAdView.Present", StringComparison.Ordinal);
        int completed = log.IndexOf("ShowRewardedAd.VideoCompletedCallback", StringComparison.Ordinal);
        Assert.True(shown >= 0 && completed > shown, "the video did not complete after it played\n" + log);
        Assert.Contains("ShowRewardedAd.VideoClosedCallback: skipped = False", log);
        int paused = log.IndexOf("music paused while the ad shows", StringComparison.Ordinal);
        int resumed = log.IndexOf("MediationAdSupport: music resumed", StringComparison.Ordinal);
        Assert.True(paused >= 0 && paused < completed && resumed > completed, "the music was not paused during the ad\n" + log);
        // Paid once, with the cool-down stored beside the coins; the thank-you dialog is up.
        var save = savedGame(runner);
        // 1000 + 25 for the video; paying twice would give 1050.
        Assert.Equal(1025, (int)save["CoinCount"]);
        Assert.Contains("coins_video", save["StoreSettings"].ToJsonString());
        var t = load(thanks, result);
        Assert.True(LevelSolveTests.Count(t, 330, 290, 950, 430, paper) > 50000, "no thank-you dialog");
        Assert.DoesNotContain("Advertising Id", log);
    }

    [Fact]
    public void The_achievements_screen_shows_each_achievement_with_its_progress()
    {
        using var runner = new DesktopRunner();
        // The save holds the solved levels as two parallel arrays, so keys and marks must have the
        // same length: S_0 to S_44, 45 entries each.
        var keys = string.Join(", ", Enumerable.Range(0, 45).Select(i => $"\"S_{i}\""));
        var marks = string.Join(", ", Enumerable.Repeat("7", 45));
        prepare(runner, "{\"CoinCount\": 0, \"ShapeCount\": 2600, \"LevelsSolved\": {\"keys\": [" + keys + "], \"values\": [" + marks + "]}}");
        // No steps are needed, as the screen opens by itself and the run's own screenshot is the
        // picture checked.
        var result = runner.Run(new[] { "--screen", "achievements", "--frames", "150", "--loading-delay", "0" }, null, TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = result.LoadScreenshot();
        Assert.True(LevelSolveTests.Count(shot, 60, 160, 1220, 690, paper) > 100000, "no card of achievements");
        // The first tile is earned (its gold medal), the drawing one shows its bar part filled.
        Assert.True(LevelSolveTests.Count(shot, 86, 178, 140, 232, gold) > 1200, "the first achievement is not shown earned");
        // The bar's filled part uses the earned colour. The box is about 80 x 12, or 960 pixels,
        // so over half must be filled.
        Assert.True(LevelSolveTests.Count(shot, 1044, 406, 1124, 418, earned) > 500, "no progress bar on the drawing achievement");
        Assert.True(LevelSolveTests.Count(shot, 72, 164, 248, 292, earned) > 8000, "the first tile is not coloured earned");
    }
}
