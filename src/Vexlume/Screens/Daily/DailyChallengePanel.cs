/*
 * Builds the daily challenge screen's widgets in code and keeps references to those that change,
 * so that DailyChallengeScreen can fill them later. Create lays out today's card, then the past
 * days' card with one row per day, and returns the panel with its texts blank or dashed. No
 * schedule, score or coin data is read here; positions and sizes are fixed numbers, measured from
 * a card's edge or centre through the small placing helpers. The order of Items is the link to the
 * screen, which addresses a past day by its index in that list.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Screens.Menu;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Daily;

/// <summary>One past day's row: date, difficulty, rank, reward with its claim button, the day's board and replay.</summary>
public sealed class DailyChallengeListItem
{
    /// <summary>
    /// The past card is 736 wide, so a centred row of 704 leaves 16 on either side. The column
    /// positions in item() are worked out for this width and have to be changed along with it.
    /// </summary>
    public const float WIDTH = 704, HEIGHT = 58;
    /// <summary>
    /// Root of the row, under which the other widgets here are placed.
    /// </summary>
    public GameObject GameObject;
    /// <summary>
    /// ClaimButtonText is the label inside ClaimButton. It is kept apart because the screen changes
    /// its text and alpha along with the button's state.
    /// </summary>
    public UIText DateText, CoinText, ClaimButtonText, RankText;
    public UIButton ClaimButton, LeaderboardButton, ReplayButton;
    public BarMeter DifficultyMeter;
}

/// <summary>The daily challenge screen's look: today's card on the left (the day and time left, the level, its
/// difficulty, the streak, Play with its fee, today's and the week's boards) and the seven days before on the right.</summary>
public sealed class DailyChallengePanel : Component
{
    /// <summary>
    /// Sets the number of rows built here, and also how many history replies the screen waits for
    /// before it opens the weekly board. Seven rows fill the past card nearly to its foot, so a
    /// larger number needs a new layout too.
    /// </summary>
    public const int PAST_DAYS = 7;
    /// <summary>
    /// With centres at x -334 and 256, the cards span -544 to -124 and -112 to 624, which leaves a
    /// gap of 12 between them.
    /// </summary>
    static readonly Vector2 TODAY_CARD = new(420, 600), PAST_CARD = new(736, 600);

    /// <summary>
    /// These start blank, except NoLevelText, whose wording is set once in Create and which is only
    /// shown or hidden afterwards.
    /// </summary>
    public UIText CurrentDayText, TimeRemainingText, LevelTitleText, LevelAuthorText, CostText, StreakText, ClaimMultiplierText, NoLevelText;
    public BarMeter DifficultyMeter;
    public UIButton PlayButton, LeaderboardButton, WeeklyButton;
    public GameObject CostPanel, StreakPanel;
    /// <summary>
    /// Index 0 is yesterday and index 6 is seven days ago: the screen asks for the history of day
    /// -i and writes the reply to row i - 1.
    /// </summary>
    public readonly List<DailyChallengeListItem> Items = new();

    /// <summary>
    /// Attaches the panel to the canvas's own object and builds both cards under it. Only the back
    /// button is given an action here; the caller has to connect Play and the two board buttons
    /// through the returned fields.
    /// </summary>
    public static DailyChallengePanel Create(Transform canvas, Action back)
    {
        var panel = canvas.GameObject.AddComponent<DailyChallengePanel>();
        MenuLook.BackButton(canvas, back);

        var today = GameStyle.Card(canvas, "TodayCard", TODAY_CARD);
        today.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-334, -30), TODAY_CARD);
        var t = today.Transform;
        var title = MenuLook.Localized(t, DailyTerms.TITLE, GameStyle.TITLE, GameStyle.TEXT_DARK, TextAlign.Center, true, new Vector2(400, 44));
        // Offsets on this card run down from its top edge, so each is the one above plus its
        // height and a gap: the title takes 20 to 64 and the day line starts at 70.
        top(title.RectTransform, 0, -20, new Vector2(400, 44));
        panel.CurrentDayText = GameStyle.Label(t, "", GameStyle.CAPTION, GameStyle.ACCENT, TextAlign.Center, true, new Vector2(400, 36));
        top(panel.CurrentDayText.RectTransform, 0, -70, new Vector2(400, 36));
        panel.TimeRemainingText = GameStyle.Label(t, "", GameStyle.BODY, GameStyle.TEXT_MUTED, TextAlign.Center, true, new Vector2(400, 30));
        top(panel.TimeRemainingText.RectTransform, 0, -106, new Vector2(400, 30));

        var level = UIFactory.Panel(t, new Vector2(380, 150), GameStyle.PAPER_SHADE, "TodayLevel");
        level.CornerRadius = GameStyle.RADIUS; level.OutlineWidth = 0; level.RaycastTarget = false;
        top(level.RectTransform, 0, -148, new Vector2(380, 150));
        panel.LevelTitleText = GameStyle.Label(level.Transform, "", GameStyle.CAPTION, GameStyle.TEXT_DARK, TextAlign.Center, true, new Vector2(360, 36));
        top(panel.LevelTitleText.RectTransform, 0, -16, new Vector2(360, 36));
        panel.LevelAuthorText = GameStyle.Label(level.Transform, "", GameStyle.BODY, GameStyle.TEXT_MUTED, TextAlign.Center, false, new Vector2(360, 30));
        top(panel.LevelAuthorText.RectTransform, 0, -54, new Vector2(360, 30));
        // A level's title and author are data, so markup in them is shown as plain characters, and
        // text too long for the 360 wide box is cut instead of running over the card.
        foreach (var text in new[] { panel.LevelTitleText, panel.LevelAuthorText }) { text.RichText = false; text.Overflow = TextOverflow.Truncate; }
        panel.DifficultyMeter = meter(level.Transform);
        panel.DifficultyMeter.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(150, 30), new Vector2(0.5f, 0));
        // Lies in the middle of the level box, across the author's line. The two don't clash
        // because the screen blanks title and author whenever it shows this text.
        panel.NoLevelText = MenuLook.Localized(level.Transform, DailyTerms.NONE_TODAY, GameStyle.BODY, GameStyle.TEXT_MUTED, TextAlign.Center, true, new Vector2(360, 40));
        panel.NoLevelText.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 40));
        // Hidden until the screen knows the schedule, so that a level still loading isn't
        // announced as missing.
        panel.NoLevelText.GameObject.SetActive(false);

        var streak = UIFactory.Panel(t, new Vector2(380, 48), GameStyle.INK, "StreakPanel");
        streak.CornerRadius = 24; streak.OutlineWidth = 0; streak.RaycastTarget = false;
        top(streak.RectTransform, 0, -314, new Vector2(380, 48));
        // The whole strip is kept as one object, so hiding it takes the icon, label, count and
        // multiplier badge with it.
        panel.StreakPanel = streak.GameObject;
        var streakIcon = GameIcon.Add(streak.Transform, GameIconKind.Clock, 26, GameStyle.GOLD);
        streakIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(26), new Vector2(0, 0.5f));
        var streakLabel = MenuLook.Localized(streak.Transform, DailyTerms.STREAK, GameStyle.BODY, GameStyle.TEXT_LIGHT, TextAlign.Left, true, new Vector2(130, 30));
        streakLabel.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(54, 0), new Vector2(130, 30), new Vector2(0, 0.5f));
        panel.StreakText = GameStyle.Label(streak.Transform, "", GameStyle.CAPTION, GameStyle.GOLD, TextAlign.Left, true, new Vector2(80, 34));
        panel.StreakText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(186, 0), new Vector2(80, 34), new Vector2(0, 0.5f));
        var (multiplier, multiplierText) = GameStyle.Badge(streak.Transform, "ClaimMultiplier", "", GameStyle.GOLD, GameStyle.TEXT_DARK, new Vector2(110, 30));
        multiplier.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(110, 30), new Vector2(1, 0.5f));
        panel.ClaimMultiplierText = multiplierText;

        panel.PlayButton = MenuLook.Button(t, MenuTerms.PLAY, GameIconKind.Next, GameStyle.ACCENT, new Vector2(380, 64));
        panel.PlayButton.GameObject.Name = "DailyPlayButton";
        // The label is looked up before the cost badge is added below, which puts a second UIText
        // under the same button.
        panel.PlayButton.GameObject.GetComponentInChildren<UIText>(true).FontSize = GameStyle.CAPTION;
        top(panel.PlayButton.GetComponent<UIRect>(), 0, -380, new Vector2(380, 64));
        var (cost, costText) = GameStyle.Badge(panel.PlayButton.Transform, "CostPanel", "", GameStyle.GOLD, GameStyle.TEXT_DARK, new Vector2(64, 30));
        // The badge is a child of the Play button, pinned 18 in from its right edge, so it moves
        // with the button. CostPanel can be hidden without touching the Play label.
        cost.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(64, 30), new Vector2(1, 0.5f));
        var coin = UIFactory.Icon(cost.Transform, UIIconKind.Coin, 18, GameStyle.TEXT_DARK);
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(18), new Vector2(0, 0.5f));
        // The left margin of 22 keeps the fee off the coin, which starts at 6 and is 18 wide.
        costText.RectTransform.Stretch(22, 0, 4, 0);
        panel.CostPanel = cost.GameObject;
        panel.CostText = costText;

        panel.LeaderboardButton = MenuLook.Button(t, DailyTerms.LEADERBOARD, GameIconKind.Shapes, GameStyle.INK, new Vector2(180, 56));
        panel.LeaderboardButton.GameObject.Name = "DailyLeaderboardButton";
        // The two board buttons hang from the card's bottom corners: 20 + 180 on each side of a
        // 420 wide card leaves 20 between them.
        panel.LeaderboardButton.GetComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(20, 28), new Vector2(180, 56), new Vector2(0, 0));
        panel.WeeklyButton = MenuLook.Button(t, DailyTerms.WEEKLY, GameIconKind.Clock, GameStyle.INK, new Vector2(180, 56));
        panel.WeeklyButton.GameObject.Name = "DailyWeeklyButton";
        panel.WeeklyButton.GetComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-20, 28), new Vector2(180, 56), new Vector2(1, 0));
        foreach (var b in new[] { panel.LeaderboardButton, panel.WeeklyButton })
            b.GameObject.GetComponentInChildren<UIText>(true).FontSize = GameStyle.SMALL + 1;

        var past = GameStyle.Card(canvas, "PastCard", PAST_CARD);
        past.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(256, -30), PAST_CARD);
        var pastTitle = MenuLook.Localized(past.Transform, DailyTerms.PAST_DAYS, GameStyle.TITLE, GameStyle.TEXT_DARK, TextAlign.Center, true, new Vector2(600, 44));
        top(pastTitle.RectTransform, 0, -20, new Vector2(600, 44));
        // Rows are added in index order, which the screen relies on when it matches replies to
        // rows.
        for (int i = 0; i < PAST_DAYS; i++) panel.Items.Add(item(past.Transform, i));
        return panel;
    }

    /// <summary>
    /// Builds one row, with columns placed by their left edge and centred vertically. The last
    /// button ends at 646 + 44 = 690, 14 short of the row's width.
    /// </summary>
    static DailyChallengeListItem item(Transform card, int index)
    {
        var it = new DailyChallengeListItem();
        var bg = UIFactory.Panel(card, new Vector2(DailyChallengeListItem.WIDTH, DailyChallengeListItem.HEIGHT), GameStyle.PAPER_SHADE, "DailyChallengeListItem" + index);
        bg.CornerRadius = GameStyle.SMALL_RADIUS; bg.OutlineWidth = 0; bg.RaycastTarget = false;
        // Each row sits 58 + 8 = 66 below the one before. Row 0 starts 80 down, under the heading;
        // row 6 starts at 80 + 6 * 66 = 476 and ends at 534, inside the 600 high card.
        top(bg.RectTransform, 0, -80 - index * (DailyChallengeListItem.HEIGHT + 8), new Vector2(DailyChallengeListItem.WIDTH, DailyChallengeListItem.HEIGHT));
        it.GameObject = bg.GameObject;
        var t = bg.Transform;
        it.DateText = GameStyle.Label(t, "", GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(100, 30));
        left(it.DateText.RectTransform, 18, new Vector2(100, 30));
        it.DifficultyMeter = meter(t);
        left(it.DifficultyMeter.GetComponent<UIRect>(), 122, new Vector2(150, 30));
        it.RankText = GameStyle.Label(t, "-", GameStyle.CAPTION, GameStyle.TEXT_DARK, TextAlign.Center, true, new Vector2(96, 34));
        left(it.RankText.RectTransform, 282, new Vector2(96, 34));
        var coin = UIFactory.Icon(t, UIIconKind.Coin, 24, GameStyle.GOLD);
        left(coin.RectTransform, 384, new Vector2(24));
        it.CoinText = GameStyle.Label(t, "-", GameStyle.CAPTION, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(70, 34));
        left(it.CoinText.RectTransform, 412, new Vector2(70, 34));

        it.ClaimButton = GameStyle.Button(t, DailyChallengeTexts.CLAIM, GameIconKind.Next, GameStyle.GOLD, new Vector2(104, 40), GameStyle.TEXT_DARK);
        it.ClaimButton.GameObject.Name = "ClaimButton";
        // The button comes with an icon, which is switched off so that the label, stretched below
        // to 6 from either side, has the full 104 to itself.
        foreach (var icon in it.ClaimButton.GameObject.GetComponentsInChildren<GameIcon>(true)) icon.GameObject.SetActive(false);
        it.ClaimButtonText = it.ClaimButton.GameObject.GetComponentInChildren<UIText>(true);
        it.ClaimButtonText.FontSize = GameStyle.SMALL;
        it.ClaimButtonText.RectTransform.Stretch(6, 0, 6, 0);
        left(it.ClaimButton.GetComponent<UIRect>(), 484, new Vector2(104, 40));
        it.LeaderboardButton = GameStyle.RoundButton(t, "LeaderboardButton", GameIconKind.Shapes, 44);
        left(it.LeaderboardButton.GetComponent<UIRect>(), 596, new Vector2(44));
        it.ReplayButton = GameStyle.RoundButton(t, "ReplayButton", GameIconKind.Retry, 44);
        left(it.ReplayButton.GetComponent<UIRect>(), 646, new Vector2(44));
        return it;
    }

    /// <summary>Five bars, easy to very hard; -1 disables them all.</summary>
    static BarMeter meter(Transform t) => DifficultyBars.Add(t, new Vector2(150, 30), 12, 4, 4, GameStyle.PAPER);

    /// <summary>
    /// Uses the top centre both as the anchor and as the last point passed to Place, so y is the
    /// distance from the parent's top to the widget's top, written as a negative number.
    /// </summary>
    static void top(UIRect r, float x, float y, Vector2 size) => r.Place(new Vector2(0.5f, 1), new Vector2(x, y), size, new Vector2(0.5f, 1));
    /// <summary>
    /// The same idea for the left edge: x is where the widget's left side starts, and it stays
    /// centred on the parent's height.
    /// </summary>
    static void left(UIRect r, float x, Vector2 size) => r.Place(new Vector2(0, 0.5f), new Vector2(x, 0), size, new Vector2(0, 0.5f));
}
