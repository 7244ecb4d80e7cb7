/*
 * Drives the program one frame at a time and keeps the lists of live components that each frame
 * walks. Register puts a component into the start queue and into the update lists for the
 * callbacks it overrides; destroyComponent takes it out of them again. Frame advances the clock,
 * runs pending Starts, takes the fixed physics steps, then runs Update, waiting routines and
 * LateUpdate, and finally carries out queued destructions. Callbacks may create or destroy objects
 * at any point, so the loops work on copies of the lists. The lists have no locks and belong to
 * the main thread.
 */
using Vexlume.Engine.Physics;
using Vexlume.Engine.Input;
using Vexlume.Engine.Audio;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.Platform;

namespace Vexlume.Engine.Core;

/// <summary>The engine: scenes, components, the clock and the frame loop. One is current at a time;
/// the desktop front end drives it with measured frame times, tests with a fixed step.</summary>
public sealed class Engine
{
    /// <summary>
    /// Each thread has its own copy, false by default; only a thread that has constructed an engine
    /// sees true.
    /// </summary>
    [ThreadStatic] static bool s_isMain;
    static Engine? s_current;

    readonly List<Component> m_components = new();
    // The components that override each per-frame callback, in creation order: bodies and colliders,
    // most of a scene, have none, and a frame should not walk them.
    readonly List<Component> m_fixedUpdaters = new(), m_updaters = new(), m_lateUpdaters = new();
    /// <summary>
    /// Components whose Start has not run yet. Inactive ones stay here until they become active or
    /// are destroyed.
    /// </summary>
    readonly List<Component> m_toStart = new();
    readonly List<EngineObject> m_toDestroy = new();
    readonly List<Routine> m_waiting = new();
    long m_sequence;

    public Engine()
    {
        // Set before the parts below are built, so that code reached from their constructors can
        // already use Current. A later engine takes the place of an earlier one.
        s_current = this;
        s_isMain = true;
        MainThread = Thread.CurrentThread;
        Clock = new Clock();
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Audio = new SilentAudio();
        Application = new ApplicationState();
        Display = new DisplayState();
    }

    public static Engine Current => s_current ?? throw new InvalidOperationException("No engine has been created.");
    public static Engine? CurrentOrNull => s_current;
    /// <summary>
    /// The flag alone is not enough: a thread that made an earlier engine keeps it set after
    /// another thread has made the current one, so the thread is compared too.
    /// </summary>
    public static bool IsMainThread => s_isMain && s_current != null && Thread.CurrentThread == s_current.MainThread;

    public Thread MainThread { get; }
    public Clock Clock { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public IAudioBackend Audio { get; set; }
    public ApplicationState Application { get; }
    public DisplayState Display { get; }
    /// <summary>The clipboard; the front end puts the system's in place of the in-memory one.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    /// <summary>Links from the system (start-up link, links opened while running).</summary>
    public ILinkSource Links { get; set; } = new MemoryLinkSource();

    /// <summary>Components in creation order, destroyed ones excluded.</summary>
    public IReadOnlyList<Component> Components => m_components;

    internal void RequireMainThread()
    {
        if (Thread.CurrentThread != MainThread)
            throw new InvalidOperationException("Engine objects can only be created on the main thread.");
    }

    /// <summary>
    /// Start is not called here. Since runPhase passes over components that have not started, one
    /// added during Update gets its Start and first Update in the next frame.
    /// </summary>
    internal void Register(Component c)
    {
        c.Sequence = ++m_sequence;
        c.Engine = this;
        m_components.Add(c);
        var o = overridesOf(c.GetType());
        if (o.Fixed) m_fixedUpdaters.Add(c);
        if (o.Update) m_updaters.Add(c);
        if (o.Late) m_lateUpdaters.Add(c);
        m_toStart.Add(c);
    }

    internal void RegisterRoutine(Routine r) { if (!m_waiting.Contains(r)) m_waiting.Add(r); }
    internal void UnregisterRoutine(Routine r) => m_waiting.Remove(r);

    /// <summary>
    /// Logs an exception instead of passing it on, so one failing callback does not keep the others
    /// from running.
    /// </summary>
    internal static void Safe(Component c, Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds: physics steps as the fixed step
    /// allows, then Update, routines and LateUpdate; destructions queued meanwhile happen at the end.</summary>
    public void Frame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        var c = Clock;
        c.FrameCount++;
        c.RealTime += realDelta;
        c.UnscaledDeltaTime = realDelta;
        // Only scaled time is capped; RealTime and UnscaledDeltaTime take the full delta. With a
        // maximum of 0.1 and a scale of 0.5, a real delay of 0.4 gives a DeltaTime of 0.05.
        c.DeltaTime = Math.Min(realDelta, c.MaximumDeltaTime) * c.TimeScale;
        c.GameTime += c.DeltaTime;

        Scenes.Tick();
        Input.BeginFrame(realDelta);
        runStarts();

        // Fixed steps: accumulate scaled time, step in units of the fixed step.
        c.FixedAccumulator += c.DeltaTime;
        int steps = 0;
        // Limits the steps in one frame, counted in units of 0.02 whatever FixedDeltaTime is: a
        // maximum of 0.05 gives 3 + 1 = 4 steps.
        int maxSteps = Math.Max(1, (int)Math.Ceiling(c.MaximumDeltaTime / 0.02f) + 1);
        // The small tolerance stops rounding from putting a due step off to the next frame: with a
        // step of 0.02, an accumulated 0.019999 is enough. The accumulator may then go slightly
        // below zero, which the next frame makes up.
        while (c.FixedAccumulator >= c.FixedDeltaTime * (1 - 1e-4) && steps < maxSteps)
        {
            c.FixedAccumulator -= c.FixedDeltaTime;
            steps++;
            runFixedStep();
        }
        // When the limit was reached and more than a whole step is still owed, the backlog is
        // dropped: the simulation falls behind real time rather than making the following frames
        // slow as well.
        if (steps == maxSteps && c.FixedAccumulator > c.FixedDeltaTime) c.FixedAccumulator = 0;

        // Runs again so that components created during the fixed steps are started before this
        // frame's Update.
        runStarts();
        runPhase(Phase.Update);
        resumeRoutines(fixedStep: false);
        runPhase(Phase.LateUpdate);
        flushDestroy();
    }

    /// <summary>Runs frames of a fixed real length (tests and headless tools).</summary>
    public void RunFrames(int count, float realDelta = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(realDelta);
    }

    /// <summary>Runs frames until the given real time has passed.</summary>
    public void RunFor(float realSeconds, float realDelta = 1f / 60f)
    {
        // Aims a thousandth of a frame short, so rounding cannot add an extra frame: 1 second at
        // 0.25 takes 4 frames, not 5. realDelta must be above zero, or time never reaches the end.
        double end = Clock.RealTime + realSeconds - realDelta * 1e-3;
        while (Clock.RealTime < end) Frame(realDelta);
    }

    void runFixedStep()
    {
        var c = Clock;
        c.InFixedTimeStep = true;
        try
        {
            c.FixedTime += c.FixedDeltaTime;
            // FixedUpdate comes before the physics step so that what it changes counts in this
            // step; routines waiting for a fixed step resume after it and see the result.
            runPhase(Phase.FixedUpdate);
            Physics.FixedStep(c.FixedDeltaTime);
            resumeRoutines(fixedStep: true);
        }
        finally { c.InFixedTimeStep = false; }
        // Flushed after each step, so an object destroyed in one step is gone before the next step
        // of the same frame.
        flushDestroy();
    }

    Component[] snapshot() => m_components.ToArray();

    enum Phase { FixedUpdate, Update, LateUpdate }

    // Which per-step callbacks a component type overrides, so idle components cost nothing per frame.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Fixed, bool Update, bool Late)> s_overrides = new();
    /// <summary>
    /// Spare lists for runPhase, reused to avoid an allocation per phase. It is a stack because a
    /// callback may run frames itself: the inner phase then takes another list while the outer one
    /// is still being walked.
    /// </summary>
    readonly Stack<List<Component>> m_buffers = new();

    static (bool Fixed, bool Update, bool Late) overridesOf(Type t) => s_overrides.GetOrAdd(t, type =>
    {
        bool has(string name)
        {
            // Finds the most derived version; if Component itself declares it, the type has no
            // override. The lookup is by name alone, so a component type must not add overloads of
            // these three methods, which would make it ambiguous and throw.
            var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return (has("FixedUpdate"), has("Update"), has("LateUpdate"));
    });

    void runPhase(Phase phase)
    {
        var buffer = m_buffers.Count > 0 ? m_buffers.Pop() : new List<Component>();
        try
        {
            buffer.AddRange(phase switch { Phase.FixedUpdate => m_fixedUpdaters, Phase.Update => m_updaters, _ => m_lateUpdaters });
            foreach (var comp in buffer)
            {
                // Checked at each component's turn, since a callback earlier in the same phase may
                // have disabled or destroyed it.
                if (!comp.IsActiveAndEnabled || !comp.Started) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.FixedUpdate: comp.FixedUpdate(); break;
                        case Phase.Update: comp.Update(); break;
                        default: comp.LateUpdate(); break;
                    }
                }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
        finally
        {
            // Emptied before it is put back, so a spare list does not keep destroyed components in
            // memory.
            buffer.Clear();
            m_buffers.Push(buffer);
        }
    }

    /// <summary>
    /// Works in batches because a Start may create further components, which then start in the same
    /// call.
    /// </summary>
    void runStarts()
    {
        while (m_toStart.Count > 0)
        {
            var batch = m_toStart.ToArray();
            m_toStart.Clear();
            var later = new List<Component>();
            foreach (var comp in batch)
            {
                if (comp.IsDestroyed || comp.Started) continue;
                if (!comp.IsActiveAndEnabled) { later.Add(comp); continue; }
                // Set before the call, so a Start that throws is not tried again.
                comp.Started = true;
                Safe(comp, comp.Start);
            }
            if (m_toStart.Count == 0) { m_toStart.AddRange(later); break; }
            m_toStart.AddRange(later);
            // Only inactive components are left; without this exit the loop would go round for
            // ever.
            if (m_toStart.All(x => !x.IsActiveAndEnabled)) break;
        }
    }

    void resumeRoutines(bool fixedStep)
    {
        foreach (var r in m_waiting.ToArray())
        {
            if (r.IsDone) { m_waiting.Remove(r); continue; }
            bool ready = fixedStep ? r.WantsFixed(this) : r.WantsFrame(this);
            if (!ready) continue;
            // Removed before stepping, because the step may register the routine again for its
            // next wait, and removing it afterwards would undo that.
            m_waiting.Remove(r);
            r.Step(this);
        }
    }

    internal void ScheduleDestroy(EngineObject o)
    {
        if (o == null || o.IsDestroyed) return;
        if (!m_toDestroy.Contains(o)) m_toDestroy.Add(o);
    }

    void flushDestroy()
    {
        // Repeats until the queue is empty, as an OnDestroy may schedule more objects.
        while (m_toDestroy.Count > 0)
        {
            var batch = m_toDestroy.ToArray();
            m_toDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o == null || o.IsDestroyed) return;
        switch (o)
        {
            case GameObject go:
                // Children go first, then the object's own components, and only then is it
                // unlinked from its parent or scene. The copies are needed because each destroyed
                // child detaches itself from this collection.
                foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
                foreach (var comp in go.Components.ToArray()) destroyComponent(comp);
                go.IsDestroyed = true;
                if (go.Transform.Parent != null) go.Transform.Parent.DetachChild(go.Transform);
                else go.Scene?.RemoveRoot(go);
                break;
            case Component comp:
                destroyComponent(comp);
                comp.GameObject.RemoveComponent(comp);
                break;
        }
    }

    void destroyComponent(Component comp)
    {
        if (comp.IsDestroyed) return;
        // OnDisable and OnDestroy run while the component is not yet marked destroyed and is still
        // listed.
        comp.RunDestroy();
        comp.IsDestroyed = true;
        m_components.Remove(comp);
        var o = overridesOf(comp.GetType());
        if (o.Fixed) m_fixedUpdaters.Remove(comp);
        if (o.Update) m_updaters.Remove(comp);
        if (o.Late) m_lateUpdaters.Remove(comp);
        m_toStart.Remove(comp);
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        // Game objects are not components, so they are looked up through the scenes. For other
        // types T may also be an interface, and matches come in creation order.
        if (typeof(GameObject) == typeof(T))
        {
            foreach (var go in Scenes.AllObjects(includeInactive)) list.Add((T)(object)go);
            return list;
        }
        foreach (var comp in m_components)
        {
            if (comp is not T t || comp.IsDestroyed) continue;
            if (!includeInactive && !comp.IsActiveAndEnabled) continue;
            list.Add(t);
        }
        return list;
    }

    /// <summary>Tells every component that the application paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        Application.IsPaused = paused;
        foreach (var comp in snapshot()) if (!comp.IsDestroyed && comp.Awoken) Safe(comp, () => comp.OnApplicationPause(paused));
    }

    /// <summary>Starts quitting: components hear it once, then no new managers may be created.</summary>
    public void Quit()
    {
        if (Application.IsQuitting) return;
        // Set before the callbacks, so a component that calls Quit from OnApplicationQuit returns
        // at the check above. The Quitting event follows once the components have been told.
        Application.IsQuitting = true;
        foreach (var comp in snapshot()) if (!comp.IsDestroyed && comp.Awoken) Safe(comp, comp.OnApplicationQuit);
        Application.RaiseQuitting();
    }
}
