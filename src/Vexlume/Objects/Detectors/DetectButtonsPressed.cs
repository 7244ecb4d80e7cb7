/*
 * Polls the registered world and UI buttons each frame and starts or stops the level's shared
 * countdown to match. Buttons must be added before Initialize, since with both lists empty the
 * condition already holds.
 */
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

    bool allPressed()
    {
        // A null entry counts as not pressed, so a missing button blocks the solve.
        foreach (var b in m_buttons)
            if (b == null || !b.Pressed) return false;
        foreach (var b in m_uiButtons)
            if (b == null || !b.Pressed) return false;
        return true;
    }

    public int ButtonCount => m_buttons.Count + m_uiButtons.Count;

    protected override void Update()
    {
        if (!Initialized) return;
        // Repeating this each frame is harmless: StartSolveCountdown returns false while a
        // countdown runs.
        if (allPressed()) DetectorBodies.StartSolveCountdown();
        else if (DetectorBodies.CountdownRunning) DetectorBodies.StopCountdown();
    }
}
