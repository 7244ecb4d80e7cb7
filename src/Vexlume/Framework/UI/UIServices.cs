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
/// screen controller. The composition root installs the level machine's at start-up.</summary>
public static class UIServices
{
    static IDrawingInput s_drawingInput = new DrawingInputSwitch();

    public static IDrawingInput DrawingInput
    {
        get => s_drawingInput;
        internal set => s_drawingInput = value ?? new DrawingInputSwitch();
    }

    /// <summary>The active screen controller (the state machine's user interface), or null.</summary>
    public static Func<UIBase> UserInterface { get; internal set; }

    /// <summary>Back to the stand-ins (a fresh engine in tests).</summary>
    internal static void Reset()
    {
        s_drawingInput = new DrawingInputSwitch();
        UserInterface = null;
    }
}
