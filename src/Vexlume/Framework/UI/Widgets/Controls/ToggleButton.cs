using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>Extra visuals of a toggle on the same object: parts shown only when on or only when off, and an
/// image tinted by the state. Set <see cref="isOn"/> from code so the visuals follow.</summary>
public sealed class ToggleButton : Component, IPointerClickHandler
{
    public UIGraphic OffGraphic;
    public GameObject OnObject, OffObject, LinkedObject;
    public UIImage ColorToggleImage;
    public Color OnColor = Color.White;
    public Color OffColor = Color.White;
    UIToggle m_toggle;

    public UIToggle Toggle => m_toggle ??= GameObject.GetComponent<UIToggle>();

    internal bool isOn
    {
        get => Toggle?.IsOn ?? false;
        set { if (Toggle != null) Toggle.IsOn = value; Refresh(); }
    }

    protected override void Start()
    {
        Toggle?.OnValueChanged.AddListener(_ => Refresh());
        Refresh();
    }

    // Runs after the toggle's own click handler, which sits earlier on the object.
    public void OnPointerClick(PointerEventData e) => Refresh();

    public void Refresh()
    {
        bool on = isOn;
        OffGraphic?.GameObject.SetActive(!on);
        OnObject?.SetActive(on);
        OffObject?.SetActive(!on);
        LinkedObject?.SetActive(on);
        if (ColorToggleImage != null) ColorToggleImage.Color = on ? OnColor : OffColor;
    }
}
