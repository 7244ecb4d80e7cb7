using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Play.Drawing;

/// <summary>The shape of a stroke being drawn, kept up to date point by point: the finished runs of the stroke
/// keep their mesh, collider pieces and outline, and only the run at the tip (and the outlines it crosses) is
/// reworked. The shape shows and collides like the whole stroke; the body made at the end is built from the
/// full union.</summary>
public sealed class DrawnShapePreview
{
    readonly GameObject m_obj;
    readonly List<DrawnShapeChunk> m_frozen = new();
    readonly List<DrawnShapeOutline> m_outlines = new();   // per finished run: its edge outside the other finished runs
    readonly List<List<LineRenderer>> m_borders = new();   // per run, the tip's last
    readonly List<Vector2> m_vertices = new();
    readonly List<int> m_triangles = new();
    readonly List<Vector2[]> m_pieces = new();
    readonly List<Vector2[]> m_paths = new();
    readonly HashSet<int> m_crossed = new();
    DrawnShapeChunk m_lastTip;    // the run shown as the tip last time, with its piece count then
    int m_lastTipPieces;
    bool m_polygon;

    public DrawnShapePreview(GameObject obj) => m_obj = obj;

    /// <summary>Shows the stroke on the preview object; returns its collider.</summary>
    public Collider2D Apply(TouchDrawLine line, in ShapeLook look)
    {
        if (line.PointCount <= 1) return DrawnShapeView.Apply(m_obj, line.CreateShape(false), look, true);
        if (!m_polygon) startPolygon();

        var chunks = line.Chunks;
        int keptPieces = m_pieces.Count;
        for (int i = m_frozen.Count; i < chunks.Count - 1; i++)
        {
            // The last tip, unchanged since, keeps the physics shapes it already has.
            bool same = chunks[i] == m_lastTip && chunks[i].PieceCount == m_lastTipPieces && keptPieces == m_pieces.Count;
            freeze(chunks[i]);
            if (same) keptPieces = m_pieces.Count;
        }
        var tip = chunks[^1];
        m_lastTip = tip;
        m_lastTipPieces = tip.PieceCount;

        applyMesh(tip, line.TextureOffset, look);
        var collider = applyCollider(tip, keptPieces, look);
        applyOutlines(tip, look);
        return collider;
    }

    void startPolygon()
    {
        m_polygon = true;
        var circle = m_obj.GetComponent<CircleCollider2D>();
        if (circle != null) EngineObject.DestroyImmediate(circle);
        foreach (var child in m_obj.Transform.Children.ToList())
            if (child.GameObject.Name == DrawnShapeView.BORDER_NAME) EngineObject.DestroyImmediate(child.GameObject);
    }

    void freeze(DrawnShapeChunk chunk)
    {
        var mesh = chunk.Mesh;
        int first = m_vertices.Count;
        m_vertices.AddRange(mesh.Vertices);
        foreach (var t in mesh.Triangles) m_triangles.Add(first + t);
        m_pieces.AddRange(chunk.ConvexPieces);
        m_paths.AddRange(chunk.WorldPaths);

        var outline = DrawnShapeOutline.Loops(chunk.Paths);
        var overlapping = new Paths64();
        for (int i = 0; i < m_frozen.Count; i++)
        {
            if (!m_frozen[i].Overlaps(chunk)) continue;
            overlapping.AddRange(m_frozen[i].Paths);
            m_outlines[i] = m_outlines[i].Without(chunk.Paths);
            m_crossed.Add(i);
        }
        m_frozen.Add(chunk);
        m_outlines.Add(outline.Without(overlapping));
        m_crossed.Add(m_frozen.Count - 1);
        // The run keeps the lines it had as the tip.
        if (m_borders.Count < m_frozen.Count) m_borders.Add(new List<LineRenderer>());
    }

    void applyMesh(DrawnShapeChunk tip, Vector2 textureOffset, in ShapeLook look)
    {
        var tipMesh = tip.Mesh;
        int n = m_vertices.Count;
        var vertices = new Vector2[n + tipMesh.Vertices.Length];
        m_vertices.CopyTo(vertices);
        tipMesh.Vertices.CopyTo(vertices, n);
        var triangles = new int[m_triangles.Count + tipMesh.Triangles.Length];
        m_triangles.CopyTo(triangles);
        for (int i = 0; i < tipMesh.Triangles.Length; i++) triangles[m_triangles.Count + i] = n + tipMesh.Triangles[i];
        var uv = new Vector2[vertices.Length];
        for (int i = 0; i < uv.Length; i++) uv[i] = vertices[i] + textureOffset;
        var mesh = new Mesh { Vertices = vertices, Triangles = triangles, UV = uv };
        mesh.MarkChanged();

        var renderer = m_obj.GetComponent<MeshRenderer>() ?? m_obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Texture = look.Texture;
        renderer.Color = look.Tint;
    }

    Collider2D applyCollider(DrawnShapeChunk tip, int keptPieces, in ShapeLook look)
    {
        var collider = m_obj.GetComponent<PolygonCollider2D>() ?? m_obj.AddComponent<PolygonCollider2D>();
        collider.SharedMaterial = look.PhysicsMaterial;
        var pieces = new List<Vector2[]>(m_pieces.Count + tip.ConvexPieces.Count);
        pieces.AddRange(m_pieces);
        pieces.AddRange(tip.ConvexPieces);
        var paths = new List<Vector2[]>(m_paths.Count + tip.Paths.Count);
        paths.AddRange(m_paths);
        paths.AddRange(tip.WorldPaths);
        collider.SetPaths(paths, pieces, keptPieces);
        return collider;
    }

    // Only runs whose bounds meet the tip can have their edge covered by it; the others keep their lines.
    void applyOutlines(DrawnShapeChunk tip, in ShapeLook look)
    {
        var covering = new Paths64();
        var crossedNow = new List<int>();
        for (int i = 0; i < m_frozen.Count; i++)
        {
            if (!m_frozen[i].Overlaps(tip)) continue;
            covering.AddRange(m_frozen[i].Paths);
            crossedNow.Add(i);
        }
        foreach (int i in crossedNow)
        {
            m_crossed.Remove(i);
            setLines(m_borders[i], m_outlines[i].Without(tip.Paths), look);
        }
        foreach (int i in m_crossed) setLines(m_borders[i], m_outlines[i], look);
        m_crossed.Clear();
        m_crossed.UnionWith(crossedNow);

        if (m_borders.Count == m_frozen.Count) m_borders.Add(new List<LineRenderer>());
        setLines(m_borders[^1], DrawnShapeOutline.Loops(tip.Paths).Without(covering), look);
    }

    void setLines(List<LineRenderer> lines, DrawnShapeOutline outline, in ShapeLook look)
    {
        var paths = outline.Paths;
        while (lines.Count < paths.Count)
        {
            var go = new GameObject(DrawnShapeView.BORDER_NAME, m_obj.Transform) { Layer = m_obj.Layer };
            go.Transform.LocalDepth = DrawnShapeView.BORDER_DEPTH;
            lines.Add(go.AddComponent<LineRenderer>());
        }
        while (lines.Count > paths.Count)
        {
            EngineObject.DestroyImmediate(lines[^1].GameObject);
            lines.RemoveAt(lines.Count - 1);
        }
        for (int i = 0; i < paths.Count; i++)
        {
            var line = lines[i];
            line.Loop = outline.Closed[i];
            line.Width = look.OutlineWidth;
            line.Color = look.OutlineColor;
            line.SetPoints(PolygonGrid.ToWorldPath(paths[i]));
        }
    }
}
