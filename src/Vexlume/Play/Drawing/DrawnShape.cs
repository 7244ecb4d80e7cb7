using System.Numerics;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Rendering;

namespace Vexlume.Play.Drawing;

/// <summary>What a rebuild of a drawn stroke produces, all in the stroke object's local space: the mesh, the
/// outline loops to draw, and the collider: a circle for a single point, else filled regions with holes.</summary>
public sealed class DrawnShape
{
    public Mesh Mesh { get; init; }
    /// <summary>Closed outline loops (outer paths and holes alike), for the border lines; filled even-odd they
    /// are also the paths of a polygon collider.</summary>
    public List<Vector2[]> Outlines { get; init; }
    /// <summary>Regions for a polygon collider; empty for a single-point stroke.</summary>
    public List<Polygon> ColliderPolygons { get; init; }
    public bool IsCircle { get; init; }
    public float CircleRadius { get; init; }
    /// <summary>How far the object was moved by recentring (zero without it).</summary>
    public Vector2 RecenterOffset { get; init; }
}
