using Vexlume.Engine.Physics;
using Vexlume.Objects;

namespace Vexlume.Play.Levels;

public sealed partial class TouchDrawObject
{
    // Scene links, filled when the object is restored, added or cloned.
    public TouchIt TouchIt;
    public Collider2D Collider;
    public HingeJoint2D HingeJoint;
    public SliderJoint2D SliderJoint;
    public LevelObject LevelObject;
}
