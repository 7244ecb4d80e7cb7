// Stand-ins for classes other branches own: only the members the level run calls, with their names. Each
// records what it is asked. Delete a block once the real class is in main.
using System.Numerics;
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Play;

namespace Vexlume.Play
{
    // owner: drawing
    public class TouchDrawPhysics : Component
    {
        public readonly List<string> Calls = new();
        public GameObject ShapesParent, ObjectsParent, FragmentsParent;
        public GameObject Ground, Ceiling, WallLeft, WallRight;
        public LineRenderer StuckLineRenderer;
        bool m_touchEnabled = true;
        public int ShapeCount { get; set; }
        public bool TouchEnabled { get => m_touchEnabled; set { m_touchEnabled = value; Calls.Add($"TouchEnabled={value}"); } }
        public bool IsPhysicsEnabled => !PhysicsTime.IsPaused;
        public void EnablePhysics(bool enable) { Calls.Add($"EnablePhysics({enable})"); PhysicsTime.Enable(enable); }
        public void ClearShapes() { Calls.Add("ClearShapes"); ShapeCount = 0; }
        public void SetPenMaterial(LevelPenType penType) => Calls.Add($"SetPenMaterial({penType})");
        public void SetPen(Pen pen) => Calls.Add($"SetPen({pen?.ItemId})");
        public void SetPen(string itemId) => Calls.Add($"SetPen({itemId})");
        public void SetBoundary(Vector2 bottomLeft, Vector2 topRight) => Calls.Add($"SetBoundary({bottomLeft}, {topRight})");
        public void ResetCounts() { Calls.Add("ResetCounts"); ShapeCount = 0; }
        public void SetCollisionMode(CollisionDetectionMode2D mode) => Calls.Add($"SetCollisionMode({mode})");
    }

    // owner: objects (restore, tags) and goals (goal set-up)
    public sealed partial class TouchDrawLevel
    {
        public static Func<TouchDrawLevel, bool> SetupGoalResult = _ => true;
        public static readonly List<string> PlaceholderCalls = new();
        public static Action<TouchDrawLevel> AfterRestore;
        /// <summary>Makes a bare scene object with a body for each placed object, under the level's objects parent.</summary>
        public static void RestoreLevel(TouchDrawLevel level, bool mergeShapes)
        {
            PlaceholderCalls.Add($"RestoreLevel({mergeShapes})");
            var parent = LevelManager.Instance.LevelController?.ObjectsParent?.Transform;
            foreach (var obj in level.ObjectList)
            {
                obj.Object = new GameObject(obj.ObjectName ?? "Object", parent);
                obj.Object.AddComponent<Objects.TouchIt>();
            }
            AfterRestore?.Invoke(level);
        }
        public bool SetupGoal(bool ignoreValidation) { PlaceholderCalls.Add($"SetupGoal({ignoreValidation})"); return SetupGoalResult(this); }
        public bool HasNoTimeOrShapeGoals() => Goal == LevelGoalType.S_HIGHSCORE;
    }
}

namespace Vexlume.Objects
{
    // owner: objects
    public sealed class TouchItDelayedActions : SingletonComponent<TouchItDelayedActions>
    {
        public int ClearCount;
        public void Clear() => ClearCount++;
    }

    // not yet owned: the effects manager
    public sealed class EffectsManager : Component
    {
        public static EffectsManager Instance { get; private set; }
        public int ClearCount;
        protected override void Awake() => Instance = this;
        public void ClearAll() => ClearCount++;
    }
}

namespace Vexlume.Objects.Detectors
{
    // owner: goals
    public sealed class CountdownController : Component
    {
        public bool IsEnabled { get; set; }
        public int StopCount;
        public void StopCountdown() { StopCount++; IsEnabled = false; }
    }

    // owner: goals
    public static class ScoreCounter
    {
        public static int Score { get; set; }
    }
}
