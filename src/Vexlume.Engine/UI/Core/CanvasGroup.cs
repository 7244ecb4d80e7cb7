using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>Fades a subtree and switches its interaction off as a whole.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every group from this object up to the canvas allows interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return true;
    }
}
