using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Screens.Store;
using Vexlume.Tests.Framework.UI;

namespace Vexlume.Tests.Framework.Localization;

/// <summary>Every menu screen, the collection picker, the level select, each store tab and the Achievements screen,
/// laid out in each language through the game's own scene and fonts: no text overflows its box.</summary>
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

        scene.Show(ScreenType.Title);
        scene.Menu.PlayClicked();
        scene.Frame(3);
        look("CollectionPicker", scene.Menu.CollectionPicker.GameObject);
        var first = DataManager.Instance.CollectionData.Collections.First(c => c.IsAvailable && !c.IsComingSoon);
        scene.Menu.CollectionClicked(first);
        scene.RunUntil(() => scene.Screens.CurrentScreen.Type == ScreenType.LevelSelect && scene.Screens.IsRendering && !scene.Screens.IsLocked);
        scene.Frame(2);
        look("LevelSelect", scene.Visual(ScreenType.LevelSelect));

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
