using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Engine.Tests.UI;

public class BidiTests
{
    [Theory]
    [InlineData("שלום", "םולש")]
    [InlineData("مرحبا", "ابحرم")]
    [InlineData("abc", "abc")]
    [InlineData("", "")]
    public void Right_to_left_words_come_back_in_visual_order(string logical, string visual) =>
        Assert.Equal(visual, Bidi.ToVisual(logical));

    [Fact]
    public void Mixed_text_keeps_latin_and_numbers_left_to_right_and_mirrors_brackets()
    {
        // Hebrew paragraph with a Latin word and a number inside.
        Assert.Equal("Vexlume 123 םולש", Bidi.ToVisual("שלום Vexlume 123"));   // the number joins the Latin run
        Assert.Equal("(םולש)", Bidi.ToVisual("(שלום)"));
        // Each line is reordered on its own.
        Assert.Equal("אב\nabc", Bidi.ToVisual("בא\nabc"));
        Assert.True(Bidi.HasRtl("abc ש"));
        Assert.False(Bidi.HasRtl("Привет 中文"));
    }

    [Fact]
    public void Text_layout_reorders_right_to_left_lines_after_wrapping()
    {
        _ = new UITestScene();
        var style = new TextStyle(UITestScene.Fonts.Regular, UITestScene.Fonts.Bold, 20, Color.Black);
        var line = TextLayout.Build("שלום עולם", style).Lines.Single();
        Assert.Equal("םלוע םולש", string.Concat(line.Runs.Select(r => r.Text)));
        // Wrapped in logical order: the first line holds the first word.
        var wrapped = TextLayout.Build("שלום עולם", style with { MaxWidth = 60, Wrap = true });
        Assert.Equal(2, wrapped.Lines.Count);
        Assert.Equal("םולש", string.Concat(wrapped.Lines[0].Runs.Select(r => r.Text)));
        // Asked not to reorder, the text stays in logical order.
        var kept = TextLayout.Build("שלום", style with { Direction = TextDirection.LeftToRight }).Lines.Single();
        Assert.Equal("שלום", string.Concat(kept.Runs.Select(r => r.Text)));
    }
}
