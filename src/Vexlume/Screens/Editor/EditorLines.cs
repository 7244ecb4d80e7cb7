/*
 * Keeps the line drawings that lie over or behind the level while it is edited. Create builds both
 * grids, the two parents and the frame and box renderers. LateUpdate then brings the frame and box
 * into line with the editor's selection data each frame, while connection lines and outlines are
 * made on request from the positions of that moment and stay until the matching Hide call destroys
 * them.
 */
using System.Numerics;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>What the editor draws in the level itself: the placement grids, the selection frame and box of the
/// editing model, the connection lines from buttons to their targets and the outlines of possible targets.</summary>
public sealed class EditorLines : Component
{
    public const string CONNECTION_NAME = "ConnectionLine";
    public const string OUTLINE_NAME = "Outline";
    /// <summary>
    /// Local depth given to lines by the line helper; grid lines replace it with 0 and rely on
    /// their grid's own depth of 5.
    /// </summary>
    const float LINE_DEPTH = -8f;
    // The view the grid covers: the level area and a margin.
    const float GRID_HALF_WIDTH = 60, GRID_HALF_HEIGHT = 34;
    static readonly Color GRID_COLOR = Color.White.WithAlpha(0.13f);
    static readonly Color GRID_DETAILED_COLOR = Color.White.WithAlpha(0.07f);
    static readonly Color FRAME_COLOR = GameStyle.GOLD;
    static readonly Color BOX_COLOR = GameStyle.GOLD.WithAlpha(0.7f);
    static readonly Color CONNECTION_COLOR = GameStyle.ACCENT;
    static readonly Color TARGET_COLOR = GameStyle.ACCENT.WithAlpha(0.8f);

    public TouchDrawEditor Editor;
    public GameObject Grid, GridDetailed;
    public GameObject ConnectionParent, OutlineParent;
    LineRenderer m_frame, m_box;

    public static EditorLines Create(Transform parent, TouchDrawEditor editor)
    {
        var go = new GameObject("EditorLines", parent);
        var lines = go.AddComponent<EditorLines>();
        lines.Editor = editor;
        // The coarse step is four fine steps and both grids pass through 0, so each coarse line
        // falls on a line of the detailed grid.
        lines.Grid = grid(go.Transform, "Grid", TouchDrawLevel.s_gridSize * 4, GRID_COLOR, 0.12f);
        lines.GridDetailed = grid(go.Transform, "GridDetailed", TouchDrawLevel.s_gridSize, GRID_DETAILED_COLOR, 0.09f);
        lines.GridDetailed.SetActive(false);
        lines.ConnectionParent = new GameObject("ConnectionParent", go.Transform);
        lines.OutlineParent = new GameObject("OutlineParent", go.Transform);
        lines.m_frame = line(go.Transform, "SelectionFrame", FRAME_COLOR, 0.2f, true);
        lines.m_box = line(go.Transform, "SelectionBox", BOX_COLOR, 0.15f, true);
        return lines;
    }

    static GameObject grid(Transform parent, string name, float step, Color color, float width)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalDepth = 5f;
        // Starting from a whole multiple of the step puts a line on 0 whatever the step is: a step
        // of 8 gives -56 to 56 within the half width of 60.
        for (float x = -MathF.Floor(GRID_HALF_WIDTH / step) * step; x <= GRID_HALF_WIDTH; x += step)
            gridLine(go.Transform, "V", color, width).SetPoints(new[] { new Vector2(x, -GRID_HALF_HEIGHT), new Vector2(x, GRID_HALF_HEIGHT) });
        for (float y = -MathF.Floor(GRID_HALF_HEIGHT / step) * step; y <= GRID_HALF_HEIGHT; y += step)
            gridLine(go.Transform, "H", color, width).SetPoints(new[] { new Vector2(-GRID_HALF_WIDTH, y), new Vector2(GRID_HALF_WIDTH, y) });
        return go;
    }

    // Behind the level's objects.
    static LineRenderer gridLine(Transform parent, string name, Color color, float width)
    {
        var l = line(parent, name, color, width, false);
        // Undoes the depth set by line, which would otherwise lift the grid in front along with
        // the frame and box.
        l.Transform.LocalDepth = 0;
        return l;
    }

    static LineRenderer line(Transform parent, string name, Color color, float width, bool loop)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalDepth = LINE_DEPTH;
        var l = go.AddComponent<LineRenderer>();
        // Points are read as world coordinates, so callers must convert local points before they
        // set them.
        l.Color = color; l.Width = width; l.Loop = loop; l.UseWorldSpace = true;
        return l;
    }

    // The model keeps the frame and the box as data; they are drawn here every frame.
    protected override void LateUpdate()
    {
        // A destroyed editor counts as having no selection, so the frame and box are switched off
        // instead of reading from it.
        var selection = Editor != null && IsAlive(Editor) ? Editor.Selection : null;
        // The frame also needs touch to be enabled; the box below depends only on its own Visible
        // flag.
        bool frame = selection != null && selection.Frame.Visible && Editor.TouchEnabled;
        m_frame.Enabled = frame;
        if (frame)
        {
            var b = selection.Frame.Bounds;
            // Moves the frame outwards on each side by half the selection's scaled line width.
            float m = selection.Frame.LineWidth * EditorOutlines.WIDTH_MULTIPLIER * 0.5f;
            m_frame.SetPoints(rectangle(b.Min - new Vector2(m), b.Max + new Vector2(m)));
        }
        bool box = selection != null && selection.Box.Visible;
        m_box.Enabled = box;
        if (box) m_box.SetPoints(rectangle(selection.Box.Center - selection.Box.Size / 2, selection.Box.Center + selection.Box.Size / 2));
    }

    /// <summary>
    /// Corners go round in order, and the renderers' loop setting joins the last to the first.
    /// </summary>
    static Vector2[] rectangle(Vector2 min, Vector2 max) => new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };

    /// <summary>
    /// Builds a new list on each read and leaves out children already destroyed but still attached.
    /// </summary>
    public IReadOnlyList<Transform> ConnectionLines => ConnectionParent.Transform.Children.Where(c => !c.GameObject.IsDestroyed).ToList();
    public IReadOnlyList<Transform> Outlines => OutlineParent.Transform.Children.Where(c => !c.GameObject.IsDestroyed).ToList();

    public void ShowConnectionLine(TouchDrawObject source, TouchDrawObject target)
    {
        if (source?.Object == null || target?.Object == null) return;
        var l = line(ConnectionParent.Transform, CONNECTION_NAME, CONNECTION_COLOR, 0.25f, false);
        // Both positions are taken now. Nothing here updates the line later, so it must be hidden
        // and shown again if either object moves.
        l.SetPoints(new[] { source.Object.Transform.Position, target.Object.Transform.Position });
    }

    public void HideConnectionLines() => clear(ConnectionParent);

    public void ShowObjectOutline(TouchDrawObject obj)
    {
        // The object's own collider comes first, then that of its TouchIt. A null obj leaves
        // points null too, so the next check returns before obj.Object is read.
        var collider = obj?.Collider ?? obj?.TouchIt?.Collider;
        var points = collider != null ? EditorOutlines.PointsOf(collider) : null;
        if (points == null || obj.Object == null) return;
        var l = line(OutlineParent.Transform, OUTLINE_NAME, TARGET_COLOR, 0.2f, true);
        var t = obj.Object.Transform;
        // The outline points are relative to the object, so they are carried into world space to
        // match the renderer.
        l.SetPoints(points.Select(t.TransformPoint));
    }

    public void ShowObjectOutlines(IEnumerable<TouchDrawObject> objects)
    {
        foreach (var obj in objects) ShowObjectOutline(obj);
    }

    public void HideObjectOutlines() => clear(OutlineParent);

    static void clear(GameObject parent)
    {
        // Works on a copy because destroying a child changes the parent's list. Immediate removal
        // means lines shown next do not mix with the old ones.
        foreach (var child in parent.Transform.Children.ToList()) DestroyImmediate(child.GameObject);
    }
}
