using System.Numerics;

namespace Vexlume.Engine.Rendering;

/// <summary>A triangle mesh in local coordinates: positions, optional texture coordinates and colours.</summary>
public sealed class Mesh
{
    public Vector2[] Vertices = Array.Empty<Vector2>();
    public int[] Triangles = Array.Empty<int>();
    /// <summary>Texture coordinates, (0,0) at the texture's top-left pixel, v growing downwards.</summary>
    public Vector2[]? UV;
    public Color[]? Colors;
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}

public enum TextAlign { Left, Center, Right }

/// <summary>Immediate drawing calls that the front end implements; the engine's scene and UI passes issue them.
/// World passes run between <see cref="BeginWorld"/> and <see cref="EndWorld"/> with a camera; screen passes
/// use pixels with the origin at the top left.</summary>
public interface IRenderer
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void Clear(Color color);
    /// <summary>Starts drawing in world units: the view centred at <paramref name="center"/> shows
    /// <paramref name="halfHeight"/> units above and below it.</summary>
    void BeginWorld(Vector2 center, float halfHeight, float rotationDegrees);
    void EndWorld();

    void DrawMesh(Mesh mesh, in Matrix3x2 transform, Color tint, Texture2D? texture);
    void DrawPolygon(ReadOnlySpan<Vector2> points, Color color);                 // convex fan
    void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color, bool closed);
    void DrawCircle(Vector2 center, float radius, Color color);
    /// <summary>A pie from <paramref name="startDeg"/> to <paramref name="endDeg"/> counter-clockwise.</summary>
    void DrawDisc(Vector2 center, float radius, float startDeg, float endDeg, Color color);
    void DrawRectangle(Vector2 min, Vector2 max, Color color);
    void DrawRoundedRectangle(Vector2 min, Vector2 max, float radius, Color color);
    void DrawTexture(Texture2D texture, Vector2 min, Vector2 max, Color tint, Vector2 uvMin, Vector2 uvMax);
    /// <summary>Draws one run of text in one font at a baseline-free top-left position. <paramref name="size"/>
    /// is the line height. In a world pass the text reads upright and runs downwards (towards -y) from it.</summary>
    void DrawText(FontFace font, string text, Vector2 position, float size, Color color);

    /// <summary>Restricts drawing to a rectangle (pixels in screen passes); nests.</summary>
    void PushClip(Vector2 min, Vector2 max);
    void PopClip();

    /// <summary>Screen-space post effect on everything drawn so far this frame (0 = none, 1 = full greyscale).</summary>
    void SetGreyscale(float amount);
}

/// <summary>A TrueType font file shipped in assets. Measuring works headless through its metrics.</summary>
public sealed class FontFace
{
    public FontFace(string name, string path) { Name = name; Path = path; }
    public string Name { get; }
    public string Path { get; }
    /// <summary>Back-end data, owned by the front end.</summary>
    public object? Handle { get; set; }
}
