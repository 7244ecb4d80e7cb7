using Vexlume.Framework.UI;

namespace Vexlume.Tests.Framework.Localization;

/// <summary>Every language of the language list has its own table with every English term, keeping the
/// placeholders and rich-text tags, and written for the language rather than copied from English.</summary>
public sealed class TranslationTests
{
    // Words such as "OK" or the game's name stay as they are in many languages; a table copied from English
    // would be far above this.
    const double MAX_LEFT_IN_ENGLISH = 0.1;

    [Theory]
    [MemberData(nameof(TermTables.All), MemberType = typeof(TermTables))]
    public void The_table_has_every_term_with_its_placeholders_and_tags(string language)
    {
        var table = TermTables.Load(language);
        Assert.True(table != null, $"{language} has no table at {TermTables.PathOf(language)}");
        var problems = TermTables.Problems(TermTables.English, table);
        Assert.True(problems.Count == 0, $"{language}: {problems.Count} problems\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(TermTables.Translated), MemberType = typeof(TermTables))]
    public void The_table_is_written_for_its_language(string language)
    {
        var english = TermTables.English;
        var table = TermTables.Load(language) ?? new Dictionary<string, string>();
        var same = TermTables.LeftInEnglish(english, table);
        Assert.True(table.Count > 0 && same.Count <= english.Count * MAX_LEFT_IN_ENGLISH,
            $"{language}: {same.Count} of {english.Count} texts are the English ones: {string.Join(", ", same)}");
    }

    [Fact]
    public void The_check_finds_a_missing_term_an_empty_text_and_a_lost_placeholder_or_tag()
    {
        var english = new Dictionary<string, string>
        {
            ["A"] = "Solved {0} times", ["B"] = "Yes", ["C"] = "<b>{0}</b> of {1}", ["D"] = "Press <color=#ff0000>here</color>",
            ["E"] = "{0}/{1}", ["F"] = "Later",
        };
        var table = new Dictionary<string, string>
        {
            ["A"] = "{0} fois résolu",          // kept, in another place
            ["C"] = "<b>{0}</b> sur {0}",       // {1} became {0}
            ["D"] = "Appuyez ici</color>",      // opening tag lost
            ["E"] = "{1}/{0}",                  // reordered: fine
            ["F"] = "  ",
            ["EXTRA"] = "a term English does not have yet",
        };
        var problems = TermTables.Problems(english, table);
        Assert.Equal(new[] { "B: missing", "C: placeholders", "D: tags", "F: empty" },
            problems.Select(p => p.Split(' ')[0] + " " + p.Split(' ')[1]).OrderBy(p => p, StringComparer.Ordinal));
        Assert.Equal(new[] { "F" }, TermTables.LeftInEnglish(english, new Dictionary<string, string> { ["F"] = "later ", ["B"] = "Oui" }));
    }
}
