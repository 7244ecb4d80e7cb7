using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Tiles;

/// <summary>A fixed number of level tiles in square cells; the level select fills them one page at a time
/// and reuses them for every page.</summary>
public sealed class LevelButtonGrid : Component
{
    public UITemplate<TileButton> TileTemplate;
    public int TileCount = 20;
    public int ColumnCount = 5;
    public List<TileButton> Tiles = new();
    GridLayoutGroup m_layout;
    Vector2 m_lastSize = new(-1);
    bool m_created;

    /// <summary>The grid layout on the same object, taken when first needed.</summary>
    public GridLayoutGroup Layout => m_layout ??= GameObject.GetComponent<GridLayoutGroup>();

    protected override void Start()
    {
        GameObject.GetComponent<UIRect>()?.Canvas?.UpdateLayout();
        CreateTiles();
    }

    public void CreateTiles()
    {
        if (m_created) return;
        m_created = true;
        Tiles.Clear();
        ApplyCellSize();
        if (TileTemplate == null) { Log.Warning("LevelButtonGrid.CreateTiles(): no tile template"); return; }
        for (int i = 0; i < TileCount; i++)
        {
            var tile = TileTemplate.Instantiate(Transform);
            if (tile == null) continue;
            tile.Transform.SetParent(Transform, false);
            tile.Transform.LocalScale = Vector2.One;
            tile.Transform.LocalPosition = Vector2.Zero;
            Tiles.Add(tile);
        }
    }

    /// <summary>Square cells: the smaller side that fits the columns across and the rows down.</summary>
    public void ApplyCellSize()
    {
        var rect = GameObject.GetComponent<UIRect>();
        if (Layout == null || rect == null || ColumnCount <= 0) return;
        var size = rect.Size;
        m_lastSize = size;
        int rows = Math.Max(1, TileCount / ColumnCount);
        float w = (size.X - m_layout.Spacing.X * ColumnCount) / ColumnCount;
        float h = (size.Y - m_layout.Spacing.Y * rows) / rows;
        float side = MathF.Min(w, h);
        m_layout.CellSize = new Vector2(side, side);
    }

    protected override void LateUpdate()
    {
        var rect = GameObject.GetComponent<UIRect>();
        if (rect != null && Tiles.Count > 0 && rect.Size != m_lastSize) ApplyCellSize();
    }
}
