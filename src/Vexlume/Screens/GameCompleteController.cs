/*
 * Builds and fills the results screen for a finished run. Create makes a canvas with a dimmed
 * backdrop and a card, lets the build helpers add the marks, goal table, coins and QR panel,
 * stores the parts in fields and leaves the canvas disabled. For each result the caller runs Fill
 * for texts and visibility, SetScreenshot for the picture and ShowLink for the QR code, then
 * Show(true). Those calls are independent, and the same objects are reused, so a skipped one
 * leaves its previous content on the card. Button clicks are not wired here.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;
using Vexlume.Screens.Style;

namespace Vexlume.Screens;

/// <summary>The results screen: a paper card over the dimmed level with the cheer, the solved picture, time and
/// shapes against the goals, the three marks, the coins earned with their badge, and Menu / Retry / Next.</summary>
public sealed class GameCompleteController : Component
{
    public const int SORTING_ORDER = 40;
    static readonly Vector2 CARD = new(960, 580), SHOT = new(512, 288);

    public GameObject CompletePanel;
    public UIText CompleteText;
    public UIText GoalTimeText, SolvedTimeText, GoalShapesText, SolvedShapesText, ScoreText;
    /// <summary>
    /// Fill uses these two for the time and shape values: a met goal gets the first colour, a
    /// missed one the second.
    /// </summary>
    public Color SuccessfulColor = GameStyle.SUCCESS, FailureColor = GameStyle.CORAL;
    public UIText CoinEarnedText;
    public GameObject EarningsSection, EarningsPanel, EarningsModifierPanel, EarningsModifierNoCoin;
    public UIText EarningsModifierText;
    public GameObject IconPanel, GoalPanel, SolvedPanel, ScorePanel;
    public UIButton MenuButton, RetryButton, NextButton, ShareButton;
    public GameObject TitleBar;
    public UIText LevelTitleText, LevelAuthorText;
    public UIImage ScreenshotImage;
    /// <summary>
    /// These are the gold stars only. Each lies on an empty slot star that stays visible when the
    /// gold one is switched off.
    /// </summary>
    public GameObject StarGoal, StarShapes, StarTime;
    public GameObject StarPanel, RelaxedPanel;
    public Canvas Canvas;
    /// <summary>The level's link as a QR code beside the card (community and daily levels).</summary>
    public GameObject QRPanel;
    public Quorvane.QRCode.QRCodeGenerator QRCodeGenerator;

    /// <summary>
    /// Visibility is the canvas's Enabled flag and not the object's active state. The null check
    /// lets this be asked before Create has set Canvas, while Show needs the canvas to exist.
    /// </summary>
    public bool IsShown => Canvas != null && Canvas.Enabled;
    public void Show(bool shown) => Canvas.Enabled = shown;

    public static GameCompleteController Create(Transform parent)
    {
        var canvas = GameStyle.Canvas("ResultsCanvas", SORTING_ORDER, parent);
        var c = canvas.GameObject.AddComponent<GameCompleteController>();
        c.Canvas = canvas;
        var dim = UIFactory.Object(canvas.Transform, "Dim", Vector2.Zero).AddComponent<UIImage>();
        dim.RectTransform.Stretch(); dim.Color = GameStyle.DIM;

        var card = GameStyle.Card(canvas.Transform, "CompletePanel", CARD);
        c.CompletePanel = card.GameObject;
        var t = card.Transform;
        c.CompleteText = GameStyle.Label(t, "", GameStyle.HUGE, GameStyle.ACCENT, TextAlign.Center, true, new Vector2(CARD.X - 64, 70));
        place(c.CompleteText.RectTransform, 0.5f, 1, 0, -22, new Vector2(CARD.X - 64, 70), 0.5f, 1);

        c.TitleBar = UIFactory.Object(t, "TitleBar", new Vector2(CARD.X - 64, 32));
        place(c.TitleBar.GetComponent<UIRect>(), 0.5f, 1, 0, -94, new Vector2(CARD.X - 64, 32), 0.5f, 1);
        // Title and author both stretch over the whole bar and are kept apart only by alignment,
        // centred against right.
        c.LevelTitleText = GameStyle.Label(c.TitleBar.Transform, "", GameStyle.BODY, GameStyle.TEXT_MUTED, TextAlign.Center, true);
        c.LevelTitleText.RectTransform.Stretch();
        c.LevelAuthorText = GameStyle.Label(c.TitleBar.Transform, "", GameStyle.SMALL, GameStyle.TEXT_MUTED, TextAlign.Right);
        c.LevelAuthorText.RectTransform.Stretch();

        // The solved picture in a dark frame on the left.
        var frame = UIFactory.Panel(t, SHOT + new Vector2(12), GameStyle.INK, "ScreenshotFrame");
        frame.CornerRadius = GameStyle.SMALL_RADIUS; frame.OutlineWidth = 0;
        // The frame adds 6 on each side of the picture, making 524 by 300. From x 36 it ends at
        // 560, which leaves 24 before the right column at RIGHT_X.
        place(frame.RectTransform, 0, 1, 36, -140, SHOT + new Vector2(12), 0, 1);
        c.ScreenshotImage = UIFactory.Object(frame.Transform, "ScreenshotImage", SHOT).AddComponent<UIImage>();
        c.ScreenshotImage.Color = GameStyle.INK; c.ScreenshotImage.RaycastTarget = false;

        buildMarks(c, t);
        buildTable(c, t);
        buildCoins(c, t);

        float bw = 200, bh = 60, y = 34;
        c.MenuButton = GameStyle.Button(t, "Menu", GameIconKind.Menu, GameStyle.INK, new Vector2(bw, bh));
        // Neighbouring buttons sit one width plus 24 apart, so the centres are at -224, 0 and 224
        // with 24 between the edges. Fill may hide Menu or Next, and the others then keep their
        // places.
        place(c.MenuButton.GetComponent<UIRect>(), 0.5f, 0, -(bw + 24), y, new Vector2(bw, bh), 0.5f, 0);
        c.RetryButton = GameStyle.Button(t, "Retry", GameIconKind.Retry, GameStyle.CORAL, new Vector2(bw, bh));
        place(c.RetryButton.GetComponent<UIRect>(), 0.5f, 0, 0, y, new Vector2(bw, bh), 0.5f, 0);
        c.NextButton = GameStyle.Button(t, "Next", GameIconKind.Next, GameStyle.ACCENT, new Vector2(bw, bh));
        place(c.NextButton.GetComponent<UIRect>(), 0.5f, 0, bw + 24, y, new Vector2(bw, bh), 0.5f, 0);
        c.ShareButton = GameStyle.RoundButton(t, "ShareButton", GameIconKind.Share, 52);
        place(c.ShareButton.GetComponent<UIRect>(), 1, 1, -20, -20, new Vector2(52), 1, 1);
        buildQR(c, canvas.Transform);
        // Starts hidden, because the labels are empty until Fill has run.
        canvas.Enabled = false;
        return c;
    }

    /// <summary>
    /// Builds the QR panel on the canvas and not on the card, since it stands outside the card's
    /// edge. It stays inactive until ShowLink gets a link.
    /// </summary>
    static void buildQR(GameCompleteController c, Transform canvas)
    {
        var panel = GameStyle.Card(canvas, "QRPanel", new Vector2(140, 168));
        // With the left edge as pivot, 960 / 2 + 8 = 488 from the canvas centre puts the panel 8
        // beyond the card's right edge, provided the card itself is centred.
        place(panel.RectTransform, 0.5f, 0.5f, CARD.X / 2 + 8, 0, new Vector2(140, 168), 0, 0.5f);
        var image = UIFactory.Object(panel.Transform, "QRCode", new Vector2(124)).AddComponent<UIImage>();
        place(image.RectTransform, 0.5f, 1, 0, -8, new Vector2(124), 0.5f, 1);
        image.RaycastTarget = false;
        var caption = GameStyle.Label(panel.Transform, "Scan to play", GameStyle.SMALL - 1, GameStyle.TEXT_MUTED, TextAlign.Center, true, new Vector2(132, 24));
        place(caption.RectTransform, 0.5f, 0, 0, 8, new Vector2(132, 24), 0.5f, 0);
        c.QRCodeGenerator = image.GameObject.AddComponent<Quorvane.QRCode.QRCodeGenerator>();
        c.QRPanel = panel.GameObject;
        c.QRPanel.SetActive(false);
    }

    /// <summary>Shows the link as a QR code, or hides the code when there is no link.</summary>
    public void ShowLink(string link)
    {
        // The panel is switched on first, so the generator's object is active when it is asked to
        // draw. For a null or empty link the generator is not called, and the earlier code stays
        // in the hidden panel.
        QRPanel.SetActive(!string.IsNullOrEmpty(link));
        if (!string.IsNullOrEmpty(link)) QRCodeGenerator.GenerateQRCode(link);
    }

    /// <summary>
    /// Takes anchor, offset, size and pivot as plain numbers. Anchor and pivot run from 0 to 1 with
    /// y pointing up, so an element hung from the top has ay and py of 1 and a negative y: the
    /// cheer at -22 starts 22 below the card's top edge.
    /// </summary>
    static void place(UIRect r, float ax, float ay, float x, float y, Vector2 size, float px, float py) =>
        r.Place(new Vector2(ax, ay), new Vector2(x, y), size, new Vector2(px, py));

    /// <summary>
    /// The right column shared by marks, table and coins. 584 + 340 = 924 leaves 36 to the card's
    /// right edge, the same margin as the frame has on the left.
    /// </summary>
    const float RIGHT_X = 584, RIGHT_W = 340;

    /// <summary>
    /// Builds the three marks and, in the same spot, the relaxed badge. Fill shows one or the
    /// other.
    /// </summary>
    static void buildMarks(GameCompleteController c, Transform t)
    {
        var stars = UIFactory.Object(t, "StarPanel", new Vector2(RIGHT_W, 84));
        place(stars.GetComponent<UIRect>(), 0, 1, RIGHT_X, -140, new Vector2(RIGHT_W, 84), 0, 1);
        c.StarPanel = stars;
        // Returns the gold star, a child of its grey slot, so SetActive(false) on the result
        // uncovers the slot and does not leave a hole in the row.
        GameObject star(string name, float x, float size)
        {
            var slot = UIFactory.Icon(stars.Transform, UIIconKind.Star, size, GameStyle.EMPTY);
            slot.GameObject.Name = name + "Slot";
            place(slot.RectTransform, 0.5f, 0.5f, x, 0, new Vector2(size), 0.5f, 0.5f);
            var full = UIFactory.Icon(slot.Transform, UIIconKind.Star, size, GameStyle.GOLD);
            full.GameObject.Name = name;
            return full.GameObject;
        }
        c.StarTime = star("StarTime", -104, 66);
        c.StarGoal = star("StarGoal", 0, 84);
        c.StarShapes = star("StarShapes", 104, 66);

        var (relaxed, relaxedText) = GameStyle.Badge(t, "RelaxedPanel", "Relaxed", GameStyle.ACCENT, GameStyle.TEXT_LIGHT, new Vector2(160, 40));
        relaxedText.FontSize = GameStyle.BODY;
        // Centred on the star panel: 584 + 170 - 80 = 674 is the left edge of a 160-wide badge in
        // the middle of the column, and 162 + 20 = 182 below the top is also the stars'
        // mid-height, 140 + 42.
        place(relaxed.RectTransform, 0, 1, RIGHT_X + RIGHT_W / 2 - 80, -162, new Vector2(160, 40), 0, 1);
        c.RelaxedPanel = relaxed.GameObject;
    }

    /// <summary>
    /// Builds the table under the marks. Icons, goals and the player's values are separate columns,
    /// so Fill can drop the goal column alone for a relaxed run.
    /// </summary>
    static void buildTable(GameCompleteController c, Transform t)
    {
        var table = UIFactory.Panel(t, new Vector2(RIGHT_W, 128), GameStyle.PAPER_SHADE, "GoalTable");
        table.OutlineWidth = 0; table.CornerRadius = GameStyle.SMALL_RADIUS;
        place(table.RectTransform, 0, 1, RIGHT_X, -236, new Vector2(RIGHT_W, 128), 0, 1);
        var tt = table.Transform;
        c.IconPanel = column(tt, "IconPanel", 14, 48);
        c.GoalPanel = column(tt, "GoalPanel", 86, 110);
        c.SolvedPanel = column(tt, "SolvedPanel", 210, 118);
        heading(c.GoalPanel.Transform, "GOAL");
        heading(c.SolvedPanel.Transform, "YOURS");
        GameIcon.Add(c.IconPanel.Transform, GameIconKind.Clock, 30, GameStyle.TEXT_DARK).RectTransform.AnchoredPosition = new Vector2(0, 0);
        var shapesIcon = GameIcon.Add(c.IconPanel.Transform, GameIconKind.Shapes, 30, GameStyle.TEXT_DARK);
        // The 40 step down matches the -40 given to cellText for the shapes row. Change both
        // together or the icon leaves its row.
        shapesIcon.RectTransform.AnchoredPosition = new Vector2(0, -40);
        c.GoalTimeText = cellText(c.GoalPanel.Transform, 0, GameStyle.TEXT_DARK);
        c.GoalShapesText = cellText(c.GoalPanel.Transform, -40, GameStyle.TEXT_DARK);
        c.SolvedTimeText = cellText(c.SolvedPanel.Transform, 0, GameStyle.TEXT_DARK);
        c.SolvedShapesText = cellText(c.SolvedPanel.Transform, -40, GameStyle.TEXT_DARK);

        // The score covers the whole table as a sibling of the three columns, so it must be off
        // whenever they are on. Each branch in Fill sets all four panels for that reason.
        var score = UIFactory.Object(tt, "ScorePanel", Vector2.Zero);
        score.GetComponent<UIRect>().Stretch();
        var label = GameStyle.Label(score.Transform, "SCORE", GameStyle.SMALL, GameStyle.TEXT_MUTED, TextAlign.Center, true);
        place(label.RectTransform, 0.5f, 1, 0, -16, new Vector2(RIGHT_W, 24), 0.5f, 1);
        c.ScoreText = GameStyle.Label(score.Transform, "", GameStyle.TITLE, GameStyle.TEXT_DARK, TextAlign.Center, true);
        place(c.ScoreText.RectTransform, 0.5f, 0.5f, 0, -12, new Vector2(RIGHT_W, 50), 0.5f, 0.5f);
        c.ScorePanel = score;
    }

    static GameObject column(Transform parent, string name, float x, float width)
    {
        var go = UIFactory.Object(parent, name, new Vector2(width, 128));
        place(go.GetComponent<UIRect>(), 0, 1, x, 0, new Vector2(width, 128), 0, 1);
        return go;
    }

    static void heading(Transform column, string text)
    {
        var h = GameStyle.Label(column, text, GameStyle.SMALL, GameStyle.TEXT_MUTED, TextAlign.Left, true);
        place(h.RectTransform, 0, 1, 0, -10, new Vector2(120, 24), 0, 1);
    }

    static UIText cellText(Transform column, float y, Color color)
    {
        var t = GameStyle.Label(column, "", GameStyle.CAPTION, color, TextAlign.Left, true);
        // The 44 clears the heading, which ends 34 below the top. The time row then covers 44 to
        // 80 and the shapes row 84 to 120 of the column's 128.
        place(t.RectTransform, 0, 1, 0, -44 + y, new Vector2(130, 36), 0, 1);
        return t;
    }

    /// <summary>
    /// Builds the coin pill and, to its right, the modifier area, which holds both a text badge and
    /// a struck-through coin. Fill decides which parts show.
    /// </summary>
    static void buildCoins(GameCompleteController c, Transform t)
    {
        var section = UIFactory.Object(t, "EarningsSection", new Vector2(RIGHT_W, 64));
        place(section.GetComponent<UIRect>(), 0, 1, RIGHT_X, -382, new Vector2(RIGHT_W, 64), 0, 1);
        c.EarningsSection = section;
        var panel = UIFactory.Panel(section.Transform, new Vector2(190, 60), GameStyle.INK, "EarningsPanel");
        // Half of the 60 height, which rounds the ends fully into a pill.
        panel.CornerRadius = 30; panel.OutlineWidth = 0;
        place(panel.RectTransform, 0, 0.5f, 0, 0, new Vector2(190, 60), 0, 0.5f);
        c.EarningsPanel = panel.GameObject;
        var coin = UIFactory.Icon(panel.Transform, UIIconKind.Coin, 40, GameStyle.GOLD);
        place(coin.RectTransform, 0, 0.5f, 12, 0, new Vector2(40), 0, 0.5f);
        c.CoinEarnedText = GameStyle.Label(panel.Transform, "", GameStyle.TITLE, GameStyle.GOLD, TextAlign.Left, true);
        // The coin ends at 12 + 40 = 52, so an inset of 62 starts the amount 10 after it.
        c.CoinEarnedText.RectTransform.Stretch(62, 0, 8, 0);

        var modifier = UIFactory.Object(section.Transform, "EarningsModifierPanel", new Vector2(120, 60));
        // Starts 16 after the 190-wide pill and ends at 326, inside the section's 340.
        place(modifier.GetComponent<UIRect>(), 0, 0.5f, 206, 0, new Vector2(120, 60), 0, 0.5f);
        c.EarningsModifierPanel = modifier;
        var (x2, x2Text) = GameStyle.Badge(modifier.Transform, "EarningsModifierText", "", GameStyle.CORAL, GameStyle.TEXT_LIGHT, new Vector2(84, 44));
        x2Text.FontSize = GameStyle.CAPTION;
        place(x2.RectTransform, 0, 0.5f, 0, 0, new Vector2(84, 44), 0, 0.5f);
        c.EarningsModifierText = x2Text;
        // The no-coin badge: a faded coin struck through.
        var none = UIFactory.Object(modifier.Transform, "EarningsModifierNoCoin", new Vector2(52));
        // Placed at the same left edge as the text badge, so with both active they lie on top of
        // each other.
        place(none.GetComponent<UIRect>(), 0, 0.5f, 0, 0, new Vector2(52), 0, 0.5f);
        UIFactory.Icon(none.Transform, UIIconKind.Coin, 48, GameStyle.EMPTY);
        // Longer than the 48 coin, so that the turned bar reaches past its edge.
        var bar = UIFactory.Object(none.Transform, "Strike", new Vector2(58, 7)).AddComponent<UIImage>();
        bar.Color = GameStyle.CORAL; bar.Shape = UIShape.RoundedRectangle; bar.CornerRadius = 3; bar.RaycastTarget = false;
        bar.Transform.LocalRotation = 45f;
        c.EarningsModifierNoCoin = none;
    }

    /// <summary>Fills the card from a run's results.</summary>
    public void Fill(LevelResults r, LevelType type, LevelMode mode, float timeGoal, int shapeGoal, string cheer, string title, string author, int levelCount)
    {
        // Needs the fields set by Create and a non-null result. It changes neither the picture,
        // the QR code nor the canvas's visibility.
        CompleteText.Text = cheer;
        // Lit whatever the result says: this screen stands for a finished level, and only the time
        // and shape marks can be missed.
        StarGoal.SetActive(true);
        GoalTimeText.Text = ResultsTexts.Time(type, timeGoal);
        SolvedTimeText.Text = ResultsTexts.Time(type, r.Time);
        GoalShapesText.Text = ResultsTexts.Count(shapeGoal);
        SolvedShapesText.Text = ResultsTexts.Count(r.Shapes);
        var (_, time, shapes) = ResultsTexts.Marks(r.CurrentCompletion);
        switch (mode)
        {
            // The one mode judged against the goals: each missed goal turns its value to
            // FailureColor and uncovers the empty slot of its star.
            case LevelMode.Challenging:
                GoalPanel.SetActive(true); IconPanel.SetActive(true); SolvedPanel.SetActive(true); ScorePanel.SetActive(false);
                SolvedTimeText.Color = time ? SuccessfulColor : FailureColor;
                SolvedShapesText.Color = shapes ? SuccessfulColor : FailureColor;
                StarTime.SetActive(time); StarShapes.SetActive(shapes);
                StarPanel.SetActive(true); RelaxedPanel.SetActive(false);
                break;
            case LevelMode.Relaxed:
                // Without goals to miss, both values take the success colour and the goal column
                // goes. The stars are set too, though their panel is hidden, so no state from an
                // earlier run remains in them.
                GoalPanel.SetActive(false); IconPanel.SetActive(true); SolvedPanel.SetActive(true); ScorePanel.SetActive(false);
                SolvedTimeText.Color = SuccessfulColor; SolvedShapesText.Color = SuccessfulColor;
                StarTime.SetActive(true); StarShapes.SetActive(true);
                StarPanel.SetActive(false); RelaxedPanel.SetActive(true);
                break;
            default:
                // Any other mode shows the score alone in the table, with the relaxed badge above
                // it. Value colours and the two stars keep their last state, unseen because their
                // panels are off.
                GoalPanel.SetActive(false); IconPanel.SetActive(false); SolvedPanel.SetActive(false); ScorePanel.SetActive(true);
                StarPanel.SetActive(false); RelaxedPanel.SetActive(true);
                break;
        }
        // CoinsFor returns one flag for each part of the coin section. A part also needs its
        // parents active to be seen, so Section switched off hides the rest whatever their flags
        // say.
        var coins = ResultsTexts.CoinsFor(r);
        CoinEarnedText.Text = ResultsTexts.Coins(r.CoinsEarned);
        EarningsSection.SetActive(coins.Section);
        EarningsPanel.SetActive(coins.Earnings);
        EarningsModifierPanel.SetActive(coins.ModifierPanel);
        EarningsModifierNoCoin.SetActive(coins.NoCoin);
        EarningsModifierText.Text = ResultsTexts.Modifier(r.CoinModifier);
        // Switches the label's parent, so that the badge's background goes with its text. This
        // relies on Badge putting the label directly under the panel.
        EarningsModifierText.Transform.Parent.GameObject.SetActive(coins.ModifierText);
        ScoreText.Text = r.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TitleBar.SetActive(true);
        // A missing title or author becomes an empty string, which also clears the text of the
        // previous level.
        LevelTitleText.Text = title ?? "";
        LevelAuthorText.Text = author ?? "";
        // Other level types get no Menu button, while Retry is offered for all of them.
        MenuButton.GameObject.SetActive(type is LevelType.Normal or LevelType.Community);
        RetryButton.GameObject.SetActive(true);
        NextButton.GameObject.SetActive(ResultsTexts.ShowNext(type, levelCount));
    }

    /// <summary>The solved picture, or the frame's ink when there is none.</summary>
    public void SetScreenshot(Texture2D picture)
    {
        // A null picture clears the last one. Nothing here disposes a texture, so releasing the
        // old and the new one is left to the caller.
        ScreenshotImage.Texture = picture;
        ScreenshotImage.Color = picture != null ? Color.White : GameStyle.INK;
    }
}
