using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>Overrides what layout groups read of a child: preferred size, flexible share of spare room, or
/// leaving it out of the layout. Negative values mean "not set".</summary>
public sealed class UILayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}

public enum UIAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public readonly record struct UIPadding(float Left, float Right, float Top, float Bottom)
{
    public static UIPadding All(float p) => new(p, p, p, p);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
