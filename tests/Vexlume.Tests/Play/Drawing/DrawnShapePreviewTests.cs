using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Drawing;
using static Vexlume.Tests.Play.Drawing.ShapeMath;

namespace Vexlume.Tests.Play.Drawing;

[Collection(SharedState.NAME)]
public sealed class DrawnShapePreviewTests
{
    // Values of the body the stroke path made when the whole preview was rebuilt at every point.
    [Theory]
    [InlineData(true, 1937.2000274658203, 3978)]
    [InlineData(false, 784.741813659668, 1018)]
    public void The_body_of_a_1000_point_stroke_is_the_one_a_full_rebuild_made(bool spiral, double area, int vertices)
    {
        var rig = new DrawingRig(physicsOn: false);
        var path = spiral ? SpiralPath(1000) : ScribblePath(1000);
        rig.Physics.DrawObjectStart(path[0]);
        for (int i = 1; i < path.Length; i++) rig.Physics.DrawObjectPoint(path[i]);
        rig.Physics.DrawObjectEnd(path[^1], false);

        var collider = Assert.Single(rig.Physics.Shapes).GetComponent<PolygonCollider2D>();
        double pieceArea = collider.ConvexPieces.Sum(p => PolygonArea(p));
        int pathVertices = Enumerable.Range(0, collider.PathCount).Sum(i => collider.GetPath(i).Length);
        // The body is unioned piece by piece in point order, as the full rebuild did: the same vertices.
        Assert.Equal(vertices, pathVertices);
        Assert.InRange(pieceArea, area * 0.999, area * 1.001);
        Assert.InRange(collider.ShapeCount, collider.ConvexPieces.Count - 20, collider.ConvexPieces.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_drawing_the_preview_collides_and_is_outlined_like_the_whole_stroke(bool spiral)
    {
        var rig = new DrawingRig(physicsOn: false);
        var path = spiral ? SpiralPath(120) : ScribblePath(120);
        rig.Physics.DrawObjectStart(path[0]);
        for (int i = 1; i < path.Length; i++) rig.Physics.DrawObjectPoint(path[i]);

        var preview = rig.Physics.InProgressLine;
        var collider = preview.GetComponent<PolygonCollider2D>();
        foreach (var p in path) Assert.True(collider.OverlapPoint(p), $"stroke point {p} outside the preview");
        float r = rig.Physics.PointRadius;
        var outside = path.Select(p => p + new Vector2(0, r + 0.3f)).Where(q => path.All(p => Vector2.Distance(p, q) > r + 0.2f)).ToList();
        Assert.NotEmpty(outside);
        foreach (var q in outside) Assert.False(collider.OverlapPoint(q), $"{q} is off the stroke but inside the preview");
        // Shapes kept from point to point are the ones a collider built from scratch has.
        var fresh = new GameObject("Fresh").AddComponent<PolygonCollider2D>();
        fresh.SetPaths(Enumerable.Range(0, collider.PathCount).Select(collider.GetPath), collider.ConvexPieces);
        Assert.Equal(fresh.ShapeCount, collider.ShapeCount);

        // No seams: the border lines are exactly the edge of the union, no line runs through the inside.
        var borders = preview.GetComponentsInChildren<LineRenderer>(true);
        double drawn = borders.Sum(l => length(Enumerable.Range(0, l.PointCount).Select(l.GetPoint).ToList(), l.Loop));
        var line = preview.Transform.Parent.GameObject.GetComponent<TouchDrawLine>();
        var whole = line.CreateShape(false);
        double edge = whole.Outlines.Sum(o => length(o, true));
        Assert.InRange(drawn, edge * 0.99, edge * 1.01);
        // The runs overlap where they meet, so their pieces cover the stroke a little more than once.
        double area = MeshArea(whole.Mesh);
        Assert.InRange(collider.ConvexPieces.Sum(p => PolygonArea(p)), area * 0.999, area * 1.25);
    }

    static double length(IReadOnlyList<Vector2> points, bool loop)
    {
        double sum = 0;
        for (int i = 1; i < points.Count; i++) sum += Vector2.Distance(points[i - 1], points[i]);
        if (loop && points.Count > 1) sum += Vector2.Distance(points[^1], points[0]);
        return sum;
    }
}
