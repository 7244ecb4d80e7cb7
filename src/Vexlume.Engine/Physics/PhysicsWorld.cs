using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vexlume.Engine.Core;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Vexlume.Engine.Physics;

public enum SimulationMode2D { FixedUpdate, Script }

/// <summary>The 2D physics world of the engine (over Aether.Physics2D). It mirrors rigid bodies and colliders
/// into Aether, pushes moved transforms in before a step and writes body poses back after it, and delivers
/// contact and trigger events once the step is over.</summary>
public sealed partial class PhysicsWorld
{
    readonly Core.Engine m_engine;
    AWorld m_world;
    readonly Dictionary<GameObject, BodyHost> m_hosts = new();
    readonly List<BodyHost> m_hostOrder = new();
    readonly List<Joint2D> m_joints = new();
    readonly List<BuoyancyEffector2D> m_effectors = new();
    readonly List<Action> m_deferred = new();
    readonly uint[] m_matrix = new uint[Layers.COUNT];
    bool m_orderDirty;
    // ChangeCounter.Scene as of the last full sync: while it holds, no transform, layer or material changed.
    int m_syncedScene = -1;
    Body? m_ground;

    internal PhysicsWorld(Core.Engine engine)
    {
        m_engine = engine;
        for (int i = 0; i < Layers.COUNT; i++) m_matrix[i] = uint.MaxValue;
        Contacts = new ContactTracker(this);
        m_world = createAetherWorld(new nkast.Aether.Physics2D.Common.Vector2(0, -9.81f));
    }

    AWorld createAetherWorld(nkast.Aether.Physics2D.Common.Vector2 gravity)
    {
        var world = new AWorld(gravity);
        world.ContactManager.BeginContact = Contacts.OnBegin;
        world.ContactManager.EndContact = Contacts.OnEnd;
        world.ContactManager.PostSolve = Contacts.OnPostSolve;
        return world;
    }

    internal AWorld Aether => m_world;
    internal ContactTracker Contacts { get; }

    /// <summary>FixedUpdate steps the world in every physics step; Script leaves it to code.</summary>
    public SimulationMode2D SimulationMode { get; set; } = SimulationMode2D.FixedUpdate;

    public Vector2 Gravity { get => m_world.Gravity.ToNum(); set => m_world.Gravity = value.ToAe(); }

    /// <summary>Material of colliders that have none of their own and whose body has none.</summary>
    public PhysicsMaterial2D DefaultMaterial { get; } = new("Default", 0.4f, 0f);

    /// <summary>Whether queries report trigger colliders unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray that starts inside a collider reports it (at distance 0).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>True while Aether is inside its step (no engine code runs then).</summary>
    public bool IsStepping => m_world.IsLocked;

    /// <summary>How many times the world has been stepped.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => m_world.BodyList.Count;

    /// <summary>Called by the engine in every physics step.</summary>
    internal void FixedStep(float dt)
    {
        if (SimulationMode == SimulationMode2D.FixedUpdate) Simulate(dt);
    }

    /// <summary>Advances the world by dt and delivers the contact events of the step.</summary>
    public bool Simulate(float dt)
    {
        if (m_world.IsLocked || !(dt > 0)) return false;
        if (Contacts.IsDispatching)
        {
            Log.Warning("PhysicsWorld.Simulate(): ignored, called from a contact callback.");
            return false;
        }
        SyncTransforms();
        preStep(dt);
        Contacts.BeginStep();
        limitContinuous();
        m_world.Step(dt);
        postStep();
        StepCount++;
        Contacts.Dispatch();
        runDeferred();
        return true;
    }

    // ---- Collision matrix ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        checkLayer(layerA); checkLayer(layerB);
        uint a = 1u << layerA, b = 1u << layerB;
        if (ignore) { m_matrix[layerA] &= ~b; m_matrix[layerB] &= ~a; }
        else { m_matrix[layerA] |= b; m_matrix[layerB] |= a; }
        refreshFilters();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        checkLayer(layerA); checkLayer(layerB);
        return (m_matrix[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Mask of the layers that the layer collides with.</summary>
    public int GetLayerCollisionMask(int layer) { checkLayer(layer); return unchecked((int)m_matrix[layer]); }

    public void SetLayerCollisionMask(int layer, int mask)
    {
        checkLayer(layer);
        for (int other = 0; other < Layers.COUNT; other++)
        {
            bool collide = (mask & (1 << other)) != 0;
            if (collide) { m_matrix[layer] |= 1u << other; m_matrix[other] |= 1u << layer; }
            else { m_matrix[layer] &= ~(1u << other); m_matrix[other] &= ~(1u << layer); }
        }
        refreshFilters();
    }

    static void checkLayer(int l) { if (l < 0 || l >= Layers.COUNT) throw new ArgumentOutOfRangeException(nameof(l)); }

    void refreshFilters() => RunUnlocked(() =>
    {
        foreach (var h in m_hostOrder) foreach (var c in h.Colliders) applyFilter(c);
    });

    void applyFilter(Collider2D c)
    {
        int layer = c.GameObject.Layer & 31;
        c.BuiltLayer = c.GameObject.Layer;
        var cat = (Category)unchecked((int)(1u << layer));
        var with = (Category)unchecked((int)m_matrix[layer]);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = cat;
            f.CollidesWith = with;
        }
    }

    // ---- Work that must not run inside Aether's step ----

    /// <summary>Runs the action now, or right after the step when the world is locked.</summary>
    internal void RunUnlocked(Action action)
    {
        if (m_world.IsLocked) m_deferred.Add(action);
        else action();
    }

    void runDeferred()
    {
        for (int guard = 0; m_deferred.Count > 0 && guard < 16; guard++)
        {
            var batch = m_deferred.ToArray();
            m_deferred.Clear();
            foreach (var a in batch)
            {
                try { a(); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
    }

    // ---- Transform sync ----

    /// <summary>Pushes transforms changed since the last sync into the physics world (positions, rotations,
    /// scale and layer changes). Queries and steps call it first.</summary>
    public void SyncTransforms()
    {
        if (m_world.IsLocked) return;
        if (m_orderDirty) sortHosts();
        if (ChangeCounter.Scene == m_syncedScene)
        {
            syncJoints();
            return;
        }
        bool moved = false;
        foreach (var host in m_hostOrder)
        {
            var t = host.Owner.Transform;
            if (t.Version != host.SyncedVersion)
            {
                host.SyncedVersion = t.Version;
                var p = t.Position.ToAe();
                float r = t.Rotation * AetherConvert.DEG2RAD;
                var b = host.Body;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(r))
                {
                    Log.Warning($"PhysicsWorld: \"{host.Owner.Name}\" was given a pose that is not finite; it stays where its body is.");
                    t.Position = b.Position.ToNum();
                    t.Rotation = b.Rotation * AetherConvert.RAD2DEG;
                    host.SyncedVersion = t.Version;
                }
                else if ((b.Position - p).LengthSquared() > 0 || b.Rotation != r)
                {
                    b.SetTransformIgnoreContacts(ref p, r);
                    if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) b.Awake = true;
                    moved = true;
                }
            }
            for (int i = 0; i < host.Colliders.Count; i++)
            {
                var c = host.Colliders[i];
                if (c.GameObject.Layer != c.BuiltLayer) applyFilter(c);
                if (c.MaterialVersion != c.BuiltMaterialVersion) RefreshFixtures(c);
                if (c.Transform.Version == c.SyncedVersion) continue;
                c.SyncedVersion = c.Transform.Version;
                var toHost = c.Transform.LocalToWorld * host.InverseRigidWorld;
                if (!nearlyEqual(toHost, c.BuiltMatrix))
                {
                    foreach (var f in c.Fixtures) if (f.Body != null) host.Body.Remove(f);
                    c.Fixtures.Clear();
                    buildFixtures(c, host);
                    host.Rigidbody?.ApplyMass();
                }
            }
        }
        if (moved && m_ground != null) m_ground.SetTransform(m_ground.Position, m_ground.Rotation); // finds new contacts once
        else if (moved && m_hostOrder.Count > 0) { var b = m_hostOrder[0].Body; b.SetTransform(b.Position, b.Rotation); }
        m_syncedScene = ChangeCounter.Scene;
        syncJoints();
    }

    static bool nearlyEqual(Matrix3x2 a, Matrix3x2 b)
    {
        const float E = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < E && MathF.Abs(a.M12 - b.M12) < E && MathF.Abs(a.M21 - b.M21) < E
            && MathF.Abs(a.M22 - b.M22) < E && MathF.Abs(a.M31 - b.M31) < E && MathF.Abs(a.M32 - b.M32) < E;
    }

    void sortHosts()
    {
        foreach (var h in m_hostOrder)
        {
            int d = 0;
            for (var t = h.Owner.Transform.Parent; t != null; t = t.Parent) d++;
            h.Depth = d;
        }
        // Parents first, so writing a child's pose after its parent's keeps the child's own pose.
        var sorted = m_hostOrder.OrderBy(h => h.Depth).ToList();
        m_hostOrder.Clear();
        m_hostOrder.AddRange(sorted);
        m_orderDirty = false;
    }

    // ---- Step ----

    // Only bodies with their own gravity scale or a move queued need work before a step.
    readonly List<Rigidbody2D> m_gravityScaled = new();
    readonly List<Rigidbody2D> m_moves = new();
    readonly List<Rigidbody2D> m_movesApplied = new();

    internal void SetGravityScaled(Rigidbody2D rb, bool scaled)
    {
        if (!scaled) m_gravityScaled.Remove(rb);
        else if (!m_gravityScaled.Contains(rb)) m_gravityScaled.Add(rb);
    }

    internal void QueueMove(Rigidbody2D rb) { if (!m_moves.Contains(rb)) m_moves.Add(rb); }

    void preStep(float dt)
    {
        var g = m_world.Gravity;
        for (int i = 0; i < m_gravityScaled.Count; i++)
        {
            var rb = m_gravityScaled[i];
            var b = rb.Host?.Body;
            if (b != null && b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && b.Awake && b.Enabled)
                b.ApplyForce(g * (b.Mass * rb.GravityScale), b.WorldCenter);
        }
        for (int i = m_moves.Count - 1; i >= 0; i--)
        {
            var rb = m_moves[i];
            // A body not in the world yet keeps its move for the step after it joins.
            if (rb.Host == null) { if (rb.IsDestroyed) m_moves.RemoveAt(i); continue; }
            m_moves.RemoveAt(i);
            var b = rb.Host.Body;
            if (rb.PendingPosition.HasValue || rb.PendingRotation.HasValue)
            {
                rb.SavedVelocity = b.LinearVelocity.ToNum();
                rb.SavedAngularVelocity = b.AngularVelocity;
                if (rb.PendingPosition.HasValue)
                {
                    // Velocity of the body origin that reaches the target in one step.
                    var target = rb.PendingPosition.Value.ToAe();
                    b.LinearVelocity = (target - b.Position) * (1f / dt);
                }
                if (rb.PendingRotation.HasValue)
                    b.AngularVelocity = (rb.PendingRotation.Value * AetherConvert.DEG2RAD - b.Rotation) / dt;
                b.Awake = true;
                rb.MoveApplied = true;
                m_movesApplied.Add(rb);
                rb.PendingPosition = null; rb.PendingRotation = null;
            }
        }
        for (int i = 0; i < m_effectors.Count; i++) m_effectors[i].ApplyForces(dt);
    }

    void postStep()
    {
        bool wasSynced = ChangeCounter.Scene == m_syncedScene;
        int before = ChangeCounter.Scene;
        foreach (var rb in m_movesApplied)
        {
            if (rb.Host == null || !rb.MoveApplied) continue;
            rb.Host.Body.LinearVelocity = rb.SavedVelocity.ToAe();
            rb.Host.Body.AngularVelocity = rb.SavedAngularVelocity;
            rb.MoveApplied = false;
        }
        m_movesApplied.Clear();
        foreach (var host in m_hostOrder)
        {
            if (host.Rigidbody == null) continue;
            var b = host.Body;
            if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static || !b.Enabled || !b.Awake && host.SyncedVersion == host.Owner.Transform.Version) continue;
            if (!isFinite(b)) { quarantine(host); continue; }
            var t = host.Owner.Transform;
            t.Position = b.Position.ToNum();
            t.Rotation = b.Rotation * AetherConvert.RAD2DEG;
        }
        // Bodies at rest wrote nothing, so nothing needs marking.
        if (ChangeCounter.Scene == before && wasSynced) return;
        foreach (var host in m_hostOrder)
        {
            host.SyncedVersion = host.Owner.Transform.Version;
        }
        if (wasSynced) m_syncedScene = ChangeCounter.Scene;
    }

    // ---- Joints and effectors ----

    internal void Register(Joint2D j) { if (!m_joints.Contains(j)) m_joints.Add(j); j.Dirty = true; }
    internal void Unregister(Joint2D j) { m_joints.Remove(j); RunUnlocked(j.DestroyJoint); }
    void markJointsDirty() { foreach (var j in m_joints) j.Dirty = true; }

    void syncJoints()
    {
        for (int i = 0; i < m_joints.Count; i++)
            if (m_joints[i].Dirty || m_joints[i].IsBroken) m_joints[i].Build();
    }

    internal void Register(BuoyancyEffector2D e) { if (!m_effectors.Contains(e)) m_effectors.Add(e); }
    internal void Unregister(BuoyancyEffector2D e) => m_effectors.Remove(e);
}
