/*
 * Draws a small picture of an object template inside a UI rectangle. Add makes the graphic and
 * asks lookOf for the template's look: a list of meshes and lines in the object's own space, with
 * their bounds. Looks are kept in a static dictionary by template name and shared by all previews,
 * so a template is instantiated on its first request and later ones reuse the result. Draw then
 * scales and centres that look in the current rectangle on each call.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Objects.Templates;

namespace Vexlume.Screens.Editor;

/// <summary>A palette cell's picture: the object's own meshes and lines, as the level draws them, fitted to the cell.
/// Each template is measured once, far from the level, and its instance destroyed at once.</summary>
public sealed class ObjectPreview : UIGraphic
{
    /// <summary>
    /// A part holds either a mesh with its Local matrix or a line whose points are already in
    /// object space; the other one is null, and Draw chooses by Mesh. The mesh is kept by
    /// reference, so it has to outlive the probe it came from.
    /// </summary>
    sealed record Part(Mesh Mesh, Matrix3x2 Local, Color Tint, Vector2[] Line, float Width, bool Loop);
    sealed record Look(IReadOnlyList<Part> Parts, Vector2 Min, Vector2 Max);

    static readonly Vector2 s_probePlace = new(-2e5f, 2e5f);
    /// <summary>
    /// The key is the name alone: two templates with the same name share the first one's picture,
    /// and entries are not dropped or refreshed here.
    /// </summary>
    static readonly Dictionary<string, Look> s_looks = new();

    Look m_look;

    public static ObjectPreview Add(Transform parent, ObjectTemplate template, Vector2 size)
    {
        var go = UIFactory.Object(parent, "Preview", size);
        var p = go.AddComponent<ObjectPreview>();
        p.RaycastTarget = false;
        p.m_look = lookOf(template);
        return p;
    }

    /// <summary>
    /// A null template gives a null look, for which Draw paints nothing.
    /// </summary>
    static Look lookOf(ObjectTemplate template)
    {
        if (template == null) return null;
        if (s_looks.TryGetValue(template.Name, out var known)) return known;
        var probe = template.Instantiate(s_probePlace);
        var toLocal = probe.Transform.WorldToLocal;
        var parts = new List<Part>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void grow(Vector2 v) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        foreach (var r in probe.GetComponentsInChildren<Renderer>(false))
        {
            // Outlines and timer rings of the editor are not part of the look.
            if (r.GameObject.Name == Vexlume.Editor.EditorOutlines.OUTLINE_NAME) continue;
            // Row vector order: the left matrix applies first, taking a point from the renderer to
            // the world and then into the probe's space. This cancels the far probe place out of
            // the stored look.
            var local = r.Transform.LocalToWorld * toLocal;
            switch (r)
            {
                case MeshRenderer { Mesh: { } mesh } m when mesh.Triangles.Length > 0:
                    parts.Add(new Part(mesh, local, m.Color, null, 0, false));
                    foreach (var v in mesh.Vertices) grow(Vector2.Transform(v, local));
                    break;
                case LineRenderer line when line.PointCount > 1:
                    // Line points come in world space, so toLocal alone brings them home and the
                    // part needs no matrix of its own. Bounds grow by the points and not by the
                    // line's width.
                    var pts = line.WorldPoints().Select(w => Vector2.Transform(w, toLocal)).ToArray();
                    parts.Add(new Part(null, Matrix3x2.Identity, line.Color, pts, line.Width, line.Loop));
                    foreach (var v in pts) grow(v);
                    break;
            }
        }
        EngineObject.DestroyImmediate(probe);
        // Without parts, min and max still hold their extreme starting values, so a box from -1 to
        // 1 stands in and keeps the arithmetic in Draw finite.
        var look = parts.Count == 0 ? new Look(parts, -Vector2.One, Vector2.One) : new Look(parts, min, max);
        s_looks[template.Name] = look;
        return look;
    }

    protected override void Draw(UIDrawContext ctx, float alpha)
    {
        if (m_look == null) return;
        var (a, b) = ctx.ToScreen(RectTransform.Rect);
        // The two corners are sorted, so the fit does not depend on which way the screen's y runs.
        var smin = Vector2.Min(a, b);
        var smax = Vector2.Max(a, b);
        var span = m_look.Max - m_look.Min;
        // The smaller ratio wins, so the whole object fits undistorted: a 2 by 1 object in an 84
        // by 72 rectangle gets min(42, 72) = 42 and covers 84 by 42. The floor of 0.01 avoids
        // dividing by zero for a flat object, whose other axis then sets the scale.
        float scale = MathF.Min((smax.X - smin.X) / MathF.Max(span.X, 0.01f), (smax.Y - smin.Y) / MathF.Max(span.Y, 0.01f));
        var centre = (smin + smax) / 2;
        var mid = (m_look.Min + m_look.Max) / 2;
        // Object space (y up) to the screen (y down), centred in the cell.
        var toScreen = Matrix3x2.CreateTranslation(-mid) * new Matrix3x2(scale, 0, 0, -scale, centre.X, centre.Y);
        var r = ctx.Renderer;
        foreach (var part in m_look.Parts)
        {
            var tint = part.Tint.WithAlpha(part.Tint.A * alpha);
            // A line's width scales with the object but stays at 1.5 or more, so thin lines of
            // large objects remain visible.
            if (part.Mesh != null) r.DrawMesh(part.Mesh, part.Local * toScreen, tint, null);
            else r.DrawLine(part.Line.Select(p => Vector2.Transform(p, toScreen)).ToArray(), MathF.Max(1.5f, part.Width * scale), tint, part.Loop);
        }
    }
}
