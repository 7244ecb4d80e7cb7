using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Persistence;
using Vexlume.Objects;
using Vexlume.Play.Levels;

namespace Vexlume.Play.Drawing;

// A stroke's life: start, points, and the body it becomes (or the cut when its preview shatters).
public sealed partial class TouchDrawPhysics
{
    /// <summary>The look shapes are built with now: the pen's texture and outline width, the pen type's colours
    /// and physics material.</summary>
    public ShapeLook Look
    {
        get
        {
            var m = ShapeMaterial;
            return new ShapeLook(
                StrokeTextures.Get(Pen != null ? Pen.Material : m.Material),
                m.Color,
                m.OutlineColor,
                Pen?.BorderWidth ?? OutlineThickness,
                m.PhysicsMaterial);
        }
    }

    float Depth => ShapesParent != null ? ShapesParent.Transform.Depth : 0f;

    /// <summary>Starts a stroke at the point (not clamped); a stroke still in progress ends first.</summary>
    public void DrawObjectStart(Vector2 p)
    {
        if (StrokeInProgress) DrawObjectEnd(p, false);
        m_drawPoints.Clear();
        m_drawShape.Clear();

        m_rootObject = new GameObject("Line", ShapesParent?.Transform) { Layer = m_ignoreRaycastLayer };
        m_rootObject.Transform.Position = p;
        m_rootObject.Transform.Depth = Depth;
        m_tdLine = m_rootObject.AddComponent<TouchDrawLine>();
        m_tdLine.AddPoint(p, m_pointRadius);

        m_tempLine = new GameObject("TempLine", m_rootObject.Transform) { Layer = m_ignoreRaycastLayer };
        m_preview = new DrawnShapePreview(m_tempLine);
        rebuildPreview();
        m_drawShape.Add(m_tempLine);

        m_drawPoints.Add(p);
        m_lastDrawPoint = p;
        ShapeCount++;
        m_isDrawing = true;
        OnRecordPoint?.Invoke(p, PointType.Begin);
        ShowPen(p, 0f);
    }

    /// <summary>Adds stroke points toward the point: nothing for a move of 0.75 or less, else equal steps of at
    /// most 5 that end on the clamped point.</summary>
    public void DrawObjectPoint(Vector2 p)
    {
        if (m_penType == LevelPenType.Off) return;
        if (!StrokeInProgress) { DrawObjectStart(p); return; }
        if (MassLimit != 0 && m_massDrawn >= MassLimit)
        {
            // Cut until the finger lifts: a held finger would otherwise start a new dot every other frame.
            DrawObjectEnd(p, false);
            m_drawingCut = true;
            return;
        }

        var c = clamp(p);
        float d = Vector2.Distance(m_lastDrawPoint, c);
        if (d <= s_minimumSegDistance) return;
        int n = (int)MathF.Ceiling(d / s_maximumSegDistance);
        var step = (c - m_lastDrawPoint) / n;
        for (int i = 1; i <= n; i++)
        {
            var next = i == n ? c : m_lastDrawPoint + step;
            m_tdLine.AddPoint(next, m_pointRadius);
            m_drawPoints.Add(next);
            rebuildPreview();
            m_lastDrawPoint = next;
            OnRecordPoint?.Invoke(next, PointType.Middle);
            ShowPen(next, 0.05f);
        }
    }

    /// <summary>Ends the stroke and turns it into a rigid body; true when a body was made.</summary>
    public bool DrawObjectEnd(Vector2 p, bool addLastPoint)
    {
        if (m_penType == LevelPenType.Off) return false;
        m_isDrawing = false;
        if (!StrokeInProgress) return false;

        var c = clamp(p);
        if (addLastPoint && Vector2.Distance(c, m_lastDrawPoint) > s_minimumSegDistance)
        {
            m_drawPoints.Add(c);
            m_tdLine.AddPoint(c, m_pointRadius);
        }

        // The preview goes first so that its collider never joins the new body.
        foreach (var s in m_drawShape) if (IsAlive(s)) DestroyImmediate(s);
        m_drawShape.Clear();
        m_tempLine = null;
        m_preview = null;

        var root = m_rootObject;
        root.Layer = m_objectLayer;
        var look = Look;
        var collider = DrawnShapeView.Apply(root, m_tdLine.CreateShape(true), look, true);
        m_shapeList.Add(root);
        if (CountShapes && DataStore.Instance != null) DataStore.Instance.ShapeCount++;

        int pointCount = m_drawPoints.Count;
        var body = root.AddComponent<Rigidbody2D>();
        body.CollisionDetection = pointCount == 1 ? CollisionDetectionMode2D.Continuous : m_collisionMode;
        body.GravityScale = ShapeMaterial.GravityScale;
        body.SharedMaterial = look.PhysicsMaterial;
        body.Mass = getMass(pointCount) * (m_shapeScale / s_defaultThickness);
        m_massDrawn += body.Mass;

        if (ShapeMaterial.PenType is LevelPenType.Floaty or LevelPenType.Red)
            root.AddComponent<FloatForce>().ForceMultiplier = ShapeMaterial.TouchItMaterial?.FloatForce ?? 1.35f;

        var touchIt = root.AddComponent<TouchIt>();
        touchIt.Material = ShapeMaterial.TouchItMaterial;
        touchIt.Collider = collider;
        touchIt.Body = body;

        OnDrawShape?.Invoke(body.Mass);
        m_drawPoints.Clear();
        OnRecordPoint?.Invoke(c, PointType.End);
        HidePen(true);
        return true;
    }

    /// <summary>The preview was shattered: the stroke is cut, no body is made, and the finger must be lifted.</summary>
    public void DrawObjectShattered()
    {
        m_isDrawing = false;
        m_drawingCut = true;
        foreach (var s in m_drawShape) if (IsAlive(s)) Destroy(s);
        m_drawShape.Clear();
        m_drawPoints.Clear();
        m_tempLine = null;
        m_preview = null;
        hideStuckLine();
        HidePen(false);
    }

    void rebuildPreview()
    {
        var collider = m_preview.Apply(m_tdLine, Look);
        var touchIt = m_tempLine.GetComponent<TouchIt>() ?? m_tempLine.AddComponent<TouchIt>();
        touchIt.Material = ShapeMaterial.TouchItMaterial;
        touchIt.Collider = collider;
        touchIt.OnShatterAction = DrawObjectShattered;
    }
}
