using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Layout;

/// <summary>Stretches the cells of the grid layout on its element to fill a number of rows and columns.</summary>
public sealed class StretchCellLayout : Component
{
    public bool StretchVertical, StretchHorizontal;
    public int Rows = 1, Columns = 1;
    public bool SquareAspect;
    Vector2 m_lastSize = new(-1);

    protected override void Start() => Apply();

    // Before the canvas lays out at the end of the frame.
    protected override void Update()
    {
        var r = GameObject.GetComponent<UIRect>();
        if (r != null && r.Size != m_lastSize) Apply();
    }

    public void Apply()
    {
        var rect = GameObject.GetComponent<UIRect>();
        var grid = GameObject.GetComponent<GridLayoutGroup>();
        if (rect == null || grid == null) return;
        var size = rect.Size;
        m_lastSize = size;
        if (Rows <= 0 || Columns <= 0) return;
        float w = (size.X - grid.Spacing.X * Columns) / Columns;
        float h = (size.Y - grid.Spacing.Y * Rows) / Rows;
        var cell = grid.CellSize;
        if (StretchHorizontal && StretchVertical) cell = new Vector2(w, h);
        else if (StretchHorizontal) cell = new Vector2(w, cell.Y);
        else if (StretchVertical) cell = new Vector2(cell.X, h);
        else if (SquareAspect) cell = new Vector2(MathF.Min(w, h));
        grid.CellSize = cell;
    }
}
