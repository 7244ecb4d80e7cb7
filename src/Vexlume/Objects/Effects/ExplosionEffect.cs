using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects.Effects;

/// <summary>A pooled explosion: the object grows from one scale to another and changes colour over game time; as
/// an outline explosion it draws a closed line whose width shrinks. It calls one action at its first step and one
/// at its end, then hides itself (its pool entry is free again).</summary>
public sealed class ExplosionEffect : Component
{
    /// <summary>Progress of the scale and of the colour over normalised time.</summary>
    public Func<float, float> ScaleCurve = t => t, ColorCurve = t => t;

    Vector2 m_startScale, m_endScale;
    float m_duration, m_startTime;
    bool m_isExploding, m_hasBeforeExploded, m_hasExploded, m_paused;
    Action m_onBeforeExplosion, m_onExplosion;
    MeshRenderer m_material;
    Color m_startColor, m_endColor;
    float m_startLineWidth, m_endLineWidth;
    LineRenderer m_line;

    public bool IsExploding => m_isExploding;
    public bool IsPaused => m_paused;
    public LineRenderer Line => m_line;

    /// <summary>Starts the effect; it lasts <paramref name="duration"/> seconds of real time at the present time scale.</summary>
    public void Explode(Vector2 startScale, Vector2 endScale, float duration, Color startColor, Color endColor, Action onBeforeExplosion, Action onExplosion)
    {
        m_isExploding = true;
        m_hasExploded = m_hasBeforeExploded = false;
        m_startScale = startScale;
        m_endScale = endScale;
        m_startColor = startColor;
        m_endColor = endColor;
        m_onBeforeExplosion = onBeforeExplosion;
        m_onExplosion = onExplosion;
        m_duration = Time.TimeScale * duration;
        m_startTime = Time.GameTime;
        Transform.LocalScale = startScale;
        GameObject.SetActive(true);
        m_material = GameObject.GetComponent<MeshRenderer>();
    }

    /// <summary>An outline explosion: a closed line through the points (the object's own frame).</summary>
    public void ExplodePoly(IReadOnlyList<Vector2> points, Color startColor, Color endColor, float startWidth, float endWidth,
        Vector2 startScale, Vector2 endScale, float duration, Action onBeforeExplosion, Action onExplosion)
    {
        m_line = GameObject.GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        m_line.UseWorldSpace = false;
        m_line.SetPoints(points);
        m_line.Width = startWidth;
        m_line.Color = startColor;
        m_line.Loop = true;
        m_startLineWidth = startWidth;
        m_endLineWidth = endWidth;
        Explode(startScale, endScale, duration, startColor, endColor, onBeforeExplosion, onExplosion);
    }

    public void Pause() => m_paused = true;
    public void Resume() => m_paused = false;

    /// <summary>Stops at once and frees the pool entry, running neither action.</summary>
    public void Stop()
    {
        m_isExploding = m_hasExploded = false;
        GameObject.SetActive(false);
    }

    protected override void Update() => Step();

    /// <summary>One step of the effect (each frame).</summary>
    public void Step()
    {
        if (m_paused) return;
        if (m_hasExploded)
        {
            m_hasExploded = false;
            GameObject.SetActive(false);
        }
        if (!m_isExploding) return;
        float t = m_duration > 0 ? (Time.GameTime - m_startTime) / m_duration : float.PositiveInfinity;
        Transform.LocalScale = m_startScale + (m_endScale - m_startScale) * Math.Clamp(ScaleCurve(t), 0f, 1f);
        if (distanceSquared(m_startColor, m_endColor) >= 1e-10f)
        {
            var c = lerp(m_startColor, m_endColor, Math.Clamp(ColorCurve(t), 0f, 1f));
            if (m_material != null) m_material.Color = c;
            if (m_line != null) m_line.Color = c;
        }
        if (m_line != null && m_startLineWidth != m_endLineWidth)
            m_line.Width = m_startLineWidth + (m_endLineWidth - m_startLineWidth) * Math.Clamp(t, 0f, 1f);
        if (t < 1 && !m_hasBeforeExploded)
        {
            m_hasBeforeExploded = true;
            m_onBeforeExplosion?.Invoke();
        }
        else if (t >= 1)
        {
            m_isExploding = false;
            m_hasExploded = true;
            m_onExplosion?.Invoke();
        }
    }

    static float distanceSquared(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }

    static Color lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
