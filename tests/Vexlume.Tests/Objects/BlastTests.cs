/*
 * Runs the blast, chip and fade code of PolyShatter on real bodies and checks what is left of
 * them. A scene test builds an ObjectsFixture, places bodies with the helpers here, runs one
 * frame, sets off the blast and runs on before it looks, because destruction and motion show only
 * as frames pass. What becomes of a body hangs on its material flags and on how far the blast box
 * covers it. Expected areas and edges follow from the sizes and positions given in each test.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using static Vexlume.Tests.Objects.ObjectsFixture;

namespace Vexlume.Tests.Objects;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because they share static
/// state such as TouchItDelayedActions.Instance.
/// </summary>
[Collection(SharedState.NAME)]
public class BlastTests
{
    /// <summary>
    /// The four flags under test default to off, so a test names just those its outcome depends on;
    /// movable, destroyable and border stay on.
    /// </summary>
    static TouchItMaterial material(bool chippable = false, bool explosive = false, bool shatterable = false, bool collectable = false) => new()
    {
        Name = "Test", IsChippable = chippable, IsExplosive = explosive, IsShatterable = shatterable, IsCollectable = collectable,
        IsMovable = true, IsDestroyable = true, HasBorder = true,
    };

    static TouchIt body(TouchItMaterial m, Vector2 at, Vector2 size)
    {
        var ti = Body("Glass", at, size, dynamic: true);
        // The material is replaced after Body has built the object, so the flags come from the
        // test and not from the named material.
        ti.Material = m;
        return ti;
    }

    /// <summary>The exploding body: a 2 × 2 box at the origin; with blast scale 2 its blast box is 4 × 4, its radius 2.</summary>
    static TouchIt bomb() => Body("Explosive", Vector2.Zero, new Vector2(2, 2), dynamic: false, name: "Bomb");

    /// <summary>
    /// The centre is fixed at the world origin, so the source has to stand there too, and the cast
    /// requires it to have a polygon collider.
    /// </summary>
    static void blast(ObjectsFixture f, TouchIt source) =>
        PolyShatter.Blast(f.Controller.FragmentsParent, source, (PolygonCollider2D)source.Collider, Vector2.Zero, 2f, null,
            Layers.GetMask("Objects"), true, true);

    /// <summary>
    /// Path points are local, so they are scaled to world size first; Abs drops the sign, which
    /// depends on the winding. Only path 0 is measured.
    /// </summary>
    static float area(PolygonCollider2D c) => Math.Abs(ConvexDecomposition.SignedArea(c.GetPath(0).Select(p => p * c.Transform.LossyScale).ToArray()));

    /// <summary>
    /// The factor falls in a straight line, 1 - 0.6 * distance / radius: at 2 of 4 it is 0.7.
    /// Beyond the radius it stays at 0.4, as the case of 9 shows.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 1f)]
    [InlineData(4f, 2f, 0.7f)]
    [InlineData(4f, 4f, 0.4f)]
    [InlineData(4f, 9f, 0.4f)]
    public void TheBlastFadesFromOneAtItsCentreToFourTenthsAtItsEdge(float radius, float distance, float factor) =>
        Assert.Equal(factor, PolyShatter.GetBlastDissipation(radius, distance), 4);

    [Fact]
    public void AChippableBodyWhollyInsideIsShatteredAndOnePartlyInsideIsChipped()
    {
        using var f = new ObjectsFixture();
        // Without gravity the dynamic bodies stay where they are placed, so the overlaps worked
        // out below hold when the blast comes.
        f.Engine.Physics.Gravity = Vector2.Zero;
        var source = bomb();
        // Spans x -1.5 to -0.5 and y 0.5 to 1.5, wholly within the blast box of -2 to 2.
        var inside = body(material(chippable: true), new Vector2(-1f, 1f), new Vector2(1, 1));
        // 10 × 2 from x = 1 to 11: the blast box (to x = 2) bites its first unit off.
        var partly = body(material(chippable: true), new Vector2(6f, 0f), new Vector2(10, 2));
        f.Engine.RunFrames(1);
        blast(f, source);
        f.Engine.RunFrames(1);

        Assert.False(EngineObject.IsAlive(inside.GameObject));
        Assert.True(EngineObject.IsAlive(partly.GameObject));
        var c = (PolygonCollider2D)partly.Collider;
        // 10 × 2 is 20, less the bitten 1 × 2, leaves 18.
        Assert.Equal(18f, area(c), 1);
        var xs = c.GetPath(0).Select(p => partly.Transform.TransformPoint(p).X).ToArray();
        // The area alone would not tell which end was lost; the leftmost world x must now be the
        // edge of the blast box.
        Assert.Equal(2f, xs.Min(), 2);
        Assert.True(f.Fragments.ChildCount > 0, "the bitten part and the shattered body are in pieces");
    }

    [Fact]
    public void ACollectableIsPushedNotShatteredAndAnExplosiveThatIsChippableIsChippedNotSetOff()
    {
        using var f = new ObjectsFixture();
        f.Engine.Physics.Gravity = Vector2.Zero;
        var source = bomb();
        // Spans y 1.7 to 2.7, so it overlaps the top of the blast box. It is shatterable as well,
        // which shows that collectable takes precedence.
        var gem = body(material(shatterable: true, collectable: true), new Vector2(0f, 2.2f), new Vector2(1, 1));
        // Spans x -11 to -1, so the blast box covers its last unit: 20 - 2 = 18 remains.
        var mine = body(material(chippable: true, explosive: true), new Vector2(-6f, 0f), new Vector2(10, 2));
        f.Engine.RunFrames(1);
        blast(f, source);
        f.Run(0.2f);

        Assert.True(EngineObject.IsAlive(gem.GameObject));
        // The gem lies straight above the centre, so a push away from it is along positive Y.
        Assert.True(gem.Body.Velocity.Y > 0.5f, $"pushed away: {gem.Body.Velocity}");
        Assert.True(EngineObject.IsAlive(mine.GameObject));
        Assert.Equal(18f, area((PolygonCollider2D)mine.Collider), 1);
        Assert.Equal(0, TouchItDelayedActions.Instance.QueuedExplosions);
    }

    [Fact]
    public void AnExplosiveInReachGoesOffLaterThroughTheQueues()
    {
        using var f = new ObjectsFixture();
        var source = bomb();
        var other = body(material(explosive: true), new Vector2(2.2f, 0f), new Vector2(1, 1));
        f.Engine.RunFrames(1);
        blast(f, source);
        // The blast call itself queues no explosion; the body goes off only in the frames that
        // follow.
        Assert.Equal(0, TouchItDelayedActions.Instance.QueuedExplosions);
        f.Run(0.3f);
        Assert.False(EngineObject.IsAlive(other.GameObject), "it went off");
    }

    [Fact]
    public void AChipThatLeavesOnlySmallRemaindersDestroysTheBodyAndANonPolygonCannotBeChipped()
    {
        using var f = new ObjectsFixture();
        var ti = body(material(chippable: true), Vector2.Zero, new Vector2(12, 2));
        var holder = new GameObject("Projectile");
        f.Engine.RunFrames(1);
        // A bar across the middle, 8 wide: two remainders of a sixth each.
        var bar = Vexlume.Objects.Templates.TemplateKit.Rect(8, 4);
        // The bar covers x -4 to 4 of a body from -6 to 6, so 2 × 2 is left at each end, 4 of 24.
        PolyShatter.Chip(ti, bar, holder.Transform, 1f, Vector2.Zero, f.Controller.ObjectsParent, f.Controller.FragmentsParent, true);
        // The body is marked within the call, but its object is gone only after the next frame.
        Assert.True(ti.IsBeingDestroyed);
        f.Engine.RunFrames(1);
        Assert.False(EngineObject.IsAlive(ti.GameObject));

        var round = new GameObject("Round").AddComponent<TouchIt>();
        round.Material = material(chippable: true);
        round.Collider = round.GameObject.AddComponent<CircleCollider2D>();
        // A circle has no path to cut, so the result is an empty list, and the null parents do no
        // harm.
        Assert.Empty(PolyShatter.Chip(round, bar, holder.Transform, 1f, Vector2.Zero, null, null, true));
    }
}
