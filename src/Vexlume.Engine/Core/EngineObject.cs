namespace Vexlume.Engine.Core;

/// <summary>Base of scene objects and components: a name, destruction, and finds over the loaded scenes.</summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True once destroyed (or while its destruction waits for the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject o) => o != null && !o.IsDestroyed;

    /// <summary>Destroys at the end of the current frame (or physics step).</summary>
    public static void Destroy(EngineObject o) => Engine.Current.ScheduleDestroy(o);

    public static void DestroyImmediate(EngineObject o) => Engine.Current.DestroyNow(o);

    public static void DontDestroyOnLoad(GameObject go) => Engine.Current.Scenes.MoveToPersistent(go);

    public static T? FindObjectOfType<T>() where T : class => Engine.Current.FindObjectsOfType<T>(false).FirstOrDefault();

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => Name;
}
