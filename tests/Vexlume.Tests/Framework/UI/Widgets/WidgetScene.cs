using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Tests.Framework.UI.Widgets;

/// <summary>A 1280 × 720 engine with one unscaled canvas, and pointer helpers (screen pixels, y up).</summary>
sealed class WidgetScene
{
    public const float DT = 1f / 60f;
    public readonly EngineCore Engine;
    public readonly Canvas Canvas;

    public WidgetScene()
    {
        Engine = TestEngine.Create();
        UITheme.Current = new UITheme();
        Canvas = Canvas.Create();
        Canvas.FixedScale = 1f;
    }

    public Transform Root => Canvas.Transform;

    public void Frame(int n = 1) => Engine.RunFrames(n, DT);
    public void Seconds(float s) => Frame((int)MathF.Ceiling(s / DT));

    public void Down(Vector2 p) { Engine.Input.SetMouse(p, true); Frame(); }
    public void Move(Vector2 p) { Engine.Input.SetMouse(p, true); Frame(); }
    public void Up(Vector2 p) { Engine.Input.SetMouse(p, false); Frame(); }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }

    /// <summary>A rectangle under a parent, anchored at the parent's top left.</summary>
    public static UIRect Box(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<UIRect>();
        r.Place(new Vector2(0, 1), new Vector2(topLeft.X, -topLeft.Y), size, new Vector2(0, 1));
        return r;
    }
}
