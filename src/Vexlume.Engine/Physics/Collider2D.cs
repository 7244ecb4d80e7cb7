using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

/// <summary>Axis-aligned bounds in world units.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}

/// <summary>Result of <see cref="Collider2D.Distance"/>: the nearest points of two colliders. Overlapping
/// colliders report distance 0 and IsOverlapped.</summary>
public readonly record struct ColliderDistance2D(bool IsValid, float Distance, Vector2 PointA, Vector2 PointB, Vector2 Normal)
{
    public bool IsOverlapped => IsValid && Distance <= 0f;
}

/// <summary>Base of the 2D colliders. The shape follows the object's transform, scale included; a collider
/// joins the nearest rigid body on its object or above it, else it is static.</summary>
public abstract class Collider2D : Component
{
    static int s_nextId;
    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    internal readonly List<Fixture> Fixtures = new();
    internal BodyHost? Host;
    internal Matrix3x2 BuiltMatrix;
    internal int SyncedVersion = -1;
    internal int BuiltLayer;
    internal int BuiltMaterialVersion;
    internal bool Registered;
    // The last reason this collider was logged as left out, so a degenerate shape is reported once.
    internal string? LoggedProblem;

    bool m_isTrigger, m_usedByEffector;
    float m_density = 1f;
    Vector2 m_offset;
    PhysicsMaterial2D? m_material;

    internal PhysicsWorld World => Core.Engine.Current.Physics;

    public bool IsTrigger { get => m_isTrigger; set { if (m_isTrigger == value) return; m_isTrigger = value; refresh(); } }
    /// <summary>Mass per unit area; the rigid body's mass follows it unless the mass was set.</summary>
    public float Density { get => m_density; set { if (m_density == value) return; m_density = Math.Max(0, value); Rebuild(); } }
    public Vector2 Offset { get => m_offset; set { if (m_offset == value) return; m_offset = value; Rebuild(); } }
    /// <summary>This collider's own material; when null the rigid body's, then the world default applies.</summary>
    public PhysicsMaterial2D? SharedMaterial { get => m_material; set { if (m_material == value) return; m_material = value; refresh(); } }
    /// <summary>Marks a trigger that an effector (buoyancy) works through.</summary>
    public bool UsedByEffector { get => m_usedByEffector; set => m_usedByEffector = value; }

    public Rigidbody2D? AttachedRigidbody => Host?.Rigidbody;
    /// <summary>Convex pieces the collider is made of in the physics world.</summary>
    public int ShapeCount => Fixtures.Count;

    internal float Friction => (m_material ?? AttachedRigidbody?.SharedMaterial ?? World.DefaultMaterial).Friction;
    internal float Bounciness => (m_material ?? AttachedRigidbody?.SharedMaterial ?? World.DefaultMaterial).Bounciness;
    internal int MaterialVersion => (m_material ?? AttachedRigidbody?.SharedMaterial ?? World.DefaultMaterial).Version;

    /// <summary>Adds the collider's shapes, expressed in the host body's frame, to the batch; degenerate ones
    /// (collapsed, crossing, not finite) are left out with their reason.</summary>
    internal abstract void CreateShapes(Matrix3x2 toHost, float density, ShapeBatch shapes);

    protected internal override void OnEnable() => World.Attach(this);
    protected internal override void OnDisable() => World.Detach(this);
    protected internal override void OnDestroy() => World.Detach(this);

    /// <summary>Rebuilds the shapes after a change of geometry.</summary>
    protected void Rebuild() { if (Registered) World.Rebuild(this); }
    void refresh() { if (Registered) World.RefreshFixtures(this); }

    /// <summary>World bounds of the collider's shapes (the transform's position when it has none).</summary>
    public Bounds2D Bounds
    {
        get
        {
            World.SyncTransforms();
            if (Fixtures.Count == 0 || Host == null) return new Bounds2D(Transform.Position, Transform.Position);
            var xf = Host.Body.GetTransform();
            bool first = true; AABB total = default;
            foreach (var f in Fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    if (f.Shape.ShapeType == ShapeType.Polygon)
                    {
                        // Leave out the polygon skin so the bounds are the drawn shape.
                        var r = new nkast.Aether.Physics2D.Common.Vector2(f.Shape.Radius, f.Shape.Radius);
                        box.LowerBound += r; box.UpperBound -= r;
                    }
                    if (first) { total = box; first = false; } else total.Combine(ref box);
                }
            return new Bounds2D(total.LowerBound.ToNum(), total.UpperBound.ToNum());
        }
    }

    /// <summary>Whether the world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World.SyncTransforms();
        var p = point.ToAe();
        foreach (var f in Fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The point of the collider nearest to the given point; the point itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        World.SyncTransforms();
        return ShapeQueries.ClosestPoint(this, point, out _);
    }

    /// <summary>Nearest points between this collider and another.</summary>
    public ColliderDistance2D Distance(Collider2D other)
    {
        World.SyncTransforms();
        return ShapeQueries.Distance(this, other);
    }

    /// <summary>Whether this collider touches the other one (as of the last physics step).</summary>
    public bool IsTouching(Collider2D other) => World.Contacts.IsTouching(this, other);

    /// <summary>Whether this collider touches any collider on the masked layers.</summary>
    public bool IsTouchingLayers(int layerMask = Layers.ALL) => World.Contacts.IsTouchingLayers(this, layerMask);

    /// <summary>Fills the list with the colliders touching this one; returns their count.</summary>
    public int GetContacts(List<Collider2D> results) => World.Contacts.GetTouching(this, results);

    // Transforms a local point of this collider (offset applied) into the host frame.
    internal static nkast.Aether.Physics2D.Common.Vector2 ToHost(Vector2 local, Matrix3x2 toHost) => Vector2.Transform(local, toHost).ToAe();

    internal static float MaxScale(Matrix3x2 m)
    {
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        return Math.Max(sx, sy);
    }
}

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; scaled by the larger axis scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float m_radius = 0.5f;
    public float Radius { get => m_radius; set { if (m_radius == value) return; m_radius = Math.Max(0, value); Rebuild(); } }

    internal override void CreateShapes(Matrix3x2 toHost, float density, ShapeBatch shapes)
    {
        float r = m_radius * MaxScale(toHost);
        var centre = Vector2.Transform(Offset, toHost);
        if (!ShapeGuard.IsUsable(r) || !ShapeGuard.IsUsable(centre)) { shapes.Reject(ShapeGuard.EXTENTS); return; }
        if (r <= 1e-5f) { shapes.Reject(ShapeGuard.COLLAPSED); return; }
        shapes.Add(new CircleShape(r, density) { Position = centre.ToAe() });
    }
}

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 m_size = Vector2.One;
    public Vector2 Size { get => m_size; set { if (m_size == value) return; m_size = value; Rebuild(); } }

    internal override void CreateShapes(Matrix3x2 toHost, float density, ShapeBatch shapes)
    {
        var h = m_size * 0.5f;
        var pts = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) };
        PolygonCollider2D.AddConvex(pts.Select(p => p + Offset).ToArray(), toHost, density, shapes);
    }
}

/// <summary>One or more closed paths filled even-odd (a path inside another is a hole), concave allowed: the
/// physics world gets convex pieces of at most 8 vertices.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    readonly List<Vector2[]> m_paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };
    List<Vector2[]>? m_pieces;
    string? m_outlineProblem;
    readonly List<int> m_pieceShapeEnds = new();   // per piece: shapes built up to and including it

    public int PathCount
    {
        get => m_paths.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (m_paths.Count > value) m_paths.RemoveAt(m_paths.Count - 1);
            while (m_paths.Count < value) m_paths.Add(Array.Empty<Vector2>());
            changed();
        }
    }

    public Vector2[] GetPath(int index) => (Vector2[])m_paths[index].Clone();

    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (m_paths.Count <= index) m_paths.Add(Array.Empty<Vector2>());
        m_paths[index] = points?.ToArray() ?? Array.Empty<Vector2>();
        changed();
    }

    /// <summary>Replaces all paths at once (one rebuild).</summary>
    public void SetPaths(IEnumerable<IReadOnlyList<Vector2>> paths)
    {
        m_paths.Clear();
        foreach (var p in paths) m_paths.Add(p?.ToArray() ?? Array.Empty<Vector2>());
        changed();
    }

    /// <summary>Replaces all paths together with their convex split, already known to the caller (a drawn
    /// shape has it from its mesh), so no new split is made. One rebuild.</summary>
    public void SetPaths(IEnumerable<IReadOnlyList<Vector2>> paths, IReadOnlyList<Vector2[]>? convexPieces)
    {
        m_paths.Clear();
        foreach (var p in paths) m_paths.Add(p?.ToArray() ?? Array.Empty<Vector2>());
        m_pieces = convexPieces?.ToList();
        m_outlineProblem = null;
        Rebuild();
    }

    /// <summary>As <see cref="SetPaths(IEnumerable{IReadOnlyList{Vector2}}, IReadOnlyList{Vector2[]})"/>, for an outline
    /// that grows: the first <paramref name="keptPieces"/> pieces are the same as before, so their physics shapes
    /// stay and only the pieces after them are rebuilt.</summary>
    public void SetPaths(IEnumerable<IReadOnlyList<Vector2>> paths, IReadOnlyList<Vector2[]>? convexPieces, int keptPieces)
    {
        if (convexPieces == null || keptPieces <= 0 || m_pieces == null || keptPieces > m_pieceShapeEnds.Count || keptPieces > convexPieces.Count)
        {
            SetPaths(paths, convexPieces);
            return;
        }
        m_paths.Clear();
        foreach (var p in paths) m_paths.Add(p?.ToArray() ?? Array.Empty<Vector2>());
        m_pieces = convexPieces.ToList();
        m_outlineProblem = null;
        if (Registered) World.RebuildFrom(this, keptPieces, m_pieceShapeEnds[keptPieces - 1]);
    }

    /// <summary>The outline of path 0.</summary>
    public Vector2[] Points { get => PathCount > 0 ? GetPath(0) : Array.Empty<Vector2>(); set => SetPaths(new[] { value }); }

    /// <summary>The convex pieces in local space (before offset and scale); none when an outline crosses
    /// itself or has coordinates that are not finite or too large.</summary>
    public IReadOnlyList<Vector2[]> ConvexPieces => m_pieces ??= split();

    void changed() { m_pieces = null; m_outlineProblem = null; Rebuild(); }

    List<Vector2[]> split()
    {
        m_outlineProblem = null;
        var outlines = new List<IReadOnlyList<Vector2>>(m_paths.Count);
        foreach (var path in m_paths)
        {
            if (path.Length < 3) continue;
            if (!path.All(ShapeGuard.IsUsable)) m_outlineProblem = ShapeGuard.EXTENTS;
            else if (ShapeGuard.CrossesItself(path)) m_outlineProblem = ShapeGuard.CROSSING;
            if (m_outlineProblem != null) return new List<Vector2[]>();
            outlines.Add(path);
        }
        return Geometry.ConvexDecomposition.Decompose(outlines);
    }

    internal override void CreateShapes(Matrix3x2 toHost, float density, ShapeBatch shapes) =>
        CreateShapes(toHost, density, shapes, 0, 0);

    // Shapes of the pieces from firstPiece on; firstShape shapes of the earlier pieces are already built.
    internal void CreateShapes(Matrix3x2 toHost, float density, ShapeBatch shapes, int firstPiece, int firstShape)
    {
        var pieces = ConvexPieces;
        if (m_pieceShapeEnds.Count > firstPiece) m_pieceShapeEnds.RemoveRange(firstPiece, m_pieceShapeEnds.Count - firstPiece);
        if (m_outlineProblem != null) { shapes.Reject(m_outlineProblem); return; }
        for (int i = firstPiece; i < pieces.Count; i++)
        {
            AddConvex(pieces[i].Select(p => p + Offset).ToArray(), toHost, density, shapes);
            m_pieceShapeEnds.Add(firstShape + shapes.Shapes.Count);
        }
    }

    internal static void AddConvex(Vector2[] local, Matrix3x2 toHost, float density, ShapeBatch shapes)
    {
        var verts = new nkast.Aether.Physics2D.Common.Vertices(local.Length);
        foreach (var p in local)
        {
            var v = ToHost(p, toHost);
            if (!ShapeGuard.IsUsable(v.X) || !ShapeGuard.IsUsable(v.Y)) { shapes.Reject(ShapeGuard.EXTENTS); return; }
            // Weld points closer than the solver tolerates.
            if (verts.Count > 0 && (verts[^1] - v).LengthSquared() < 2.5e-5f) continue;
            verts.Add(v);
        }
        while (verts.Count > 3 && (verts[0] - verts[^1]).LengthSquared() < 2.5e-5f) verts.RemoveAt(verts.Count - 1);
        if (verts.Count < 3) { shapes.Reject(ShapeGuard.COLLAPSED); return; }
        if (verts.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            foreach (var sub in Geometry.ConvexDecomposition.Decompose(verts.Select(v => v.ToNum()).ToArray()))
                AddConvex(sub, Matrix3x2.Identity, density, shapes);
            return;
        }
        var shape = ShapeGuard.ToPolygon(verts, density, out var problem);
        if (shape != null) shapes.Add(shape);
        else shapes.Reject(problem);
    }
}

/// <summary>An open chain of segments (no inside), for thin walls.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] m_points = { new(-0.5f, 0), new(0.5f, 0) };
    public Vector2[] Points { get => (Vector2[])m_points.Clone(); set { m_points = value?.ToArray() ?? Array.Empty<Vector2>(); Rebuild(); } }

    internal override void CreateShapes(Matrix3x2 toHost, float density, ShapeBatch shapes)
    {
        int before = shapes.Shapes.Count;
        for (int i = 0; i + 1 < m_points.Length; i++)
        {
            var a = ToHost(m_points[i] + Offset, toHost);
            var b = ToHost(m_points[i + 1] + Offset, toHost);
            if (!ShapeGuard.IsUsable(a.X) || !ShapeGuard.IsUsable(a.Y) || !ShapeGuard.IsUsable(b.X) || !ShapeGuard.IsUsable(b.Y))
            {
                shapes.Reject(ShapeGuard.EXTENTS);
                return;
            }
            if ((a - b).LengthSquared() < 1e-8f) continue;
            shapes.Add(new EdgeShape(a, b));
        }
        if (shapes.Shapes.Count == before) shapes.Reject(ShapeGuard.COLLAPSED);
    }
}
