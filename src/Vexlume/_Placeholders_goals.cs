// Stand-ins for classes that other branches own, holding only the members the goal detectors call (the state
// machine's stand-in also serves the stroke controller). Deleted when the real classes are in main.
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Core;
using Vexlume.Objects;

namespace Vexlume.Objects
{
    public sealed class TouchItButton : Component
    {
        bool m_pressed;
        public bool Pressed => m_pressed;
        protected override void OnCollisionEnter2D(Collision2D collision) => m_pressed = true;
    }

    public sealed class TouchItUIButton : Component
    {
        bool m_pressed;
        public bool Pressed => m_pressed;
        public void Press() => m_pressed = true;
    }

    public sealed class Rocket : Component
    {
        public Transform LeftThruster, RightThruster;
    }
}
