/*
 * Implements an on/off control and a group that limits how many of its toggles are on. Clicks and
 * assignments pass through setValue, which may refuse to switch off, tells the group when
 * switching on, and then raises the event. The group answers by setting its other toggles off,
 * which re-enters their setValue; its Switching flag lets those calls past the refusal.
 */
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>An on/off control; its <see cref="Graphic"/> (the check) shows while on. In a group, turning one on
/// turns the others off.</summary>
public sealed class UIToggle : UISelectable, IPointerClickHandler
{
    bool m_isOn;
    UIToggleGroup? m_group;

    public UIGraphic? Graphic { get; set; }
    public UIEvent<bool> OnValueChanged { get; } = new();

    public UIToggleGroup? Group
    {
        get => m_group;
        set
        {
            m_group?.Unregister(this);
            m_group = value;
            m_group?.Register(this);
            // A toggle that joins while on takes over and turns the group's others off.
            if (m_isOn) m_group?.NotifyOn(this);
        }
    }

    public bool IsOn { get => m_isOn; set => setValue(value, true); }
    public void SetIsOnWithoutNotify(bool value) => setValue(value, false);

    void setValue(bool value, bool notify)
    {
        if (m_isOn == value) { showGraphic(); return; }
        // Refuses to turn a toggle off unless its group allows that or is doing the switching
        // itself. The graphic is shown again to match the kept state.
        if (!value && m_group != null && !m_group.AllowSwitchOff && !m_group.Switching) { showGraphic(); return; }
        m_isOn = value;
        // m_isOn is already set, and the other toggles go off and raise their events before this
        // one raises its own.
        if (value) m_group?.NotifyOn(this);
        showGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    void showGraphic() { if (Graphic != null) Graphic.GameObject.SetActive(m_isOn); }

    protected internal override void OnEnable() { base.OnEnable(); showGraphic(); }
    /// <summary>
    /// Leaves the group, so its list does not keep a destroyed toggle.
    /// </summary>
    protected internal override void OnDestroy() => m_group?.Unregister(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class UIToggleGroup : Component
{
    readonly List<UIToggle> m_toggles = new();
    public bool AllowSwitchOff { get; set; }
    internal bool Switching { get; private set; }
    public IReadOnlyList<UIToggle> Toggles => m_toggles;

    internal void Register(UIToggle t) { if (!m_toggles.Contains(t)) m_toggles.Add(t); }
    internal void Unregister(UIToggle t) => m_toggles.Remove(t);

    internal void NotifyOn(UIToggle on)
    {
        Switching = true;
        // Works on a copy because handlers may add or remove toggles meanwhile. The others are set
        // through IsOn, so they notify even when this one was turned on without notice.
        try { foreach (var t in m_toggles.ToArray()) if (t != on && t.IsOn) t.IsOn = false; }
        finally { Switching = false; }
    }

    public bool AnyTogglesOn() => m_toggles.Any(t => t.IsOn);
    public IEnumerable<UIToggle> ActiveToggles() => m_toggles.Where(t => t.IsOn);
    public void SetAllTogglesOff()
    {
        // The flag overrides AllowSwitchOff, so this can leave no toggle on. The finally block
        // resets it even if a handler throws.
        Switching = true;
        try { foreach (var t in m_toggles.ToArray()) t.IsOn = false; }
        finally { Switching = false; }
    }
}
