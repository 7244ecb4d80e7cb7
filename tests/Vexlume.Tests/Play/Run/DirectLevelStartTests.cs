/*
 * Runs DirectLevelStart against the real level manager, from choosing a level to its results card
 * and the retry or next level after it. The constructor writes two small collection files into the
 * engine's streaming folder and lists them in the DataManager; a test then begins a level by key,
 * steps frames until the machine waits for the player or a dialog appears, and drives it on by
 * state changes, key presses or screen clicks. The chosen level, the save and the last level
 * played are static, so the constructor resets them and the class runs in the shared xUnit
 * collection, whose tests do not overlap.
 */
using System.Text.Json;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens;

namespace Vexlume.Tests.Play.Run;

/// <summary>The desktop's --level path on the real level manager: collection files in the streaming folder,
/// the collections of the definitions, the in-level screen and its keys.</summary>
[Collection(SharedState.NAME)]
public sealed class DirectLevelStartTests : IDisposable
{
    readonly Engine.Core.Engine m_engine;
    readonly TestEngine.LogCapture m_log = new();
    readonly ServiceScope m_services = new ServiceScope().WirePlay();

    public DirectLevelStartTests()
    {
        // The engine must exist before write() is called below, because the collection files go
        // into its streaming folder.
        m_engine = TestEngine.Create();
        DataStore.Create();
        // Statics outlive a test, and xUnit builds a new instance for each one, so what an earlier
        // test chose is cleared here.
        LevelManager.LevelKey = "";
        LevelManager.LevelType = LevelType.Normal;
        GameStateManager.s_lastLevelPlayed = null;
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        // Order matters: "O" stands first so that starting without a key has a definite answer,
        // O_1, while "B" has two levels so that a test can move from one to the next and then
        // reach the end.
        data.CollectionData = new CollectionData
        {
            Collections =
            {
                write("other.json", "O", "O_1"),
                write("bee.json", "B", "B_1", "B_2"),
            },
        };
    }

    /// <summary>
    /// Saves a collection with one level per key and returns the metadata that points to it; the
    /// caller has to add that to the DataManager's list. Without keys the file is still written,
    /// with no levels in it.
    /// </summary>
    CollectionMetadata write(string file, string prefix, params string[] keys)
    {
        var collection = new LevelCollection();
        int n = 1;
        foreach (var key in keys)
        {
            // The key doubles as the level's name, so a test can tell from TDLevel.Name which
            // level was really decoded. The goals of 10 s and 2 shapes are the numbers the header
            // and results tests expect.
            var level = new TouchDrawLevel { Name = key, TimeGoal = 10, ShapeGoal = 2, Goal = LevelGoalType.S_DRAW_A_SHAPE, GoalName = "S_DRAW_A_SHAPE" };
            // Ids count from 1 in file order, so B_2 gets Id "2".
            collection.Levels.Add(new LevelData { Id = (n++).ToString(), Key = key, Data = LevelCode.EncodeLevel(level) });
        }
        File.WriteAllText(Path.Combine(m_engine.Application.StreamingAssetsPath, file), JsonSerializer.Serialize(collection));
        return new CollectionMetadata { Id = prefix, Filename = file, KeyPrefix = prefix, LevelMode = LevelMode.Challenging };
    }

    /// <summary>
    /// Stops at whichever comes first, the machine waiting for the player or a dialog, so a failed
    /// start ends the wait too. Callers must check the state or the dialog to know which it was.
    /// </summary>
    GameStateManager startLevel(string key)
    {
        var machine = DirectLevelStart.Begin(key, null);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart || LevelRunFixture.ShownDialog != null);
        return machine;
    }

    /// <summary>
    /// The key is down for exactly one frame. No frame runs after the release, so the caller's next
    /// frame is the first one with the key up.
    /// </summary>
    void press(KeyCode key)
    {
        m_engine.Input.SetKey(key, true);
        m_engine.RunFrames(1);
        m_engine.Input.SetKey(key, false);
    }

    [Fact]
    public void No_key_builds_nothing()
    {
        Assert.Null(DirectLevelStart.Begin("", null));
        Assert.Null(Vexlume.Engine.Core.GameObject.Find("Game"));
    }

    /// <summary>
    /// B_2 is the second level of the second collection, so neither the first collection nor the
    /// first level of the right one would pass.
    /// </summary>
    [Fact]
    public void A_key_opens_its_packaged_level_ready_to_draw()
    {
        var machine = startLevel("B_2");
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
        Assert.Equal("B_2", LevelManager.LevelKey);
        Assert.Equal("B", LevelManager.Instance.CollectionMetadata.Id);
        Assert.Equal("B_2", LevelManager.Instance.TDLevel.Name);
        var screen = (GameplayUI)machine.UserInterface;
        Assert.Same(machine, screen.GameStateManager);
        Assert.Equal(ScreenType.GameGameplay, screen.CurrentScreen);
        var header = screen.GoalUIController;
        Assert.Equal(TextLibrary.Get(LevelGoalType.S_DRAW_A_SHAPE), header.GoalText.Text);
        // Without a window no picture comes for the first visit's thumbnail; the caption shows all the same.
        m_engine.RunFrames(SolveCapture.MAX_WAIT_FRAMES + 1);
        Assert.True(header.GoalTextPanel.ActiveSelf);
        // "#2" is the level's place in bee.json, "10.0" its time goal with one decimal, and "0/2"
        // no shapes yet out of a goal of two.
        Assert.Equal(("#2", "10.0", "0/2"), (header.LevelNumberText.Text, header.GameStatePanel.TimeText.Text, header.GameStatePanel.ShapeText.Text));
    }

    [Fact]
    public void The_goal_caption_shows_until_the_first_stroke_starts_play()
    {
        var machine = startLevel("B_1");
        var header = ((GameplayUI)machine.UserInterface).GoalUIController;
        m_engine.RunFrames(SolveCapture.MAX_WAIT_FRAMES + 1);
        Assert.True(header.GoalTextPanel.ActiveSelf);
        // Play is started by setting the state; no stroke is drawn here.
        machine.SetState(GameState.Playing);
        m_engine.RunFrames(1);
        Assert.False(header.GoalTextPanel.ActiveSelf);
    }

    [Fact]
    public void Without_a_key_the_first_level_of_the_first_collection_with_levels_opens()
    {
        var collections = DataManager.Instance.CollectionData.Collections;
        // Both inserts go to the front, which gives the order M, E, O, B. M names a file that does
        // not exist and E has no levels, so both have to be passed over before O_1 opens.
        collections.Insert(0, write("empty.json", "E"));
        collections.Insert(0, new CollectionMetadata { Id = "M", Filename = "missing.json", KeyPrefix = "M" });
        var machine = DirectLevelStart.BeginFirst(null);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart || LevelRunFixture.ShownDialog != null);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
        Assert.Equal(("O_1", "O"), (LevelManager.LevelKey, LevelManager.Instance.CollectionMetadata.Id));
    }

    [Fact]
    public void Without_a_key_and_no_packaged_level_a_dialog_says_so()
    {
        DataManager.Instance.CollectionData.Collections.Clear();
        var machine = DirectLevelStart.BeginFirst(null);
        Frames.RunUntil(m_engine, () => LevelRunFixture.ShownDialog != null);
        Assert.Equal(DirectLevelStart.NOT_FOUND_TEXT, LevelRunFixture.ShownDialog);
        Assert.Equal(GameState.None, machine.State);
    }

    [Fact]
    public void The_level_has_a_pen_cursor_holding_the_levels_pen_that_shows_while_drawing()
    {
        var machine = startLevel("B_1");
        var physics = machine.TouchDrawPhysics;
        var cursor = physics.PenController;
        Assert.NotNull(cursor);
        Assert.NotNull(cursor.Sprite);
        Assert.False(cursor.IsShown);
        // The stroke begins directly on the physics, without the mouse and without a change to
        // Playing.
        physics.DrawObjectStart(new System.Numerics.Vector2(0, 0));
        Assert.True(cursor.IsShown);
    }

    /// <summary>
    /// B_7 carries the prefix of a collection that exists but holds only B_1 and B_2, so a matching
    /// prefix alone must not open anything.
    /// </summary>
    [Fact]
    public void An_unknown_key_shows_a_dialog_and_starts_nothing()
    {
        var machine = startLevel("B_7");
        Assert.Equal(DirectLevelStart.NOT_FOUND_TEXT, LevelRunFixture.ShownDialog);
        Assert.Equal(GameState.None, machine.State);
        Assert.True(m_log.Has("DirectLevelStart.Begin(): no packaged level B_7"));
    }

    [Fact]
    public void A_solve_shows_its_results_then_escape_retries_and_next_moves_to_the_next_level()
    {
        var machine = startLevel("B_1");
        var screen = (GameplayUI)machine.UserInterface;
        machine.SetState(GameState.Playing);
        // 30 frames of 0.05 s make 1.5 s of play. With the one shape set below, that beats both
        // goals, 10 s and 2 shapes, hence both stars and "+3".
        m_engine.RunFrames(30, 0.05f);
        machine.TouchDrawPhysics.ShapeCount = 1;
        machine.SetState(GameState.Solved);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForInput);
        Assert.Equal(GameState.WaitForInput, machine.State);
        var results = screen.GameCompleteController;
        Assert.Equal(ScreenType.GameComplete, screen.CurrentScreen);
        Assert.True(results.IsShown);
        Assert.Equal("+3", results.CoinEarnedText.Text);
        Assert.True(results.StarTime.ActiveSelf && results.StarShapes.ActiveSelf);
        Assert.Equal(7, DataStore.Instance.LevelsSolved["B_1"]);

        press(KeyCode.Escape);
        Assert.Equal(GameState.Retry, machine.State);
        Assert.False(results.IsShown);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart);
        Assert.Equal("B_1", LevelManager.LevelKey);

        screen.NextLevelClicked();
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart);
        Assert.Equal(("B_2", "B_2"), (LevelManager.LevelKey, LevelManager.Instance.TDLevel.Name));

        // B_2 is the last level of bee.json. The click shows a dialog and leaves the level
        // waiting; it does not go on to another collection.
        screen.NextLevelClicked();
        Assert.Equal(GameplayUI.LAST_LEVEL_TEXT, LevelRunFixture.ShownDialog);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
    }

    /// <summary>
    /// The results are handed straight to the screen, so each row tests the card alone. Stars and
    /// the time's colour follow the completion marks, not the time: 4.26 s is under the 10 s goal
    /// in every row, yet only the first shows the time star. The coins are not multiplied either: 1
    /// earned with modifier 2 reads "+1" and only turns the badge on.
    /// </summary>
    [Theory]
    [InlineData(LevelCompletion.Complete, 3, 1, "+3", true, true, false)]
    [InlineData(LevelCompletion.Solved | LevelCompletion.ShapeSolved, 1, 2, "+1", false, true, true)]
    [InlineData(LevelCompletion.Solved, 0, 1, "+0", false, false, false)]
    public void The_results_card_shows_the_marks_and_the_coins_with_their_badge(LevelCompletion completion, int earned, int modifier,
        string coins, bool timeStar, bool shapeStar, bool badge)
    {
        var machine = startLevel("B_1");
        var screen = (GameplayUI)machine.UserInterface;
        screen.OnGameComplete(new LevelResults { CurrentCompletion = completion, CoinsEarned = earned, CoinModifier = modifier, Time = 4.26f, Shapes = 1 });
        var r = screen.GameCompleteController;
        Assert.Equal(coins, r.CoinEarnedText.Text);
        Assert.Equal((timeStar, shapeStar, earned > 0), (r.StarTime.ActiveSelf, r.StarShapes.ActiveSelf, r.EarningsSection.ActiveSelf));
        Assert.Equal(badge, r.EarningsModifierText.Transform.Parent.GameObject.ActiveSelf);
        Assert.Equal(("10.0s", "4.3s"), (r.GoalTimeText.Text, r.SolvedTimeText.Text));
        Assert.Equal(timeStar ? r.SuccessfulColor : r.FailureColor, r.SolvedTimeText.Color);
    }

    /// <summary>
    /// Frame -1 never comes, so that row has the solve flash alone; 5 and 25 add a collectable's
    /// flash earlier or later. Which flash came first is read while running, not assumed from the
    /// frame number.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(25)]
    public void The_solve_flash_ends_before_the_results_even_when_a_collectable_flashes_during_it(int collectFrame)
    {
        var machine = startLevel("B_1");
        var effects = Vexlume.Objects.EffectsManager.Instance;
        machine.SetState(GameState.Playing);
        m_engine.RunFrames(3, 0.05f);
        machine.SetState(GameState.Solved);
        float solvedAt = Time.RealtimeSinceStartup, collectedAt = solvedAt;
        bool flashed = false, solveFlashFirst = false;
        // The cap of 300 frames makes a machine that never reaches its results fail the state
        // check below instead of looping forever.
        for (int frame = 0; frame < 300 && machine.State != GameState.WaitForInput; frame++)
        {
            if (frame == collectFrame)
            {
                // The solve flash starts once the picture is taken, so the collectable may come first.
                solveFlashFirst = effects.IsScreenFlashRunning;
                Vexlume.Objects.TouchIt.CollectEffects();
                collectedAt = Time.RealtimeSinceStartup;
            }
            m_engine.RunFrames(1);
            // Remembers that a flash ran at all; otherwise the check below would also pass if none
            // had ever started.
            flashed |= effects.IsScreenFlashRunning;
            if (machine.State is GameState.ShowResults or GameState.WaitForInput)
                Assert.False(effects.IsScreenFlashRunning, $"results at frame {frame} while the flash runs");
        }
        Assert.True(flashed);
        Assert.Equal(GameState.WaitForInput, machine.State);
        float wait = Time.RealtimeSinceStartup - solvedAt;
        Assert.True(wait >= GameplayUI.FLASH_SECONDS, $"results after {wait} s");
        // Whichever flash comes second takes over the screen, and the results wait for it to end.
        float afterCollect = Time.RealtimeSinceStartup - collectedAt;
        if (collectFrame >= 0 && solveFlashFirst) Assert.True(afterCollect >= 0.75f, "the collectable's flash ran to its end first");
        if (collectFrame >= 0 && !solveFlashFirst) Assert.True(afterCollect >= GameplayUI.FLASH_SECONDS, "the solve flash ran to its end after the collectable's");
    }

    [Fact]
    public void Escape_waits_while_the_results_are_worked_out()
    {
        var machine = startLevel("B_1");
        machine.SetState(GameState.Playing);
        m_engine.RunFrames(3, 0.05f);
        machine.SetState(GameState.Solved);
        m_engine.RunFrames(1);
        Assert.NotEqual(GameState.WaitForInput, machine.State);
        press(KeyCode.Escape);
        Assert.NotEqual(GameState.Retry, machine.State);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForInput);
        Assert.Equal(GameState.WaitForInput, machine.State);
        // The extra frames show that the early Escape was dropped, not kept and acted on once the
        // results could take it.
        m_engine.RunFrames(5);
        Assert.Equal(GameState.WaitForInput, machine.State);

        press(KeyCode.Escape);
        Assert.Equal(GameState.Retry, machine.State);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart);
        m_engine.RunFrames(5);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
    }

    [Fact]
    public void The_countdown_number_shows_while_playing_and_not_over_the_results()
    {
        var machine = startLevel("B_1");
        var countdown = machine.CountdownController;
        var view = Vexlume.Engine.Core.GameObject.Find("CountdownCanvas").GetComponent<CountdownView>();
        Assert.NotNull(countdown.Text);
        Assert.False(countdown.Text.GameObject.ActiveSelf);
        Assert.False(countdown.Panel.ActiveSelf);

        machine.SetState(GameState.Playing);
        m_engine.RunFrames(2, 0.05f);
        countdown.StartCountdown(() => machine.SetState(GameState.Solved));
        // 22 frames of 0.05 s are 1.1 s, just over one second into a count from 3, so the number
        // reads "2".
        m_engine.RunFrames(22, 0.05f);
        Assert.Equal("2", countdown.Text.Text);
        Assert.True(countdown.Text.GameObject.ActiveInHierarchy && countdown.Panel.ActiveInHierarchy);
        Assert.True(view.Shown);

        // This wait covers the rest of the count, whose callback sets Solved, and then the way to
        // the results.
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForInput);
        Assert.Equal(GameState.WaitForInput, machine.State);
        Assert.False(countdown.Text.GameObject.ActiveSelf);
        // A goal that still holds starts the count again; it runs, but does not draw over the results.
        countdown.StartCountdown(() => machine.SetState(GameState.Solved));
        // Only 0.1 s passes, so the restarted count still reads "3". The text is up to date while
        // the view is not shown, which proves the count runs unseen.
        m_engine.RunFrames(2, 0.05f);
        Assert.Equal("3", countdown.Text.Text);
        Assert.False(view.Shown);

        press(KeyCode.Escape);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart);
        m_engine.RunFrames(1);
        // After the retry the view may draw again, but the count left running over the results has
        // been switched off, so no number shows.
        Assert.True(view.Shown);
        Assert.False(countdown.IsEnabled);
        Assert.False(countdown.Text.GameObject.ActiveSelf);
    }

    [Fact]
    public void Walls_keep_their_colour_once_the_goal_resets_their_triggers()
    {
        startLevel("B_1");
        foreach (var name in new[] { "Ground", "Ceiling", "WallLeft", "WallRight" })
        {
            var view = Vexlume.Engine.Core.GameObject.Find(name).GetComponent<Vexlume.Engine.Rendering.MeshRenderer>();
            // The drawn colour is the mesh's vertex colour times the renderer's. A mesh without
            // vertex colours counts as white, which leaves the renderer's colour unchanged. Only
            // the first vertex is looked at.
            var shown = (view.Mesh.Colors?[0] ?? Vexlume.Engine.Rendering.Color.White) * view.Color;
            Assert.True(shown.R < 0.5f && shown.G < 0.5f && shown.B < 0.6f, $"{name} drawn as {shown}");
        }
    }

    /// <summary>
    /// xUnit calls this after each test. The statics are not reset here but in the constructor,
    /// before the next test of this class.
    /// </summary>
    public void Dispose()
    {
        m_log.Dispose();
        m_services.Dispose();
    }
}
