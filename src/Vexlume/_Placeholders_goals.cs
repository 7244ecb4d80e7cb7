// Stand-ins for classes that other branches own, holding only the members the goal detectors call (the state
// machine's stand-in also serves the stroke controller). Deleted when the real classes are in main.
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Core;
using Vexlume.Objects;

namespace Vexlume.Play
{
    public enum GameState
    {
        None = 0, Initialized = 1, Editing = 2, Setup = 3, EditorSetup = 4, RestartVideoRecording = 5,
        WaitForPlayerStart = 6, Playing = 7, DelayedSolve = 8, Solved = 9, ShowResults = 10, VideoRecordDelay = 11,
        VideoRecordDone = 12, ReportAnalytics = 13, ShowAd = 14, WaitForInput = 15, Retry = 16,
        DiscardVideoRecording = 17, Cleanup = 18, Quit = 19,
    }

    public sealed class GameStateManager : Component
    {
        public static GameStateManager Instance { get; private set; }
        public GameState State = GameState.None;
        public TouchDrawPhysics TouchDrawPhysics;
        public Vexlume.Objects.Detectors.CountdownController CountdownController;
        readonly GameTimer m_gameTimer = new();
        bool m_stateChangeRequested;

        protected override void Awake() => Instance = this;
        protected override void OnEnable() => Instance = this;
        protected override void OnDestroy() { if (Instance == this) Instance = null; }

        public void SetState(GameState newState, GameState runActionOnState = GameState.None, Action onTransition = null)
        {
            if (newState == GameState.Solved && State is not (GameState.WaitForPlayerStart or GameState.Playing or GameState.DelayedSolve))
            {
                Log.Error("Invalid state change requested: " + State + " -> " + newState);
                return;
            }
            var old = State;
            State = newState;
            m_stateChangeRequested = true;
            Log.Info("State change: " + old + " to " + newState);
        }

        protected override void Update()
        {
            if (!m_stateChangeRequested) return;
            m_stateChangeRequested = false;
            if (State == GameState.Playing) { m_gameTimer.StartTimer(); PhysicsTime.Enable(true); }
            if (State == GameState.Solved) m_gameTimer.PauseTimer();
        }

        public void DelayedSolved(float delay)
        {
            Instance.SetState(GameState.DelayedSolve);
            StartRoutine(Delayed(delay));
        }

        System.Collections.IEnumerator Delayed(float delay)
        {
            yield return new WaitForSeconds(delay);
            if (Instance.State == GameState.DelayedSolve) Instance.SetState(GameState.Solved);
        }

        public void PauseTimer() => m_gameTimer.PauseTimer();

        public void ResumeTimer()
        {
            if (m_gameTimer.IsPaused && (CountdownController == null || !CountdownController.IsEnabled)) m_gameTimer.ResumeTimer();
        }

        public float GameTime => m_gameTimer.GetTime();
        public bool IsActive => !PhysicsTime.IsPaused;
        public bool IsPlaying => State == GameState.Playing;
        public bool IsWaitToStart => State == GameState.WaitForPlayerStart;
        public bool IsWaitToStartOrPlaying => State is GameState.WaitForPlayerStart or GameState.Playing;
        public bool IsEditing => State == GameState.Editing;
    }
}

namespace Vexlume.Objects
{
    public sealed class TouchItButton : Component
    {
        bool m_pressed;
        public bool Pressed => m_pressed;
        protected override void OnCollisionEnter2D(Collision2D collision) => m_pressed = true;
    }

    public sealed class TouchItUIButton : Component
    {
        bool m_pressed;
        public bool Pressed => m_pressed;
        public void Press() => m_pressed = true;
    }

    public sealed class Rocket : Component
    {
        public Transform LeftThruster, RightThruster;
    }
}
