/*
 * Covers two ways of greying a picture. GreyscaleEffect adds a SetGreyscale call to the frame,
 * checked by its place and argument among the calls of a RecordingRenderer. GreyscaleFilter
 * computes a new texture on the CPU, checked by exact bytes. Both limit their input: the effect
 * turns 3 into 1, and the filter treats -1 as 0.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI.Widgets.Effects;

namespace Vexlume.Tests.Framework.UI.Widgets;

[Collection(SharedState.NAME)]
public class GreyscaleTests
{
    [Fact]
    public void The_effect_greys_the_frame_after_the_world_and_before_the_canvases_only_while_its_strength_is_above_zero()
    {
        var s = new WidgetScene();
        SceneRendering.Install(s.Engine);
        new GameObject("Camera") { Tag = Camera.MAIN_TAG }.AddComponent<Camera>();
        // Gives the canvas something to draw; its rounded rectangle marks where the canvases
        // begin.
        UIFactory.Panel(s.Root, new System.Numerics.Vector2(100));
        var effect = new GameObject("Post").AddComponent<GreyscaleEffect>();
        s.Frame();

        var rec = new RecordingRenderer();
        effect.SetStrength(0.7f);
        s.Engine.Display.RenderAll(rec);
        var calls = rec.Calls.Select(c => c.Method).ToList();
        // IndexOf gives -1 for a missing call, so a lost SetGreyscale fails the first check and a
        // lost rectangle the second.
        int grey = calls.IndexOf("SetGreyscale");
        Assert.True(grey > calls.IndexOf("EndWorld"), string.Join(",", calls));
        Assert.True(grey < calls.IndexOf("DrawRoundedRectangle"), string.Join(",", calls));
        Assert.Equal(0.7f, (float)rec.OfMethod("SetGreyscale").Single().Args[0]);

        effect.SetStrength(0);
        Assert.False(effect.Enabled);
        rec.Reset();
        s.Engine.Display.RenderAll(rec);
        Assert.Empty(rec.OfMethod("SetGreyscale"));

        // Also has to wake the effect, which the zero above switched off.
        effect.SetStrength(3f);
        rec.Reset();
        s.Engine.Display.RenderAll(rec);
        Assert.Equal(1f, (float)rec.OfMethod("SetGreyscale").Single().Args[0]);
    }

    /// <summary>
    /// Red has a luminance of 0.299 * 255, about 76. Halfway there, red is (255 + 76) / 2, rounded
    /// to 166, and the other channels rise from 0 to 38.
    /// </summary>
    [Theory]
    [InlineData(0f, 255, 0, 0)]
    [InlineData(1f, 76, 76, 76)]     // the luminance of pure red, as the front end's shader gives it
    [InlineData(0.5f, 166, 38, 38)]
    [InlineData(-1f, 255, 0, 0)]
    public void The_cpu_filter_mixes_each_pixel_towards_its_luminance_and_keeps_alpha(float blend, int r, int g, int b)
    {
        var tex = new Texture2D(2, 1);
        tex.SetPixel(0, 0, Color.Red.WithAlpha(0.5f));
        tex.SetPixel(1, 0, Color.White);
        var grey = GreyscaleFilter.Apply(tex, blend);
        var (pr, pg, pb, pa) = grey.GetPixel(0, 0).ToBytes();
        Assert.Equal((r, g, b), ((int)pr, (int)pg, (int)pb));
        // Half alpha is 127.5, rounded to 128, at every blend.
        Assert.Equal(128, pa);
        Assert.Equal(Color.White, grey.GetPixel(1, 0));
        Assert.Equal(Color.Red.WithAlpha(0.5f).ToBytes(), tex.GetPixel(0, 0).ToBytes());   // the source is left alone
    }
}
