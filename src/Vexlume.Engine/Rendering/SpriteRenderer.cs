using System.Numerics;

namespace Vexlume.Engine.Rendering;

/// <summary>A textured rectangle centred on the object, <see cref="Size"/> world units large, turning and
/// scaling with the transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    readonly Mesh m_quad = new()
    {
        Vertices = new Vector2[4],
        Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        UV = new Vector2[4],
    };
    (Vector2 size, bool fx, bool fy) m_built = (new Vector2(float.NaN), false, false);

    public Texture2D? Texture { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The quad drawn, in the object's space (corners anticlockwise from the bottom left).</summary>
    public Mesh Quad { get { rebuild(); return m_quad; } }

    void rebuild()
    {
        if (m_built == (Size, FlipX, FlipY)) return;
        m_built = (Size, FlipX, FlipY);
        var h = Size / 2;
        m_quad.Vertices[0] = new(-h.X, -h.Y); m_quad.Vertices[1] = new(h.X, -h.Y);
        m_quad.Vertices[2] = new(h.X, h.Y); m_quad.Vertices[3] = new(-h.X, h.Y);
        // Texture rows run top to bottom, so the bottom edge samples v = 1.
        float u0 = FlipX ? 1 : 0, u1 = 1 - u0, vBottom = FlipY ? 0 : 1, vTop = 1 - vBottom;
        var uv = m_quad.UV ??= new Vector2[4];
        uv[0] = new(u0, vBottom); uv[1] = new(u1, vBottom);
        uv[2] = new(u1, vTop); uv[3] = new(u0, vTop);
        m_quad.MarkChanged();
    }

    public override void Draw(IRenderer renderer)
    {
        if (Texture == null) return;
        renderer.DrawMesh(Quad, Transform.LocalToWorld, Color, Texture);
    }
}
