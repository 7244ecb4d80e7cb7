/*
 * Turns the engine's touch or mouse state into handler calls on scene objects. Update runs
 * Process, which raycasts the registered canvases, then handles hover, press, drag and release in
 * that order, and the wheel last. Canvases, the system instance and the lock count sit in a
 * registry per engine, which the static members reach through the current engine. The state of a
 * press lives in the instance from frame to frame, until release or cancelPointer clears it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Engine.UI;

/// <summary>Delivers the pointer to the UI each frame: enter/exit, down/up/click, drag begin/drag/end and the
/// wheel go to the topmost control that handles them. The first canvas creates one per engine.
/// Also holds the input lock that the screen changes take while they run.</summary>
public sealed class UIEventSystem : Component
{
    sealed class Registry
    {
        public readonly List<Canvas> Canvases = new();
        public UIEventSystem? System;
        public int LockCount;
    }

    /// <summary>
    /// Keys are held weakly, so an entry here does not keep an engine alive.
    /// </summary>
    static readonly ConditionalWeakTable<EngineCore, Registry> s_registries = new();
    static Registry registryOf(EngineCore e) => s_registries.GetValue(e, _ => new Registry());

    readonly PointerEventData m_pointer = new();
    /// <summary>
    /// The hovered object first, then its ancestors up to the transform root; empty when nothing is
    /// hovered.
    /// </summary>
    readonly List<GameObject> m_hoverChain = new();
    /// <summary>
    /// Chosen at the press and compared at the release to decide whether a click happened.
    /// </summary>
    GameObject? m_clickTarget;
    bool m_wasLocked;

    /// <summary>Screen pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    public GameObject? Selected { get; private set; }
    public PointerEventData Pointer => m_pointer;

    public static UIEventSystem? Current => EngineCore.CurrentOrNull is { } e ? registryOf(e).System : null;

    internal static void Ensure(EngineCore e)
    {
        var r = registryOf(e);
        // The registry outlives the component, so a replacement for a destroyed system finds the
        // same canvases and lock count.
        if (r.System != null && !r.System.IsDestroyed) return;
        var go = new GameObject("UIEventSystem");
        EngineObject.DontDestroyOnLoad(go);
        r.System = go.AddComponent<UIEventSystem>();
    }

    internal static void Register(EngineCore e, Canvas c) { var r = registryOf(e); if (!r.Canvases.Contains(c)) r.Canvases.Add(c); }
    internal static void Unregister(EngineCore e, Canvas c) => registryOf(e).Canvases.Remove(c);

    // ---- input lock ----
    /// <summary>True while any lock is held: the UI ignores the pointer and the game should ignore touches.</summary>
    public static bool InputLocked => EngineCore.CurrentOrNull is { } e && registryOf(e).LockCount > 0;
    public static int LockCount => EngineCore.CurrentOrNull is { } e ? registryOf(e).LockCount : 0;
    /// <summary>
    /// Locks are counted: after two calls, the pointer stays ignored until UnlockInput has also run
    /// twice.
    /// </summary>
    public static void LockInput() => registryOf(EngineCore.Current).LockCount++;
    public static void UnlockInput()
    {
        var r = registryOf(EngineCore.Current);
        if (r.LockCount == 0) { Log.Warning("UIEventSystem.UnlockInput(): input was not locked"); return; }
        r.LockCount--;
    }
    /// <summary>Drops every lock (a screen change that failed must not leave the game locked).</summary>
    public static void ClearInputLock() => registryOf(EngineCore.Current).LockCount = 0;

    // ---- queries ----
    /// <summary>The topmost raycast target at a screen point (pixels, y up), or null.</summary>
    public static GameObject? RaycastAt(Vector2 screen) => EngineCore.CurrentOrNull is { } e ? UIRaycaster.Raycast(registryOf(e).Canvases, screen) : null;

    /// <summary>Whether the pointer is over a UI target (or a press that began on one is still held),
    /// so the game ignores that touch.</summary>
    public static bool IsPointerOverUI()
    {
        var e = EngineCore.CurrentOrNull;
        if (e == null) return false;
        var sys = registryOf(e).System;
        if (sys != null && sys.m_pointer.IsPressed && sys.m_pressOnUI) return true;
        return RaycastAt(e.Input.MousePosition) != null;
    }

    public static bool IsPointerOverUI(Vector2 screen) => RaycastAt(screen) != null;

    /// <summary>
    /// True for a press on any raycast target, even one with no handler, so IsPointerOverUI keeps
    /// claiming the pointer after it slides off.
    /// </summary>
    bool m_pressOnUI;

    public void SetSelected(GameObject? go)
    {
        if (Selected == go) return;
        var old = Selected;
        // Assigned before the callbacks, so both handlers already read the new selection; the old
        // one is told first.
        Selected = go;
        find<ISelectHandler>(old)?.OnDeselect();
        find<ISelectHandler>(go)?.OnSelect();
    }

    protected internal override void Update() => Process();

    /// <summary>One frame of pointer handling.</summary>
    public void Process()
    {
        var input = Engine.Input;
        // Only the first locked frame cancels the press and hover; later ones return at once.
        if (InputLocked) { if (!m_wasLocked) cancelPointer(); m_wasLocked = true; return; }
        m_wasLocked = false;

        bool down, up, held, cancelled = false;
        Vector2 pos;
        // A touch takes precedence over the mouse, and only touch 0 drives the pointer.
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            pos = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            cancelled = t.Phase == TouchPhase.Canceled;
            held = !up;
        }
        else
        {
            pos = input.MousePosition;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
        }

        var p = m_pointer;
        // Needs the previous frame's position, so it comes before the assignment below.
        p.Delta = pos - p.Position;
        p.Position = pos;
        var hit = RaycastAt(pos);
        p.Hovered = hit;
        updateHover(hit);

        if (down) press(hit);
        // Also runs on the frame of the release, so the last movement reaches the drag handlers
        // before OnEndDrag.
        if (p.IsPressed && (held || up)) drag();
        if (up && p.IsPressed) release(hit, cancelled);

        if (input.ScrollDelta != 0 && hit != null)
        {
            p.ScrollDelta = input.ScrollDelta;
            find<IScrollHandler>(hit)?.OnScroll(p);
            // Handlers see a non-zero wheel value only during OnScroll.
            p.ScrollDelta = 0;
        }
    }

    void press(GameObject? hit)
    {
        var p = m_pointer;
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.Dragging = false;
        m_pressOnUI = hit != null;
        // Down, click and drag targets are searched separately from the hit object upwards, so
        // they can differ: a button inside a draggable panel gets the press while the panel gets
        // the drag.
        var downHandler = findObject<IPointerDownHandler>(hit);
        m_clickTarget = findObject<IPointerClickHandler>(hit);
        // Without a down handler the click target stands in, so its OnPointerUp handlers still
        // run.
        p.PointerPress = downHandler ?? m_clickTarget;
        p.PointerDrag = findObject<IDragHandler>(hit);
        // A press where no ISelectHandler is found passes null and so clears the selection.
        SetSelected(findObject<ISelectHandler>(hit));
        if (downHandler != null) foreach (var h in handlers<IPointerDownHandler>(downHandler)) h.OnPointerDown(p);
    }

    void drag()
    {
        var p = m_pointer;
        if (p.PointerDrag == null) return;
        // With the default threshold of 10, a move of (6, 8) pixels has length exactly 10 and
        // begins the drag.
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            foreach (var h in handlers<IBeginDragHandler>(p.PointerDrag)) h.OnBeginDrag(p);
            // A drag taken by another control ends the press without a click.
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                foreach (var h in handlers<IPointerUpHandler>(p.PointerPress)) h.OnPointerUp(p);
                p.PointerPress = null; m_clickTarget = null;
            }
        }
        // A pointer at rest sends no OnDrag, while the frame that begins a drag can send both
        // OnBeginDrag and OnDrag.
        if (p.Dragging && p.Delta != Vector2.Zero)
            foreach (var h in handlers<IDragHandler>(p.PointerDrag)) h.OnDrag(p);
    }

    void release(GameObject? hit, bool cancelled)
    {
        var p = m_pointer;
        var press = p.PointerPress;
        if (press != null) foreach (var h in handlers<IPointerUpHandler>(press)) h.OnPointerUp(p);
        // The release must resolve to the same click handler object as the press, not to the same
        // hit object: pressing a button's label and releasing on its background still clicks. Once
        // a drag has begun there is no click, even if one object handles both.
        if (!cancelled && m_clickTarget != null && !p.Dragging && findObject<IPointerClickHandler>(hit) == m_clickTarget)
            foreach (var h in handlers<IPointerClickHandler>(m_clickTarget)) h.OnPointerClick(p);
        if (p.Dragging && p.PointerDrag != null) foreach (var h in handlers<IEndDragHandler>(p.PointerDrag)) h.OnEndDrag(p);
        // Cleared after the callbacks, which can therefore still read Dragging, PointerPress and
        // PointerDrag.
        p.IsPressed = false; p.Dragging = false; p.PointerPress = null; p.PointerDrag = null; m_clickTarget = null; m_pressOnUI = false;
    }

    /// <summary>Ends a press without a click and leaves hovered controls (the lock was taken or input lost).</summary>
    void cancelPointer()
    {
        var p = m_pointer;
        if (p.IsPressed)
        {
            if (p.PointerPress != null) foreach (var h in handlers<IPointerUpHandler>(p.PointerPress)) h.OnPointerUp(p);
            if (p.Dragging && p.PointerDrag != null) foreach (var h in handlers<IEndDragHandler>(p.PointerDrag)) h.OnEndDrag(p);
        }
        p.IsPressed = false; p.Dragging = false; p.PointerPress = null; p.PointerDrag = null; m_clickTarget = null; m_pressOnUI = false;
        // A null hit builds an empty chain, so everything still alive in the old chain gets its
        // exit call.
        updateHover(null);
    }

    void updateHover(GameObject? hit)
    {
        // Comparing the first entry is enough to detect a new hit, as the rest of the chain
        // follows from it.
        if (m_hoverChain.Count > 0 ? m_hoverChain[0] == hit : hit == null) return;
        var chain = new List<GameObject>();
        // Moving from A to its sibling B under panel P changes the chain from A, P to B, P: A
        // exits, B enters and P is not called, because it is in both.
        for (var t = hit?.Transform; t != null; t = t.Parent) chain.Add(t.GameObject);
        foreach (var old in m_hoverChain)
            if (!chain.Contains(old) && EngineObject.IsAlive(old))
                foreach (var h in old.GetComponents<IPointerExitHandler>()) h.OnPointerExit(m_pointer);
        foreach (var go in chain)
            if (!m_hoverChain.Contains(go))
                foreach (var h in go.GetComponents<IPointerEnterHandler>()) h.OnPointerEnter(m_pointer);
        m_hoverChain.Clear();
        m_hoverChain.AddRange(chain);
    }

    /// <summary>
    /// The array is filled before the first handler runs, so a handler may change the object's
    /// components during the loop.
    /// </summary>
    static IEnumerable<T> handlers<T>(GameObject go) where T : class =>
        go == null || go.IsDestroyed ? Enumerable.Empty<T>() : go.GetComponents<T>().Where(h => h is Component c && c.IsActiveAndEnabled).ToArray();

    /// <summary>The nearest object from <paramref name="go"/> up that has an enabled handler of T.</summary>
    static GameObject? findObject<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
            // The canvas's own object is searched before stopping, so events in a nested canvas do
            // not climb into the outer one.
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>
    /// Returns just the first enabled handler on the object found, whereas the pointer and drag
    /// events go to all of them.
    /// </summary>
    static T? find<T>(GameObject? go) where T : class
    {
        var o = findObject<T>(go);
        return o == null ? null : handlers<T>(o).FirstOrDefault();
    }
}
