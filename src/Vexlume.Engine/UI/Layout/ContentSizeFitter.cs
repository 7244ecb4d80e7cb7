/*
 * Sizes rectangles to their content and runs the layout of a whole object tree. Run walks the tree
 * twice: the first walk finishes the children before their parent, so a parent measures settled
 * sizes, and the second goes from parent to children, because arranging a parent can resize nested
 * groups that were already arranged. Both walks skip inactive branches.
 */
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to what its layout group (or its text) prefers.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public void Fit()
    {
        var rect = GameObject.GetComponent<UIRect>();
        if (rect == null) return;
        // A group wins over text on the same object. Text whose width is fitted is measured with
        // no width limit; otherwise its current width is the limit.
        var group = GameObject.GetComponent<LayoutGroup>();
        var text = GameObject.GetComponent<UIText>();
        System.Numerics.Vector2 pref;
        if (group != null) pref = group.PreferredSize;
        else if (text != null) pref = text.PreferredSize(HorizontalFit == FitMode.PreferredSize ? float.PositiveInfinity : rect.Rect.Width);
        else return;
        if (HorizontalFit == FitMode.PreferredSize) rect.SetSize(0, pref.X);
        if (VerticalFit == FitMode.PreferredSize) rect.SetSize(1, pref.Y);
    }
}

/// <summary>One layout pass over a canvas: fitters and groups from the leaves up, then groups again from the
/// root down so children sized by their parents settle.</summary>
static class UILayoutPass
{
    public static void Run(GameObject root)
    {
        up(root);
        down(root);
    }

    static void up(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) up(children[i].GameObject);
        var comps = go.Components;
        // Fitters run before the groups of the same object, so Arrange places the children within
        // the fitted size.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.IsActiveAndEnabled) f.Fit();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.IsActiveAndEnabled) g.Arrange();
    }

    static void down(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.IsActiveAndEnabled) g.Arrange();
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) down(children[i].GameObject);
    }
}
