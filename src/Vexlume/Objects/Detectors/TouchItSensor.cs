/*
 * Tracks which bodies are inside a trigger area and turns that into a start or stop of the shared
 * solve countdown. Trigger callbacks, plus one overlap scan in Start, maintain the list of bodies
 * inside; FixedUpdate tests that list under the chosen mode, merges in the dependents' last
 * results and passes the outcome to handleResult. Initialize has to run before Start, because
 * outside editing an unarmed sensor deactivates its own object there. Targets are held by
 * reference, so a body can be destroyed while still listed, and the tests check for that.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Objects.Detectors;

/// <summary>A goal sensor: a trigger area that keeps the bodies inside it and, once armed, tests its condition
/// in every physics step. While the condition (combined with its dependents) holds it runs the solve countdown.</summary>
public sealed class TouchItSensor : Component
{
    /// <summary>The body that carries the sensor; never counted as inside.</summary>
    public TouchIt TouchIt;
    public Collider2D Collider;
    public SensorMode Mode = SensorMode.SolveOnEnter;
    public List<SensorTag> SensorTags = new();
    /// <summary>Bodies on these layers count like targets.</summary>
    public int TargetLayerMask;
    /// <summary>Bodies whose level object has one of these tags count like targets.</summary>
    public List<LevelObjectTag> TargetTags = new();
    public List<TouchItSensor> Dependents = new();
    /// <summary>Last result of the own condition.</summary>
    public bool Solved;
    /// <summary>Armed by goal set-up.</summary>
    public bool Initialized;
    public int TargetCount;
    /// <summary>
    /// False demands an exact match: with TargetCount 2 and three bodies inside, the count mode is
    /// solved when this is true and unsolved when it is false.
    /// </summary>
    public bool TargetCountAllowGreater = true;

    readonly List<TouchIt> m_targets = new();
    /// <summary>
    /// Holds a body once however many of its colliders enter, because countIn skips bodies already
    /// listed; SolveOnCountEnter relies on this.
    /// </summary>
    readonly List<TouchIt> m_objectsInside = new();
    /// <summary>
    /// Set only when this sensor's own start request returned true, so a sensor does not stop a
    /// countdown it never started.
    /// </summary>
    bool m_countdownStarted;

    public IReadOnlyList<TouchIt> Targets => m_targets;
    public IReadOnlyList<TouchIt> ObjectsInside => m_objectsInside;

    public void AddTarget(TouchIt ti) => m_targets.Add(ti);

    public void AddTargets(IEnumerable<TouchIt> bodies)
    {
        foreach (var b in bodies) m_targets.Add(b);
    }

    public void AddDependent(TouchItSensor sensor) => Dependents.Add(sensor);

    public void AddDependents(IEnumerable<TouchItSensor> sensors)
    {
        // Null entries are dropped here, which lets the overload below pass on objects that have
        // no sensor. Skipping itself keeps the sensor's own result from being merged twice.
        foreach (var s in sensors)
            if (s != null && s != this) Dependents.Add(s);
    }

    public void AddDependents(IEnumerable<TouchDrawObject> objects)
        => AddDependents(objects.Select(o => o?.Object?.GetComponentInChildren<TouchItSensor>(true)));

    public void Initialize() => Initialized = true;

    protected override void Start()
    {
        if (!Initialized && !(GameStateManager.Instance?.IsEditing ?? false))
        {
            GameObject.SetActive(false);
            return;
        }
        Collider ??= GetComponent<Collider2D>();
        // A template that leaves the carrier out means the body the sensor sits in.
        TouchIt ??= GameObject.GetComponentInParent<TouchIt>();
        if (Collider == null) return;
        // Bodies already inside when the sensor starts count as entered.
        var physics = Engine.Physics;
        var b = Collider.Bounds;
        // A zero mask means no layer rule, so the scan takes all layers and countIn picks out
        // targets and tagged bodies.
        int mask = TargetLayerMask != 0 ? TargetLayerMask : Layers.ALL;
        // The box only covers the collider's bounds, so the Distance test drops bodies that touch
        // a corner of the box but not the shape. The minimum size keeps the query box from having
        // a zero side.
        foreach (var other in physics.OverlapBoxAll(b.Center, vector2Max(b.Size, 1e-3f), 0, mask))
            if (other != Collider && Collider.Distance(other).IsOverlapped) countIn(other);
    }

    static System.Numerics.Vector2 vector2Max(System.Numerics.Vector2 v, float min) => new(MathF.Max(v.X, min), MathF.Max(v.Y, min));

    protected override void OnTriggerEnter2D(Collider2D other) => countIn(other);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var b = DetectorBodies.Find<TouchIt>(other);
        if (b == null || b == TouchIt) return;
        // A body being destroyed has not left in the sense of this mode: it stays listed, so its
        // removal does not pass for an exit.
        if (Mode == SensorMode.SolveOnExit && b.IsBeingDestroyed) return;
        if (!m_objectsInside.Contains(b)) return;
        if (!counts(b, DetectorBodies.Find<LevelObject>(other))) return;
        m_objectsInside.Remove(b);
    }

    void countIn(Collider2D other)
    {
        var b = DetectorBodies.Find<TouchIt>(other);
        if (b == null || b == TouchIt || m_objectsInside.Contains(b)) return;
        if (!counts(b, DetectorBodies.Find<LevelObject>(other))) return;
        m_objectsInside.Add(b);
    }

    /// <summary>
    /// One match is enough: explicit target, layer or tag. A body without a level object can still
    /// count through the first two.
    /// </summary>
    bool counts(TouchIt b, LevelObject lo)
    {
        if (m_targets.Contains(b)) return true;
        if (Layers.Contains(TargetLayerMask, b.GameObject.Layer)) return true;
        return lo != null && lo.Tags != null && lo.Tags.Any(TargetTags.Contains);
    }

    static bool exists(TouchIt t) => t != null && IsAlive(t) && !t.GameObject.IsDestroyed;

    bool onMaskedLayer(TouchIt t) => TargetLayerMask != 0 && exists(t) && Layers.Contains(TargetLayerMask, t.GameObject.Layer);

    /// <summary>The sensor's own condition, without its dependents. Runs every physics step: plain loops, no
    /// allocations.</summary>
    internal bool isSolved()
    {
        // Bodies admitted only by tag matter just to SolveOnCountEnter; the other modes look at
        // explicit targets and, except SolveOnAllEnter, at the layer mask.
        switch (Mode)
        {
            case SensorMode.SolveOnExit:
                // A destroyed target fails this mode for good, whereas SolveOnAllExit below
                // ignores it and asks only that surviving targets be outside.
                foreach (var t in m_targets)
                    if (!exists(t) || m_objectsInside.Contains(t)) return false;
                return !anyInsideOnMask();
            case SensorMode.SolveOnEnter:
                foreach (var t in m_targets)
                    if (exists(t) && !t.IsBeingDestroyed && m_objectsInside.Contains(t)) return true;
                return anyInsideOnMask();
            case SensorMode.SolveOnAllEnter:
                // Each target must exist and be inside, so losing one makes the mode unsolvable;
                // with no targets the loop is skipped and the result is true.
                foreach (var t in m_targets)
                    if (!exists(t) || t.IsBeingDestroyed || !m_objectsInside.Contains(t)) return false;
                return true;
            case SensorMode.SolveOnAllExit:
                foreach (var t in m_targets)
                    if (exists(t) && m_objectsInside.Contains(t)) return false;
                return !anyInsideOnMask();
            case SensorMode.SolveOnCountEnter:
                int n = 0;
                foreach (var t in m_objectsInside)
                    if (exists(t) && !t.IsBeingDestroyed) n++;
                return TargetCountAllowGreater ? n >= TargetCount : n == TargetCount;
            default:
                return false;
        }
    }

    bool anyInsideOnMask()
    {
        if (TargetLayerMask == 0) return false;
        foreach (var t in m_objectsInside)
            if (onMaskedLayer(t)) return true;
        return false;
    }

    protected override void FixedUpdate()
    {
        if (!Initialized || !(GameStateManager.Instance?.IsActive ?? false)) return;
        // Stored before merging, so sensors that depend on this one read its own condition and not
        // its combined result; chains of dependents therefore do not propagate.
        Solved = isSolved();
        bool any = Solved, all = Solved;
        foreach (var d in Dependents)
        {
            if (d == null || !d.Initialized) continue;
            any |= d.Solved;
            all &= d.Solved;
        }
        // The two "All" modes need each armed dependent solved too, the others just one of the
        // group. With this sensor unsolved and one dependent solved, SolveOnEnter gives true and
        // SolveOnAllEnter false.
        bool result = Dependents.Count == 0 ? Solved : Mode is SensorMode.SolveOnAllEnter or SensorMode.SolveOnAllExit ? all : any;
        handleResult(result);
    }

    void handleResult(bool result)
    {
        if (result)
        {
            // Requested again in each step while the result holds; a false return leaves the
            // ownership flag as it was.
            if (DetectorBodies.StartSolveCountdown()) m_countdownStarted = true;
        }
        else if (DetectorBodies.CountdownRunning && m_countdownStarted)
        {
            Log.Info("Stop countdown");
            DetectorBodies.StopCountdown();
            m_countdownStarted = false;
        }
    }

    protected override void OnDestroy()
    {
        if (!Initialized || !DetectorBodies.IsWaitToStartOrPlaying) return;
        Solved = isSolved();
        // No later FixedUpdate of this sensor can withdraw the countdown, so surviving targets are
        // handed StopCountdown as their destroy action. The final result uses the sensor's own
        // condition, without dependents.
        if (Solved)
            foreach (var t in m_targets)
                if (exists(t)) t.OnDestroyAction = DetectorBodies.StopCountdown;
        handleResult(Solved);
    }
}
