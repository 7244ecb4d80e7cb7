/*
 * Checks that breaking a body yields pieces which together cover it, are proper physics bodies and
 * keep its look. Most tests build one body, run a frame and call PolyShatter.Shatter directly; two
 * go through play instead, with a ball striking glass and a bomb exploding. The area helpers
 * measure the body and its pieces alike, so the sums can be compared within one percent, and
 * assertValid holds the rules for a single piece. Broken pieces are looked for under the fixture's
 * fragments parent.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;
using Vexlume.Objects.Templates;
using static Vexlume.Tests.Objects.ObjectsFixture;

namespace Vexlume.Tests.Objects;

[Collection(SharedState.NAME)]
public class ShatterTests
{
    const float S = ObjectTemplate.SCALE;

    /// <summary>The filled area of a collider in world units: outer paths less their holes, at the body's scale.</summary>
    static float area(PolygonCollider2D c)
    {
        var scale = c.Transform.LossyScale;
        float sum = 0;
        // Holes wind the opposite way to outer paths, so their signed areas subtract themselves.
        // For the L-shaped body below that is 75 - 4 = 71. The absolute value comes last, on the
        // sum; taking it per path would add the holes instead.
        for (int i = 0; i < c.PathCount; i++) sum += ConvexDecomposition.SignedArea(c.GetPath(i).Select(p => p * scale).ToArray());
        return Math.Abs(sum);
    }

    /// <summary>
    /// A circle is measured by the polygon that PolyShatter.LocalPaths gives for it, not by pi
    /// times the radius squared, so the gap between curve and chords doesn't eat into the one
    /// percent tolerance. Other collider types count as zero.
    /// </summary>
    static float area(Collider2D c) => c switch
    {
        PolygonCollider2D p => area(p),
        BoxCollider2D b => b.Size.X * b.Size.Y * Math.Abs(b.Transform.LossyScale.X * b.Transform.LossyScale.Y),
        CircleCollider2D r => Math.Abs(ConvexDecomposition.SignedArea(PolyShatter.LocalPaths(r)[0])) * Math.Abs(r.Transform.LossyScale.X * r.Transform.LossyScale.Y),
        _ => 0,
    };

    /// <summary>A piece that is a real body: a polygon with area, physics shapes, a rigid body, and the kind its
    /// size gives it.</summary>
    static void assertValid(TouchItChip piece, TouchItMaterial material)
    {
        Assert.NotNull(piece.Collider);
        Assert.True(piece.Collider.Points.Length >= 3);
        Assert.True(area(piece.Collider) > 0);
        Assert.True(piece.Collider.ShapeCount > 0, "the piece has physics shapes");
        Assert.NotNull(piece.Body);
        // Vector2.Max and Min work on each component, so this is the width and height of the
        // mesh's bounding box.
        var size = piece.GetComponent<MeshRenderer>().Mesh.Vertices.Aggregate(Vector2.Max) - piece.GetComponent<MeshRenderer>().Mesh.Vertices.Aggregate(Vector2.Min);
        // Size means the area of the bounding box, not the filled area: a thin diagonal piece
        // counts as larger than its surface.
        bool small = size.X * size.Y < PolyShatter.s_fragmentSize;
        Assert.Equal(small, piece.TouchItFragment != null);
        // A piece below the limit is a fragment; one at or above it must instead carry a TouchIt
        // core with the very material of the broken body.
        Assert.Equal(!small, piece.TouchIt != null && piece.TouchIt.Material == material);
    }

    /// <summary>
    /// "box" and "rotated" build the same 9 × 4 box and differ only in the angle. Each shape is cut
    /// with the even flag both on and off.
    /// </summary>
    public static TheoryData<string, float, bool> Shapes => new()
    {
        { "box", 0f, true }, { "box", 0f, false }, { "rotated", 30f, true }, { "rotated", 75f, false },
        { "circle", 0f, true }, { "circle", 0f, false }, { "polygon", 15f, true }, { "polygon", 15f, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PiecesCoverTheBodyExactlyAndAreValidBodies(string shape, float rotation, bool even)
    {
        using var f = new ObjectsFixture();
        var go = new GameObject("Body") { Layer = Layers.NameToLayer("Objects") };
        go.Transform.Position = new Vector2(3, 4);
        go.Transform.Rotation = rotation;
        var ti = go.AddComponent<TouchIt>();
        ti.Material = TouchItMaterials.Find("Glass");
        ti.Body = go.AddComponent<Rigidbody2D>();
        ti.Collider = shape switch
        {
            "circle" => go.AddComponent<CircleCollider2D>(),
            "polygon" => go.AddComponent<PolygonCollider2D>(),
            _ => go.AddComponent<BoxCollider2D>(),
        };
        if (ti.Collider is CircleCollider2D circle) circle.Radius = 2.5f;
        if (ti.Collider is BoxCollider2D box) box.Size = new Vector2(9, 4);
        // An L with a square hole: concave, and a hole some cells cut through.
        if (ti.Collider is PolygonCollider2D poly)
            poly.SetPaths(new[]
            {
                new[] { new Vector2(-5, -5), new Vector2(5, -5), new Vector2(5, 0), new Vector2(0, 0), new Vector2(0, 5), new Vector2(-5, 5) },
                new[] { new Vector2(-3, -3), new Vector2(-3, -1), new Vector2(-1, -1), new Vector2(-1, -3) },
            });
        f.Engine.RunFrames(1);
        // The area is taken before the body is shattered, as the figure the pieces must add up to.
        float whole = area(ti.Collider);

        var pieces = PolyShatter.Shatter(ti, new Vector2(2, 3), f.Controller.FragmentsParent, even);

        Assert.True(pieces.Count >= 2, $"{pieces.Count} pieces");
        // For the 9 × 4 box this allows 36 give or take 0.36. A lost piece makes the sum too small
        // and overlapping ones make it too large.
        Assert.Equal(whole, pieces.Sum(p => area(p.Collider)), whole * 0.01f);
        Assert.All(pieces, p => assertValid(p, ti.Material));
        Assert.All(pieces, p => Assert.Equal(f.Fragments, p.Transform.Parent));
    }

    [Fact]
    public void AGlassBlockStruckHardBreaksIntoPiecesThatAddUpToIt_ASoftBlowLeavesItWhole()
    {
        // Each speed gets a fresh fixture, disposed at the end of its pass, also when the pass
        // ends through continue.
        foreach (var (speed, breaks) in new[] { (14f, true), (1f, false) })
        {
            using var f = new ObjectsFixture();
            f.Floor(-0.5f);
            // The floor's surface is at 0 and the pane's centre at 0.625 cells, so its top is at
            // 1.25 cells if it is to rest on the floor; the ball starts just above that.
            var glass = ObjectTemplates.Get("Glass").Instantiate(new Vector2(0, 0.625f * S), f.Objects);
            var ti = glass.GetComponent<TouchIt>();
            float whole = area(ti.Collider);
            var seen = new List<TouchItChip>();
            // The pieces are collected at the moment the glass is destroyed, so the list holds
            // what the break produced and not what is left after the rest of the run.
            ti.OnDestroyAction = () => seen.AddRange(f.Fragments.Children.Select(c => c.GameObject.GetComponent<TouchItChip>()));
            var ball = ObjectTemplates.Get("OrangeBall").Instantiate(new Vector2(0, (1.25f + 0.65f) * S), f.Objects);
            ball.GetComponent<Rigidbody2D>().Velocity = new Vector2(0, -speed);
            f.Run(0.4f);

            Assert.Equal(breaks, !EngineObject.IsAlive(glass));
            // After the soft blow the destroy action must not have collected any piece and the
            // fragments parent must be empty; the checks on pieces below don't apply.
            if (!breaks) { Assert.Empty(seen); Assert.Equal(0, f.Fragments.ChildCount); continue; }
            Assert.True(seen.Count >= 2, $"{seen.Count} pieces");
            Assert.Equal(whole, seen.Sum(p => area(p.Collider)), whole * 0.01f);
            Assert.All(seen, p => assertValid(p, ti.Material));
        }
    }

    [Fact]
    public void PiecesKeepTheLookOfTheirBody()
    {
        using var f = new ObjectsFixture();
        var glass = ObjectTemplates.Get("Glass").Instantiate(new Vector2(0, 5), f.Objects);
        var ti = glass.GetComponent<TouchIt>();
        f.Engine.RunFrames(1);
        var pieces = PolyShatter.Shatter(ti, f.Controller.FragmentsParent);
        Assert.All(pieces, p =>
        {
            Assert.Equal(Palette.Glass, p.GetComponent<MeshRenderer>().Color);
            var border = p.GameObject.GetComponentInChildren<LineRenderer>();
            var v = p.GetComponent<MeshRenderer>().Mesh.Vertices;
            var size = v.Aggregate(Vector2.Max) - v.Aggregate(Vector2.Min);
            // Slivers too small to show an outline go without one.
            Assert.Equal(size.X * size.Y >= PolyShatter.s_tinyFragmentSize, border != null);
            // This leaves only the lambda for the current piece; the others are still checked.
            if (border == null) return;
            Assert.Equal(ti.LineRenderer.Color, border.Color);
            Assert.Equal(ti.LineRenderer.Width, border.Width);
            Assert.True(border.Loop);
        });
    }

    [Fact]
    public void TexturedBodiesGiveTexturedPiecesMappedWhereTheyLay()
    {
        using var f = new ObjectsFixture();
        var ti = Body("Glass", new Vector2(0, 0), new Vector2(10, 10), dynamic: false);
        var texture = new Texture2D(4, 4);
        // Body adds no renderer, so a textured one is attached here for the pieces to take their
        // texture from.
        ti.Renderer = ti.GameObject.AddComponent<MeshRenderer>();
        ti.Renderer.Texture = texture;
        f.Engine.RunFrames(1);
        var pieces = PolyShatter.Shatter(ti, f.Controller.FragmentsParent);
        foreach (var p in pieces)
        {
            var mesh = p.GetComponent<MeshRenderer>().Mesh;
            Assert.Same(texture, p.GetComponent<MeshRenderer>().Texture);
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                // The body spans -5..5 about its centre: a point's coordinates are its place in that span.
                var world = p.Transform.TransformPoint(mesh.Vertices[i]);
                // The body is 10 units wide, sits at the origin and has no rigid body to move it.
                // So x = -5 maps to 0, x = 0 to 0.5 and x = 5 to 1, and likewise for y.
                Assert.Equal(world.X / 10f + 0.5f, mesh.UV[i].X, 3);
                Assert.Equal(world.Y / 10f + 0.5f, mesh.UV[i].Y, 3);
            }
        }
    }

    /// <summary>
    /// The last row sets both border flags and still expects borders to be missing, so
    /// NoFragmentBorder must win over ForceFragmentBorder.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void MaterialFlagsDecideFragmentsAndBorders(bool allFragments, bool noBorder, bool forceBorder)
    {
        using var f = new ObjectsFixture();
        var ti = Body("Glass", new Vector2(0, 0), new Vector2(100, 100), dynamic: false);
        // The catalogue's Glass is replaced by a material made for the test, so the rows differ
        // only in the three flags.
        ti.Material = new TouchItMaterial
        {
            Name = "Test", IsShatterable = true, HasBorder = true, BorderColor = Color.Red,
            ForceAllFragments = allFragments, NoFragmentBorder = noBorder, ForceFragmentBorder = forceBorder,
        };
        f.Engine.RunFrames(1);
        var pieces = PolyShatter.Shatter(ti, f.Controller.FragmentsParent);
        // A 100 × 100 body in 16 cells: every piece is large enough to be a chip body of its own.
        Assert.Equal(allFragments, pieces.All(p => p.TouchItFragment != null));
        Assert.Equal(!allFragments, pieces.All(p => p.TouchIt != null && p.TouchIt.Material == ti.Material));
        // All is compared with the flag: true demands a border on each piece, while false only
        // demands that at least one piece has none. The two checks above read the same way.
        Assert.Equal(!noBorder, pieces.All(p => p.GameObject.GetComponentInChildren<LineRenderer>() != null));
    }

    [Fact]
    public void AGlancingPointOutsideTheBodyStillCoversIt()
    {
        using var f = new ObjectsFixture();
        var ti = Body("Glass", new Vector2(0, 0), new Vector2(6, 2), dynamic: false);
        f.Engine.RunFrames(1);
        float whole = area(ti.Collider);
        // The body spans -3 to 3 by -1 to 1, so the point (9, 5) lies well outside it. The pieces
        // must still add up to the full area of 12.
        var pieces = PolyShatter.Shatter(ti, new Vector2(9, 5), f.Controller.FragmentsParent, false);
        Assert.NotEmpty(pieces);
        Assert.Equal(whole, pieces.Sum(p => area(p.Collider)), whole * 0.01f);
    }

    [Fact]
    public void ABodyWithoutColliderGivesNoPieces()
    {
        using var f = new ObjectsFixture();
        var ti = new GameObject("Bare").AddComponent<TouchIt>();
        Assert.Empty(PolyShatter.Shatter(ti, f.Controller.FragmentsParent));
        // A null body gives an empty result too, not an exception.
        Assert.Empty(PolyShatter.Shatter(null, f.Controller.FragmentsParent));
    }

    [Fact]
    public void SuccessiveShattersPickAmongThePatterns()
    {
        using var f = new ObjectsFixture();
        // Patterns can share a piece count, so the first piece's exact place tells them apart.
        var counts = new HashSet<(int, int, int)>();
        // The bodies are 10 wide and stand 20 apart, so there is a gap of 10 between neighbours.
        for (int i = 0; i < 30; i++)
        {
            var ti = Body("Glass", new Vector2(i * 20, 0), new Vector2(10, 10), dynamic: false);
            f.Engine.RunFrames(1);
            var pieces = PolyShatter.Shatter(ti, f.Controller.FragmentsParent);
            // Subtracting the body's own position makes the places comparable between passes.
            var first = pieces[0].Transform.Position - new Vector2(i * 20, 0);
            // Places are rounded to hundredths of a unit, 1.234 becoming 123, so float noise at
            // different positions isn't likely to pass for a new pattern.
            counts.Add((pieces.Count, (int)MathF.Round(first.X * 100), (int)MathF.Round(first.Y * 100)));
            ti.Cleanup();
        }
        // Only two different results in thirty are asked for, so repeated patterns are allowed.
        Assert.True(counts.Count >= 2, "every shatter came out the same");
    }

    [Fact]
    public void AnExplosionMovesWhatItsReachCoversAndNothingOutsideIt()
    {
        using var f = new ObjectsFixture();
        // Without gravity the panes stay at rest until something pushes them, so any motion comes
        // from the blast.
        f.Engine.Physics.Gravity = Vector2.Zero;
        // Only the blast may move the far pane, not flying pieces.
        f.Engine.Physics.IgnoreLayerCollision(Layers.NameToLayer("Fragments"), Layers.NameToLayer("Objects"));
        var bomb = Body("Explosive", Vector2.Zero, new Vector2(2, 2), name: "Bomb");
        // The reach is the bomb grown threefold: 6 units square about its centre.
        var near = Body("Glass", new Vector2(2.5f, 0), new Vector2(1, 1), name: "Near");
        // The reach ends at x = 3. The near pane spans 2 to 3 and lies inside it, while this one
        // spans 5.5 to 6.5 and lies clear of it.
        var far = Body("Glass", new Vector2(6f, 0), new Vector2(1, 1), name: "Far");
        f.Engine.RunFrames(1);
        var farAt = far.Transform.Position;
        bomb.Explode(f.Controller.FragmentsParent, false, true);
        f.Run(0.3f);

        Assert.False(EngineObject.IsAlive(near.GameObject), "the near pane is broken");
        var pieces = f.Fragments.Children.Select(c => c.GameObject.GetComponent<TouchItChip>()).Where(p => p.Body != null).ToList();
        Assert.NotEmpty(pieces);
        // The near pane's right edge was at x = 3, so a piece beyond 3.5 that still moves right
        // has been thrown outwards, away from the bomb.
        Assert.Contains(pieces, p => p.Transform.Position.X > 3.5f && p.Body.Velocity.X > 1f);
        Assert.True(EngineObject.IsAlive(far.GameObject), "the far pane is whole");
        // The position is compared exactly, without tolerance: the far pane must not have been
        // touched at all.
        Assert.Equal(farAt, far.Transform.Position);
        Assert.Equal(Vector2.Zero, far.Body.Velocity);
    }
}
