using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Progress;

namespace Vexlume.Objects;

/// <summary>The zone of a body whose material is a trigger: it sets the gravity of the bodies whose origin lies
/// inside it and pushes them. Its own component, so other bodies are not told of every trigger they stay in.</summary>
public sealed class GravityZone : Component
{
    /// <summary>Entries take a body over only this long after the level was loaded.</summary>
    public const float TRIGGER_ENTRY_WINDOW = 3f;

    public TouchIt TouchIt;

    TouchItMaterial Material => TouchIt?.Material;
    Collider2D Collider => TouchIt?.Collider;

    protected override void Awake() => TouchIt ??= GetComponent<TouchIt>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Material == null || !Material.IsTrigger) return;
        var lm = LevelManager.Existing;
        float loaded = lm != null ? lm.LoadTime : 0f;
        if (Time.RealtimeSinceStartup - loaded > TRIGGER_ENTRY_WINDOW) return;
        var rb = other?.AttachedRigidbody;
        if (rb == null || !zoneHolds(rb)) return;
        rb.Velocity = Vector2.Zero;
        rb.GravityScale = Material.GravityScale;
        push(rb);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (Material == null || !Material.IsTrigger) return;
        var rb = other?.AttachedRigidbody;
        if (rb == null) return;
        if (zoneHolds(rb))
        {
            rb.GravityScale = Material.GravityScale;
            push(rb);
        }
        else rb.GravityScale = other.GameObject.GetComponent<TouchIt>()?.Material?.GravityScale ?? 1f;
    }

    /// <summary>The zone tests the origin of the object that holds the body, not its collider.</summary>
    bool zoneHolds(Rigidbody2D rb) => Collider != null && IsAlive(Collider) && Collider.OverlapPoint(rb.Transform.Position);

    void push(Rigidbody2D rb)
    {
        var v = Material.TriggerVelocity;
        if (v.LengthSquared() < 1e-10f) return;
        rb.AddForce(Vexlume.Engine.Core.Transform.Rotate(v, Transform.Rotation) * rb.Mass);
    }
}
