/*
 * Drives the in-level screen by moving the state machine through its states and running frames
 * until the expected one is reached. The screen asks for a picture by leaving a callback in
 * Display.PendingCapture, and windowFrame answers it with a generated image. Plain Frame leaves
 * the request open, which is how the tests produce a missing window. Most tests start with setUp,
 * which brings the machine to WaitForPlayerStart, and then change the level, the wallet or the
 * state. Hint prices, header layout and sharing are checked on the same screen object.
 */
using System.Numerics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens;
using Vexlume.Tests.Play;
using Vexlume.Tests.Play.Run;

namespace Vexlume.Tests.Screens;

/// <summary>The in-level screen on the real state machine and UI tree: the status panel, the solve sequence with its
/// picture, thumbnail and flash, the first visit's thumbnail, and hint prices. The test plays the window's part:
/// it answers each picture request with a frame of its own.</summary>
[Collection(SharedState.NAME)]
public sealed class GameplayUITests : LevelRunFixture
{
    readonly GameplayUI m_ui;
    /// <summary>
    /// Records the order of "picture", "flash" and "results" during a solve, which the final state
    /// alone could not show.
    /// </summary>
    readonly List<string> m_events = new();

    public GameplayUITests()
    {
        m_ui = Machine.GameObject.GetComponent<GameplayUI>();
        // The machine has to know this screen before any state is entered, because the states
        // report to it.
        Machine.UserInterface = m_ui;
        // Hint marks are reached statically, so they are reset for each test; a hint already paid
        // for would otherwise count as free.
        HintMarks.ResetMarks();
    }

    /// <summary>A frame, then the picture the front end would read back: a 320 x 180 gradient.</summary>
    void windowFrame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
            // The request is read after the frame, since the frame is what may raise it. At most
            // one picture is delivered per frame.
            var pending = Engine.Display.PendingCapture;
            if (pending == null) continue;
            // Cleared before the callback runs, so that a new request made inside the callback is
            // not wiped out.
            Engine.Display.PendingCapture = null;
            m_events.Add("picture");
            var shot = new Texture2D(320, 180);
            for (int y = 0; y < 180; y++)
                for (int x = 0; x < 320; x++) shot.SetPixel(x, y, new Color(x / 320f, y / 180f, 0.5f));
            pending(shot);
        }
    }

    /// <summary>
    /// A caller that passes a level must already have made it the current one; without an argument
    /// the packaged level is used. Frames go through windowFrame because a first visit waits for
    /// its thumbnail picture before the caption shows. If 20 frames are not enough, the assertion
    /// fails here and not later in the test.
    /// </summary>
    void setUp(TouchDrawLevel level = null)
    {
        level ??= UsePackagedLevel();
        Machine.SetState(GameState.Setup);
        for (int i = 0; i < 20 && Machine.State != GameState.WaitForPlayerStart; i++) windowFrame();
        Assert.Equal(GameState.WaitForPlayerStart, Machine.State);
    }

    GameStatePanel panel => m_ui.GoalUIController.GameStatePanel;

    /// <summary>
    /// The ring is the remaining share of the time goal: (10 - 3.2) / 10 = 0.68, and it stops at 0
    /// once 12 seconds have passed the goal. Meeting the shape goal exactly (2/2) does not fade it,
    /// going over (3/2) does. With goals of zero both texts are faded from the start.
    /// </summary>
    public static TheoryData<float, int, float, int, string, bool, string, bool, float> PanelCases => new()
    {
        // time goal, shape goal, duration, shapes -> time text, time faded, shape text, shapes faded, ring
        { 10f, 2, 3.2f, 1, "6.8", false, "1/2", false, 0.68f },
        { 10f, 2, 12f, 2, "0.0", true, "2/2", false, 0f },
        { 10f, 2, 3.2f, 3, "6.8", false, "3/2", true, 0.68f },
        { 0f, 0, 3.2f, 0, "0.0", true, "0/0", true, 0f },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void The_status_panel_counts_down_to_the_time_goal_and_fades_what_is_missed(float timeGoal, int shapeGoal, float duration,
        int shapes, string time, bool timeFaded, string shapeText, bool shapesFaded, float ring)
    {
        setUp();
        // The goals are changed after setUp, on the level the screen already holds; UpdateUI then
        // works from these values.
        m_ui.Level.TimeGoal = timeGoal;
        m_ui.Level.ShapeGoal = shapeGoal;
        m_ui.UpdateUI(duration, shapes);
        Assert.Equal((time, shapeText), (panel.TimeText.Text, panel.ShapeText.Text));
        var faded = GameplayUI.GOAL_TEXT_COLOR_OVER;
        Assert.Equal(timeFaded ? faded : Color.White, panel.TimeText.Color);
        Assert.Equal(panel.TimeText.Color, panel.TimeImage.Color);
        Assert.Equal(shapesFaded ? faded : Color.White, panel.ShapeText.Color);
        // Compared to three decimals, because the ring is the result of float arithmetic.
        Assert.Equal(ring, panel.TimeGoalTimer.FillAmount, 3);
    }

    [Fact]
    public void A_high_score_level_hides_time_and_shapes_and_a_relaxed_one_hides_both_too()
    {
        setUp();
        var level = m_ui.Level;
        // Changing the goal alone does not alter the panel; OnSetup is what applies it, so it is
        // called after each change.
        level.Goal = LevelGoalType.S_HIGHSCORE;
        m_ui.OnSetup();
        Assert.False(panel.TimePanel.ActiveSelf || panel.ShapePanel.ActiveSelf);

        LevelManager.LevelMode = LevelMode.Relaxed;
        level.Goal = LevelGoalType.S_DRAW_A_SHAPE;
        m_ui.OnSetup();
        Assert.False(panel.TimePanel.ActiveSelf || panel.ShapePanel.ActiveSelf);
        // Proves that the panels return, and also puts the static mode back so that it does not
        // stay Relaxed after this test.
        LevelManager.LevelMode = LevelMode.Challenging;
        m_ui.OnSetup();
        Assert.True(panel.TimePanel.ActiveSelf && panel.ShapePanel.ActiveSelf);
    }

    [Fact]
    public void The_first_visit_leaves_a_thumbnail_before_the_goal_caption_shows()
    {
        UsePackagedLevel();
        Machine.SetState(GameState.Setup);
        // No window frame yet: the capture waits, and the caption with it.
        for (int i = 0; i < 20 && Machine.State != GameState.WaitForPlayerStart; i++) Frame();
        // Plain frames never answer the capture, so neither the caption nor the file may exist
        // yet.
        Assert.False(m_ui.GoalUIController.GoalTextPanel.ActiveSelf);
        Assert.False(DataFile.ExistsImage("A_1"));
        // A single answered request must be enough for both the file and the caption.
        windowFrame();
        Assert.True(DataFile.ExistsImage("A_1"));
        Assert.True(m_ui.GoalUIController.GoalTextPanel.ActiveSelf);
    }

    [Fact]
    public void The_solve_takes_the_picture_then_flashes_and_only_then_shows_the_results()
    {
        setUp();
        // The first visit in setUp has already written a thumbnail. With it deleted, the file
        // found at the end can only come from the solve.
        File.Delete(thumbnailPath("A_1"));
        Machine.SetState(GameState.Playing);
        windowFrame(4);
        // Drops the pictures logged up to here, so the list starts with the solve.
        m_events.Clear();
        Physics.ShapeCount = 1;
        Machine.SetState(GameState.Solved);
        bool flashSeen = false;
        // Limited to 60 frames, so a sequence that hangs fails on the state check below instead of
        // looping forever.
        for (int i = 0; i < 60 && Machine.State != GameState.WaitForInput; i++)
        {
            windowFrame();
            if ((Vexlume.Objects.EffectsManager.Instance?.IsScreenFlashRunning == true) && !flashSeen) { flashSeen = true; m_events.Add("flash"); }
            // While the flash runs the machine must stay in Solved; moving on early would put the
            // results under the flash.
            if ((Vexlume.Objects.EffectsManager.Instance?.IsScreenFlashRunning == true)) Assert.Equal(GameState.Solved, Machine.State);
            if (Machine.State == GameState.ShowResults) m_events.Add("results");
        }
        Assert.Equal(GameState.WaitForInput, Machine.State);
        Assert.Equal(new[] { "picture", "flash" }, m_events.Take(2));
        Assert.False((Vexlume.Objects.EffectsManager.Instance?.IsScreenFlashRunning == true));
        var results = m_ui.GameCompleteController;
        Assert.True(results.IsShown);
        Assert.NotNull(results.ScreenshotImage.Texture);
        // The window delivered 320 x 180, but the card holds a picture of its own fixed size.
        Assert.Equal((GameplayUI.PICTURE_WIDTH, GameplayUI.PICTURE_HEIGHT), (results.ScreenshotImage.Texture.Width, results.ScreenshotImage.Texture.Height));

        // The solve replaced the thumbnail: a header with the size, then a PNG of that size.
        using var stream = File.OpenRead(thumbnailPath("A_1"));
        // TryRead's explanation is used as the failure message, so a broken file says what is
        // wrong with it.
        Assert.True(ThumbnailFile.TryRead(stream, out int w, out int h, out byte[] png, out string problem), problem);
        Assert.Equal((120, 80), (w, h));
        // The first four bytes of the PNG signature, which show that the image data begins right
        // where the header ends.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png.Take(4));
        var picture = Texture2D.FromPng(png);
        Assert.Equal((120, 80), (picture.Width, picture.Height));
    }

    [Fact]
    public void A_daily_level_solve_shows_its_picture_but_writes_no_thumbnail()
    {
        setUp();
        File.Delete(thumbnailPath("A_1"));
        UseDailyLevel();
        // The daily level gets the same key as the deleted thumbnail, so a thumbnail written by
        // mistake would land on the very path checked below.
        Daily.LevelId = "A_1";
        bool done = false;
        m_ui.CaptureScreenshot(() => done = true);
        windowFrame(2);
        Assert.True(done);
        Assert.NotNull(m_ui.GameCompleteController.ScreenshotImage.Texture);
        Assert.False(File.Exists(thumbnailPath("A_1")));
    }

    [Fact]
    public void Without_a_window_the_solve_goes_on_to_the_results_without_a_picture()
    {
        setUp();
        Machine.SetState(GameState.Playing);
        // From here on plain frames are used, so the capture made by the solve is never answered.
        Frame(2);
        Machine.SetState(GameState.Solved);
        for (int i = 0; i < 60 && Machine.State != GameState.WaitForInput; i++) Frame();
        Assert.Equal(GameState.WaitForInput, Machine.State);
        Assert.Null(m_ui.GameCompleteController.ScreenshotImage.Texture);
        // The log line shows that the request was made and given up, and that the picture is not
        // missing because nobody asked for it.
        Assert.True(Logs.Has("SolveCapture.RequestFrame(): no picture from the front end"));
    }

    /// <summary>
    /// Builds the file path for an image key: "A_1" becomes image_A_1.dat in the data folder.
    /// </summary>
    static string thumbnailPath(string key) => Path.Combine(Vexlume.Engine.Core.Engine.Current.Application.PersistentDataPath, "image_" + key + ".dat");

    [Fact]
    public void A_community_hint_costs_three_coins_once_and_is_free_after()
    {
        setUp();
        UseCommunityLevel();
        Coins.Add(10);
        m_ui.UpdateControls();
        Assert.True(m_ui.HintCostPanel.ActiveSelf);
        Assert.Equal("-3", m_ui.HintCostText.Text);
        // The first showing pays: 10 - 3 = 7. The two calls after it, with the first argument both
        // false and true, must leave the 7 alone.
        m_ui.ShowHint(true, true, null);
        Assert.Equal(7, Coins.Count);
        Assert.False(m_ui.HintCostPanel.ActiveSelf);
        m_ui.ShowHint(false, true, null);
        m_ui.ShowHint(true, true, null);
        Assert.Equal(7, Coins.Count);
        Assert.False(m_ui.ShouldChargeCoins());
    }

    [Fact]
    public void A_daily_hint_costs_five_and_a_short_wallet_is_told_and_keeps_its_coins()
    {
        setUp();
        UseDailyLevel();
        Daily.LevelId = "d1";
        // One coin short of the price of 5, so the hint is due for payment but cannot be paid.
        Coins.Add(4);
        Assert.Equal(5, m_ui.GetHintCost());
        Assert.True(m_ui.ShouldChargeCoins());
        m_ui.HintClicked();
        Frame();
        Assert.Equal(ScriptLocalization.Not_Enough_Coins, ShownDialog);
        Assert.Equal(4, Coins.Count);
        // The refusal leaves the player on the gameplay screen and does not open the hint.
        Assert.Equal(ScreenType.GameGameplay, m_ui.CurrentScreen);
        // Shown another way (a recorded solution), it still takes nothing from a short wallet.
        m_ui.ShowHint(true, false, new List<Vector2> { new(0, 0), new(1, 1), new(1, 1) });
        Assert.Equal(4, Coins.Count);
    }

    [Fact]
    public void Packaged_hints_are_free_and_open_the_hint_screen_that_escape_closes()
    {
        var level = UsePackagedLevel();
        level.Hint = new List<Vector2> { new(-5, 0), new(5, 0), new(5, 0) };
        // The prepared level is passed in, so setUp does not call UsePackagedLevel again in place
        // of the one that carries the hint.
        setUp(level);
        Assert.True(m_ui.HintButton.GameObject.ActiveSelf);
        Assert.False(m_ui.HintCostPanel.ActiveSelf);
        m_ui.HintClicked();
        Assert.Equal(ScreenType.GameHint, m_ui.CurrentScreen);
        Assert.True(m_ui.HintView.IsVisible);
        // Touch is off while the hint is open, so strokes cannot draw into the level behind it.
        Assert.False(Physics.TouchEnabled);
        // The key is held for exactly one frame and then released, so no later frame sees it as
        // pressed.
        Engine.Input.SetKey(Vexlume.Engine.Input.KeyCode.Escape, true);
        Frame();
        Engine.Input.SetKey(Vexlume.Engine.Input.KeyCode.Escape, false);
        Assert.Equal(ScreenType.GameGameplay, m_ui.CurrentScreen);
        Assert.False(m_ui.HintView.IsVisible);
        Assert.True(Physics.TouchEnabled);
        // Opening and closing the hint must not start the run.
        Assert.Equal(GameState.WaitForPlayerStart, Machine.State);
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    [InlineData(2560, 1080)]
    public void The_header_panels_stay_on_screen_and_apart_at_4_3_16_9_and_21_9(int width, int height)
    {
        var level = UsePackagedLevel();
        level.Hint = new List<Vector2> { new(0, 0), new(1, 0), new(1, 0) };
        setUp(level);
        // The size changes after the screen is built, so the frames that follow have to lay the
        // panels out again.
        Engine.Application.ScreenWidth = width;
        Engine.Application.ScreenHeight = height;
        windowFrame(2);
        var header = m_ui.GoalUIController;
        var rects = new[] { header.LevelNumberPanel, header.GameStatePanel.GameObject, header.GoalTextPanel, m_ui.HintButton.GameObject }
            .Select(go => go.GetComponent<Vexlume.Engine.UI.UIRect>().ScreenRect).ToArray();
        foreach (var r in rects)
        {
            Assert.InRange(r.X, 0, width);
            Assert.InRange(r.XMax, 0, width);
            Assert.InRange(r.Y, 0, height);
            Assert.InRange(r.YMax, 0, height);
        }
        for (int a = 0; a < rects.Length; a++)
            for (int b = a + 1; b < rects.Length; b++)
            {
                // Panels may touch: an intersection without width or without height does not count
                // as an overlap.
                var o = rects[a].Intersect(rects[b]);
                Assert.True(o.Width <= 0 || o.Height <= 0, $"panels {a} and {b} overlap at {width}x{height}");
            }
        // The results card fits the window's height and width.
        var card = m_ui.GameCompleteController.CompletePanel.GetComponent<Vexlume.Engine.UI.UIRect>().ScreenRect;
        Assert.True(card.X >= 0 && card.XMax <= width && card.Y >= 0 && card.YMax <= height, $"card {card} at {width}x{height}");
    }

    [Fact]
    public void Sharing_writes_a_fresh_picture_whole_and_opens_a_mail_with_the_escaped_text()
    {
        setUp();
        string path = Path.Combine(Engine.Application.PersistentDataPath, GameplayUI.SCREENSHOT_FILENAME);
        File.WriteAllBytes(path, new byte[200_000]); // a longer earlier file
        var opened = new List<Uri>();
        // Collects the links in a list instead of handing them to the system's mail program.
        Services.LinkOpener = opened.Add;
        m_ui.ShareClicked();
        // The share needs its picture first, so the file and the mail are checked only after the
        // window has answered.
        windowFrame(2);
        var picture = Texture2D.FromPng(File.ReadAllBytes(path));
        Assert.Equal((320, 180), (picture.Width, picture.Height));
        var mail = Assert.Single(opened).AbsoluteUri;
        Assert.StartsWith("mailto:?subject=Vexlume%21&body=I%20solved%20this%20level%20in%20Vexlume%21", mail);
        Assert.Contains(Uri.EscapeDataString(path), mail);
        // The HUD must be enabled again once the picture is taken, or the player would be left
        // without controls.
        Assert.True(m_ui.Hud.Enabled, "the screens did not come back after the picture");
    }

    /// <summary>
    /// Without a link the text ends at the exclamation mark; with one, a colon and the link follow.
    /// </summary>
    [Theory]
    [InlineData(null, "I solved this level in Vexlume!")]
    [InlineData("https://vexlume.example/vxl/p?level=cl01", "I solved this level in Vexlume!: https://vexlume.example/vxl/p?level=cl01")]
    public void The_share_text_ends_with_the_levels_link_when_it_has_one(string link, string text) =>
        Assert.Equal(text, GameplayUI.ShareMessage(link));

    /// <summary>
    /// Left unescaped, "&amp;" would begin another mail field and "#" would cut the body off as a
    /// fragment. They become %26 and %23, and "=" becomes %3D.
    /// </summary>
    [Fact]
    public void A_mail_field_with_an_ampersand_or_a_hash_stays_whole() =>
        Assert.Equal("mailto:?subject=A%26B&body=x%23y%26z%3Dw", GameplayUI.ShareMail("A&B", "x#y&z=w"));

    [Fact]
    public void A_community_levels_link_is_copied_and_the_player_told()
    {
        setUp();
        UseCommunityLevel();
        m_ui.ShareDeepLink();
        Frame();
        // Only the end is compared, so the test does not depend on the host in front of the
        // level's path.
        Assert.EndsWith("/vxl/p?level=cl01", Engine.Clipboard.GetText());
        Assert.Equal(GameplayUI.LINK_COPIED_TEXT, ShownDialog);
    }
}
