/*
 * Plays one path through the community screens in the built game and judges it afterwards. The
 * test first stores its levels on an embedded server, then lists its clicks, waits and screen
 * grabs, which DesktopRunner turns into one script run beside the game. Assertions on the run come
 * only after the game has ended: the log must show the screens in order, and the grabbed results
 * picture must hold the solved cup and a QR code.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;

using Vexlume.Testing;

namespace Vexlume.EndToEnd.Tests;

/// <summary>The community in the real window against the embedded server: the title's Community button, the Newest
/// tab, a level's details, Play, the level solved with the mouse, and its results with the QR code of its link; back
/// to the same list. Pictures of each step are kept in COMMUNITY_SHOTS_DIR when it is set.</summary>
public sealed class CommunityScreenTests : IDisposable
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(240);
    const string TITLE = "Fill the Cup";
    readonly EmbeddedServer m_server = new("vexlume-e2e-server-");
    Uri m_url => m_server.Url;

    /// <summary>Sets the stage with the master key (never how the game talks).</summary>
    JsonNode asMaster(HttpMethod method, string path, JsonObject body) => m_server.Master(method, path, body);

    /// <summary>
    /// Takes the level from the built game's own assets, because the stroke played later is aimed
    /// at this cup. First throws if no level has the key F_5.
    /// </summary>
    static string cupLevelCode()
    {
        var file = Path.Combine(Path.GetDirectoryName(DesktopRunner.DesktopDll)!, "assets", "StreamingAssets", "first.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("Levels").EnumerateArray().First(l => l.GetProperty("Key").GetString() == "F_5").GetProperty("Data").GetString()!;
    }

    /// <summary>
    /// The pauses keep the button down for 0.15 s, so press and release do not arrive together.
    /// </summary>
    static DesktopStep click(int x, int y) => new DesktopStep.Xdotool("mousemove", x.ToString(), y.ToString(), "sleep", "0.15", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
    static DesktopStep key(string name) => new DesktopStep.Xdotool("keydown", name, "sleep", "0.15", "keyup", name);
    /// <summary>
    /// Searches the whole output so far, ten times a second (30 s is 300 tries). Running out of
    /// time does not stop the script, so a missing text shows up only in the checks after the run.
    /// </summary>
    static DesktopStep output(string text, double seconds = 30) => new DesktopStep.WaitForOutput(text, seconds);

    [Fact]
    public void Title_to_community_to_a_level_solved_to_results_with_the_code_of_its_link()
    {
        asMaster(HttpMethod.Post, "functions/seedCommunityLevels", new JsonObject { ["count"] = 24, ["seed"] = 5, ["prefix"] = "" });
        // Posted after the 24 seeded levels, to stand where the Newest tab is clicked at (208,
        // 316); the chain below checks its id in the details line.
        var created = asMaster(HttpMethod.Post, "classes/CommunityLevel", new JsonObject
        {
            ["title"] = TITLE, ["author"] = "Mira", ["userId"] = "g_mira", ["data"] = cupLevelCode(), ["relaxed"] = false,
            ["attempt"] = 40, ["solve"] = 25, ["threestar"] = 9, ["like"] = 12, ["feature"] = 0, ["claimed"] = 0, ["key"] = "",
            ["tags"] = new JsonArray(),
        });
        string id = (string)created["objectId"]!;

        using var runner = new DesktopRunner();
        // Without the variable the pictures go to the runner's work folder, which is deleted when
        // the runner is disposed.
        string shots = Environment.GetEnvironmentVariable("COMMUNITY_SHOTS_DIR") ?? runner.WorkDir;
        Directory.CreateDirectory(shots);
        string shot(string name) => Path.Combine(shots, "community-" + name + ".png");
        var steps = new List<DesktopStep>
        {
            DesktopStep.WaitForWindow(), output("MenuUI.OnScreenChanged(): None -> Title"), output("Server connection initialized.", 60),
            new DesktopStep.Wait(1),
            click(328, 596), output("CommunityBrowser: Featured from 0"), new DesktopStep.Wait(0.5), new DesktopStep.GrabScreen(shot("featured")),
            click(156, 102), output("CommunityBrowser: Newest from 0", 60), new DesktopStep.Wait(0.5), new DesktopStep.GrabScreen(shot("newest")),
            click(208, 316), output("CommunityDetails: level "), new DesktopStep.Wait(0.5), new DesktopStep.GrabScreen(shot("details")),
            click(306, 604), DesktopStep.WaitForLevel(), new DesktopStep.Wait(1), new DesktopStep.GrabScreen(shot("level")),
        };
        // The level is already open and ready for a stroke here, so the shared drag is joined at
        // its third step.
        steps.AddRange(LevelSolveTests.DragOverTheCup().Skip(2));
        steps.AddRange(new DesktopStep[]
        {
            output("State change: ShowAd to WaitForInput", 30), new DesktopStep.Wait(1), new DesktopStep.GrabScreen(shot("results")),
            key("Escape"), output("MenuUI.OnScreenChanged(): GameGameplay -> Community"), output("CommunityBrowser: Newest from 0 of", 30),
            new DesktopStep.Wait(0.5), new DesktopStep.GrabScreen(shot("back")),
        });
        var result = runner.RunAgainst(m_url, new[] { "--frames", "5000", "--loading-delay", "0" }, steps, TIMEOUT);
        // The streams are joined end to end, not interleaved, so position follows time only within
        // one stream.
        var log = result.StdOut + result.StdErr;
        Assert.False(result.TimedOut, result.ToString());
        string[] chain =
        {
            "Title -> Community", "CommunityBrowser: Newest from 0", "CommunityDetails: level " + id + " shown.", "State change: Playing to Solved",
            "State change: Solved to ShowResults", "GameGameplay -> Community",
        };
        int at = 0;
        foreach (var step in chain)
        {
            // Each search starts where the last text was found, so a text printed only before its
            // predecessor counts as missing.
            int found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{step}\" missing or out of order:\n{log}");
            at = found;
        }
        foreach (var name in new[] { "newest", "details", "level", "results", "back" }) Assert.True(File.Exists(shot(name)), "no picture " + name);

        // The results: the card with the drawn shape in its picture, and beside it the code of the level's link.
        var results = Engine.Rendering.Texture2D.FromFile(shot("results"));
        LevelSolveTests.AssertSolvedPictureOfTheCup(results);
        // The box is 122 by 108, about 13,000 pixels. Asking for over 2000 of both near-black and
        // near-white makes a flat fill of either fail.
        int dark = LevelSolveTests.Count(results, 1134, 300, 1256, 408, (r, g, b) => r < 40 && g < 40 && b < 40);
        int light = LevelSolveTests.Count(results, 1134, 300, 1256, 408, (r, g, b) => r > 215 && g > 215 && b > 215);
        Assert.True(dark > 2000 && light > 2000, $"no QR code beside the card ({dark} dark, {light} light pixels)");
    }

    public void Dispose() => m_server.Dispose();
}
