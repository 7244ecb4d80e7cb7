using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Vexlume.Engine.Physics;

/// <summary>Water: works through the trigger colliders of its object marked <see cref="Collider2D.UsedByEffector"/>.
/// Each step, every dynamic body touching them gets the buoyancy of its area below the surface (fluid density ×
/// submerged area against gravity, at the submerged centroid) and linear and angular drag, as Aether's buoyancy
/// controller computes them; the surface is at SurfaceLevel in the object's local space.</summary>
public sealed class BuoyancyEffector2D : Core.Component
{
    public float SurfaceLevel { get; set; }
    public float Density { get; set; } = 2f;
    public float LinearDrag { get; set; } = 1f;
    public float AngularDrag { get; set; } = 1f;
    /// <summary>Velocity of the fluid (a current).</summary>
    public Vector2 Flow { get; set; }
    /// <summary>Layers of the bodies it acts on.</summary>
    public int ColliderMask { get; set; } = Layers.ALL;

    PhysicsWorld World => Core.Engine.Current.Physics;

    protected internal override void OnEnable() => World.Register(this);
    protected internal override void OnDisable() => World.Unregister(this);
    protected internal override void OnDestroy() => World.Unregister(this);

    /// <summary>World height of the surface.</summary>
    public float SurfaceY => Transform.TransformPoint(new Vector2(0, SurfaceLevel)).Y;

    internal void ApplyForces(float dt)
    {
        if (!IsActiveAndEnabled) return;
        var bodies = new HashSet<Body>();
        foreach (var water in GameObject.GetComponents<Collider2D>())
        {
            if (!water.UsedByEffector || !water.IsTrigger || !water.IsActiveAndEnabled) continue;
            foreach (var other in World.Contacts.Touching(water))
            {
                var body = other.Host?.Body;
                if (body == null || other.IsTrigger || body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) continue;
                if (!Layers.Contains(ColliderMask, other.GameObject.Layer)) continue;
                bodies.Add(body);
            }
        }
        var normal = new nkast.Aether.Physics2D.Common.Vector2(0, 1);
        float offset = SurfaceY;
        var gravity = World.Aether.Gravity;
        foreach (var body in bodies)
        {
            var areac = nkast.Aether.Physics2D.Common.Vector2.Zero;
            float area = 0;
            var xf = body.GetTransform();
            foreach (var f in body.FixtureList)
            {
                if (f.IsSensor || f.Shape.ShapeType != ShapeType.Polygon && f.Shape.ShapeType != ShapeType.Circle) continue;
                float a = f.Shape.ComputeSubmergedArea(ref normal, offset, ref xf, out var sc);
                if (!(a > 0)) continue;
                area += a;
                areac += a * sc;
            }
            if (area < 1e-6f) continue;
            areac *= 1f / area;
            body.ApplyForce(-Density * area * gravity, areac);
            var drag = body.GetLinearVelocityFromWorldPoint(areac) - Flow.ToAe();
            body.ApplyForce(drag * (-LinearDrag * area), areac);
            if (body.Mass > 0) body.ApplyTorque(-body.Inertia / body.Mass * area * body.AngularVelocity * AngularDrag);
        }
    }
}
