using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>A named-state animation hook: controls fire triggers ("Warning", "Normal") and the look that
/// listens decides what they mean; the last trigger is kept so a new listener can catch up.</summary>
public sealed class TriggerAnimator : Component
{
    public string LastTrigger { get; private set; }
    public event Action<string> Triggered;

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        Triggered?.Invoke(name);
    }
}
