/*
 * Tests DialogManager from the static Show calls through button presses to the callback. The
 * manager shows one panel at a time and reuses panels between calls, so some tests keep a panel
 * and check it again after the next Show. Showing a dialog turns drawing touch off; a press hides
 * the panel at once, and two frames later the earlier touch state is back and the callback gets
 * the button's index. Tests therefore run frames between a press and the check of its result.
 * Others cover layout, scrolling, timers and text limits.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;

namespace Vexlume.Tests.Framework.UI;

[Collection(SharedState.NAME)]
public class DialogManagerTests : UITest
{
    /// <summary>
    /// Records what a dialog callback saw. Index starts at int.MinValue because -1 is an index the
    /// manager can really pass, so a callback that never came stays recognisable.
    /// </summary>
    sealed class Result
    {
        public int Index = int.MinValue;
        public int Calls;
        public bool OnMainThread;
        public bool TouchWhenCalled;
        public int Frame;
        /// <summary>
        /// Each read builds a new delegate, but they write to the same Result, so one Result can
        /// serve several dialogs in turn and holds the last index.
        /// </summary>
        public Action<int> Callback => i =>
        {
            Index = i; Calls++; OnMainThread = Engine.Core.Engine.IsMainThread;
            TouchWhenCalled = UIServices.DrawingInput.IsTouchEnabled; Frame = Time.FrameCount;
        };
    }

    static Texture2D makeSprite() => new(2, 2);

    /// <summary>
    /// Yields one row per dialog and button, 28 in all; the button number is also the expected
    /// callback index. Dialogs without an alternate button list only 0 and 1. The Show delegates
    /// run inside the test, after its scene exists, so makeSprite is not called while the rows are
    /// collected.
    /// </summary>
    public static IEnumerable<object[]> EveryDialogWithButtons()
    {
        // show, which button to press (0 OK, 1 Close, 2 Alternate), expected index
        var shows = new (string Name, Action<Action<int>> Show, int[] Buttons)[]
        {
            ("option", cb => DialogManager.ShowDialog("Rate?", "Yes", "Bug", "Later", cb), new[] { 0, 1, 2 }),
            ("yesno", cb => DialogManager.ShowDialog("Delete?", "Yes", "No", cb), new[] { 0, 1 }),
            ("yesno+text", cb => DialogManager.ShowDialogWithAdditionalText("Delete?", "for ever", "Yes", "No", cb), new[] { 0, 1 }),
            ("ok", cb => DialogManager.ShowDialog("Saved.", "OK", cb), new[] { 0, 1 }),
            ("notice", cb => DialogManager.ShowNotice("Body", "Title", "OK", cb), new[] { 0, 1 }),
            ("notice+alt", cb => DialogManager.ShowNotice("Body", "Title", "OK", "More", cb), new[] { 0, 1, 2 }),
            ("message", cb => DialogManager.ShowViewMessage("Hi", "From Ana", 5, "OK", "Reply", cb), new[] { 0, 1, 2 }),
            ("input", cb => DialogManager.ShowInputDialog("Name", "old", "your name", "OK", 10, cb), new[] { 0, 1 }),
            ("send", cb => DialogManager.ShowSendMessage("To Ana", "message", "Send", 100, true, cb), new[] { 0, 1 }),
            ("search", cb => DialogManager.ShowSearchDialog("Search", "Go", cb), new[] { 0, 1 }),
            ("purchase", cb => DialogManager.ShowPurchaseDialog(100, 3, makeSprite(), true, cb), new[] { 0, 1 }),
            ("graphical", cb => DialogManager.ShowGraphicalChoiceDialog("Hint", makeSprite(), makeSprite(), cb), new[] { 0, 1, 2 }),
        };
        foreach (var s in shows)
            foreach (var b in s.Buttons)
                yield return new object[] { s.Name, s.Show, b };
    }

    static DialogButton buttonOf(DialogController d, int index) => index switch
    {
        0 => d.OkButton,
        1 => d.CloseButton,
        _ => d.AlternateButton,
    };

    /// <summary>
    /// Compares a one-word text with 4 and 40 copies of a sentence. Body and frame must grow with
    /// the text and then stop at a limit, and at both long sizes the button must not reach into the
    /// text.
    /// </summary>
    [Fact]
    public void A_long_message_grows_its_dialog_so_the_buttons_stay_below_the_text_up_to_a_limit()
    {
        UITestScene.Create();
        var sentence = "The server could not be reached while your level was being sent, so it was kept on this machine. ";
        (float body, float frame, float buttonTop, float textBottom) show(string text)
        {
            DialogManager.ShowDialog(text, "OK", null);
            var d = DialogManager.Instance.Current;
            var bodyRect = d.BodyText.GetComponent<UIRect>();
            var frameRect = d.GameObject.Transform.Find("Frame").GameObject.GetComponent<UIRect>();
            var okRect = d.OkButton.GetComponent<UIRect>();
            // Text taller than its box is cut, so the visible height is the smaller of the two.
            float textHeight = Math.Min(d.BodyText.GetComponent<UIText>().Layout.Height, bodyRect.SizeDelta.Y);
            // Positions are taken as centres with y pointing up: adding half the height gives the
            // button's top edge, subtracting half the text height gives the text's lower edge. A
            // top at or below that edge means no overlap.
            return (bodyRect.SizeDelta.Y, frameRect.SizeDelta.Y, okRect.AnchoredPosition.Y + okRect.SizeDelta.Y / 2,
                bodyRect.AnchoredPosition.Y - textHeight / 2);
        }

        var shortOne = show("Saved.");
        var longOne = show(string.Concat(Enumerable.Repeat(sentence, 4)));
        var huge = show(string.Concat(Enumerable.Repeat(sentence, 40)));

        Assert.True(longOne.body > shortOne.body * 3, $"body {longOne.body} vs {shortOne.body}");
        // The frame has to gain at least what the body gained; the 1 leaves room for rounding.
        Assert.True(longOne.frame - shortOne.frame >= longOne.body - shortOne.body - 1);
        Assert.True(longOne.buttonTop <= longOne.textBottom, $"button top {longOne.buttonTop} above text bottom {longOne.textBottom}");
        // A wall of text stops growing and is cut at a whole line instead of running over the buttons.
        Assert.True(huge.body < 480 && huge.frame < 720, $"body {huge.body}, frame {huge.frame}");
        Assert.True(huge.buttonTop <= huge.textBottom, $"button top {huge.buttonTop} above text bottom {huge.textBottom}");
    }

    [Fact]
    public void A_long_notice_scrolls_its_body_and_its_bar_follows_while_a_short_one_shows_no_bar()
    {
        var e = UITestScene.Create();
        var sentence = "Thanks to everyone who drew, tested and translated the levels of this game. ";
        DialogManager.ShowNotice(string.Concat(Enumerable.Repeat(sentence, 30)), "Credits", "Close", null);
        e.RunFrames(2);
        var d = DialogManager.Instance.Current;
        var bar = d.Scrollbar;
        var view = d.BodyText.GameObject.GetComponentInParent<Vexlume.Engine.UI.UIScrollView>();
        Assert.NotNull(view);
        // Size is the visible share of the text, so 30 sentences must leave between 5% and 50% in
        // view.
        Assert.InRange(bar.Size, 0.05f, 0.5f);
        Assert.True(bar.GameObject.ActiveSelf, "a long notice shows its bar");
        // Bar and view share one scale: 1 is the top of the text, 0 its end.
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        // The dialog logic moves the bar: the text scrolls to its end; the wheel brings it back up.
        bar.Value = 0f;
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        var viewport = view.GameObject.GetComponent<UIRect>().Rect;
        // The pointer is put in the middle of the viewport so that the wheel step lands on this
        // view.
        e.Input.SetMouse(new System.Numerics.Vector2(viewport.X + viewport.Width / 2, viewport.Y + viewport.Height / 2), false);
        e.Input.AddScroll(1f);
        e.RunFrames(3);
        Assert.True(bar.Value > 0.02f, $"the wheel did not move the bar ({bar.Value})");
        Assert.Equal(view.VerticalNormalizedPosition, bar.Value, 3);

        DialogManager.ShowNotice("Short.", "Title", "OK", null);
        e.RunFrames(2);
        // The bar was taken from the first notice and still belongs to the shown one, because both
        // notices use the same panel.
        Assert.True(bar.Size >= 0.95f);
        Assert.False(bar.GameObject.ActiveSelf, "a short notice shows no bar");
    }

    /// <summary>
    /// Follows one press on the frame counter. With the press at frame 10, the panel is hidden at
    /// once, frame 11 brings no callback, and frame 12 brings it, with touch already on again.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryDialogWithButtons))]
    public void EveryDialogReturnsItsButtonOneFrameLaterOnTheMainThread(string name, Action<Action<int>> show, int button)
    {
        var e = UITestScene.Create();
        var r = new Result();
        Assert.True(UIServices.DrawingInput.IsTouchEnabled);
        show(r.Callback);
        var dm = DialogManager.Instance;
        Assert.True(dm.IsShown, name);
        Assert.False(UIServices.DrawingInput.IsTouchEnabled);
        Assert.True(dm.Visible.GameObject.ActiveSelf);
        Assert.Equal(1, dm.Dialogs.Count(d => d.GameObject.ActiveSelf));

        int pressedAt = Time.FrameCount;
        buttonOf(dm.Current, button).Click();
        Assert.False(dm.IsShown);
        Assert.Equal(0, r.Calls);
        e.RunFrames(1);
        Assert.Equal(0, r.Calls);
        e.RunFrames(1);
        Assert.Equal(1, r.Calls);
        Assert.Equal(button, r.Index);
        Assert.True(r.OnMainThread);
        Assert.True(r.TouchWhenCalled);
        Assert.Equal(pressedAt + 2, r.Frame);
        // Further frames show that the callback does not repeat.
        e.RunFrames(4);
        Assert.Equal(1, r.Calls);
    }

    /// <summary>
    /// Touch has to return whether or not there is a callback to run; the first three cases pass
    /// none. What comes back is the state from before the dialog, which need not be on.
    /// </summary>
    [Fact]
    public void TouchComesBackWithTheLastDialogWithOrWithoutCallback()
    {
        var e = UITestScene.Create();
        var input = UIServices.DrawingInput;

        DialogManager.ShowDialog("Saved.", "OK", null);
        DialogManager.Instance.Current.OkButton.Click();
        e.RunFrames(2);
        Assert.True(input.IsTouchEnabled);

        DialogManager.ShowControlsDialog(makeSprite(), makeSprite());
        Assert.False(input.IsTouchEnabled);
        DialogManager.Instance.Current.CloseButton.Click();
        Assert.False(DialogManager.Instance.IsShown);
        e.RunFrames(2);
        Assert.True(input.IsTouchEnabled);

        // A loading dialog followed by an error: the state from before the first dialog comes back.
        DialogManager.ShowLoadingDialog();
        DialogManager.ShowDialog("Server error", "OK", null);
        DialogManager.Instance.Current.OkButton.Click();
        e.RunFrames(2);
        Assert.True(input.IsTouchEnabled);

        // Drawing that was off before the dialog stays off.
        input.SetTouchEnabled(false);
        var r = new Result();
        DialogManager.ShowDialog("Delete?", "Yes", "No", r.Callback);
        DialogManager.Instance.Current.OkButton.Click();
        e.RunFrames(2);
        Assert.Equal(0, r.Index);
        Assert.False(input.IsTouchEnabled);
    }

    /// <summary>
    /// The second dialog opens right after the press on the first, before the delayed restore has
    /// run. That restore must not switch touch on under an open dialog; it has to wait until the
    /// second one closes.
    /// </summary>
    [Fact]
    public void ADialogShownBeforeTheRestoreStepKeepsTouchOff()
    {
        var e = UITestScene.Create();
        var input = UIServices.DrawingInput;
        DialogManager.ShowDialog("First", "OK", null);
        DialogManager.Instance.Current.OkButton.Click();
        DialogManager.ShowDialog("Second", "OK", null);
        e.RunFrames(3);
        Assert.False(input.IsTouchEnabled);
        DialogManager.Instance.Current.OkButton.Click();
        e.RunFrames(2);
        Assert.True(input.IsTouchEnabled);
    }

    [Fact]
    public void ACallbackMayShowTheNextDialogAtOnce()
    {
        var e = UITestScene.Create();
        var second = new Result();
        // The inner Show runs inside the callback, when the first dialog is already hidden and
        // touch is back on. It must therefore switch touch off again, and its own callback comes
        // two frames after its own press.
        DialogManager.ShowDialog("Delete?", "Yes", "No", i => DialogManager.ShowDialog("Deleted.", "OK", second.Callback));
        DialogManager.Instance.Current.OkButton.Click();
        e.RunFrames(2);
        var dm = DialogManager.Instance;
        Assert.True(dm.IsShown);
        Assert.Same(dm.OkDialog, dm.Visible);
        Assert.False(UIServices.DrawingInput.IsTouchEnabled);
        dm.Current.OkButton.Click();
        e.RunFrames(2);
        Assert.Equal(0, second.Index);
        Assert.True(second.TouchWhenCalled);
    }

    /// <summary>
    /// Showing a dialog over an open one drops the earlier callback for good: no button was pressed
    /// there, so none is reported, and the single press answers the visible panel.
    /// </summary>
    [Fact]
    public void AReplacedDialogNeverCallsBack()
    {
        var e = UITestScene.Create();
        var yesNo = new Result();
        var ok = new Result();
        DialogManager.ShowDialog("Delete?", "Yes", "No", yesNo.Callback);
        var dm = DialogManager.Instance;
        DialogManager.ShowDialog("Saved.", "OK", ok.Callback);
        Assert.False(dm.YesNoDialog.GameObject.ActiveSelf);
        Assert.True(dm.OkDialog.GameObject.ActiveSelf);
        dm.Current.OkButton.Click();
        e.RunFrames(3);
        Assert.Equal(0, yesNo.Calls);
        Assert.Equal(1, ok.Calls);
    }

    [Fact]
    public void ButtonsOutsideTheCurrentPanelAndTapsOutsideIt()
    {
        var e = UITestScene.Create();
        var r = new Result();
        DialogManager.ShowDialog("Delete?", "Yes", "No", r.Callback);
        var dm = DialogManager.Instance;
        // This button belongs to the OK panel while the yes/no panel is shown, so it matches none
        // of the current buttons and the callback gets -1.
        dm.ButtonClicked(dm.OkDialog.OkButton);
        e.RunFrames(2);
        Assert.Equal(-1, r.Index);

        DialogManager.ShowDialog("Delete?", "Yes", "No", r.Callback);
        // CloseClicked answers like the close button, with 1, and overwrites the -1 in the reused
        // Result.
        dm.Current.CloseClicked();
        e.RunFrames(2);
        Assert.Equal(1, r.Index);
    }

    /// <summary>
    /// The timer ignores the time scale, so slow motion and double speed expect the same result. 2
    /// s in steps of 0.25 s are 8 frames, after which the dialog is still open; the ninth closes
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.0001f)]
    [InlineData(2f)]
    public void TimedDialogClosesAfterItsRealTime(float timeScale)
    {
        var e = UITestScene.Create();
        Time.TimeScale = timeScale;
        DialogManager.ShowDialog("Copied.", 2f);
        var dm = DialogManager.Instance;
        Assert.True(dm.IsLoadingDialog);
        e.RunFor(2f, 0.25f);
        Assert.True(dm.IsShown);
        e.RunFrames(1, 0.25f);
        Assert.False(dm.IsShown);
        Assert.False(dm.IsLoadingDialog);
        e.RunFrames(2);
        Assert.True(UIServices.DrawingInput.IsTouchEnabled);
    }

    /// <summary>
    /// The 1 s timer of the first dialog runs out within the 2 s, while another dialog is open. It
    /// must stay tied to its own dialog, or the error would vanish unread.
    /// </summary>
    [Fact]
    public void ATimerDoesNotCloseTheDialogThatFollowsIt()
    {
        var e = UITestScene.Create();
        DialogManager.ShowDialog("Copied.", 1f);
        DialogManager.ShowDialog("Server error", "OK", null);
        e.RunFor(2f);
        Assert.True(DialogManager.Instance.IsShown);
        Assert.False(DialogManager.Instance.IsLoadingDialog);
    }

    /// <summary>
    /// With an amount of 1 the label is hidden, but its text is still set to x1.
    /// </summary>
    [Theory]
    [InlineData(1, false, "x1")]
    [InlineData(3, true, "x3")]
    public void PurchaseShowsTheAmountOnlyAboveOne(int amount, bool shown, string text)
    {
        UITestScene.Create();
        var sprite = makeSprite();
        DialogManager.ShowPurchaseDialog(250, amount, sprite, true, null);
        var d = DialogManager.Instance.Current;
        Assert.Equal("250", d.BodyText.Text);
        Assert.Equal(shown, d.AdditionalText.GameObject.ActiveSelf);
        Assert.Equal(text, d.AdditionalText.Text);
        Assert.Same(sprite, d.Images[0].Sprite);
        Assert.Equal(-45f, d.Images[0].Rotation);
    }

    /// <summary>
    /// An empty alternate label hides that button, and a number of 0 hides the optional panel.
    /// Notices and messages share the panel held in d, so each Show must also set back what the
    /// previous one changed, such as the title alignment.
    /// </summary>
    [Fact]
    public void NoticesAndMessagesShowOnlyTheirParts()
    {
        UITestScene.Create();
        DialogManager.ShowNotice("Long body", "News", "OK", "", null);
        var d = DialogManager.Instance.Current;
        Assert.False(d.AlternateButton.GameObject.ActiveSelf);
        Assert.False(d.OptionalPanel.ActiveSelf);
        Assert.Equal(TextAlignment.Center, d.TitleText.Alignment);
        Assert.Equal(1f, d.Scrollbar.Value);

        DialogManager.ShowViewMessage("Hi", "From Ana", 0, "OK", "Reply", null);
        Assert.True(d.AlternateButton.GameObject.ActiveSelf);
        Assert.Equal("Reply", d.AlternateButtonText.Text);
        Assert.False(d.OptionalPanel.ActiveSelf);
        Assert.Equal(TextAlignment.Left, d.TitleText.Alignment);

        DialogManager.ShowViewMessage("Hi", "From Ana", 25, "OK", "", null);
        Assert.True(d.OptionalPanel.ActiveSelf);
        Assert.Equal("25", d.OptionalText.Text);
    }

    [Fact]
    public void InputIsReadFromTheClosedPanelAndKeepsItsLimit()
    {
        var e = UITestScene.Create();
        string entered = null;
        // After the press Visible is null but Current still points to the closed panel, which is
        // how a callback can read the typed text.
        DialogManager.ShowInputDialog("Name", "your name", "OK", 5, i => entered = DialogManager.Instance.Current.InputField.Text);
        var d = DialogManager.Instance.Current;
        Assert.Equal("your name", d.InputField.Placeholder);
        Assert.Equal("", d.InputField.Text);
        d.InputField.Text = "Annabel";
        d.OkButton.Click();
        Assert.Null(DialogManager.Instance.Visible);
        e.RunFrames(2);
        Assert.Equal("Annab", entered);

        DialogManager.ShowSearchDialog("Search", "Go", null);
        var s = DialogManager.Instance.Current;
        Assert.Equal(new[] { "username", "level ID", "title" }, new[] { s.InputField, s.InputField2, s.InputField3 }.Select(f => f.Placeholder));
        Assert.All(new[] { s.InputField, s.InputField2, s.InputField3 }, f => Assert.Equal(60, f.CharacterLimit));
    }

    /// <summary>
    /// No button is pressed here: CloseDialog hides the panel, and touch is back after two frames,
    /// as it is after a press.
    /// </summary>
    [Fact]
    public void LoadingDialogUsesTheLoadingTermAndHasNoCallback()
    {
        var e = UITestScene.Create();
        DialogManager.ShowLoadingDialog();
        var dm = DialogManager.Instance;
        Assert.True(dm.IsLoadingDialog);
        Assert.Equal("Loading...", dm.Current.BodyText.Text);
        DialogManager.CloseDialog();
        Assert.False(dm.IsShown);
        e.RunFrames(2);
        Assert.True(UIServices.DrawingInput.IsTouchEnabled);
    }

    /// <summary>
    /// DisableUI hides the panels without closing the dialog, so IsShown stays true and EnableUI
    /// can bring back the same panel and no other.
    /// </summary>
    [Fact]
    public void CaptureBracketBringsBackTheVisiblePanel()
    {
        UITestScene.Create();
        DialogManager.ShowControlsDialog(makeSprite(), makeSprite());
        var dm = DialogManager.Instance;
        dm.DisableUI();
        Assert.DoesNotContain(dm.Dialogs, d => d.GameObject.ActiveSelf);
        Assert.True(dm.IsShown);
        dm.EnableUI();
        Assert.Equal(new[] { dm.ControlsDialog }, dm.Dialogs.Where(d => d.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheDrawnPanelFollowsTheDialogAndItsButtonsAnswer()
    {
        var e = UITestScene.Create();
        var r = new Result();
        DialogManager.ShowDialog("Rate the game?", "Yes", "Bug", "Later", r.Callback);
        var d = DialogManager.Instance.Current;
        Assert.NotNull(d.GameObject.GetComponentInParent<Canvas>());
        Assert.Equal("Rate the game?", d.BodyText.GetComponent<UIText>().Text);
        Assert.Equal("Bug", d.AlternateButtonText.GetComponent<UIText>().Text);
        // The click goes through the drawn UIButton instead of DialogButton.Click, which checks
        // that the drawn button is wired to the dialog.
        d.AlternateButton.GetComponent<UIButton>().OnClick.Invoke();
        e.RunFrames(2);
        Assert.Equal(2, r.Index);

        // Typing into the drawn field reaches the dialog's input, within its limit.
        DialogManager.ShowInputDialog("Name", "your name", "OK", 4, null);
        var field = DialogManager.Instance.Current.InputField;
        var drawn = field.GetComponent<UIInputField>();
        Assert.Equal(4, drawn.CharacterLimit);
        drawn.Text = "Annabel";
        Assert.Equal("Anna", field.Text);

        // A tap on the dimmed backdrop is Close.
        DialogManager.ShowDialog("Delete?", "Yes", "No", r.Callback);
        DialogManager.Instance.Current.GetComponent<UIButton>().OnClick.Invoke();
        e.RunFrames(2);
        Assert.Equal(1, r.Index);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.97f, false)]
    public void NoticeScrollbarShowsOnlyForLongText(float visibleFraction, bool shown)
    {
        var e = UITestScene.Create();
        DialogManager.ShowNotice("Body", "Title", "OK", null);
        var bar = DialogManager.Instance.Current.Scrollbar;
        bar.Size = visibleFraction;
        // The bar is switched on or off during a frame, so one must run after Size is set. Half
        // visible shows the bar and 97% hides it; the rows do not fix the cut-off between them.
        e.RunFrames(1);
        Assert.Equal(shown, bar.GameObject.ActiveSelf);
    }
}
