/*
 * Draws a fill and then its outline on top, in screen pixels obtained from ToScreen. A texture
 * takes precedence over Shape, which is then ignored. Corner radius and outline width are in
 * canvas units, so they are multiplied by the context's scale before use.
 */
using System.Numerics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

public enum UIShape { Rectangle, RoundedRectangle, Circle, FilledDisc }

/// <summary>A filled rectangle, a texture, or a procedural shape (rounded rectangle, circle, a disc filled
/// to a fraction), with an optional outline; greyscale shows its colours as luminance.</summary>
public sealed class UIImage : UIGraphic
{
    public Texture2D? Texture { get; set; }
    public Vector2 UvMin { get; set; } = Vector2.Zero;
    public Vector2 UvMax { get; set; } = Vector2.One;
    public UIShape Shape { get; set; } = UIShape.Rectangle;
    /// <summary>Corner radius in canvas units (rounded rectangles).</summary>
    public float CornerRadius { get; set; }
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>The filled fraction of a filled disc, 0..1, starting at the top and going clockwise.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool Greyscale { get; set; }
    /// <summary>Keeps a texture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(UIDrawContext ctx, float alpha)
    {
        var r = ctx.Renderer;
        // Grey is applied after the tint, so a coloured tint loses its hue too; alpha is kept.
        var color = grey(DrawColor(alpha));
        var rect = RectTransform.Rect;
        var (min, max) = ctx.ToScreen(rect);
        if (Texture != null)
        {
            if (PreserveAspect) (min, max) = fit(min, max, Texture.Width / (float)Texture.Height);
            r.DrawTexture(Texture, min, max, color, UvMin, UvMax);
            drawOutlineRect(ctx, min, max, 0, alpha);
            return;
        }
        var center = (min + max) / 2;
        // Half the shorter side, so circles and discs fit inside the rectangle.
        float radius = MathF.Min(max.X - min.X, max.Y - min.Y) / 2;
        switch (Shape)
        {
            case UIShape.Rectangle:
                // A fully transparent fill is skipped but the outline is still drawn, which gives
                // a hollow shape.
                if (color.A > 0) r.DrawRectangle(min, max, color);
                drawOutlineRect(ctx, min, max, 0, alpha);
                break;
            case UIShape.RoundedRectangle:
                // Capped so that opposite corners cannot overlap: radius 40 at scale 2 in a 100 by
                // 60 pixel area gives min(80, 30) = 30.
                float cr = MathF.Min(CornerRadius * ctx.Scale, radius);
                if (color.A > 0) r.DrawRoundedRectangle(min, max, cr, color);
                drawOutlineRect(ctx, min, max, cr, alpha);
                break;
            case UIShape.Circle:
                if (color.A > 0) r.DrawCircle(center, radius, color);
                drawOutlineCircle(ctx, center, radius, alpha);
                break;
            case UIShape.FilledDisc:
                float f = Math.Clamp(FillAmount, 0, 1);
                if (f > 0 && color.A > 0)
                {
                    // The end angle stays at 90, the top, and the start moves back from it: a
                    // fraction of 0.25 sweeps 0 to 90, a quarter turn. A full disc is drawn as a
                    // circle.
                    if (f >= 1) r.DrawCircle(center, radius, color);
                    else r.DrawDisc(center, radius, 90f - 360f * f, 90f, color);
                }
                drawOutlineCircle(ctx, center, radius, alpha);
                break;
        }
    }

    Color grey(Color c) => Greyscale ? new Color(c.Grey, c.Grey, c.Grey, c.A) : c;

    void drawOutlineRect(UIDrawContext ctx, Vector2 min, Vector2 max, float radius, float alpha)
    {
        if (OutlineWidth <= 0) return;
        // Radius 0, passed for textures and plain rectangles, yields just the four corners.
        var pts = UIShapes.RoundedRectPoints(min, max, radius);
        // The outline takes the inherited alpha and the greyscale setting, but not Tint.
        ctx.Renderer.DrawLine(pts, OutlineWidth * ctx.Scale, grey(OutlineColor.WithAlpha(OutlineColor.A * alpha)), true);
    }

    void drawOutlineCircle(UIDrawContext ctx, Vector2 center, float radius, float alpha)
    {
        if (OutlineWidth <= 0) return;
        var pts = UIShapes.ArcPoints(center, radius, 0, 360, 48);
        ctx.Renderer.DrawLine(pts, OutlineWidth * ctx.Scale, grey(OutlineColor.WithAlpha(OutlineColor.A * alpha)), true);
    }

    static (Vector2, Vector2) fit(Vector2 min, Vector2 max, float aspect)
    {
        var size = max - min;
        // The side that limits the size is kept and the other derived from it: with aspect 1.5, an
        // area of 200 by 100 gives 150 by 100, and one of 90 by 100 gives 90 by 60.
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var c = (min + max) / 2;
        return (c - fitted / 2, c + fitted / 2);
    }
}
