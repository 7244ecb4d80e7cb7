using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Engine.Input;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Engine.Tests.UI;

/// <summary>An engine with a window size, the shipped fonts, and pointer helpers (UI coordinates are y up).</summary>
sealed class UITestScene
{
    public readonly EngineCore Engine;
    public const float DT = 1f / 60f;

    public UITestScene(int width = 1280, int height = 720)
    {
        Engine = new EngineCore();
        Engine.Application.ScreenWidth = width;
        Engine.Application.ScreenHeight = height;
        FontLibrary.Default = Fonts;
        UITheme.Current = new UITheme();
    }

    static FontLibrary s_fonts;
    /// <summary>The game's own shipped fonts, copied beside the test assembly from the repo's assets.</summary>
    public static FontLibrary Fonts => s_fonts ??= new FontLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    public void Frame(int n = 1) => Engine.RunFrames(n, DT);

    public void MoveTo(Vector2 p) { Engine.Input.SetMouse(p, Engine.Input.GetMouseButton(0)); Frame(); }
    public void Down(Vector2 p) { Engine.Input.SetMouse(p, true); Frame(); }
    public void Up(Vector2 p) { Engine.Input.SetMouse(p, false); Frame(); }
    public void Click(Vector2 p) { Down(p); Up(p); Frame(); }

    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) { Engine.Input.SetMouse(Vector2.Lerp(from, to, i / (float)steps), true); Frame(); }
        Up(to);
    }

    public void Key(KeyCode k) { Engine.Input.SetKey(k, true); Frame(); Engine.Input.SetKey(k, false); Frame(); }

    public void Chord(KeyCode mod, KeyCode k)
    {
        Engine.Input.SetKey(mod, true); Engine.Input.SetKey(k, true); Frame();
        Engine.Input.SetKey(k, false); Engine.Input.SetKey(mod, false); Frame();
    }

    public void Type(string s) { Engine.Input.AddText(s); Frame(); }

    /// <summary>Screen point (pixels, y up) of a rectangle's centre.</summary>
    public static Vector2 CenterOf(Component c) => c.GameObject.GetComponent<UIRect>().ScreenRect.Center;
}
