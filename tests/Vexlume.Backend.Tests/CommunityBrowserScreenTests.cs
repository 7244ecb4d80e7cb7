/*
 * Checks what the Community screen shows against rows read straight from the server with the
 * master key. Each test opens the screen through the fixture's helpers, presses its controls, and
 * waits for the screen to settle before comparing. The server and its levels are shared with other
 * tests, so expectations are computed from the current rows instead of being fixed in advance.
 * State reaches further than the browser: opening a tile sets CommunityManager.CurrentLevel, which
 * play, return and import then work from.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Community;
using Vexlume.Engine.Input;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens.Community;

namespace Vexlume.Backend.Tests;

/// <summary>The Community screen on the seeded server, driven through its controls: Newest in the server's order page
/// by page, details with the server's counts, play and back to the same page and tab, a like counted once, the link
/// on the clipboard, and import into the editor.</summary>
[Collection(ServerCollection.NAME)]
public sealed class CommunityBrowserScreenTests : CommunityScreenFixture
{
    /// <summary>
    /// A constructor cannot await, so it blocks until the seed exists. The seeding happens once and
    /// later tests get the stored result.
    /// </summary>
    public CommunityBrowserScreenTests(TestServer server) : base(server) { CommunitySeed.EnsureAsync(server).Wait(); }

    /// <summary>
    /// Rebuilds the expected Newest list from the raw rows: relaxed levels dropped, latest
    /// createdAt first, cut at 100. A row whose relaxed field is missing or null is kept, since it
    /// matches no JsonValue.
    /// </summary>
    List<string> newestIds() => Rows()
        .Where(r => !(r["relaxed"] is JsonValue v && v.GetValue<bool>()))
        .OrderByDescending(r => ParseOps.ReadDate(r["createdAt"])!.Value)
        .Take(100).Select(r => (string)r["objectId"]!).ToList();

    [Fact]
    public void Newest_shows_the_servers_order_a_page_at_a_time_and_a_level_played_comes_back_to_its_page()
    {
        // Other tests leave levels whose codes do not decode or hold nothing: the newest three pages are made of a
        // real level here, so the one played from the third page is real whatever ran before.
        string playable = (string)Rows().First(r => Play.TouchDrawLevel.DecodeLevel((string?)r["data"] ?? "") is { ObjectList.Count: > 0 })["data"]!;
        // Thirty new rows fill three pages of ten. Each post is waited for, so they are created
        // one after another, and relaxed is false so that the Newest list keeps them.
        for (int i = 0; i < 30; i++)
            Server.AsMaster(HttpMethod.Post, "classes/CommunityLevel", new JsonObject
            {
                ["title"] = "Newest " + i, ["author"] = "Someone", ["userId"] = "g_someoneelse", ["data"] = playable, ["relaxed"] = false,
                ["attempt"] = 0, ["solve"] = 0, ["threestar"] = 0, ["like"] = 0, ["feature"] = 0, ["claimed"] = 0, ["key"] = "",
            }).Wait();
        OpenCommunity();
        ClickTab("CommunityNewest");
        // Read after the posts above, so the expected order includes the new levels.
        var expected = newestIds();
        int t = Browser.LevelGrid.Tiles.Count;
        Assert.Equal(10, t);
        Assert.Equal(expected.Take(t), ShownIds());
        Assert.Equal(CommunityBrowser.TAB_ON, Browser.Tabs["CommunityNewest"].GetComponent<Engine.UI.UIImage>().Color);
        // The first page has nothing before it, so the previous button is hidden while the next
        // one shows.
        Assert.False(Browser.CommunityPrevious.GameObject.ActiveSelf);
        Assert.True(Browser.CommunityNext.GameObject.ActiveSelf);
        Assert.False(Browser.NoResultsText.GameObject.ActiveSelf);

        Page(1);
        Assert.Equal(expected.Skip(t).Take(t), ShownIds());
        Assert.True(Browser.CommunityPrevious.GameObject.ActiveSelf);
        Page(1);
        // PageIndex counts levels, not pages: two steps forward with ten tiles give 20, not 2.
        Assert.Equal(2 * t, Browser.PageIndex);
        Assert.Equal(expected.Skip(2 * t).Take(t), ShownIds());

        // A level from the third page, played and left: the same page of the same list comes back.
        // (other tests leave levels whose codes do not decode; the one played is a real level)
        int k = ShownIds().FindIndex(id => Play.TouchDrawLevel.DecodeLevel((string?)Row(id)["data"] ?? "") is { ObjectList.Count: > 0 });
        // FindIndex gives -1 when no shown level decodes to objects; stopping here gives a clear
        // message instead of an index error on the next line.
        Assert.True(k >= 0, "no playable level on the third page");
        string chosen = ShownIds()[k];
        OpenTile(k);
        Assert.Equal(chosen, CommunityManager.CurrentLevel.ObjectId);
        Press(Details.PlayButton);
        // Screen, state and rendering are waited for together, because the gameplay screen can be
        // current before the level is ready for the player.
        Wait(() => Current == ScreenType.GameGameplay && Machine.State == GameState.WaitForPlayerStart && Screens.IsRendering);
        Assert.Equal(LevelType.Community, LevelManager.LevelType);
        Assert.Equal(chosen, LevelManager.Instance.GetLevelKey());
        // An entry with a live Object shows that the level was actually built in the scene, not
        // merely selected.
        Assert.NotEmpty(CommunityManager.CurrentLevel.TDLevel.ObjectList.Where(o => o.Object != null));

        // Holds the key down for one frame and then releases it, so the game sees a single press
        // and the key does not stay down for the frames that follow.
        Engine.Input.SetKey(KeyCode.Escape, true);
        Frame();
        Engine.Input.SetKey(KeyCode.Escape, false);
        Wait(() => Current == ScreenType.Community && Settled);
        // The filter is checked along with the page, since the same index in another list would
        // show other levels.
        Assert.Equal(LevelRequestFilter.Newest, Api.CurrentRequestFilter);
        Assert.Equal(2 * t, Browser.PageIndex);
        Assert.Equal(expected.Skip(2 * t).Take(t), ShownIds());
        Assert.False(Details.IsShowing);
    }

    [Fact]
    public void Details_show_the_servers_counts_a_like_counts_once_and_the_link_goes_to_the_clipboard()
    {
        // A seeded level with enough attempts for rates and a difficulty.
        string id = SeededLevel(r => (int)r["attempt"]! > 5 && (int)r["solve"]! > 0);
        OpenCommunity();
        ShowById(id);
        int k = 0;
        var row = Row(id);
        // Read before the details open and before any like, so these numbers are the baseline that
        // likes + 1 is measured from below.
        int attempts = (int)row["attempt"]!, solves = (int)row["solve"]!, three = (int)row["threestar"]!, likes = (int)row["like"]!;
        OpenTile(k);

        Assert.Equal((string)row["title"]!, Details.TitleText.Text);
        Assert.Equal((string)row["author"]!, Details.AuthorText.Text);
        Assert.Equal(attempts.ToString(), Details.AttemptsText.Text);
        // The solve rate is capped at 1, so more solves than attempts still reads 100%. Halves
        // round to the even number: 1 solve in 8 attempts is 12.5 and shows 12%, while 3 in 8 is
        // 37.5 and shows 38%.
        Assert.Equal($"{(int)Math.Round(Math.Min((double)solves / attempts, 1) * 100, MidpointRounding.ToEven)}%", Details.SolveRateText.Text);
        // Unlike the solve rate, this one has no cap and is computed in float, so the expected
        // text repeats that arithmetic to round the same way.
        Assert.Equal($"{(int)Math.Round((float)three / attempts * 100, MidpointRounding.ToEven)}%", Details.ClearRateText.Text);
        Assert.Equal(likes.ToString(), Details.RatingText.Text);
        Assert.Equal(id, Details.LevelCodeText.Text);
        // Not the player's level, no role: nothing to moderate, delete or claim.
        Assert.False(Details.AdminPanel.ActiveSelf);
        Assert.False(Details.DeleteButton.GameObject.ActiveSelf);
        Assert.False(Details.ClaimButton.GameObject.ActiveSelf);

        // Pressed twice on purpose: the second press must neither add another like nor take the
        // first one back.
        Press(Details.RatingButton);
        Press(Details.RatingButton);
        Assert.Equal((likes + 1).ToString(), Details.RatingText.Text);
        Assert.Equal(CommunityDetails.RatedColor, Details.RatingImage.Color);
        Assert.True(Api.IsCommunityLevelLiked(id));
        // The like travels with the statistics, once however often it was tapped.
        for (int upload = 0; upload < 2; upload++)
        {
            // The first upload has the like to send and must start. The second may find nothing to
            // send and return false, which is accepted; if it does start, the count must still not
            // grow.
            Assert.True(Api.uploadStats(Api.Cache) || upload > 0);
            Wait(() => !Api.IsUploading);
        }
        Assert.Equal(likes + 1, (int)Row(id)["like"]!);

        Press(Details.CopyLinkButton);
        Assert.Equal(CommunityDetails.LINK_COPIED_TEXT, ShownDialog);
        Assert.Equal(LevelManager.Instance.GetLevelDeepLink(id), Engine.Clipboard.GetText());
        // The literal is checked as well, because the comparison above would pass for whatever
        // GetLevelDeepLink builds.
        Assert.Equal("https://vexlume.example.org/vxl/p?level=" + id, Engine.Clipboard.GetText());
        Answer(0);

        Press(Details.CloseButton);
        Assert.False(Details.IsShowing);
    }

    [Fact]
    public void Import_puts_a_copy_that_remembers_its_origin_into_the_editor()
    {
        Cheats.IsCommunityAdmin = true; // an admin may import any level
        string id = SeededLevel();
        OpenCommunity();
        ShowById(id);
        OpenTile(0);
        Assert.True(Details.ImportButton.GameObject.ActiveSelf);
        var editor = new Engine.Core.GameObject("Editor").AddComponent<Editor.TouchDrawEditor>();
        Play.TouchDrawLevel imported = null;
        var shipped = CommunityDetails.LoadEditor;
        // LoadEditor is static, so the replacement would outlive this test; the finally block puts
        // the earlier delegate back even when the press throws. The replacement keeps the level it
        // was handed, for the checks below.
        CommunityDetails.LoadEditor = level => { imported = level; editor.LoadLevel(level); Screens.EnableRendering(); };
        try
        {
            Press(Details.ImportButton);
        }
        finally
        {
            CommunityDetails.LoadEditor = shipped;
        }
        var source = CommunityManager.CurrentLevel.TDLevel;
        Assert.NotNull(imported);
        // A separate instance is required, or edits would change the level that the browser still
        // holds as current.
        Assert.NotSame(source, imported);
        Assert.Equal(id, imported.OriginalLevel);
        Assert.Same(imported, editor.Level);
        Assert.Equal(source.ObjectList.Count, editor.Level.ObjectList.Count);
        Assert.Equal(LevelType.LevelEditor, LevelManager.LevelType);
        Assert.False(Details.IsShowing);
    }

    [Fact]
    public void A_search_by_title_asks_the_server_and_an_empty_list_says_so()
    {
        // Returns the stored prefix, which keeps the search to levels of this seed.
        var (prefix, _) = CommunitySeed.EnsureAsync(Server).Result;
        OpenCommunity();
        Browser.Search("", "", prefix + "Level 1");
        // Comparing with != true also accepts a null Existing, so having no dialog manager counts
        // as having no dialog.
        Wait(() => Settled && DialogManager.Existing?.IsShown != true);
        Assert.Equal(LevelRequestFilter.Title, Api.CurrentRequestFilter);
        // Needed before Assert.All, which passes on an empty list.
        Assert.NotEmpty(ShownIds());
        // The title is lowered and compared with lower-case text, as the prefix is an s and hex
        // digits. Contains also admits titles such as Level 10 to Level 19.
        Assert.All(ShownIds(), id => Assert.Contains(prefix + "level 1", ((string)Row(id)["title"]!).ToLowerInvariant()));
        Assert.True(Browser.Tabs["CommunityUserSpecific"].GameObject.ActiveSelf);
        Assert.Equal("\"" + prefix + "Level 1\"", Browser.CommunitySelectedDesignerName.Text);

        // The fresh Guid makes sure that no title left by another test can match.
        Browser.Search("", "", "no level is called this " + Guid.NewGuid().ToString("N"));
        Wait(() => Settled && DialogManager.Existing?.IsShown != true);
        Assert.Empty(ShownIds());
        Assert.True(Browser.NoResultsText.GameObject.ActiveSelf);
        Assert.False(Browser.CommunityNext.GameObject.ActiveSelf);
        Assert.False(Browser.CommunityPrevious.GameObject.ActiveSelf);
    }
}
