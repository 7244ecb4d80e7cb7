using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Tiles;

/// <summary>Shows a bit mask as a row of images: set bits opaque, clear bits faded.</summary>
public static class SelectableImageList
{
    public static void SelectFromMask(IEnumerable<UIGraphic> images, int mask, float deselectedAlpha)
    {
        if (images == null) return;
        int i = 0;
        foreach (var image in images)
        {
            if (image != null)
            {
                bool on = (mask & (1 << (i & 31))) != 0;
                image.Color = image.Color.WithAlpha(on ? 1f : deselectedAlpha);
            }
            i++;
        }
    }

    /// <summary>The lowest <paramref name="count"/> images opaque.</summary>
    public static void SelectFromCount(IEnumerable<UIGraphic> images, int count, float deselectedAlpha)
    {
        int mask = count <= 0 ? 0 : count >= 32 ? ~0 : (1 << count) - 1;
        SelectFromMask(images, mask, deselectedAlpha);
    }
}
