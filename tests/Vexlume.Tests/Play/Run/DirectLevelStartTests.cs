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
/// the collections of the definitions, the plain screen and its keys.</summary>
[Collection(SharedState.NAME)]
public sealed class DirectLevelStartTests : IDisposable
{
    readonly Engine.Core.Engine m_engine;
    readonly TestEngine.LogCapture m_log = new();
    readonly ServiceScope m_services = new ServiceScope().WirePlay();

    public DirectLevelStartTests()
    {
        m_engine = TestEngine.Create();
        DataStore.Create();
        LevelManager.LevelKey = "";
        LevelManager.LevelType = LevelType.Normal;
        GameStateManager.s_lastLevelPlayed = null;
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.CollectionData = new CollectionData
        {
            Collections =
            {
                write("other.json", "O", "O_1"),
                write("bee.json", "B", "B_1", "B_2"),
            },
        };
    }

    CollectionMetadata write(string file, string prefix, params string[] keys)
    {
        var collection = new LevelCollection();
        int n = 1;
        foreach (var key in keys)
        {
            var level = new TouchDrawLevel { Name = key, TimeGoal = 10, ShapeGoal = 2, Goal = LevelGoalType.S_DRAW_A_SHAPE, GoalName = "S_DRAW_A_SHAPE" };
            collection.Levels.Add(new LevelData { Id = (n++).ToString(), Key = key, Data = LevelCode.EncodeLevel(level) });
        }
        File.WriteAllText(Path.Combine(m_engine.Application.StreamingAssetsPath, file), JsonSerializer.Serialize(collection));
        return new CollectionMetadata { Id = prefix, Filename = file, KeyPrefix = prefix, LevelMode = LevelMode.Challenging };
    }

    GameStateManager startLevel(string key)
    {
        var machine = DirectLevelStart.Begin(key, null);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart || LevelRunFixture.ShownDialog != null);
        return machine;
    }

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

    [Fact]
    public void A_key_opens_its_packaged_level_ready_to_draw()
    {
        var machine = startLevel("B_2");
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
        Assert.Equal("B_2", LevelManager.LevelKey);
        Assert.Equal("B", LevelManager.Instance.CollectionMetadata.Id);
        Assert.Equal("B_2", LevelManager.Instance.TDLevel.Name);
        var screen = (PlainLevelUI)machine.UserInterface;
        Assert.Same(machine, screen.GameStateManager);
        Assert.Equal("Draw to start", screen.StatusText);
        Assert.Equal("Time 0.0  Shapes 0", screen.CornerText);
        Assert.Equal("B_2: " + TextLibrary.Get(LevelGoalType.S_DRAW_A_SHAPE) + "  (2 shapes, 10 s)", screen.GoalText);
    }

    [Theory]
    [InlineData("Nudge", 1, 8f, LevelMode.Challenging, "Nudge: Make the ball touch the ground  (1 shape, 8 s)")]
    [InlineData("Nudge", 3, 7.5f, LevelMode.Relaxed, "Nudge: Make the ball touch the ground  (3 shapes)")]
    [InlineData("", 0, 0f, LevelMode.Challenging, "Make the ball touch the ground")]
    public void The_goal_line_names_the_level_its_goal_and_its_targets(string name, int shapes, float time, LevelMode mode, string expected)
    {
        var level = new TouchDrawLevel { Name = name, Goal = LevelGoalType.S_BALL_TOUCH_GROUND };
        Assert.Equal(expected, PlainLevelUI.DescribeGoal(level, shapes, time, mode));
    }

    [Fact]
    public void Without_a_key_the_first_level_of_the_first_collection_with_levels_opens()
    {
        var collections = DataManager.Instance.CollectionData.Collections;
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
        physics.DrawObjectStart(new System.Numerics.Vector2(0, 0));
        Assert.True(cursor.IsShown);
    }

    [Fact]
    public void An_unknown_key_shows_a_dialog_and_starts_nothing()
    {
        var machine = startLevel("B_7");
        Assert.Equal(DirectLevelStart.NOT_FOUND_TEXT, LevelRunFixture.ShownDialog);
        Assert.Equal(GameState.None, machine.State);
        Assert.True(m_log.Has("DirectLevelStart.Begin(): no packaged level B_7"));
    }

    [Fact]
    public void A_solve_shows_its_results_then_escape_retries_and_enter_moves_to_the_next_level()
    {
        var machine = startLevel("B_1");
        var screen = (PlainLevelUI)machine.UserInterface;
        machine.SetState(GameState.Playing);
        m_engine.RunFrames(30, 0.05f);
        machine.TouchDrawPhysics.ShapeCount = 1;
        machine.SetState(GameState.Solved);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForInput);
        Assert.Equal(GameState.WaitForInput, machine.State);
        Assert.StartsWith("Solved! 3 of 3 marks, 3 coins", screen.StatusText);
        Assert.Equal(7, DataStore.Instance.LevelsSolved["B_1"]);

        press(KeyCode.Escape);
        Assert.Equal(GameState.Retry, machine.State);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart);
        Assert.Equal("B_1", LevelManager.LevelKey);

        press(KeyCode.Return);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart);
        Assert.Equal(("B_2", "B_2"), (LevelManager.LevelKey, LevelManager.Instance.TDLevel.Name));

        press(KeyCode.Return);
        Assert.Equal("This is the last level.", screen.StatusText);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
    }

    [Theory]
    [InlineData(LevelCompletion.Complete, 3, 1, "Solved! 3 of 3 marks, 3 coins")]
    [InlineData(LevelCompletion.Complete, 1, 1, "Solved! 3 of 3 marks, 1 coin ")]
    [InlineData(LevelCompletion.Solved | LevelCompletion.ShapeSolved, 1, 2, "Solved! 2 of 3 marks, 2 coins")]
    [InlineData(LevelCompletion.Solved, 0, 1, "Solved! 1 of 3 marks, 0 coins")]
    public void The_results_line_counts_marks_and_coins_in_words_that_agree(LevelCompletion completion, int earned, int modifier, string start)
    {
        var machine = startLevel("B_1");
        var screen = (PlainLevelUI)machine.UserInterface;
        screen.OnGameComplete(new LevelResults { CurrentCompletion = completion, CoinsEarned = earned, CoinModifier = modifier });
        Assert.StartsWith(start, screen.StatusText);
    }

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
        bool flashed = false;
        for (int frame = 0; frame < 300 && machine.State != GameState.WaitForInput; frame++)
        {
            if (frame == collectFrame)
            {
                Vexlume.Objects.TouchIt.CollectEffects();
                collectedAt = Time.RealtimeSinceStartup;
            }
            m_engine.RunFrames(1);
            flashed |= effects.IsScreenFlashRunning;
            if (machine.State is GameState.ShowResults or GameState.WaitForInput)
                Assert.False(effects.IsScreenFlashRunning, $"results at frame {frame} while the flash runs");
        }
        Assert.True(flashed);
        Assert.Equal(GameState.WaitForInput, machine.State);
        float wait = Time.RealtimeSinceStartup - solvedAt;
        Assert.True(wait >= PlainLevelUI.SOLVE_FLASH_DURATION, $"results after {wait} s");
        if (collectFrame >= 0) Assert.True(Time.RealtimeSinceStartup - collectedAt >= 0.75f, "the collectable's flash ran to its end first");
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
        m_engine.RunFrames(22, 0.05f);
        Assert.Equal("2", countdown.Text.Text);
        Assert.True(countdown.Text.GameObject.ActiveInHierarchy && countdown.Panel.ActiveInHierarchy);
        Assert.True(view.Shown);

        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForInput);
        Assert.Equal(GameState.WaitForInput, machine.State);
        Assert.False(countdown.Text.GameObject.ActiveSelf);
        // A goal that still holds starts the count again; it runs, but does not draw over the results.
        countdown.StartCountdown(() => machine.SetState(GameState.Solved));
        m_engine.RunFrames(2, 0.05f);
        Assert.Equal("3", countdown.Text.Text);
        Assert.False(view.Shown);

        press(KeyCode.Escape);
        Frames.RunUntil(m_engine, () => machine.State == GameState.WaitForPlayerStart);
        m_engine.RunFrames(1);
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
            var shown = (view.Mesh.Colors?[0] ?? Vexlume.Engine.Rendering.Color.White) * view.Color;
            Assert.True(shown.R < 0.5f && shown.G < 0.5f && shown.B < 0.6f, $"{name} drawn as {shown}");
        }
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_services.Dispose();
    }
}
