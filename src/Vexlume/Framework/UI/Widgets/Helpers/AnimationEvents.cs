using Vexlume.Engine.Core;
using Vexlume.Play;

namespace Vexlume.Framework.UI.Widgets.Helpers;

/// <summary>Ends of animations that the running screen wants to hear about.</summary>
public sealed class AnimationEvents : Component
{
    /// <summary>The last frame of the full-screen flash.</summary>
    public void FlashAnimationComplete()
    {
        var machine = GameStateManager.Instance;
        if (machine != null && IsAlive(machine)) machine.UserInterface?.OnFlashComplete();
    }
}
