// Stand-ins for classes other branches own; only the members level objects use. Delete this file once the real
// classes are in main.
using Quorvane.Core;
using Vexlume.Engine.Core;

namespace Vexlume.Play
{
    public class TouchDrawPhysics : Component
    {
        public GameObject ObjectsParent;
        public GameObject FragmentsParent;
        public GameObject Ground, Ceiling, WallLeft, WallRight;
    }

    public sealed class LevelController : Component
    {
        public GameObject ObjectsParent;
        public GameObject FragmentsParent;
    }

    public sealed class LevelManager : SingletonComponent<LevelManager>
    {
        public LevelController LevelController;
    }
}

namespace Vexlume.Objects
{
    public sealed class TouchItUIButton : Component
    {
    }
}

namespace Vexlume.Objects.Detectors
{
    public sealed class RemoveObjectTrigger : Component
    {
        public float DelayTime;
        public int RestoreCount;
        public void OnRestoreLevel() => RestoreCount++;
    }
}
