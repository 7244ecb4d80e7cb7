using System.Numerics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.Tests.UI;

/// <summary>The recorded calls of the engine's headless renderer in a shape the UI tests read easily.</summary>
sealed record Drawn(string Kind, Vector2 A, Vector2 B, Color Color, string Text = null, FontFace Font = null, float Size = 0);

static class RecordedCalls
{
    public static List<Drawn> Drawn(this RecordingRenderer r) => r.Calls.Select(Map).ToList();

    public static List<Drawn> Render(UITestScene s)
    {
        var rec = new RecordingRenderer(s.Engine.Application.ScreenWidth, s.Engine.Application.ScreenHeight);
        s.Engine.Display.RenderAll(rec);
        return rec.Drawn();
    }

    static Drawn Map(RecordingRenderer.Call c)
    {
        var a = c.Args;
        Vector2 V(int i) => (Vector2)a[i];
        float F(int i) => (float)a[i];
        Vector2[] P(int i) => (Vector2[])a[i];
        return c.Method switch
        {
            nameof(IRenderer.DrawRectangle) => new("rect", V(0), V(1), c.Color),
            nameof(IRenderer.DrawRoundedRectangle) => new("rrect", V(0), V(1), c.Color, Size: F(2)),
            nameof(IRenderer.DrawLine) => new("line", P(0)[0], P(0)[^1], c.Color, Size: F(1)),
            nameof(IRenderer.DrawPolygon) => new("polygon", P(0)[0], P(0)[^1], c.Color),
            nameof(IRenderer.DrawCircle) => new("circle", V(0), new Vector2(F(1)), c.Color),
            nameof(IRenderer.DrawDisc) => new("disc", V(0), new Vector2(F(2), F(3)), c.Color),
            nameof(IRenderer.DrawText) => new("text", V(2), default, c.Color, (string)a[1], (FontFace)a[0], F(3)),
            nameof(IRenderer.DrawTexture) => new("texture", V(1), V(2), c.Color),
            nameof(IRenderer.PushClip) => new("clip", V(0), V(1), default),
            nameof(IRenderer.PopClip) => new("unclip", default, default, default),
            _ => new(c.Method, default, default, c.Color),
        };
    }
}
