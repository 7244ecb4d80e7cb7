using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>The pointer as the UI sees it. Positions are screen pixels, y up (the input's convention).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>The raycast target under the pointer.</summary>
    public GameObject? Hovered { get; internal set; }
    /// <summary>The object that received the press (null once a drag took the pointer over).</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool IsPressed { get; internal set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>Takes keyboard focus when pressed (input fields).</summary>
public interface ISelectHandler { void OnSelect(); void OnDeselect(); }
