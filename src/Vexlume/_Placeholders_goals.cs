// Stand-ins for classes that other branches own, holding only the members the goal detectors call.
// Deleted when the real classes are in main.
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

        public void SetState(GameState newState)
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

    public sealed class TouchDrawPhysics : Component
    {
        public GameObject Ground, Ceiling, WallLeft, WallRight;
        public bool IsDrawShape(GameObject obj) => false;
    }

    public sealed partial class TouchDrawLevel
    {
        /// <summary>Shows or hides the four walls from <see cref="Walls"/>.</summary>
        public void UpdateWalls()
        {
            var p = GameStateManager.Instance?.TouchDrawPhysics;
            if (p == null) return;
            p.Ground?.SetActive(Walls.HasFlag(WallType.BOTTOM));
            p.Ceiling?.SetActive(Walls.HasFlag(WallType.TOP));
            p.WallLeft?.SetActive(Walls.HasFlag(WallType.LEFT));
            p.WallRight?.SetActive(Walls.HasFlag(WallType.RIGHT));
        }
    }
}

namespace Vexlume.Objects
{
    public sealed class LevelObject : Component
    {
        public LevelObjectType Type;
        public LevelObjectMaterial Material;
        public List<LevelObjectTag> Tags = new();
        public bool IsMoveable;
        public bool HasTag(LevelObjectTag tag) => Tags != null && Tags.Contains(tag);
    }

    // Completes the levels branch's stand-in of the same class.
    public partial class TouchIt
    {
        public TouchItMaterial Material;
        public Rigidbody2D Body;
        public TouchIt ParentTI;
        public bool IsBeingDestroyed;
        public Action OnDestroyAction;

        public bool IsMovable => Body != null && Body.BodyType == RigidbodyType2D.Dynamic && Material != null && Material.IsMovable;

        protected override void Awake() { Body ??= GetComponent<Rigidbody2D>(); }
        protected override void OnDestroy() => OnDestroyAction?.Invoke();
    }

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
