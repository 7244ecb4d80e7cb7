/*
 * Draws the store's pictures and offer icons from plain shapes, with no image files.
 * StorePicture.Draw turns its rectangle into screen pixels, makes a StorePainter for that one call
 * and picks the painter method by Kind. The painter holds the renderer, the rectangle and the
 * alpha, and its methods give every position as a fraction of that rectangle. Later shapes cover
 * earlier ones, so the order of the draw calls is the layering. StoreIcon works alone, with its
 * own mapping to a centred square.
 */
using System.Numerics;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Store;

public enum StorePictureKind { None, Pen, Background, Music, EditorObject, CoinVideo, CoinGift, CoinPack }

/// <summary>A store item's picture, drawn from its definition: a pen and a sample stroke in its colour, a background's
/// colours and pattern, a track's note and waveform, an editor object's outline, coins.</summary>
public sealed class StorePicture : UIGraphic
{
    public StorePictureKind Kind { get; set; }
    /// <summary>
    /// Must fit Kind: Draw casts it with "as", so a null or a wrong type reaches the painter as
    /// null and gives that method's fallback picture. The coin kinds do not read it.
    /// </summary>
    public object Definition { get; set; }
    /// <summary>Coin packs: how big the pile is, 1 to 3.</summary>
    public int Size { get; set; } = 1;

    protected override void Draw(UIDrawContext ctx, float alpha)
    {
        var (min, max) = ctx.ToScreen(RectTransform.Rect);
        var size = max - min;
        // An empty or inverted rectangle draws nothing, so the radii and line widths below, which
        // are multiples of the height, stay positive.
        if (size.X <= 0 || size.Y <= 0) return;
        var d = new StorePainter(ctx.Renderer, min, size, alpha);
        // None has no case and leaves the rectangle empty.
        switch (Kind)
        {
            case StorePictureKind.Pen: d.Pen(Definition as Pen); break;
            case StorePictureKind.Background: d.Background(Definition as BackgroundItem); break;
            case StorePictureKind.Music: d.Music(Definition as MusicItem); break;
            // Without a template the empty string falls to the painter's default box.
            case StorePictureKind.EditorObject: d.EditorObject((Definition as EditorObjectItem)?.Template ?? ""); break;
            // The badge comes second because it has to lie over the coins.
            case StorePictureKind.CoinVideo: d.Coins(2); d.PlayBadge(); break;
            case StorePictureKind.CoinGift: d.Gift(); break;
            // Sizes 1, 2 and 3 give 2, 3 and 4 stacks; Coins clamps anything outside that.
            case StorePictureKind.CoinPack: d.Coins(Size + 1); break;
        }
    }
}

/// <summary>Small icons of the coin offers on the price pill: a play button (video) and a gift.</summary>
public sealed class StoreIcon : UIGraphic
{
    public bool Gift { get; set; }

    protected override void Draw(UIDrawContext ctx, float alpha)
    {
        var (min, max) = ctx.ToScreen(RectTransform.Rect);
        // The icon keeps its shape in any rectangle by using the largest centred square: in 40 by
        // 20 pixels the side is 20 and the square starts 10 pixels from the left.
        float side = MathF.Min(max.X - min.X, max.Y - min.Y);
        var o = (min + max) / 2 - new Vector2(side / 2);
        Vector2 p(float x, float y) => o + new Vector2(x, y) * side;
        var col = DrawColor(alpha);
        var r = ctx.Renderer;
        if (Gift)
        {
            r.DrawRoundedRectangle(p(0.12f, 0.4f), p(0.88f, 0.92f), 0.06f * side, col);
            r.DrawRectangle(p(0.05f, 0.28f), p(0.95f, 0.44f), col);
            // One stroke passes through the knot at (0.5, 0.3) at its start, middle and end, which
            // makes both loops of the bow.
            r.DrawLine(new[] { p(0.5f, 0.3f), p(0.3f, 0.08f), p(0.2f, 0.24f), p(0.5f, 0.3f), p(0.7f, 0.08f), p(0.8f, 0.24f), p(0.5f, 0.3f) }, 0.08f * side, col, false);
            return;
        }
        r.DrawRoundedRectangle(p(0.04f, 0.16f), p(0.96f, 0.84f), 0.16f * side, col);
        // The triangle takes INK instead of the element's colour, otherwise it would vanish into
        // the plate below it.
        r.DrawPolygon(new[] { p(0.4f, 0.32f), p(0.7f, 0.5f), p(0.4f, 0.68f) }, GameStyle.INK.WithAlpha(alpha));
    }
}

/// <summary>Draws the store pictures into a rectangle given in screen pixels (y down).</summary>
readonly struct StorePainter
{
    readonly IRenderer m_r;
    readonly Vector2 m_min, m_size;
    readonly float m_alpha;

    public StorePainter(IRenderer renderer, Vector2 min, Vector2 size, float alpha) { m_r = renderer; m_min = min; m_size = size; m_alpha = alpha; }

    /// <summary>
    /// Stretches with the rectangle: x is a fraction of its width and y of its height. Use it for
    /// what should fill the picture, and q for shapes that must keep their proportions.
    /// </summary>
    Vector2 p(float x, float y) => m_min + new Vector2(x * m_size.X, y * m_size.Y);
    // A point in a square of the rectangle's height, centred.
    Vector2 q(float x, float y) => m_min + new Vector2((m_size.X - m_size.Y) / 2 + x * m_size.Y, y * m_size.Y);
    /// <summary>
    /// The unit for radii, line widths and offsets. It is the height, the same scale q uses, so a
    /// wider rectangle does not thicken the strokes.
    /// </summary>
    float u => m_size.Y;
    /// <summary>
    /// Multiplies the alphas, so translucent colours fade along with the element: 0.35 at an
    /// element alpha of 0.5 becomes 0.175.
    /// </summary>
    Color c(Color col) => col.WithAlpha(col.A * m_alpha);

    public void Pen(Pen pen)
    {
        var ink = pen?.Color ?? Color.Black;
        // A mostly transparent ink is shown opaque, or the pen and its stroke would hardly be
        // seen.
        if (ink.A < 0.5f) ink = ink.WithAlpha(1);
        // A sample stroke in the pen's colour and thickness.
        var wave = new Vector2[24];
        for (int i = 0; i < wave.Length; i++)
        {
            // Dividing by Length - 1 makes t run from exactly 0 to exactly 1, so the stroke
            // reaches both ends.
            float t = i / (float)(wave.Length - 1);
            // A little over one full sine wave, between 0.60 and 0.84 of the height. The sine is
            // subtracted because y points down, so the stroke rises first.
            wave[i] = p(0.1f + 0.8f * t, 0.72f - 0.12f * MathF.Sin(t * MathF.PI * 2.2f));
        }
        // The default thickness 2.5 gives 0.0875 of the height. The limits take over below a
        // LineWidth of about 1.14 and above 4, so thin pens stay visible and thick ones do not
        // fill the picture.
        float width = Math.Clamp((pen?.LineWidth ?? 2.5f) * 0.035f, 0.04f, 0.14f) * u;
        m_r.DrawLine(wave, width, c(ink), false);
        // The pen itself, leaning, in its colour with a light cap.
        var tip = q(0.2f, 0.5f); var end = q(0.86f, 0.08f);
        // A unit vector from tip to end and, at right angles to it, half the barrel's width.
        // Adding and subtracting across gives the two sides of each part, so moving tip or end
        // turns the whole pen.
        var along = Vector2.Normalize(end - tip); var across = new Vector2(-along.Y, along.X) * 0.07f * u;
        var body0 = tip + along * 0.16f * u;
        m_r.DrawPolygon(new[] { tip, body0 + across, body0 - across }, c(GameStyle.PAPER_EDGE));
        // The pale cone scaled to 40% about the tip, drawn over it as the coloured point.
        m_r.DrawPolygon(new[] { tip, tip + (body0 + across - tip) * 0.4f, tip + (body0 - across - tip) * 0.4f }, c(ink));
        m_r.DrawPolygon(new[] { body0 + across, end + across, end - across, body0 - across }, c(ink));
        var capStart = end - along * 0.12f * u;
        // Covers the last 0.12 of the barrel, so it has to follow the barrel.
        m_r.DrawPolygon(new[] { capStart + across, end + across, end - across, capStart - across }, c(Color.Lerp(ink, Color.White, 0.55f)));
        // Pens with particles get five dots, alternating between two heights beside the barrel.
        if (!string.IsNullOrEmpty(pen?.Particles))
            for (int i = 0; i < 5; i++)
                m_r.DrawCircle(q(0.62f + 0.07f * i, 0.5f + 0.06f * (i % 2)), 0.018f * u, c(Color.Lerp(ink, Color.White, 0.3f)));
    }

    public void Background(BackgroundItem bg)
    {
        // A missing background becomes a white card with a clear pattern. The alpha test below
        // then skips the pattern, which is why bg can be read there without a null check.
        var fill = bg?.Color ?? Color.White; var pattern = bg?.PatternColor ?? Color.Clear;
        var min = p(0.04f, 0.05f); var max = p(0.96f, 0.95f);
        m_r.DrawRoundedRectangle(min, max, 0.08f * u, c(fill));
        if (pattern.A > 0)
        {
            // Tiled backgrounds get a grid of dots, 7 columns by 5 rows; any other draw mode gets
            // the hills.
            if (bg.DrawMode == SpriteDrawMode.Tiled)
                for (float x = 0.14f; x < 0.95f; x += 0.12f)
                    for (float y = 0.16f; y < 0.92f; y += 0.16f)
                        m_r.DrawCircle(p(x, y), 0.025f * u, c(pattern));
            else
            {
                // A soft horizon: the pattern colour as low hills.
                var hills = new List<Vector2> { p(0.04f, 0.95f) };
                // Seventeen points along three quarters of a sine wave: the crest is at 0.62 of
                // the height a third of the way across, and the line sinks to 0.82 at the right
                // edge.
                for (int i = 0; i <= 16; i++) { float t = i / 16f; hills.Add(p(0.04f + 0.92f * t, 0.72f - 0.1f * MathF.Sin(t * MathF.PI * 1.5f))); }
                hills.Add(p(0.96f, 0.95f));
                // The first and last entries are bottom corners, so the loop pairs up the curve
                // points between them: 19 entries give 16 slices. Each slice is a simple
                // four-sided shape, so the curved outline is never passed as one polygon. The
                // slices stop a little above the card's bottom edge.
                for (int i = 1; i < hills.Count - 2; i++)
                    m_r.DrawPolygon(new[] { hills[i], hills[i + 1], new Vector2(hills[i + 1].X, max.Y - 0.06f * u), new Vector2(hills[i].X, max.Y - 0.06f * u) }, c(pattern));
            }
        }
        // The outline comes last so that the fill and the pattern do not cover it.
        m_r.DrawLine(UIShapes.RoundedRectPoints(min, max, 0.08f * u), 0.02f * u, c(GameStyle.PAPER_EDGE), true);
    }

    public void Music(MusicItem music)
    {
        string id = music?.ItemId ?? "";
        int hash = 0;
        // Computed here because string.GetHashCode can differ between runs of the program, while a
        // track should keep its colour and bars. "ab" gives 97 * 31 + 98 = 3105.
        foreach (char ch in id) hash = hash * 31 + ch;
        // The hash picks one of seven steps from ACCENT towards GOLD: 3105 % 7 is 4, so the blend
        // is 4/7. The largest is 6/7, so it stops short of pure GOLD. Shuffle has a fixed colour.
        var tint = music?.Shuffle == true ? GameStyle.CORAL : Color.Lerp(GameStyle.ACCENT, GameStyle.GOLD, (Math.Abs(hash) % 7) / 7f);
        // Waveform bars behind the note.
        for (int i = 0; i < 11; i++)
        {
            // Bar heights lie between 0.12 and 0.42. The hash chooses one of five sine steps, so
            // tracks share five waveforms; counting from i + 1 keeps the first bar off the sine's
            // zero.
            float h = 0.12f + 0.3f * MathF.Abs(MathF.Sin((i + 1) * (1.3f + (Math.Abs(hash) % 5) * 0.21f)));
            float x = 0.08f + i * 0.08f;
            m_r.DrawRoundedRectangle(p(x, 0.5f - h / 2), p(x + 0.05f, 0.5f + h / 2), 0.02f * u, c(tint.WithAlpha(0.35f)));
        }
        // Shuffle shows two crossing arrows over the bars and returns before the note is drawn.
        if (music?.Shuffle == true)
        {
            m_r.DrawLine(new[] { q(0.18f, 0.32f), q(0.4f, 0.32f), q(0.62f, 0.68f), q(0.8f, 0.68f) }, 0.07f * u, c(tint), false);
            m_r.DrawLine(new[] { q(0.18f, 0.68f), q(0.4f, 0.68f), q(0.62f, 0.32f), q(0.8f, 0.32f) }, 0.07f * u, c(tint), false);
            m_r.DrawPolygon(new[] { q(0.78f, 0.22f), q(0.92f, 0.32f), q(0.78f, 0.42f) }, c(tint));
            m_r.DrawPolygon(new[] { q(0.78f, 0.58f), q(0.92f, 0.68f), q(0.78f, 0.78f) }, c(tint));
            return;
        }
        // Two beamed eighth notes.
        var ink = GameStyle.TEXT_DARK;
        m_r.DrawCircle(q(0.34f, 0.74f), 0.1f * u, c(ink));
        m_r.DrawCircle(q(0.7f, 0.66f), 0.1f * u, c(ink));
        m_r.DrawRectangle(q(0.41f, 0.24f), q(0.46f, 0.74f), c(ink));
        m_r.DrawRectangle(q(0.77f, 0.16f), q(0.82f, 0.66f), c(ink));
        // The beam's upper corners match the tops of the two stems, 0.24 and 0.16; move them
        // together.
        m_r.DrawPolygon(new[] { q(0.41f, 0.24f), q(0.82f, 0.16f), q(0.82f, 0.27f), q(0.41f, 0.35f) }, c(tint));
    }

    /// <summary>
    /// Template names are matched exactly, including case. An unknown or empty name gets the plain
    /// box of the default case.
    /// </summary>
    public void EditorObject(string template)
    {
        var ink = GameStyle.TEXT_DARK; var teal = GameStyle.ACCENT; var gold = GameStyle.GOLD; var coral = GameStyle.CORAL;
        switch (template)
        {
            case "Fan":
                m_r.DrawCircle(q(0.5f, 0.45f), 0.08f * u, c(ink));
                for (int i = 0; i < 3; i++)
                {
                    // Three blades, 120 degrees apart, turned by 0.3 radians so that none lies
                    // level.
                    float a = i * MathF.PI * 2 / 3 + 0.3f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var side = new Vector2(-dir.Y, dir.X);
                    var centre = q(0.5f, 0.45f);
                    // The outer end reaches 0.1 to one side and 0.04 to the other, which gives the
                    // blade its swept look.
                    m_r.DrawPolygon(new[] { centre + side * 0.04f * u, centre + dir * 0.34f * u + side * 0.1f * u, centre + dir * 0.36f * u - side * 0.04f * u, centre - side * 0.04f * u }, c(teal));
                }
                m_r.DrawRectangle(q(0.46f, 0.5f), q(0.54f, 0.9f), c(ink));
                break;
            case "Spring":
                var coil = new List<Vector2>();
                // Zigzags upwards in steps of 0.05, from 0.82 to 0.22, the facing edges of the two
                // plates drawn next.
                for (int i = 0; i <= 12; i++) coil.Add(q(i % 2 == 0 ? 0.3f : 0.7f, 0.82f - i * 0.05f));
                m_r.DrawLine(coil.ToArray(), 0.05f * u, c(teal), false);
                m_r.DrawRoundedRectangle(q(0.2f, 0.12f), q(0.8f, 0.22f), 0.03f * u, c(coral));
                m_r.DrawRoundedRectangle(q(0.2f, 0.82f), q(0.8f, 0.92f), 0.03f * u, c(ink));
                break;
            case "Rocket":
                m_r.DrawPolygon(new[] { q(0.5f, 0.06f), q(0.64f, 0.3f), q(0.36f, 0.3f) }, c(coral));
                m_r.DrawRectangle(q(0.36f, 0.3f), q(0.64f, 0.72f), c(GameStyle.PAPER_EDGE));
                m_r.DrawCircle(q(0.5f, 0.42f), 0.07f * u, c(teal));
                m_r.DrawPolygon(new[] { q(0.36f, 0.56f), q(0.24f, 0.78f), q(0.36f, 0.72f) }, c(coral));
                m_r.DrawPolygon(new[] { q(0.64f, 0.56f), q(0.76f, 0.78f), q(0.64f, 0.72f) }, c(coral));
                m_r.DrawPolygon(new[] { q(0.42f, 0.72f), q(0.58f, 0.72f), q(0.5f, 0.94f) }, c(gold));
                break;
            case "Magnet":
            case "MagnetNegative":
                var arc = UIShapes.ArcPoints(q(0.5f, 0.42f), 0.26f * u, 180, 360, 18);
                // Both magnets share one drawing and differ in this colour.
                var north = template == "Magnet" ? coral : teal;
                m_r.DrawLine(arc, 0.14f * u, c(north), false);
                // The legs are centred on 0.24 and 0.76, the arc's centre plus and minus its
                // radius, and are as wide as its stroke, so the parts join evenly.
                m_r.DrawRectangle(q(0.17f, 0.2f), q(0.31f, 0.42f), c(north));
                m_r.DrawRectangle(q(0.69f, 0.2f), q(0.83f, 0.42f), c(north));
                m_r.DrawRectangle(q(0.17f, 0.12f), q(0.31f, 0.2f), c(GameStyle.PAPER_EDGE));
                m_r.DrawRectangle(q(0.69f, 0.12f), q(0.83f, 0.2f), c(GameStyle.PAPER_EDGE));
                break;
            case "Balloon":
                m_r.DrawCircle(q(0.5f, 0.36f), 0.26f * u, c(coral));
                m_r.DrawPolygon(new[] { q(0.46f, 0.64f), q(0.54f, 0.64f), q(0.5f, 0.58f) }, c(coral));
                m_r.DrawLine(new[] { q(0.5f, 0.64f), q(0.44f, 0.76f), q(0.54f, 0.86f), q(0.48f, 0.96f) }, 0.02f * u, c(ink), false);
                m_r.DrawCircle(q(0.42f, 0.28f), 0.05f * u, c(Color.White.WithAlpha(0.6f)));
                break;
            case "Flipper":
                m_r.DrawCircle(q(0.24f, 0.58f), 0.12f * u, c(ink));
                // The wide end spans 0.46 to 0.70, the height of the round hub behind it; the pin
                // is drawn afterwards to stay visible.
                m_r.DrawPolygon(new[] { q(0.24f, 0.46f), q(0.86f, 0.62f), q(0.86f, 0.7f), q(0.24f, 0.7f) }, c(teal));
                m_r.DrawCircle(q(0.24f, 0.58f), 0.05f * u, c(gold));
                break;
            case "Bumper":
                // Rings go from largest to smallest, as each disc covers the middle of the one
                // before.
                m_r.DrawCircle(q(0.5f, 0.5f), 0.34f * u, c(coral));
                m_r.DrawCircle(q(0.5f, 0.5f), 0.24f * u, c(gold));
                m_r.DrawCircle(q(0.5f, 0.5f), 0.12f * u, c(GameStyle.PAPER));
                break;
            case "Lander":
                m_r.DrawRoundedRectangle(q(0.3f, 0.18f), q(0.7f, 0.56f), 0.1f * u, c(GameStyle.PAPER_EDGE));
                m_r.DrawCircle(q(0.5f, 0.34f), 0.08f * u, c(teal));
                m_r.DrawLine(new[] { q(0.32f, 0.56f), q(0.16f, 0.86f) }, 0.05f * u, c(ink), false);
                m_r.DrawLine(new[] { q(0.68f, 0.56f), q(0.84f, 0.86f) }, 0.05f * u, c(ink), false);
                m_r.DrawPolygon(new[] { q(0.42f, 0.6f), q(0.58f, 0.6f), q(0.5f, 0.84f) }, c(gold));
                break;
            default:
                m_r.DrawRoundedRectangle(q(0.2f, 0.2f), q(0.8f, 0.8f), 0.08f * u, c(teal));
                break;
        }
    }

    public void Coins(int stacks)
    {
        // The lower limit also keeps the division below away from zero.
        stacks = Math.Clamp(stacks, 1, 4);
        var gold = GameStyle.GOLD; var rim = Color.Lerp(gold, Color.Black, 0.25f);
        float width = 0.8f / stacks;
        for (int s = 0; s < stacks; s++)
        {
            // Stacks grow to the right, up to five coins: two stacks hold 3 and 4, three hold 3, 4
            // and 5, and four hold 4, 5, 5 and 5.
            int height = Math.Min(2 + s + stacks / 2, 5);
            float cx = 0.1f + width * (s + 0.5f);
            for (int i = 0; i < height; i++)
            {
                // Built from the bottom up, so each coin overlaps the one beneath.
                var centre = p(cx, 0.6f - i * 0.1f);
                // Takes 42% of the stack's share to each side, leaving a gap between stacks; the
                // cap by height stops coins stretching in wide rectangles.
                float rx = MathF.Min(width * 0.42f * m_size.X, 0.22f * u);
                m_r.DrawRoundedRectangle(centre - new Vector2(rx, 0.06f * u), centre + new Vector2(rx, 0.06f * u), 0.06f * u, c(i == height - 1 ? gold : rim));
                // The face sits higher than the body and ends 0.03 above its lower edge, leaving a
                // dark rim in view. The top coin's body is gold too, so it shows none.
                m_r.DrawRoundedRectangle(centre - new Vector2(rx, 0.06f * u) + new Vector2(0, -0.02f * u), centre + new Vector2(rx, 0.03f * u), 0.05f * u, c(gold));
            }
        }
    }

    public void PlayBadge()
    {
        var centre = q(0.78f, 0.26f);
        m_r.DrawCircle(centre, 0.17f * u, c(GameStyle.ACCENT));
        // Reaches further right than left, which puts the triangle's centre of mass close to the
        // badge's centre.
        m_r.DrawPolygon(new[] { centre + new Vector2(-0.05f, -0.08f) * u, centre + new Vector2(0.09f, 0) * u, centre + new Vector2(-0.05f, 0.08f) * u }, c(GameStyle.TEXT_LIGHT));
    }

    public void Gift()
    {
        var box = GameStyle.CORAL; var ribbon = GameStyle.GOLD;
        m_r.DrawRoundedRectangle(q(0.2f, 0.42f), q(0.8f, 0.9f), 0.04f * u, c(box));
        m_r.DrawRoundedRectangle(q(0.14f, 0.3f), q(0.86f, 0.44f), 0.03f * u, c(Color.Lerp(box, Color.White, 0.15f)));
        // Runs over both lid and box, so it follows them.
        m_r.DrawRectangle(q(0.45f, 0.3f), q(0.55f, 0.9f), c(ribbon));
        m_r.DrawLine(new[] { q(0.5f, 0.3f), q(0.32f, 0.12f), q(0.24f, 0.26f), q(0.5f, 0.3f), q(0.68f, 0.12f), q(0.76f, 0.26f), q(0.5f, 0.3f) }, 0.05f * u, c(ribbon), false);
    }
}
