/*
 * Measures each physics step how far the beam's rotation is from level and drives the level's
 * shared countdown through DetectorBodies. Nothing happens until Initialize has been called and
 * the game state manager is active. Tilting out of tolerance, or destroying the beam before or
 * during play, stops the countdown.
 */
using Vexlume.Engine.Core;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>The detector of balance levels: watches a beam and runs the solve countdown while it lies level
/// within the tolerance.</summary>
public sealed class Balance : Component
{
    public bool Initialized { get; set; }
    public bool Solved { get; set; }
    /// <summary>Degrees either side of level; strict.</summary>
    public float BalanceAngleTolerance = 5f;

    /// <summary>
    /// Set once this beam has started a countdown; stopOwnCountdown needs it, so a beam that never
    /// started one leaves another detector's countdown running.
    /// </summary>
    bool m_countdownStarted;

    public void Initialize() => Initialized = true;

    /// <summary>Signed degrees from level, in (-180, 180].</summary>
    public static float AngleFromLevel(float rotation)
    {
        float d = (0f - rotation) % 360f;
        if (d < 0) d += 360f;
        // A tiny negative remainder plus 360 can round to 360 itself, which the last line turns
        // into 0. Rotation 350 gives -350, then 10; rotation 10 gives 350, then -10.
        d = Math.Clamp(d, 0f, 360f);
        return d > 180f ? d - 360f : d;
    }

    public bool IsLevel => Math.Abs(AngleFromLevel(Transform.Rotation)) < BalanceAngleTolerance;

    protected override void FixedUpdate()
    {
        if (!Initialized || !(GameStateManager.Instance?.IsActive ?? false)) return;
        if (IsLevel)
        {
            // Tested before the flag is set, because StartCountdown ignores a second caller and
            // the beam would otherwise claim a countdown it did not start.
            if (DetectorBodies.CountdownRunning || DetectorBodies.Countdown == null) return;
            m_countdownStarted = true;
            DetectorBodies.Countdown.StartCountdown(() =>
            {
                Log.Info("Start countdown");
                GameStateManager.Instance?.SetState(GameState.Solved);
            });
        }
        else stopOwnCountdown();
    }

    void stopOwnCountdown()
    {
        if (!DetectorBodies.CountdownRunning || !m_countdownStarted) return;
        Log.Info("Stop countdown");
        DetectorBodies.StopCountdown();
        m_countdownStarted = false;
    }

    protected override void OnDestroy()
    {
        if (Initialized && DetectorBodies.IsWaitToStartOrPlaying) stopOwnCountdown();
    }
}
