using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects.Detectors;

/// <summary>Sits in timed blocks: when the level is restored it shows a timer ring over the block and
/// deactivates the block when the time runs out.</summary>
public sealed class RemoveObjectTrigger : Component
{
    /// <summary>Seconds of game time before removal; the level restore sets it from the level.</summary>
    public float DelayTime;
    /// <summary>The time that a full ring stands for.</summary>
    public float DelayMax = 15f;
    public float TimerHUDScale = 1f;
    /// <summary>Makes the timer ring; it must hold an <see cref="ObjectTimer"/>.</summary>
    public Func<GameObject> TimerHUDTemplate = buildDefaultRing;

    public void OnRestoreLevel()
    {
        var old = GameObject.GetComponentInChildren<ObjectTimer>(true);
        if (old != null) DestroyImmediate(old.GameObject);
        var collider = GetComponent<Collider2D>();
        var centre = collider != null ? collider.Bounds.Center : Transform.Position;
        var timer = showTimer(centre, TimerHUDScale, Transform.Rotation, DelayTime, DelayMax, () => GameObject.SetActive(false));
        GameObject.SetActive(true);
        timer?.StartTimer();
    }

    internal ObjectTimer showTimer(Vector2 position, float scale, float rotation, float timeLimit, float timeMax, Action performAction)
    {
        var ring = TimerHUDTemplate?.Invoke();
        if (ring == null) return null;
        ring.Transform.Position = position;
        ring.Transform.LocalScale = new Vector2(scale, scale);
        ring.SetActive(true);
        ring.Transform.SetParent(Transform, true);
        ring.Transform.Position = position;
        var timer = ring.GetComponentInChildren<ObjectTimer>(true);
        if (timer == null) return null;
        timer.TimeLimit = timeLimit;
        timer.TimeMax = timeMax;
        timer.PerformActions = new List<Action> { performAction, () => Destroy(ring) };
        return timer;
    }

    static GameObject buildDefaultRing()
    {
        var ring = new GameObject("TimerRing");
        ring.Transform.LocalDepth = -0.5f;
        var disc = ring.AddComponent<DiscRenderer>();
        disc.Radius = 0.4f;
        disc.Color = new Color(1, 1, 1, 0.8f);
        var timer = ring.AddComponent<ObjectTimer>();
        timer.TargetDisc = disc;
        return ring;
    }
}
