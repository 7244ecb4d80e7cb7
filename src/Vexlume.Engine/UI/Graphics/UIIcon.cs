/*
 * Draws a fixed set of icons from lines, polygons, circles and a rounded rectangle. Shapes are
 * written in unit-square coordinates, which Draw centres in the rectangle and multiplies by its
 * shorter side, so strokes and radii scale with the icon.
 */
using System.Numerics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

public enum UIIconKind { BackArrow, Close, Check, Star, Lock, Coin }

/// <summary>A small icon drawn from primitives, fitted to the largest square in its rectangle.</summary>
public sealed class UIIcon : UIGraphic
{
    public UIIconKind Kind { get; set; }
    /// <summary>Stroke width as a fraction of the icon's side.</summary>
    public float Stroke { get; set; } = 0.12f;

    protected internal override void Draw(UIDrawContext ctx, float alpha)
    {
        var (min, max) = ctx.ToScreen(RectTransform.Rect);
        float side = MathF.Min(max.X - min.X, max.Y - min.Y);
        if (side <= 0) return;
        // Top-left corner of the centred square: a 200 by 100 pixel area at the origin gives side
        // 100 and o = (50, 0), so p(0.5, 0.5) is (100, 50).
        var o = (min + max) / 2 - new Vector2(side / 2);
        Vector2 p(float x, float y) => o + new Vector2(x, y) * side;   // unit square, y down
        var col = DrawColor(alpha);
        var r = ctx.Renderer;
        float w = Stroke * side;
        switch (Kind)
        {
            case UIIconKind.BackArrow:
                r.DrawLine(new[] { p(0.85f, 0.5f), p(0.2f, 0.5f) }, w, col, false);
                r.DrawLine(new[] { p(0.5f, 0.2f), p(0.18f, 0.5f), p(0.5f, 0.8f) }, w, col, false);
                break;
            case UIIconKind.Close:
                r.DrawLine(new[] { p(0.2f, 0.2f), p(0.8f, 0.8f) }, w, col, false);
                r.DrawLine(new[] { p(0.8f, 0.2f), p(0.2f, 0.8f) }, w, col, false);
                break;
            case UIIconKind.Check:
                r.DrawLine(new[] { p(0.15f, 0.55f), p(0.4f, 0.8f), p(0.87f, 0.22f) }, w, col, false);
                break;
            case UIIconKind.Star:
                var outer = new Vector2[5]; var inner = new Vector2[5];
                for (int i = 0; i < 5; i++)
                {
                    // Tips start at 90 degrees and step by 72; each inner point lies 36 degrees
                    // on, halfway to the next tip. The sines are subtracted below because y points
                    // down.
                    float a = (90 + 72 * i) * MathF.PI / 180f, b = (90 + 72 * i + 36) * MathF.PI / 180f;
                    outer[i] = p(0.5f + 0.48f * MathF.Cos(a), 0.54f - 0.48f * MathF.Sin(a));
                    inner[i] = p(0.5f + 0.19f * MathF.Cos(b), 0.54f - 0.19f * MathF.Sin(b));
                }
                r.DrawPolygon(inner, col);
                // Tip i stands between inner points i - 1 and i; adding 4 modulo 5 steps back
                // without going negative, so tip 0 uses inner 4 and 0.
                for (int i = 0; i < 5; i++) r.DrawPolygon(new[] { outer[i], inner[(i + 4) % 5], inner[i] }, col);
                break;
            case UIIconKind.Lock:
                r.DrawRoundedRectangle(p(0.18f, 0.45f), p(0.82f, 0.92f), 0.08f * side, col);
                r.DrawLine(UIShapes.ArcPoints(p(0.5f, 0.45f), 0.2f * side, 0, 180, 12), w, col, false);
                // The arc has radius 0.2 around x = 0.5, so its ends are at 0.3 and 0.7, where
                // these short lines carry it into the body.
                r.DrawLine(new[] { p(0.3f, 0.45f), p(0.3f, 0.5f) }, w, col, false);
                r.DrawLine(new[] { p(0.7f, 0.45f), p(0.7f, 0.5f) }, w, col, false);
                break;
            case UIIconKind.Coin:
                r.DrawCircle(p(0.5f, 0.5f), 0.46f * side, col);
                // Mixes in a quarter of black, then restores the icon's alpha so the rim fades
                // with it.
                var rim = Color.Lerp(col, Color.Black, 0.25f).WithAlpha(col.A);
                r.DrawLine(UIShapes.ArcPoints(p(0.5f, 0.5f), 0.34f * side, 0, 360, 32), w * 0.6f, rim, true);
                r.DrawLine(new[] { p(0.5f, 0.3f), p(0.5f, 0.7f) }, w * 0.8f, rim, false);
                break;
        }
    }
}
