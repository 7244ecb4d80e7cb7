/*
 * Keeps an editable string with a caret and a selection anchor, and shows it through a text
 * component. Update polls the keyboard while the field is focused and turns typing, pasting and
 * deleting into calls to insert, which replaces the range between anchor and caret. Assignments
 * and edits alike end in setText, which enforces line and length rules, refreshes the labels and
 * raises the change event. Focus arrives through OnSelect and leaves through OnDeselect.
 * UIInputCaret reads the field's state while drawing and changes none of it.
 */
using System.Numerics;
using System.Text;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;

namespace Vexlume.Engine.UI;

/// <summary>A one-line (or multi-line) text entry: a press focuses it and puts the caret; typing comes from the
/// frame's text input; Backspace, Delete, arrows, Home and End edit and move (Shift extends the selection);
/// Ctrl (or Command) + A/C/X/V select all, copy, cut and paste through the engine's clipboard.
/// Return ends a one-line edit with <see cref="OnSubmit"/>.</summary>
public sealed class UIInputField : UISelectable, ISelectHandler, IDragHandler, IBeginDragHandler
{
    string m_text = "";
    /// <summary>
    /// UTF-16 indexes from 0 to the text length. Equal values mean no selection, and either may be
    /// the larger: in "hello", anchor 4 and caret 1 select "ell".
    /// </summary>
    int m_caret, m_anchor;
    float m_scroll;

    public UIText? TextComponent { get; set; }
    public UIText? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public bool Multiline { get; set; }
    public bool ReadOnly { get; set; }
    public bool IsFocused { get; private set; }
    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();
    /// <summary>Seconds a held editing key waits before repeating, and between repeats.</summary>
    public float RepeatDelay { get; set; } = 0.45f;
    public float RepeatInterval { get; set; } = 0.04f;

    /// <summary>
    /// One slot shared by the repeating keys: a fresh press takes it over, so just the latest key
    /// repeats. m_repeatAt is the real time at which its next repeat is due.
    /// </summary>
    KeyCode m_repeatKey;
    float m_repeatAt;

    public string Text { get => m_text; set => setText(value, true); }
    public void SetTextWithoutNotify(string v) => setText(v, false);

    /// <summary>
    /// Setting the caret moves the anchor too and so drops the selection. To select a range from
    /// code, set this first and SelectionAnchor afterwards.
    /// </summary>
    public int CaretPosition { get => m_caret; set { m_caret = m_anchor = Math.Clamp(value, 0, m_text.Length); } }
    public int SelectionAnchor { get => m_anchor; set => m_anchor = Math.Clamp(value, 0, m_text.Length); }
    public int SelectionStart => Math.Min(m_caret, m_anchor);
    public int SelectionEnd => Math.Max(m_caret, m_anchor);
    public bool HasSelection => m_caret != m_anchor;
    public string SelectedText => m_text.Substring(SelectionStart, SelectionEnd - SelectionStart);
    /// <summary>Horizontal scroll of a one-line text in canvas units, so the caret stays in view.</summary>
    public float Scroll => m_scroll;

    void setText(string v, bool notify)
    {
        // Null counts as empty text, so m_text is never null.
        v ??= "";
        // Line breaks are removed, not turned into spaces: "a\r\nb" becomes "ab".
        if (!Multiline) v = v.Replace("\r", "").Replace("\n", "");
        if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v.Substring(0, CharacterLimit);
        bool changed = v != m_text;
        m_text = v;
        // A shorter text must pull both indexes back, or SelectedText would ask for a range past
        // the end.
        m_caret = Math.Min(m_caret, v.Length); m_anchor = Math.Min(m_anchor, v.Length);
        refresh();
        // Raised last, so handlers find the text, indexes and labels already updated. The
        // comparison uses the cleaned text, so a value that is cut down to the present text raises
        // nothing.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void SelectAll() { m_anchor = 0; m_caret = m_text.Length; }

    /// <summary>
    /// Asks the event system for selection; IsFocused itself changes in OnSelect and OnDeselect.
    /// Without a current event system nothing happens.
    /// </summary>
    public void Focus() => UIEventSystem.Current?.SetSelected(GameObject);

    public void OnSelect() { IsFocused = true; refresh(); }
    public void OnDeselect()
    {
        // A repeated call ends here, so OnEndEdit fires once for each time focus is lost.
        if (!IsFocused) return;
        IsFocused = false;
        m_anchor = m_caret;
        refresh();
        OnEndEdit.Invoke(m_text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        // Puts caret and anchor at the pressed index, which gives a following drag its fixed end.
        CaretPosition = IndexAt(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }
    /// <summary>
    /// Moves the caret and leaves the anchor, so the range between them becomes the selection.
    /// </summary>
    public void OnDrag(PointerEventData e) { if (IsFocused) m_caret = IndexAt(e.Position); }

    /// <summary>The caret index nearest to a screen point (one-line texts).</summary>
    public int IndexAt(Vector2 screen)
    {
        if (TextComponent == null) return m_text.Length;
        var tr = TextComponent.RectTransform;
        var c = tr.Canvas;
        // Pixels become canvas units, then an offset from the text's left edge: screen 300 at
        // scale 1.5 is 200, and with the text at 50 that gives 150. Scrolling needs no extra term,
        // because keepCaretVisible shifts the text rectangle itself.
        float x = (c == null ? screen.X : screen.X / c.ScaleFactor) - tr.Rect.X;
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i <= m_text.Length; i++)
        {
            // An index between the two halves of a surrogate pair is no valid caret place.
            if (i > 0 && i < m_text.Length && char.IsLowSurrogate(m_text[i])) continue;
            float d = MathF.Abs(CaretX(i) - x);
            // On a tie the strict comparison keeps the lower index.
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>X of the caret before index i, relative to the text rectangle's left edge.</summary>
    public float CaretX(int i) => TextComponent == null ? 0 : TextComponent.MeasurePlain(m_text.Substring(0, Math.Clamp(i, 0, m_text.Length)));

    protected internal override void Update()
    {
        if (!IsFocused || !IsInteractable() || UIEventSystem.InputLocked) return;
        var input = Engine.Input;
        bool ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl) || input.GetKey(KeyCode.LeftCommand) || input.GetKey(KeyCode.RightCommand);
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        var clip = Engine.Clipboard;

        // While a command key is held the typed text is ignored, so a shortcut cannot also enter
        // its letter.
        if (ctrl)
        {
            if (input.GetKeyDown(KeyCode.A)) SelectAll();
            if (input.GetKeyDown(KeyCode.C) && HasSelection) clip.SetText(SelectedText);
            // In a read-only field, cut copies the selection and leaves the text alone.
            if (input.GetKeyDown(KeyCode.X) && HasSelection) { clip.SetText(SelectedText); if (!ReadOnly) insert(""); }
            if (input.GetKeyDown(KeyCode.V) && !ReadOnly) insert(clip.GetText() ?? "");
        }
        else if (!ReadOnly && input.TextInput.Length > 0)
        {
            var sb = new StringBuilder();
            // Control characters are dropped because Backspace, Delete and Return are handled as
            // keys below.
            foreach (char ch in input.TextInput)
                if (!char.IsControl(ch) || (Multiline && ch == '\n')) sb.Append(ch);
            if (sb.Length > 0) insert(sb.ToString());
        }

        if (!ReadOnly && pressed(input, KeyCode.Backspace))
        {
            // With no selection, the character before the caret is made the selection and then
            // replaced by nothing. A surrogate pair goes as a whole: with the caret at 3 after "a"
            // and a pair, the anchor becomes 1.
            if (HasSelection) insert("");
            else if (m_caret > 0) { m_anchor = m_caret - step(m_caret, -1); insert(""); }
        }
        if (!ReadOnly && pressed(input, KeyCode.Delete))
        {
            if (HasSelection) insert("");
            else if (m_caret < m_text.Length) { m_anchor = m_caret + step(m_caret, 1); insert(""); }
        }
        // Without Shift, an arrow collapses a selection to its edge instead of stepping on: for 2
        // to 5, left gives 2 and right gives 5.
        if (pressed(input, KeyCode.LeftArrow)) move(HasSelection && !shift ? SelectionStart : m_caret - step(m_caret, -1), shift);
        if (pressed(input, KeyCode.RightArrow)) move(HasSelection && !shift ? SelectionEnd : m_caret + step(m_caret, 1), shift);
        if (input.GetKeyDown(KeyCode.Home)) move(0, shift);
        if (input.GetKeyDown(KeyCode.End)) move(m_text.Length, shift);
        if (input.GetKeyDown(KeyCode.Return))
        {
            // A read-only multi-line field submits as well. OnSubmit runs before the selection is
            // cleared.
            if (Multiline && !ReadOnly) insert("\n");
            else { OnSubmit.Invoke(m_text); UIEventSystem.Current?.SetSelected(null); }
        }
        // Run on each focused frame, since edits, arrow keys and drags move the caret without
        // scrolling.
        keepCaretVisible();
    }

    /// <summary>A press this frame, or a repeat while the key stays held (real time).</summary>
    bool pressed(InputState input, KeyCode key)
    {
        float now = Time.RealtimeSinceStartup;
        // With the default timings, a key pressed at 10.00 repeats at about 10.45 and then every
        // 0.04 seconds, at most once per frame.
        if (input.GetKeyDown(key)) { m_repeatKey = key; m_repeatAt = now + RepeatDelay; return true; }
        if (m_repeatKey != key) return false;
        if (!input.GetKey(key)) { m_repeatKey = KeyCode.None; return false; }
        if (now < m_repeatAt) return false;
        // Counted from now rather than from the missed due time, so a long frame yields one
        // repeat, not a burst.
        m_repeatAt = now + RepeatInterval;
        return true;
    }

    /// <summary>UTF-16 units of the character before (dir -1) or after (dir +1) index i.</summary>
    int step(int i, int dir)
    {
        // Gives 0 at the start of the text, and the next line gives 0 at its end, so callers never
        // step outside it.
        if (dir < 0) return i >= 2 && char.IsLowSurrogate(m_text[i - 1]) && char.IsHighSurrogate(m_text[i - 2]) ? 2 : (i > 0 ? 1 : 0);
        return i + 1 < m_text.Length && char.IsHighSurrogate(m_text[i]) && char.IsLowSurrogate(m_text[i + 1]) ? 2 : (i < m_text.Length ? 1 : 0);
    }

    void move(int to, bool extend)
    {
        m_caret = Math.Clamp(to, 0, m_text.Length);
        if (!extend) m_anchor = m_caret;
    }

    /// <summary>Replaces the selection (or inserts at the caret), within the character limit.</summary>
    void insert(string s)
    {
        int start = SelectionStart, end = SelectionEnd;
        if (CharacterLimit > 0)
        {
            // Room is counted as if the selection were already gone: limit 10, length 9 and 3
            // selected leave 4. It turns negative when the limit was lowered below the present
            // length, hence the Max below.
            int room = CharacterLimit - (m_text.Length - (end - start));
            if (s.Length > room) s = s.Substring(0, Math.Max(0, room));
        }
        if (s.Length == 0 && start == end) return;
        var v = m_text.Substring(0, start) + s + m_text.Substring(end);
        // Set before setText so that change handlers read the new caret; setText clamps it to the
        // new text.
        m_caret = m_anchor = start + s.Length;
        setText(v, true);
        // Worked out again because setText may strip line breaks, or a handler may replace the
        // text. Pasting "a\nb" into an empty one-line field stores "ab" and puts the caret at 2,
        // not 3.
        m_caret = m_anchor = Math.Min(start + s.Length, m_text.Length);
    }

    void keepCaretVisible()
    {
        if (TextComponent == null || Multiline) return;
        var viewport = TextComponent.RectTransform.ParentRect;
        float width = viewport != null ? viewport.Rect.Width : TextComponent.RectTransform.Rect.Width;
        float x = CaretX(m_caret);
        // Keeps 2 units free for the caret at the right edge: width 100 and caret at 130 give a
        // scroll of 32.
        if (x - m_scroll > width - 2) m_scroll = x - width + 2;
        if (x - m_scroll < 0) m_scroll = x;
        float total = CaretX(m_text.Length);
        // Limits the scroll to what overflows, so deleting text draws the rest back: a total of 90
        // in a width of 100 gives 0.
        m_scroll = Math.Clamp(m_scroll, 0, MathF.Max(0, total - width + 2));
        TextComponent.RectTransform.AnchoredPosition = new Vector2(-m_scroll, TextComponent.RectTransform.AnchoredPosition.Y);
    }

    void refresh()
    {
        if (TextComponent != null) TextComponent.Text = m_text;
        // The hint shows while the text is empty and the field is unfocused, so focusing hides it
        // before anything is typed.
        if (Placeholder != null) Placeholder.GameObject.SetActive(m_text.Length == 0 && !IsFocused);
    }

    protected internal override void Start() { refresh(); keepCaretVisible(); }
}

/// <summary>Draws an input field's selection and blinking caret over its text.</summary>
public sealed class UIInputCaret : UIGraphic
{
    public UIInputCaret() { RaycastTarget = false; }
    public UIInputField? Field { get; set; }
    public float Width { get; set; } = 2;
    /// <summary>
    /// Seconds for a full blink: 0.85 means 0.425 shown and 0.425 hidden.
    /// </summary>
    public float BlinkRate { get; set; } = 0.85f;

    protected internal override void Draw(UIDrawContext ctx, float alpha)
    {
        var f = Field;
        if (f == null || !f.IsFocused || f.TextComponent == null) return;
        var tr = f.TextComponent.RectTransform.Rect;
        float h = f.TextComponent.FontSize * 1.2f;
        float y0 = tr.Y + tr.Height / 2 - h / 2;
        var theme = UITheme.Current;
        if (f.HasSelection)
        {
            // SelectionStart and SelectionEnd are ordered, so the width stays positive when the
            // selection was made backwards.
            float a = tr.X + f.CaretX(f.SelectionStart), b = tr.X + f.CaretX(f.SelectionEnd);
            var (min, max) = ctx.ToScreen(new Rect(a, y0, b - a, h));
            ctx.Renderer.DrawRectangle(min, max, theme.Selection.WithAlpha(theme.Selection.A * alpha));
        }
        // Counts half periods and shows the caret on even ones: at 1.0 second, 1.0 / 0.425
        // truncates to 2, so it is on. The selection is drawn before this test and does not blink.
        bool on = ((int)(Time.RealtimeSinceStartup / (BlinkRate / 2))) % 2 == 0;
        if (!on) return;
        float x = tr.X + f.CaretX(f.CaretPosition);
        var (cmin, cmax) = ctx.ToScreen(new Rect(x - Width / 2, y0, Width, h));
        ctx.Renderer.DrawRectangle(cmin, cmax, DrawColor(alpha));
    }
}
