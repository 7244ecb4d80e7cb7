#nullable enable
namespace Vexlume.Engine.Physics;

/// <summary>The physics solver makes no contacts between a kinematic body and a fixed one; a kinematic mover
/// that must stop at walls asks for the fixed or kinematic colliders its own solid colliders sink into.</summary>
public static class KinematicOverlaps
{
    /// <summary>Solid colliders of static, kinematic or bodiless objects that interpenetrate a solid collider
    /// of the body (touching edges do not count); each once, the body's own colliders left out.</summary>
    public static List<Collider2D> OverlapFixedColliders(this PhysicsWorld world, Rigidbody2D body, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS)
    {
        var result = new List<Collider2D>();
        if (body == null || body.GameObject == null) return result;
        foreach (var own in body.GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (own.IsTrigger || !own.Enabled || own.AttachedRigidbody != body) continue;
            foreach (var hit in world.OverlapColliderAll(own, layerMask, QueryTriggers.Ignore))
            {
                var other = hit.Collider;
                var rb = other.AttachedRigidbody;
                if (rb == body || result.Contains(other)) continue;
                if (rb == null || rb.BodyType != RigidbodyType2D.Dynamic) result.Add(other);
            }
        }
        return result;
    }
}
