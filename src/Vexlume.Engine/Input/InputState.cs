/*
 * Turns input events that arrive at any moment into a steady picture of one frame. The Set and Add
 * calls write to raw sets, buffers and pending flags; BeginFrame moves these into the values the
 * getters read and empties them, so an edge is seen in one frame only. The left button also drives
 * a single simulated touch, whose phase BeginFrame works out from the button edges and the touch
 * of the frame before.
 */
using System.Numerics;

namespace Vexlume.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum KeyCode
{
    None, Escape, Return, Space, Backspace, Delete, Tab,
    LeftControl, RightControl, LeftCommand, RightCommand, LeftShift, RightShift, LeftAlt, RightAlt,
    LeftArrow, RightArrow, UpArrow, DownArrow, Home, End, PageUp, PageDown,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>One touch (the mouse's left button stands for finger 0). Positions are screen pixels, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>Input fed by the front end (or a test) and read by the game once per frame.</summary>
public sealed class InputState
{
    /// <summary>
    /// m_down follows the latest SetKey calls and the raw sets gather edges since the last frame;
    /// m_pressed, m_released and m_held are the frame's copy, so readers see no change in
    /// mid-frame.
    /// </summary>
    readonly HashSet<KeyCode> m_down = new(), m_pressedRaw = new(), m_releasedRaw = new();
    readonly HashSet<KeyCode> m_pressed = new(), m_released = new(), m_held = new();
    readonly System.Text.StringBuilder m_textRaw = new();
    bool m_mouseRaw, m_mouseWas, m_cancelRaw, m_mouseDownEdge, m_mouseUpEdge;
    Vector2 m_mouseRawPos, m_mouseLastPos;
    bool m_touchActive;

    public Vector2 MousePosition { get; private set; }
    public float ScrollDelta { get; private set; }
    float m_scrollRaw;
    public string TextInput { get; private set; } = "";
    public int TouchCount => m_touchActive || m_touchReported ? 1 : 0;
    /// <summary>
    /// Keeps TouchCount at 1 for the frame that shows Ended or Canceled, when m_touchActive is
    /// already false; the next BeginFrame clears it.
    /// </summary>
    bool m_touchReported;
    public Touch CurrentTouch { get; private set; }

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        return CurrentTouch;
    }

    public bool GetMouseButton(int b) => b == 0 && m_mouseWas;
    public bool GetMouseButtonDown(int b) => b == 0 && m_mouseDownEdge;
    public bool GetMouseButtonUp(int b) => b == 0 && m_mouseUpEdge;
    public bool GetKey(KeyCode k) => m_held.Contains(k);
    public bool GetKeyDown(KeyCode k) => m_pressed.Contains(k);
    public bool GetKeyUp(KeyCode k) => m_released.Contains(k);
    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public bool BackPressed => GetKeyDown(KeyCode.Escape);

    // ---- fed by the front end or tests (any time before the frame) ----
    public void SetMouse(Vector2 position, bool leftDown) { m_mouseRawPos = position; if (leftDown && !m_mouseRaw) m_mouseDownPending = true; if (!leftDown && m_mouseRaw) m_mouseUpPending = true; m_mouseRaw = leftDown; }
    /// <summary>
    /// Held until BeginFrame, so a click that starts and finishes between two frames is not lost.
    /// </summary>
    bool m_mouseDownPending, m_mouseUpPending;
    public void SetKey(KeyCode key, bool down)
    {
        // Add and Remove return false when nothing changes, so repeated downs from a held key give
        // a single press.
        if (down && m_down.Add(key)) m_pressedRaw.Add(key);
        if (!down && m_down.Remove(key)) m_releasedRaw.Add(key);
    }
    public void AddText(string text) => m_textRaw.Append(text);
    public void AddScroll(float delta) => m_scrollRaw += delta;
    /// <summary>Input was lost (focus lost, button released outside the window): the touch is cancelled and keys released.</summary>
    public void CancelAll()
    {
        m_cancelRaw = true;
        // Sets no pending release, so a cancel by itself does not raise GetMouseButtonUp.
        m_mouseRaw = false;
        foreach (var k in m_down) m_releasedRaw.Add(k);
        m_down.Clear();
    }

    internal void BeginFrame(float dt)
    {
        m_pressed.Clear(); m_pressed.UnionWith(m_pressedRaw); m_pressedRaw.Clear();
        m_released.Clear(); m_released.UnionWith(m_releasedRaw); m_releasedRaw.Clear();
        // A key tapped between frames has already left m_down; adding the pressed set makes GetKey
        // true for that one frame, together with GetKeyDown and GetKeyUp.
        m_held.Clear(); m_held.UnionWith(m_down); m_held.UnionWith(m_pressed);
        TextInput = m_textRaw.ToString(); m_textRaw.Clear();
        ScrollDelta = m_scrollRaw; m_scrollRaw = 0;

        var prevPos = MousePosition;
        MousePosition = m_mouseRawPos;
        m_mouseDownEdge = m_mouseDownPending; m_mouseUpEdge = m_mouseUpPending;
        m_mouseDownPending = m_mouseUpPending = false;
        bool wasDown = m_mouseWas;
        m_mouseWas = m_mouseRaw || (m_mouseDownEdge && !m_mouseUpEdge);

        var t = CurrentTouch;
        m_touchReported = false;
        // Cancel is tested first, so a touch that is lost in the same frame as a release reports
        // Canceled and not Ended.
        if (m_cancelRaw && m_touchActive)
        {
            t.Phase = TouchPhase.Canceled; t.DeltaPosition = Vector2.Zero; m_touchActive = false; m_touchReported = true;
        }
        else if (m_mouseDownEdge && !m_touchActive)
        {
            t = new Touch { FingerId = 0, Position = MousePosition, Phase = TouchPhase.Began };
            m_touchActive = true; m_touchReported = true;
            if (m_mouseUpEdge && !m_mouseRaw) { /* press and release within one frame: end next frame */ m_pendingEnd = true; }
        }
        else if (m_touchActive && (m_pendingEnd || (!m_mouseRaw && (m_mouseUpEdge || wasDown))))
        {
            // Position still holds the previous frame's value, so the delta must be taken before
            // it is overwritten.
            t.DeltaPosition = MousePosition - t.Position; t.Position = MousePosition; t.Phase = TouchPhase.Ended;
            m_touchActive = false; m_touchReported = true; m_pendingEnd = false;
        }
        else if (m_touchActive)
        {
            var d = MousePosition - t.Position;
            t.DeltaPosition = d; t.Position = MousePosition;
            t.Phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        m_cancelRaw = false;
        CurrentTouch = t;
        m_mouseLastPos = prevPos;
    }
    /// <summary>
    /// Splits a click made within one frame over two, as a touch has one phase per frame: Began in
    /// the first, Ended in the second, and TouchCount back to 0 in the third.
    /// </summary>
    bool m_pendingEnd;
}
