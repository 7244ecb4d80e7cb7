using Vexlume.Engine.Core;

namespace Quorvane;

/// <summary>A control that decides again whether it shows each time its screen or popup is shown.</summary>
public class AccessControl : Component
{
    public virtual void OnScreenShown() { }
}
