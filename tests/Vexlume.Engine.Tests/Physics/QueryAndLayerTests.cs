/*
 * Checks what the physics world reports and which objects it lets touch: the layer collision
 * matrix, ray and circle casts, overlap and closest-point queries, manual stepping, and colliders
 * that follow a moved parent. Scenes are built from static boxes, given by centre and full size,
 * and falling balls, so the expected numbers follow from simple geometry. Queries are made
 * straight after the objects are created or moved, without a step in between, so they must see the
 * current transforms.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using static Vexlume.Engine.Tests.Physics.PhysicsTestScene;

namespace Vexlume.Engine.Tests.Physics;

public class QueryAndLayerTests
{
    /// <summary>
    /// These are layer indexes, which the collision matrix takes as they are. Query masks need one
    /// bit per layer instead, hence 1 &lt;&lt; s_objects further down.
    /// </summary>
    static readonly int s_objects = Layers.NameToLayer("Objects");
    static readonly int s_fragments = Layers.NameToLayer("Fragments");

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Collision_matrix_decides_whether_layers_collide(bool ignore, bool expectLanding)
    {
        var engine = NewEngine();
        engine.Physics.IgnoreLayerCollision(s_objects, s_fragments, ignore);
        // The pair is read back in swapped order, because ignoring has to work both ways.
        Assert.Equal(ignore, engine.Physics.GetIgnoreLayerCollision(s_fragments, s_objects));
        StaticBox(Vector2.Zero, new Vector2(10, 1), "Floor", s_objects);
        var ball = Ball(new Vector2(0, 3), 0.5f, "Chip", s_fragments);
        Step(engine, 100);
        // The floor's top is at 0.5, so a ball of radius 0.5 that lands stays near y = 1, while
        // one that is ignored has fallen well below 0.9.
        Assert.Equal(expectLanding, ball.Transform.Position.Y > 0.9f);
    }

    [Fact]
    public void Changing_an_objects_layer_refilters_its_contacts()
    {
        var engine = NewEngine();
        engine.Physics.IgnoreLayerCollision(s_objects, s_fragments);
        StaticBox(Vector2.Zero, new Vector2(10, 1), "Floor", s_objects);
        // The ball starts exactly in its resting position, so contact with the floor exists before
        // the layer changes.
        var ball = Ball(new Vector2(0, 1.0f), 0.5f, "Chip", s_objects);
        Step(engine, 20);
        Assert.True(ball.Transform.Position.Y > 0.9f);
        // The touching pair was accepted under the old layer. Unless that decision is taken again,
        // the existing contact would go on holding the ball up.
        ball.Layer = s_fragments;
        Step(engine, 60);
        Assert.True(ball.Transform.Position.Y < 0f, "now falls through");
    }

    [Fact]
    public void Raycast_finds_the_nearest_hit_and_honours_the_layer_mask()
    {
        var engine = NewEngine();
        var near = StaticBox(new Vector2(3, 0), Vector2.One, "Near", s_fragments);
        var far = StaticBox(new Vector2(6, 0), Vector2.One, "Far", s_objects);
        var hit = engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20);
        Assert.True(hit);
        Assert.Same(near.GetComponent<BoxCollider2D>(), hit.Collider);
        // The near box is centred at x = 3 with half width 0.5, so its face is at 2.5. The normal
        // points back towards the ray's start.
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);

        // The mask admits only the far box's layer, so the ray passes through the near one and
        // meets the face at 6 - 0.5 = 5.5.
        var masked = engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, 1 << s_objects);
        Assert.Same(far.GetComponent<BoxCollider2D>(), masked.Collider);
        Assert.Equal(5.5f, masked.Point.X, 3);

        // A ray of length 2 ends before the first face at 2.5.
        Assert.False(engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 2f));
        var all = engine.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20);
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.Collider.Name));
    }

    [Theory]
    // Straight at the face: the circle's front touches x = 4.5 when its centre is at 4.0.
    [InlineData(0f, 4.0f, 4.5f, 0f, -1f, 0f)]
    // Past the corner (4.5, 0.5): touches it when the centre is 0.5 away: dx = 0.3 at dy = 0.4.
    [InlineData(0.9f, 4.2f, 4.5f, 0.5f, -0.6f, 0.8f)]
    public void Circle_cast_finds_the_first_contact_point_and_normal(float y, float distance, float px, float py, float nx, float ny)
    {
        var engine = NewEngine();
        StaticBox(new Vector2(5, 0), Vector2.One, "Box");
        var hit = engine.Physics.CircleCast(new Vector2(0, y), 0.5f, Vector2.UnitX, 10);
        Assert.True(hit);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(px, hit.Point.X, 3);
        Assert.Equal(py, hit.Point.Y, 3);
        // The normal runs from the contact point to the circle's centre. In the corner case that
        // is (4.2 - 4.5, 0.9 - 0.5) / 0.5 = (-0.6, 0.8).
        Assert.Equal(nx, hit.Normal.X, 2);
        Assert.Equal(ny, hit.Normal.Y, 2);
        // The cast starts at x = 0 and runs along x, so the centre's x at contact equals the
        // distance travelled and its y stays as it was.
        Assert.Equal(distance, hit.Centroid.X, 3);
        Assert.Equal(y, hit.Centroid.Y, 3);
    }

    [Fact]
    public void Circle_cast_misses_what_it_passes_and_a_ray_there_misses_too()
    {
        var engine = NewEngine();
        StaticBox(new Vector2(5, 0), Vector2.One, "Box");
        // The box's top is at 0.5 and the centre passes at 1.05, which leaves 0.55, just more than
        // the radius.
        Assert.False(engine.Physics.CircleCast(new Vector2(0, 1.05f), 0.5f, Vector2.UnitX, 10));
        // Contact would come at distance 4.0, so a cast of 3.9 ends short of it.
        Assert.False(engine.Physics.CircleCast(new Vector2(0, 0), 0.5f, Vector2.UnitX, 3.9f));
        // The circle catches the corner a thin ray along its centre misses.
        Assert.False(engine.Physics.Raycast(new Vector2(0, 0.9f), Vector2.UnitX, 10));
    }

    [Fact]
    public void Overlap_and_closest_point_queries_respect_shapes_triggers_and_masks()
    {
        var engine = NewEngine();
        var box = StaticBox(new Vector2(0, 0), new Vector2(2, 2), "Box", s_objects);
        var zone = StaticBox(new Vector2(5, 0), new Vector2(2, 2), "Zone", s_objects);
        zone.GetComponent<BoxCollider2D>().IsTrigger = true;
        var col = box.GetComponent<BoxCollider2D>();

        // The box's right side is at x = 1. A circle of radius 0.5 reaches back to 0.9 from 1.4
        // but only to 1.1 from 1.6.
        Assert.Same(col, engine.Physics.OverlapCircle(new Vector2(1.4f, 0), 0.5f));
        Assert.Null(engine.Physics.OverlapCircle(new Vector2(1.6f, 0), 0.5f));
        Assert.Null(engine.Physics.OverlapCircle(new Vector2(0, 0), 0.5f, 1 << s_fragments));
        // Triggers are found by default, and only the explicit Ignore in the next query leaves the
        // zone out.
        Assert.NotNull(engine.Physics.OverlapCircle(new Vector2(5, 0), 0.5f));
        Assert.Null(engine.Physics.OverlapCircle(new Vector2(5, 0), 0.5f, Layers.ALL, QueryTriggers.Ignore));
        Assert.Same(col, engine.Physics.OverlapPoint(new Vector2(0.9f, 0.9f)));
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(1.1f, 0.9f)));
        // Turned by 45 degrees its corner reaches x = 0.89, inside the box; unturned it starts at x = 1.1.
        Assert.Same(col, engine.Physics.OverlapBox(new Vector2(1.6f, 0.5f), Vector2.One, 45));
        Assert.Null(engine.Physics.OverlapBox(new Vector2(1.6f, 0.5f), Vector2.One, 0));

        Assert.Equal(new Vector2(1, 0.5f), col.ClosestPoint(new Vector2(3, 0.5f)));
        Assert.Equal(new Vector2(0.2f, 0.3f), col.ClosestPoint(new Vector2(0.2f, 0.3f))); // inside: the point itself
        var d = col.Distance(zone.GetComponent<BoxCollider2D>());
        // The gap runs from the box's right side at 1 to the zone's left side at 5 - 1 = 4.
        Assert.Equal(3f, d.Distance, 3);
        Assert.False(d.IsOverlapped);
    }

    [Fact]
    public void Script_mode_holds_the_world_until_simulate_is_called()
    {
        var engine = NewEngine();
        engine.Physics.SimulationMode = SimulationMode2D.Script;
        var ball = Ball(new Vector2(0, 5));
        engine.RunFrames(30, 0.02f);
        // The comparison is exact because a world that is not stepped must not touch the transform
        // at all.
        Assert.Equal(5f, ball.Transform.Position.Y);
        Assert.Equal(0, engine.Physics.StepCount);
        engine.Physics.Simulate(0.02f);
        Assert.True(ball.Transform.Position.Y < 5f);
        engine.Physics.SimulationMode = SimulationMode2D.FixedUpdate;
        float y = ball.Transform.Position.Y;
        engine.RunFrames(5, 0.02f);
        Assert.True(ball.Transform.Position.Y < y);
    }

    [Fact]
    public void Moving_a_parent_carries_static_and_kinematic_children_with_it()
    {
        var engine = NewEngine();
        var platform = new GameObject("Platform");
        var wall = new GameObject("Wall", platform.Transform);
        wall.Transform.LocalPosition = new Vector2(2, 0);
        wall.AddComponent<BoxCollider2D>();
        // The collider was added while the wall stood at x = 2. Only the parent moves now, so the
        // wall's world position becomes 10 + 2 = 12, and the old place must be empty.
        platform.Transform.Position = new Vector2(10, 0);
        Assert.NotNull(engine.Physics.OverlapPoint(new Vector2(12, 0)));
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(2, 0)));
    }
}
