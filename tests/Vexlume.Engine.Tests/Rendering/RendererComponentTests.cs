/*
 * Checks what camera, disc, sprite, line, text and particle components compute and hand to the
 * renderer. Components are set up in code and drawn into a RecordingRenderer, whose list of calls,
 * with their arguments and colours, is then compared with values worked out by hand. Tests that
 * make game objects create an Engine first and do not pass it to them. Text tests measure real
 * font files, which must lie under assets/fonts beside the test binaries.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.Tests.Rendering;

public class RendererComponentTests
{
    static void near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows assume a 1280 × 720 screen showing 10 world units in height, so one unit is 72
    /// pixels and the half width is 640 / 72 = 8.888889. In the last row the top centre (0, 5) is
    /// shifted by (3, 2) to (3, 7).
    /// </summary>
    [Theory]
    // screen (bottom-left origin, y up)   world
    [InlineData(640, 360, 0, 0, 0, 0f)]
    [InlineData(0, 0, 0, -8.888889f, -5f, 0f)]
    [InlineData(1280, 720, 0, 8.888889f, 5f, 0f)]
    [InlineData(1280, 360, 90, 0f, 8.888889f, 0f)]   // camera turned a quarter: screen right is world up
    [InlineData(640, 720, 0, 3f, 7f, 2f)]            // camera moved to (3, 2)
    public void Camera_maps_screen_pixels_to_world_and_back(float sx, float sy, float rotation, float wx, float wy, float camY)
    {
        var engine = new Engine.Core.Engine();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.LocalRotation = rotation;
        // A camY of 0 means the camera stays at the origin. The x of 3 is applied only together
        // with a non-zero camY.
        if (camY != 0) cam.Transform.Position = new Vector2(3, camY);
        near(new Vector2(wx, wy), cam.ScreenToWorld(new Vector2(sx, sy)));
        near(new Vector2(sx, sy), cam.WorldToScreen(new Vector2(wx, wy)));
    }

    [Fact]
    public void Camera_follows_the_screen_size_when_the_window_resizes()
    {
        var engine = new Engine.Core.Engine();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The size changes after the camera was created, so the mapping must use the current one:
        // aspect 0.5 and half height 5 give a half width of 2.5.
        engine.Application.ScreenWidth = 500; engine.Application.ScreenHeight = 1000;
        near(new Vector2(2.5f, 5f), cam.ScreenToWorld(new Vector2(500, 1000)));
        Assert.Equal(0.5f, cam.Aspect);
    }

    /// <summary>
    /// The dial starts at the top, 90 degrees, plus the object's rotation. A fill of 0.5 spans 180
    /// degrees, so clockwise from 90 + 30 = 120 it ends at -60. The angles are passed with the
    /// smaller one first, and the smaller may be negative.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 0f, 0f, 90f)]
    [InlineData(0.25f, false, 0f, 90f, 180f)]
    [InlineData(0.5f, true, 30f, -60f, 120f)]   // the object's rotation turns the dial
    public void Disc_fill_maps_to_a_pie_from_the_start_angle(float fill, bool clockwise, float rotation, float start, float end)
    {
        var engine = new Engine.Core.Engine();
        var go = new GameObject("dial");
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = new Vector2(2, 2);
        var disc = go.AddComponent<DiscRenderer>();
        disc.Fill = fill; disc.Clockwise = clockwise; disc.Radius = 1.5f;
        var rec = new RecordingRenderer();
        disc.Draw(rec);
        var call = Assert.Single(rec.Calls);
        Assert.Equal(nameof(IRenderer.DrawDisc), call.Method);
        // The radius is scaled by the transform: 1.5 × 2 = 3.
        Assert.Equal(3f, (float)call.Args[1]);
        Assert.Equal(start, (float)call.Args[2], 3);
        Assert.Equal(end, (float)call.Args[3], 3);
    }

    /// <summary>
    /// Fill behaves as if limited to 0..1: from 1 up a whole circle is drawn instead of a pie, and
    /// from 0 down there is no call, which a null method stands for here.
    /// </summary>
    [Theory]
    [InlineData(1f, "DrawCircle")]
    [InlineData(1.7f, "DrawCircle")]
    [InlineData(0f, null)]
    [InlineData(-0.2f, null)]
    public void Disc_full_is_a_circle_and_empty_draws_nothing(float fill, string method)
    {
        var engine = new Engine.Core.Engine();
        var disc = new GameObject("dial").AddComponent<DiscRenderer>();
        disc.Fill = fill;
        var rec = new RecordingRenderer();
        disc.Draw(rec);
        Assert.Equal(method == null ? Array.Empty<string>() : new[] { method }, rec.Calls.Select(c => c.Method));
    }

    /// <summary>
    /// The v coordinate grows downwards in the texture, so an upright sprite has v = 1 at its
    /// bottom left. Flipping exchanges texture coordinates only, while the corner positions stay
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 1f)]
    [InlineData(true, false, 1f, 1f)]
    [InlineData(false, true, 0f, 0f)]
    public void Sprite_quad_samples_the_texture_upright_unless_flipped(bool flipX, bool flipY, float u, float v)
    {
        var engine = new Engine.Core.Engine();
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        sprite.Texture = new Texture2D(2, 2);
        sprite.Size = new Vector2(4, 2);
        sprite.FlipX = flipX; sprite.FlipY = flipY;
        var quad = sprite.Quad;
        Assert.Equal(new Vector2(-2, -1), quad.Vertices[0]);       // bottom left
        Assert.Equal(new Vector2(u, v), quad.UV[0]);
        Assert.Equal(new Vector2(1 - u, 1 - v), quad.UV[2]);       // top right
        var rec = new RecordingRenderer();
        sprite.Draw(rec);
        Assert.Same(sprite.Texture, Assert.Single(rec.Calls).Args[2]);
    }

    [Fact]
    public void Line_points_follow_the_transform_unless_in_world_space()
    {
        var engine = new Engine.Core.Engine();
        var go = new GameObject("line");
        go.Transform.Position = new Vector2(10, 0);
        go.Transform.LocalRotation = 90;
        var line = go.AddComponent<LineRenderer>();
        line.SetPoints(new[] { Vector2.Zero, new Vector2(1, 0) });
        line.Loop = true;
        var rec = new RecordingRenderer();
        line.Draw(rec);
        // Turning (1, 0) by 90 degrees gives (0, 1), and adding the position gives (10, 1). The
        // third argument of the call is the loop flag.
        var pts = (Vector2[])Assert.Single(rec.Calls).Args[0];
        near(new Vector2(10, 0), pts[0]);
        near(new Vector2(10, 1), pts[1]);
        Assert.True((bool)rec.Calls[0].Args[2]);

        line.UseWorldSpace = true;
        near(new Vector2(1, 0), line.WorldPoints()[1]);
        // A single point makes no line, so nothing may be drawn. The recorder is reset first
        // because it still holds the earlier call.
        line.SetPoints(new[] { Vector2.Zero });
        rec.Reset();
        line.Draw(rec);
        Assert.Empty(rec.Calls);
    }

    static readonly string FONT = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, -0.5f)]
    [InlineData(TextAlign.Right, -1f)]
    public void Text_is_aligned_by_its_measured_width_and_centred_vertically(TextAlign align, float offsetOfWidth)
    {
        var engine = new Engine.Core.Engine();
        var go = new GameObject("label");
        go.Transform.Position = new Vector2(2, 3);
        var text = go.AddComponent<TextRenderer>();
        text.Font = new FontFace("DejaVuSans", FONT);
        text.Text = "Wide\nii";
        text.Size = 1f;
        text.Alignment = align;
        var rec = new RecordingRenderer();
        text.Draw(rec);

        Assert.Equal(2, rec.Calls.Count);
        float wide = FontMetrics.MeasureWidth(text.Font, "Wide", 1f), narrow = FontMetrics.MeasureWidth(text.Font, "ii", 1f);
        // The two lines need clearly different widths. Otherwise a shift by one shared width could
        // not be told from a shift by each line's own width.
        Assert.True(wide > narrow * 2 && narrow > 0);
        // Lines are drawn by separate calls, each shifted left by its share of its own width. With
        // a line height of 1, a block of two lines centred on y = 3 starts at 4, and the second
        // line follows at 3.
        Assert.Equal(new Vector2(2 + offsetOfWidth * wide, 4f), (Vector2)rec.Calls[0].Args[2]);
        Assert.Equal(new Vector2(2 + offsetOfWidth * narrow, 3f), (Vector2)rec.Calls[1].Args[2]);
    }

    [Fact]
    public void Font_metrics_scale_with_size_and_know_missing_glyphs()
    {
        var latin = new FontFace("DejaVuSans", FONT);
        var cjk = new FontFace("Fallback", Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DroidSansFallbackFull.ttf"));
        Assert.Equal(2 * FontMetrics.MeasureWidth(latin, "Vexlume", 10), FontMetrics.MeasureWidth(latin, "Vexlume", 20), 3);
        Assert.True(FontMetrics.HasGlyph(latin, 'A'));
        Assert.False(FontMetrics.HasGlyph(latin, '漢'));
        Assert.True(FontMetrics.HasGlyph(cjk, '漢'));
        // This code point lies above the 16-bit range, so the lookup must accept whole code points
        // and not just single chars.
        Assert.False(FontMetrics.HasGlyph(new FontFace("Korean", Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NanumGothic.ttf")), 0x10FFFD));
    }
}

public class ParticleSystemTests
{
    [Fact]
    public void Particles_are_emitted_at_the_rate_and_die_after_their_lifetime()
    {
        var engine = new Engine.Core.Engine();
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.EmissionRate = 20; ps.Lifetime = 0.5f;
        // A step of 0.05 at a rate of 20 emits one particle, so five steps give 5.
        engine.RunFor(0.25f, 0.05f);
        Assert.Equal(5, ps.ParticleCount);
        engine.RunFor(2f, 0.05f);
        Assert.Equal(10, ps.ParticleCount);   // steady state: rate × lifetime
        ps.Emitting = false;
        // The wait is one step longer than the lifetime, so the particles emitted last have
        // expired as well.
        engine.RunFor(0.55f, 0.05f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_fly_up_the_cone_fall_under_gravity_and_fade()
    {
        var engine = new Engine.Core.Engine();
        var go = new GameObject("fountain");
        go.Transform.Position = new Vector2(1, 1);
        var ps = go.AddComponent<ParticleSystem>();
        // With automatic emission off and no spread, the three particles made by Emit all start
        // straight up at speed 10.
        ps.Emitting = false; ps.SpreadAngle = 0; ps.StartSpeed = 10; ps.Gravity = new Vector2(0, -10);
        ps.Lifetime = 2; ps.StartColor = Color.White; ps.EndColor = Color.Black; ps.StartSize = 1; ps.EndSize = 0;
        ps.Emit(3);
        ps.Simulate(1f);   // v = 10 - 10 = 0 after one second, moved by the new velocity only (explicit Euler)
        var rec = new RecordingRenderer();
        ps.Draw(rec);
        Assert.Equal(3, rec.Calls.Count);
        var call = rec.Calls[0];
        // Gravity changes the velocity before the position is moved, so the particle has not left
        // its origin. Moving by the old velocity first would put it at (1, 11).
        Assert.Equal(new Vector2(1, 1), (Vector2)call.Args[0]);
        // At age 1 of 2 the particle is halfway: size 0.5, drawn with radius 0.25, and a colour
        // midway between white and black.
        Assert.Equal(0.25f, (float)call.Args[1], 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), call.Color);

        ps.MaxParticles = 4;
        // Three particles are still alive, so of the ten requested only as many are kept as the
        // limit of 4 allows.
        ps.Emit(10);
        Assert.Equal(4, ps.ParticleCount);
    }
}
