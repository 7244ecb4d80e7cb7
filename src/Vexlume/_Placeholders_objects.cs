// Stand-ins for classes other branches own; only the members level objects use. Delete this file once the real
// classes are in main.
using Vexlume.Engine.Core;

namespace Vexlume.Objects
{
    public sealed class TouchItUIButton : Component
    {
    }

    public sealed class Balance : Component
    {
    }
}

namespace Vexlume.Objects.Detectors
{
    public sealed class RemoveObjectTrigger : Component
    {
        public float DelayTime;
        public void OnRestoreLevel() { }
    }

    public sealed class TouchItSensor : Component
    {
        public Vexlume.Engine.Physics.Collider2D Collider;
    }

    public sealed class TimedZoneTrigger : Component
    {
        public TouchIt TouchIt;
    }

    public sealed class DetectGearJam : Component
    {
    }
}
