using Vexlume.Engine.Core;

namespace Vexlume.Objects.Detectors;

/// <summary>Runs the solve countdown while every button of a press-all-buttons level is pressed.</summary>
public sealed class DetectButtonsPressed : Component
{
    public bool Initialized;

    readonly List<TouchItButton> m_buttons = new();
    readonly List<TouchItUIButton> m_uiButtons = new();

    public void AddButton(TouchItButton button) => m_buttons.Add(button);
    public void AddButton(TouchItUIButton button) => m_uiButtons.Add(button);
    public void Initialize() => Initialized = true;

    public int ButtonCount => m_buttons.Count + m_uiButtons.Count;

    protected override void Update()
    {
        if (!Initialized) return;
        bool all = m_buttons.All(b => b != null && b.Pressed) && m_uiButtons.All(b => b != null && b.Pressed);
        if (all) DetectorBodies.StartSolveCountdown();
        else if (DetectorBodies.CountdownRunning) DetectorBodies.StopCountdown();
    }
}
