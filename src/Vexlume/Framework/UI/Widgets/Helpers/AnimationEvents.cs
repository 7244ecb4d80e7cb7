using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI.Widgets.Helpers;

/// <summary>Ends of animations that the running screen wants to hear about.</summary>
public sealed class AnimationEvents : Component
{
    /// <summary>The last frame of the full-screen flash: tells the level run's current screen controller.</summary>
    public void FlashAnimationComplete() => UIServices.UserInterface?.Invoke()?.OnFlashComplete();
}
