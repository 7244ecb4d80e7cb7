using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Layout;

/// <summary>Keeps its element inside the device's safe area (the part of the screen no notch or rounded
/// corner covers), as anchors in fractions of the screen. Applied once, before the first frame.</summary>
public sealed class SafeArea : Component
{
    /// <summary>The safe area in screen pixels (x, y from the lower left); the whole window on a desktop.</summary>
    public static Func<Rect> DeviceSafeArea { get; internal set; } = () =>
    {
        var app = Vexlume.Engine.Core.Engine.Current.Application;
        return new Rect(0, 0, app.ScreenWidth, app.ScreenHeight);
    };

    protected override void Start() => Apply();

    public void Apply()
    {
        var rect = GameObject.GetComponent<UIRect>();
        var app = Engine.Application;
        if (rect == null || app.ScreenWidth <= 0 || app.ScreenHeight <= 0) return;
        var safe = DeviceSafeArea();
        var screen = new Vector2(app.ScreenWidth, app.ScreenHeight);
        rect.AnchorMin = safe.Min / screen;
        rect.AnchorMax = safe.Max / screen;
    }
}
