/*
 * Holds the graphics as one array, empty by default rather than null, and returns that same array,
 * not a copy.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>The graphics a control tints together.</summary>
public sealed class MultiImageTargetGraphics : Component
{
    public UIGraphic[] targetGraphics = Array.Empty<UIGraphic>();
    public UIGraphic[] GetTargetGraphics => targetGraphics;
}
