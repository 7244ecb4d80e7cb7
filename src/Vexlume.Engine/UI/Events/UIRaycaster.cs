using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>Finds the topmost raycast target under a screen point: canvases by sorting order (later canvases
/// on top among equals), within a canvas the last sibling first and children over their parent.
/// Hidden objects, groups that do not block raycasts and points outside a mask are skipped.</summary>
static class UIRaycaster
{
    public static GameObject? Raycast(IEnumerable<Canvas> canvases, Vector2 screen)
    {
        foreach (var c in canvases.Where(c => c.IsActiveAndEnabled)
                     .OrderByDescending(c => c.SortingOrder).ThenByDescending(c => c.CreationIndex))
        {
            var hit = hitTest(c.GameObject, screen / c.ScaleFactor, true);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? hitTest(GameObject go, Vector2 p, bool root)
    {
        if (!go.ActiveInHierarchy) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled && (!group.BlocksRaycasts || group.Alpha <= 0)) return null;
        var rect = go.GetComponent<UIRect>();
        var mask = go.GetComponent<UIMask>();
        if (mask != null && mask.IsActiveAndEnabled && rect != null && !rect.Rect.Contains(p)) return null;
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<Canvas>() != null) continue;
            var h = hitTest(child, p, false);
            if (h != null) return h;
        }
        if (rect == null) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.RaycastTarget && g.IsActiveAndEnabled && rect.Rect.Contains(p)) return go;
        return null;
    }
}
