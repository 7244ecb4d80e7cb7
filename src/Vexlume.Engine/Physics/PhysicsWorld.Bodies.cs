/*
 * Mirrors rigid bodies and colliders into the Aether world as hosts, one Aether body per owning
 * object. The entry points pass their work to RunUnlocked, so it waits until after the step when
 * the world is locked. A collider's fixtures go on the nearest ancestor body that has a host, or
 * else on a static host of its own object, made on demand and destroyed when its last collider
 * leaves. Adding or removing a rigid body therefore detaches the colliders involved first, changes
 * the host, then attaches them again so each finds its new owner.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

/// <summary>Rigid bodies and colliders mirrored into Aether: hosts (one Aether body per object), fixtures
/// built from the colliders' shapes, and their attach, detach and rebuild.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Created on first use as a static body at the origin. The world's Rebuild clears the field,
    /// so the next use creates it again in the new world.
    /// </summary>
    internal Body Ground => m_ground ??= m_world.CreateBody(nkast.Aether.Physics2D.Common.Vector2.Zero, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);

    internal void AttachRigidbody(Rigidbody2D rb) => RunUnlocked(() =>
    {
        // Checked inside the deferred action, so a body destroyed or disabled while the world was
        // locked is not attached.
        if (rb.Host != null || rb.IsDestroyed || !rb.IsActiveAndEnabled) return;
        // Colliders below a nested rigid body are taken along too, but findRigidbody hands each
        // back to its nearest hosted body.
        var colliders = rb.GameObject.GetComponentsInChildren<Collider2D>(true).Where(c => c.Registered).ToList();
        foreach (var c in colliders) detachFixtures(c);
        if (m_hosts.TryGetValue(rb.GameObject, out var old) && old.Rigidbody == null) destroyHost(old);
        var host = createHost(rb.GameObject, rb);
        // Must be set before the colliders attach, because findRigidbody passes over bodies
        // without a host.
        rb.Host = host;
        rb.OnBodyCreated();
        foreach (var c in colliders) attachFixtures(c);
        // Covers a body without colliders, for which attachFixtures never ran.
        rb.ApplyMass();
        markJointsDirty();
    });

    internal void DetachRigidbody(Rigidbody2D rb) => RunUnlocked(() =>
    {
        var host = rb.Host;
        if (host == null) return;
        // A copy, because detachFixtures removes entries from host.Colliders.
        var colliders = host.Colliders.ToList();
        foreach (var c in colliders) detachFixtures(c);
        rb.OnBodyRemoved();
        rb.Host = null;
        // Both this and the cleared rb.Host must come before the colliders attach again, or they
        // would find the old host through m_hosts or findRigidbody.
        destroyHost(host);
        foreach (var c in colliders) if (c.Registered && !c.IsDestroyed) attachFixtures(c);
        markJointsDirty();
    });

    internal void Attach(Collider2D c) => RunUnlocked(() =>
    {
        if (c.Registered || c.IsDestroyed || !c.IsActiveAndEnabled) return;
        c.Registered = true;
        attachFixtures(c);
    });

    internal void Detach(Collider2D c) => RunUnlocked(() =>
    {
        if (!c.Registered) return;
        c.Registered = false;
        detachFixtures(c);
    });

    internal void Rebuild(Collider2D c) => RunUnlocked(() =>
    {
        if (!c.Registered) return;
        // Detaching the only collider of a static host destroys that host, and attaching then
        // creates a new one.
        detachFixtures(c);
        attachFixtures(c);
    });

    /// <summary>Trigger flag, material and filter changes that keep the shapes.</summary>
    internal void RefreshFixtures(Collider2D c) => RunUnlocked(() =>
    {
        foreach (var f in c.Fixtures)
        {
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
        // Recorded so that SyncTransforms does not refresh the same material change again.
        c.BuiltMaterialVersion = c.MaterialVersion;
        applyFilter(c);
    });

    void attachFixtures(Collider2D c)
    {
        var rb = findRigidbody(c);
        BodyHost? host = rb?.Host;
        if (host == null && !m_hosts.TryGetValue(c.GameObject, out host)) host = createHost(c.GameObject, null);
        c.Host = host;
        host.Colliders.Add(c);
        ChangeCounter.Components++;
        buildFixtures(c, host);
        rb?.ApplyMass();
    }

    void detachFixtures(Collider2D c)
    {
        var host = c.Host;
        if (host == null) return;
        // Fixtures that no longer belong to a body are only dropped from the list.
        foreach (var f in c.Fixtures) if (f.Body != null) host.Body.Remove(f);
        c.Fixtures.Clear();
        host.Colliders.Remove(c);
        c.Host = null;
        ChangeCounter.Components++;
        if (host.Rigidbody == null && host.Colliders.Count == 0) destroyHost(host);
        else host.Rigidbody?.ApplyMass();
    }

    void buildFixtures(Collider2D c, BodyHost host)
    {
        // Row vector order: points go to world space first, then into the host's space. With an
        // unrotated host at (3, 2), a world point (5, 2) becomes (2, 0).
        var toHost = c.Transform.LocalToWorld * host.InverseRigidWorld;
        // SyncTransforms compares later matrices with this one and rebuilds only when an element
        // differs by 1e-4 or more.
        c.BuiltMatrix = toHost;
        c.SyncedVersion = c.Transform.Version;
        var shapes = new ShapeBatch();
        // Aether needs a positive density for mass and buoyancy data; an explicit mass overrides it.
        if (float.IsFinite(c.Density)) c.CreateShapes(toHost, Math.Max(c.Density, 1e-4f), shapes);
        else shapes.Reject(ShapeGuard.DENSITY);
        reportSkipped(c, shapes);
        foreach (var s in shapes.Shapes)
        {
            var f = new Fixture(s) { Tag = c, IsSensor = c.IsTrigger, Friction = c.Friction, Restitution = c.Bounciness };
            host.Body.Add(f);
            c.Fixtures.Add(f);
        }
        c.BuiltMaterialVersion = c.MaterialVersion;
        applyFilter(c);
    }

    // A piece too thin to matter is dropped quietly; a collider left without shapes, or with bad numbers, is logged.
    static void reportSkipped(Collider2D c, ShapeBatch shapes)
    {
        string? problem = shapes.Shapes.Count == 0 ? shapes.Problem ?? ShapeGuard.COLLAPSED
            : shapes.Problem == ShapeGuard.COLLAPSED ? null : shapes.Problem;
        if (problem != null && problem != c.LoggedProblem)
            Log.Warning($"{c.GetType().Name} on \"{c.GameObject.Name}\": {problem}; its shape is left out of the physics world.");
        // Stored even when null, so a lasting problem is logged once, yet logged again if it
        // returns after clearing.
        c.LoggedProblem = problem;
    }

    static Rigidbody2D? findRigidbody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.Host != null) return rb;
        }
        return null;
    }

    BodyHost createHost(GameObject owner, Rigidbody2D? rb)
    {
        var t = owner.Transform;
        var type = rb == null ? nkast.Aether.Physics2D.Dynamics.BodyType.Static : Rigidbody2D.ToAe(rb.BodyType);
        var p = t.Position; float r = t.Rotation * AetherConvert.DEG2RAD;
        // One bad coordinate resets both, so the body starts at the origin.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) p = Vector2.Zero;
        if (!float.IsFinite(r)) r = 0;
        var body = m_world.CreateBody(p.ToAe(), r, type);
        var host = new BodyHost(owner, rb, body) { SyncedVersion = t.Version };
        m_hosts[owner] = host;
        m_hostOrder.Add(host);
        // Makes the next SyncTransforms sort hosts so parents come before children.
        m_orderDirty = true;
        ChangeCounter.Scene++;
        return host;
    }

    void destroyHost(BodyHost host)
    {
        // The entry goes only if it still points to this host, so a newer host of the same object
        // stays registered.
        if (m_hosts.TryGetValue(host.Owner, out var h) && h == host) m_hosts.Remove(host.Owner);
        m_hostOrder.Remove(host);
        ChangeCounter.Scene++;
        if (host.Body.World != null) m_world.Remove(host.Body);
    }

    /// <summary>
    /// Gives null for an object whose colliders sit on a parent's body, since hosts are keyed by
    /// owner.
    /// </summary>
    internal BodyHost? HostOf(GameObject? go) => go != null && m_hosts.TryGetValue(go, out var h) ? h : null;
}
