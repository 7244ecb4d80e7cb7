using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Objects;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Play.Drawing;

/// <summary>Kind of a stroke point.</summary>
public enum PointType { Begin = 0, Middle = 1, End = 2 }

/// <summary>The stroke controller: turns the finger (or mouse) into drawn shapes that become rigid bodies on
/// release, keeps the pen out of obstacles and no-draw zones, drags draggable bodies, and holds the level's
/// walls, the parents of objects and fragments, the shape count, the touch switch and the physics switch.</summary>
public sealed partial class TouchDrawPhysics : Component
{
    static readonly float s_defaultThickness = 2.4f;
    static readonly float s_minimumSegDistance = 0.75f;
    static readonly float s_maximumSegDistance = 5.0f;
    static readonly float s_snapPadding = 0.05f;
    static readonly float s_tinyPadding = 0.02f;
    const float MAX_DRAG_STEP = 10f;
    const float DRAG_DAMPING = 5f;
    static readonly string s_ignoreRaycast = "Ignore Raycast";
    const string OBJECTS_LAYER = "Objects";
    const float STUCK_LINE_DEPTH = -5f;

    // Shared by every stroke controller: the rectangle stroke points are clamped to.
    static Vector2 s_clampBottomLeft = new(-50, -25), s_clampTopRight = new(50, 25);

    public TouchDrawMaterial ShapeMaterial;
    public float OutlineThickness = 0.1f;
    public GameObject ShapesParent, ObjectsParent, FragmentsParent;
    public GameObject Ground, Ceiling, WallLeft, WallRight;
    public bool CountShapes = true;
    public LineRenderer StuckLineRenderer;
    /// <summary>Width of the stuck line at multiplier 1.</summary>
    public float StuckLineBaseWidth = 0.1f;
    /// <summary>Raised for every stroke point (recording).</summary>
    public event Action<Vector2, PointType> OnRecordPoint;
    /// <summary>Raised with the body's mass when a stroke has become a body.</summary>
    public event Action<float> OnDrawShape;
    /// <summary>When set and false, input is ignored for the frame.</summary>
    public Func<bool> CanDraw;
    /// <summary>Total drawn mass at which strokes are cut short; 0 = no limit.</summary>
    public int MassLimit;
    public PenController PenController;
    public Pen Pen;

    bool m_touchEnabled = true;
    readonly List<Vector2> m_drawPoints = new();
    readonly List<GameObject> m_drawShape = new();
    readonly List<GameObject> m_shapeList = new();
    Vector2 m_lastDrawPoint;
    float m_pointRadius = 1.25f, m_shapeScale = 2.5f;
    Vector2 m_prevPosition;
    GameObject m_rootObject;
    bool m_drawingCut, m_badInput;
    CollisionDetectionMode2D m_collisionMode = CollisionDetectionMode2D.Discrete;
    TouchDrawLine m_tdLine;
    DrawnShapePreview m_preview;
    GameObject m_tempLine;
    bool m_isDrawing, m_isDragging;
    GameObject m_draggedObject;
    TargetJoint2D m_draggingJoint;
    float m_massDrawn;
    Bounds2D m_bounds = new(new Vector2(-50, -25), new Vector2(50, 25));
    int m_noDrawLayerMask, m_objectsAndWallsLayerMask, m_cantDrawLayerMask;
    int m_objectLayer, m_ignoreRaycastLayer;
    LevelPenType m_penType;

    public int ShapeCount { get; set; }

    public bool TouchEnabled
    {
        get => m_touchEnabled;
        set
        {
            if (!value && m_drawPoints.Count > 0) DrawObjectEnd(m_lastDrawPoint, false);
            m_touchEnabled = value;
            m_drawingCut = !value;
            if (!value) hideStuckLine();
        }
    }

    public float Thickness { get => m_shapeScale; set { m_shapeScale = value; m_pointRadius = value / 2f; } }
    public float PointRadius => m_pointRadius;
    public float EdgeTolerance => m_pointRadius;
    public Bounds2D Bounds => m_bounds;
    public bool IsPhysicsEnabled => !PhysicsTime.IsPaused;
    public bool IsDrawing => m_isDrawing;
    public bool IsDragging => m_isDragging;
    public GameObject InProgressLine => m_tempLine;
    public LevelPenType PenType => m_penType;
    /// <summary>Finished drawn shapes of this level.</summary>
    public IReadOnlyList<GameObject> Shapes => m_shapeList;
    /// <summary>Accepted points of the stroke in progress.</summary>
    public IReadOnlyList<Vector2> DrawPoints => m_drawPoints;
    public float MassDrawn => m_massDrawn;

    protected override void Awake()
    {
        m_noDrawLayerMask = Layers.GetMask("NoDraw");
        m_objectsAndWallsLayerMask = Layers.GetMask("PassThruWalls", "IgnoreParticles", "Default", "Wall", "Walls",
            "ObjectType2", "ObjectType3", OBJECTS_LAYER, "ObjectType1");
        m_cantDrawLayerMask = m_objectsAndWallsLayerMask | m_noDrawLayerMask;
        m_objectLayer = Layers.NameToLayer(OBJECTS_LAYER);
        m_ignoreRaycastLayer = Layers.NameToLayer(s_ignoreRaycast);
        hideStuckLine();
        SetPenMaterial(LevelPenType.Normal);
        SetPen(DataManager.Instance?.PenData?.DefaultPen ?? new Pen());
        ShapeCount = 0;
    }

    protected override void Start() => HidePen(false);

    protected override void OnApplicationPause(bool paused)
    {
        // Losing the window ends the stroke where it is.
        if (m_touchEnabled && m_drawPoints.Count > 0) DrawObjectEnd(m_lastDrawPoint, false);
    }

    public void SetPenMaterial(LevelPenType penType)
    {
        m_penType = penType;
        ShapeMaterial = DataManager.Instance?.TouchDrawMaterialData?.GetMaterial(penType)
            ?? ShapeMaterial ?? new TouchDrawMaterial { PenType = LevelPenType.Normal };
    }

    public void SetPen(Pen pen)
    {
        Pen = pen;
        if (pen != null) Thickness = pen.LineWidth;
        PenController?.SetPen(pen);
    }

    public void SetPen(string itemId)
    {
        var data = DataManager.Instance?.PenData;
        SetPen(data?.Pens.Find(p => p.ItemId == itemId) ?? data?.DefaultPen ?? new Pen());
    }

    public void ResetCounts() => ShapeCount = 0;

    /// <summary>Sets the shared clamping rectangle and this controller's validity box (which also holds the origin).</summary>
    public void SetBoundary(Vector2 bottomLeft, Vector2 topRight)
    {
        s_clampBottomLeft = bottomLeft;
        s_clampTopRight = topRight;
        var min = Vector2.Min(Vector2.Zero, Vector2.Min(bottomLeft, topRight));
        var max = Vector2.Max(Vector2.Zero, Vector2.Max(bottomLeft, topRight));
        m_bounds = new Bounds2D(min, max);
    }

    public void EnablePhysics(bool enable) => PhysicsTime.Enable(enable);

    public void SetCollisionMode(CollisionDetectionMode2D mode) => m_collisionMode = mode;

    /// <summary>The tint of the pen type's render material.</summary>
    public static Color GetPenColor(LevelPenType penType) =>
        DataManager.Instance?.TouchDrawMaterialData?.GetMaterial(penType)?.Color ?? Color.White;

    /// <summary>The point part of a drawn body's mass.</summary>
    internal static float getMass(int pointCount) => (pointCount - 1) * 0.25f + 0.5f;

    public bool IsDrawShape(GameObject obj) => obj != null && m_drawShape.Contains(obj);

    public void ShowPen(Vector2 position, float stepAnimation)
    {
        if (PenController == null) return;
        PenController.SetActive(true);
        PenController.SetPosition(position);
        PenController.StepAnimation(stepAnimation);
    }

    public void HidePen(bool fade)
    {
        if (PenController == null) return;
        if (fade) PenController.StartFade();
        else PenController.SetActive(false);
    }

    /// <summary>Removes every drawn shape, the stroke in progress and all fragments.</summary>
    public void ClearShapes()
    {
        m_massDrawn = 0;
        foreach (var s in m_shapeList) if (IsAlive(s)) Destroy(s);
        m_shapeList.Clear();
        if (IsAlive(m_rootObject)) Destroy(m_rootObject);
        foreach (var s in m_drawShape) if (IsAlive(s)) Destroy(s);
        m_drawShape.Clear();
        m_drawPoints.Clear();
        if (FragmentsParent != null)
            foreach (var child in FragmentsParent.Transform.Children.ToList()) Destroy(child.GameObject);
        hideStuckLine();
        endDrag();
    }

    // ---- position helpers ----

    bool isValidPosition(Vector2 p)
    {
        if (m_bounds.Contains(p)) return true;
        var nearest = Vector2.Clamp(p, m_bounds.Min, m_bounds.Max);
        return Vector2.Distance(p, nearest) < m_pointRadius;
    }

    Vector2 clamp(Vector2 p) => new(clampAxis(p.X, s_clampBottomLeft.X, s_clampTopRight.X), clampAxis(p.Y, s_clampBottomLeft.Y, s_clampTopRight.Y));

    float clampAxis(float v, float low, float high)
    {
        low += m_pointRadius; high -= m_pointRadius;
        if (v < low) return low;
        if (v > high) return high;
        return v;
    }

    // ---- stuck line ----

    void showStuckLine(Vector2 from, Vector2 to, float widthMultiplier)
    {
        if (StuckLineRenderer == null || !IsAlive(StuckLineRenderer) || m_penType == LevelPenType.Off) return;
        StuckLineRenderer.UseWorldSpace = true;
        StuckLineRenderer.Transform.LocalDepth = STUCK_LINE_DEPTH;
        StuckLineRenderer.SetPoints(new[] { from, to });
        StuckLineRenderer.Width = StuckLineBaseWidth * widthMultiplier;
        StuckLineRenderer.Enabled = true;
    }

    void hideStuckLine()
    {
        if (StuckLineRenderer != null && IsAlive(StuckLineRenderer)) StuckLineRenderer.Enabled = false;
    }

    // ---- dragging ----

    void beginDrag(GameObject obj, Vector2 p)
    {
        if (obj.GetComponent<Rigidbody2D>() == null) return;
        m_draggedObject = obj;
        m_draggingJoint = obj.AddComponent<TargetJoint2D>();
        m_draggingJoint.Anchor = obj.Transform.InverseTransformPoint(p);
        m_draggingJoint.DampingRatio = DRAG_DAMPING;
        m_draggingJoint.Target = p;
        m_isDragging = true;
    }

    void endDrag()
    {
        if (m_draggingJoint != null && IsAlive(m_draggingJoint)) Destroy(m_draggingJoint);
        m_draggingJoint = null;
        m_draggedObject = null;
        m_isDragging = false;
        hideStuckLine();
    }

    /// <summary>The object being dragged, if any.</summary>
    public GameObject DraggedObject => m_draggedObject;
}
