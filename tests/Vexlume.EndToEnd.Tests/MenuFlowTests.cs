using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vexlume.EndToEnd.Tests;

/// <summary>The menus in the real window, driven only by the mouse and the keyboard: the title, Play, the first
/// collection, its second page (the Right key; the shipped levels with the first collection made 25 long), a level, Escape back to the same page, the settings'
/// sliders, German and back to English. The analytics log of the run holds one screen event per screen, in order,
/// and the save holds the volumes. Pictures of each screen are kept in MENU_SHOTS_DIR when it is set.</summary>
public class MenuFlowTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(200);

    static DesktopStep click(int x, int y) => new DesktopStep.Xdotool("mousemove", x.ToString(), y.ToString(), "sleep", "0.15", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
    static DesktopStep key(string name) => new DesktopStep.Xdotool("keydown", name, "sleep", "0.15", "keyup", name);
    static DesktopStep screen(string text) => new DesktopStep.WaitForOutput("MenuUI.OnScreenChanged(): " + text);

    static string shippedLevels => Path.Combine(Path.GetDirectoryName(DesktopRunner.DesktopDll)!, "assets", "StreamingAssets");

    /// <summary>The shipped collection files with the first collection made 25 levels long (its own levels, then
    /// copies under new keys), so its level select has a second page; the key of the first level on page 2.</summary>
    static string twoPageLevels(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(shippedLevels, "*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var first = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "first.json")))!.AsObject();
        var levels = first["Levels"]!.AsArray();
        var own = levels.Select(l => l!.DeepClone()).ToList();
        for (int i = 0; levels.Count < 25; i++)
        {
            var copy = own[i % own.Count]!.AsObject();
            copy = copy.DeepClone().AsObject();
            copy["Key"] = "F_" + (100 + i);
            copy["Id"] = (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            levels.Add(copy);
        }
        File.WriteAllText(Path.Combine(folder, "first.json"), first.ToJsonString());
        return levels[20]!["Key"]!.GetValue<string>();
    }

    [Fact]
    public void Title_to_a_level_and_back_to_its_page_then_settings_and_languages()
    {
        using var runner = new DesktopRunner();
        string shots = Environment.GetEnvironmentVariable("MENU_SHOTS_DIR") ?? runner.WorkDir;
        Directory.CreateDirectory(shots);
        string shot(string name) => Path.Combine(shots, "menu-" + name + ".png");
        string pageTwoKey = twoPageLevels(Path.Combine(runner.WorkDir, "levels"));
        runner.Environment["VEXLUME_STREAMING_ASSETS"] = Path.Combine(runner.WorkDir, "levels");

        var steps = new List<DesktopStep>
        {
            DesktopStep.WaitForWindow(), screen("None -> Title"), new DesktopStep.Wait(2), new DesktopStep.GrabScreen(shot("title")),
            click(640, 478), new DesktopStep.WaitForOutput("screen_name: CollectionPicker"), new DesktopStep.Wait(0.5), new DesktopStep.GrabScreen(shot("collections")),
            click(216, 416), screen("Title -> LevelSelect"), new DesktopStep.Wait(0.5),
        };
        steps.AddRange(new[] { key("Right"), new DesktopStep.Wait(0.5) });
        steps.AddRange(new DesktopStep[]
        {
            new DesktopStep.GrabScreen(shot("levelselect")),
            click(288, 220), DesktopStep.WaitForLevel(), new DesktopStep.Wait(1), new DesktopStep.GrabScreen(shot("level")),
            key("Escape"), screen("GameGameplay -> LevelSelect"), new DesktopStep.Wait(0.5), new DesktopStep.GrabScreen(shot("levelselect-again")),
            key("Escape"), screen("LevelSelect -> Title"), new DesktopStep.Wait(0.3),
            click(1160, 596), screen("Title -> Settings"), new DesktopStep.Wait(0.3),
            click(600, 254), new DesktopStep.Wait(0.3), click(820, 318), new DesktopStep.Wait(0.3), new DesktopStep.GrabScreen(shot("settings")),
            click(409, 434), screen("Settings -> LanguageSelect"), new DesktopStep.Wait(0.3), new DesktopStep.GrabScreen(shot("languages")),
            click(554, 274), screen("LanguageSelect -> Settings"), new DesktopStep.Wait(0.5), new DesktopStep.GrabScreen(shot("settings-german")),
            key("Escape"), screen("Settings -> Title"), new DesktopStep.Wait(1), new DesktopStep.GrabScreen(shot("title-german")),
            click(1160, 596), screen("Title -> Settings"), new DesktopStep.Wait(0.3),
            click(409, 434), screen("Settings -> LanguageSelect"), new DesktopStep.Wait(0.3),
            click(210, 274), screen("LanguageSelect -> Settings"), new DesktopStep.Wait(0.3),
            key("Escape"), screen("Settings -> Title"), new DesktopStep.Wait(0.5),
            key("Escape"), new DesktopStep.Wait(0.5), new DesktopStep.GrabScreen(shot("quit")),
        });
        var result = runner.Run(new[] { "--frames", "2600", "--loading-delay", "0" }, steps, TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());

        // One screen event per screen shown, in the order they were shown.
        var events = log.Split('\n').Where(l => l.Contains("Event Name: screen_view"))
            .Select(l => l[(l.IndexOf("screen_name: ", StringComparison.Ordinal) + "screen_name: ".Length)..].Split(',')[0]).ToList();
        string[] expected =
        {
            "Title", "CollectionPicker", "LevelSelect", "GameGameplay", "LevelSelect", "Title", "Settings", "LanguageSelect", "Settings",
            "Title", "Settings", "LanguageSelect", "Settings", "Title",
        };
        Assert.Equal(expected, events);
        Assert.Contains("level_type: Normal, level_mode: Challenging, level_key: " + pageTwoKey + ", collection_id: first", log);
        Assert.Contains("Changing language to: German", log);
        Assert.Contains("Changing language to: English", log);

        // The level select came back on the page it was left on.
        var pages = log.Split('\n').Where(l => l.Contains("Back(): GameGameplay -> LevelSelect")).ToList();
        Assert.Single(pages);

        // The volumes the sliders were moved to are in the save; the language is English again.
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(runner.DataDir, "savegame.json")));
        var settings = save.RootElement.GetProperty("GameSettings");
        Assert.InRange(settings.GetProperty("MusicVolume").GetDouble(), 0.1, 0.3);
        Assert.InRange(settings.GetProperty("SoundVolume").GetDouble(), 0.65, 0.85);
        Assert.Equal("English", settings.GetProperty("Language").GetString());

        foreach (var name in new[] { "title", "collections", "levelselect", "level", "levelselect-again", "settings", "languages", "settings-german", "title-german", "quit" })
            Assert.True(File.Exists(shot(name)), "no picture of " + name);
    }
}
