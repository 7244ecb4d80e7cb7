using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI;

/// <summary>Lets a long dialog body scroll inside its row: the text sits in a content rectangle as tall as its
/// lines, the row clips it, and the dialog's scrollbar part follows (its size is the visible fraction, its value
/// 1 the top), so a value set by the dialog logic scrolls the text and a drag or the wheel moves the bar.</summary>
internal sealed class DialogBodyScroller
{
    const float BAR_WIDTH = 6f;

    public readonly GameObject Viewport;
    readonly DialogText m_body;
    readonly DialogScrollbar m_bar;
    readonly UIRect m_content;
    readonly UIRect m_thumb;
    readonly UIScrollView m_view;
    bool m_syncing;

    DialogBodyScroller(DialogController d, UITheme theme)
    {
        m_body = d.BodyText;
        m_bar = d.Scrollbar;
        Viewport = new GameObject("BodyViewport", m_body.Transform.Parent);
        Viewport.AddComponent<UIRect>();
        Viewport.AddComponent<UIMask>();
        // Clear, but there to be hit: drags and the wheel over the text reach the scroll view.
        Viewport.AddComponent<UIImage>().Color = new Vexlume.Engine.Rendering.Color(0, 0, 0, 0);
        var content = new GameObject("BodyContent", Viewport.Transform);
        m_content = content.AddComponent<UIRect>();
        m_content.AnchorMin = new Vector2(0, 1);
        m_content.AnchorMax = Vector2.One;
        m_content.Pivot = new Vector2(0.5f, 1);
        m_body.Transform.SetParent(content.Transform, false);
        var bodyRect = m_body.GameObject.GetComponent<UIRect>() ?? m_body.GameObject.AddComponent<UIRect>();
        bodyRect.AnchorMin = Vector2.Zero;
        bodyRect.AnchorMax = Vector2.One;
        bodyRect.AnchoredPosition = Vector2.Zero;
        bodyRect.SizeDelta = new Vector2(-BAR_WIDTH * 3, 0);

        m_view = Viewport.AddComponent<UIScrollView>();
        m_view.Content = m_content;
        m_view.Vertical = true;
        m_view.Horizontal = false;
        m_view.MovementType = ScrollMovement.Clamped;
        m_view.OnValueChanged.AddListener(position =>
        {
            if (m_syncing) return;
            m_syncing = true;
            m_bar.Value = position.Y;
            m_syncing = false;
            showThumb();
        });

        // The bar: a slim track on the right of the row with a thumb as tall as the visible fraction.
        m_bar.Transform.SetParent(Viewport.Transform, false);
        var track = m_bar.GameObject.GetComponent<UIRect>() ?? m_bar.GameObject.AddComponent<UIRect>();
        track.AnchorMin = new Vector2(1, 0);
        track.AnchorMax = Vector2.One;
        track.Pivot = new Vector2(1, 0.5f);
        track.AnchoredPosition = Vector2.Zero;
        track.SizeDelta = new Vector2(BAR_WIDTH, 0);
        var trackImage = m_bar.GameObject.AddComponent<UIImage>();
        trackImage.Color = theme.Field;
        var thumb = new GameObject("Thumb", m_bar.Transform);
        m_thumb = thumb.AddComponent<UIRect>();
        m_thumb.SizeDelta = Vector2.Zero;
        var thumbImage = thumb.AddComponent<UIImage>();
        thumbImage.Shape = UIShape.RoundedRectangle;
        thumbImage.CornerRadius = BAR_WIDTH / 2;
        thumbImage.Color = theme.TextMuted;
        m_bar.Changed += _ =>
        {
            if (!m_syncing)
            {
                m_syncing = true;
                m_view.VerticalNormalizedPosition = m_bar.Value;
                m_syncing = false;
            }
            showThumb();
        };
    }

    /// <summary>Wraps the body of a dialog that has a scrollbar part; null for any other dialog.</summary>
    public static DialogBodyScroller Wrap(DialogController d, UITheme theme) =>
        d.BodyText != null && d.Scrollbar != null ? new DialogBodyScroller(d, theme) : null;

    /// <summary>The height the body's lines need at this width, margin included.</summary>
    public float TextHeight(float width, float margin)
    {
        var text = m_body.GameObject.GetComponent<UIText>();
        if (text == null || string.IsNullOrEmpty(text.Text)) return 0f;
        // The row clips the text, so it is never cut here.
        text.Overflow = TextOverflow.Overflow;
        return text.PreferredSize(width - BAR_WIDTH * 3).Y + margin;
    }

    /// <summary>Sizes the content to the text once the row has its height, and keeps the scroll value.</summary>
    public void Fit(float width, float rowHeight, float margin)
    {
        float contentHeight = Math.Max(TextHeight(width, margin), rowHeight);
        m_content.AnchoredPosition = Vector2.Zero;
        m_content.SizeDelta = new Vector2(0, contentHeight);
        m_bar.Size = contentHeight > 0 ? rowHeight / contentHeight : 1f;
    }

    void showThumb()
    {
        float size = m_bar.Size, bottom = m_bar.Value * (1 - size);
        m_thumb.AnchorMin = new Vector2(0, bottom);
        m_thumb.AnchorMax = new Vector2(1, bottom + size);
    }
}
