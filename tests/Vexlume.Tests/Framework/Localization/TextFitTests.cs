using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Screens.Store;
using Vexlume.Tests.Framework.UI;

namespace Vexlume.Tests.Framework.Localization;

/// <summary>Every menu screen, the collection picker, the level select, each store tab, the Achievements screen and
/// the menus' questions, laid out in each language through the game's own scene and fonts: no text overflows its box.</summary>
[Collection(SharedState.NAME)]
public sealed class TextFitTests
{
    /// <summary>Each screen's overflows in the current language, as "screen: path: text needs w x h in ...".</summary>
    static List<string> overflowsOnEveryScreen(MainSceneFixture scene)
    {
        var found = new List<string>();
        void look(string screen, params GameObject[] roots)
        {
            foreach (var root in roots)
                foreach (var o in TextFit.Find(root)) found.Add(screen + ": " + o);
        }
        var topBar = scene.Menu.TopBar.GameObject;
        foreach (var type in new[] { ScreenType.Title, ScreenType.Settings, ScreenType.AdvancedSettings, ScreenType.LanguageSelect })
        {
            scene.Show(type);
            look(type.ToString(), scene.Visual(type), topBar);
        }

        // The sign-in button shows one of two texts; both must fit.
        var login = scene.Menu.TopBar.TextCloudLogout;
        string shown = login.Text;
        foreach (var text in new[] { ScriptLocalization.S_LOGIN, ScriptLocalization.S_LOGOUT })
        {
            login.Text = text;
            scene.Frame();
            if (TextFit.Check(login) is { } o) found.Add("TopBar: " + o);
        }
        login.Text = shown;

        scene.Show(ScreenType.Title);
        scene.Menu.PlayClicked();
        scene.Frame(3);
        look("CollectionPicker", scene.Menu.CollectionPicker.GameObject);
        var first = DataManager.Instance.CollectionData.Collections.First(c => c.IsAvailable && !c.IsComingSoon);
        scene.Menu.CollectionClicked(first);
        scene.RunUntil(() => scene.Screens.CurrentScreen.Type == ScreenType.LevelSelect && scene.Screens.IsRendering && !scene.Screens.IsLocked);
        scene.Frame(2);
        look("LevelSelect", scene.Visual(ScreenType.LevelSelect));

        // The in-level screen of the collection's first level, waiting for the first stroke.
        var firstTile = scene.Menu.LevelSelectUI.LevelButtonGrid.Tiles[0];
        scene.Menu.PlayButtonClicked(firstTile);
        scene.RunUntil(() => scene.Screens.CurrentScreen.Type == ScreenType.GameGameplay && scene.Screens.IsRendering && !scene.Screens.IsLocked);
        scene.Frame(4);
        Assert.True(scene.Screens.Game.GetComponentsInChildren<UIText>(false).Count(t => t.IsActiveAndEnabled && t.Text.Length > 0) >= 3);
        look("InLevel", scene.Screens.Game);

        scene.Show(ScreenType.Store);
        var store = scene.Visual(ScreenType.Store).GetComponent<StoreUIManager>();
        foreach (var tab in Enum.GetValues<StoreTab>())
        {
            store.SelectTab(tab);
            scene.Frame(2);
            look("Store " + tab, store.GameObject);
        }
        scene.Show(ScreenType.Achievements);
        look("Achievements", scene.Visual(ScreenType.Achievements));

        // The menus' questions and notices, with their buttons.
        scene.Show(ScreenType.AdvancedSettings);
        var dialogs = new (string Name, Action Open)[]
        {
            ("Quit", () => DialogManager.ShowDialog(ScriptLocalization.S_QUIT_CONFIRMATION, ScriptLocalization.S_YES, ScriptLocalization.S_NO, null)),
            ("ResetProgress", scene.Menu.ResetDataClicked),
            ("ClearPictures", scene.Menu.ClearCommunityImagesClicked),
            ("ResetStore", scene.Menu.ResetVirtualGoodsClicked),
            ("Credits", scene.Menu.CreditsClicked),
            ("HelpTranslate", scene.Menu.LanguageBlankClicked),
        };
        foreach (var (name, open) in dialogs)
        {
            open();
            scene.Frame(3);
            var dialog = DialogManager.Instance.Current.GameObject;
            // The check must have the dialog's own texts before it: its question and a button.
            Assert.True(dialog.GetComponentsInChildren<UIText>(false).Count(t => t.IsActiveAndEnabled && t.Text.Length > 0) >= 2, name);
            look("Dialog " + name, dialog);
            DialogManager.CloseDialog();
            scene.Frame(3);
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(TermTables.All), MemberType = typeof(TermTables))]
    public void Every_text_of_every_menu_screen_fits_its_box(string language)
    {
        using var scene = new MainSceneFixture();
        TextLibrary.Instance.LoadLanguage(language);
        var found = overflowsOnEveryScreen(scene);
        Assert.True(found.Count == 0, $"{language}: {found.Count} texts overflow\n" + string.Join("\n", found));
    }
}
