namespace Vexlume.Engine.UI;

/// <summary>A button: <see cref="OnClick"/> when pressed and released over it; <see cref="OnDown"/> at the press.</summary>
public sealed class UIButton : UISelectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();
    public UIEvent OnDown { get; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) OnDown.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
