using Vexlume.Engine.Core;
using Quorvane.Core;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>Watches the table's balls: while one is live play goes on; when none is, a gate relaunches a resting
/// ball; when no gate holds one either, a high-score level is solved with the score reached.</summary>
public sealed class PinballManager : SingletonComponent<PinballManager>
{
    public const int PINBALL_SLOW_FRAMES = 10;

    readonly List<Pinball> m_pinballs = new();
    readonly List<PinballGate> m_pinballGates = new();
    int m_frameCount;
    LevelGoalType m_goalType;

    public IReadOnlyList<Pinball> Pinballs => m_pinballs;
    public IReadOnlyList<PinballGate> PinballGates => m_pinballGates;

    /// <summary>Gathers the current level's balls and gates (once per level set-up, whichever ball asks first).</summary>
    internal static void SetUpCurrentLevel()
    {
        var level = LevelManager.Existing?.GetLevel();
        if (level == null) return;
        Instance.OnLevelSetup(level);
    }

    /// <summary>Takes the level's goal and its balls and gates in list order.</summary>
    public void OnLevelSetup(TouchDrawLevel level)
    {
        m_goalType = level?.Goal ?? LevelGoalType.S_NO_GOAL;
        m_pinballs.Clear();
        m_pinballGates.Clear();
        if (level == null) return;
        foreach (var obj in level.ObjectList)
        {
            var go = obj?.Object;
            if (go == null || go.IsDestroyed) continue;
            var kind = go.GetComponent<LevelObject>()?.Type ?? obj.Type;
            if (kind == LevelObjectType.PINBALL && go.GetComponentInChildren<Pinball>() is { } ball) m_pinballs.Add(ball);
            else if (kind == LevelObjectType.PINBALLGATE && go.GetComponentInChildren<PinballGate>() is { } gate) m_pinballGates.Add(gate);
        }
    }

    public bool HasActivePinball()
    {
        foreach (var ball in m_pinballs)
            if (ball != null && IsAlive(ball) && ball.IsLive) return true;
        return false;
    }

    /// <summary>True while a ball is live or a gate relaunched one (the first gate in level order holding a ball).</summary>
    public bool EnsureActivePinball()
    {
        if (HasActivePinball()) return true;
        foreach (var gate in m_pinballGates)
        {
            if (gate == null || !IsAlive(gate) || !gate.HasPinballContact) continue;
            gate.Activate();
            return true;
        }
        return false;
    }

    protected override void FixedUpdate()
    {
        if (m_pinballs.Count == 0) return;
        var gsm = GameStateManager.Instance;
        if (gsm == null || !IsAlive(gsm)) return;
        if (gsm.IsPlaying)
        {
            if (m_frameCount > PINBALL_SLOW_FRAMES - 1)
            {
                m_frameCount = 0;
                if (!EnsureActivePinball() && m_goalType == LevelGoalType.S_HIGHSCORE) gsm.SetState(GameState.Solved);
            }
            m_frameCount++;
        }
        else if (gsm.IsWaitToStart) m_frameCount = PINBALL_SLOW_FRAMES;
    }
}
