using System.Numerics;
using Raylib_cs;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Color = Vexlume.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using EngineTexture = Vexlume.Engine.Rendering.Texture2D;
using Mesh = Vexlume.Engine.Rendering.Mesh;

namespace Vexlume.Desktop;

/// <summary>The engine's drawing calls on raylib, into an off-screen frame. World passes use a y-up view
/// (the camera's centre in the middle of the frame, its half height filling half the frame).</summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // Triangles go out as quads with the last corner repeated: raylib's batch restarts a draw as quads and
    // resets its texture when the mode changes, so textured RL_TRIANGLES would lose their texture.
    const int RL_QUADS = 0x0007;

    readonly GreyscaleShader m_grey = new();
    readonly Stack<Rectangle> m_clips = new();
    RenderTexture2D m_live, m_scratch;
    bool m_hasTargets, m_inFrame, m_inWorld;
    Vector2 m_worldCenter;
    float m_worldHalfHeight, m_worldRotation, m_pixelsPerUnit = 1;

    public int ScreenWidth { get; private set; } = 1;
    public int ScreenHeight { get; private set; } = 1;

    /// <summary>The finished frame of the last <see cref="BeginFrame"/>/<see cref="EndFrame"/> (y flipped, as GL stores it).</summary>
    public RenderTexture2D Frame => m_live;

    public void BeginFrame(int width, int height)
    {
        if (!m_hasTargets || width != ScreenWidth || height != ScreenHeight)
        {
            if (m_hasTargets) { Raylib.UnloadRenderTexture(m_live); Raylib.UnloadRenderTexture(m_scratch); }
            m_live = Raylib.LoadRenderTexture(width, height);
            m_scratch = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(m_live.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(m_scratch.Texture, TextureFilter.Bilinear);
            ScreenWidth = width; ScreenHeight = height; m_hasTargets = true;
        }
        Raylib.BeginTextureMode(m_live);
        Rlgl.DisableBackfaceCulling(); // the y-up world flips triangle winding
        m_inFrame = true;
        m_clips.Clear();
    }

    public void EndFrame()
    {
        if (m_inWorld) EndWorld();
        if (m_clips.Count > 0) { m_clips.Clear(); Raylib.EndScissorMode(); }
        Raylib.EndTextureMode();
        m_inFrame = false;
    }

    static RColor toRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Clear(Color color) => Raylib.ClearBackground(toRaylib(color));

    public void BeginWorld(Vector2 center, float halfHeight, float rotationDegrees)
    {
        if (m_inWorld) EndWorld();
        m_worldCenter = center; m_worldHalfHeight = Math.Max(1e-6f, halfHeight); m_worldRotation = rotationDegrees;
        m_inWorld = true;
        applyWorld();
    }

    void applyWorld()
    {
        Rlgl.DrawRenderBatchActive();
        m_pixelsPerUnit = ScreenHeight / (2f * m_worldHalfHeight);
        Rlgl.PushMatrix();
        Rlgl.Translatef(ScreenWidth / 2f, ScreenHeight / 2f, 0);
        Rlgl.Scalef(m_pixelsPerUnit, -m_pixelsPerUnit, 1);
        Rlgl.Rotatef(-m_worldRotation, 0, 0, 1);
        Rlgl.Translatef(-m_worldCenter.X, -m_worldCenter.Y, 0);
    }

    public void EndWorld()
    {
        if (!m_inWorld) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        m_inWorld = false;
        m_pixelsPerUnit = 1;
    }

    /// <summary>Frame pixel (top-left origin) of a point in the current space.</summary>
    Vector2 toPixels(Vector2 p)
    {
        if (!m_inWorld) return p;
        var v = Vexlume.Engine.Core.Transform.Rotate(p - m_worldCenter, -m_worldRotation) * m_pixelsPerUnit;
        return new Vector2(ScreenWidth / 2f + v.X, ScreenHeight / 2f - v.Y);
    }

    public void DrawMesh(Mesh mesh, in Matrix3x2 transform, Color tint, EngineTexture texture)
    {
        if (mesh == null || mesh.Triangles.Length < 3) return;
        var verts = mesh.Vertices;
        var uv = texture != null ? mesh.UV : null;
        var colors = mesh.Colors;
        Rlgl.SetTexture(texture != null ? RaylibTextures.Get(texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RL_QUADS);
        var tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                int v = tris[i + Math.Min(k, 2)];
                var col = colors != null && v < colors.Length ? colors[v] * tint : tint;
                var (r, g, b, a) = col.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                if (uv != null && v < uv.Length) Rlgl.TexCoord2f(uv[v].X, uv[v].Y); else Rlgl.TexCoord2f(0, 0);
                var p = Vector2.Transform(verts[v], transform);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y); Rlgl.Vertex2f(b.X, b.Y); Rlgl.Vertex2f(c.X, c.Y); Rlgl.Vertex2f(c.X, c.Y);
    }

    void beginSolid(Color color)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RL_QUADS);
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(0, 0);
    }

    void endSolid() { Rlgl.End(); Rlgl.SetTexture(0); }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        beginSolid(color);
        for (int i = 1; i + 1 < points.Length; i++) { Rlgl.CheckRenderBatchLimit(4); triangle(points[0], points[i], points[i + 1]); }
        endSolid();
    }

    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color, bool closed)
    {
        if (points.Length < 2 || width <= 0) return;
        float h = width / 2;
        int segments = closed ? points.Length : points.Length - 1;
        beginSolid(color);
        for (int i = 0; i < segments; i++)
        {
            var a = points[i]; var b = points[(i + 1) % points.Length];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-7f) continue;
            var n = new Vector2(-d.Y, d.X) / len * h;
            Rlgl.CheckRenderBatchLimit(8);
            triangle(a + n, a - n, b - n);
            triangle(a + n, b - n, b + n);
        }
        endSolid();
        // Round joins (and caps) keep thick strokes closed at every corner.
        for (int i = 0; i < points.Length; i++)
            if (closed || (i > 0 && i < points.Length - 1)) fillFan(points[i], h, 0, 360, color);
    }

    void fillFan(Vector2 center, float radius, float startDeg, float endDeg, Color color)
    {
        if (radius <= 0) return;
        float sweep = endDeg - startDeg;
        if (sweep <= 0) return;
        float px = radius * m_pixelsPerUnit;
        int n = Math.Clamp((int)MathF.Ceiling(sweep / 360f * Math.Clamp(px * 0.75f, 12f, 96f)), 3, 256);
        beginSolid(color);
        float a0 = startDeg * MathF.PI / 180f, step = sweep * MathF.PI / 180f / n;
        var prev = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        for (int i = 1; i <= n; i++)
        {
            float a = a0 + step * i;
            var next = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Rlgl.CheckRenderBatchLimit(4);
            triangle(center, prev, next);
            prev = next;
        }
        endSolid();
    }

    public void DrawCircle(Vector2 center, float radius, Color color) => fillFan(center, radius, 0, 360, color);

    public void DrawDisc(Vector2 center, float radius, float startDeg, float endDeg, Color color)
    {
        // Angles run counter-clockwise as seen; screen space has y down, so mirror them there.
        if (m_inWorld) fillFan(center, radius, startDeg, endDeg, color);
        else fillFan(center, radius, -endDeg, -startDeg, color);
    }

    public void DrawRectangle(Vector2 min, Vector2 max, Color color)
    {
        beginSolid(color);
        Rlgl.CheckRenderBatchLimit(8);
        triangle(min, new Vector2(max.X, min.Y), max);
        triangle(min, max, new Vector2(min.X, max.Y));
        endSolid();
    }

    public void DrawRoundedRectangle(Vector2 min, Vector2 max, float radius, Color color)
    {
        var size = max - min;
        float shortest = MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y));
        if (shortest <= 0) return;
        float roundness = Math.Clamp(2 * radius / shortest, 0, 1);
        int segs = Math.Clamp((int)(radius * m_pixelsPerUnit / 2), 4, 24);
        var lo = Vector2.Min(min, max);
        Raylib.DrawRectangleRounded(new Rectangle(lo.X, lo.Y, MathF.Abs(size.X), MathF.Abs(size.Y)), roundness, segs, toRaylib(color));
    }

    public void DrawTexture(EngineTexture texture, Vector2 min, Vector2 max, Color tint, Vector2 uvMin, Vector2 uvMax)
    {
        if (texture == null) return;
        // The image stands upright in both spaces: its top row goes to the top edge.
        float top = m_inWorld ? max.Y : min.Y, bottom = m_inWorld ? min.Y : max.Y;
        Rlgl.SetTexture(RaylibTextures.Get(texture).Id);
        Rlgl.Begin(RL_QUADS);
        var (r, g, b, a) = tint.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        void vertex(float x, float y, float u, float v) { Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(x, y); }
        vertex(min.X, top, uvMin.X, uvMin.Y); vertex(min.X, bottom, uvMin.X, uvMax.Y); vertex(max.X, bottom, uvMax.X, uvMax.Y); vertex(max.X, top, uvMax.X, uvMin.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(FontFace font, string text, Vector2 position, float size, Color color)
    {
        if (font == null || string.IsNullOrEmpty(text) || size <= 0) return;
        if (!RaylibFonts.TryGet(font, text, out var f)) return;
        if (!m_inWorld) { Raylib.DrawTextEx(f, text, position, size, 0, toRaylib(color)); return; }
        // Glyphs are laid out y-down: flip locally so the text reads upright in the y-up world.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0);
        Rlgl.Scalef(1, -1, 1);
        Raylib.DrawTextEx(f, text, Vector2.Zero, size, 0, toRaylib(color));
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        var a = toPixels(min); var b = toPixels(max);
        var r = fromCorners(Vector2.Min(a, b), Vector2.Max(a, b));
        if (m_clips.Count > 0) r = intersect(m_clips.Peek(), r);
        m_clips.Push(r);
        applyClip();
    }

    public void PopClip()
    {
        if (m_clips.Count == 0) return;
        m_clips.Pop();
        if (m_clips.Count > 0) applyClip();
        else Raylib.EndScissorMode();
    }

    void applyClip()
    {
        var r = m_clips.Peek();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    static Rectangle fromCorners(Vector2 lo, Vector2 hi) => new(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);

    static Rectangle intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void SetGreyscale(float amount)
    {
        if (amount <= 0 || !m_inFrame || !m_grey.IsValid) return;
        // Grey what is drawn so far: copy the frame through the shader, then carry on drawing on the copy.
        bool world = m_inWorld;
        if (world) EndWorld();
        bool clipped = m_clips.Count > 0;
        if (clipped) Raylib.EndScissorMode();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(m_scratch);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        m_grey.Begin(Math.Min(1f, amount));
        Blit(m_live.Texture, ScreenWidth, ScreenHeight);
        m_grey.End();
        Raylib.EndTextureMode();
        (m_live, m_scratch) = (m_scratch, m_live);

        Raylib.BeginTextureMode(m_live);
        Rlgl.DisableBackfaceCulling();
        if (clipped) applyClip();
        if (world) { m_inWorld = true; applyWorld(); }
    }

    /// <summary>Draws a render texture's picture upright over the whole target.</summary>
    public static void Blit(Raylib_cs.Texture2D texture, int width, int height)
    {
        // A plain copy: blending would darken pixels whose alpha is below one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (m_hasTargets) { Raylib.UnloadRenderTexture(m_live); Raylib.UnloadRenderTexture(m_scratch); m_hasTargets = false; }
        m_grey.Dispose();
        RaylibFonts.UnloadAll();
        RaylibTextures.UnloadAll();
    }
}
