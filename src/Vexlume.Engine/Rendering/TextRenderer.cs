using System.Numerics;

namespace Vexlume.Engine.Rendering;

/// <summary>Text in world space, one font, lines split at '\n'. The block is centred vertically on the
/// object and aligned horizontally to it. Text is drawn upright (the object's rotation is not applied).</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public FontFace? Font { get; set; }
    /// <summary>Line height in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public float LineSpacing { get; set; } = 1f;

    public override void Draw(IRenderer renderer)
    {
        if (Font == null || string.IsNullOrEmpty(Text) || Size <= 0) return;
        var lines = Text.Split('\n');
        float step = Size * LineSpacing;
        float height = Size + step * (lines.Length - 1);
        var origin = Transform.Position;
        float top = origin.Y + height / 2;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            float w = FontMetrics.MeasureWidth(Font, lines[i], Size);
            float x = Alignment switch
            {
                TextAlign.Left => origin.X,
                TextAlign.Right => origin.X - w,
                _ => origin.X - w / 2,
            };
            renderer.DrawText(Font, lines[i], new Vector2(x, top - i * step), Size, Color);
        }
    }
}
