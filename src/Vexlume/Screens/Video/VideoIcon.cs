/*
 * Draws each symbol from circles, lines and polygons laid out in a unit square, which Draw scales
 * to the shorter side of the rectangle and centres. Add creates a ready icon; Draw reads Kind
 * every time, so assigning Kind is enough to swap the symbol, as the player's play button does.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Screens.Video;

/// <summary>
/// A new kind also needs a case in Draw; without one it draws nothing.
/// </summary>
public enum VideoIconKind { Record, Play, Pause, Close, Folder, Replay }

/// <summary>The recorder's and player's icons, drawn from primitives like the game's other icons.</summary>
public sealed class VideoIcon : UIGraphic
{
    public VideoIconKind Kind { get; set; }

    public static VideoIcon Add(Transform parent, VideoIconKind kind, float size, Color color)
    {
        var go = UIFactory.Object(parent, kind + "Icon", new Vector2(size));
        var i = go.AddComponent<VideoIcon>();
        // Not a raycast target, so presses go to the button it sits on.
        i.Kind = kind; i.Color = color; i.RaycastTarget = false;
        return i;
    }

    protected override void Draw(UIDrawContext ctx, float alpha)
    {
        var (min, max) = ctx.ToScreen(RectTransform.Rect);
        float side = MathF.Min(max.X - min.X, max.Y - min.Y);
        if (side <= 0) return;
        // Centres the square: in a 40 by 26 rectangle the side is 26 and the square starts 7 from
        // the left.
        var o = (min + max) / 2 - new Vector2(side / 2);
        Vector2 p(float x, float y) => o + new Vector2(x, y) * side;
        var col = DrawColor(alpha);
        var r = ctx.Renderer;
        float w = 0.12f * side;
        switch (Kind)
        {
            case VideoIconKind.Record:
                r.DrawCircle(p(0.5f, 0.5f), 0.34f * side, col);
                break;
            case VideoIconKind.Play:
                r.DrawPolygon(new[] { p(0.3f, 0.18f), p(0.82f, 0.5f), p(0.3f, 0.82f) }, col);
                break;
            case VideoIconKind.Pause:
                r.DrawRectangle(p(0.24f, 0.18f), p(0.42f, 0.82f), col);
                r.DrawRectangle(p(0.58f, 0.18f), p(0.76f, 0.82f), col);
                break;
            case VideoIconKind.Close:
                r.DrawLine(new[] { p(0.24f, 0.24f), p(0.76f, 0.76f) }, w * 1.2f, col, false);
                r.DrawLine(new[] { p(0.76f, 0.24f), p(0.24f, 0.76f) }, w * 1.2f, col, false);
                break;
            case VideoIconKind.Folder:
                // The tab's lower edge and the body's top share y = 0.34, so they join without a
                // gap.
                r.DrawPolygon(new[] { p(0.1f, 0.26f), p(0.4f, 0.26f), p(0.48f, 0.34f), p(0.1f, 0.34f) }, col);
                r.DrawRoundedRectangle(p(0.1f, 0.34f), p(0.9f, 0.8f), 0.06f * side, col);
                break;
            case VideoIconKind.Replay:
                // From 200 to 520 is 320 degrees, which leaves the ring open by 40.
                r.DrawLine(UIShapes.ArcPoints(p(0.5f, 0.5f), 0.34f * side, 200, 520, 28), w, col, false);
                r.DrawPolygon(new[] { p(0.42f, 0.36f), p(0.64f, 0.5f), p(0.42f, 0.64f) }, col);
                break;
        }
    }
}
