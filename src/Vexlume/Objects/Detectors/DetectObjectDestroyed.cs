using Vexlume.Engine.Core;
using Vexlume.Play.Run;

namespace Vexlume.Objects.Detectors;

/// <summary>Added to every object a destroy goal needs gone; when the last of them is destroyed during the run
/// the level gets the delayed solve.</summary>
public sealed class DetectObjectDestroyed : Component
{
    const float SOLVE_DELAY = 0.5f;

    static readonly List<GameObject> s_objects = new();

    /// <summary>Objects still to be destroyed.</summary>
    public static int Remaining => s_objects.Count;

    public static void ResetCount() => s_objects.Clear();

    protected override void Start() => s_objects.Add(GameObject);

    protected override void OnDestroy()
    {
        if (!DetectorBodies.IsWaitToStartOrPlaying) return;
        // An object that never started was never counted; its going must not solve the level early.
        if (!s_objects.Remove(GameObject)) return;
        if (s_objects.Count == 0) GameStateManager.Instance?.DelayedSolved(SOLVE_DELAY);
    }
}
