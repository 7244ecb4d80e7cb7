// Stand-in for a class no branch owns yet: only the member the level run calls. Delete it once the real
// class is in main.
using Vexlume.Engine.Core;

namespace Vexlume.Objects
{
    // not yet owned: the effects manager
    public sealed class EffectsManager : Component
    {
        public static EffectsManager Instance { get; private set; }
        public int ClearCount;
        protected override void Awake() => Instance = this;
        public void ClearAll() => ClearCount++;
    }
}
