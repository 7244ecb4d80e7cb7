/*
 * Keeps a table of touching collider pairs, fed by contact callbacks during a physics step, and
 * tells components about it afterwards. OnBegin and OnEnd count the fixture contacts of a pair,
 * while OnPostSolve records how hard they hit. Dispatch then walks the pairs, chooses enter, stay
 * or exit for each, and sends it to components whose type overrides the matching callback. The
 * order is BeginStep, the step with its callbacks, then Dispatch. The touch queries read the same
 * table at any time.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

/// <summary>Collects Aether's begin/end contact callbacks per collider pair during the step and turns them
/// into enter/stay/exit events delivered after it. A pair counts as touching while any of its fixture
/// contacts touches, so rebuilding a collider's shapes between steps does not read as exit and enter.</summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// State of two colliders from their first contact until the Dispatch that delivers their exit.
    /// </summary>
    internal sealed class Pair
    {
        /// <summary>
        /// A is the collider with the smaller Id, whichever fixture Aether listed first.
        /// </summary>
        public required Collider2D A, B;
        /// <summary>
        /// Equals the number of entries in Live; zero means the pair has parted and awaits its
        /// exit.
        /// </summary>
        public int Count;
        /// <summary>
        /// Reported turns true once Dispatch has queued the enter of a pair that still touches;
        /// Trigger follows the contact that began last.
        /// </summary>
        public bool Reported, Trigger;
        public Vector2 BeginVelocityA, BeginVelocityB;
        public readonly List<Contact> Live = new();
        /// <summary>Points, as seen from A, of contacts that ended before the pair's enter was delivered.</summary>
        public readonly List<ContactPoint2D> Ended = new();
        public ContactPoint2D[] LastContactsForA = Array.Empty<ContactPoint2D>();
        // Callbacks the components on either side want, as of ChangeCounter.Components = WantsCounter.
        public Wants Wants;
        public int WantsCounter = -1;
    }

    /// <summary>
    /// One bit per callback, so the interests of several components on both sides can be joined and
    /// tested with one mask.
    /// </summary>
    [Flags]
    internal enum Wants { None = 0, CollisionEnter = 1, CollisionStay = 2, CollisionExit = 4, TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32 }

    /// <summary>
    /// Kept by type because the set of overridden methods cannot differ between instances, which
    /// spares the reflection in wantsOf for each event.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Wants> s_wants = new();

    readonly PhysicsWorld m_world;
    readonly Dictionary<(int, int), Pair> m_pairs = new();
    /// <summary>
    /// Pairs in the order they first touched, which is also the order their events are delivered
    /// in.
    /// </summary>
    readonly List<Pair> m_order = new();
    /// <summary>
    /// Lets the touch queries look at one collider's pairs without scanning the whole table.
    /// </summary>
    readonly Dictionary<Collider2D, List<Pair>> m_byCollider = new();
    bool m_dispatching;
    public bool IsDispatching => m_dispatching;
    readonly List<(Pair pair, Kind kind)> m_events = new();

    public ContactTracker(PhysicsWorld world) { m_world = world; }

    /// <summary>
    /// Gives the same key for both argument orders: Ids 7 and 3 yield (3, 7) either way.
    /// </summary>
    static (int, int) pairKey(Collider2D a, Collider2D b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    public bool OnBegin(Contact contact)
    {
        // Fixtures not tagged with a collider, and two fixtures of the same collider, are not
        // tracked.
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b) return true;
        var key = pairKey(a, b);
        // A pair whose contacts all ended since the last Dispatch is still here and is reused with
        // its Reported flag; this is how a shape rebuild avoids a false exit and enter.
        if (!m_pairs.TryGetValue(key, out var pair))
        {
            // Matches the order of pairKey. From here a and b may no longer correspond to FixtureA
            // and FixtureB, so shape compares tags to find the direction.
            if (a.Id > b.Id) (a, b) = (b, a);
            pair = new Pair { A = a, B = b };
            m_pairs[key] = pair;
            m_order.Add(pair);
            index(a, pair); index(b, pair);
        }
        // Only the first contact records velocities; by a later one in the same step the solver
        // may already have changed them.
        if (pair.Count == 0 && !pair.Reported)
        {
            // Velocities before the solver acts: what the impact was.
            pair.BeginVelocityA = velocity(pair.A);
            pair.BeginVelocityB = velocity(pair.B);
        }
        pair.Count++;
        pair.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        pair.Live.Add(contact);
        // The manifold is gone by the time a contact ends; a touch that begins and ends within one step
        // still owes its enter the points it touched at.
        if (!pair.Reported && !pair.Trigger) m_beginShapes[contact] = shape(pair, contact);
        return true;
    }

    /// <summary>
    /// Points and normals copied at begin for pairs not yet reported; OnEnd takes its entry out and
    /// Dispatch clears the rest.
    /// </summary>
    readonly Dictionary<Contact, (Vector2 normal, Vector2[] points)> m_beginShapes = new();

    static (Vector2 normal, Vector2[] points) shape(Pair pair, Contact c)
    {
        c.GetWorldManifold(out var normal, out var points);
        // Aether's normal points from its fixture A to its fixture B.
        bool aIsFixtureA = c.FixtureA.Tag == pair.A;
        // The result must point from B toward A. With A on fixture A, an Aether normal of (1, 0)
        // becomes (-1, 0); with A on fixture B it is kept.
        var n = (aIsFixtureA ? -normal : normal).ToNum();
        // Sized by PointCount because the world manifold has room for two points even when fewer
        // are valid.
        var pts = new Vector2[c.Manifold.PointCount];
        for (int i = 0; i < pts.Length; i++) pts[i] = points[i].ToNum();
        return (n, pts);
    }

    /// <summary>
    /// Normal (n) and tangent (t) impulses of manifold points 0 and 1; a 2D manifold has no more
    /// than two.
    /// </summary>
    readonly Dictionary<Contact, (float n0, float n1, float t0, float t1)> m_stepImpulses = new();

    /// <summary>Called before each step: impulses are gathered per step.</summary>
    public void BeginStep() => m_stepImpulses.Clear();

    /// <summary>Keeps the largest impulses the solver used on a contact during the step (the continuous
    /// sub-steps included, where an impact first touching is solved).</summary>
    public void OnPostSolve(Contact contact, ContactVelocityConstraint v)
    {
        // A contact not seen yet in this step leaves old at zeros. One solved twice, with normal
        // impulses 5 and then 2, keeps 5.
        m_stepImpulses.TryGetValue(contact, out var old);
        float n0 = v.pointCount > 0 ? v.points[0].normalImpulse : 0, n1 = v.pointCount > 1 ? v.points[1].normalImpulse : 0;
        float t0 = v.pointCount > 0 ? v.points[0].tangentImpulse : 0, t1 = v.pointCount > 1 ? v.points[1].tangentImpulse : 0;
        m_stepImpulses[contact] = (Math.Max(old.n0, n0), Math.Max(old.n1, n1), Math.Max(old.t0, t0), Math.Max(old.t1, t1));
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        if (!m_pairs.TryGetValue(pairKey(a, b), out var pair)) return;
        // Remove runs before the Reported test so that the stored shape is dropped in either case.
        if (m_beginShapes.Remove(contact, out var shape) && !pair.Reported)
        {
            m_stepImpulses.TryGetValue(contact, out var step);
            for (int i = 0; i < shape.points.Length; i++)
                pair.Ended.Add(new ContactPoint2D(shape.points[i], shape.normal, i == 0 ? step.n0 : step.n1, i == 0 ? step.t0 : step.t1));
        }
        // Counts down only for a contact that was recorded, so Count cannot go below zero. The
        // pair itself stays until Dispatch, which owes it an exit.
        if (pair.Live.Remove(contact)) pair.Count--;
        if (pair.Count == 0 && !pair.Trigger) pair.LastContactsForA = Array.Empty<ContactPoint2D>();
    }

    void index(Collider2D c, Pair p)
    {
        if (!m_byCollider.TryGetValue(c, out var list)) m_byCollider[c] = list = new List<Pair>();
        list.Add(p);
    }

    void remove(Pair p)
    {
        // Leaves m_order alone, because Dispatch is iterating over it when it calls this; the
        // ended pairs are swept out after that loop.
        m_pairs.Remove(pairKey(p.A, p.B));
        // Empty lists are dropped so the index does not keep a reference to a collider that
        // touches nothing.
        if (m_byCollider.TryGetValue(p.A, out var la)) { la.Remove(p); if (la.Count == 0) m_byCollider.Remove(p.A); }
        if (m_byCollider.TryGetValue(p.B, out var lb)) { lb.Remove(p); if (lb.Count == 0) m_byCollider.Remove(p.B); }
    }

    static Vector2 velocity(Collider2D c) => c.Host?.Body.LinearVelocity.ToNum() ?? Vector2.Zero;

    enum Kind { Enter, Stay, Exit }

    /// <summary>Delivers the events of the step just taken.</summary>
    public void Dispatch()
    {
        // A callback that leads back here must not restart the work: clearing m_events would break
        // the loop that is delivering them.
        if (m_dispatching) return;
        m_dispatching = true;
        // The finally block resets the flag even when a delivery throws; otherwise each later
        // Dispatch would return at once.
        try
        {
            var events = m_events;
            events.Clear();
            bool anyEnded = false;
            // Nothing is delivered inside this loop, so the pair list cannot change under it.
            foreach (var p in m_order)
            {
                if (p.Count > 0)
                {
                    // A pile at rest keeps hundreds of touching pairs nobody listens to: no event for those.
                    if (!p.Reported) events.Add((p, Kind.Enter));
                    else if ((receivers(p) & (p.Trigger ? Wants.TriggerStay : Wants.CollisionStay)) != 0) events.Add((p, Kind.Stay));
                    // Set before delivery, so by the time buildPoints runs, an unreported pair is
                    // one that has already parted.
                    p.Reported = true;
                }
                else
                {
                    // Began and ended between two looks: still an enter, then an exit.
                    if (!p.Reported) events.Add((p, Kind.Enter));
                    events.Add((p, Kind.Exit));
                    remove(p);
                    anyEnded = true;
                }
            }
            // One pass for all ended pairs: removing them one by one costs the square of a crowd's contacts.
            if (anyEnded) m_order.RemoveAll(p => p.Count == 0);
            // Callbacks may begin or end contacts, which alters the pair tables but not this
            // separate event list.
            foreach (var (pair, kind) in events) deliver(pair, kind);
        }
        finally { m_dispatching = false; m_events.Clear(); m_beginShapes.Clear(); }
    }

    // Most pairs (a pile at rest) have nobody listening: the answer is kept until components change.
    static Wants receivers(Pair pair)
    {
        if (pair.WantsCounter != ChangeCounter.Components)
        {
            pair.Wants = receiversOf(pair.A) | receiversOf(pair.B);
            pair.WantsCounter = ChangeCounter.Components;
        }
        return pair.Wants;
    }

    static Wants receiversOf(Collider2D own)
    {
        // Looks at the same objects that targets yields, the collider's own and its rigid body's;
        // the two must agree or listeners would be missed.
        var go = own.GameObject;
        if (go == null) return Wants.None;
        var w = wantsOn(go);
        var rbGo = own.AttachedRigidbody?.GameObject;
        if (rbGo != null && rbGo != go) w |= wantsOn(rbGo);
        return w;
    }

    static Wants wantsOn(GameObject go)
    {
        Wants w = Wants.None;
        var list = go.Components;
        // Disabled components count here too; send checks IsActiveAndEnabled at the moment of
        // delivery.
        for (int i = 0; i < list.Count; i++) w |= wantsOf(list[i].GetType());
        return w;
    }

    void deliver(Pair pair, Kind kind)
    {
        if (pair.Trigger)
        {
            var tw = kind switch { Kind.Enter => Wants.TriggerEnter, Kind.Stay => Wants.TriggerStay, _ => Wants.TriggerExit };
            // Passes when either side listens; send then tests each side by itself.
            if ((receivers(pair) & tw) == 0) return;
            send(pair.A, kind switch { Kind.Enter => Wants.TriggerEnter, Kind.Stay => Wants.TriggerStay, _ => Wants.TriggerExit }, pair.B, null);
            send(pair.B, kind switch { Kind.Enter => Wants.TriggerEnter, Kind.Stay => Wants.TriggerStay, _ => Wants.TriggerExit }, pair.A, null);
            return;
        }
        var want = kind switch { Kind.Enter => Wants.CollisionEnter, Kind.Stay => Wants.CollisionStay, _ => Wants.CollisionExit };
        if ((receivers(pair) & want) == 0) return;
        deliverCollision(pair, kind, want);
    }

    // Apart from deliver so that its closures are only made for pairs someone listens to.
    void deliverCollision(Pair pair, Kind kind, Wants want)
    {
        // An exit carries no points, since its contacts are gone.
        var pointsA = kind == Kind.Exit ? Array.Empty<ContactPoint2D>() : buildPoints(pair);
        // An enter uses the velocities saved at begin, because the solver has since changed the
        // current ones. With A at (2, 0) and B at (-3, 0), A receives (-5, 0) and B receives (5,
        // 0).
        Vector2 relA = kind == Kind.Enter ? pair.BeginVelocityB - pair.BeginVelocityA : velocity(pair.B) - velocity(pair.A);
        send(pair.A, want, pair.B, () => new Collision2D(pair.A, pair.B, pointsA, relA));
        send(pair.B, want, pair.A, () => new Collision2D(pair.B, pair.A, flip(pointsA), -relA));
    }

    // Contact points as seen from A: normals point from B toward A.
    ContactPoint2D[] buildPoints(Pair pair)
    {
        var list = new List<ContactPoint2D>();
        foreach (var c in pair.Live)
        {
            if (c.FixtureA == null || c.FixtureB == null) continue;
            var (n, points) = shape(pair, c);
            m_stepImpulses.TryGetValue(c, out var step);
            for (int i = 0; i < points.Length; i++)
            {
                var mp = c.Manifold.Points[i];
                // The manifold may hold less than the peak seen during the step, so the larger one
                // wins: 0 in the manifold and 4 recorded give 4.
                float ni = Math.Max(mp.NormalImpulse, i == 0 ? step.n0 : step.n1);
                // Compared by magnitude but returned with its sign: -3 in the manifold against 2
                // recorded gives -3.
                float ti = Math.Abs(mp.TangentImpulse) >= Math.Abs(i == 0 ? step.t0 : step.t1) ? mp.TangentImpulse : (i == 0 ? step.t0 : step.t1);
                list.Add(new ContactPoint2D(points[i], n, ni, ti));
            }
        }
        // Applies to a pair that began and ended before this Dispatch: Live is empty then, and
        // these saved points are all its enter has.
        if (!pair.Reported) list.AddRange(pair.Ended);
        return list.ToArray();
    }

    static ContactPoint2D[] flip(ContactPoint2D[] pts)
    {
        // A new array, as both sides' collisions may be kept by their receivers; only the normals
        // are reversed.
        var r = new ContactPoint2D[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = new ContactPoint2D(pts[i].Point, -pts[i].Normal, pts[i].NormalImpulse, pts[i].TangentImpulse);
        return r;
    }

    static IEnumerable<GameObject> targets(Collider2D own)
    {
        var go = own.GameObject;
        if (go == null) yield break;
        yield return go;
        var rbGo = own.AttachedRigidbody?.GameObject;
        // Skipped when the rigid body sits on the collider's own object, which would otherwise get
        // each event twice.
        if (rbGo != null && rbGo != go) yield return rbGo;
    }

    static bool anyReceiver(Collider2D own, Wants want)
    {
        // Same objects as targets, but without its iterator, so send can leave before it copies
        // any list.
        var go = own.GameObject;
        if (go == null) return false;
        if (anyOn(go, want)) return true;
        var rbGo = own.AttachedRigidbody?.GameObject;
        return rbGo != null && rbGo != go && anyOn(rbGo, want);
    }

    static bool anyOn(GameObject go, Wants want)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if ((wantsOf(list[i].GetType()) & want) != 0) return true;
        return false;
    }

    static void send(Collider2D own, Wants want, Collider2D other, Func<Collision2D>? make)
    {
        if (own.GameObject == null || own.GameObject.IsDestroyed || !anyReceiver(own, want)) return;
        Collision2D? collision = null;
        // Works on copies, since a callback may add or remove components or destroy objects; for
        // that reason IsDestroyed and IsActiveAndEnabled are read again just before each call.
        foreach (var go in targets(own).ToArray())
        {
            if (go.IsDestroyed) continue;
            foreach (var comp in go.Components.ToArray())
            {
                if (!comp.IsActiveAndEnabled || (wantsOf(comp.GetType()) & want) == 0) continue;
                switch (want)
                {
                    case Wants.TriggerEnter: Core.Engine.Safe(comp, () => comp.OnTriggerEnter2D(other)); break;
                    case Wants.TriggerStay: Core.Engine.Safe(comp, () => comp.OnTriggerStay2D(other)); break;
                    case Wants.TriggerExit: Core.Engine.Safe(comp, () => comp.OnTriggerExit2D(other)); break;
                    default:
                        if (make == null) break;
                        // Built when the first component needs it, then shared by the other
                        // receivers on this side.
                        collision ??= make();
                        var c = collision;
                        if (want == Wants.CollisionEnter) Core.Engine.Safe(comp, () => comp.OnCollisionEnter2D(c));
                        else if (want == Wants.CollisionStay) Core.Engine.Safe(comp, () => comp.OnCollisionStay2D(c));
                        else Core.Engine.Safe(comp, () => comp.OnCollisionExit2D(c));
                        break;
                }
            }
        }
    }

    static Wants wantsOf(Type t) => s_wants.GetOrAdd(t, static type =>
    {
        Wants w = Wants.None;
        void check(string name, Wants flag)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // Accepts only true overrides of the Component method, including those inherited from
            // an intermediate class; a method that merely hides it with the same name has a
            // different base definition and is ignored.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component)) w |= flag;
        }
        check(nameof(Component.OnCollisionEnter2D), Wants.CollisionEnter);
        check(nameof(Component.OnCollisionStay2D), Wants.CollisionStay);
        check(nameof(Component.OnCollisionExit2D), Wants.CollisionExit);
        check(nameof(Component.OnTriggerEnter2D), Wants.TriggerEnter);
        check(nameof(Component.OnTriggerStay2D), Wants.TriggerStay);
        check(nameof(Component.OnTriggerExit2D), Wants.TriggerExit);
        return w;
    });

    // ---- Touch queries ----

    public bool IsTouching(Collider2D a, Collider2D b) => a != null && b != null && m_pairs.TryGetValue(pairKey(a, b), out var p) && p.Count > 0;

    public bool IsTouchingLayers(Collider2D c, int mask)
    {
        if (!m_byCollider.TryGetValue(c, out var list)) return false;
        foreach (var p in list)
        {
            // Parted pairs stay listed until Dispatch delivers their exit, so they must be passed
            // over here.
            if (p.Count == 0) continue;
            var other = p.A == c ? p.B : p.A;
            if (other.GameObject != null && Layers.Contains(mask, other.GameObject.Layer)) return true;
        }
        return false;
    }

    public int GetTouching(Collider2D c, List<Collider2D> results)
    {
        // Earlier contents of the caller's list are discarded, even when nothing touches.
        results.Clear();
        if (m_byCollider.TryGetValue(c, out var list))
            foreach (var p in list) if (p.Count > 0) results.Add(p.A == c ? p.B : p.A);
        return results.Count;
    }

    /// <summary>Colliders touching the given one now (for effectors).</summary>
    public IEnumerable<Collider2D> Touching(Collider2D c)
    {
        if (!m_byCollider.TryGetValue(c, out var list)) yield break;
        // Iterates over a copy, so the caller may cause contact changes between items; Count is
        // read as each pair is reached.
        foreach (var p in list.ToArray()) if (p.Count > 0) yield return p.A == c ? p.B : p.A;
    }
}
