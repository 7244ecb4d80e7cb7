/*
 * Checks that game texts follow the chosen language: live labels are rewritten on a switch,
 * missing terms fall back, and right-to-left text comes back in visual order. The tests drive
 * TextLibrary or LocalizationManager, then read the result through ScriptLocalization or a label's
 * Text. The language and the tables path are static state, so most tests start with
 * UITestScene.Create() and set what they need before reading. Two tests write small JSON tables to
 * a temporary folder and point TablesPath there, which keeps their expected words independent of
 * the repository's tables.
 */
using System.Text.Json;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;

namespace Vexlume.Tests.Framework.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the language, services and recorded analytics calls are static.
/// </summary>
[Collection(SharedState.NAME)]
public class LocalizationTests : UITest
{
    /// <summary>
    /// Stands in for the game UI and counts language callbacks. It also reads a term inside the
    /// callback, so the test can tell whether the new table is already in use when the UI is
    /// notified.
    /// </summary>
    sealed class LanguageAwareUI : UIBase
    {
        public int LanguageChanges;
        public string TextSeen;
        public override void OnLanguageChanged() { LanguageChanges++; TextSeen = ScriptLocalization.S_YES; }
    }

    /// <summary>
    /// Builds a label the way the tests need it: the text component goes on first, then
    /// LocalizedText with its term. The optional parent lets a label sit under a panel that is
    /// later hidden.
    /// </summary>
    static DialogText localizedLabel(string term, Transform parent = null)
    {
        var go = new GameObject(term, parent);
        var text = go.AddComponent<DialogText>();
        go.AddComponent<LocalizedText>().Term = term;
        return text;
    }

    [Fact]
    public void SwitchingTheLanguageRelabelsEveryLiveTextAtOnce()
    {
        UITestScene.Create();
        var ui = new GameObject("UI").AddComponent<LanguageAwareUI>();
        Services.UserInterface = () => ui;

        var hidden = new GameObject("HiddenPanel");
        var labels = new[] { localizedLabel("S_YES"), localizedLabel("S_NO"), localizedLabel("S_CANCEL") };
        var inHidden = localizedLabel("S_CLOSE", hidden.Transform);
        // Hidden only after its label exists, so the label has already been set up in the old
        // language when the switch comes.
        hidden.SetActive(false);
        var toolkitLabel = new GameObject("Retry");
        var toolkitText = toolkitLabel.AddComponent<UIText>();
        toolkitLabel.AddComponent<LocalizedText>().Term = "S_RETRY";
        Assert.Equal(new[] { "Yes", "No", "Cancel" }, labels.Select(l => l.Text));
        Assert.Equal("Retry", toolkitText.Text);

        TextLibrary.Instance.LoadLanguage("German");
        Assert.Equal(new[] { "Ja", "Nein", "Abbrechen" }, labels.Select(l => l.Text));
        Assert.Equal("Wiederholen", toolkitText.Text);
        Assert.Equal(1, ui.LanguageChanges);
        Assert.Equal("Ja", ui.TextSeen);
        // The list is compared whole, so one switch must report the language exactly once and send
        // no other analytics call.
        Assert.Equal(new[] { "SetUserProperty(language, German)" }, UITestScene.AnalyticsCalls);
        // The hidden label is read only after its panel is active again; the test requires it to
        // be German by then, not while hidden.
        hidden.SetActive(true);
        Assert.Equal("Schließen", inHidden.Text);

        TextLibrary.Instance.LoadLanguage("French");
        Assert.Equal(new[] { "Oui", "Non", "Annuler" }, labels.Select(l => l.Text));
        Assert.Equal("Fermer", inHidden.Text);
        Assert.Equal("Oui", ScriptLocalization.S_YES);
    }

    [Fact]
    public void EnglishHasEveryTermTheCodeReads()
    {
        UITestScene.Create();
        using var log = new TestEngine.LogCapture();
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(UITestScene.RepositoryRoot(), "assets", "localization", "en.json")));
        // Pins the number of terms, so adding or removing one means updating this count along with
        // the English table.
        Assert.Equal(54, ScriptLocalization.Terms.Length);
        // The term is passed as the assertion message, so a failure names the entry that is absent
        // or blank.
        foreach (var term in ScriptLocalization.Terms)
            Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(term)), term);
        Assert.Equal("You do not have enough coins.", ScriptLocalization.Not_Enough_Coins);
        Assert.Equal("Title:", ScriptLocalization.Title_);
        Assert.Equal("Top Designer", ScriptLocalization.Top_Designer);
        Assert.False(log.HasContaining("no text for term"));
    }

    /// <summary>
    /// The member names are themselves term keys: TextLibrary.Get is given the enum value and must
    /// find the text stored under its name.
    /// </summary>
    enum SampleGoal { S_BREAK_ALL_GLASS, S_DESTROY_ALL_OBJECTS }

    [Fact]
    public void GoalNamesAreTheirTerms()
    {
        UITestScene.Create();
        Assert.Equal("Break all the glass", TextLibrary.Get(SampleGoal.S_BREAK_ALL_GLASS));
        Assert.Equal("Destroy all the objects", TextLibrary.Get(SampleGoal.S_DESTROY_ALL_OBJECTS));
    }

    [Fact]
    public void MissingTermsFallBackToEnglishThenToTheirName()
    {
        UITestScene.Create();
        // A fresh GUID folder per run keeps tables left by earlier runs from being picked up.
        var dir = Path.Combine(Path.GetTempPath(), "vexlume-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The tables cover each fallback step: S_OK is in both English and Italian, S_CREDITS only
        // in English, and S_RETRY in neither, so it comes back as its own name.
        File.WriteAllText(Path.Combine(dir, "en.json"), "{\"S_OK\":\"OK\",\"S_CREDITS\":\"Credits\"}");
        File.WriteAllText(Path.Combine(dir, "it.json"), "{\"S_OK\":\"Va bene\"}");
        File.WriteAllText(Path.Combine(dir, "pl.json"), "{ not json");
        LocalizationManager.TablesPath = dir;
        using var log = new TestEngine.LogCapture();

        LocalizationManager.CurrentLanguage = "Italian";
        Assert.Equal("Va bene", ScriptLocalization.S_OK);
        Assert.Equal("Credits", ScriptLocalization.S_CREDITS);
        Assert.Equal("S_RETRY", ScriptLocalization.S_RETRY);
        LocalizationManager.CurrentLanguage = "Polish"; // a damaged table reads as empty
        Assert.Equal("OK", ScriptLocalization.S_OK);
        Assert.True(log.HasContaining("pl.json"));
        LocalizationManager.CurrentLanguage = "Korean"; // no table at all
        Assert.Equal("OK", ScriptLocalization.S_OK);
    }

    [Fact]
    public void EverySupportedLanguageHasItsOwnTable()
    {
        UITestScene.Create();
        var languages = TextLibrary.SupportedLanguages;
        Assert.Equal(25, languages.Count);
        Assert.Equal("English", languages[0]);
        Assert.Equal("Czech", languages[^1]);
        // Two languages sharing a code would read the same table, so the distinct codes must be as
        // many as the languages.
        Assert.Equal(25, languages.Select(LocalizationManager.CodeOf).Distinct().Count());
        Assert.All(languages, l => Assert.False(LocalizationManager.IsRightToLeft(l)));
    }

    [Fact]
    public void RightToLeftTextsAreShownInVisualOrderOnceBeforeTheirFirstFrame()
    {
        var e = UITestScene.Create();
        var hebrew = new GameObject("Hebrew");
        var text = hebrew.AddComponent<DialogText>();
        text.Text = "שלום";
        hebrew.AddComponent<RTLText>();

        // A toolkit text: an Arabic word after Latin text keeps the Latin first.
        var arabic = new GameObject("Arabic");
        var toolkitText = arabic.AddComponent<UIText>();
        toolkitText.Text = "Level مرحبا";
        arabic.AddComponent<RTLText>();

        var empty = new GameObject("Empty");
        var emptyText = empty.AddComponent<DialogText>();
        empty.AddComponent<RTLText>();

        // The conversion is expected within this first frame; the texts above were assigned in
        // logical order.
        e.RunFrames(1);
        Assert.Equal("םולש", text.Text);
        Assert.Equal("Level ابحرم", toolkitText.Text);
        Assert.Equal("", emptyText.Text);

        // Converted once: a text set later stays as it is.
        text.Text = "שלום";
        e.RunFrames(3);
        Assert.Equal("שלום", text.Text);
    }

    [Fact]
    public void RightToLeftLanguagesComeBackInVisualOrder()
    {
        UITestScene.Create();
        var dir = Path.Combine(Path.GetTempPath(), "vexlume-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The second entry mixes directions: the word is reversed and the number moves to the
        // front with its digits kept in order, giving 12 before the word rather than 21.
        File.WriteAllText(Path.Combine(dir, "he.json"), "{\"S_YES\":\"כן\",\"Level\":\"שלב 12\"}");
        LocalizationManager.TablesPath = dir;
        LocalizationManager.CurrentLanguage = "Hebrew";
        Assert.Equal("ןכ", ScriptLocalization.S_YES);
        Assert.Equal("12 בלש", ScriptLocalization.Level);
        // Switching the fix off returns the stored logical order, which shows that the table
        // itself is not altered.
        Assert.Equal("כן", LocalizationManager.GetTranslation("S_YES", fixForRTL: false));
    }

    [Fact]
    public void CompleteMessagesAreDrawnEvenly()
    {
        // The fixed seed makes the draws repeatable, so the range check below cannot fail by
        // chance from run to run.
        var random = new Random(1234);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 8000; i++)
        {
            var m = TextLibrary.GetCompleteMessage(random);
            counts[m] = counts.GetValueOrDefault(m) + 1;
        }
        // Both sides are sorted because dictionary order is irrelevant; a message never drawn
        // would be missing from the keys and fail here.
        Assert.Equal(TextLibrary.CompleteMessages.OrderBy(x => x), counts.Keys.OrderBy(x => x));
        // With 8000 draws this band only fits four messages, at about 2000 each with ten percent
        // of slack. Changing the number of messages means changing the band or the draw count.
        Assert.All(counts.Values, c => Assert.InRange(c, 1800, 2200));
    }
}
