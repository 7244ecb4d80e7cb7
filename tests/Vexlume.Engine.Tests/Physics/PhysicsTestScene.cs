/*
 * Supplies the scene builders and the callback recorder shared by the physics tests. The builders
 * take no engine argument, so a test calls NewEngine first, then places objects, then advances
 * them with Step.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;

namespace Vexlume.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes on a fresh engine.</summary>
internal static class PhysicsTestScene
{
    public static Engine.Core.Engine NewEngine()
    {
        var e = new Engine.Core.Engine();
        // Matches the default dt of Step, so frame-loop runs and direct steps use the same step
        // length.
        Time.FixedDeltaTime = 0.02f;
        return e;
    }

    public static GameObject Ball(Vector2 at, float radius = 0.5f, string name = "Ball", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<CircleCollider2D>().Radius = radius;
        // The rigidbody is what makes the ball fall; StaticBox leaves it out, so its collider
        // stays static.
        go.AddComponent<Rigidbody2D>();
        return go;
    }

    public static GameObject StaticBox(Vector2 at, Vector2 size, string name = "Box", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>Steps the world directly (no frame loop) n times of dt.</summary>
    public static void Step(Engine.Core.Engine e, int n, float dt = 0.02f)
    {
        // A count of zero or less does nothing.
        for (int i = 0; i < n; i++) e.Physics.Simulate(dt);
    }
}

/// <summary>Records the contact callbacks it receives, with the world state at that moment.</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// The four lists grow together in note, so the same index in each describes the same callback.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<bool> SteppingDuringCallback = new();
    public readonly List<long> StepAtCallback = new();
    public readonly List<Vector2> PositionAtCallback = new();
    public Collision2D LastEnter;
    /// <summary>
    /// Optional hook for a test that wants to act inside the enter callback.
    /// </summary>
    public Action<Collision2D> OnEnter;

    void note(string what)
    {
        // Read anew on each call, so the state comes from the engine that is current when the
        // callback runs.
        var w = Vexlume.Engine.Core.Engine.Current.Physics;
        Events.Add(what);
        SteppingDuringCallback.Add(w.IsStepping);
        StepAtCallback.Add(w.StepCount);
        PositionAtCallback.Add(Transform.Position);
    }

    /// <summary>
    /// The event is noted and LastEnter set before the hook runs, so the hook already finds both,
    /// even if it then changes the world.
    /// </summary>
    protected internal override void OnCollisionEnter2D(Collision2D c) { note("CollisionEnter:" + c.GameObject.Name); LastEnter = c; OnEnter?.Invoke(c); }
    protected internal override void OnCollisionStay2D(Collision2D c) => note("CollisionStay:" + c.GameObject.Name);
    protected internal override void OnCollisionExit2D(Collision2D c) => note("CollisionExit:" + c.GameObject.Name);
    protected internal override void OnTriggerEnter2D(Collider2D o) => note("TriggerEnter:" + o.GameObject.Name);
    protected internal override void OnTriggerStay2D(Collider2D o) => note("TriggerStay:" + o.GameObject.Name);
    protected internal override void OnTriggerExit2D(Collider2D o) => note("TriggerExit:" + o.GameObject.Name);
}
