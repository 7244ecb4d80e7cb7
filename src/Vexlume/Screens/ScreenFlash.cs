using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Screens;

/// <summary>A full-screen flash of one colour fading out over real time, above every screen, then its completion.
/// A second flash restarts the fade and keeps the first one's completion.</summary>
public sealed class ScreenFlash : Component
{
    public const int SORTING_ORDER = 90;
    UIImage m_image;
    float m_start, m_duration;
    readonly List<Action> m_pending = new();

    public bool IsFlashing => m_pending.Count > 0 || (m_image != null && m_image.GameObject.ActiveSelf);
    /// <summary>The flash's opacity now, 1 at the start and 0 at its end.</summary>
    public float Alpha => m_image != null && m_image.GameObject.ActiveSelf ? m_image.Color.A : 0f;

    public static ScreenFlash Create(Transform parent)
    {
        var canvas = Canvas.Create("FlashCanvas", SORTING_ORDER, parent);
        var flash = canvas.GameObject.AddComponent<ScreenFlash>();
        var img = UIFactory.Object(canvas.Transform, "Flash", Vector2.Zero).AddComponent<UIImage>();
        img.RectTransform.Stretch();
        img.RaycastTarget = true; // nothing under the flash takes a click
        img.GameObject.SetActive(false);
        flash.m_image = img;
        return flash;
    }

    public void Flash(Color color, float duration, Action onComplete)
    {
        m_image.Color = color;
        m_image.GameObject.SetActive(true);
        m_start = Time.RealtimeSinceStartup;
        m_duration = Math.Max(0.01f, duration);
        if (onComplete != null) m_pending.Add(onComplete);
    }

    protected override void Update()
    {
        if (m_image == null || !m_image.GameObject.ActiveSelf) return;
        float t = (Time.RealtimeSinceStartup - m_start) / m_duration;
        if (t < 1f)
        {
            m_image.Color = m_image.Color.WithAlpha(1f - t);
            return;
        }
        m_image.GameObject.SetActive(false);
        var done = m_pending.ToArray();
        m_pending.Clear();
        foreach (var a in done) a();
    }
}
