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
    // owner: goals
    public sealed partial class TouchDrawLevel
    {
        public static Func<TouchDrawLevel, bool> SetupGoalResult = _ => true;
        public static readonly List<string> PlaceholderCalls = new();
        public bool SetupGoal(bool ignoreValidation) { PlaceholderCalls.Add($"SetupGoal({ignoreValidation})"); return SetupGoalResult(this); }
    }
}

namespace Vexlume.Objects
{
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
        public bool IsEnabled { get; private set; }
        public void StartCountdown(Action onComplete)
        {
            if (IsEnabled) return;
            var machine = GameStateManager.Instance;
            if (machine != null && machine.IsPlaying) machine.PauseTimer();
            IsEnabled = true;
        }
        public void StopCountdown()
        {
            IsEnabled = false;
            var machine = GameStateManager.Instance;
            if (machine != null && machine.IsPlaying) machine.ResumeTimer();
        }
    }

    // owner: goals
    public sealed class ScoreCounter : Component
    {
        static int s_score;
        public static int Score => s_score;
        protected override void Awake() => s_score = 0;
        public void Add(int score) => s_score += score;
    }
}
