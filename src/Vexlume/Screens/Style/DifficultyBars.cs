using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI.Widgets.Controls;

namespace Vexlume.Screens.Style;

/// <summary>A level's difficulty as five rising coral bars, 30 px apart.</summary>
public static class DifficultyBars
{
    /// <param name="height">Height of the first bar; each next one is <paramref name="step"/> taller.</param>
    /// <param name="lift">How far the bars stand above the meter's bottom edge.</param>
    /// <param name="inactive">Colour of the bars above the level's difficulty.</param>
    public static BarMeter Add(Transform parent, Vector2 size, float height, float step, float lift, Color inactive)
    {
        var go = UIFactory.Object(parent, "DifficultyMeter", size);
        var m = go.AddComponent<BarMeter>();
        var bars = new UIGraphic[5];
        for (int i = 0; i < 5; i++)
        {
            var barSize = new Vector2(24, height + step * i);
            var bar = UIFactory.Panel(go.Transform, barSize, GameStyle.EMPTY, "Bar" + i);
            bar.OutlineWidth = 0; bar.CornerRadius = 3; bar.RaycastTarget = false;
            bar.RectTransform.Place(new Vector2(0, 0), new Vector2(i * 30, lift), barSize, new Vector2(0, 0));
            bars[i] = bar;
        }
        m.Images = bars;
        m.ActiveColor = GameStyle.CORAL; m.InactiveColor = inactive; m.DisabledColor = GameStyle.EMPTY.WithAlpha(0.4f);
        return m;
    }
}
