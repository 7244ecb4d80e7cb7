/*
 * Keeps the loaded scenes and fills them by running registered builders. A direct load runs the
 * builder at once, while a background load queues an operation that Tick counts down and finally
 * passes to the same LoadScene. The active scene decides where new parentless objects land, so it
 * is switched before a builder runs. The persistent scene is kept apart from the loaded list,
 * which is why a Single load does not unload it.
 */
namespace Vexlume.Engine.Core;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    readonly List<GameObject> m_roots = new();
    internal Scene(string name) { Name = name; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => m_roots;
    internal void AddRoot(GameObject go) { if (!m_roots.Contains(go)) m_roots.Add(go); }
    internal void RemoveRoot(GameObject go) => m_roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => m_roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        if (!m_roots.Remove(go)) return;
        // Clamped after the removal: with roots A, B, C, moving A to int.MaxValue leaves B, C,
        // clamps to 2 and gives B, C, A.
        m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), go);
    }
    public override string ToString() => Name;
}

public enum LoadSceneMode { Single, Additive }

/// <summary>A background scene load. Held-back loads report at most 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, LoadSceneMode mode, int framesToLoad)
    { SceneName = name; Mode = mode; m_framesLeft = framesToLoad; m_total = Math.Max(1, framesToLoad); }
    readonly int m_total;
    internal int m_framesLeft;
    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>
    /// With 3 frames the value goes 0, 0.3, 0.6, 0.9 as m_framesLeft falls to 0, and becomes 1 only
    /// once IsDone is set.
    /// </summary>
    public float Progress => IsDone ? 1f : 0.9f * (m_total - m_framesLeft) / m_total;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Scenes are built by code: a name maps to a builder that creates its objects.</summary>
public sealed class SceneManager
{
    readonly Engine m_engine;
    readonly Dictionary<string, Action<Scene>> m_builders = new();
    readonly List<Scene> m_loaded = new();
    readonly List<SceneLoadOperation> m_pending = new();

    internal SceneManager(Engine engine)
    {
        m_engine = engine;
        Persistent = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
        m_loaded.Add(ActiveScene);
    }

    /// <summary>Objects kept across loads.</summary>
    public Scene Persistent { get; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => m_loaded;
    /// <summary>How many frames a background load takes before it can activate.</summary>
    public int FramesPerLoad { get; set; } = 3;

    public void Register(string name, Action<Scene> builder) => m_builders[name] = builder;
    public bool IsRegistered(string name) => m_builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => m_loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Loads a scene at once.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!m_builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named \"{name}\".");
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in m_loaded.ToArray()) unload(s);
            m_loaded.Clear();
        }
        var scene = new Scene(name);
        m_loaded.Add(scene);
        var previous = ActiveScene;
        // Set before the builder runs, because the GameObject constructor puts parentless objects
        // into ActiveScene.
        ActiveScene = scene;
        build(scene);
        // An additive load hands the active role back, unless the previous scene was unloaded
        // while the builder ran.
        if (mode == LoadSceneMode.Additive && previous != null && previous.IsLoaded) ActiveScene = previous;
        return scene;
    }

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // An unknown name fails here, at the call, and not frames later in Tick.
        if (!m_builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\".");
        var op = new SceneLoadOperation(name, mode, FramesPerLoad);
        m_pending.Add(op);
        return op;
    }

    public void UnloadScene(string name)
    {
        var s = GetSceneByName(name);
        if (s == null) return;
        unload(s);
        m_loaded.Remove(s);
        // New objects need an active scene to land in, so the first remaining scene takes over, or
        // a fresh empty one when none is left.
        if (ActiveScene == s) ActiveScene = m_loaded.FirstOrDefault() ?? newEmpty();
    }

    Scene newEmpty() { var s = new Scene("Untitled"); m_loaded.Add(s); return s; }

    void unload(Scene s)
    {
        // The copy keeps the loop valid if destruction takes roots out of the list.
        foreach (var go in s.RootObjects.ToArray()) m_engine.DestroyNow(go);
        s.IsLoaded = false;
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.Transform.Parent != null) { Log.Warning("DontDestroyOnLoad only works for root objects."); return; }
        if (go.Scene == Persistent) return;
        go.MoveToScene(Persistent);
    }

    /// <summary>Advances background loads; loads activate in start order once allowed.</summary>
    internal void Tick()
    {
        if (m_pending.Count == 0) return;
        foreach (var op in m_pending) if (op.m_framesLeft > 0) op.m_framesLeft--;
        while (m_pending.Count > 0)
        {
            var op = m_pending[0];
            // Only the head may activate: while the first load is held back, finished ones behind
            // it wait too, and follow it in the same Tick once it is released.
            if (op.m_framesLeft > 0 || !op.AllowSceneActivation) break;
            // Removed before loading, so a builder that throws is not run again by the next Tick.
            m_pending.RemoveAt(0);
            LoadScene(op.SceneName, op.Mode);
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    internal IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        // As an iterator this runs only while enumerated; the copies let a caller add or destroy
        // objects between steps.
        foreach (var s in m_loaded.Append(Persistent).ToArray())
            foreach (var root in s.RootObjects.ToArray())
                foreach (var go in walk(root, includeInactive)) yield return go;
    }

    static IEnumerable<GameObject> walk(GameObject go, bool includeInactive)
    {
        // Ending here leaves out the descendants as well.
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        foreach (var c in go.Transform.Children.ToArray())
            foreach (var g in walk(c.GameObject, includeInactive)) yield return g;
    }
}
