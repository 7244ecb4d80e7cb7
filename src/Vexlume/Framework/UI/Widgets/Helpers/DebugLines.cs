using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Framework.UI.Widgets.Helpers;

/// <summary>Timed debug segments for development. Lines are kept for their duration of real time and drawn
/// over the world only while <see cref="Visible"/> is on (a developer setting); players never see them.</summary>
public static class DebugLines
{
    public readonly record struct Segment(Vector3 From, Vector3 To, Color Color, double Until);

    static readonly List<Segment> s_segments = new();
    static EngineCore s_engine;
    static Pass s_pass;

    /// <summary>Whether the lines are drawn; off in a built game.</summary>
    public static bool Visible { get; set; }

    static double Now => EngineCore.CurrentOrNull?.Clock.RealTime ?? 0;

    public static void Add(Vector3 from, Vector3 to, Color color, float duration)
    {
        var engine = EngineCore.CurrentOrNull;
        if (engine == null) return;
        if (s_engine != engine) { s_segments.Clear(); s_engine = engine; s_pass = new Pass(); engine.Display.AddPass(s_pass); }
        // A zero duration still shows the segment for the frame it was drawn in.
        s_segments.Add(new Segment(from, to, color, Now + Math.Max(0, duration)));
    }

    /// <summary>The segments still showing, oldest first.</summary>
    public static IReadOnlyList<Segment> Active
    {
        get { expire(); return s_segments; }
    }

    public static void Clear() => s_segments.Clear();

    static void expire()
    {
        if (EngineCore.CurrentOrNull != s_engine) { s_segments.Clear(); return; }
        double now = Now;
        s_segments.RemoveAll(s => s.Until < now);
    }

    /// <summary>Draws the segments in the main camera's view, just over the world.</summary>
    sealed class Pass : IRenderPass
    {
        public int Order => 1;

        public void Render(IRenderer renderer)
        {
            if (!Visible) return;
            var cam = Camera.Main;
            var segments = Active;
            if (cam == null || segments.Count == 0) return;
            renderer.BeginWorld(cam.Transform.Position, cam.OrthographicSize, cam.Transform.Rotation);
            Span<Vector2> pts = stackalloc Vector2[2];
            float width = cam.OrthographicSize / 200f;
            foreach (var s in segments)
            {
                pts[0] = new Vector2(s.From.X, s.From.Y);
                pts[1] = new Vector2(s.To.X, s.To.Y);
                renderer.DrawLine(pts, width, s.Color, false);
            }
            renderer.EndWorld();
        }
    }
}
