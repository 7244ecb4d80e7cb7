/*
 * Draws the two purchase dialog pictures pixel by pixel on first use and keeps them in static
 * fields for later calls.
 */
using Vexlume.Engine.Rendering;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Daily;

/// <summary>The pictures of the purchase dialog: a play mark for today's fee, a bulb for another player's solution.</summary>
public static class PurchasePictures
{
    const int SIDE = 64;
    static Texture2D s_play, s_solution;

    /// <summary>
    /// A triangle pointing right: at x = 22 it reaches 14 pixels either side of y = 32, and at x =
    /// 46 just 0.8, which leaves a single pixel.
    /// </summary>
    public static Texture2D Play => s_play ??= make("DailyFeeSprite", (x, y) =>
        x >= 22 && x <= 46 && Math.Abs(y - 32) <= (x - 22) * -0.55f + 14 ? GameStyle.ACCENT : (Color?)null);

    public static Texture2D Solution => s_solution ??= make("SolutionSprite", (x, y) =>
    {
        // A disc of radius 15 around (32, 26) and a 15 pixel wide base. The disc is tested first,
        // so it wins where they overlap.
        float dx = x - 32, dy = y - 26;
        if (dx * dx + dy * dy <= 15 * 15) return GameStyle.GOLD;
        if (y >= 40 && y <= 50 && Math.Abs(dx) <= 7) return GameStyle.INK;
        return null;
    });

    static Texture2D make(string name, Func<int, int, Color?> ink)
    {
        var t = new Texture2D(SIDE, SIDE, null, name);
        var p = t.Pixels;
        for (int y = 0; y < SIDE; y++)
            for (int x = 0; x < SIDE; x++)
            {
                // Four bytes per pixel, row by row: x = 2, y = 1 starts at (64 + 2) * 4 = 264.
                int i = (y * SIDE + x) * 4;
                // The card covers 7 to 56 both ways. Where ink returns null, the card shows inside
                // that square and transparency outside it.
                bool card = x > 6 && x < SIDE - 7 && y > 6 && y < SIDE - 7;
                var (r, g, b, a) = (ink(x, y) ?? (card ? GameStyle.PAPER : new Color(0, 0, 0, 0))).ToBytes();
                p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
            }
        t.MarkChanged();
        return t;
    }
}
