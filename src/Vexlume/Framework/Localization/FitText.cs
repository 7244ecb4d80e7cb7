using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.Localization;

/// <summary>Keeps a label inside its box in every language: when its text is wider than the box (or its wrapped
/// lines taller), the font steps down, never below a share of the size it was designed at; a shorter text gets the
/// full size back. It looks again whenever the text or the box changes.</summary>
public sealed class FitText : Component
{
    public const float DEFAULT_MIN_SCALE = 0.8f;
    const float STEP = 0.5f, SLACK = 0.5f;

    UIText m_text;
    float m_designSize, m_minScale = DEFAULT_MIN_SCALE;
    (string text, float width, float height, float design) m_fittedFor;

    /// <summary>The largest size; code that restyles the label sets it here instead of on the text.</summary>
    public float DesignSize
    {
        get => m_designSize;
        set { m_designSize = value; Fit(); }
    }

    /// <summary>Fits the label from now on, at its current size as the largest.</summary>
    public static FitText Add(UIText text, float minScale = DEFAULT_MIN_SCALE)
    {
        var fit = text.GameObject.GetComponent<FitText>() ?? text.GameObject.AddComponent<FitText>();
        fit.m_text = text;
        fit.m_designSize = text.FontSize;
        fit.m_minScale = Math.Clamp(minScale, 0.1f, 1f);
        fit.m_fittedFor = default;
        fit.Fit();
        return fit;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Whether the text, laid out as it draws, stays inside its box.</summary>
    public static bool Fits(UIText text)
    {
        var box = text.RectTransform.Rect;
        var layout = text.Layout;
        return layout.Width <= box.Width + SLACK && (layout.Lines.Count <= 1 || layout.Height <= box.Height + SLACK);
    }

    public void Fit()
    {
        if (m_text == null || m_designSize <= 0) return;
        var box = m_text.RectTransform.Rect;
        var key = (m_text.Text, box.Width, box.Height, m_designSize);
        if (key.Equals(m_fittedFor)) return;
        m_fittedFor = key;
        float min = m_designSize * m_minScale;
        float size = m_designSize;
        m_text.FontSize = size;
        while (size > min && !Fits(m_text))
        {
            size = MathF.Max(min, size - STEP);
            m_text.FontSize = size;
        }
    }
}
