/*
 * Changes the language through the menu and checks the result in three places: the labels on
 * screen, the stored settings and the texts a fresh start shows. Labels are read from the UI tree,
 * so a translation that never reaches a control is noticed. The restart is played by a second menu
 * fixture built on the same data folder. For the missing term, LocalizationManager is pointed at a
 * temporary folder with a shortened German table before the language changes.
 */
using Vexlume.Engine.Input;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Screens.Menu;

namespace Vexlume.Tests.Screens.Menu;

/// <summary>The language list: choosing a language re-labels what is on screen at once, is saved, and comes back at
/// the next start; a term a language lacks shows in English and is reported once.</summary>
[Collection(SharedState.NAME)]
public sealed class LanguageTests : MenuFixture
{
    /// <summary>
    /// Takes the first text under the button that is not empty, including inactive ones, so a
    /// screen can be read while it is hidden.
    /// </summary>
    string label(ScreenType screen, string button) =>
        ButtonNamed(Visual(screen), button).GameObject.GetComponentsInChildren<UIText>(true).First(t => !string.IsNullOrEmpty(t.Text)).Text;

    [Fact]
    public void German_re_labels_the_screens_at_once_is_saved_and_survives_a_restart()
    {
        Assert.Equal("Play", label(ScreenType.Title, "PlayButton"));
        Click(ButtonNamed(Visual(ScreenType.Title), "Button S_MENU_SETTINGS"));
        Click(ButtonNamed(Visual(ScreenType.Settings), "Button S_MENU_LANGUAGE"));
        Assert.Equal(ScreenType.LanguageSelect, Current);

        Menu.LanguageSelectUI.Buttons["German"].OnClick.Invoke();
        // What is on screen switches at once, before the list goes back: its title and the top bar.
        Assert.Contains(Visual(ScreenType.LanguageSelect).GetComponentsInChildren<UIText>(true), t => t.Text == "Sprache");
        // Which of the two words shows depends on whether the player is signed in; either one
        // proves the switch to German.
        Assert.Contains(Menu.TopBar.TextCloudLogout.Text, new[] { "Anmelden", "Abmelden" });
        // The list returns to the settings by itself, so the test waits until that screen is
        // current and drawn.
        RunUntil(() => Current == ScreenType.Settings && Screens.IsRendering);
        Assert.Equal(ScreenType.Settings, Current);
        Assert.Equal("Sprache", label(ScreenType.Settings, "Button S_MENU_LANGUAGE"));
        Press(KeyCode.Escape);
        Assert.Equal("Spielen", label(ScreenType.Title, "PlayButton"));
        Assert.Equal("German", DataStore.Instance.GameSettings.Language);
        // Read from the file, because the check above sees only the settings in memory.
        Assert.Equal("German", SavedSettings(DataFolder).GetProperty("Language").GetString());

        // Uses the folder written by this run, so the German it starts with can come only from the
        // saved settings.
        using var restart = new Restart(DataFolder);
        Assert.Equal("German", LocalizationManager.CurrentLanguage);
        Assert.Equal("Spielen", restart.PlayLabel());
    }

    [Fact]
    public void English_comes_back_the_same_way()
    {
        // German goes first, so that English is a real change and not just the starting language.
        Menu.LanguageSelectClicked("German");
        Frame(3);
        Menu.LanguageSelectClicked("English");
        Frame(3);
        Assert.Equal("Play", label(ScreenType.Title, "PlayButton"));
        Assert.Equal("English", DataStore.Instance.GameSettings.Language);
    }

    [Fact]
    public void A_term_german_lacks_shows_in_english_and_is_reported_once()
    {
        // The shipped German table is complete: a copy of it without the term stands in.
        var tables = Path.Combine(Path.GetTempPath(), "vexlume-tests", Guid.NewGuid().ToString("N"));
        // The folder has a unique name, so the shipped tables stay untouched and runs do not meet
        // each other's files.
        Directory.CreateDirectory(tables);
        var shipped = Path.Combine(Vexlume.Tests.Framework.UI.UITestScene.RepositoryRoot(), "assets", "localization");
        File.Copy(Path.Combine(shipped, "en.json"), Path.Combine(tables, "en.json"));
        var german = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(shipped, "de.json")));
        // Remove returns false for an unknown term. The assertion makes sure the term really was
        // in the table, as the test would otherwise prove nothing.
        Assert.True(german.Remove(MenuTerms.ALTERNATE_LAYOUT));
        File.WriteAllText(Path.Combine(tables, "de.json"), System.Text.Json.JsonSerializer.Serialize(german));
        // Must be set before the language changes, since that is when the shortened German table
        // is needed.
        LocalizationManager.TablesPath = tables;

        Menu.ChangeLanguage("German");
        Assert.Equal("Alternate control layout", LocalizationManager.GetTranslation(MenuTerms.ALTERNATE_LAYOUT));
        // Asked a second time on purpose: the English text comes again, but the log must still
        // hold a single line.
        Assert.Equal("Alternate control layout", LocalizationManager.GetTranslation(MenuTerms.ALTERNATE_LAYOUT));
        Assert.Single(Logs.Lines, l => l.Message.Contains("no German text for term \"" + MenuTerms.ALTERNATE_LAYOUT + "\""));
    }

    [Fact]
    public void The_list_holds_the_25_languages_under_their_own_names_and_a_help_slot()
    {
        var ui = Menu.LanguageSelectUI;
        Assert.Equal(25, ui.Buttons.Count);
        // The key is the English name, the label the language's own: "German" shows as "Deutsch".
        Assert.Equal("Deutsch", ui.Buttons["German"].GameObject.GetComponentInChildren<UIText>(true).Text);
        ui.HelpTranslateButton.OnClick.Invoke();
        Assert.Equal(MainMenu.HelpTranslateText, ShownDialog);
        Assert.Contains(DataStore.SupportEmail, ShownDialog);
    }

    /// <summary>The settings record of the save file as written.</summary>
    public static System.Text.Json.JsonElement SavedSettings(string folder) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "savegame.json"))).RootElement.GetProperty("GameSettings");

    /// <summary>The game started again on the same data folder.</summary>
    sealed class Restart : MenuFixture
    {
        public Restart(string folder) : base(folder) { }
        /// <summary>
        /// Searches this instance's screens, so the label comes from the restarted game and not
        /// from the one that saved the setting.
        /// </summary>
        public string PlayLabel() =>
            ButtonNamed(Visual(ScreenType.Title), "PlayButton").GameObject.GetComponentsInChildren<UIText>(true).First(t => !string.IsNullOrEmpty(t.Text)).Text;
    }
}
