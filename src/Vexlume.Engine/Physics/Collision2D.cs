using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

/// <summary>One contact point of a collision, as seen by the receiving collider.</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal, float normalImpulse, float tangentImpulse)
    {
        Point = point; Normal = normal; NormalImpulse = normalImpulse; TangentImpulse = tangentImpulse;
    }

    public Vector2 Point { get; }
    /// <summary>Points from the other collider toward the receiving one.</summary>
    public Vector2 Normal { get; }
    /// <summary>Impulse the solver applied along the normal in the step (impact strength).</summary>
    public float NormalImpulse { get; }
    public float TangentImpulse { get; }
}

/// <summary>A collision as delivered to one side: the other collider and body, the contact points, and the
/// relative velocity (the other body's velocity minus the receiver's, taken before the solver ran when the
/// contact began: it points along the normal for a head-on impact).</summary>
public sealed class Collision2D
{
    readonly ContactPoint2D[] m_contacts;

    internal Collision2D(Collider2D own, Collider2D other, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        OwnCollider = own; Collider = other; m_contacts = contacts; RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider (the one that was hit or that hit the receiver).</summary>
    public Collider2D Collider { get; }
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The receiver's own collider.</summary>
    public Collider2D OwnCollider { get; }
    public Rigidbody2D? OwnRigidbody => OwnCollider.AttachedRigidbody;
    public Vector2 RelativeVelocity { get; }
    public int ContactCount => m_contacts.Length;
    public ContactPoint2D GetContact(int index) => m_contacts[index];
    public IReadOnlyList<ContactPoint2D> Contacts => m_contacts;
}
