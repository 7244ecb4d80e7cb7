/*
 * Breaks bodies by touch, by blow and by direct calls to Explode or Shatter, then checks what
 * survives, what pieces appear and how they move. Most tests build a small scene in an
 * ObjectsFixture, run it for a short time and compare live objects with the children of
 * f.Fragments. A ContactProbe placed on a body records the scene at the moment of contact, which
 * shows that cutting happens later than the report. Explosions also go through
 * TouchItDelayedActions, whose queue counts are read before the next frame works them off.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Objects.Templates;
using Vexlume.Services;
using static Vexlume.Tests.Objects.ObjectsFixture;

namespace Vexlume.Tests.Objects;

/// <summary>Notes what the scene looked like when a contact was reported to its object.</summary>
sealed class ContactProbe : Component
{
    /// <summary>
    /// Has to be set before the first contact, since the callback reads its child count.
    /// </summary>
    public Transform Fragments;
    /// <summary>
    /// One entry per reported contact, in the order of the reports, so the first entry is the
    /// earliest touch.
    /// </summary>
    public readonly List<(bool Destroyed, int Fragments)> Seen = new();
    protected override void OnCollisionEnter2D(Collision2D collision) => Seen.Add((GameObject.IsDestroyed, Fragments.ChildCount));
}

[Collection(SharedState.NAME)]
public class ImpactTests
{
    // Template layouts in template cells, at the objects' size.
    const float S = ObjectTemplate.SCALE;

    /// <summary>
    /// Contacts made before the call are not recorded, so the probe goes on before the scene runs.
    /// </summary>
    static ContactProbe makeProbe(ObjectsFixture f, GameObject on)
    {
        var p = on.AddComponent<ContactProbe>();
        p.Fragments = f.Fragments;
        return p;
    }

    [Theory]
    [InlineData("Normal", true)]
    [InlineData("Red", true)]
    [InlineData("Explosive", true)]
    [InlineData("Orange", false)]
    [InlineData("Wall", false)]
    public void UntouchableBodyDestroysDestroyableBodiesAfterTheStep(string material, bool destroyed)
    {
        using var f = new ObjectsFixture();
        var spikes = Body("DontTouch", new Vector2(0, 0), new Vector2(8, 1), dynamic: false, name: "Spikes");
        var shape = Body(material, new Vector2(0, 1.5f), new Vector2(1.5f, 1f), name: "Shape");
        var probes = new[] { makeProbe(f, spikes.GameObject), makeProbe(f, shape.GameObject) };
        // Pieces fade within a few game seconds: look soon after the touch.
        f.Run(0.5f);

        // When the touch was reported, after both cores had handled it, nothing had been cut yet.
        Assert.All(probes, p => Assert.Equal((false, 0), p.Seen[0]));
        // Both checks use the same flag: a body that survives must leave no pieces, and one that
        // is destroyed must leave some.
        Assert.Equal(destroyed, !EngineObject.IsAlive(shape.GameObject));
        Assert.Equal(destroyed, f.Fragments.ChildCount > 0);
        Assert.True(EngineObject.IsAlive(spikes.GameObject));
    }

    /// <summary>
    /// Drops a ball at the given speed on a pane resting on the floor and returns both, with the
    /// pane's probe, after 0.4 s. The caller still owns the fixture and can run it further to see
    /// where the ball ends up.
    /// </summary>
    static (GameObject glass, GameObject ball, ContactProbe probe) glassStruck(ObjectsFixture f, float speed)
    {
        // Pieces on the Fragments layer must not hold up the ball, or its later height would not
        // tell a broken pane from a whole one.
        f.Engine.Physics.IgnoreLayerCollision(Layers.NameToLayer("Fragments"), Layers.NameToLayer("Objects"));
        f.Floor(-0.5f);
        // The floor's top is at 0 and the pane's centre at 0.625 cells, so the pane's top is at
        // 1.25 cells. The ball's centre starts 0.65 cells above that.
        var glass = ObjectTemplates.Get("Glass").Instantiate(new Vector2(0, 0.625f * S), f.Objects);
        var ball = ObjectTemplates.Get("OrangeBall").Instantiate(new Vector2(0, (1.25f + 0.65f) * S), f.Objects);
        ball.GetComponent<Rigidbody2D>().Velocity = new Vector2(0, -speed);
        var probe = makeProbe(f, glass);
        f.Run(0.4f);
        return (glass, ball, probe);
    }

    /// <summary>
    /// The start speeds bracket the threshold: 9 breaks the pane and 2 does not.
    /// </summary>
    [Theory]
    [InlineData(14f, true)]
    [InlineData(9f, true)]
    [InlineData(2f, false)]
    [InlineData(0.5f, false)]
    public void GlassBreaksAboveItsThresholdAndTheStrikerCarriesOn(float speed, bool breaks)
    {
        using var f = new ObjectsFixture();
        var (glass, ball, probe) = glassStruck(f, speed);
        Assert.NotEmpty(probe.Seen);
        Assert.Equal((false, 0), probe.Seen[0]);
        Assert.Equal(breaks, !EngineObject.IsAlive(glass));
        Assert.Equal(breaks, f.Fragments.ChildCount >= 2);
        f.Run(1f);
        // A broken pane lets the ball down to the floor (its top at 0); a whole pane holds it up.
        if (breaks) Assert.True(ball.Transform.Position.Y < 1f * S, $"ball at {ball.Transform.Position.Y}");
        else Assert.True(ball.Transform.Position.Y > 1.5f * S, $"ball at {ball.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(2f, false)]
    public void ExplosiveExplodesOnAHardBlowAndShattersMovableNeighbours(float speed, bool explodes)
    {
        using var f = new ObjectsFixture();
        f.Floor(-0.5f);
        var bomb = ObjectTemplates.Get("Explosive").Instantiate(new Vector2(0, 0.625f * S), f.Objects);
        // Pane and wall stand equally far from the bomb, 1.5 cells to either side, so a difference
        // in their fate comes from their kind and not from the distance.
        var pane = ObjectTemplates.Get("Glass").Instantiate(new Vector2(1.5f * S, 0.625f * S), f.Objects);
        var wall = ObjectTemplates.Get("Wall").Instantiate(new Vector2(-1.5f * S, 0.625f * S), f.Objects);
        var ball = ObjectTemplates.Get("OrangeBall").Instantiate(new Vector2(0, 1.9f * S), f.Objects);
        ball.GetComponent<Rigidbody2D>().Velocity = new Vector2(0, -speed);
        var probe = makeProbe(f, bomb);
        // Long enough for the blow, the explosion and the neighbour's queued shattering to happen
        // one after the other.
        f.Run(1.5f);

        Assert.Equal((false, 0), probe.Seen[0]);
        Assert.Equal(explodes, !EngineObject.IsAlive(bomb));
        Assert.Equal(explodes, !EngineObject.IsAlive(pane));
        Assert.True(EngineObject.IsAlive(wall));
        Assert.True(EngineObject.IsAlive(ball), "the ball is not destroyable");
    }

    [Fact]
    public void PiecesOfAnExplosionArePushedOutward()
    {
        using var f = new ObjectsFixture();
        var bomb = ObjectTemplates.Get("Explosive").Instantiate(new Vector2(0, 5f * S), f.Objects).GetComponent<TouchIt>();
        f.Engine.RunFrames(1);
        bomb.Explode(f.Controller.FragmentsParent, false, true);
        f.Engine.RunFrames(3);
        var pieces = f.Fragments.Children.Select(c => c.GameObject.GetComponent<TouchItChip>()).ToList();
        Assert.True(pieces.Count >= 2, $"{pieces.Count} pieces");
        Assert.All(pieces, p =>
        {
            // The dot product with a unit vector is the speed away from the blast's centre. A
            // piece moving at (3, 4) with outward (0.6, 0.8) scores 1.8 + 3.2 = 5, while one
            // moving inward scores below zero.
            var outward = Vector2.Normalize(p.Transform.Position - new Vector2(0, 5f * S));
            Assert.True(Vector2.Dot(p.Body.Velocity, outward) > 1f);
        });
        Assert.False(EngineObject.IsAlive(bomb.GameObject));
    }

    [Fact]
    public void AForcedExplosionSetsOffExplosiveNeighboursAtOnceAndQueuesTheRest()
    {
        using var f = new ObjectsFixture();
        // The second bomb and the pane stand 1.5 cells from the first bomb on opposite sides; the
        // far pane stands 8 cells away.
        var first = ObjectTemplates.Get("Explosive").Instantiate(new Vector2(0, 5f * S), f.Objects).GetComponent<TouchIt>();
        var second = ObjectTemplates.Get("Explosive").Instantiate(new Vector2(1.5f * S, 5f * S), f.Objects).GetComponent<TouchIt>();
        var pane = ObjectTemplates.Get("Glass").Instantiate(new Vector2(-1.5f * S, 5f * S), f.Objects).GetComponent<TouchIt>();
        var far = ObjectTemplates.Get("Glass").Instantiate(new Vector2(-8f * S, 5f * S), f.Objects).GetComponent<TouchIt>();
        f.Engine.RunFrames(1);
        first.Explode(f.Controller.FragmentsParent, false, true);
        // The neighbouring bomb went off inside the same explosion, not through the queue; the pane waits its turn.
        Assert.True(second.IsBeingDestroyed);
        // The queue must be read before another frame runs. Its one entry is the pane, and the
        // second bomb shows in neither count.
        Assert.Equal((1, 0), (TouchItDelayedActions.Instance.QueuedShatters, TouchItDelayedActions.Instance.QueuedExplosions));
        // A queued body is already marked as being destroyed, although its object goes only when
        // its turn comes.
        Assert.True(pane.IsBeingDestroyed);
        Assert.False(far.IsBeingDestroyed, "out of the blast's reach");
        f.Engine.RunFrames(1);
        Assert.False(EngineObject.IsAlive(second.GameObject));
        // The second bomb is gone after one frame; the pane gets 0.3 s for its queued turn.
        f.Run(0.3f);
        Assert.False(EngineObject.IsAlive(pane.GameObject));
    }

    /// <summary>
    /// The bomb's side of 1 grows to 3, so it reaches 1.5 to each side, and the chip reaches 0.1
    /// from its centre. Unturned, a chip at 1.55 starts at 1.45 and overlaps, while one at (1.8,
    /// 1.8) starts at 1.7 on both axes and does not. Turned by 45 degrees the corner points along x
    /// and reaches 1.5 * 1.414 = 2.12, so the chip at 1.8 is hit and the one at 2.5, starting at
    /// 2.4, is missed.
    /// </summary>
    [Theory]
    [InlineData(45f, 1.8f, 0f, true)]
    [InlineData(45f, 2.5f, 0f, false)]
    [InlineData(0f, 1.55f, 0f, true)]
    [InlineData(0f, 1.8f, 1.8f, false)]
    public void AnExplosionReachesWhatItsColliderGrownThreefoldOverlaps(float rotation, float x, float y, bool reached)
    {
        using var f = new ObjectsFixture();
        // Without gravity the bodies stay at the distances given while the first frame runs.
        f.Engine.Physics.Gravity = Vector2.Zero;
        var bomb = Body("Explosive", Vector2.Zero, Vector2.One, name: "Bomb");
        bomb.Transform.Rotation = rotation;
        var chip = Body("Glass", new Vector2(x, y), new Vector2(0.2f, 0.2f), name: "Chip");
        f.Engine.RunFrames(1);
        bomb.Explode(f.Controller.FragmentsParent, false, true);
        Assert.Equal(reached, chip.IsBeingDestroyed);
        // The chip is the one thing that can be queued; the exploding bomb itself does not count.
        Assert.Equal(reached ? 1 : 0, TouchItDelayedActions.Instance.QueuedShatters);
        f.Engine.RunFrames(1);
        Assert.False(EngineObject.IsAlive(bomb.GameObject));
    }

    [Fact]
    public void AnExplosiveThatIsNoPolygonSoundsEachTimeAndStaysWhole()
    {
        var audio = new TouchItLifecycleTests.RecordingAudio();
        audio.Library.EffectExplosion = MaterialSounds.Get("boom");
        // Declared ahead of the fixture, so the recording audio is in place before the fixture is
        // built and is released after it.
        using var services = new ServiceScope { Audio = audio };
        using var f = new ObjectsFixture();
        f.Engine.Physics.Gravity = Vector2.Zero;
        var go = new GameObject("Round bomb");
        go.Layer = Layers.NameToLayer("Objects");
        var ti = go.AddComponent<TouchIt>();
        ti.Material = TouchItMaterials.Find("Explosive");
        ti.Body = go.AddComponent<Rigidbody2D>();
        // A circle has no polygon outline to cut, which is what keeps this bomb whole.
        ti.Collider = go.AddComponent<CircleCollider2D>();
        f.Engine.RunFrames(1);
        ti.Explode(f.Controller.FragmentsParent, false, true);
        // The second call has to sound too, which shows that the first one left no mark that
        // blocks later explosions.
        ti.Explode(f.Controller.FragmentsParent, false, true);
        f.Engine.RunFrames(2);
        Assert.Equal(2, audio.Played.Count(n => n == "boom"));
        Assert.True(EngineObject.IsAlive(go));
        Assert.False(ti.IsBeingDestroyed, "a body that stays whole still counts in sensors");
        Assert.Equal(0, f.Fragments.ChildCount);
    }

    [Theory]
    [InlineData("Floaty", true)]
    [InlineData("Normal", false)]
    public void PiecesOfAFloatingBodyFloatUp(string material, bool floats)
    {
        using var f = new ObjectsFixture();
        var body = Body(material, new Vector2(0, 10), new Vector2(2, 1));
        f.Engine.RunFrames(1);
        body.Shatter(f.Controller.FragmentsParent, true);
        var pieces = f.Fragments.Children.Select(c => c.GameObject).ToList();
        Assert.True(pieces.Count >= 2, $"{pieces.Count} pieces");
        // One comparison covers both cases: a plain piece has no FloatForce, so the
        // null-conditional access gives null, and a floating piece must carry the multiplier of
        // its material.
        Assert.All(pieces, p => Assert.Equal(floats ? body.Material.FloatForce : (float?)null, p.GetComponent<FloatForce>()?.ForceMultiplier));
        f.Run(0.4f);
        // Lifted with 1.35 of its weight a piece rises whatever push the break gave it; a plain one falls.
        Assert.All(pieces, p => Assert.Equal(floats, p.GetComponent<Rigidbody2D>().Velocity.Y > 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PiecesOfABrokenCollectableFloat(bool collectable)
    {
        using var f = new ObjectsFixture();
        f.Engine.Physics.IgnoreLayerCollision(Layers.NameToLayer("Fragments"), Layers.NameToLayer("Objects"));
        f.Floor(-0.5f);
        var pane = Body("Glass", new Vector2(0, 0.5f), new Vector2(3, 1), dynamic: false, name: "Pane");
        // The two runs differ only in IsCollectable, so a FloatForce on the pieces can come from
        // nothing else. The low ShatterForce makes sure that the ball breaks the pane.
        pane.Material = new TouchItMaterial { Name = "Brittle", IsShatterable = true, ShatterForce = 1f, IsCollectable = collectable };
        var ball = ObjectTemplates.Get("OrangeBall").Instantiate(new Vector2(0, 3f), f.Objects);
        ball.GetComponent<Rigidbody2D>().Velocity = new Vector2(0, -15f);
        f.Run(0.3f);
        Assert.False(EngineObject.IsAlive(pane.GameObject));
        var pieces = f.Fragments.Children.Select(c => c.GameObject).ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.Equal(collectable, p.GetComponent<FloatForce>() != null));
    }

    /// <summary>
    /// The piece's area is 0.5 * 0.5 = 0.25, so density 1.3 gives a mass of 0.325, under the limit
    /// of 0.35, and density 1.5 gives 0.375, over it. Only the heavier piece may break the pane.
    /// </summary>
    [Theory]
    [InlineData(1.3f, false)]
    [InlineData(1.5f, true)]
    public void LightFadingFragmentsStrikeWithoutEffect(float density, bool breaks)
    {
        using var f = new ObjectsFixture();
        f.Floor(-0.5f);
        var glass = ObjectTemplates.Get("Glass").Instantiate(new Vector2(0, 0.625f * S), f.Objects);
        // A pane so brittle that either piece would break it, but for the light piece rule; it still bears its own
        // weight on the floor.
        glass.GetComponent<TouchIt>().Material = new TouchItMaterial { Name = "Brittle", IsShatterable = true, ShatterForce = 2.5f };
        var piece = new GameObject("Fragment");
        const float size = 0.5f;
        // Puts the lower edge of the piece 0.05 above the pane's top.
        piece.Transform.Position = new Vector2(0, 1.25f * S + size / 2 + 0.05f);
        var rb = piece.AddComponent<Rigidbody2D>();
        var c = piece.AddComponent<PolygonCollider2D>();
        c.Points = TemplateKit.Rect(size, size);
        c.Density = density;
        piece.AddComponent<TouchItFragment>().Collider = c;
        rb.Velocity = new Vector2(0, -18f);
        f.Engine.RunFrames(1);
        // Confirms that the densities fall on the intended sides of the mass limit before the
        // outcome of the blow is judged.
        Assert.Equal(breaks, rb.Mass >= 0.35f);
        f.Run(0.4f);
        Assert.Equal(!breaks, EngineObject.IsAlive(glass));
    }

    [Theory]
    [InlineData("Cactus", true)]
    [InlineData("Wall", false)]
    public void BalloonPopsOnACactusAndNotOnAWall(string above, bool pops)
    {
        using var f = new ObjectsFixture();
        var balloon = ObjectTemplates.Get("Balloon").Instantiate(new Vector2(0, 0), f.Objects);
        var ceiling = ObjectTemplates.Get(above).Instantiate(new Vector2(0, 2.5f * S), f.Objects);
        // The probe sits on the object above, which outlives the touch in both cases; the balloon
        // may be gone by the time the entries are read.
        var probe = makeProbe(f, ceiling);
        f.Run(1.5f);
        Assert.NotEmpty(probe.Seen);
        Assert.Equal((false, 0), probe.Seen[0]);
        Assert.Equal(pops, !EngineObject.IsAlive(balloon));
        Assert.True(EngineObject.IsAlive(ceiling));
    }

    /// <summary>
    /// The expected factors follow 1 - angle / 90 with a lower bound of 0.35: 45 degrees gives 0.5,
    /// 58.5 degrees gives exactly 0.35, and 80 degrees would give 0.11 but is held at 0.35.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(45f, 0.5f)]
    [InlineData(58.5f, 0.35f)]
    [InlineData(80f, 0.35f)]
    public void GlancingBlowsCountLess(float degrees, float factor)
    {
        var normal = new Vector2(0, 1);
        var velocity = Transform.Rotate(new Vector2(0, 3), degrees);
        Assert.Equal(factor, TouchIt.ImpactFactor(normal, velocity), 3);
        // A zero normal gives no angle to measure, so the blow counts in full whatever the
        // velocity.
        Assert.Equal(1f, TouchIt.ImpactFactor(Vector2.Zero, velocity));
    }
}
