using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>Hold to confirm: a radial fill grows while the control is held and <see cref="OnHold"/> is raised
/// once the hold has lasted <see cref="HoldTime"/> seconds of real time.</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    bool m_pointerDown;
    float m_pointerDownTime;
    public UIEvent OnHold = new();
    public UIImage RadialImage;
    public float HoldTime = 0.5f;

    public bool IsHeld => m_pointerDown;

    protected override void Start() => showFill(false);

    public void OnPointerDown(PointerEventData e) => PointerDown();
    public void OnPointerUp(PointerEventData e) => PointerUp();

    public void PointerDown()
    {
        m_pointerDown = true;
        m_pointerDownTime = Time.RealtimeSinceStartup;
        showFill(true);
        if (RadialImage != null) RadialImage.FillAmount = 0;
    }

    public void PointerUp()
    {
        m_pointerDown = false;
        showFill(false);
    }

    protected override void Update()
    {
        if (!m_pointerDown) return;
        float elapsed = Time.RealtimeSinceStartup - m_pointerDownTime;
        if (elapsed > HoldTime)
        {
            PointerUp();
            OnHold.Invoke();
        }
        else if (elapsed > 0 && RadialImage != null) RadialImage.FillAmount = HoldTime > 0 ? elapsed / HoldTime : 1;
    }

    void showFill(bool show) => RadialImage?.GameObject.SetActive(show);
}
