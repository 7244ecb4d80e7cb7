namespace Vexlume.Engine.Rendering;

/// <summary>Draws a triangle mesh in the object's space, coloured or textured.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public Texture2D? Texture { get; set; }
    public Color Color { get; set; } = Color.White;

    public override void Draw(IRenderer renderer)
    {
        if (Mesh == null || Mesh.Triangles.Length == 0) return;
        renderer.DrawMesh(Mesh, Transform.LocalToWorld, Color, Texture);
    }
}
