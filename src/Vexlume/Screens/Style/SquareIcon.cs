using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Screens.Style;

/// <summary>An icon drawn from primitives in a unit square (y down), fitted to the middle of its rectangle.</summary>
public abstract class SquareIcon<TKind> : UIGraphic where TKind : struct, Enum
{
    public TKind Kind { get; set; }

    protected static T Add<T>(Transform parent, TKind kind, float size, Color color) where T : SquareIcon<TKind>, new()
    {
        var go = UIFactory.Object(parent, kind + "Icon", new Vector2(size));
        var i = go.AddComponent<T>();
        i.Kind = kind; i.Color = color; i.RaycastTarget = false;
        return i;
    }

    protected sealed override void Draw(UIDrawContext ctx, float alpha)
    {
        var (min, max) = ctx.ToScreen(RectTransform.Rect);
        float side = MathF.Min(MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
        if (side <= 0) return;
        DrawIcon(ctx.Renderer, (min + max) / 2 - new Vector2(side / 2), side, DrawColor(alpha));
    }

    /// <summary>Draws <see cref="Kind"/> in the square of <paramref name="side"/> pixels from <paramref name="o"/>.</summary>
    protected abstract void DrawIcon(IRenderer r, Vector2 o, float side, Color col);
}
