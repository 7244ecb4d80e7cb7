using System.Globalization;
using System.Text.Json;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Objects.Detectors;
using Vexlume.Play;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens;
using Vexlume.Services;

namespace Vexlume.Tests.Play.Run;

/// <summary>A screen controller that writes down every hook the state machine calls, in order.</summary>
public sealed class RecordingScreen : UIBase
{
    public readonly List<string> Calls = new();
    public readonly List<LevelResults> Results = new();
    public string RecordingData = "";
    public Action OnSetupAction;

    static string f(float v) => v.ToString(CultureInfo.InvariantCulture);

    public override void OnSetup() { Calls.Add("OnSetup"); OnSetupAction?.Invoke(); }
    public override void OnEditorSetup() => Calls.Add("OnEditorSetup");
    public override void OnSetupComplete() => Calls.Add("OnSetupComplete");
    public override void OnEditing() => Calls.Add("OnEditing");
    public override void OnWaitForPlayerStart() => Calls.Add("OnWaitForPlayerStart");
    public override void OnPlaying() => Calls.Add("OnPlaying");
    public override void OnSolved(float time, int shapes) => Calls.Add($"OnSolved({f(time)}, {shapes})");
    public override void UpdateUI(float duration, int shapes) => Calls.Add($"UpdateUI({f(duration)}, {shapes})");
    public override void UpdateRecordingControls() => Calls.Add("UpdateRecordingControls");
    public override void OnGameComplete(LevelResults results) { Calls.Add("OnGameComplete"); Results.Add(results); }
    public override string GetRecordingData() { Calls.Add("GetRecordingData"); return RecordingData; }
}

/// <summary>A recorder that says it is capturing until stopped.</summary>
public sealed class CapturingVideo : IVideoRecordingManager
{
    public readonly CallLog Log = new();
    public bool IsRecording { get; set; }
    public void StartRecording(Action onStarted) { Log.Record("StartRecording"); IsRecording = true; onStarted?.Invoke(); }
    public void StopRecording(Action callback)
    {
        Log.Record("StopRecording");
        if (!IsRecording) return;
        IsRecording = false;
        callback?.Invoke();
    }
    public void Cleanup() { Log.Record("Cleanup"); IsRecording = false; }
}

/// <summary>One level scene: a state machine with a recording screen, its stroke controller and countdown, the
/// level manager, the screen manager, a fresh save and fresh service stand-ins; the player's id is "g_me", the name "Me".</summary>
public abstract class LevelRunFixture : IDisposable
{
    public const float DT = 0.0625f;
    public const string PLAYER_ID = "g_me";

    protected readonly Engine.Core.Engine Engine;
    protected readonly TestEngine.LogCapture Logs;
    protected readonly GameStateManager Machine;
    protected readonly RecordingScreen Screen;
    protected readonly TouchDrawPhysics Physics;
    protected readonly CountdownController Countdown;
    protected readonly LevelManager Levels;
    protected readonly ScreenManager Screens;
    protected readonly LocalCoins Coins = new();
    protected readonly OfflineCloudServices Cloud = new();
    protected readonly NoAchievements Achievements = new();
    protected readonly NoAds Ads = new();
    protected readonly LocalStatsManager Stats = new();
    protected readonly OfflineParseAPI Parse = new();
    protected readonly OfflineCommunityManager CommunityStandIn = new();
    protected readonly OfflineDailyChallengeManager Daily = new();
    protected readonly MenuStandIn Menu = new();
    protected readonly ServiceScope Services = new();

    protected LevelRunFixture()
    {
        Engine = TestEngine.Create();
        Logs = new TestEngine.LogCapture();
        resetStatics();
        Services.Coins = Coins;
        Services.Cloud = Cloud;
        Services.Achievements = Achievements;
        Services.Ads = Ads;
        Services.Stats = Stats;
        Services.ParseAPI = Parse;
        Services.Community = CommunityStandIn;
        Services.Daily = Daily;
        Services.Menu = Menu;
        // Dialogs reach the machine and purges the level manager, as in the game.
        Services.WirePlay();

        DataStore.Create();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.CheatInfo.UserIdOverride = PLAYER_ID;
        data.CheatInfo.UsernameOverride = "Me";

        // The level scene of the desktop, its screen swapped for one that records.
        Screens = new GameObject("ScreenManager").AddComponent<ScreenManager>();
        Machine = DirectLevelStart.BuildGameRoot(null);
        Screens.Game = Machine.GameObject;
        Levels = LevelManager.Instance;
        Physics = Machine.TouchDrawPhysics;
        Countdown = Machine.CountdownController;
        Screen = Machine.GameObject.AddComponent<RecordingScreen>();
        Machine.UserInterface = Screen;
        Frame();
    }

    static void resetStatics()
    {
        GameStateManager.m_wasRecording = false;
        GameStateManager.s_lastLevelPlayed = null;
        GameStateManager.s_levelAttemptCount = 0;
        LevelManager.LevelKey = "";
        LevelManager.LevelType = LevelType.Normal;
        LevelManager.LevelMode = LevelMode.Challenging;
        CommunityManager.CurrentLevel = null;
    }

    /// <summary>The body of the dialog that is up, or null.</summary>
    public static string ShownDialog =>
        DialogManager.Existing is { IsShown: true } dialogs ? dialogs.Current?.BodyText?.Text : null;

    protected void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.Frame(DT);
    }

    /// <summary>The picture renders, nothing holds the navigation or input lock, a button guard can be taken,
    /// and a dialog shown now answers a click of the mouse on its OK button.</summary>
    protected void AssertLiveAndClickable()
    {
        Assert.True(Screens.IsRendering, "the picture is still frozen");
        Assert.False(Screens.IsLocked, "the navigation lock is still taken");
        Assert.False(Vexlume.Engine.UI.UIEventSystem.InputLocked, "the UI's input is still locked");
        Assert.True(Screens.Lock(), "a button guard cannot be taken");
        Screens.EnableRendering();

        int answer = -1;
        DialogManager.ShowDialog("Thawed?", ScriptLocalization.S_OK, i => answer = i);
        Frame();
        var ok = DialogManager.Instance.Current.OkButton.GetComponent<Vexlume.Engine.UI.UIRect>().Rect;
        var centre = new System.Numerics.Vector2(ok.X + ok.Width / 2, ok.Y + ok.Height / 2);
        Engine.Input.SetMouse(centre, true);
        Frame();
        Engine.Input.SetMouse(centre, false);
        Frame(3);
        Assert.Equal(DialogManager.OK_INDEX, answer);
        Assert.False(DialogManager.Instance.IsShown);
    }

    /// <summary>Frames until the state is reached (at most 20).</summary>
    protected void RunUntil(GameState state)
    {
        for (int i = 0; i < 20 && Machine.State != state; i++) Frame();
        Assert.Equal(state, Machine.State);
    }

    /// <summary>Hooks the level's objects received, in order ("OnLevelSetup", …).</summary>
    protected readonly List<string> ObjectHooks = new();

    /// <summary>A ball whose body writes its level hooks into <see cref="ObjectHooks"/> once restored.</summary>
    protected TouchDrawObject WatchHooks()
    {
        var level = Levels.GetLevel();
        var watched = new TouchDrawObject { ObjectName = "OrangeBall", Position = new System.Numerics.Vector2(0, 5) };
        level.ObjectList.Add(watched);
        var before = Screen.OnSetupAction;
        // The screen hears of the set-up after the restore and before the objects do.
        Screen.OnSetupAction = () =>
        {
            before?.Invoke();
            var body = watched.Object?.GetComponent<Vexlume.Objects.TouchIt>();
            if (body == null) return;
            body.OnLevelSetupAction = () => ObjectHooks.Add("OnLevelSetup");
            body.OnLevelReadyAction = () => ObjectHooks.Add("OnLevelReady");
            body.OnLevelStartAction = () => ObjectHooks.Add("OnLevelStart");
            body.OnLevelCompleteAction = () => ObjectHooks.Add("OnLevelComplete");
        };
        return watched;
    }

    protected NoVideoRecording NoVideo => RewardServices.Video as NoVideoRecording;

    static TouchDrawLevel goalLevel(bool relaxed = false) => new()
    {
        Name = "Ramp", TimeGoal = 10, ShapeGoal = 2, Goal = LevelGoalType.S_DRAW_A_SHAPE, GoalName = "S_DRAW_A_SHAPE",
        Relaxed = relaxed,
    };

    /// <summary>Packaged level "A_1" of the three-level collection file "a.json" (time goal 10 s, shape goal 2),
    /// loaded through the level manager.</summary>
    protected TouchDrawLevel UsePackagedLevel(LevelMode mode = LevelMode.Challenging)
    {
        var collection = new LevelCollection();
        for (int i = 1; i <= 3; i++)
            collection.Levels.Add(new LevelData { Id = i.ToString(), Key = "A_" + i, Data = LevelCode.EncodeLevel(goalLevel(mode == LevelMode.Relaxed)) });
        File.WriteAllText(Path.Combine(Engine.Application.StreamingAssetsPath, "a.json"), JsonSerializer.Serialize(collection));
        var metadata = new CollectionMetadata { Id = "A", Filename = "a.json", LevelMode = mode };
        bool? loaded = null;
        Levels.LoadCollection(metadata, LevelType.Normal, ok => loaded = ok);
        Frames.RunUntil(Engine, () => loaded != null);
        Assert.True(loaded);
        bool found = false;
        Levels.LoadLevel("A_1", () => found = true, null);
        Assert.True(found);
        DataStore.Instance.CollectionSettings.SetLevelsRemaining("A", Levels.GetLevelsCount() - Levels.GetLevelsCompleted());
        return Levels.TDLevel;
    }

    protected CommunityLevel UseCommunityLevel(string userId = "g_other", int attempts = 10, float difficulty = 50, params string[] tags)
    {
        var level = new CommunityLevel
        {
            ObjectId = "cl01", UserId = userId, Author = "Someone", Title = "Ramp", AttemptCount = attempts,
            Difficulty = difficulty, Tags = tags.ToList(),
            TDLevel = goalLevel(),
        };
        LevelManager.LevelType = LevelType.Community;
        CommunityManager.CurrentLevel = level;
        return level;
    }

    protected void UseDailyLevel()
    {
        LevelManager.LevelType = LevelType.DailyChallenge;
        Daily.Level = goalLevel();
        Daily.LevelId = "2026-12-27";
    }

    /// <summary>Set-up to WaitForPlayerStart, the first touch, <paramref name="seconds"/> of play with
    /// <paramref name="shapes"/> strokes, the solve, and the results up to WaitForInput.</summary>
    protected LevelResults Solve(float seconds, int shapes)
    {
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Machine.SetState(GameState.Playing);
        Frame();
        Engine.RunFor(seconds, DT);
        Physics.ShapeCount = shapes;
        Machine.SetState(GameState.Solved);
        Frame();
        Machine.SetState(GameState.ShowResults);
        RunUntil(GameState.WaitForInput);
        return Screen.Results.Last();
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        resetStatics();
        Services.Dispose();
    }
}
