namespace Vexlume.Play.Run;

/// <summary>A one-shot callback run after a transition: the next one when <see cref="WaitForState"/> is None,
/// else the first transition into that state.</summary>
public sealed class GameStateTransitionEvent
{
    public GameState WaitForState;
    public Action action;

    public GameStateTransitionEvent(GameState waitForState, Action action)
    {
        WaitForState = waitForState;
        this.action = action;
    }
}
