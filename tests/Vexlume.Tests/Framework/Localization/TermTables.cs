using System.Text.Json;
using System.Text.RegularExpressions;
using Vexlume.Framework.UI;
using Vexlume.Tests.Framework.UI;

namespace Vexlume.Tests.Framework.Localization;

/// <summary>The shipped term tables of the repository, and what a translation must keep of its English text.</summary>
public static class TermTables
{
    static readonly Regex s_placeholder = new(@"\{\d+(?:[,:][^{}]*)?\}", RegexOptions.Compiled);
    static readonly Regex s_tag = new(@"</?[A-Za-z][^<>]*>", RegexOptions.Compiled);

    public static string Folder => Path.Combine(UITestScene.RepositoryRoot(), "assets", "localization");

    public static string PathOf(string language) => Path.Combine(Folder, LocalizationManager.CodeOf(language) + ".json");

    /// <summary>The table of a language, or null when it has none.</summary>
    public static Dictionary<string, string> Load(string language)
    {
        var path = PathOf(language);
        return File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) : null;
    }

    public static Dictionary<string, string> English => Load(LocalizationManager.DEFAULT_LANGUAGE);

    /// <summary>Every supported language but English, for theories.</summary>
    public static TheoryData<string> Translated()
    {
        var data = new TheoryData<string>();
        foreach (var language in TextLibrary.SupportedLanguages)
            if (language != LocalizationManager.DEFAULT_LANGUAGE) data.Add(language);
        return data;
    }

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var language in TextLibrary.SupportedLanguages) data.Add(language);
        return data;
    }

    /// <summary>What a table gets wrong against English: terms it lacks, empty texts, placeholders or rich-text
    /// tags that differ (as multisets: a language may put them in another order). Terms English lacks are not
    /// asked about.</summary>
    public static List<string> Problems(IReadOnlyDictionary<string, string> english, IReadOnlyDictionary<string, string> table)
    {
        var problems = new List<string>();
        foreach (var (term, source) in english)
        {
            if (!table.TryGetValue(term, out var text)) { problems.Add($"{term}: missing"); continue; }
            if (string.IsNullOrWhiteSpace(text)) { problems.Add($"{term}: empty"); continue; }
            if (!sameBag(s_placeholder, source, text))
                problems.Add($"{term}: placeholders {bag(s_placeholder, text)} instead of {bag(s_placeholder, source)}");
            if (!sameBag(s_tag, source, text))
                problems.Add($"{term}: tags {bag(s_tag, text)} instead of {bag(s_tag, source)}");
        }
        return problems;
    }

    /// <summary>Terms whose text is the English text unchanged.</summary>
    public static List<string> LeftInEnglish(IReadOnlyDictionary<string, string> english, IReadOnlyDictionary<string, string> table) =>
        english.Where(e => table.TryGetValue(e.Key, out var t) && string.Equals(t.Trim(), e.Value.Trim(), StringComparison.OrdinalIgnoreCase))
            .Select(e => e.Key).ToList();

    static bool sameBag(Regex pattern, string a, string b) => bag(pattern, a) == bag(pattern, b);

    static string bag(Regex pattern, string text) =>
        "[" + string.Join(" ", pattern.Matches(text).Select(m => m.Value).OrderBy(v => v, StringComparer.Ordinal)) + "]";
}
