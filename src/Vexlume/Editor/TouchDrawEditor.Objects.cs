using System.Numerics;
using Vexlume.Framework.UI;
using Vexlume.Objects.Templates;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>Object operations: placing, cloning, deleting, rotating, flipping and scaling the selection. An object
/// over its kind's limit is added, counted and removed again with the refusal dialog.</summary>
public partial class TouchDrawEditor
{
    /// <summary>Copies land two grid steps to the right and down.</summary>
    static readonly float s_cloneOffset = 2 * TouchDrawLevel.s_gridSize;

    bool keepOrRefuse(TouchDrawObject obj)
    {
        if (ObjectLimits.IsObjectAllowed(Level, obj, EditorData.IgnoreObjectLimits))
        {
            resetTimeShapeGoals();
            return true;
        }
        DialogManager.ShowDialog(ObjectLimits.REFUSAL_MESSAGE, ScriptLocalization.S_OK, null);
        removeFromLevel(obj);
        return false;
    }

    // Off at once, so queries later in the frame no longer meet it; the instance is destroyed at the frame's end.
    void removeFromLevel(TouchDrawObject obj)
    {
        obj.Object?.SetActive(false);
        Level.RemoveObject(obj);
        EditorQueries.SyncTransforms();
    }

    /// <summary>A new object from the template, turned clockwise by the rotation and outlined; null when refused.</summary>
    internal TouchDrawObject addObject(ObjectTemplate template, Vector3 position, float rotation)
    {
        var obj = TouchDrawLevel.AddObject(Level, template, position);
        if (obj == null) return null;
        ObjectTransforms.Rotate(obj, rotation);
        if (obj.LevelObject != null) obj.LevelObject.OutlineRenderer = createObjectOutline(obj);
        EditorQueries.SyncTransforms();
        return keepOrRefuse(obj) ? obj : null;
    }

    /// <summary>A copy of the object at the grid point nearest the position; null when refused.</summary>
    internal TouchDrawObject cloneObject(TouchDrawObject obj, Vector2 position)
    {
        var copy = TouchDrawLevel.CloneObject(Level, obj, new Vector3(position, 0));
        if (copy == null) return null;
        if (copy.LevelObject != null) copy.LevelObject.OutlineRenderer = createObjectOutline(copy);
        EditorQueries.SyncTransforms();
        return keepOrRefuse(copy) ? copy : null;
    }

    /// <summary>Clones the selection: one object down and to the right, pushed back inside; a group by the first
    /// offset that keeps it inside.</summary>
    public void CloneObject()
    {
        var group = m_selection.Group;
        if (group.Count == 0)
        {
            var single = m_selection.Single;
            if (single == null) return;
            var copy = cloneObject(single, single.Position + new Vector2(s_cloneOffset, -s_cloneOffset));
            if (copy == null) return;
            pushBack(copy, true);
            EditorQueries.SyncTransforms();
            SetSelection(copy);
            return;
        }
        var offset = GroupCloneOffset(EditorQueries.GetBounds(group));
        var copies = new List<TouchDrawObject>();
        foreach (var member in group.ToList())
            if (cloneObject(member, member.Position + offset) is { } copy) copies.Add(copy);
        SetSelection(copies);
    }

    /// <summary>The first of right-down, right, down that keeps the group's bounds inside, else none.</summary>
    public static Vector2 GroupCloneOffset(Engine.Physics.Bounds2D bounds)
    {
        float g = s_cloneOffset;
        foreach (var offset in new[] { new Vector2(g, -g), new Vector2(g, 0), new Vector2(0, -g) })
            if (!EditArea.IsOutOfBounds(bounds, offset)) return offset;
        return Vector2.Zero;
    }

    /// <summary>Deletes the group or the single selection.</summary>
    public void DeleteObject()
    {
        var group = m_selection.Group;
        var removed = group.Count > 0 ? group.ToList() : m_selection.Single != null ? new List<TouchDrawObject> { m_selection.Single } : new();
        foreach (var obj in removed)
        {
            hooks?.OnObjectRemoved(obj);
            removeFromLevel(obj);
        }
        if (removed.Count > 0) resetTimeShapeGoals();
        if (m_overlap.HasWarnings) CheckForOverlappingObjects();
        ClearSelection();
    }

    /// <summary>The rotate button: the single selection by its increment, a group by 90 degrees.</summary>
    public void RotateObject()
    {
        var single = m_selection.Single;
        if (single != null)
        {
            float increment = single.LevelObject?.RotationIncrement ?? 0f;
            if (increment != 0)
            {
                ObjectTransforms.Rotate(single, increment);
                EditorQueries.SyncTransforms();
                if (pushBack(single, true)) EditorQueries.SyncTransforms();
                UpdateSelection();
                resetTimeShapeGoals();
            }
        }
        else if (m_selection.Group.Count > 0)
        {
            RotateObjects(m_selection.Group, 90f);
            pushBackGroup(m_selection.Group);
            UpdateSelection();
            resetTimeShapeGoals();
        }
        CheckForOverlappingObjects();
    }

    /// <summary>Turns the single selection by a typed angle (no increment test, no overlap check).</summary>
    public void RotateObject(float angle)
    {
        var single = m_selection.Single;
        if (single == null) return;
        ObjectTransforms.Rotate(single, angle);
        settleAndReselect(single);
    }

    public void RotateObjects(List<TouchDrawObject> objects, float angle) => ObjectTransforms.RotateObjects(objects, angle);

    /// <summary>Sets the single selection's scale factors.</summary>
    public void ScaleObject(Vector2 scale)
    {
        var single = m_selection.Single;
        if (single == null) return;
        single.Scale = scale;
        ObjectTransforms.ApplyScale(single);
        settleAndReselect(single);
    }

    void settleAndReselect(TouchDrawObject obj)
    {
        EditorQueries.SyncTransforms();
        pushBack(obj, true);
        EditorQueries.SyncTransforms();
        SetSelection(obj);
        resetTimeShapeGoals();
    }

    /// <summary>The flip button: a flippable single selection, else the group.</summary>
    public void FlipObject()
    {
        var single = m_selection.Single;
        if (single?.LevelObject != null && single.LevelObject.IsFlippable)
        {
            ObjectTransforms.Flip(single);
            EditorQueries.SyncTransforms();
            pushBack(single, true);
            EditorQueries.SyncTransforms();
            UpdateSelection();
            resetTimeShapeGoals();
        }
        else if (m_selection.Group.Count > 0)
        {
            ObjectTransforms.FlipObjects(m_selection.Group);
            pushBackGroup(m_selection.Group);
            UpdateSelection();
            resetTimeShapeGoals();
        }
        CheckForOverlappingObjects();
    }
}
