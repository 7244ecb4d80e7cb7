using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Engine.Input;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Engine.Tests.UI;

/// <summary>An engine with a window size, fonts from the system folders, and pointer helpers (UI coordinates are y up).</summary>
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
    /// <summary>The shipped fonts, gathered from the Debian font packages into one temp folder.</summary>
    public static FontLibrary Fonts
    {
        get
        {
            if (s_fonts != null) return s_fonts;
            var dir = Path.Combine(Path.GetTempPath(), "vexlume-ui-fonts");
            Directory.CreateDirectory(dir);
            foreach (var f in new[] { "dejavu/DejaVuSans.ttf", "dejavu/DejaVuSans-Bold.ttf", "droid/DroidSansFallbackFull.ttf", "nanum/NanumGothic.ttf", "nanum/NanumGothicBold.ttf" })
            {
                var src = Path.Combine("/usr/share/fonts/truetype", f);
                var dst = Path.Combine(dir, Path.GetFileName(f));
                if (!File.Exists(dst)) File.Copy(src, dst);
            }
            return s_fonts = new FontLibrary(dir);
        }
    }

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
