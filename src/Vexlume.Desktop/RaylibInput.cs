using System.Numerics;
using Raylib_cs;
using Vexlume.Engine.Input;

namespace Vexlume.Desktop;

/// <summary>Turns raylib's mouse, keyboard, text and focus into engine input (y flipped to bottom-up).</summary>
public sealed class RaylibInput
{
    static readonly (KeyCode code, KeyboardKey key)[] s_keys = buildKeys();

    readonly InputState m_input;
    bool m_focused = true, m_mouseDown;

    public RaylibInput(InputState input) { m_input = input; }

    static (KeyCode, KeyboardKey)[] buildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>Reads this frame's OS input into the engine's input state.</summary>
    public void Feed(int screenHeight)
    {
        bool focused = Raylib.IsWindowFocused();
        if (m_focused && !focused) { m_input.CancelAll(); m_mouseDown = false; }
        m_focused = focused;

        var raw = Raylib.GetMousePosition();
        var pos = new Vector2(raw.X, screenHeight - raw.Y);
        bool down = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        if (m_mouseDown && !down && !Raylib.IsCursorOnScreen())
        {
            // Released outside the window: the stroke is lost, not finished.
            m_input.CancelAll();
            m_mouseDown = false;
        }
        else
        {
            m_input.SetMouse(pos, down);
            m_mouseDown = down;
        }

        foreach (var (code, key) in s_keys) m_input.SetKey(code, focused && Raylib.IsKeyDown(key));

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) m_input.AddText(char.ConvertFromUtf32(c));

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) m_input.AddScroll(wheel);
    }
}
