using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Rendering;

namespace Vexlume.Play.Drawing;

/// <summary>A run of consecutive stroke pieces with its own union, mesh and convex split, in grid units relative
/// to the stroke object. A growing stroke only reworks the run at its tip; the finished runs stay as they are.</summary>
public sealed class DrawnShapeChunk
{
    Paths64 m_paths = new();
    List<GridPolygon> m_regions = new();
    Mesh m_mesh;
    List<Vector2[]> m_convexPieces;
    List<Vector2[]> m_worldPaths;

    public DrawnShapeChunk() { }

    /// <summary>A run that already holds a union (a shape moved by recentring); it takes no further pieces.</summary>
    public DrawnShapeChunk(Paths64 paths, int pieceCount)
    {
        m_paths = paths;
        m_regions = null;
        PieceCount = pieceCount;
        Bounds = Clipper.GetBounds(paths);
    }

    public int PieceCount { get; private set; }
    /// <summary>Grid bounds of the union.</summary>
    public Rect64 Bounds { get; private set; }
    /// <summary>The union's outer paths and holes.</summary>
    public Paths64 Paths => m_paths;
    /// <summary>The union as regions with their holes.</summary>
    public List<GridPolygon> Regions => m_regions ??= PolygonClipper.UnionToPolygons(m_paths);

    /// <summary>Unions one piece (a closed grid path) into the run.</summary>
    public void Add(Path64 piece)
    {
        m_regions = PolygonClipper.UnionToPolygons(m_paths, new Paths64 { piece });
        var paths = new Paths64();
        foreach (var r in m_regions) paths.AddRange(r.AllPaths());
        m_paths = paths;
        Bounds = Clipper.GetBounds(paths);
        PieceCount++;
        m_mesh = null;
        m_convexPieces = null;
        m_worldPaths = null;
    }

    /// <summary>The union triangulated, in world units (no texture coordinates).</summary>
    public Mesh Mesh => m_mesh ??= Tessellator.Triangulate(Regions);

    /// <summary>Convex pieces for a collider, merged from the mesh's triangles.</summary>
    public List<Vector2[]> ConvexPieces => m_convexPieces ??= ConvexDecomposition.FromTriangles(Mesh.Vertices, Mesh.Triangles);

    /// <summary>The union's paths in world units.</summary>
    public List<Vector2[]> WorldPaths => m_worldPaths ??= PolygonGrid.ToWorldPaths(m_paths);

    public bool Overlaps(DrawnShapeChunk other) =>
        Bounds.left <= other.Bounds.right && other.Bounds.left <= Bounds.right &&
        Bounds.top <= other.Bounds.bottom && other.Bounds.top <= Bounds.bottom;
}
