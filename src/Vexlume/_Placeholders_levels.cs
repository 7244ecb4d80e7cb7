// Stand-ins for classes other branches own; only the members the level manager uses. Delete this file once the
// real classes are in main.
using Vexlume.Engine.Core;
using Vexlume.Play;

namespace Vexlume.Framework.UI
{
    public static class ScriptLocalization
    {
        public static string Level => "Level";
    }
}

namespace Vexlume.Objects
{
    public class TouchIt : Component
    {
        public Action OnLevelSetupAction, OnLevelReadyAction, OnLevelStartAction, OnLevelCompleteAction;
        public void OnLevelSetup() => OnLevelSetupAction?.Invoke();
        public void OnLevelReady() => OnLevelReadyAction?.Invoke();
        public void OnLevelStart() => OnLevelStartAction?.Invoke();
        public void OnLevelComplete() => OnLevelCompleteAction?.Invoke();
    }
}

namespace Vexlume.Community
{
    public class CommunityLevel
    {
        public string ObjectId = "";
        public string UserId = "";
        public string Title = "";
        public string Author = "";
        public int LikeCount;
        public List<string> Tags = new();
        public TouchDrawLevel TDLevel;
    }

    public class CommunityManager
    {
        public static CommunityManager Instance { get; set; } = new();
        public static CommunityLevel CurrentLevel;
        public static LevelCompletion GetLevelCompletion(string levelKey) =>
            Backend.BackendServices.ParseAPI.IsCommunityLevelAttempted(levelKey)
                ? Backend.BackendServices.ParseAPI.GetCommunityLevelCompletion(levelKey) : LevelCompletion.Unsolved;
        public Func<bool> NextLevel = () => false;
        public bool LoadNextLevel() => NextLevel();
    }

    public class DailyChallengeManager
    {
        public static DailyChallengeManager Instance { get; set; } = new();
        public TouchDrawLevel Level;
        public string LevelId = "";
        public string LevelTitle = "";
        public string LevelAuthor = "";
        public string LevelUserId = "";
        public int LevelLikes;
        public bool IsActiveOnStart;
        public string CommunityLevelId = "";
        public LevelCompletion Completion;
        public LevelCompletion GetLevelCompletion() => Completion;
        public void SetLevelCompletion(LevelCompletion completion) => Completion |= completion;
    }
}

namespace Vexlume.Editor
{
    public class TouchDrawEditor
    {
        public static TouchDrawEditor Instance;
        public TouchDrawLevel Level;
    }
}
