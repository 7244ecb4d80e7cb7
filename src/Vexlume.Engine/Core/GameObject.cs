/*
 * Ties a named object to its transform, its scene and its components. The parent and child links
 * live in Transform, so hierarchy queries go through it, while the component list and the own
 * active flag are kept here. A change of flag or parent ends in PropagateActivation, which tells
 * components only when their effective state flips. Construction needs a current engine, as the
 * active scene comes from it.
 */
namespace Vexlume.Engine.Core;

/// <summary>A scene object: a name, an active flag, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> m_components = new();
    bool m_activeSelf = true;
    /// <summary>
    /// State last reported to the components; PropagateActivation compares against it to spot a
    /// real flip.
    /// </summary>
    bool m_lastActiveInHierarchy;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Engine.Current.RequireMainThread();
        Scene = Engine.Current.Scenes.ActiveScene;
        if (parent != null)
        {
            // Taking the parent's scene first means SetParent finds no scene mismatch, so no move
            // between scenes is started.
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, false);
        }
        else Scene.AddRoot(this);
        // A root has not been through PropagateActivation yet; with the field left false, a first
        // SetActive(false) would look like no change and components would not be told.
        m_lastActiveInHierarchy = ActiveInHierarchy;
    }

    public override string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    /// <summary>Physics layer index (see Layers).</summary>
    public int Layer { get => m_layer; set { m_layer = value; ChangeCounter.Scene++; } }
    int m_layer;
    public string Tag { get; set; } = "Untagged";
    public IReadOnlyList<Component> Components => m_components;

    public bool ActiveSelf => m_activeSelf;
    /// <summary>
    /// Recomputed up the parent chain on each read: one inactive or destroyed ancestor makes it
    /// false.
    /// </summary>
    public bool ActiveInHierarchy => m_activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (m_activeSelf == active) return;
        m_activeSelf = active;
        PropagateActivation();
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (Transform.Parent != null && Transform.Parent.GameObject.Scene != Scene) MoveToScene(Transform.Parent.GameObject.Scene);
        PropagateActivation();
    }

    internal void MoveToScene(Scene scene)
    {
        // Only a parentless object is relisted among the roots; descendants, reached by the
        // recursion, just change Scene.
        if (Transform.Parent == null) { Scene?.RemoveRoot(this); scene.AddRoot(this); }
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.MoveToScene(scene);
    }

    internal void PropagateActivation()
    {
        bool now = ActiveInHierarchy;
        if (now != m_lastActiveInHierarchy)
        {
            m_lastActiveInHierarchy = now;
            // Copied because a callback may add or remove components; the field is already
            // updated, so a nested activation change compares with the new state.
            foreach (var c in m_components.ToArray()) c.OnHierarchyActiveChanged(now);
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.PropagateActivation();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());
    /// <summary>The first component of the type, added when the object has none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public Component AddComponent(Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("Component already attached.");
        // Owner, list and engine registration are dealt with before OnAttached, so that callback
        // can already find the component through GetComponent.
        c.Attach(this);
        m_components.Add(c);
        ChangeCounter.Components++;
        Engine.Current.Register(c);
        c.OnAttached();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // A component waiting for destruction can still be listed, hence the skip; the earliest
        // added match wins.
        foreach (var c in m_components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class => (result = GetComponent<T>()) != null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy) { var t = GetComponent<T>(); if (t != null) return t; }
        foreach (var child in Transform.Children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        collect(this, list, includeInactive);
        return list;
        static void collect(GameObject go, List<T> list, bool inc)
        {
            // Stopping here drops the whole branch, as an inactive object has no active
            // descendants.
            if (!inc && !go.ActiveInHierarchy) return;
            list.AddRange(go.GetComponents<T>());
            foreach (var ch in go.Transform.Children) collect(ch.GameObject, list, inc);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores the active state.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) { m_components.Remove(c); ChangeCounter.Components++; }

    /// <summary>Finds an active object by name over the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.AllObjects(false).FirstOrDefault(g => g.Name == name);
}
