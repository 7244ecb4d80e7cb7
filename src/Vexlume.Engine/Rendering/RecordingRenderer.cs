/*
 * Stands in for a drawing back end by appending one Call per drawing request, in the order
 * received, instead of producing pixels. Alongside the list it tracks whether a world pass is open
 * and how many clips are pushed, and throws on unbalanced calls. Callers hand it to drawing code,
 * then inspect Calls or filter them with OfMethod.
 */
using System.Numerics;

namespace Vexlume.Engine.Rendering;

/// <summary>A headless renderer that keeps a list of the calls made to it (tests, tools).</summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>One call: its method name, the colour used (if any), and its main arguments.</summary>
    public sealed record Call(string Method, Color Color, object?[] Args)
    {
        /// <summary>
        /// The colour is left out of the text, and an array argument such as polygon points prints
        /// as its type name, so compare Args for exact checks.
        /// </summary>
        public override string ToString() => $"{Method}({string.Join(", ", Args)})";
    }

    readonly List<Call> m_calls = new();
    int m_clipDepth;

    public RecordingRenderer(int width = 1280, int height = 720) { ScreenWidth = width; ScreenHeight = height; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public IReadOnlyList<Call> Calls => m_calls;
    public bool InWorld { get; private set; }
    public int ClipDepth => m_clipDepth;

    /// <summary>
    /// Empties the list only: an open world pass and the clip depth carry over, so finish those
    /// before reusing the recorder.
    /// </summary>
    public void Reset() => m_calls.Clear();
    public IEnumerable<Call> OfMethod(string method) => m_calls.Where(c => c.Method == method);

    /// <summary>
    /// Calls that have no colour pass default, which is recorded as all-zero components; calls
    /// without arguments get an empty Args array.
    /// </summary>
    void add(string method, Color color, params object?[] args) => m_calls.Add(new Call(method, color, args));

    public void Clear(Color color) => add(nameof(Clear), color);

    public void BeginWorld(Vector2 center, float halfHeight, float rotationDegrees)
    {
        // Checked before anything is changed or recorded, so a rejected call leaves both the state
        // and the list as they were.
        if (InWorld) throw new InvalidOperationException("BeginWorld called twice without EndWorld.");
        InWorld = true;
        add(nameof(BeginWorld), default, center, halfHeight, rotationDegrees);
    }

    public void EndWorld()
    {
        if (!InWorld) throw new InvalidOperationException("EndWorld without BeginWorld.");
        InWorld = false;
        add(nameof(EndWorld), default);
    }

    /// <summary>
    /// The mesh and texture are kept by reference, so later edits to them show through the recorded
    /// call; the matrix is boxed as a copy.
    /// </summary>
    public void DrawMesh(Mesh mesh, in Matrix3x2 transform, Color tint, Texture2D? texture) => add(nameof(DrawMesh), tint, mesh, transform, texture);
    /// <summary>
    /// A span cannot be stored in an object array, so the points are copied. The copy lands in Args
    /// as one element, because an array of structs does not expand into params.
    /// </summary>
    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) => add(nameof(DrawPolygon), color, points.ToArray());
    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color, bool closed) => add(nameof(DrawLine), color, points.ToArray(), width, closed);
    public void DrawCircle(Vector2 center, float radius, Color color) => add(nameof(DrawCircle), color, center, radius);
    public void DrawDisc(Vector2 center, float radius, float startDeg, float endDeg, Color color) => add(nameof(DrawDisc), color, center, radius, startDeg, endDeg);
    public void DrawRectangle(Vector2 min, Vector2 max, Color color) => add(nameof(DrawRectangle), color, min, max);
    public void DrawRoundedRectangle(Vector2 min, Vector2 max, float radius, Color color) => add(nameof(DrawRoundedRectangle), color, min, max, radius);
    public void DrawTexture(Texture2D texture, Vector2 min, Vector2 max, Color tint, Vector2 uvMin, Vector2 uvMax) => add(nameof(DrawTexture), tint, texture, min, max, uvMin, uvMax);
    public void DrawText(FontFace font, string text, Vector2 position, float size, Color color) => add(nameof(DrawText), color, font, text, position, size);

    public void PushClip(Vector2 min, Vector2 max) { m_clipDepth++; add(nameof(PushClip), default, min, max); }
    public void PopClip()
    {
        // Testing for zero first keeps the depth from going negative; after balanced pushes and
        // pops it is back at 0.
        if (m_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip.");
        m_clipDepth--;
        add(nameof(PopClip), default);
    }

    public void SetGreyscale(float amount) => add(nameof(SetGreyscale), default, amount);
}
