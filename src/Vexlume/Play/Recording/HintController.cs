using System.Globalization;
using System.Numerics;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;

namespace Vexlume.Play.Recording;

/// <summary>Shows the strokes of a known solution as flat outlines over the level, lets the player single them
/// out one by one, and remembers for the app's run which levels' hints were seen. The in-level screen calls
/// <see cref="Show"/> once it has settled the price, <see cref="ToggleHintShapes"/> from its step button and
/// <see cref="Hide"/> to go back to the level.</summary>
public sealed class HintController : Component
{
    public const float HIGHLIGHT_ALPHA = 1f;
    public const float DIMMED_ALPHA = 0.15f;
    const float STROKE_DEPTH_STEP = 2.5f;
    const string IGNORE_RAYCAST = "Ignore Raycast";

    public GameObject Hints, Objects, Shapes, Fragments;
    /// <summary>Shows the number of the stroke singled out.</summary>
    public TextRenderer HintShapeText;
    public TouchDrawPhysics TouchDrawPhysics;

    bool m_isVisible;
    bool m_isLevelVisible = true;
    int m_hintShapeVisibleIndex;
    readonly List<GameObject> m_hintObjects = new();
    static readonly HashSet<string> s_wasShown = new();

    public bool IsVisible => m_isVisible;
    public bool IsLevelVisible => m_isLevelVisible;
    /// <summary>The outlines of the hint shown, one per stroke, in drawing order.</summary>
    public IReadOnlyList<GameObject> HintObjects => m_hintObjects;
    /// <summary>The stroke the next toggle singles out; the stroke count means all.</summary>
    public int HintShapeVisibleIndex => m_hintShapeVisibleIndex;

    protected override void Start()
    {
        if (Objects == null) Log.Error("Level Object Parent is null!");
        if (Hints == null) Log.Error("No hints defined!");
        // A hint shown in the frame the controller was made stays up.
        if (!m_isVisible) Hide();
    }

    /// <summary>Builds and shows the outlines of a hint point list (none: no outlines); with hideLevel the level's
    /// objects are hidden too. The player's shapes and fragments are always hidden while a hint shows.</summary>
    public void Show(IReadOnlyList<Vector2> points, bool hideLevel)
    {
        destroyOutlines();
        m_isLevelVisible = !hideLevel;
        var look = hintLook();
        float radius = hintRadius();
        float z = 0f;
        int layer = Layers.NameToLayer(IGNORE_RAYCAST);
        foreach (var stroke in HintPoints.Strokes(points))
        {
            var go = new GameObject("Hint", Hints?.Transform) { Layer = layer };
            go.Transform.Position = stroke[0];
            go.Transform.Depth = z;
            z -= STROKE_DEPTH_STEP;
            var line = go.AddComponent<TouchDrawLine>();
            foreach (var p in stroke) line.AddPoint(p, radius);
            DrawnShapeView.Apply(go, line.CreateShape(false), look, false);
            m_hintObjects.Add(go);
        }
        SetWasShown();
        showParts(hintShown: true);
        m_isVisible = true;
    }

    /// <summary>Hides the outlines and shows the level again. The outlines are destroyed, so a later hint counts
    /// only its own strokes.</summary>
    public void Hide()
    {
        destroyOutlines();
        m_isLevelVisible = true;
        showParts(hintShown: false);
        m_isVisible = false;
    }

    /// <summary>Singles out the next stroke: strokes 1 to N in turn, then all of them, then stroke 1 again.</summary>
    public void ToggleHintShapes()
    {
        if (Hints == null) return;
        var children = Hints.Transform.Children.Where(c => !c.GameObject.IsDestroyed).ToList();
        int n = children.Count;
        if (n < 2) return;
        int i = m_hintShapeVisibleIndex;
        for (int k = 0; k < n; k++)
            SetAlphaRecursively(children[k].GameObject, i == n || k == i ? HIGHLIGHT_ALPHA : DIMMED_ALPHA);
        if (HintShapeText != null)
        {
            HintShapeText.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            HintShapeText.Transform.Position = Vector2.Zero;
            HintShapeText.Enabled = i < n;
        }
        m_hintShapeVisibleIndex = i + 1 > n ? 0 : i + 1;
    }

    /// <summary>The current level's hint was shown in this run of the app (a community level not yet decoded has
    /// none to have shown).</summary>
    public static bool WasShown()
    {
        if (LevelManager.LevelType == LevelType.Community && CommunityManager.CurrentLevel?.TDLevel == null) return false;
        return LevelManager.LevelKey != null && s_wasShown.Contains(LevelManager.LevelKey);
    }

    public static void SetWasShown()
    {
        if (LevelManager.LevelKey != null) s_wasShown.Add(LevelManager.LevelKey);
    }

    /// <summary>Forgets the hints seen, as a restart of the app does.</summary>
    internal static void ForgetShown() => s_wasShown.Clear();

    public static void SetVisibleRecursively(GameObject obj, bool visible)
    {
        if (obj == null || obj.IsDestroyed) return;
        foreach (var renderer in obj.GetComponents<Renderer>()) renderer.Enabled = visible;
        foreach (var child in obj.Transform.Children) SetVisibleRecursively(child.GameObject, visible);
    }

    public static void SetAlphaRecursively(GameObject obj, float alpha)
    {
        if (obj == null || obj.IsDestroyed) return;
        foreach (var renderer in obj.GetComponents<Renderer>())
        {
            switch (renderer)
            {
                case MeshRenderer mesh: mesh.Color = mesh.Color.WithAlpha(alpha); break;
                case LineRenderer line: line.Color = line.Color.WithAlpha(alpha); break;
                case SpriteRenderer sprite: sprite.Color = sprite.Color.WithAlpha(alpha); break;
            }
        }
        foreach (var child in obj.Transform.Children) SetAlphaRecursively(child.GameObject, alpha);
    }

    // The level's objects show unless a hint hides them; shapes and fragments give way to any hint.
    void showParts(bool hintShown)
    {
        SetVisibleRecursively(Objects, m_isLevelVisible);
        SetVisibleRecursively(Shapes, !hintShown);
        SetVisibleRecursively(Fragments, !hintShown);
        SetVisibleRecursively(Hints, hintShown);
        if (HintShapeText != null) HintShapeText.Enabled = false;
        m_hintShapeVisibleIndex = 0;
    }

    void destroyOutlines()
    {
        foreach (var go in m_hintObjects) if (IsAlive(go)) DestroyImmediate(go);
        m_hintObjects.Clear();
    }

    // The pen type's hint material when it names one, tinted like the pen type, with the controller's outline.
    ShapeLook hintLook()
    {
        var material = TouchDrawPhysics?.ShapeMaterial ?? new TouchDrawMaterial();
        string texture = material.TouchItMaterial?.HintMaterial;
        if (string.IsNullOrEmpty(texture)) texture = material.Material;
        return new ShapeLook(StrokeTextures.Get(texture), material.Color, material.OutlineColor,
            TouchDrawPhysics?.OutlineThickness ?? 0.1f, material.PhysicsMaterial);
    }

    float hintRadius()
    {
        var pen = DataManager.Instance?.PenData?.HintPen;
        if (pen != null && pen.LineWidth > 0) return pen.LineWidth * 0.5f;
        return TouchDrawPhysics?.PointRadius ?? 1.25f;
    }
}
