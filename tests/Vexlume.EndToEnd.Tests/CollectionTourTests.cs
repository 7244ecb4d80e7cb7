using System.Text.Json;
using Vexlume.Engine.Rendering;
using Vexlume.Screens.Menu;

namespace Vexlume.EndToEnd.Tests;

/// <summary>Every collection of the shipped collection list, in the real window: the picker with each collection's
/// picture of its first level, the collection's level select, and its first level set up. One run of the game per
/// collection, driven by the mouse; the pictures are kept in TOUR_SHOTS_DIR when it is set.</summary>
public class CollectionTourTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(150);
    // The first tile of the level select's grid.
    const int FIRST_TILE_X = 288, FIRST_TILE_Y = 220;

    static string shipped(params string[] parts) =>
        Path.Combine(new[] { Path.GetDirectoryName(DesktopRunner.DesktopDll)!, "assets" }.Concat(parts).ToArray());

    /// <summary>The collections the picker lists (in its order), with the key of each one's first level.</summary>
    public static TheoryData<string, int, int, string> Collections()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(shipped("definitions", "collections.json")));
        var shown = doc.RootElement.GetProperty("Collections").EnumerateArray()
            .Where(c => !c.TryGetProperty("IsAvailable", out var a) || a.GetBoolean()).ToList();
        var data = new TheoryData<string, int, int, string>();
        for (int i = 0; i < shown.Count; i++)
        {
            var c = shown[i];
            if (c.TryGetProperty("IsComingSoon", out var soon) && soon.GetBoolean()) continue;
            using var file = JsonDocument.Parse(File.ReadAllText(shipped("StreamingAssets", c.GetProperty("Filename").GetString()!)));
            string firstKey = file.RootElement.GetProperty("Levels")[0].GetProperty("Key").GetString()!;
            data.Add(c.GetProperty("Id").GetString()!, i, shown.Count, firstKey);
        }
        return data;
    }

    static DesktopStep click(float x, float y) =>
        new DesktopStep.Xdotool("mousemove", ((int)x).ToString(), ((int)y).ToString(), "sleep", "0.15", "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    /// <summary>How many different colours a rectangle of the picture holds (a flat fill has one or two).</summary>
    static int colours(Texture2D shot, int x0, int y0, int width, int height)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++) seen.Add(rgb(shot.GetPixel(x, y)));
        return seen.Count;
    }

    /// <summary>The share of a rectangle's pixels in the level's night colour, which only the drawn level has.</summary>
    static double nightShare(Texture2D shot, int x0, int y0, int width, int height)
    {
        int night = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                var c = shot.GetPixel(x, y);
                if (Math.Abs(c.R * 255 - 0x26) < 4 && Math.Abs(c.G * 255 - 0x31) < 4 && Math.Abs(c.B * 255 - 0x4A) < 4) night++;
            }
        return night / (double)(width * height);
    }

    static int rgb(Color c) => ((int)(c.R * 255) << 16) | ((int)(c.G * 255) << 8) | (int)(c.B * 255);

    [Theory]
    [MemberData(nameof(Collections))]
    public void The_collection_shows_its_picture_opens_its_level_select_and_its_first_level(string id, int index, int count, string firstKey)
    {
        using var runner = new DesktopRunner();
        string shots = Environment.GetEnvironmentVariable("TOUR_SHOTS_DIR") ?? runner.WorkDir;
        Directory.CreateDirectory(shots);
        string shot(string name) => Path.Combine(shots, "tour-" + id + "-" + name + ".png");
        var tile = CollectionPicker.TileCentre(index, count);
        var steps = new List<DesktopStep>
        {
            DesktopStep.WaitForWindow(), new DesktopStep.WaitForOutput("MenuUI.OnScreenChanged(): None -> Title"), new DesktopStep.Wait(1.5),
            click(640, 478), new DesktopStep.WaitForOutput("screen_name: CollectionPicker"), new DesktopStep.Wait(1),
            new DesktopStep.GrabScreen(shot("picker")),
            click(tile.X, tile.Y), new DesktopStep.WaitForOutput("CollectionClicked(): opened " + id + " "), new DesktopStep.Wait(1),
            new DesktopStep.GrabScreen(shot("levelselect")),
            click(FIRST_TILE_X, FIRST_TILE_Y), DesktopStep.WaitForLevel(), new DesktopStep.Wait(1.5),
            new DesktopStep.GrabScreen(shot("level")),
        };
        var result = runner.Run(new[] { "--frames", "1500", "--loading-delay", "0" }, steps, TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("CollectionClicked(): opened " + id + " ", log);
        Assert.Contains("level_key: " + firstKey + ", collection_id: " + id, log);
        Assert.DoesNotContain("CollectionThumbnails.Request(): no picture", log);

        foreach (var name in new[] { "picker", "levelselect", "level" })
            Assert.True(File.Exists(shot(name)), "no picture of " + name);
        // The tile shows a drawn level (its night ground, walls and objects), not the flat colour it starts with.
        var picker = Texture2D.FromFile(shot("picker"));
        // The picture sits in the tile's upper part, 36 units above its centre.
        int px = (int)tile.X - 40, py = (int)tile.Y - 36 - 40;
        Assert.True(nightShare(picker, px, py, 80, 80) > 0.3, "the picker's tile of " + id + " shows no picture");
        Assert.True(colours(picker, px, py, 80, 80) > 3, "the picture of " + id + " is one flat colour");
        var level = Texture2D.FromFile(shot("level"));
        Assert.True(colours(level, 0, 0, level.Width, level.Height) > 20);
    }
}
