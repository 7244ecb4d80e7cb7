/*
 * Measures the processor cost of a frame of UI without any real drawing. Setup fills one scroll
 * view's grid with 200 mixed widgets and keeps the engine for the whole run. Each benchmark call
 * then moves the pointer, runs an engine frame and renders the display into a renderer with empty
 * methods, so the time covers the engine's own work up to the draw calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Bench;

/// <summary>One frame (engine frame + drawing into a renderer that does nothing) of a screen with 200 widgets.</summary>
[MemoryDiagnoser]
public class UICanvasFrameBenchmark
{
    EngineCore m_engine;
    readonly NullRenderer m_renderer = new();
    int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        m_engine = new EngineCore();
        // The folder is resolved beside the running binaries, so the fonts have to be present in
        // the benchmark's output. It is set before the widgets with text are built.
        FontLibrary.Default = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

        var canvas = Canvas.Create();
        var sv = UIFactory.ScrollView(canvas.Transform, new Vector2(1200, 680));
        var content = sv.Content.GameObject;
        // Removed at once, not at the end of a frame, so that the grid added next is the only one
        // of the two to arrange the children.
        EngineObject.DestroyImmediate(content.GetComponent<VerticalLayoutGroup>());
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(220, 56); grid.Spacing = new Vector2(8, 8); grid.Padding = UIPadding.All(8);
        var t = content.Transform;
        for (int i = 0; i < 50; i++) UIFactory.Button(t, "Level " + i, null, UIButtonStyle.Primary, i % 5 == 0 ? UIIconKind.Star : null);
        for (int i = 0; i < 50; i++) UIFactory.Toggle(t, "Option " + i, i % 2 == 0);
        // Ten of the 40 texts mix bold markup with Chinese and Korean characters; the other 30
        // carry a colour tag, so markup is handled in each.
        for (int i = 0; i < 40; i++) UIFactory.Text(t, i % 4 == 0 ? "<b>Best</b> 12.5 s · 最佳 · 최고" : "Solved in <color=#1E9E8F>3</color> strokes");
        for (int i = 0; i < 20; i++) UIFactory.Slider(t, 0, 1, i / 20f);
        for (int i = 0; i < 20; i++) UIFactory.Icon(t, (UIIconKind)(i % 6), 40);
        for (int i = 0; i < 10; i++) UIFactory.InputField(t, "Level code");
        for (int i = 0; i < 10; i++) UIFactory.Dropdown(t, new[] { "English", "Deutsch", "日本語" });
        // Two frames run here so that the first ones after building the widgets stay out of the
        // measurement.
        m_engine.RunFrames(2, 1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        m_frame++;
        // The pointer shifts by a unit on both axes each frame and wraps, x within 100 to 699 and
        // y within 300 to 499, so no two successive frames see the same position.
        m_engine.Input.SetMouse(new Vector2(100 + m_frame % 600, 300 + m_frame % 200), false);
        m_engine.Frame(1f / 60f);
        m_engine.Display.RenderAll(m_renderer);
    }

    /// <summary>
    /// Reports a fixed 1280 by 720 screen and discards what it is given, which keeps graphics work
    /// out of the result.
    /// </summary>
    sealed class NullRenderer : IRenderer
    {
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public void Clear(Color color) { }
        public void BeginWorld(Vector2 center, float halfHeight, float rotationDegrees) { }
        public void EndWorld() { }
        public void DrawMesh(Mesh mesh, in Matrix3x2 transform, Color tint, Texture2D texture) { }
        public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color, bool closed) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawDisc(Vector2 center, float radius, float startDeg, float endDeg, Color color) { }
        public void DrawRectangle(Vector2 min, Vector2 max, Color color) { }
        public void DrawRoundedRectangle(Vector2 min, Vector2 max, float radius, Color color) { }
        public void DrawTexture(Texture2D texture, Vector2 min, Vector2 max, Color tint, Vector2 uvMin, Vector2 uvMax) { }
        public void DrawText(FontFace font, string text, Vector2 position, float size, Color color) { }
        public void PushClip(Vector2 min, Vector2 max) { }
        public void PopClip() { }
        public void SetGreyscale(float amount) { }
    }
}
