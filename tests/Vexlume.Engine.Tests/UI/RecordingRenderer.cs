/*
 * Turns the calls recorded by a renderer into Drawn records, so that tests can look for a kind of
 * shape and compare its points, colour and size. Render makes a renderer of the scene's screen
 * size, lets the engine's display draw into it and returns the result in call order, which map
 * keeps one to one.
 */
using System.Numerics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.Tests.UI;

/// <summary>The recorded calls of the engine's headless renderer in a shape the UI tests read easily.</summary>
sealed record Drawn(string Kind, Vector2 A, Vector2 B, Color Color, string Text = null, FontFace Font = null, float Size = 0);

static class RecordedCalls
{
    public static List<Drawn> Drawn(this RecordingRenderer r) => r.Calls.Select(map).ToList();

    public static List<Drawn> Render(UITestScene s)
    {
        var rec = new RecordingRenderer(s.Engine.Application.ScreenWidth, s.Engine.Application.ScreenHeight);
        s.Engine.Display.RenderAll(rec);
        return rec.Drawn();
    }

    static Drawn map(RecordingRenderer.Call c)
    {
        var a = c.Args;
        // Arguments are read by position and cast to their exact type, so the indexes below must
        // follow the parameter lists of IRenderer.
        Vector2 v(int i) => (Vector2)a[i];
        float f(int i) => (float)a[i];
        Vector2[] p(int i) => (Vector2[])a[i];
        // What A, B and Size mean depends on the kind; a method with no case here still yields a
        // record, under its own name.
        return c.Method switch
        {
            nameof(IRenderer.DrawRectangle) => new("rect", v(0), v(1), c.Color),
            nameof(IRenderer.DrawRoundedRectangle) => new("rrect", v(0), v(1), c.Color, Size: f(2)),
            nameof(IRenderer.DrawLine) => new("line", p(0)[0], p(0)[^1], c.Color, Size: f(1)),
            nameof(IRenderer.DrawPolygon) => new("polygon", p(0)[0], p(0)[^1], c.Color),
            nameof(IRenderer.DrawCircle) => new("circle", v(0), new Vector2(f(1)), c.Color),
            nameof(IRenderer.DrawDisc) => new("disc", v(0), new Vector2(f(2), f(3)), c.Color),
            nameof(IRenderer.DrawText) => new("text", v(2), default, c.Color, (string)a[1], (FontFace)a[0], f(3)),
            nameof(IRenderer.DrawTexture) => new("texture", v(1), v(2), c.Color),
            nameof(IRenderer.PushClip) => new("clip", v(0), v(1), default),
            nameof(IRenderer.PopClip) => new("unclip", default, default, default),
            _ => new(c.Method, default, default, c.Color),
        };
    }
}
