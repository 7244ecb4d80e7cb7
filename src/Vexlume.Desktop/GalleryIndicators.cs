using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI.Widgets.Controls;
using Color = Vexlume.Engine.Rendering.Color;

namespace Vexlume.Desktop;

/// <summary>The gallery's styled controls and indicators.</summary>
static class GalleryIndicators
{
    static UITheme T => UITheme.Current;

    /// <summary>A toggle with extra visuals, a button with a notice badge and a hold-to-confirm button.</summary>
    public static void Controls(Transform card)
    {
        var toggle = UIFactory.Toggle(card, "Music", isOn: true);
        toggle.GetComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(16, -70), new Vector2(160, 40));
        var extra = toggle.GameObject.AddComponent<ToggleButton>();
        var note = UIFactory.Icon(toggle.Transform, UIIconKind.Star, 24, T.Gold);
        note.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(24), new Vector2(1, 0.5f));
        extra.OnObject = note.GameObject;
        extra.ColorToggleImage = toggle.TargetGraphic as UIImage;
        extra.OnColor = T.Field; extra.OffColor = T.Secondary;

        var messages = UIFactory.Button(card, "Messages", new Vector2(180, 56), UIButtonStyle.Primary);
        messages.GetComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(190, -62), new Vector2(180, 56));
        var badgeGo = UIFactory.Object(messages.Transform, "Notice", new Vector2(30));
        badgeGo.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(30), new Vector2(1, 1));
        var badge = badgeGo.AddComponent<UIImage>();
        badge.Shape = UIShape.Circle; badge.Color = T.Danger; badge.RaycastTarget = false;
        var count = UIFactory.Text(badgeGo.Transform, "", T.SmallFontSize, T.AccentText, TextAlign.Center, new Vector2(30));
        count.RectTransform.Stretch();
        var notice = messages.GameObject.AddComponent<NoticeButton>();
        notice.NoticeBackground = badge; notice.NoticeText = count;
        notice.ShowNotice(3);

        var holdGo = UIFactory.Object(card, "Hold", new Vector2(150, 56));
        holdGo.GetComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(384, -62), new Vector2(150, 56));
        var holdBg = holdGo.AddComponent<UIImage>();
        holdBg.Shape = UIShape.RoundedRectangle; holdBg.CornerRadius = T.CornerRadius; holdBg.Color = T.Secondary;
        var label = UIFactory.Text(holdGo.Transform, "Hold", T.FontSize, T.Text, TextAlign.Left);
        label.RectTransform.Stretch(56, 0, 8, 0);
        var ring = UIFactory.Object(holdGo.Transform, "Ring", new Vector2(36)).AddComponent<UIImage>();
        ring.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(36), new Vector2(0, 0.5f));
        ring.Shape = UIShape.Circle; ring.Color = T.Field; ring.OutlineWidth = 2; ring.OutlineColor = T.PanelOutline; ring.RaycastTarget = false;
        var fill = UIFactory.Object(ring.Transform, "Fill", new Vector2(30)).AddComponent<UIImage>();
        fill.Shape = UIShape.FilledDisc; fill.Color = T.Danger; fill.RaycastTarget = false;
        var hold = holdGo.AddComponent<HoldButton>();
        hold.RadialImage = fill; hold.HoldTime = 1f;
        hold.OnHold.AddListener(() => Log.Info("WidgetGallery: held"));
        holdGo.AddComponent<ShowFill>().Fill = fill;

        var caption = UIFactory.Text(card, "Difficulty and progress below; hold the red ring to confirm.", T.SmallFontSize, T.TextMuted, TextAlign.Left, new Vector2(516, 30));
        caption.RectTransform.Place(new Vector2(0, 0), new Vector2(16, 14), new Vector2(516, 30), new Vector2(0, 0));
    }

    /// <summary>A progress bar and a five-segment difficulty meter.</summary>
    public static void Meters(Transform row)
    {
        var track = UIFactory.Panel(row, new Vector2(300, 22), T.Secondary, "Progress");
        track.CornerRadius = 11; track.OutlineWidth = 0;
        var fillImage = UIFactory.Panel(track.Transform, new Vector2(0, 22), T.Accent, "Fill");
        fillImage.CornerRadius = 11; fillImage.OutlineWidth = 0;
        fillImage.RectTransform.AnchorMin = new Vector2(0, 0); fillImage.RectTransform.AnchorMax = new Vector2(0, 1); fillImage.RectTransform.SizeDelta = Vector2.Zero;
        var bar = track.GameObject.AddComponent<ProgressBar>();
        bar.ProgressImage = fillImage; bar.WarningLevel = 0.2f;
        bar.SetProgress(0.65f);

        var meterGo = UIFactory.Object(row, "Difficulty", new Vector2(200, 22));
        var segments = meterGo.AddComponent<HorizontalLayoutGroup>();
        segments.Spacing = 6; segments.ControlChildCrossSize = true;
        var images = new UIGraphic[5];
        for (int i = 0; i < 5; i++)
        {
            var seg = UIFactory.Panel(meterGo.Transform, new Vector2(34, 22), T.Secondary, "Segment " + i);
            seg.OutlineWidth = 0; seg.CornerRadius = 4;
            images[i] = seg;
        }
        var meter = meterGo.AddComponent<BarMeter>();
        meter.Images = images; meter.ActiveColor = T.Gold; meter.InactiveColor = T.Secondary; meter.DisabledColor = T.TextMuted;
        meter.Set(2);
    }

    /// <summary>Shows the hold button's ring at a third full while nobody holds it, so the fill can be seen.</summary>
    sealed class ShowFill : Component
    {
        public UIImage Fill;
        protected internal override void LateUpdate()
        {
            if (GameObject.GetComponent<HoldButton>().IsHeld) return;
            Fill.GameObject.SetActive(true);
            Fill.FillAmount = 0.33f;
        }
    }
}
