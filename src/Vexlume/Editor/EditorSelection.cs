using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>The editor's selection: none, one object, or a group (a group of one is also the single selection).
/// Selected objects are drawn in front by lifting their depth; clearing puts it back from <see cref="TouchDrawObject.ZPos"/>.</summary>
public sealed class EditorSelection
{
    public const float SELECTION_BOX_WIDTH = 5f;
    /// <summary>Depth lift of selected objects toward the viewer.</summary>
    const float LIFT = 5f;

    readonly Func<UIBase> m_hooks;
    List<TouchDrawObject> m_group = new();

    public EditorSelection(Func<UIBase> hooks) => m_hooks = hooks;

    public SelectionFrame Frame { get; } = new();
    public SelectionBox Box { get; } = new();
    public TouchDrawObject Single { get; private set; }
    /// <summary>Position of the single selection when it was selected or when the drag began.</summary>
    public Vector2 SinglePosition { get; set; }
    /// <summary>The group list; adopted from the caller, emptied in place on clear.</summary>
    public List<TouchDrawObject> Group => m_group;
    public bool IsObjectSelected => Single != null;
    public bool IsMultiObjectSelected => m_group.Count > 0;

    UIBase hooks => m_hooks?.Invoke() is { } ui && EngineObject.IsAlive(ui) ? ui : null;

    static bool alive(TouchDrawObject obj) => obj?.Object != null && EngineObject.IsAlive(obj.Object);

    static void lift(TouchDrawObject obj)
    {
        if (!alive(obj)) return;
        obj.ZPos = obj.Object.Transform.LocalDepth;
        obj.Object.Transform.LocalDepth = obj.ZPos - LIFT;
    }

    static void restore(TouchDrawObject obj)
    {
        if (alive(obj) && obj.Type != LevelObjectType.NODRAW) obj.Object.Transform.LocalDepth = obj.ZPos;
    }

    /// <summary>Selects one object, or links it to a selected button and returns false; null clears.</summary>
    public bool Select(TouchDrawObject obj)
    {
        if (obj == null)
        {
            Clear();
            return true;
        }
        if (Single?.Type == LevelObjectType.BUTTON && obj.LevelObject != null && obj.LevelObject.IsConnectable)
        {
            hooks?.OnObjectLinked(Single, obj);
            return false;
        }
        Clear();
        var bounds = EditorQueries.GetBounds(obj);
        Log.Info("SetSelection: " + obj.ObjectName);
        Frame.Show(bounds, SELECTION_BOX_WIDTH);
        Single = obj;
        SinglePosition = obj.Position;
        if (obj.Type != LevelObjectType.NODRAW) lift(obj);
        hooks?.OnObjectSelected(new List<TouchDrawObject> { obj }, bounds);
        return true;
    }

    /// <summary>Selects a group; the list itself becomes the group list.</summary>
    public void Select(List<TouchDrawObject> objects)
    {
        Clear();
        m_group = objects ?? new List<TouchDrawObject>();
        foreach (var obj in m_group) lift(obj);
        var bounds = EditorQueries.GetBounds(m_group);
        Log.Info("SetMultiSelection: " + m_group.Count);
        if (m_group.Count == 1)
        {
            Single = m_group[0];
            SinglePosition = Single.Position;
        }
        Frame.Show(bounds, SELECTION_BOX_WIDTH);
        hooks?.OnObjectSelected(m_group, bounds);
    }

    public void Clear()
    {
        if (Single != null && !m_group.Contains(Single)) restore(Single);
        Single = null;
        foreach (var obj in m_group) restore(obj);
        m_group.Clear();
        Box.Visible = false;
        Frame.Hide();
        hooks?.OnObjectDeselected();
    }

    /// <summary>The single selection's bounds, else the group's, else zero bounds.</summary>
    public Engine.Physics.Bounds2D Bounds =>
        Single != null && m_group.Count == 0 ? EditorQueries.GetBounds(Single)
        : m_group.Count > 0 ? EditorQueries.GetBounds(m_group) : EditArea.ZeroBounds;

    /// <summary>Redraws the frame around the group when there is one, else around the single selection.</summary>
    public void Update()
    {
        if (m_group.Count > 0) Frame.Show(EditorQueries.GetBounds(m_group), SELECTION_BOX_WIDTH);
        else if (Single != null) Frame.Show(EditorQueries.GetBounds(Single), SELECTION_BOX_WIDTH);
    }

    /// <summary>Drops an object that leaves the level from the selection without restoring anything.</summary>
    internal void Forget(TouchDrawObject obj)
    {
        if (Single == obj) Single = null;
        m_group.Remove(obj);
    }
}
