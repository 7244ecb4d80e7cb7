/*
 * Records the element's size in Awake and sets it to that size times the camera zoom, first in
 * Start and again whenever Update finds a size other than the one last applied. If Awake finds no
 * UIRect, Apply does nothing.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Play.Run;

namespace Vexlume.Framework.UI.Widgets.Layout;

/// <summary>Scales its element with the camera's aspect zoom, so it shrinks with the view on narrow screens.</summary>
public sealed class AdjustSizeWithZoom : Component
{
    public CameraEffects CameraEffects;
    Vector2 m_size;
    bool m_setup;
    Vector2 m_lastSize = new(-1);

    protected override void Awake()
    {
        var r = GameObject.GetComponent<UIRect>();
        if (r == null) return;
        m_size = r.Size;
        m_setup = true;
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        var r = GameObject.GetComponent<UIRect>();
        if (r != null && r.Size != m_lastSize) Apply();
    }

    public void Apply()
    {
        var r = GameObject.GetComponent<UIRect>();
        if (!m_setup || r == null) return;
        float zoom = CameraEffects != null ? CameraEffects.Zoom : 1f;
        // Scaled from the recorded size, so repeated calls do not compound; 101 at zoom 0.5 gives
        // 50.5, rounded up to 51.
        r.SetSize(0, MathF.Ceiling(m_size.X * zoom));
        r.SetSize(1, MathF.Ceiling(m_size.Y * zoom));
        m_lastSize = r.Size;
    }
}
