using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>A button whose click listeners the owner replaces as a whole with <see cref="SetOnClick"/>.</summary>
public sealed class LockedButton : Component
{
    readonly UIEvent m_onClick = new();
    UIButton m_button;
    bool m_taken;

    public UIEvent OnClick => m_onClick;

    // The button's own listeners keep working until the first SetOnClick replaces them all; the toolkit's
    // events cannot hand their listeners over, so they are only dropped then.
    void take()
    {
        if (m_taken) return;
        m_button = GameObject.GetComponent<UIButton>();
        if (m_button == null) return;
        m_taken = true;
        m_button.OnClick.RemoveAllListeners();
        m_button.OnClick.AddListener(click);
    }

    internal void click() => m_onClick.Invoke();

    public void SetOnClick(Action action)
    {
        take();
        m_onClick.RemoveAllListeners();
        m_onClick.AddListener(action);
    }
}
