using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI.Widgets.Helpers;

/// <summary>A blinker: flips its target on and off every <see cref="Delay"/> seconds of real time, or once.</summary>
public sealed class ToggleActive : Component
{
    public float Delay;
    public GameObject TargetObject;
    public bool RunOnce;
    float m_time;

    protected override void Start() => m_time = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        if (now - m_time <= Delay) return;
        TargetObject?.SetActive(!TargetObject.ActiveSelf);
        m_time = now;
        if (RunOnce) Enabled = false;
    }
}
