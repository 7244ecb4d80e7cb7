using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

/// <summary>One Aether body and the scene object it follows: the object of a rigid body, or an object whose
/// colliders have no rigid body above them (then the body is static).</summary>
internal sealed class BodyHost
{
    public BodyHost(GameObject owner, Rigidbody2D? rigidbody, Body body)
    {
        Owner = owner; Rigidbody = rigidbody; Body = body;
        body.Tag = this;
    }

    public GameObject Owner { get; }
    public Rigidbody2D? Rigidbody { get; }
    public Body Body { get; }
    public readonly List<Collider2D> Colliders = new();
    public int SyncedVersion;
    public int Depth;

    /// <summary>World pose of the owner without scale (the frame the fixtures are expressed in).</summary>
    public Matrix3x2 RigidWorld => Matrix3x2.CreateRotation(Owner.Transform.Rotation * AetherConvert.DEG2RAD) * Matrix3x2.CreateTranslation(Owner.Transform.Position);

    public Matrix3x2 InverseRigidWorld { get { Matrix3x2.Invert(RigidWorld, out var inv); return inv; } }
}
