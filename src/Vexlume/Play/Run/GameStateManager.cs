using System.Collections;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.UI;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;

namespace Vexlume.Play.Run;

/// <summary>Runs one level from set-up to its end: holds the state, takes requests to change it and runs at most
/// one state's entry work per frame (<see cref="LevelRunSteps"/>).</summary>
public sealed class GameStateManager : Component
{
    /// <summary>The machine created or enabled last.</summary>
    public static GameStateManager Instance { get; private set; }

    // Carries "a recording was running" across a retry, so the repeated level records again.
    internal static bool m_wasRecording;
    internal static string s_lastLevelPlayed;
    internal static int s_levelAttemptCount;

    public GameState State = GameState.None;
    /// <summary>This machine belongs to the editor.</summary>
    public bool IsEditor;
    public Action OnSetupComplete;
    public Action OnEditorSetupComplete;
    public Action OnReplayAvailable;
    /// <summary>The active screen controller, set by the screen that owns the level.</summary>
    public UIBase UserInterface;
    /// <summary>Setup moves on by itself; the viewer of another player's solution switches it off.</summary>
    public bool AutoTransitionAfterSetup = true;
    public TouchDrawPhysics TouchDrawPhysics;
    public CountdownController CountdownController;

    GameState m_oldState = GameState.None;
    internal readonly GameTimer m_gameTimer = new();
    internal readonly GameTimer m_activeTimer = new();
    bool m_resumeGameTimer;
    internal float m_solvedPlayTime;
    internal int m_solvedShapeCount;
    internal float m_recordDelayStartTime;
    readonly float m_recordDelayLength = 0.75f;
    float m_lastUIUpdate;
    readonly float m_timerUpdateInterval = 0.1f;
    readonly Queue<GameStateTransitionEvent> m_onTransitionStateQueue = new();
    bool m_stateChangeRequested;
    readonly Queue<GameState> m_stateQueue = new();
    LevelRunSteps m_steps;

    public GameState OldState => m_oldState;
    /// <summary>Play-clock seconds.</summary>
    public float GameTime => m_gameTimer.GetTime();
    /// <summary>Seconds the level ran before it solved; started at Playing, ended at Solved and Retry.</summary>
    public float ActiveTime => m_activeTimer.GetTime();
    public bool IsActive => TouchDrawPhysics != null && TouchDrawPhysics.IsPhysicsEnabled;
    public bool IsWaitToStart => State == GameState.WaitForPlayerStart;
    public bool IsPlaying => State == GameState.Playing;
    public bool IsWaitToStartOrPlaying => State is GameState.WaitForPlayerStart or GameState.Playing;
    public bool IsEditing => State == GameState.Editing;
    public float SolvedPlayTime => m_solvedPlayTime;
    public int SolvedShapeCount => m_solvedShapeCount;

    protected override void Awake()
    {
        Instance = this;
        m_steps = new LevelRunSteps(this);
    }

    /// <summary>Drawing input of the current machine, for dialogs (installed by the composition root).</summary>
    public static readonly IDrawingInput DrawingInput = new MachineDrawingInput();

    /// <summary>The current machine's screen controller, or null.</summary>
    public static UIBase CurrentUserInterface => Instance != null ? Instance.UserInterface : null;

    sealed class MachineDrawingInput : IDrawingInput
    {
        public bool IsTouchEnabled => GameStateManager.IsTouchEnabled;
        public void SetTouchEnabled(bool enabled) => GameStateManager.SetTouchEnabled(enabled);
    }

    protected override void OnEnable() => Instance = this;

    // A machine stopped halfway through a retry would never reach the set-up that thaws the picture.
    protected override void OnDisable() => m_steps?.ReleaseFreeze();

    protected override void OnDestroy()
    {
        m_steps?.ReleaseFreeze();
        if (Instance == this) Instance = null;
    }

    /// <summary>Changes the state now; its entry work runs in the next frame step. A request for Solved is refused
    /// unless the level is waiting, playing or in a delayed solve.</summary>
    public void SetState(GameState newState, GameState runActionOnState = GameState.None, Action onTransition = null)
    {
        if (newState == GameState.Solved && State is not (GameState.WaitForPlayerStart or GameState.Playing or GameState.DelayedSolve))
        {
            Log.Error("Invalid state change requested: " + State + " -> " + GameState.Solved);
            return;
        }
        m_oldState = State;
        State = newState;
        m_stateChangeRequested = true;
        if (onTransition != null) m_onTransitionStateQueue.Enqueue(new GameStateTransitionEvent(runActionOnState, onTransition));
        Log.Info("State change: " + m_oldState + " to " + State);
    }

    /// <summary>Appends a state to be entered once nothing is pending.</summary>
    public void QueueState(GameState state) => m_stateQueue.Enqueue(state);

    /// <summary>DelayedSolve now, Solved after <paramref name="delay"/> seconds of game time unless the state moved on.</summary>
    public void DelayedSolved(float delay)
    {
        var machine = Instance ?? this;
        machine.SetState(GameState.DelayedSolve);
        StartRoutine(solveAfter(delay));
    }

    IEnumerator solveAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        var machine = Instance;
        if (machine != null && machine.State == GameState.DelayedSolve) machine.SetState(GameState.Solved);
    }

    public void PauseTimer() => m_gameTimer.PauseTimer();

    /// <summary>Resumes a paused play clock, unless a solve countdown holds it.</summary>
    public void ResumeTimer()
    {
        if (m_gameTimer.IsPaused && !(CountdownController != null && CountdownController.IsEnabled)) m_gameTimer.ResumeTimer();
    }

    /// <summary>Switches drawing input of the current machine's stroke controller.</summary>
    public static void SetTouchEnabled(bool enabled)
    {
        var physics = Instance != null ? Instance.TouchDrawPhysics : null;
        if (physics != null) physics.TouchEnabled = enabled;
    }

    public static bool IsTouchEnabled
    {
        get
        {
            var physics = Instance != null ? Instance.TouchDrawPhysics : null;
            return physics != null && physics.TouchEnabled;
        }
    }

    /// <summary>Solve times are cut to tenths on packaged levels and to hundredths elsewhere.</summary>
    internal static float getTimeInSeconds(float time) => LevelManager.LevelType == LevelType.Normal
        ? MathF.Floor(time * 10f) / 10f
        : MathF.Floor(time * 100f) / 100f;

    protected override void Update()
    {
        if (!m_stateChangeRequested && m_stateQueue.Count > 0) SetState(m_stateQueue.Dequeue());

        if (m_stateChangeRequested)
        {
            m_stateChangeRequested = false;
            if (!m_steps.Enter(State)) return;
            if (m_onTransitionStateQueue.Count > 0)
            {
                var head = m_onTransitionStateQueue.Peek();
                if (head.WaitForState == GameState.None || head.WaitForState == State)
                {
                    m_onTransitionStateQueue.Dequeue();
                    head.action?.Invoke();
                }
            }
        }

        switch (State)
        {
            case GameState.VideoRecordDelay:
                if (Time.RealtimeSinceStartup - m_recordDelayStartTime > m_recordDelayLength) SetState(GameState.VideoRecordDone);
                break;
            case GameState.Playing:
                float now = Time.RealtimeSinceStartup;
                if (MathF.Abs(now - m_lastUIUpdate) > m_timerUpdateInterval)
                {
                    if (UserInterface != null) UserInterface.UpdateUI(getTimeInSeconds(GameTime), TouchDrawPhysics != null ? TouchDrawPhysics.ShapeCount : 0);
                    m_lastUIUpdate = now;
                }
                break;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (m_gameTimer.IsStarted && !m_gameTimer.IsPaused)
            {
                m_gameTimer.PauseTimer();
                m_resumeGameTimer = true;
            }
        }
        else if (m_gameTimer.IsPaused && m_resumeGameTimer)
        {
            m_gameTimer.ResumeTimer();
            m_resumeGameTimer = false;
        }
    }

    protected override void OnApplicationQuit() => State = GameState.Quit;
}
