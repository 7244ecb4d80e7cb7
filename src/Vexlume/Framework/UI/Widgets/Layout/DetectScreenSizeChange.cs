using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Layout;

/// <summary>Raises <see cref="OnScreenSizeChange"/> whenever its element changes size; on a full-screen
/// element, whenever the window does.</summary>
public sealed class DetectScreenSizeChange : Component
{
    public UIEvent OnScreenSizeChange = new();
    Vector2? m_size;

    protected override void LateUpdate()
    {
        var r = GameObject.GetComponent<UIRect>();
        if (r == null) return;
        var size = r.Size;
        if (m_size is Vector2 old && old != size) OnScreenSizeChange.Invoke();
        m_size = size;
    }
}
