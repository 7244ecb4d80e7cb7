using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;

namespace Vexlume.Objects;

/// <summary>Builds the object's hinge again once the level has turned the object into place, so that its swing
/// limits count from the angle it was placed at and not from the template's upright pose.</summary>
public sealed class HingeAtPlacement : Component
{
    public HingeJoint2D Hinge;

    protected override void Start()
    {
        Hinge ??= GetComponent<HingeJoint2D>();
        if (Hinge == null || !Hinge.Enabled) return;
        Hinge.Enabled = false;
        Hinge.Enabled = true;
    }
}
