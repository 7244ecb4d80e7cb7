using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>A row of segments showing a difficulty: value 0 lights one segment, -1 (none yet) greys all.</summary>
public sealed class BarMeter : Component
{
    public UIGraphic[] Images = Array.Empty<UIGraphic>();
    public Color ActiveColor = Color.White, InactiveColor = Color.Gray, DisabledColor = Color.Gray;

    public void Set(int value)
    {
        for (int i = 0; i < Images.Length; i++)
        {
            if (Images[i] == null) continue;
            Images[i].Color = value < 0 ? DisabledColor : value < i ? InactiveColor : ActiveColor;
        }
    }
}
