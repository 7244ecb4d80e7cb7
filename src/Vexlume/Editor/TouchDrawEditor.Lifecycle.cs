using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;

namespace Vexlume.Editor;

/// <summary>Putting a level into the editor and taking it out again, and the level settings.</summary>
public partial class TouchDrawEditor
{
    /// <summary>Clears the editor, then adopts and builds the given level (none: stays empty). Either way the
    /// level manager plays the edited level from now on.</summary>
    public void LoadLevel(TouchDrawLevel level)
    {
        ClearLevel();
        if (level != null)
        {
            m_hasLoadedLevel = true;
            Level = level;
            RestoreLevel(false);
        }
        LevelManager.LevelType = LevelType.LevelEditor;
    }

    /// <summary>A new empty level in place of the edited one; an owned background is kept.</summary>
    public void ClearLevel()
    {
        string background = Level?.Background ?? "";
        ClearSelection();
        m_overlap.ClearWarnings();
        LevelManager.Existing?.ClearLevel();
        Level = TouchDrawLevel.CreateLevel();
        if (EditorOwnership.IsBackgroundOwned(background)) Level.Background = background;
        LevelSolved = false;
        hooks?.UpdateUI(Level.TimeGoal, Level.ShapeGoal);
    }

    /// <summary>Builds the scene objects of the edited level (merging water for test play) and outlines them.
    /// Rotations stored outside (-180, 180] by older levels are brought into it first; the pose is the same.</summary>
    public void RestoreLevel(bool mergeShapes)
    {
        foreach (var obj in Level.ObjectList)
            if (obj != null) obj.Rotation = ObjectTransforms.Normalize(obj.Rotation);
        TouchDrawLevel.RestoreLevel(Level, mergeShapes);
        foreach (var obj in Level.ObjectList)
            if (obj?.LevelObject != null && IsAlive(obj.Object)) obj.LevelObject.OutlineRenderer = createObjectOutline(obj);
        EditorQueries.SyncTransforms();
        hooks?.UpdateUI(Level.TimeGoal, Level.ShapeGoal);
    }

    /// <summary>Makes the level ready to be written: positions from the instances, objects outside the square
    /// dropped, pen and goal names set.</summary>
    public void SaveLevel()
    {
        ClearSelection();
        var outside = new List<TouchDrawObject>();
        foreach (var obj in Level.ObjectList)
        {
            if (obj.Object != null && IsAlive(obj.Object)) obj.Position = obj.Object.Transform.Position;
            if (!EditArea.LevelBounds.Contains(obj.Position)) outside.Add(obj);
        }
        foreach (var obj in outside) removeFromLevel(obj);
        Level.PenMaterialName = Level.PenMaterial.ToString();
        Level.GoalName = Level.Goal.ToString();
    }

    /// <summary>Removes every object equal to an earlier one (same template, position, rotation and scale),
    /// skipping the ignored kinds; true when any was removed.</summary>
    public bool RemoveDuplicates(IReadOnlyCollection<LevelObjectType> ignoredKinds)
    {
        var seen = new HashSet<TouchDrawObject>(new TouchDrawObject());
        var duplicates = new List<TouchDrawObject>();
        foreach (var obj in Level.ObjectList)
        {
            if (obj == null || obj.Type is { } type && ignoredKinds != null && ignoredKinds.Contains(type)) continue;
            if (!seen.Add(obj)) duplicates.Add(obj);
        }
        foreach (var obj in duplicates)
        {
            m_selection.Forget(obj);
            removeFromLevel(obj);
        }
        return duplicates.Count > 0;
    }

    // ---- Level settings: each voids the author results only when the value changes ----

    public void SetPen(LevelPenType pen)
    {
        if (Level.PenMaterial == pen) return;
        Level.PenMaterial = pen;
        TouchDrawPhysics?.SetPenMaterial(pen);
        resetTimeShapeGoals();
    }

    public void SetActiveOnStart(bool active)
    {
        if (Level.ActiveOnStart == active) return;
        Level.ActiveOnStart = active;
        resetTimeShapeGoals();
    }

    public void SetWalls(WallType walls)
    {
        if (Level.Walls == walls) return;
        Level.Walls = walls;
        resetTimeShapeGoals();
    }

    public void SetRelaxed(bool relaxed)
    {
        if (Level.Relaxed == relaxed) return;
        Level.Relaxed = relaxed;
        resetTimeShapeGoals();
    }

    /// <summary>Sets the goal; the screen is told whether it changed.</summary>
    internal void setGoal(LevelGoalType goal)
    {
        bool changed = goal != Level.Goal;
        if (changed) resetTimeShapeGoals();
        Level.Goal = goal;
        hooks?.OnGoalSelected(changed);
    }
}
