// Stand-ins for classes other branches own: only the members the level run calls, with their names. Each
// records what it is asked. Delete a block once the real class is in main.
using System.Numerics;
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Play;

namespace Vexlume.Framework.UI
{
    // owner: uiframe
    public class UIBase : Component
    {
        public virtual void OnSetup() { }
        public virtual void OnEditorSetup() { }
        public virtual void OnSetupComplete() { }
        public virtual void OnEditing() { }
        public virtual void OnWaitForPlayerStart() { }
        public virtual void OnPlaying() { }
        public virtual void OnSolved(float time, int shapes) { }
        public virtual void UpdateUI(float duration, int shapes) { }
        public virtual void UpdateRecordingControls() { }
        public virtual void OnGameComplete(LevelResults results) { }
        public virtual string GetRecordingData() => "";
    }

    // owner: uiframe
    public sealed class DialogManager
    {
        public static readonly List<string> Shown = new();
        public static void ShowDialog(string body, string text, Action<int> callback) => Shown.Add(body);
    }

    // owner: uiframe
    public sealed class ScreenManager : SingletonComponent<ScreenManager>
    {
        public bool Rendering = true;
        public bool DisableRendering() { bool was = Rendering; Rendering = false; return was; }
        public void EnableRendering() => Rendering = true;
    }

    // owner: uiframe
    public static class ScriptLocalization
    {
        public static string S_OK => "Ok";
        public static string S_SERVERERROR => "There was a problem connecting to the server.";
    }
}

namespace Vexlume.Play
{
    // owner: drawing
    public class TouchDrawPhysics : Component
    {
        public readonly List<string> Calls = new();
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

    // owner: levels
    public sealed class LevelController : Component
    {
        public GameObject Walls;
        protected override void Awake() => Walls ??= new GameObject("Walls", Transform);
    }

    // owner: levels
    public sealed class LevelManager : SingletonComponent<LevelManager>
    {
        public static string LevelKey = "";
        public static LevelType LevelType = LevelType.Normal;
        public static LevelMode LevelMode = LevelMode.Challenging;
        public readonly List<string> Calls = new();
        public LevelController LevelController;
        public CollectionMetadata CollectionMetadata;
        public TouchDrawLevel TDLevel;
        public List<string> Tags;
        public List<string> Keys = new();
        /// <summary>Whether the next <see cref="LoadLevel"/> finds its level.</summary>
        public bool LoadSucceeds = true;

        public TouchDrawLevel GetLevel() => LevelType switch
        {
            LevelType.Community => Community.CommunityManager.CurrentLevel?.TDLevel,
            LevelType.DailyChallenge => Community.DailyChallengeManager.Instance?.Level,
            LevelType.LevelEditor => Editor.TouchDrawEditor.Instance?.Level,
            _ => TDLevel,
        };
        public string GetLevelKey() => LevelType switch
        {
            LevelType.Community => Community.CommunityManager.CurrentLevel?.ObjectId,
            LevelType.DailyChallenge => Community.DailyChallengeManager.Instance?.LevelId,
            _ => LevelKey,
        };
        public List<string> GetLevelTags() => LevelType == LevelType.Community ? Community.CommunityManager.CurrentLevel?.Tags : null;
        public CollisionDetectionMode2D GetCollisionMode() => CollisionDetectionMode2D.Discrete;
        public void ClearLevel() => Calls.Add("ClearLevel");
        public void OnLevelSetup() => Calls.Add("OnLevelSetup");
        public void OnLevelReady() => Calls.Add("OnLevelReady");
        public void OnLevelStart() => Calls.Add("OnLevelStart");
        public void OnLevelComplete() => Calls.Add("OnLevelComplete");
        public bool IsTimeSolved(float d) => LevelMode == LevelMode.Relaxed || d <= (GetLevel()?.TimeGoal ?? 0);
        public bool IsShapesSolved(int n) => LevelMode == LevelMode.Relaxed || (GetLevel()?.ShapeGoal ?? 0) >= n;
        public static LevelCompletion GetLevelCompletion(string key) => LevelType switch
        {
            LevelType.Normal => DataStore.Instance.LevelsSolved.TryGetValue(key, out int v) ? (LevelCompletion)v : LevelCompletion.Unsolved,
            LevelType.Community => Community.CommunityManager.GetLevelCompletion(key),
            LevelType.DailyChallenge => Community.DailyChallengeManager.Instance.GetLevelCompletion(),
            _ => LevelCompletion.Unsolved,
        };
        public LevelCompletion SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved)
        {
            var c = (solved ? LevelCompletion.Solved : 0) | (timeSolved ? LevelCompletion.TimeSolved : 0) | (shapeSolved ? LevelCompletion.ShapeSolved : 0);
            if (LevelType == LevelType.Normal)
                DataStore.Instance.LevelsSolved[LevelKey] = (int)(GetLevelCompletion(LevelKey) | c);
            else if (LevelType == LevelType.DailyChallenge)
                Community.DailyChallengeManager.Instance.SetLevelCompletion(c);
            return c;
        }
        public bool SetMinShapeCount(int count)
        {
            var t = DataStore.Instance.LevelsMinShapeCount;
            if (t.TryGetValue(LevelKey, out int old) && old <= count) return false;
            t[LevelKey] = count; return true;
        }
        public bool SetMinTime(float time)
        {
            var t = DataStore.Instance.LevelsMinTime;
            if (t.TryGetValue(LevelKey, out float old) && old <= time) return false;
            t[LevelKey] = time; return true;
        }
        public int GetLevelsCount() => Keys.Count;
        public int GetLevelsCompleted() => Keys.Count(k => DataStore.Instance.LevelsSolved.TryGetValue(k, out int v) && v == 7);
        public void LoadLevel(string levelKey, Action onComplete, Action onError)
        {
            Calls.Add($"LoadLevel({levelKey})");
            if (LoadSucceeds) onComplete?.Invoke(); else onError?.Invoke();
        }
        public bool LoadNextLevel()
        {
            int i = Keys.IndexOf(LevelKey) + 1;
            if (i >= Keys.Count) return false;
            LevelKey = Keys[i]; return true;
        }
    }

    // owner: objects (restore, tags) and goals (goal set-up)
    public sealed partial class TouchDrawLevel
    {
        public static Func<TouchDrawLevel, bool> SetupGoalResult = _ => true;
        public static readonly List<string> PlaceholderCalls = new();
        public static void RestoreLevel(TouchDrawLevel level, bool mergeShapes) => PlaceholderCalls.Add($"RestoreLevel({mergeShapes})");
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
