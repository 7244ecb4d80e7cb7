/*
 * Runs the real main scene through MainSceneFixture and reads the labels on its store,
 * achievements and settings screens. A test builds the fixture, optionally with a saved language,
 * calls Show to wait until a screen is drawn, and then inspects the UIText components below that
 * screen's object. Languages are switched through TextLibrary while the scene is up. The language
 * and the scene's managers are static, so the fixture must be disposed to reset the language
 * before another test starts.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Localization;
using Vexlume.Framework.UI;
using Vexlume.Screens.Achievements;
using Vexlume.Screens.Store;
using Vexlume.Tests.Framework.UI;

namespace Vexlume.Tests.Framework.Localization;

/// <summary>The store and the Achievements screen are built before the saved language is restored; they show it
/// all the same, and follow a change of language at once, as the menus do. Their goods and untitled levels are
/// terms of every table.</summary>
[Collection(SharedState.NAME)]
public sealed class ScreenLanguageTests
{
    /// <summary>
    /// Reads the table directly and throws when the term is missing, so a missing translation fails
    /// the test instead of passing on an English fallback.
    /// </summary>
    static string de(string term) => TermTables.Load("German")[term];
    static string fr(string term) => TermTables.Load("French")[term];

    /// <summary>
    /// Searches inactive objects as well and takes the first match, throwing if there is none;
    /// texts below leaves inactive ones out, so it reflects what is on show.
    /// </summary>
    static UIText named(GameObject root, string name) =>
        root.GetComponentsInChildren<UIText>(true).First(t => t.GameObject.Name == name);

    static IEnumerable<string> texts(GameObject root) => root.GetComponentsInChildren<UIText>(false).Select(t => t.Text);

    [Fact]
    public void A_saved_language_labels_the_store_and_achievements_and_a_new_choice_relabels_them_at_once()
    {
        using var scene = new MainSceneFixture("German");
        Assert.Equal("German", LocalizationManager.CurrentLanguage);

        scene.Show(ScreenType.Store);
        var store = scene.Visual(ScreenType.Store);
        Assert.Equal(de("S_STORE"), named(store, "Title").Text);
        Assert.Contains(de("S_STORE_PENS"), texts(store));
        Assert.Contains(de("S_PEN_PENCIL"), texts(store));
        store.GetComponent<StoreUIManager>().SelectTab(StoreTab.EditorObjects);
        scene.Frame();
        Assert.Contains(de("S_EDITOROBJECT_MAGNETNEGATIVE"), texts(store));

        // A change while the store is up relabels what is on it before anything is rebuilt.
        TextLibrary.Instance.LoadLanguage("French");
        // No frame runs between the change of language and these checks, so the labels must be
        // rewritten within the LoadLanguage call itself.
        Assert.Equal(fr("S_STORE"), named(store, "Title").Text);
        Assert.Contains(fr("S_STORE_EDITOROBJECTS"), texts(store));
        // Leaving and returning, then selecting the tab again, covers the goods as they are listed
        // after the change, not just labels that were already up.
        scene.Show(ScreenType.Title);
        scene.Show(ScreenType.Store);
        store.GetComponent<StoreUIManager>().SelectTab(StoreTab.EditorObjects);
        scene.Frame();
        Assert.Contains(fr("S_EDITOROBJECT_MAGNETNEGATIVE"), texts(store));

        scene.Show(ScreenType.Achievements);
        var achievements = scene.Visual(ScreenType.Achievements);
        Assert.Equal(fr("S_ACHIEVEMENTS"), named(achievements, "Title").Text);
        Assert.Contains(fr("S_ACHIEVEMENT_KIND_DRAWSHAPES"), texts(achievements));
        TextLibrary.Instance.LoadLanguage("German");
        Assert.Equal(de("S_ACHIEVEMENTS"), named(achievements, "Title").Text);
        Assert.Contains(de("S_ACHIEVEMENT_KIND_DRAWSHAPES"), texts(achievements));
        // Finding the German label is not enough, as a stale French one could stand beside it.
        // This works because the two languages use different words for the term.
        Assert.DoesNotContain(fr("S_ACHIEVEMENT_KIND_DRAWSHAPES"), texts(achievements));
    }

    [Fact]
    public void Every_good_on_sale_is_a_term_and_untitled_levels_show_the_word_of_the_language()
    {
        using var scene = new MainSceneFixture();
        var data = DataManager.Instance;
        // The hint pen is left out of the goods, and GetBackgrounds is used because it omits
        // retired backgrounds. Editor objects are keyed by their template, the other goods by item
        // id.
        var goods = data.PenData.Pens.Where(p => p != data.PenData.HintPen).Select(p => StoreTexts.ItemTerm(StoreTexts.PEN, p.ItemId))
            .Concat(data.BackgroundData.GetBackgrounds().Select(b => StoreTexts.ItemTerm(StoreTexts.BACKGROUND, b.ItemId)))
            .Concat(data.MusicData.Music.Select(m => StoreTexts.ItemTerm(StoreTexts.MUSIC, m.ItemId)))
            .Concat(data.EditorObjectData.Objects.Select(o => StoreTexts.ItemTerm(StoreTexts.EDITOR_OBJECT, o.Template)))
            .ToList();
        // The lower bound keeps the next check from passing on an empty or barely loaded list.
        Assert.True(goods.Count >= 30);
        Assert.DoesNotContain(goods, t => !TermTables.English.ContainsKey(t));
        // A good the tables do not know yet still has a name.
        Assert.Equal("Laser Pointer", StoreTexts.ItemName(StoreTexts.PEN, "laserPointer"));
        // A term found in the table wins over the text passed as the third argument.
        Assert.Equal("Calm Pages", StoreTexts.ItemName(StoreTexts.MUSIC, "calm", "something else"));

        TextLibrary.Instance.LoadLanguage("French");
        Assert.Equal("Sans titre", ScriptLocalization.TitleOf(ScriptLocalization.UNTITLED_STORED));
        Assert.Equal("Sans titre", ScriptLocalization.TitleOf("  "));
        Assert.Equal("Sans titre", ScriptLocalization.TitleOf(null));
        // A real title is trimmed but not translated; the stored marker, blanks and null all
        // become the word for untitled.
        Assert.Equal("Le grand saut", ScriptLocalization.TitleOf(" Le grand saut "));
    }

    [Fact]
    public void A_label_shrinks_to_its_floor_and_the_check_still_finds_what_does_not_fit()
    {
        using var scene = new MainSceneFixture();
        scene.Show(ScreenType.AdvancedSettings);
        var advanced = scene.Visual(ScreenType.AdvancedSettings);
        Assert.Empty(TextFit.Find(advanced));
        var label = advanced.GetComponentsInChildren<UIButton>(false).First(b => b.GameObject.Name == "Button S_MENU_RESET_PROGRESS")
            .GameObject.GetComponentInChildren<UIText>(true);
        var fit = label.GetComponent<FitText>();
        float full = fit.DesignSize;
        Assert.Equal(full, label.FontSize);

        // A little too long: smaller type, and it fits.
        label.Text = new string('W', (int)(label.RectTransform.Rect.Width / label.MeasurePlain("W") * 1.1f));
        // The text is about a tenth too wide: if the box is 200 wide and a W takes 20, 10 letters
        // fit and 11 are set. The frame lets FitText adjust the size before it is read.
        scene.Frame();
        Assert.True(label.FontSize < full && label.FontSize >= full * FitText.DEFAULT_MIN_SCALE);
        Assert.Empty(TextFit.Find(advanced));

        // Far too long: the type stops at its floor and the check reports the button.
        label.Text = new string('W', 80);
        scene.Frame();
        // Eighty letters would need type below the minimum scale, so the size stops there and the
        // text still overflows, which TextFit must report.
        Assert.Equal(full * FitText.DEFAULT_MIN_SCALE, label.FontSize, 3);
        var found = Assert.Single(TextFit.Find(advanced));
        Assert.Contains("Button S_MENU_RESET_PROGRESS", found.Path);

        // Short again: the full size comes back.
        label.Text = "Reset";
        scene.Frame();
        // The size is worked out from DesignSize and not from the last shrunken size, so it
        // returns to exactly the full value.
        Assert.Equal(full, label.FontSize);

        // A wrapped text taller than its box overflows too.
        var note = UIFactory.Text(advanced.Transform, string.Join(" ", Enumerable.Repeat("word", 60)), 22, Engine.Rendering.Color.Black,
            Engine.Rendering.TextAlign.Left, new Vector2(200, 40));
        // Sixty words make 299 characters, far more than a box 200 wide and 40 high can hold at
        // size 22, so the wrapped lines run over its height.
        note.Wrap = true;
        scene.Frame();
        Assert.Contains(TextFit.Find(advanced), o => o.Text.StartsWith("word word"));
    }
}
