// Stand-ins for classes other branches own, holding only the members the stroke controller uses.
// Deleted when the real classes are in main. (The TouchIt stand-in is the one in _Placeholders_levels.cs.)
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;

namespace Vexlume.Play
{
    // owner: statemachine
    public enum GameState
    {
        None = 0, Initialized = 1, Editing = 2, Setup = 3, EditorSetup = 4, RestartVideoRecording = 5,
        WaitForPlayerStart = 6, Playing = 7, DelayedSolve = 8, Solved = 9, ShowResults = 10, VideoRecordDelay = 11,
        VideoRecordDone = 12, ReportAnalytics = 13, ShowAd = 14, WaitForInput = 15, Retry = 16,
        DiscardVideoRecording = 17, Cleanup = 18, Quit = 19,
    }

    // owner: statemachine
    public sealed class GameStateManager : Component
    {
        public static GameStateManager Instance { get; private set; }
        public GameState State = GameState.None;
        public TouchDrawPhysics TouchDrawPhysics;

        protected override void Awake() => Instance = this;
        protected override void OnEnable() => Instance = this;
        protected override void OnDestroy() { if (Instance == this) Instance = null; }

        public void SetState(GameState newState, GameState runActionOnState = GameState.None, Action onTransition = null)
            => State = newState;
    }
}
