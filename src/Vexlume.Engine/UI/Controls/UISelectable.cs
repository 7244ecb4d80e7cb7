/*
 * Turns pointer events into hover and press flags, and derives from them a state that tints a
 * target graphic. The state is computed on demand and never stored, so ApplyState can be called at
 * any time. Derived controls that override a pointer method call the base version to keep the
 * flags right.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Base of interactive controls: tracks hover and press and tints its target graphic by state.</summary>
public abstract class UISelectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool m_interactable = true;
    protected bool IsHovered { get; private set; }
    protected bool IsPressedDown { get; private set; }

    public UIGraphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = UITheme.Current.ButtonColors;
    public bool Interactable { get => m_interactable; set { m_interactable = value; ApplyState(); } }

    /// <summary>Interactable by its own flag and every canvas group above it.</summary>
    public bool IsInteractable() => m_interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>
    /// Disabled outranks the rest. Pressed also needs hover, so sliding off while holding shows
    /// Normal, and sliding back shows Pressed again.
    /// </summary>
    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressedDown && IsHovered ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>
    /// A graphic assigned beforehand is kept.
    /// </summary>
    protected internal override void Awake() { TargetGraphic ??= GameObject.GetComponent<UIGraphic>(); }
    protected internal override void OnEnable() => ApplyState();
    /// <summary>
    /// Cleared so that a control disabled under the pointer does not come back hovered or pressed.
    /// </summary>
    protected internal override void OnDisable() { IsHovered = IsPressedDown = false; ApplyState(); }
    /// <summary>
    /// Repeated each frame because a canvas group above can change the state without calling this
    /// control.
    /// </summary>
    protected internal override void LateUpdate() => ApplyState();

    protected void ApplyState()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = State switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
    }

    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; ApplyState(); }
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) IsPressedDown = true; ApplyState(); }
    /// <summary>
    /// Clears without testing interactability, so a control switched off during a press does not
    /// stay pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) { IsPressedDown = false; ApplyState(); }
}
