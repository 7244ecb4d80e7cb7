// Stand-ins for classes other branches own; only the members the level manager uses. Delete this file once the
// real classes are in main.
using Vexlume.Engine.Core;
using Vexlume.Play;

namespace Vexlume.Objects
{
    // owner: objects
    public class TouchIt : Component
    {
        // members the stroke controller uses (drawing)
        public TouchItMaterial Material;
        public Engine.Physics.Rigidbody2D Body;
        public Engine.Physics.Collider2D Collider;
        public Action OnShatterAction;

        /// <summary>
        /// Null until something subscribes; the ?. in the four methods below makes raising a step
        /// without a handler do nothing.
        /// </summary>
        public Action OnLevelSetupAction, OnLevelReadyAction, OnLevelStartAction, OnLevelCompleteAction;
        public void OnLevelSetup() => OnLevelSetupAction?.Invoke();
        public void OnLevelReady() => OnLevelReadyAction?.Invoke();
        public void OnLevelStart() => OnLevelStartAction?.Invoke();
        public void OnLevelComplete() => OnLevelCompleteAction?.Invoke();
    }
}

namespace Vexlume.Community
{
    // owner: statemachine (same names as its stand-ins)
    public sealed class CommunityLevel
    {
        public string ObjectId = "";
        public string UserId = "";
        public string Title = "";
        public string Author = "";
        public int LikeCount;
        public List<string> Tags = new();
        public TouchDrawLevel TDLevel;
    }

    public interface ICommunityManager
    {
        bool LoadNextLevel();
    }

    public interface IDailyChallengeManager
    {
        TouchDrawLevel Level { get; }
        string LevelId { get; }
        string LevelTitle { get; }
        string LevelAuthor { get; }
        string LevelUserId { get; }
        int LevelLikes { get; }
        bool IsActiveOnStart { get; }
        string CommunityLevelId { get; }
        LevelCompletion GetLevelCompletion();
        void SetLevelCompletion(LevelCompletion completion);
    }

    public static class CommunityManager
    {
        public static CommunityLevel CurrentLevel;
        /// <summary>
        /// Shared by the whole process and replaceable, so a value assigned here stays in force
        /// until someone assigns another.
        /// </summary>
        public static ICommunityManager Instance = new OfflineCommunityManager();

        /// <summary>
        /// Asks whether the level was attempted first, so a key without an attempt gives Unsolved
        /// and its stored completion is not looked up.
        /// </summary>
        public static LevelCompletion GetLevelCompletion(string levelKey)
        {
            var api = Backend.BackendServices.ParseAPI;
            return api.IsCommunityLevelAttempted(levelKey) ? api.GetCommunityLevelCompletion(levelKey) : LevelCompletion.Unsolved;
        }
    }

    public static class DailyChallengeManager
    {
        public static IDailyChallengeManager Instance = new OfflineDailyChallengeManager();
    }

    public sealed class OfflineCommunityManager : ICommunityManager
    {
        public readonly Queue<CommunityLevel> NextLevels = new();

        /// <summary>
        /// Takes the next level off the queue and makes it current. With A and B queued, two calls
        /// make A and then B current and return true; a third returns false and leaves B as
        /// CurrentLevel.
        /// </summary>
        public bool LoadNextLevel()
        {
            if (NextLevels.Count == 0) return false;
            CommunityManager.CurrentLevel = NextLevels.Dequeue();
            return true;
        }
    }

    public sealed class OfflineDailyChallengeManager : IDailyChallengeManager
    {
        public TouchDrawLevel Level { get; set; }
        public string LevelId { get; set; } = "";
        public string LevelTitle { get; set; } = "";
        public string LevelAuthor { get; set; } = "";
        public string LevelUserId { get; set; } = "";
        public int LevelLikes { get; set; }
        public bool IsActiveOnStart { get; set; } = true;
        public string CommunityLevelId { get; set; } = "";
        public LevelCompletion Completion { get; set; }
        public LevelCompletion GetLevelCompletion() => Completion;
        /// <summary>
        /// Merges bits into what is already held, so a later, lesser result cannot take an earlier
        /// one away: holding 1 and given 2 leaves 3. Assigning Completion directly replaces the
        /// value instead.
        /// </summary>
        public void SetLevelCompletion(LevelCompletion completion) => Completion |= completion;
    }
}

namespace Vexlume.Editor
{
    // owner: statemachine
    public class TouchDrawEditor : Component
    {
        public static TouchDrawEditor Instance { get; private set; }
        /// <summary>
        /// Set by the field initializer, which runs at construction and so before Awake publishes
        /// the editor through Instance.
        /// </summary>
        public TouchDrawLevel Level = TouchDrawLevel.CreateLevel();
        protected override void Awake() => Instance = this;
        protected override void OnDestroy()
        {
            // Clears the reference only while it still points here. If a second editor awoke
            // before this one was destroyed, Instance already names the second and must stay.
            if (Instance == this) Instance = null;
        }
    }
}
