using System.Collections;

namespace Vexlume.Engine.Core;

/// <summary>Behaviour attached to a scene object. Callbacks: Awake (creation), OnEnable, Start, FixedUpdate
/// (each physics step), Update (each frame), LateUpdate, OnDisable, OnDestroy.</summary>
public abstract class Component : EngineObject
{
    bool m_enabled = true;
    internal bool Awoken, Started, EnabledCalled;
    internal long Sequence;
    internal readonly List<Routine> Routines = new();

    // Both are set when the component is attached, before any of its code runs.
    public GameObject GameObject { get; private set; } = null!;
    /// <summary>The engine the component was created in.</summary>
    public Engine Engine { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    // A component made but not yet attached has no object.
    public override string Name { get => GameObject?.Name ?? ""; set { if (GameObject != null) GameObject.Name = value; } }

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            if (!Awoken || IsDestroyed) return;
            if (value && GameObject.ActiveInHierarchy) callEnable();
            else if (!value && EnabledCalled) callDisable();
        }
    }

    /// <summary>Enabled, attached to an active object and not destroyed.</summary>
    public bool IsActiveAndEnabled => m_enabled && !IsDestroyed && Awoken && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => GameObject = go;

    internal void OnAttached()
    {
        if (GameObject.ActiveInHierarchy) runAwake();
    }

    internal void OnHierarchyActiveChanged(bool active)
    {
        if (IsDestroyed) return;
        if (active)
        {
            if (!Awoken) { runAwake(); return; }
            if (m_enabled && !EnabledCalled) callEnable();
        }
        else
        {
            StopAllRoutines();
            if (EnabledCalled) callDisable();
        }
    }

    void runAwake()
    {
        Awoken = true;
        Engine.Safe(this, Awake);
        if (IsDestroyed || GameObject.IsDestroyed) return;
        if (m_enabled && GameObject.ActiveInHierarchy) callEnable();
    }

    void callEnable() { EnabledCalled = true; Engine.Safe(this, OnEnable); }
    void callDisable() { EnabledCalled = false; Engine.Safe(this, OnDisable); }

    internal void RunDestroy()
    {
        StopAllRoutines();
        if (EnabledCalled) callDisable();
        if (Awoken) Engine.Safe(this, OnDestroy);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Physics contact callbacks: delivered after the physics step, never inside it.
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Physics.Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Physics.Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }

    /// <summary>Starts a stepped routine on this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        var r = new Routine(this, body);
        if (!IsDestroyed && GameObject.ActiveInHierarchy)
        {
            Routines.Add(r);
            r.Step(Engine.Current);
        }
        else r.Finish();
        return r;
    }

    public void StopRoutine(Routine r)
    {
        if (r == null) return;
        r.Finish();
        Routines.Remove(r);
    }

    public void StopAllRoutines()
    {
        foreach (var r in Routines.ToArray()) r.Finish();
        Routines.Clear();
    }
}
