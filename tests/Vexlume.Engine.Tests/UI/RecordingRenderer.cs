using System.Numerics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.Tests.UI;

/// <summary>Keeps every call a pass makes, for tests to read back.</summary>
sealed class RecordingRenderer : IRenderer
{
    public sealed record Call(string Kind, Vector2 A, Vector2 B, Color Color, string Text = null, FontFace Font = null, float Size = 0);
    public readonly List<Call> Calls = new();
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == "text");

    public void Clear(Color color) => Calls.Add(new("clear", default, default, color));
    public void BeginWorld(Vector2 center, float halfHeight, float rotationDegrees) { }
    public void EndWorld() { }
    public void DrawMesh(Mesh mesh, in Matrix3x2 transform, Color tint, Texture2D texture) => Calls.Add(new("mesh", default, default, tint));
    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add(new("polygon", points[0], points[^1], color));
    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color, bool closed) => Calls.Add(new("line", points[0], points[^1], color, Size: width));
    public void DrawCircle(Vector2 center, float radius, Color color) => Calls.Add(new("circle", center, new Vector2(radius), color));
    public void DrawDisc(Vector2 center, float radius, float startDeg, float endDeg, Color color) => Calls.Add(new("disc", center, new Vector2(startDeg, endDeg), color));
    public void DrawRectangle(Vector2 min, Vector2 max, Color color) => Calls.Add(new("rect", min, max, color));
    public void DrawRoundedRectangle(Vector2 min, Vector2 max, float radius, Color color) => Calls.Add(new("rrect", min, max, color, Size: radius));
    public void DrawTexture(Texture2D texture, Vector2 min, Vector2 max, Color tint, Vector2 uvMin, Vector2 uvMax) => Calls.Add(new("texture", min, max, tint));
    public void DrawText(FontFace font, string text, Vector2 position, float size, Color color) => Calls.Add(new("text", position, default, color, text, font, size));
    public void PushClip(Vector2 min, Vector2 max) => Calls.Add(new("clip", min, max, default));
    public void PopClip() => Calls.Add(new("unclip", default, default, default));
    public void SetGreyscale(float amount) { }
}
