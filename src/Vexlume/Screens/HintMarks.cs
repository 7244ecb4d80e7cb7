using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Screens;

/// <summary>The hint view until the recorder's model arrives: the shown marks of this run of the game, and the
/// strokes as gold lines over the level.</summary>
public sealed class HintMarks : Component, IHintView
{
    static readonly HashSet<string> s_shown = new();
    static readonly Color STROKE = Color.FromHex("#F2B630");
    readonly List<GameObject> m_lines = new();

    public bool IsVisible => m_lines.Count > 0;
    public bool WasShown(string levelKey) => !string.IsNullOrEmpty(levelKey) && s_shown.Contains(levelKey);
    public void SetWasShown(string levelKey) { if (!string.IsNullOrEmpty(levelKey)) s_shown.Add(levelKey); }
    /// <summary>Forgets every mark, as a new run of the game would.</summary>
    public static void ResetMarks() => s_shown.Clear();

    public void Show(IReadOnlyList<Vector2> points, bool hideLevel)
    {
        Hide();
        if (points == null) return;
        var stroke = new List<Vector2>();
        for (int i = 0; i < points.Count; i++)
        {
            stroke.Add(points[i]);
            bool end = i == points.Count - 1 || points[i + 1] == points[i];
            if (!end) continue;
            if (stroke.Count > 1) addLine(stroke);
            stroke = new List<Vector2>();
            if (i < points.Count - 1) i++;
        }
        // Even a hint of single points shows as visible.
        if (m_lines.Count == 0 && points.Count > 0) addLine(new List<Vector2> { points[0], points[0] + new Vector2(0.01f, 0) });
    }

    void addLine(List<Vector2> pts)
    {
        var go = new GameObject("HintStroke", Transform);
        var line = go.AddComponent<LineRenderer>();
        line.Color = STROKE;
        line.Width = 1f;
        line.UseWorldSpace = true;
        line.SetPoints(pts);
        m_lines.Add(go);
    }

    public void Hide()
    {
        foreach (var go in m_lines) Destroy(go);
        m_lines.Clear();
    }

    public void ToggleHintShapes() { }
}
