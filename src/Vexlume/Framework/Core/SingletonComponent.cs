using Vexlume.Engine.Core;

namespace Quorvane.Core;

/// <summary>Base of the manager components: one live instance per type, found or created through
/// <see cref="Instance"/>; a parentless manager survives scene loads; later duplicates destroy their object.</summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    static T s_instance;
    static readonly object s_lock = new();

    /// <summary>True when this component lost to an earlier instance and is being destroyed.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>The registered instance, found in the loaded scenes or created (main thread only).
    /// While the application quits no new manager is created and null is returned.</summary>
    public static T Instance
    {
        get
        {
            lock (s_lock)
            {
                if (!isLive(s_instance))
                {
                    s_instance = null;
                    var found = FindObjectOfType<T>();
                    if (isLive(found)) s_instance = found;
                }
                if (s_instance == null)
                {
                    var engine = Vexlume.Engine.Core.Engine.Current;
                    if (engine.Application.IsQuitting) return null;
                    var go = new GameObject(typeof(T).Name);
                    go.AddComponent<T>();
                    if (!isLive(s_instance)) s_instance = go.GetComponent<T>();
                }
                return s_instance;
            }
        }
    }

    /// <summary>The registered instance without finding or creating one (any thread).</summary>
    public static T Existing { get { var i = s_instance; return isLive(i) ? i : null; } }

    static bool isLive(T c) => c != null && !c.IsDuplicate && IsAlive(c) && !c.GameObject.IsDestroyed
                               && c.Engine == Vexlume.Engine.Core.Engine.CurrentOrNull;

    protected override void Awake()
    {
        if (isLive(s_instance) && s_instance != this)
        {
            IsDuplicate = true;
            Destroy(GameObject);
            return;
        }
        s_instance = (T)this;
        if (Transform.Parent == null) DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }
}

/// <summary>Marks its own object, at creation, to survive scene loads.</summary>
public sealed class DontDestroy : Component
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
