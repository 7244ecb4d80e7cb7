namespace Vexlume.Framework.UI;

/// <summary>Drawing input of the level, switched off while a dialog is up. The level-run state machine
/// provides the real one; until it is installed a plain switch stands in.</summary>
public interface IDrawingInput
{
    bool IsTouchEnabled { get; }
    void SetTouchEnabled(bool enabled);
}

/// <summary>The plain switch used while no state machine is installed.</summary>
public sealed class DrawingInputSwitch : IDrawingInput
{
    public bool IsTouchEnabled { get; private set; } = true;
    public void SetTouchEnabled(bool enabled) => IsTouchEnabled = enabled;
}

/// <summary>Where the UI framework reaches its neighbours: the drawing input and the active
/// screen controller. The owners of those install themselves here at start-up.</summary>
public static class UIServices
{
    static IDrawingInput s_drawingInput = new DrawingInputSwitch();

    public static IDrawingInput DrawingInput
    {
        get => s_drawingInput;
        set => s_drawingInput = value ?? new DrawingInputSwitch();
    }

    /// <summary>The active screen controller (the state machine's user interface), or null.</summary>
    public static Func<UIBase> UserInterface { get; set; }

    /// <summary>Back to the stand-ins (a fresh engine in tests).</summary>
    public static void Reset()
    {
        s_drawingInput = new DrawingInputSwitch();
        UserInterface = null;
    }
}
