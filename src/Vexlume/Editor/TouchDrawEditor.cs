using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Editor;

/// <summary>The level editor's model: it edits <see cref="Level"/> in place, turns pointer input into picking,
/// box selection and dragging, and tells the editor screen (<see cref="UserInterface"/>) about every change.
/// Every change of the level voids its author results (time goal, shape goal, hint). There is no undo.</summary>
public partial class TouchDrawEditor : Component
{
    public static readonly Vector2 ClampBottomLeft = EditArea.BottomLeft;
    public static readonly Vector2 ClampTopRight = EditArea.TopRight;
    public const float OBJECT_OUTLINE_WIDTH = 1f;

    /// <summary>The live editor; the first one of the running engine wins.</summary>
    public static TouchDrawEditor Instance { get; private set; }

    /// <summary>The screen controller that receives the editor hooks.</summary>
    public UIBase UserInterface;
    public TouchDrawPhysics TouchDrawPhysics;
    public Color OutlineColor = new(40, 40, 40, 255);
    /// <summary>Templates never offered in the palette.</summary>
    public List<string> IgnoredTemplates = new();

    public TouchDrawLevel Level = TouchDrawLevel.CreateLevel();
    /// <summary>Solved in test play since the last change.</summary>
    public bool LevelSolved;
    /// <summary>Editor input is processed only while true (the screen clears it while a picker is open).</summary>
    public bool TouchEnabled = true;

    readonly EditorSelection m_selection;
    readonly OverlapCheck m_overlap = new();
    bool m_hasLoadedLevel;

    public TouchDrawEditor()
    {
        m_selection = new EditorSelection(() => UserInterface);
        Palette = new ObjectPalette(this);
        Goals = new GoalPicker(this);
    }

    public EditorSelection Selection => m_selection;
    public OverlapCheck Overlap => m_overlap;
    public ObjectPalette Palette { get; }
    public GoalPicker Goals { get; }
    public bool IsObjectSelected => m_selection.IsObjectSelected;
    public bool IsMultiObjectSelected => m_selection.IsMultiObjectSelected;
    public TouchDrawObject SelectedObject => m_selection.Single;
    public bool HasLoadedLevel => m_hasLoadedLevel;
    public Color WarningOutlineColor { get => m_overlap.WarningOutlineColor; set => m_overlap.WarningOutlineColor = value; }

    UIBase hooks => UserInterface != null && IsAlive(UserInterface) ? UserInterface : null;

    /// <summary>Half the pen's line width: how far outside the square a press still counts.</summary>
    float penRadius => TouchDrawPhysics != null && IsAlive(TouchDrawPhysics) ? TouchDrawPhysics.PointRadius : 0f;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && IsAlive(Instance) && Instance.Engine == Engine)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        TouchDrawPhysics ??= FindObjectOfType<TouchDrawPhysics>();
        TouchDrawPhysics?.SetBoundary(ClampBottomLeft, ClampTopRight);
        PhysicsTime.Enable(false);
    }

    protected override void Start()
    {
        TouchDrawPhysics?.SetBoundary(ClampBottomLeft, ClampTopRight);
        m_selection.Box.Visible = false;
        m_selection.Frame.Hide();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- Selection ----

    /// <summary>Selects one object, or links it to the selected button (then false and the selection stays).</summary>
    public bool SetSelection(TouchDrawObject obj) => m_selection.Select(obj);

    public void SetSelection(List<TouchDrawObject> objects) => m_selection.Select(objects);

    public void ClearSelection() => m_selection.Clear();

    public void UpdateSelection() => m_selection.Update();

    // ---- Author results ----

    /// <summary>The level changed: its time goal, shape goal and hint came from a solve of the old level.</summary>
    void resetTimeShapeGoals()
    {
        Level.ShapeGoal = 0;
        Level.TimeGoal = 0;
        LevelSolved = false;
        hooks?.UpdateUI(0, 0);
        Level.Hint.Clear();
    }

    // ---- Bounds helpers ----

    /// <summary>Moves the object back inside the square when it lies out; with snapping the instance moves by the
    /// push-back and the record's position follows (also when nothing moved). True when it was out.</summary>
    bool pushBack(TouchDrawObject obj, bool snapToEdge)
    {
        var adjustment = Vector2.Zero;
        bool outside = EditArea.IsOutOfBounds(EditorQueries.GetBounds(obj), ref adjustment);
        if (snapToEdge) ObjectTransforms.MoveTo(obj, ObjectTransforms.PositionOf(obj) + adjustment);
        return outside;
    }

    /// <summary>The group's push-back as one block; true when it moved.</summary>
    bool pushBackGroup(List<TouchDrawObject> group)
    {
        var adjustment = Vector2.Zero;
        if (!EditArea.IsOutOfBounds(EditorQueries.GetBounds(group), ref adjustment)) return false;
        foreach (var obj in group) ObjectTransforms.MoveTo(obj, ObjectTransforms.PositionOf(obj) + adjustment);
        EditorQueries.SyncTransforms();
        return true;
    }

    /// <summary>Warnings for objects pushed into each other; true when any was found (test play is refused then).</summary>
    public bool CheckForOverlappingObjects() => m_overlap.Run(Level);

    /// <summary>Shows or hides every object's editor outline.</summary>
    public void ShowOutline(bool show)
    {
        foreach (var obj in Level.ObjectList)
            if (obj?.LevelObject?.OutlineRenderer is { } line && IsAlive(line)) line.GameObject.SetActive(show);
    }

    LineRenderer createObjectOutline(TouchDrawObject obj) =>
        EditorOutlines.CreateOutline(obj, obj.TouchIt?.Collider ?? obj.Collider, OBJECT_OUTLINE_WIDTH, OutlineColor);
}
