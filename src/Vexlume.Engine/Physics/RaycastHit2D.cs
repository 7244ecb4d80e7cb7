using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

/// <summary>Result of a ray or shape cast. Converts to false when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance; Fraction = fraction; Centroid = centroid;
    }

    public Collider2D? Collider { get; }
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    /// <summary>Where the cast touched the collider's surface.</summary>
    public Vector2 Point { get; }
    /// <summary>Surface normal at the hit, pointing away from the collider (toward the caster).</summary>
    public Vector2 Normal { get; }
    public float Distance { get; }
    /// <summary>Distance as a fraction of the cast length.</summary>
    public float Fraction { get; }
    /// <summary>For a shape cast, the shape's centre at the moment of contact; for a ray, the hit point.</summary>
    public Vector2 Centroid { get; }

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
