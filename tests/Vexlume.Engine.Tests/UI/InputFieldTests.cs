/*
 * Exercises a text field from the keyboard, clipboard and pointer and checks its text, caret,
 * selection and events. Each test starts from field(), which returns a scene with one empty,
 * focused field. Type sends characters, Key and Chord send key presses, and SetKey holds a key
 * down over several frames until it is set back to false. The text builds up from step to step, so
 * their order matters.
 */
using System.Numerics;
using Vexlume.Engine.Input;
using Vexlume.Engine.UI;

namespace Vexlume.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The frame runs before the click so the field is in place, and the click gives it focus,
    /// without which typed characters are ignored.
    /// </summary>
    static (UITestScene, UIInputField) field()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var f = UIFactory.InputField(canvas.Transform, "Level code");
        s.Frame();
        s.Click(UITestScene.CenterOf(f));
        Assert.True(f.IsFocused);
        return (s, f);
    }

    [Fact]
    public void Typing_and_editing_keys_change_the_text_at_the_caret()
    {
        var (s, f) = field();
        var changes = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        Assert.False(f.Placeholder.GameObject.ActiveSelf);
        s.Type("helo");
        s.Key(KeyCode.LeftArrow);
        s.Type("l");
        // The left arrow puts the caret at 3 in "helo", so the l goes in there and the caret moves
        // on to 4.
        Assert.Equal(("hello", 4), (f.Text, f.CaretPosition));
        s.Key(KeyCode.Home);
        s.Key(KeyCode.Delete);
        s.Type("H");
        s.Key(KeyCode.End);
        s.Key(KeyCode.Backspace);
        s.Type("o!");
        Assert.Equal("Hello!", f.Text);
        Assert.Equal("Hello!", f.TextComponent.Text);
        Assert.Equal("Hello!", changes[^1]);
        s.Type("\u0007\t");                         // control characters are not typed
        Assert.Equal("Hello!", f.Text);
        s.Type("😀");
        s.Key(KeyCode.Backspace);                    // a surrogate pair goes as one character
        Assert.Equal("Hello!", f.Text);
    }

    [Fact]
    public void Shift_selects_and_clipboard_chords_copy_cut_and_paste()
    {
        var (s, f) = field();
        s.Type("level code");
        s.Key(KeyCode.Home);
        // Shift stays down over all five arrow presses, so the selection runs from its start at 0
        // to the caret at 5.
        s.Engine.Input.SetKey(KeyCode.LeftShift, true);
        for (int i = 0; i < 5; i++) s.Key(KeyCode.RightArrow);
        s.Engine.Input.SetKey(KeyCode.LeftShift, false);
        Assert.Equal("level", f.SelectedText);
        s.Chord(KeyCode.LeftControl, KeyCode.C);
        Assert.Equal("level", s.Engine.Clipboard.GetText());
        s.Chord(KeyCode.LeftControl, KeyCode.X);
        Assert.Equal(" code", f.Text);
        s.Key(KeyCode.End);
        s.Type(" ");
        s.Chord(KeyCode.LeftControl, KeyCode.V);
        Assert.Equal(" code level", f.Text);
        s.Chord(KeyCode.LeftControl, KeyCode.A);
        Assert.Equal(" code level", f.SelectedText);
        s.Type("X");                                 // typing replaces the selection
        Assert.Equal(("X", 1), (f.Text, f.CaretPosition));
        s.Engine.Clipboard.SetText("line1\nline2");
        s.Chord(KeyCode.RightCommand, KeyCode.V);    // one-line field drops the break
        Assert.Equal("Xline1line2", f.Text);
    }

    [Fact]
    public void Character_limit_return_and_clicking_elsewhere_end_the_edit()
    {
        var (s, f) = field();
        f.CharacterLimit = 5;
        var ended = new List<string>(); var submitted = new List<string>();
        f.OnEndEdit.AddListener(ended.Add); f.OnSubmit.AddListener(submitted.Add);
        s.Type("abcdefg");
        Assert.Equal("abcde", f.Text);
        s.Key(KeyCode.Return);
        Assert.False(f.IsFocused);
        Assert.Equal(new[] { "abcde" }, submitted);
        Assert.Equal(new[] { "abcde" }, ended);
        s.Type("zz");                                // not focused: ignored
        Assert.Equal("abcde", f.Text);
        s.Click(UITestScene.CenterOf(f));
        s.Click(new Vector2(5, 5));
        Assert.False(f.IsFocused);
        // Return ended the first edit and the outside click the second; the refocusing click in
        // between adds none.
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void A_press_puts_the_caret_at_the_nearest_character_and_long_text_scrolls_to_keep_it_in_view()
    {
        var (s, f) = field();
        s.Type("WWWWWWWWWW");
        var tr = f.TextComponent.RectTransform.ScreenRect;
        float after3 = f.CaretX(3);
        // A point two pixels right of caret stop 3 still has that stop as its nearest, so the
        // caret lands there and not at 4.
        s.Click(new Vector2(tr.X + after3 + 2, tr.Center.Y));
        Assert.Equal(3, f.CaretPosition);
        s.Key(KeyCode.End);
        s.Type(new string('W', 30));
        float view = f.TextComponent.RectTransform.ParentRect.Rect.Width;
        Assert.True(f.Scroll > 0);
        // CaretX is measured from the start of the text, so subtracting Scroll gives the caret's
        // place in the view, which must stay between 0 and its width.
        Assert.InRange(f.CaretX(f.CaretPosition) - f.Scroll, 0, view);
        s.Key(KeyCode.Home);
        Assert.Equal(0, f.Scroll);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        var (s, f) = field();
        s.Type(new string('x', 40));
        s.Engine.Input.SetKey(KeyCode.Backspace, true);
        s.Frame();
        Assert.Equal(39, f.Text.Length);
        s.Engine.RunFor(0.3f, UITestScene.DT);                  // still within the delay
        Assert.Equal(39, f.Text.Length);
        s.Engine.RunFor(0.5f, UITestScene.DT);
        int afterRepeat = f.Text.Length;
        // By now the key has been down about 0.8 seconds; the range allows 3 to 14 repeats after
        // the first deletion, so the test does not depend on the exact rate.
        Assert.InRange(afterRepeat, 25, 36);
        s.Engine.Input.SetKey(KeyCode.Backspace, false);
        s.Frame(30);
        Assert.Equal(afterRepeat, f.Text.Length);
    }
}
