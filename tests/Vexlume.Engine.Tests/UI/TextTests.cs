/*
 * Checks text layout from glyph widths up to drawing. The first tests call TextLayout.Build
 * directly and examine the lines and runs it returns; the last two put a text under a canvas and
 * count or measure the draw calls recorded from a render. Each test builds a UITestScene before
 * anything else, because its constructor creates the engine and sets the default font library and
 * theme. Widths are compared to a few decimal places, since they are sums of floats.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// With the default infinite width and no wrapping, only a newline in the text can start a
    /// second line, which is what lets tests call Lines.Single().
    /// </summary>
    static TextStyle style(float width = float.PositiveInfinity, bool wrap = false, float size = 20) =>
        new(UITestScene.Fonts.Regular, UITestScene.Fonts.Bold, size, Color.Black, width, wrap);

    [Fact]
    public void Measurement_reads_the_fonts_advances_and_scales_with_size()
    {
        _ = new UITestScene();
        var dejavu = GlyphMetrics.For(UITestScene.Fonts.Get("DejaVuSans"));
        float narrow = TextLayout.Build("iiii", style()).Width, wide = TextLayout.Build("WWWW", style()).Width;
        Assert.True(wide > 2 * narrow);
        // The layout width is the plain sum of the advances, so four W's are exactly four times
        // one.
        Assert.Equal(4 * dejavu.Advance('W', 20), wide, 3);
        // The same widths as the renderer's own measurement.
        var face = UITestScene.Fonts.Get("DejaVuSans");
        Assert.Equal(Vexlume.Engine.Rendering.FontMetrics.MeasureWidth(face, "Vexlume, ça va?", 20), TextLayout.Build("Vexlume, ça va?", style()).Width, 2);
        Assert.Equal(2 * TextLayout.Build("Hello", style(size: 20)).Width, TextLayout.Build("Hello", style(size: 40)).Width, 2);
        Assert.True(dejavu.Ascent > 0 && dejavu.Descent < 0);
        var line = TextLayout.Build("Hi", style()).Lines.Single();
        // Descent is negative, so subtracting it adds to the height: an ascent of 0.9, a descent
        // of -0.2 and no gap would give 1.1, or 22 at size 20.
        Assert.Equal((dejavu.Ascent - dejavu.Descent + dejavu.LineGap) * 20, line.Height, 3);
    }

    [Fact]
    public void Each_script_goes_to_the_first_font_that_has_it_in_runs()
    {
        _ = new UITestScene();
        var text = "Ζ Привет 中文 한국어 Việt";
        var runs = TextLayout.Build(text, style()).Lines.Single().Runs;
        Assert.Equal(text, string.Concat(runs.Select(r => r.Text)));
        // Looks for one run that holds the whole piece, so a word split over two runs makes First
        // throw and fails the test too.
        string fontOf(string piece) => runs.First(r => r.Text.Contains(piece)).Font.Name;
        Assert.Equal("DejaVuSans", fontOf("Привет"));
        Assert.Equal("DejaVuSans", fontOf("Ζ"));
        Assert.Equal("DejaVuSans", fontOf("Việt"));
        Assert.Equal("DroidSansFallbackFull", fontOf("中文"));
        Assert.Equal("NanumGothic", fontOf("한국어"));
        // Runs sit end to end.
        for (int i = 1; i < runs.Count; i++) Assert.Equal(runs[i - 1].X + runs[i - 1].Width, runs[i].X, 3);
        // Spaces are exempt because a space may stay in a neighbouring run of another font. Runes
        // are used so that a surrogate pair is tested as one code point.
        foreach (var r in runs) Assert.All(r.Text.EnumerateRunes(), ch => Assert.True(ch.Value == ' ' || GlyphMetrics.For(r.Font).HasGlyph(ch.Value)));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_between_cjk_characters_and_inside_overlong_words()
    {
        _ = new UITestScene();
        const string TEXT = "the quick brown fox jumps over the lazy dog";
        var layout = TextLayout.Build(TEXT, style(150, wrap: true));
        Assert.True(layout.Lines.Count > 2);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 150.01f));
        // Dropping empty entries makes the check indifferent to a space left at the start or end
        // of a line.
        var words = layout.Lines.SelectMany(l => string.Concat(l.Runs.Select(r => r.Text)).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(TEXT.Split(' '), words);                     // no word was split

        // This text has no spaces, so a second line can only come from a break between two
        // characters.
        var cjk = TextLayout.Build("我们一起画画吧我们一起画画吧", style(100, wrap: true));
        Assert.True(cjk.Lines.Count > 1);
        Assert.All(cjk.Lines, l => Assert.True(l.Width <= 100.01f));

        var longWord = TextLayout.Build("Supercalifragilistic", style(60, wrap: true));
        Assert.True(longWord.Lines.Count > 2);
        // Joining the pieces must give the word back, so a break inside it neither adds a hyphen
        // nor loses a letter.
        Assert.Equal("Supercalifragilistic", string.Concat(longWord.Lines.SelectMany(l => l.Runs).Select(r => r.Text)));

        // Newlines break lines even with wrapping off, and the empty middle line still counts,
        // only without runs.
        var hard = TextLayout.Build("one\n\nthree", style());
        Assert.Equal(3, hard.Lines.Count);
        Assert.Empty(hard.Lines[1].Runs);
    }

    [Fact]
    public void Rich_text_tags_set_bold_colour_and_size_and_unknown_tags_stay_literal()
    {
        _ = new UITestScene();
        var runs = TextLayout.Build("a <b>bold</b> <color=#ff0000>red <size=40>big</size></color> <i>x</i>", style()).Lines.Single().Runs;
        var bold = runs.Single(r => r.Text == "bold");
        Assert.Equal("DejaVuSans-Bold", bold.Font.Name);
        var red = runs.Single(r => r.Text == "red ");
        Assert.Equal(Color.FromHex("#ff0000"), red.Color);
        var big = runs.Single(r => r.Text == "big");
        // The inner size tag changes the size alone; the colour is carried in from the tag around
        // it.
        Assert.Equal((40f, Color.FromHex("#ff0000")), (big.Size, big.Color));
        Assert.Contains(runs, r => r.Text.Contains("<i>x</i>"));
        // A tag with no closing bracket is kept as text, and so is a colour given by name instead
        // of in hex.
        Assert.Equal("x <b y", RichText.Strip("x <b y"));
        Assert.Equal("<color=red>", RichText.Strip("<color=red>"));
    }

    [Fact]
    public void UIText_draws_its_runs_scaled_and_aligned_in_its_rectangle()
    {
        var s = new UITestScene(1920, 1080);
        var canvas = Canvas.Create();
        var t = UIFactory.Text(canvas.Transform, "Hello 世界", 20, Color.White, TextAlign.Right, new Vector2(400, 100));
        var texts = RecordedCalls.Render(s).Where(c => c.Kind == "text").ToList();
        // One line gives two draw calls because the Latin and the Chinese characters come from
        // different fonts.
        Assert.Equal(2, texts.Count);
        Assert.All(texts, x => Assert.Equal(30f, x.Size));           // 20 units at scale 1.5
        var rect = t.RectTransform.ScreenRect;
        // The recorded position is in pixels but the run width is in canvas units, hence the
        // factor 1.5 before adding them.
        float right = texts[1].A.X + t.Layout.Lines[0].Runs[1].Width * 1.5f;
        Assert.Equal(rect.XMax, right, 1);                              // right aligned
        Assert.Equal(texts[0].A.Y, texts[1].A.Y, 0);
        // ScreenRect has y up and draw calls have y down, so the flipped top edge, 1080 - YMax, is
        // the smaller bound.
        Assert.InRange(texts[0].A.Y, 1080 - rect.YMax, 1080 - rect.Y); // inside the rectangle, y down

        t.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Assert.All(RecordedCalls.Render(s).Where(c => c.Kind == "text"), x => Assert.Equal(0.5f, x.Color.A, 3));
    }

    [Fact]
    public void A_fitter_sizes_a_wrapped_text_to_its_lines_and_truncation_drops_lines_that_do_not_fit()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        // The starting height of 10 is less than one line, so only the fitter can make the height
        // check below pass.
        var t = UIFactory.Text(canvas.Transform, "one two three four five six seven eight nine ten", 20, Color.Black, TextAlign.Left, new Vector2(120, 10));
        t.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        s.Frame();
        var layout = t.Layout;
        Assert.True(layout.Lines.Count > 2);
        Assert.Equal(layout.Height, t.RectTransform.Rect.Height, 2);
        Assert.Equal(layout.Lines.Count, RecordedCalls.Render(s).Count(c => c.Kind == "text"));

        // The fitter has to go before the height is set by hand, or it would size the rectangle to
        // all the lines again.
        EngineObject.DestroyImmediate(t.GetComponent<ContentSizeFitter>());
        // Room for two and a half lines: the third would be cut in half, so truncation drops it
        // and two are drawn.
        t.RectTransform.SizeDelta = new Vector2(120, layout.Lines[0].Height * 2.5f);
        t.Overflow = TextOverflow.Truncate;
        Assert.Equal(2, RecordedCalls.Render(s).Count(c => c.Kind == "text"));
    }
}
