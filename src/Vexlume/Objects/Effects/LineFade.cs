using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects.Effects;

/// <summary>Swings a line's colour back and forth between its own colour and <see cref="FadeToColor"/> for as
/// long as it exists (animated borders).</summary>
public sealed class LineFade : Component
{
    public Color FadeToColor = new(1, 1, 1, 0);
    public float FadeDuration = 1f;

    LineRenderer m_lineRenderer;
    Color m_fadeFromColor;
    float m_fadeStartTime;

    protected override void Start()
    {
        m_lineRenderer = GameObject.GetComponent<LineRenderer>();
        if (m_lineRenderer != null) m_fadeFromColor = m_lineRenderer.Color;
        m_fadeStartTime = Time.GameTime;
    }

    protected override void Update()
    {
        if (m_lineRenderer == null) return;
        float now = Time.GameTime;
        float length = FadeDuration * Time.TimeScale;
        float t = length > 0 ? (now - m_fadeStartTime) / length : 1f;
        m_lineRenderer.Color = Color.Lerp(m_fadeFromColor, FadeToColor, Math.Clamp(t, 0f, 1f));
        if (t < 1) return;
        (m_fadeFromColor, FadeToColor) = (FadeToColor, m_fadeFromColor);
        m_fadeStartTime = now;
    }
}
