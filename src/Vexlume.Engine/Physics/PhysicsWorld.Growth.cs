using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Vexlume.Engine.Physics;

// Colliders whose outline grows (a stroke being drawn) rebuild only their new shapes.
public sealed partial class PhysicsWorld
{
    /// <summary>Keeps the first keptShapes shapes of the collider and rebuilds those of the pieces from
    /// firstPiece on; a collider that moved since its shapes were built is rebuilt whole.</summary>
    internal void RebuildFrom(PolygonCollider2D c, int firstPiece, int keptShapes) => RunUnlocked(() =>
    {
        if (!c.Registered) return;
        var host = c.Host;
        if (host == null || keptShapes > c.Fixtures.Count || c.Transform.Version != c.SyncedVersion)
        {
            detachFixtures(c);
            attachFixtures(c);
            return;
        }
        for (int i = c.Fixtures.Count - 1; i >= keptShapes; i--)
        {
            var f = c.Fixtures[i];
            if (f.Body != null) host.Body.Remove(f);
            c.Fixtures.RemoveAt(i);
        }
        var shapes = new ShapeBatch();
        c.CreateShapes(c.BuiltMatrix, Math.Max(c.Density, 1e-4f), shapes, firstPiece, keptShapes);
        foreach (var s in shapes.Shapes)
        {
            var f = new Fixture(s) { Tag = c, IsSensor = c.IsTrigger, Friction = c.Friction, Restitution = c.Bounciness };
            host.Body.Add(f);
            c.Fixtures.Add(f);
        }
        applyFilter(c);
        host.Rigidbody?.ApplyMass();
    });
}
