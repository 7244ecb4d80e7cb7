using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Play.Progress;

namespace Vexlume.Objects;

/// <summary>Cuts an interactive body into pieces along one of a few Voronoi patterns built once at start: an even
/// pattern centred on the body, or rings of cells around the point of impact. Small pieces fade away as fragments;
/// large ones become chip bodies of the same material. Destroying the source is the caller's business.</summary>
public static partial class PolyShatter
{
    public static readonly int s_clipperPrecision = PolygonGrid.UNITS_PER_WORLD;
    public static readonly float s_voronoiSize = 100f;
    public static readonly int s_voronoiCount = 3;
    public static readonly float s_fragmentSize = 5f;
    public static readonly float s_tinyFragmentSize = 0.2f;
    public static readonly int s_limitBlastTargets = 15;

    const int EVEN_SITES = 16;
    const int CIRCLE_POINTS = 16;
    static readonly float[] s_ringRadii = { 2f, 3.5f, 7f, 10f };
    static readonly int[] s_ringSites = { 6, 10, 16, 20 };

    static List<Vector2[]>[] s_voronoiEvenPoints, s_voronoiPointPoints;
    static readonly Clipper64 s_clipper = new();
    static readonly Paths64 s_clipperSolution = new();
    public static int s_borderLayer, s_objectLayerMask;

    /// <summary>Whether the patterns are built.</summary>
    public static bool IsReady => s_voronoiEvenPoints != null;

    /// <summary>Builds the patterns anew and looks up the layers; once per run, before the first shatter.</summary>
    public static void Init() => Init(new Random());

    /// <summary>As <see cref="Init()"/> with the given random source (the same seed gives the same patterns).</summary>
    public static void Init(Random random)
    {
        s_objectLayerMask = Layers.GetMask("Objects");
        s_borderLayer = Layers.NameToLayer("Border");
        float half = s_voronoiSize / 2f;
        var min = new Vector2(-half, -half);
        var max = new Vector2(half, half);
        var even = new List<Vector2[]>[s_voronoiCount];
        var point = new List<Vector2[]>[s_voronoiCount];
        for (int i = 0; i < s_voronoiCount; i++)
        {
            var evenSites = new Vector2[EVEN_SITES];
            for (int s = 0; s < EVEN_SITES; s++)
                evenSites[s] = new Vector2(random.NextSingle() * s_voronoiSize - half, random.NextSingle() * s_voronoiSize - half);
            even[i] = VoronoiDiagram.Build(evenSites, min, max, 1).Cells.Where(c => c.Length >= 3).ToList();
            point[i] = VoronoiDiagram.Build(ringSites(random, min, max), min, max, 3).Cells.Where(c => c.Length >= 3).ToList();
        }
        s_voronoiEvenPoints = even;
        s_voronoiPointPoints = point;
    }

    static List<Vector2> ringSites(Random random, Vector2 min, Vector2 max)
    {
        var sites = new List<Vector2>();
        for (int r = 0; r < s_ringRadii.Length; r++)
        {
            var v = Transform.Rotate(new Vector2(s_ringRadii[r], 0), random.NextSingle() * 360f);
            for (int s = 0; s < s_ringSites[r]; s++)
            {
                v = Transform.Rotate(v, 360f / s_ringSites[r]);
                if (v.X >= min.X && v.X <= max.X && v.Y >= min.Y && v.Y <= max.Y) sites.Add(v);
            }
        }
        return sites;
    }

    /// <summary>The cells of one pattern (pattern coordinates, centred on the origin).</summary>
    public static IReadOnlyList<Vector2[]> GetPattern(bool even, int index)
    {
        ensureReady();
        return (even ? s_voronoiEvenPoints : s_voronoiPointPoints)[index];
    }

    static void ensureReady()
    {
        if (!IsReady) Init();
    }

    /// <summary>The whole body from the centre of its collider's box, even pattern.</summary>
    public static List<TouchItChip> Shatter(TouchIt touchIt, GameObject parent)
    {
        if (touchIt?.Collider == null || !EngineObject.IsAlive(touchIt.Collider)) return new List<TouchItChip>();
        return Shatter(touchIt, touchIt.Collider.Bounds.Center, parent, true);
    }

    /// <summary>The pieces of the body under <paramref name="parent"/>: even, a pattern centred on the body;
    /// otherwise one centred on <paramref name="collisionPoint"/>.</summary>
    public static List<TouchItChip> Shatter(TouchIt touchIt, Vector2 collisionPoint, GameObject parent, bool even)
    {
        var result = new List<TouchItChip>();
        var collider = touchIt?.Collider;
        if (collider == null || !EngineObject.IsAlive(touchIt) || !EngineObject.IsAlive(collider)) return result;
        var outline = GetClipperPolygonFromCollider(collider);
        if (outline.Count == 0) return result;
        ensureReady();
        var bounds = collider.Bounds;
        var centre = even ? bounds.Center : collisionPoint;
        var areaMin = Vector2.Min(bounds.Min, centre);
        var areaMax = Vector2.Max(bounds.Max, centre);
        UnparentChildren(touchIt.GameObject);

        var patterns = even ? s_voronoiEvenPoints : s_voronoiPointPoints;
        var cells = patterns[Random.Shared.Next(patterns.Length)];
        var size = areaMax - areaMin;
        float scale = Math.Max(size.X, size.Y) / s_voronoiSize * (even ? 1f : 2f);
        touchIt.CollisionSize = CollisionSizeOf(collider);

        var cell = new Path64();
        var cellPaths = new Paths64 { cell };
        foreach (var pattern in cells)
        {
            cell.Clear();
            var cellMin = new Vector2(float.MaxValue);
            var cellMax = new Vector2(float.MinValue);
            foreach (var p in pattern)
            {
                var w = p * scale + centre;
                cellMin = Vector2.Min(cellMin, w);
                cellMax = Vector2.Max(cellMax, w);
                cell.Add(PolygonGrid.ToGrid(w));
            }
            if (cellMax.X < areaMin.X || cellMin.X > areaMax.X || cellMax.Y < areaMin.Y || cellMin.Y > areaMax.Y) continue;
            foreach (var piece in clip(ClipType.Intersection, cellPaths, outline))
            {
                var chip = CreateChipFromClipper(piece, touchIt.GameObject, touchIt, parent, true);
                if (chip != null) result.Add(chip);
            }
        }
        return result;
    }

    /// <summary>One clipping run on the shared clipper; the regions come back as outer paths with their holes.</summary>
    internal static List<GridPolygon> clip(ClipType type, Paths64 subject, Paths64 clipPaths)
    {
        s_clipper.Clear();
        s_clipper.AddSubject(subject);
        s_clipper.AddClip(clipPaths);
        var tree = new PolyTree64();
        s_clipper.Execute(type, FillRule.NonZero, tree);
        return PolygonClipper.ToPolygons(tree);
    }

    /// <summary>The collider's outline in world coordinates on the grid: every polygon path, the 16-point circle or
    /// the box.</summary>
    public static Paths64 GetClipperPolygonFromCollider(Collider2D collider)
    {
        var paths = new Paths64();
        var m = collider.Transform.LocalToWorld;
        foreach (var local in LocalPaths(collider))
        {
            if (local.Length < 3) continue;
            var path = new Path64(local.Length);
            foreach (var p in local) path.Add(PolygonGrid.ToGrid(Vector2.Transform(p, m)));
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>The collider's outline paths in its own frame (offset applied, before the transform's scale).</summary>
    public static List<Vector2[]> LocalPaths(Collider2D collider)
    {
        var paths = new List<Vector2[]>();
        var o = collider.Offset;
        switch (collider)
        {
            case PolygonCollider2D poly:
                for (int i = 0; i < poly.PathCount; i++) paths.Add(poly.GetPath(i).Select(p => p + o).ToArray());
                break;
            case BoxCollider2D box:
                var h = box.Size / 2f;
                paths.Add(new[] { o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + h, o + new Vector2(-h.X, h.Y) });
                break;
            case CircleCollider2D circle:
                paths.Add(Enumerable.Range(0, CIRCLE_POINTS)
                    .Select(i => o + Transform.Rotate(new Vector2(circle.Radius, 0), i * 360f / CIRCLE_POINTS)).ToArray());
                break;
        }
        return paths;
    }

    /// <summary>The width and height of the rectangle enclosing the collider frame's origin and its outline, at
    /// the body's scale: the reference size of the pieces' texture coordinates.</summary>
    public static Vector2 CollisionSizeOf(Collider2D collider)
    {
        var scale = collider.Transform.LossyScale;
        Vector2 min = Vector2.Zero, max = Vector2.Zero;
        foreach (var path in LocalPaths(collider))
            foreach (var p in path)
            {
                min = Vector2.Min(min, p * scale);
                max = Vector2.Max(max, p * scale);
            }
        return max - min;
    }

    /// <summary>Frees the bodies attached as children (all but the first child) under the level's objects parent,
    /// each with a rigid body of its own.</summary>
    public static void UnparentChildren(GameObject go)
    {
        var objects = LevelManager.Existing?.LevelController?.ObjectsParent;
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 1; i--)
        {
            var child = t.GetChild(i).GameObject;
            var ti = child.GetComponent<TouchIt>();
            if (ti == null) continue;
            child.Transform.SetParent(objects != null && EngineObject.IsAlive(objects) ? objects.Transform : null, true);
            if (ti.Body == null || !EngineObject.IsAlive(ti.Body)) ti.Body = child.GetComponent<Rigidbody2D>() ?? child.AddComponent<Rigidbody2D>();
            child.GetComponent<FloatForce>()?.Activate();
        }
    }

    public static Path64 GetClipperPolygonFromPoints(IEnumerable<Vector2> points) => PolygonGrid.ToGridPath(points);

    public static Vector2[] GetPointsFromClipperPolygon(Path64 polygon) => PolygonGrid.ToWorldPath(polygon);
}
