/*
 * Raises an event when a pointer is over the collider, polled each frame while the target is
 * enabled and physics time is not paused. A touch counts in whatever phase it is, so a resting
 * finger raises the event again every frame, whereas a mouse press counts only on the frame it
 * goes down. The mouse is consulted only when there are no touches.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>A plain tap target: a touch (or a mouse press) in its area raises <see cref="OnTouch"/>.</summary>
public sealed class TouchObject : Component
{
    public Collider2D Collider;
    public Renderer TouchIndicator;
    /// <summary>Bound in the object's template.</summary>
    public event Action OnTouch;

    bool m_enabled = true;

    public bool IsEnabled => m_enabled;

    public void Enable(bool enable)
    {
        m_enabled = enable;
        if (TouchIndicator != null) TouchIndicator.Enabled = enable;
    }

    protected override void Update()
    {
        if (!m_enabled || PhysicsTime.IsPaused || Collider == null || !IsAlive(Collider)) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var input = Engine.Input;
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                if (!Collider.OverlapPoint(camera.ScreenToWorld(input.GetTouch(i).Position))) continue;
                OnTouch?.Invoke();
                // Stops at the first hit, so two fingers on the target raise one event per frame.
                return;
            }
        }
        else if (input.GetMouseButtonDown(0) && Collider.OverlapPoint(camera.ScreenToWorld(input.MousePosition))) OnTouch?.Invoke();
    }
}
