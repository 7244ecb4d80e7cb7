/*
 * Announces an unlocked achievement on a canvas of its own. Create builds the banner once, leaves
 * the canvas disabled and subscribes Show to the manager's Unlocked event. Show fills in the texts
 * and stamps the start time, and from then on Update works out the banner's position from the time
 * passed until it disables the canvas again. The enabled state of the canvas is the one flag for
 * whether the banner is up.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Style;
using Vexlume.Services.Achievements;

namespace Vexlume.Screens.Achievements;

/// <summary>The note of a new unlock: a glass banner with the medal that drops in at the top after a solve, stays a
/// few seconds over the results and goes.</summary>
public sealed class AchievementUnlockOverlay : Component
{
    public const int SORTING_ORDER = 60;
    public const float SHOWN_SECONDS = 3.5f, SLIDE_SECONDS = 0.3f;
    static readonly Vector2 SIZE = new(620, 92);

    public Canvas Canvas;
    public UIRect Banner;
    public AchievementBadge Badge;
    public UIText TitleText, DescriptionText;
    CanvasGroup m_group;
    float m_shownAt = -1;
    AchievementManager m_manager;

    public Achievement Shown { get; private set; }
    public bool IsShowing => Canvas != null && Canvas.Enabled;

    public static AchievementUnlockOverlay Create(Transform parent, AchievementManager manager)
    {
        var canvas = GameStyle.Canvas("AchievementUnlockCanvas", SORTING_ORDER, parent);
        var o = canvas.GameObject.AddComponent<AchievementUnlockOverlay>();
        o.Canvas = canvas;
        o.m_manager = manager;
        var banner = GameStyle.Glass(canvas.Transform, "UnlockBanner", SIZE);
        // The banner and its badge are not raycast targets, so they take no presses meant for the
        // screen under them.
        banner.RaycastTarget = false;
        banner.CornerRadius = SIZE.Y / 2;
        banner.OutlineColor = GameStyle.GOLD;
        o.Banner = banner.RectTransform;
        o.Banner.Place(new Vector2(0.5f, 1), new Vector2(0, -20), SIZE, new Vector2(0.5f, 1));
        o.m_group = banner.GameObject.AddComponent<CanvasGroup>();
        o.Badge = UIFactory.Object(banner.Transform, "Badge", new Vector2(68)).AddComponent<AchievementBadge>();
        o.Badge.RaycastTarget = false;
        o.Badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(68), new Vector2(0, 0.5f));
        o.TitleText = GameStyle.Label(banner.Transform, AchievementTexts.Unlocked, GameStyle.BODY, GameStyle.GOLD, TextAlign.Left, true, new Vector2(500, 30));
        o.TitleText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(98, 16), new Vector2(500, 30), new Vector2(0, 0.5f));
        o.DescriptionText = GameStyle.Label(banner.Transform, "", GameStyle.SMALL, GameStyle.TEXT_LIGHT, TextAlign.Left, false, new Vector2(500, 26));
        o.DescriptionText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(98, -16), new Vector2(500, 26), new Vector2(0, 0.5f));
        canvas.Enabled = false;
        manager.Unlocked += o.Show;
        return o;
    }

    protected override void OnDestroy()
    {
        // Without this the manager's event would go on holding this overlay and calling Show on it
        // after its end.
        if (m_manager != null) m_manager.Unlocked -= Show;
    }

    public void Show(Achievement achievement)
    {
        if (achievement == null || !IsAlive(this)) return;
        Shown = achievement;
        Badge.Achievement = achievement;
        DescriptionText.Text = achievement.LocalizedDescription();
        TitleText.Text = AchievementTexts.Unlocked;
        // A further unlock while the banner is up replaces the content and starts the slide again
        // from zero, as there is no queue.
        m_shownAt = Time.RealtimeSinceStartup;
        Canvas.Enabled = true;
        place(0);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        float t = Time.RealtimeSinceStartup - m_shownAt;
        if (t >= SHOWN_SECONDS + SLIDE_SECONDS) { Canvas.Enabled = false; return; }
        place(t);
    }

    void place(float t)
    {
        float drop = Math.Clamp(t / SLIDE_SECONDS, 0, 1);
        float leave = Math.Clamp((t - SHOWN_SECONDS) / SLIDE_SECONDS, 0, 1);
        // Height starts at 100, falls to the resting -20 and climbs back to 100. At t = 0.15 drop
        // is 0.5, so y = -20 + 0.75 * 120 = 70 with alpha 0.5; at t = 3.65 leave is 0.5, so y = 40
        // with alpha 0.5.
        float y = -20 + (1 - drop * drop) * 120 + leave * 120;
        Banner.AnchoredPosition = new Vector2(0, y);
        m_group.Alpha = Math.Min(drop, 1 - leave);
    }
}
