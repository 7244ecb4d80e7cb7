using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>Draws a canvas tree: parents before children, siblings in order, groups fading their subtree,
/// masks clipping their children. A nested canvas draws in its own pass.</summary>
static class UIRenderWalker
{
    public static void Draw(GameObject go, UIDrawContext ctx, float alpha)
    {
        if (!go.ActiveInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.IsActiveAndEnabled) g.Draw(ctx, alpha);

        var mask = go.GetComponent<UIMask>();
        bool clip = mask != null && mask.IsActiveAndEnabled;
        if (mask != null && clip)
        {
            var (min, max) = ctx.ToScreen(mask.RectTransform.Rect);
            ctx.Renderer.PushClip(min, max);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<Canvas>() != null) continue;
            Draw(child, ctx, alpha);
        }
        if (clip) ctx.Renderer.PopClip();
    }
}
