/*
 * Builds the achievements page in code and draws the medals used on it. Create lays out the
 * header, the grid and the details panel, and tile makes one button per achievement in the
 * manager's order. Refresh must run after Create to fill in the earned state, progress and totals;
 * it ends in UpdateControls, which also clears the selection. Pressing a tile leads to
 * AchievementButtonDown, which finds the achievement by the button's position in ButtonList.
 * AchievementBadge reads its Achievement anew at each draw, so it needs no call from Refresh to
 * pick up changed values.
 */
using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Screens.Store;
using Vexlume.Screens.Style;
using Vexlume.Services.Achievements;

namespace Vexlume.Screens.Achievements;

/// <summary>The Achievements screen: a tile per achievement with its target and progress, the count earned, the chosen
/// one's description with its percent, and the totals over the loaded collection once it is complete.</summary>
public sealed class AchievementsScreen : Component
{
    public const int SORTING_ORDER = 30;
    const int COLUMNS = 6;
    /// <summary>
    /// Six tiles and five gaps take 6 * 176 + 5 * 16 = 1136 units, which fits in the card's 1200
    /// less 24 at either side. A change to COLUMNS, TILE or the spacing has to keep that sum within
    /// 1152.
    /// </summary>
    static readonly Vector2 CARD = new(1200, 560), TILE = new(176, 128);
    /// <summary>An earned tile, and the bar of one under way.</summary>
    static readonly Color EARNED = Color.FromHex("#F5D77E");

    public Canvas Canvas;
    public UIButton BackButton;
    public UIText CountText, DescriptionText, TextTotalTime, TextTotalShape;
    public Color AchievementActiveColor = GameStyle.TEXT_DARK, AchievementInactiveColor = GameStyle.EMPTY;
    /// <summary>
    /// Null while nothing is chosen. The chosen button is the one whose Border is active, so change
    /// the two together.
    /// </summary>
    public AchievementButton SelectedButton;
    /// <summary>
    /// Entry i belongs to entry i of the manager's Achievements. Refresh and AchievementButtonDown
    /// rely on this pairing, so the two lists must keep the same order.
    /// </summary>
    public readonly List<AchievementButton> ButtonList = new();
    AchievementManager m_manager;

    public AchievementManager Manager => m_manager;

    public static AchievementsScreen Create(Transform parent, AchievementManager manager)
    {
        var canvas = GameStyle.Canvas("AchievementsCanvas", SORTING_ORDER, parent);
        var s = canvas.GameObject.AddComponent<AchievementsScreen>();
        s.Canvas = canvas;
        s.m_manager = manager;
        var t = canvas.Transform;
        (s.BackButton, s.CountText) = MenuScreenHeader.Build(t, AchievementTexts.TITLE, UIIconKind.Star, "CountPanel");
        s.BackButton.OnClick.AddListener(s.BackClicked);

        var card = GameStyle.Card(t, "AchievementsCard", CARD);
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), CARD, new Vector2(0.5f, 0));
        var grid = UIFactory.Object(card.Transform, "Grid", Vector2.Zero);
        // The 120 inset keeps the grid clear of the details panel, which starts 22 above the
        // card's bottom edge and is 84 high, so it ends at 106.
        grid.GetComponent<UIRect>().Stretch(24, 120, 24, 24);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = TILE; layout.Spacing = new Vector2(16, 14);
        layout.Constraint = GridConstraint.FixedColumnCount; layout.ConstraintCount = COLUMNS;
        layout.ChildAlignment = UIAlignment.UpperCenter;
        foreach (var a in manager.Achievements) s.ButtonList.Add(tile(s, grid.Transform, a));

        var shade = UIFactory.Panel(card.Transform, new Vector2(CARD.X - 48, 84), GameStyle.PAPER_SHADE, "Details");
        shade.CornerRadius = GameStyle.SMALL_RADIUS; shade.OutlineWidth = 0; shade.RaycastTarget = false;
        shade.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(CARD.X - 48, 84), new Vector2(0.5f, 0));
        s.DescriptionText = GameStyle.Label(shade.Transform, "", GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(700, 36));
        s.DescriptionText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(700, 60), new Vector2(0, 0.5f));
        s.DescriptionText.Wrap = true;
        s.TextTotalTime = GameStyle.Label(shade.Transform, "", GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Right, true, new Vector2(380, 30));
        s.TextTotalTime.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 16), new Vector2(380, 30), new Vector2(1, 0.5f));
        s.TextTotalShape = GameStyle.Label(shade.Transform, "", GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Right, true, new Vector2(380, 30));
        s.TextTotalShape.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, -16), new Vector2(380, 30), new Vector2(1, 0.5f));
        return s;
    }

    static AchievementButton tile(AchievementsScreen s, Transform parent, Achievement a)
    {
        var go = UIFactory.Object(parent, "Achievement " + a.Id, TILE);
        var b = go.AddComponent<AchievementButton>();
        b.NormalColor = GameStyle.PAPER_EDGE; b.EarnedColor = GameStyle.GOLD;
        b.NormalBackgroundColor = GameStyle.PAPER; b.EarnedBackgroundColor = EARNED;
        b.Background = go.AddComponent<UIImage>();
        b.Background.Shape = UIShape.RoundedRectangle; b.Background.CornerRadius = GameStyle.RADIUS;
        b.Background.OutlineWidth = GameStyle.EDGE; b.Background.OutlineColor = GameStyle.PAPER_EDGE;
        var button = go.AddComponent<UIButton>();
        button.TargetGraphic = b.Background;
        // The press already selects the tile, and the click that follows runs the same handler
        // again. That is harmless because selecting the chosen tile a second time ends in the same
        // state.
        button.OnDown.AddListener(() => s.AchievementButtonDown(b));
        button.OnClick.AddListener(() => s.AchievementButtonDown(b));
        var badge = UIFactory.Object(go.Transform, "Badge", new Vector2(56)).AddComponent<AchievementBadge>();
        badge.RaycastTarget = false; badge.Achievement = a;
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(12, -12), new Vector2(56), new Vector2(0, 1));
        var target = GameStyle.Label(go.Transform, a.Target.ToString("N0", CultureInfo.InvariantCulture), GameStyle.CAPTION, GameStyle.TEXT_DARK, TextAlign.Right, true, new Vector2(96, 34));
        target.RectTransform.Place(new Vector2(1, 1), new Vector2(-12, -14), new Vector2(96, 34), new Vector2(1, 1));
        var kind = Menu.MenuLook.Localized(go.Transform, AchievementBadge.KindTerm(a.DescriptionTerm), GameStyle.SMALL, GameStyle.TEXT_MUTED, TextAlign.Left, false, new Vector2(TILE.X - 24, 24));
        kind.GameObject.Name = "Kind";
        Framework.Localization.FitText.Add(kind);
        kind.RectTransform.Place(new Vector2(0, 0), new Vector2(12, 34), new Vector2(TILE.X - 24, 24), new Vector2(0, 0));
        b.ProgressBackground = UIFactory.Panel(go.Transform, new Vector2(TILE.X - 24, 12), GameStyle.PAPER_SHADE, "ProgressBackground");
        b.ProgressBackground.CornerRadius = 6; b.ProgressBackground.OutlineWidth = 0; b.ProgressBackground.RaycastTarget = false;
        b.ProgressBackground.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(TILE.X - 24, 12), new Vector2(0.5f, 0));
        // The bar starts with no width and is anchored to the left edge of its background, so it
        // shows no progress until Refresh calls SetProgress.
        b.Progress = UIFactory.Panel(b.ProgressBackground.Transform, new Vector2(0, 12), GameStyle.ACCENT, "Progress");
        b.Progress.CornerRadius = 6; b.Progress.OutlineWidth = 0; b.Progress.RaycastTarget = false;
        b.Progress.RectTransform.AnchorMin = new Vector2(0, 0); b.Progress.RectTransform.AnchorMax = new Vector2(0, 1);
        b.Border = UIFactory.Object(go.Transform, "Border", Vector2.Zero).AddComponent<UIImage>();
        // Negative insets make the frame 5 units larger than the tile on each side, and the corner
        // radius grows by the same 5 so that its curve runs parallel to the tile's. It stays
        // inactive until the tile is chosen.
        b.Border.RectTransform.Stretch(-5, -5, -5, -5);
        b.Border.Shape = UIShape.RoundedRectangle; b.Border.CornerRadius = GameStyle.RADIUS + 5;
        b.Border.Color = Color.Clear; b.Border.OutlineWidth = 4; b.Border.OutlineColor = GameStyle.ACCENT; b.Border.RaycastTarget = false;
        b.Border.GameObject.SetActive(false);
        return b;
    }

    /// <summary>A full evaluation, then the totals and an empty description.</summary>
    public void Refresh()
    {
        // The evaluation has to come before the loop, which copies Earned and Progress from the
        // achievements to the tiles. Its return value is the number earned, shown in the header.
        int earned = m_manager.CalculateAchievements(false);
        // Stops at the shorter of the two lists, so a difference in length cannot index past
        // either end.
        for (int i = 0; i < ButtonList.Count && i < m_manager.Achievements.Count; i++)
        {
            var a = m_manager.Achievements[i];
            ButtonList[i].SetEarned(a.Earned);
            ButtonList[i].SetProgress(a.Progress);
        }
        CountText.Text = string.Format(CultureInfo.InvariantCulture, AchievementTexts.Count, earned, m_manager.Achievements.Count);
        // This also drops the player's selection, so a refresh puts the hint back in place of a
        // chosen description.
        UpdateControls();
    }

    public void UpdateControls()
    {
        var counts = m_manager.Counts;
        // Until the collection is complete the totals read 00:00 and 0 in the inactive colour,
        // whatever the counts hold so far.
        bool complete = counts.CollectionComplete;
        var time = complete ? counts.TotalTime : TimeSpan.Zero;
        int shapes = complete ? counts.TotalShapes : 0;
        TextTotalTime.Text = string.Format(CultureInfo.InvariantCulture, AchievementTexts.TotalTime, string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", time.Minutes, time.Seconds));
        TextTotalShape.Text = string.Format(CultureInfo.InvariantCulture, AchievementTexts.TotalShape, shapes);
        TextTotalTime.Color = TextTotalShape.Color = complete ? AchievementActiveColor : AchievementInactiveColor;
        foreach (var b in ButtonList) b.Border.GameObject.SetActive(false);
        SelectedButton = null;
        DescriptionText.Text = AchievementTexts.Hint;
        DescriptionText.Color = GameStyle.TEXT_MUTED;
    }

    public void AchievementButtonDown(AchievementButton button)
    {
        // The old selection is cleared before the lookup, so a button that is not in the list, or
        // has no achievement at its index, leaves nothing selected.
        if (SelectedButton != null) SelectedButton.Border.GameObject.SetActive(false);
        SelectedButton = null;
        int i = ButtonList.IndexOf(button);
        if (i < 0 || i >= m_manager.Achievements.Count) return;
        var a = m_manager.Achievements[i];
        // The cast cuts off the fraction, so 0.999 shows as 99% and 100% needs a progress of 1.
        // The description is joined on outside string.Format, so braces in a translation are not
        // taken for placeholders.
        DescriptionText.Text = a.LocalizedDescription() + string.Format(CultureInfo.InvariantCulture, " ({0}%)", (int)(a.Progress * 100));
        DescriptionText.Color = GameStyle.TEXT_DARK;
        SelectedButton = button;
        button.Border.GameObject.SetActive(true);
    }

    public void BackClicked()
    {
        var screens = ScreenManager.Instance;
        // Back reports whether it found a screen to return to. When it did not, or there is no
        // manager, the press is just logged and this screen stays.
        if (screens != null && screens.Back(ScreenType.None, true)) return;
        Log.Info("AchievementsScreen.BackClicked(): nothing to go back to.");
    }
}

/// <summary>An achievement's medal, drawn by kind: a star for marks, a square for shapes, a pen for drawing, a clock
/// for time; gold once earned, a ring of progress while under way.</summary>
public sealed class AchievementBadge : UIGraphic
{
    /// <summary>
    /// While this is null, Draw leaves the badge blank.
    /// </summary>
    public Achievement Achievement { get; set; }

    /// <summary>A short name of what the achievement counts.</summary>
    public static string KindLabel(string term) =>
        LocalizationManager.GetTranslation(KindTerm(term), true, 0, true, false, null, null, true);

    /// <summary>
    /// Inserts KIND_ after the common prefix: S_ACHIEVEMENT_ONESHAPE becomes
    /// S_ACHIEVEMENT_KIND_ONESHAPE. A term without the prefix comes back unchanged, and the term
    /// must not be null.
    /// </summary>
    public static string KindTerm(string term) => term.Replace("S_ACHIEVEMENT_", "S_ACHIEVEMENT_KIND_");

    protected override void Draw(UIDrawContext ctx, float alpha)
    {
        var (min, max) = ctx.ToScreen(RectTransform.Rect);
        // The shorter side sets the scale for all that follows, so the medal stays round and
        // centred in a rectangle that is not square.
        float side = MathF.Min(max.X - min.X, max.Y - min.Y);
        if (side <= 0 || Achievement == null) return;
        var centre = (min + max) / 2;
        var r = ctx.Renderer;
        bool earned = Achievement.Earned;
        var fill = (earned ? GameStyle.GOLD : GameStyle.PAPER_SHADE).WithAlpha(alpha);
        var ink = (earned ? GameStyle.INK : GameStyle.TEXT_MUTED).WithAlpha(alpha);
        r.DrawCircle(centre, side * 0.46f, fill);
        // The arc starts at 90 degrees and sweeps back by 360 * Progress: 0.25 ends at 0 and 0.5
        // at -90. Progress of 0.005 or less, under two degrees of arc, draws no ring.
        if (!earned && Achievement.Progress > 0.005f)
            r.DrawLine(UIShapes.ArcPoints(centre, side * 0.44f, 90, 90 - 360 * Achievement.Progress, 32), side * 0.07f, GameStyle.ACCENT.WithAlpha(alpha), false);
        // Maps a unit square to the middle 60% of the medal, with (0.5, 0.5) at its centre. On a
        // badge with a side of 68 the icon area is 40.8 wide, so p(0, 0) lies 20.4 from the centre
        // along both axes.
        Vector2 p(float x, float y) => centre + new Vector2(x - 0.5f, y - 0.5f) * side * 0.6f;
        float w = side * 0.07f;
        switch (Achievement.DescriptionTerm)
        {
            case "S_ACHIEVEMENT_THREESTARS":
                var outer = new Vector2[5]; var inner = new Vector2[5];
                for (int i = 0; i < 5; i++)
                {
                    // The five tips stand 72 degrees apart from 90, at radius 0.5, and the five
                    // notches lie 36 degrees after them at radius 0.2.
                    float a = (90 + 72 * i) * MathF.PI / 180f, b = (90 + 72 * i + 36) * MathF.PI / 180f;
                    outer[i] = p(0.5f + 0.5f * MathF.Cos(a), 0.54f - 0.5f * MathF.Sin(a));
                    inner[i] = p(0.5f + 0.2f * MathF.Cos(b), 0.54f - 0.2f * MathF.Sin(b));
                }
                r.DrawPolygon(inner, ink);
                // The star is the inner pentagon plus a triangle for each tip. (i + 4) % 5 is the
                // notch before tip i, wrapped round: tip 0 at 90 degrees sits between notch 4 at
                // 54 and notch 0 at 126.
                for (int i = 0; i < 5; i++) r.DrawPolygon(new[] { outer[i], inner[(i + 4) % 5], inner[i] }, ink);
                break;
            case "S_ACHIEVEMENT_BELOWSHAPEGOAL":
            case "S_ACHIEVEMENT_ONESHAPE":
                r.DrawRoundedRectangle(p(0.12f, 0.3f), p(0.6f, 0.88f), side * 0.05f, ink);
                r.DrawCircle(p(0.7f, 0.34f), side * 0.14f, ink);
                break;
            case "S_ACHIEVEMENT_DRAWSHAPES":
                r.DrawLine(new[] { p(0.2f, 0.8f), p(0.82f, 0.18f) }, side * 0.14f, ink, false);
                r.DrawPolygon(new[] { p(0.06f, 0.94f), p(0.12f, 0.66f), p(0.34f, 0.88f) }, ink);
                break;
            // A term without a case of its own gets the clock, so a new kind of achievement still
            // has an icon.
            default:
                r.DrawLine(UIShapes.ArcPoints(p(0.5f, 0.54f), side * 0.24f, 0, 360, 24), w, ink, true);
                r.DrawLine(new[] { p(0.5f, 0.54f), p(0.5f, 0.3f) }, w, ink, false);
                r.DrawLine(new[] { p(0.5f, 0.54f), p(0.68f, 0.64f) }, w, ink, false);
                break;
        }
    }
}
