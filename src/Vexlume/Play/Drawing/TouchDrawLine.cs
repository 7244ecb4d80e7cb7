using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Rendering;

namespace Vexlume.Play.Drawing;

/// <summary>Geometry of one drawn stroke: a running union of a circle at the first point and a capsule per
/// further point, on the integer polygon grid, relative to the object's position. The preview reads the stroke
/// as runs of pieces; the whole union is made piece by piece off the main thread and waited for when asked.</summary>
public sealed class TouchDrawLine : Component
{
    const int CIRCLE_SEGMENTS = 12;
    const float CIRCLE_STEP = 360f / CIRCLE_SEGMENTS;
    const long CLOSE_POINT = 64;

    // Pieces per run: a new point reworks only the run at the tip, whatever the stroke's length.
    const int CHUNK_PIECES = 16;

    readonly List<DrawnShapeChunk> m_chunks = new();   // for the preview
    readonly DrawnShapeUnion m_union = new();           // for the body: every piece into the whole, in order
    Paths64 m_clipperShape = new();        // the whole union; null until asked for after a new point
    List<GridPolygon> m_regions = new();   // the same union as regions with holes; null when not built yet
    Vector2 m_previousPoint;
    int m_pointCount;
    float m_pointRadius;
    Vector2 m_textureOffset = new(Random.Shared.NextSingle() * 100f, Random.Shared.NextSingle() * 100f);

    public int PointCount => m_pointCount;
    public float PointRadius => m_pointRadius;
    /// <summary>The union so far in grid units (read-only view for callers that need the raw paths).</summary>
    public IReadOnlyList<Path64> ClipperShape => union();
    /// <summary>The stroke as runs of consecutive pieces; the last run is the one still growing.</summary>
    public IReadOnlyList<DrawnShapeChunk> Chunks => m_chunks;
    public Vector2 TextureOffset { get => m_textureOffset; set => m_textureOffset = value; }

    /// <summary>Adds one point in world units with the pen radius.</summary>
    public void AddPoint(Vector2 point, float radius)
    {
        var local = point - Transform.Position;
        var piece = m_pointCount == 0 ? getCircle(local, radius) : getRoundedLine(m_previousPoint, local, radius);
        m_pointRadius = radius;
        m_previousPoint = local;
        m_pointCount++;
        var gridPiece = getClipperShape(piece);
        if (m_chunks.Count == 0 || m_chunks[^1].PieceCount >= CHUNK_PIECES) m_chunks.Add(new DrawnShapeChunk());
        m_chunks[^1].Add(gridPiece);
        m_union.Add(gridPiece);
        m_clipperShape = null;
        m_regions = null;
    }

    protected override void OnDestroy() => m_union.Stop();

    // Waits for the union of every piece so far (the worker is usually there already).
    Paths64 union()
    {
        if (m_clipperShape == null) (m_clipperShape, m_regions) = m_union.CatchUp();
        return m_clipperShape;
    }

    /// <summary>Builds mesh, outlines and collider data from the stroke; with recenter, first moves the object
    /// to the centre of the shape's bounds (the texture stays where it was).</summary>
    public DrawnShape CreateShape(bool recenter)
    {
        var offset = recenter ? centerShape() : Vector2.Zero;
        var shape = union();
        var polygons = m_regions ??= PolygonClipper.UnionToPolygons(shape);
        var mesh = createMesh(polygons, offset + m_textureOffset);

        if (m_pointCount == 1)
        {
            return new DrawnShape
            {
                Mesh = mesh,
                Outlines = new List<Vector2[]> { getCircle(Vector2.Zero, m_pointRadius).ToArray() },
                ColliderPolygons = new List<Polygon>(),
                IsCircle = true,
                CircleRadius = m_pointRadius,
                RecenterOffset = offset,
            };
        }

        var outlines = new List<Vector2[]>(shape.Count);
        foreach (var path in shape) outlines.Add(PolygonGrid.ToWorldPath(path));
        return new DrawnShape
        {
            Mesh = mesh,
            Outlines = outlines,
            ColliderPolygons = polygons.Select(p => p.ToWorld()).ToList(),
            IsCircle = false,
            RecenterOffset = offset,
        };
    }

    internal static List<Vector2> getCircle(Vector2 centre, float radius)
    {
        var points = new List<Vector2>(CIRCLE_SEGMENTS + 1);
        var down = new Vector2(0, -radius);
        for (float a = 0; a <= 360f; a += CIRCLE_STEP) points.Add(centre - down.Rotate(a));
        return points;
    }

    internal static List<Vector2> getRoundedLine(Vector2 point1, Vector2 point2, float radius)
    {
        float theta = GetAngleOfLineBetweenTwoPoints(point1, point2);
        var down = new Vector2(0, -radius);
        var points = new List<Vector2>(16);
        var v = Vector2.Zero;
        for (int j = 0; j <= CIRCLE_SEGMENTS / 2; j++)
        {
            v = down.Rotate(theta + CIRCLE_STEP * j);
            points.Add(point1 - v);
        }
        points.Add(point2 - v);
        for (int i = CIRCLE_SEGMENTS / 2; i <= CIRCLE_SEGMENTS; i++)
        {
            v = down.Rotate(theta + CIRCLE_STEP * i);
            points.Add(point2 - v);
        }
        points.Add(point1 - v);
        return points;
    }

    internal static Path64 getClipperShape(IEnumerable<Vector2> points) => PolygonGrid.ToGridPath(points);

    /// <summary>Moves the object to the centre of the shape's bounds (grown from the local origin) and shifts
    /// the grid points to match; returns the move.</summary>
    Vector2 centerShape()
    {
        float minX = 0, minY = 0, maxX = 0, maxY = 0;
        foreach (var path in union())
            foreach (var p in path)
            {
                float x = PolygonGrid.ToWorld(p.X), y = PolygonGrid.ToWorld(p.Y);
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
        var c = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        float cx = c.X * PolygonGrid.UNITS_PER_WORLD, cy = c.Y * PolygonGrid.UNITS_PER_WORLD;
        var moved = new Paths64(m_clipperShape.Count);
        foreach (var path in m_clipperShape)
        {
            var q = new Path64(path.Count);
            foreach (var p in path) q.Add(new Point64((long)(p.X - cx), (long)(p.Y - cy)));
            moved.Add(q);
        }
        m_clipperShape = moved;
        m_regions = null;
        m_union.Reset(moved);
        m_chunks.Clear();
        m_chunks.Add(new DrawnShapeChunk(moved, CHUNK_PIECES));
        m_previousPoint -= c;
        Transform.Position += c;
        return c;
    }

    static Mesh createMesh(List<GridPolygon> polygons, Vector2 uvOffset)
    {
        var mesh = Tessellator.Triangulate(polygons);
        var uv = new Vector2[mesh.Vertices.Length];
        for (int i = 0; i < uv.Length; i++) uv[i] = mesh.Vertices[i] + uvOffset;
        mesh.UV = uv;
        return mesh;
    }

    /// <summary>Merges neighbours closer than 64 grid units in both axes into their midpoint, in place.</summary>
    internal static void simplifyShape(Paths64 paths)
    {
        foreach (var path in paths)
        {
            var marked = new List<int>();
            for (int i = 1; i < path.Count; i++)
            {
                var a = path[i - 1];
                var b = path[i];
                if (Math.Abs(b.X - a.X) < CLOSE_POINT && Math.Abs(b.Y - a.Y) < CLOSE_POINT)
                {
                    var mid = new Point64((a.X + b.X) / 2, (a.Y + b.Y) / 2);
                    path[i - 1] = mid;
                    path[i] = mid;
                    marked.Add(i);
                }
            }
            for (int k = marked.Count - 1; k >= 0; k--) path.RemoveAt(marked[k]);
        }
    }

    /// <summary>Direction from p1 to p2 in degrees.</summary>
    public static float GetAngleOfLineBetweenTwoPoints(Vector2 p1, Vector2 p2) =>
        MathF.Atan2(p2.Y - p1.Y, p2.X - p1.X) * 57.295776f;
}
