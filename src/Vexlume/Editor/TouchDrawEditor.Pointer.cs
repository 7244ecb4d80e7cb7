/*
 * Turns each frame's mouse or single-touch state into picking, box selecting and dragging in the
 * level editor. Update gathers the input; HandlePointer filters it and runs the press, release and
 * held steps. The press decides what the gesture will be and stores the pointer and object start
 * positions, from which the held steps compute their result. The release ends a box or, after a
 * move, starts the overlap check. Gestures are processed only while physics is paused.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Editor;

/// <summary>Pointer gestures: a press picks or starts a selection box, holding drags the single selection or the
/// group on the placement grid, the release ends the box or runs the overlap check after a move.</summary>
public partial class TouchDrawEditor
{
    const float HIT_EXPAND = 2 * EditorSelection.SELECTION_BOX_WIDTH;

    bool m_badInput;
    Vector2 m_mouseDownPosition;
    bool m_mouseDownOverMultiSelection, m_mouseDownOverSelected, m_validDownPosition, m_hasMovedObject;
    Vector2 m_multiSelectStart, m_multiSelectEnd;
    /// <summary>
    /// Group positions at the press, matched to the selected group by index, so both must keep the
    /// same order during a drag.
    /// </summary>
    readonly List<Vector2> m_multiSelectPosition = new();

    protected override void Update()
    {
        if (!TouchEnabled || UIEventSystem.IsPointerOverUI(Engine.Input.MousePosition)) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var input = Engine.Input;
        bool press = input.GetMouseButtonDown(0), release = input.GetMouseButtonUp(0), held = input.GetMouseButton(0);
        var screen = input.MousePosition;
        // A single touch replaces the mouse values. It counts as held only in frames where it
        // moves, so a resting finger causes no drag step.
        if (input.TouchCount == 1 && !m_badInput)
        {
            var touch = input.GetTouch(0);
            press = touch.Phase == TouchPhase.Began;
            release = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = touch.Phase == TouchPhase.Moved;
            screen = touch.Position;
        }
        HandlePointer(new EditorPointer(camera.ScreenToWorld(screen), press, release, held, input.TouchCount));
    }

    /// <summary>One frame of editor input, in world units.</summary>
    public void HandlePointer(EditorPointer f)
    {
        if (!TouchEnabled || DialogManager.Existing is { IsShown: true }) return;
        // The first frame with at most one touch only clears the flag; a press or release it
        // carries is dropped.
        if (f.TouchCount <= 1 && m_badInput)
        {
            m_badInput = false;
            return;
        }
        if (f.TouchCount >= 2)
        {
            // Logged once for each time a second finger comes down, not every frame it stays.
            if (!m_badInput) Log.Info("Bad Input");
            m_badInput = true;
            return;
        }
        var p = f.Position;
        bool valid = EditArea.IsValidPosition(p, penRadius);
        if (!PhysicsTime.IsPaused) return;

        var single = m_selection.Single;
        var group = m_selection.Group;
        bool overSelected = single != null && EditArea.Contains(EditorQueries.GetBounds(single), p, HIT_EXPAND);
        bool overGroup = group.Count > 0 && EditArea.Contains(EditorQueries.GetBounds(group), p, HIT_EXPAND);
        // A selected button must survive a press on another object, because SetSelection then
        // links that object to the button instead of selecting it.
        bool linking = single == null || single.Type == LevelObjectType.BUTTON;

        // Release runs before held and clears m_validDownPosition, so a frame carrying both ends
        // the gesture without another drag step.
        if (f.Press) press(p, valid, overSelected, overGroup, linking);
        if (f.Release) release();
        if (f.Held && m_validDownPosition) held(p);
    }

    void press(Vector2 p, bool valid, bool overSelected, bool overGroup, bool linking)
    {
        m_mouseDownPosition = p;
        m_mouseDownOverMultiSelection = overGroup;
        m_mouseDownOverSelected = m_hasMovedObject = false;
        var group = m_selection.Group;
        // Three cases clear: a press outside the area and off the selection, a press off a
        // selected object that is not a button, and a press off the group.
        if (!valid && !overSelected && !overGroup || !linking && !overSelected || group.Count > 0 && !overGroup)
            ClearSelection();

        if (valid)
        {
            m_validDownPosition = true;
            var hit = EditorQueries.FindObject(Level, p);
            if (overSelected || overGroup || hit == null)
            {
                // Only a selected button can still be here: the clear above spared it for linking,
                // but an empty spot offers nothing to link.
                if (m_selection.Single != null && !overSelected && hit == null) ClearSelection();
            }
            else if (!group.Contains(hit)) overSelected = SetSelection(hit);

            if (overSelected && m_selection.Single != null) m_mouseDownOverSelected = true;
            // A link also gets here, since SetSelection returned false. Without a drag the box
            // corners stay equal and the release selects nothing.
            if (!overSelected && !overGroup)
            {
                m_multiSelectStart = m_multiSelectEnd = p;
                m_selection.Box.Visible = true;
                updateMultiSelectBox();
            }
        }
        else m_validDownPosition = false;

        if (overSelected && m_selection.Single != null) m_selection.SinglePosition = m_selection.Single.Position;
        else if (overGroup && group.Count > 0) updateMultiSelectPositions();
    }

    void release()
    {
        m_validDownPosition = false;
        if (m_selection.Box.Visible)
        {
            m_selection.Box.Visible = false;
            if (m_multiSelectStart != m_multiSelectEnd)
            {
                var boxed = EditorQueries.GetObjectsWithSelectBox(Level, m_multiSelectStart, m_multiSelectEnd);
                if (boxed.Count > 0) SetSelection(boxed);
            }
            m_multiSelectEnd = m_multiSelectStart;
        }
        m_mouseDownOverMultiSelection = false;
        if (m_hasMovedObject) CheckForOverlappingObjects();
    }

    void held(Vector2 p)
    {
        var single = m_selection.Single;
        var group = m_selection.Group;
        if (single != null && m_mouseDownOverSelected) dragSingle(single, p);
        else if (group.Count > 0 && m_mouseDownOverMultiSelection) dragGroup(group, p);
        else
        {
            m_multiSelectEnd = p;
            updateMultiSelectBox();
        }
    }

    void dragSingle(TouchDrawObject obj, Vector2 p)
    {
        var old = obj.Position;
        // Rounds the start position plus the whole pointer travel. Rounding each frame's small
        // step instead would lose slow movement before it reached the next grid point.
        var target = TouchDrawLevel.RoundToGrid(m_selection.SinglePosition + (p - m_mouseDownPosition));
        if (obj.Object != null) obj.Object.Transform.Position = target;
        EditorQueries.SyncTransforms();
        // So far only the instance has moved; pushBack also brings obj.Position along, even when
        // the object is inside. It measures bounds, hence the sync before it.
        pushBack(obj, true);
        EditorQueries.SyncTransforms();
        var bounds = m_selection.Bounds;
        m_selection.Frame.Show(bounds, EditorSelection.SELECTION_BOX_WIDTH);
        // Compared with the previous frame, so pointer travel that leaves the object on the same
        // grid point reports no move and keeps the author results.
        if (!EditArea.IsNonZero(obj.Position - old)) return;
        hooks?.OnObjectMoved(obj, bounds);
        m_hasMovedObject = true;
        resetTimeShapeGoals();
    }

    void dragGroup(List<TouchDrawObject> group, Vector2 p)
    {
        var d = p - m_mouseDownPosition;
        for (int i = 0; i < group.Count && i < m_multiSelectPosition.Count; i++)
            ObjectTransforms.MoveTo(group[i], TouchDrawLevel.RoundToGrid(m_multiSelectPosition[i] + d));
        EditorQueries.SyncTransforms();
        var bounds = m_selection.Bounds;
        var adjustment = Vector2.Zero;
        EditArea.IsOutOfBounds(bounds, ref adjustment);
        // One shared correction keeps the group's layout; pushing members back one by one would
        // squeeze them together at the edge.
        if (EditArea.IsNonZero(adjustment))
        {
            foreach (var obj in group) ObjectTransforms.MoveTo(obj, ObjectTransforms.PositionOf(obj) + adjustment);
            EditorQueries.SyncTransforms();
            bounds = m_selection.Bounds;
        }
        // Measured from the press: once the group has left its place every further frame reports a move.
        if (EditArea.IsNonZero(TouchDrawLevel.RoundToGrid(d) - adjustment))
        {
            hooks?.OnObjectMoved(null, bounds);
            m_hasMovedObject = true;
            resetTimeShapeGoals();
        }
        m_selection.Frame.Show(bounds, EditorSelection.SELECTION_BOX_WIDTH);
    }

    void updateMultiSelectPositions()
    {
        m_multiSelectPosition.Clear();
        foreach (var obj in m_selection.Group) m_multiSelectPosition.Add(obj.Position);
    }

    void updateMultiSelectBox()
    {
        // Clamps the stored corners themselves, so the release selects with the same rectangle
        // that was shown.
        EditArea.ClampPosition(ref m_multiSelectStart, penRadius);
        EditArea.ClampPosition(ref m_multiSelectEnd, penRadius);
        m_selection.Box.Span(m_multiSelectStart, m_multiSelectEnd);
    }
}
