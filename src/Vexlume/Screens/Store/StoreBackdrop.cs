using System.Numerics;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Store;

/// <summary>The menu screens' night-ink ground with faint drawn doodles, which takes the clicks behind the cards.</summary>
public sealed class StoreBackdrop : UIGraphic
{
    protected override void Draw(UIDrawContext ctx, float alpha)
    {
        var (min, max) = ctx.ToScreen(RectTransform.Rect);
        var r = ctx.Renderer;
        r.DrawRectangle(min, max, GameStyle.INK.WithAlpha(alpha));
        float s = ctx.Scale;
        var faint = GameStyle.GLASS_EDGE.WithAlpha(0.35f * alpha);
        // A loose grid of small circles and strokes, like pencil marks on dark paper.
        for (float y = min.Y + 40 * s; y < max.Y; y += 120 * s)
            for (float x = min.X + 40 * s; x < max.X; x += 160 * s)
            {
                int k = (int)((x * 7 + y * 13) / s) % 3;
                var at = new Vector2(x, y);
                if (k == 0) r.DrawLine(UIShapes.ArcPoints(at, 10 * s, 0, 360, 16), 2 * s, faint, true);
                else if (k == 1) r.DrawLine(new[] { at, at + new Vector2(22, -10) * s }, 2 * s, faint, false);
                else r.DrawCircle(at, 3 * s, faint);
            }
    }
}
