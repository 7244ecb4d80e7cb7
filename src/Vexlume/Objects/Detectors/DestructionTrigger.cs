using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;

namespace Vexlume.Objects.Detectors;

/// <summary>A trigger area that destroys the bodies entering it (a part of a compound body takes the whole body).</summary>
public sealed class DestructionTrigger : Component
{
    public GameObject FilterObject;
    public int FilterLayer;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        if (obj == null || obj.IsDestroyed) return;
        var parent = obj.Transform.Parent?.GameObject;
        if (parent != null && parent.GetComponent<Rigidbody2D>() != null) obj = parent;
        if (FilterLayer != 0 && !Layers.Contains(FilterLayer, obj.Layer)) return;
        if (FilterObject != null && obj != FilterObject) return;
        // Contacts are delivered after the step and the removal happens at the end of the frame.
        Destroy(obj);
    }
}
