using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>Fills an image to a fraction: a radial disc by its fill amount, any other shape by its width
/// from the left edge of its parent.</summary>
public static class Fill
{
    public static void Set(UIImage image, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        image.FillAmount = amount;
        if (image.Shape == UIShape.FilledDisc) return;
        var r = image.RectTransform;
        r.AnchorMin = new System.Numerics.Vector2(0, r.AnchorMin.Y);
        r.AnchorMax = new System.Numerics.Vector2(amount, r.AnchorMax.Y);
        r.SizeDelta = new System.Numerics.Vector2(0, r.SizeDelta.Y);
        r.AnchoredPosition = new System.Numerics.Vector2(0, r.AnchoredPosition.Y);
        r.Pivot = new System.Numerics.Vector2(0, r.Pivot.Y);
    }

    public static float Get(UIImage image) => image.FillAmount;
}
