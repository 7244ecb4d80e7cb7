/*
 * Drives the assembled menu scene through button clicks and Escape presses and checks where the
 * player ends up. Each test starts on the title, because the fixture's constructor has already
 * built the scene and run three frames. Tests move with Click, Press, OpenCollection and Answer,
 * which run the frames that a screen change or a queued dialog answer needs, and then check the
 * resting state with assertSettled. The analytics calls kept in memory double as a record of the
 * order in which screens were shown. Menu registrations and the current level are static, so the
 * class belongs to the shared xUnit collection, whose tests do not run in parallel.
 */
using Vexlume.Engine.Input;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens.Menu;
using Vexlume.Services;

namespace Vexlume.Tests.Screens.Menu;

/// <summary>The menus on the real screen manager: each screen of the routing table reached and completed, Back from
/// each, the way to a level and back to its page, the lock after a failed collection, the quit question, and the
/// fallback for screens that are not in the game yet.</summary>
[Collection(SharedState.NAME)]
public sealed class MenuRoutingTests : MenuFixture
{
    /// <summary>
    /// Being on the right screen is not enough: a transition that never finishes can leave
    /// rendering off or the lock taken, and both would block the player. Works only for screens
    /// that have a Visual, so the in-level screen, which the fixture registers without one, has
    /// assertSettledGame instead.
    /// </summary>
    void assertSettled(ScreenType expected)
    {
        Assert.Equal(expected, Current);
        Assert.True(Screens.IsRendering, "the picture stayed frozen");
        Assert.False(Screens.IsLocked, "the screen lock stayed taken");
        Assert.True(Visual(expected).ActiveSelf);
    }

    [Fact]
    public void The_game_opens_on_the_title_with_its_demo_replaying()
    {
        assertSettled(ScreenType.Title);
        Assert.True(Menu.TitleDemo.TitleScreenTemplate.ActiveSelf);
        Assert.True(Menu.TitleDemo.TouchDrawRecorder.IsPlaying);
        // Only the constructor's three frames have run, so playback must still be near its start;
        // a range is used because the exact index is not the point.
        Assert.InRange(Menu.TitleDemo.TouchDrawRecorder.PlaybackIndex, 0, 5);
        Assert.False(Screens.Game.ActiveSelf);
        Assert.Equal(new[] { "Title" }, ScreenEvents());
        // Splitting into 5 pieces means the marker occurs 4 times, as many as the parameters the
        // in-level event carries (type, mode, key, collection): with no level chosen, none of them
        // may hold a leftover value.
        Assert.Single(Analytics.Log.Calls, c => c.StartsWith("LogScreenEvent(Title, Screen") && c.Split("(unspecified)").Length == 5);
    }

    /// <summary>
    /// Settings is entered three times here, once from the title and twice by Back from a child
    /// screen. The event list at the end pins the whole path, so an extra or skipped screen fails
    /// even if the final screen is right.
    /// </summary>
    [Fact]
    public void Settings_advanced_settings_and_languages_are_reached_and_back_goes_where_they_came_from()
    {
        Click(ButtonNamed(Visual(ScreenType.Title), "Button S_MENU_SETTINGS"));
        assertSettled(ScreenType.Settings);
        Assert.False(Menu.TitleDemo.TitleScreenTemplate.ActiveSelf);
        Click(ButtonNamed(Visual(ScreenType.Settings), "Button S_MENU_ADVANCED"));
        assertSettled(ScreenType.AdvancedSettings);
        Press(KeyCode.Escape);
        assertSettled(ScreenType.Settings);
        Click(ButtonNamed(Visual(ScreenType.Settings), "Button S_MENU_LANGUAGE"));
        assertSettled(ScreenType.LanguageSelect);
        Press(KeyCode.Escape);
        assertSettled(ScreenType.Settings);
        // The screen shown just before Settings was LanguageSelect, yet Back must lead to the
        // title. If Back simply meant the previous screen, the player would bounce between the
        // two.
        Press(KeyCode.Escape);
        assertSettled(ScreenType.Title);
        Assert.True(Menu.TitleDemo.TouchDrawRecorder.IsPlaying);
        Assert.Equal(new[] { "Title", "Settings", "AdvancedSettings", "Settings", "LanguageSelect", "Settings", "Title" }, ScreenEvents());
    }

    /// <summary>
    /// Follows one round trip: page two of the big collection, into level T_23, and out again with
    /// Escape. The page index and the first tile are checked again afterwards, since returning to
    /// page one would lose the player's place.
    /// </summary>
    [Fact]
    public void A_collection_opens_on_its_first_page_and_a_level_left_with_escape_returns_to_its_page()
    {
        OpenCollection(BIG);
        assertSettled(ScreenType.LevelSelect);
        Assert.False(Screens.IsPopupVisible());
        var ui = Menu.LevelSelectUI;
        Assert.Equal(0, ui.PageSelected());
        Assert.Equal("T_1", ui.LevelButtonGrid.Tiles[0].LevelKey);
        // Nothing has been solved in this save, so all 45 levels remain.
        Assert.Equal(45, DataStore.Instance.CollectionSettings.GetLevelsRemaining(BIG));

        ui.NextClicked();
        Frame();
        Assert.Equal(1, ui.PageSelected());
        // A page holds 20 tiles, so page index 1 starts at level 21, and tile index 2 below is
        // level 23.
        Assert.Equal("T_21", ui.LevelButtonGrid.Tiles[0].LevelKey);
        // The middle one of three pages is the only one with a neighbour on both sides, so both
        // arrows must show.
        Assert.True(ui.LevelPrevious.GameObject.ActiveSelf && ui.LevelNext.GameObject.ActiveSelf);

        var tile = ui.LevelButtonGrid.Tiles[2];
        Assert.Equal("T_23", tile.LevelKey);
        Click(tile.Button);
        // Click returns once the picture is live and the lock is free, which says nothing about
        // the level's state machine. Waiting for WaitForPlayerStart makes sure the level is ready
        // before Escape is pressed.
        RunUntil(() => Current == ScreenType.GameGameplay && Machine.State == GameState.WaitForPlayerStart && Screens.IsRendering);
        assertSettledGame();
        Assert.Equal("T_23", LevelManager.LevelKey);
        Assert.True(Screens.Game.ActiveSelf);
        Assert.False(Screens.Menu.ActiveSelf);

        Press(KeyCode.Escape);
        RunUntil(() => Current == ScreenType.LevelSelect && Screens.IsRendering);
        assertSettled(ScreenType.LevelSelect);
        // Leaving must also end the run: the state machine rests in Cleanup, and the menu and game
        // roots have swapped their active flags back.
        Assert.Equal(GameState.Cleanup, Machine.State);
        Assert.True(Screens.Menu.ActiveSelf);
        Assert.False(Screens.Game.ActiveSelf);
        Assert.Equal(1, ui.PageSelected());
        Assert.Equal("T_21", ui.LevelButtonGrid.Tiles[0].LevelKey);

        Assert.Equal(new[] { "Title", "CollectionPicker", "LevelSelect", "GameGameplay", "LevelSelect" }, ScreenEvents());
        Assert.Contains("LogScreenEvent(GameGameplay, Screen, level_type=Normal, level_mode=Challenging, level_key=T_23, collection_id=big)", Analytics.Log.Calls);

        // The collection picker is a popup opened over the title, so Back from the level select
        // goes to the title and does not reopen the picker.
        Press(KeyCode.Escape);
        assertSettled(ScreenType.Title);
    }

    /// <summary>
    /// Counterpart of assertSettled for the in-level screen, without the Visual check. It also
    /// requires that no dialog is up, because one would take the Escape meant for the level.
    /// </summary>
    void assertSettledGame()
    {
        Assert.Equal(ScreenType.GameGameplay, Current);
        Assert.True(Screens.IsRendering);
        Assert.False(Screens.IsLocked);
        Assert.Null(ShownDialog);
    }

    [Fact]
    public void The_page_bar_shows_one_dot_per_page_and_the_last_page_covers_the_tiles_past_the_end()
    {
        OpenCollection(BIG);
        var ui = Menu.LevelSelectUI;
        // 45 levels at 20 a page fill 20, 20 and 5 tiles, so three dots. The fourth is read as
        // well to show that spare dots exist but are switched off.
        Assert.Equal(new[] { true, true, true, false }, ui.PageBar.Pages.Take(4).Select(p => p.GameObject.ActiveSelf));
        ui.PageBar.ImageClicked(2);
        Frame();
        var tiles = ui.LevelButtonGrid.Tiles;
        // The last page starts at level 41, so tile index 4 is level 45 and index 5 would be 46.
        // That tile keeps its number but has no key, cannot be pressed and is covered.
        Assert.Equal("T_45", tiles[4].LevelKey);
        Assert.Equal(("", "46", false, true), (tiles[5].LevelKey, tiles[5].LevelNumberText.Text, tiles[5].Button.Interactable, tiles[5].Cover.ActiveSelf));
        Assert.False(ui.LevelNext.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The broken collection names a file the fixture does not write, so loading fails after the
    /// tile was pressed. OpenCollection also stops waiting when a dialog appears, which is how it
    /// returns here without reaching the level select.
    /// </summary>
    [Fact]
    public void A_collection_that_fails_to_load_says_so_and_frees_the_screen()
    {
        OpenCollection(BROKEN);
        Assert.Equal(MainMenu.COLLECTION_ERROR_TEXT, ShownDialog);
        Assert.True(Screens.IsRendering);
        Assert.False(Screens.IsLocked);
        // IsLocked only reports the state; taking the lock shows that the next screen change could
        // really get it.
        Assert.True(Screens.Lock(), "the screen lock is still held");
        Screens.EnableRendering();
        Answer(0);
        // Answering the error leaves the picker open so that another collection can be chosen.
        // Escape then closes just the popup, with the title still current beneath it.
        Assert.True(Screens.IsPopupVisible(PopupType.CollectionPicker));
        Press(KeyCode.Escape);
        Assert.False(Screens.IsPopupVisible());
        Assert.Equal(ScreenType.Title, Current);
    }

    [Fact]
    public void Escape_on_the_title_asks_to_quit_and_escape_on_the_question_only_closes_it()
    {
        Press(KeyCode.Escape);
        Assert.Equal(ScriptLocalization.S_QUIT_CONFIRMATION, ShownDialog);
        // The same key that raised the question must dismiss it. If it counted as a yes, pressing
        // Escape twice would quit the game.
        Press(KeyCode.Escape);
        Assert.Null(ShownDialog);
        Assert.False(Engine.Application.IsQuitting);
        Press(KeyCode.Escape);
        Answer(0);
        Assert.True(Engine.Application.IsQuitting);
    }

    [Fact]
    public void Buttons_of_screens_not_in_the_game_yet_show_coming_soon_and_a_registered_screen_is_opened()
    {
        foreach (var name in new[] { "Button S_MENU_STORE", "Button S_MENU_ACHIEVEMENTS", "Button S_MENU_CREATE" })
        {
            // No frame runs between the click and the check, so the dialog must come up within the
            // handler itself.
            ButtonNamed(Visual(ScreenType.Title), name).OnClick.Invoke();
            Assert.Equal(MainMenu.COMING_SOON_TEXT, ShownDialog);
            Answer(0);
            assertSettled(ScreenType.Title);
        }

        // A store screen registered at merge: the button reaches it through the screen manager and its refresh completes.
        var store = new Vexlume.Engine.Core.GameObject("StoreScreen", Screens.Menu.Transform);
        // A new screen needs two things: an entry in the screen manager's list and a refresh
        // registered with MainMenu. Without a registration the same button only shows the
        // coming-soon dialog, as the loop above has just checked.
        Screens.Screens.Add(new UIScreen { Visual = store, Type = ScreenType.Store, Mode = ScreenMode.Menu });
        int refreshed = 0;
        // The callback receives the screen being left and calls done() to report that it has
        // finished. The counter catches a refresh that runs more than once for one click.
        MainMenu.RegisterRefresh(ScreenType.Store, (previous, done) => { refreshed++; Assert.Equal(ScreenType.Title, previous.Type); done(); });
        Click(ButtonNamed(Visual(ScreenType.Title), "Button S_MENU_STORE"));
        assertSettled(ScreenType.Store);
        Assert.Equal(1, refreshed);
        Press(KeyCode.Escape);
        assertSettled(ScreenType.Title);
    }

    [Fact]
    public void The_editor_entry_asks_the_version_gate_once_there_is_an_editor_to_open()
    {
        int opened = 0;
        // The opener only counts its calls. It has to be registered first, because without it this
        // button answers with the coming-soon dialog and the version is beside the point.
        MainMenu.RegisterOpener(ScreenType.EditorEditing, () => opened++);
        Backend.BackendServices.RemoteConfig.Data.MinimumVersion = "99.0";
        ButtonNamed(Visual(ScreenType.Title), "Button S_MENU_CREATE").OnClick.Invoke();
        Assert.Equal(string.Format(VersionGate.UPDATE_TEXT, "99.0"), ShownDialog);
        Assert.Equal(0, opened);
        Answer(0);
        // Lowering the minimum below the game's version lets the same button through: the opener
        // runs once and no dialog is left up.
        Backend.BackendServices.RemoteConfig.Data.MinimumVersion = "0.9";
        ButtonNamed(Visual(ScreenType.Title), "Button S_MENU_CREATE").OnClick.Invoke();
        Assert.Equal(1, opened);
        Assert.Null(ShownDialog);
    }

    [Fact]
    public void Returning_from_settings_to_the_title_writes_the_volumes_and_going_elsewhere_does_not()
    {
        Click(ButtonNamed(Visual(ScreenType.Title), "Button S_MENU_SETTINGS"));
        var save = Path.Combine(DataFolder, "savegame.json");
        // Any save written earlier is removed, so that finding the file later proves a new write.
        File.Delete(save);
        var music = Menu.SettingsUI.MusicSlider.Slider;
        music.Value = 0.2f;
        // The slider changes the settings in memory at once; only the writing to disk waits for
        // the return to the title.
        Assert.Equal(0.2f, DataStore.Instance.GameSettings.MusicVolume);
        Click(ButtonNamed(Visual(ScreenType.Settings), "Button S_MENU_ADVANCED"));
        Assert.False(File.Exists(save));
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        Assert.Equal(ScreenType.Title, Current);
        Assert.True(File.Exists(save));
        // 0.2f is not exactly the double 0.2, so the comparison rounds to three decimals.
        Assert.Equal(0.2, LanguageTests.SavedSettings(DataFolder).GetProperty("MusicVolume").GetDouble(), 3);
    }

    [Fact]
    public void The_store_reset_asks_first_and_says_what_it_wipes()
    {
        RewardServices.Coins.SetCount(40);
        DataStore.Instance.VirtualItems["pen_red"] = true;
        Menu.ResetVirtualGoodsClicked();
        Assert.Contains("coins", ShownDialog);
        // Close must leave both coins and goods alone; only OK, answered further down, wipes them.
        Answer(1);
        Assert.Equal(40, RewardServices.Coins.Count);
        Menu.ResetVirtualGoodsClicked();
        Answer(0);
        Assert.Equal(0, RewardServices.Coins.Count);
        Assert.Empty(DataStore.Instance.VirtualItems);
    }
}
