using System.Text;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Screens.Menu;
using Vexlume.Tests.Framework.UI;

namespace Vexlume.Tests.Framework.Localization;

/// <summary>Each language's texts laid out with the fonts the interface draws with (regular and bold chains of the
/// shipped TTFs): every character lands in a font that has its glyph.</summary>
public sealed class GlyphTests
{
    static readonly FontLibrary s_fonts = new(Path.Combine(UITestScene.RepositoryRoot(), "assets", "fonts"));

    /// <summary>The characters of a text that no font of the chain draws, as "'c' U+XXXX".</summary>
    public static List<string> MissingGlyphs(string text, IReadOnlyList<FontFace> fonts, IReadOnlyList<FontFace> bold, bool inBold)
    {
        var style = new TextStyle(inBold ? bold : fonts, bold, 24, Color.White, MaxWidth: 400, Wrap: true);
        var missing = new List<string>();
        foreach (var line in TextLayout.Build(text, style).Lines)
            foreach (var run in line.Runs)
                foreach (var rune in run.Text.EnumerateRunes())
                    if (!Rune.IsWhiteSpace(rune) && !GlyphMetrics.For(run.Font).HasGlyph(rune.Value))
                        missing.Add($"'{rune}' U+{rune.Value:X4}");
        return missing;
    }

    /// <summary>The texts to check for a language, longest first: its own name on the language list and every
    /// text of its table (English fills in what the table lacks, as the game shows it).</summary>
    static IEnumerable<(string Term, string Text)> textsOf(string language)
    {
        var texts = new Dictionary<string, string>(TermTables.English);
        foreach (var (term, text) in TermTables.Load(language) ?? new Dictionary<string, string>()) texts[term] = text;
        texts["(language name)"] = LanguageSelectUI.NativeNames[language];
        return texts.Select(t => (t.Key, t.Value)).OrderByDescending(t => t.Value.Length);
    }

    [Theory]
    [MemberData(nameof(TermTables.All), MemberType = typeof(TermTables))]
    public void Every_text_of_the_language_has_its_glyphs_in_the_shipped_fonts(string language)
    {
        Assert.Equal(3, s_fonts.Regular.Count);
        Assert.Equal(3, s_fonts.Bold.Count);
        var problems = new List<string>();
        foreach (var (term, text) in textsOf(language))
            foreach (bool bold in new[] { false, true })
                foreach (var m in MissingGlyphs(text, s_fonts.Regular, s_fonts.Bold, bold))
                    problems.Add($"{term}{(bold ? " (bold)" : "")}: {m}");
        Assert.True(problems.Count == 0, $"{language}: {problems.Count} missing glyphs\n" + string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void The_check_finds_a_character_no_font_has_and_passes_each_script_to_a_font_that_has_it()
    {
        Assert.Equal(new[] { "'\uE000' U+E000" }, MissingGlyphs("Niveau \uE000 12", s_fonts.Regular, s_fonts.Bold, false));
        foreach (var text in new[] { "Übersetzen", "Ελληνικά", "Русский", "Tiếng Việt", "简体中文", "日本語", "한국어" })
            foreach (bool bold in new[] { false, true })
                Assert.Empty(MissingGlyphs(text, s_fonts.Regular, s_fonts.Bold, bold));
        // DejaVu alone lacks CJK: without the fallbacks the check reports it.
        var latinOnly = new[] { s_fonts.Get("DejaVuSans") };
        Assert.Equal(2, MissingGlyphs("日本", latinOnly, latinOnly, false).Count);
    }
}
