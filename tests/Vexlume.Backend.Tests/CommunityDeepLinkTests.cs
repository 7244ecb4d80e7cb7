/*
 * Feeds links into the game through an in-memory link source and watches what the menu does with
 * them. The fixture is built with its menu not yet ready, so each test decides when start-up
 * finishes by calling ready(), before or after it opens a link. Successful links end in
 * assertPlaying, while the others must leave the title screen current and usable.
 */
using Quorvane.DeepLinking;
using Vexlume.Community;
using Vexlume.Engine.Platform;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens.Community;

namespace Vexlume.Backend.Tests;

/// <summary>Level links through the menu on the real server: held until the menu's start-up is done, then the level
/// plays; a link to a level that is gone says so; a link of another kind changes nothing.</summary>
[Collection(ServerCollection.NAME)]
public sealed class CommunityDeepLinkTests : CommunityScreenFixture
{
    readonly MemoryLinkSource m_links;
    readonly string m_level;

    /// <summary>
    /// Chains to the constructor below so that one MemoryLinkSource is both kept by the test and
    /// given to the engine.
    /// </summary>
    public CommunityDeepLinkTests(TestServer server) : this(server, new MemoryLinkSource()) { }

    CommunityDeepLinkTests(TestServer server, MemoryLinkSource links) : base(server, ready: false)
    {
        CommunitySeed.EnsureAsync(server).Wait();
        m_level = MakeLevel("Linked " + Guid.NewGuid().ToString("N")[..6]);
        m_links = links;
        Engine.Links = links;
        // Read for the effect of touching Instance, not for its value. It comes after Engine.Links
        // is set, so the manager meets this source.
        _ = DeepLinkManager.Instance;
    }

    void ready()
    {
        Menu.OnServerReady(true);
        Frame(2);
    }

    void assertPlaying(string id)
    {
        Wait(() => Current == ScreenType.GameGameplay && Machine.State == GameState.WaitForPlayerStart && Screens.IsRendering);
        Assert.Equal(LevelType.Community, LevelManager.LevelType);
        Assert.Equal(id, CommunityManager.CurrentLevel.ObjectId);
        Assert.Equal(id, LevelManager.Instance.GetLevelKey());
        // A linked level plays from a list holding just itself, not from a page of browsed levels.
        Assert.Single(CommunityManager.Levels);
    }

    [Fact]
    public void A_link_that_arrives_before_the_menu_is_ready_plays_its_level_once_it_is()
    {
        m_links.Open("vexlume://p?level=" + m_level);
        // Lets frames pass with the menu not ready, to show that the link stays pending and does
        // not start the level early.
        Frame(20);
        Assert.Equal(ScreenType.Title, Current);
        Assert.Equal("vexlume://p?level=" + m_level, DeepLinkManager.PendingDeepLink);
        ready();
        assertPlaying(m_level);
        Assert.True(Logs.HasContaining("Processing deep link: vexlume://p?level=" + m_level));
    }

    [Fact]
    public void A_link_while_the_game_runs_plays_its_level_at_once_and_the_web_form_works_the_same()
    {
        ready();
        m_links.Open(BackendServices.DeepLinkSettings.GetLevelWebLink(m_level));
        assertPlaying(m_level);
    }

    [Fact]
    public void A_link_to_a_level_that_is_gone_says_so_and_leaves_the_menu_usable()
    {
        ready();
        m_links.Open("vexlume://p?level=NoSuchLevel0001");
        // A loading dialog also counts as shown, so the wait goes on until the dialog is one that
        // carries the answer.
        Wait(() => ShownDialog != null && !Framework.UI.DialogManager.Instance.IsLoadingDialog);
        Assert.Equal(CommunityBrowser.MISSING_LEVEL_TEXT, ShownDialog);
        Answer(0);
        Assert.Equal(ScreenType.Title, Current);
        Assert.True(Screens.IsRendering && !Screens.IsLocked);
    }

    /// <summary>
    /// The cases differ from a good link in one part each: the scheme, an id holding path
    /// characters, and the host, x instead of p.
    /// </summary>
    [Theory]
    [InlineData("othergame://p?level=abc")]
    [InlineData("vexlume://p?level=../../etc/passwd")]
    [InlineData("vexlume://x?level=abc")]
    public void A_link_of_another_kind_is_logged_and_ignored(string url)
    {
        ready();
        m_links.Open(url);
        // Nothing is expected to happen, so there is no condition to wait for; thirty frames give
        // an unwanted load or dialog time to appear.
        Frame(30);
        Assert.Equal(ScreenType.Title, Current);
        Assert.Null(ShownDialog);
        Assert.True(Screens.IsRendering && !Screens.IsLocked);
        Assert.True(Logs.HasContaining("[DeepLinkManager]") || Logs.HasContaining("[PlayLevelDeepLinkAction]"));
    }
}
