using System.Numerics;
using Vexlume.Engine.Physics;

namespace Vexlume.Editor;

/// <summary>The frame drawn around the selection: where it stands and whether it shows. The editor screen draws it.</summary>
public sealed class SelectionFrame
{
    public bool Visible { get; private set; }
    public Bounds2D Bounds { get; private set; }
    public float LineWidth { get; private set; }

    public void Show(Bounds2D bounds, float lineWidth)
    {
        Bounds = bounds;
        LineWidth = lineWidth;
        Visible = true;
    }

    public void Hide() => Visible = false;
}

/// <summary>The rubber-band rectangle of a box selection, shown only while a box is dragged.</summary>
public sealed class SelectionBox
{
    public bool Visible { get; set; }
    public Vector2 Center { get; private set; }
    public Vector2 Size { get; private set; }

    /// <summary>Spans the two corners (already clamped into the edit area).</summary>
    public void Span(Vector2 a, Vector2 b)
    {
        Center = (a + b) * 0.5f;
        Size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
