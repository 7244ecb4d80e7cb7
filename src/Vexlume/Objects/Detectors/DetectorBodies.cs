using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Run;

namespace Vexlume.Objects.Detectors;

/// <summary>What the detectors share: finding the interactive body behind a collider and reaching the solve
/// countdown of the running level.</summary>
internal static class DetectorBodies
{
    /// <summary>The first component of kind T on the collider's object or below it; for a solid part of a
    /// compound body, the one on the body's own object above it.</summary>
    public static T Find<T>(Collider2D collider) where T : class
    {
        var go = collider?.GameObject;
        if (go == null || go.IsDestroyed) return null;
        var found = go.GetComponentInChildren<T>();
        if (found != null || collider.IsTrigger) return found;
        return go.GetComponentInParent<T>();
    }

    public static CountdownController Countdown => GameStateManager.Instance?.CountdownController;

    public static bool CountdownRunning => Countdown is { } c && c.IsEnabled;

    /// <summary>Starts the level's countdown, whose completion asks for Solved; false when one already runs,
    /// the level has none, or the run is over (the scene keeps moving behind the results).</summary>
    public static bool StartSolveCountdown()
    {
        var c = Countdown;
        if (c == null || c.IsEnabled || !IsWaitToStartOrPlaying) return false;
        c.StartCountdown(() => GameStateManager.Instance?.SetState(GameState.Solved));
        return true;
    }

    public static void StopCountdown() => Countdown?.StopCountdown();

    public static GameState State => GameStateManager.Instance?.State ?? GameState.None;

    public static bool IsWaitToStartOrPlaying => State is GameState.WaitForPlayerStart or GameState.Playing;
}
