/*
 * Builds the widget tree of the community level popup in code and hands back the CommunityDetails
 * component with its widget fields assigned. Create works through the card from the picture column
 * to the right-hand column, the moderators' panel and the bottom row, using statRow, meter and
 * place for the repeated parts. It attaches no click handlers and shows no level data: texts start
 * empty or as placeholders until CommunityDetails.Open fills them and binds the buttons. Positions
 * are fixed numbers within a 900 by 560 card, so a change in one size usually means checking its
 * neighbours.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Framework.UI.Widgets.Tiles;
using Vexlume.Screens.Menu;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Community;

/// <summary>The details popup's look: a paper card over the dimmed browser, the picture on the left, the level's
/// numbers on the right, the actions along the bottom and the moderators' panel above them.</summary>
public static class CommunityDetailsView
{
    /// <summary>
    /// The bottom row has to fit the card: four buttons of 168 with gaps of 14, starting at 32, end
    /// at 746 of 900.
    /// </summary>
    static readonly Vector2 CARD = new(900, 560), SHOT = new(300, 300), ACTION = new(168, 56);
    /// <summary>
    /// Left edge of the right-hand column. The picture frame starts at 32 and is 312 wide, so it
    /// ends at 344 and leaves a gap of 24.
    /// </summary>
    const float RIGHT = 368;

    public static CommunityDetails Create(Transform menuRoot)
    {
        var canvas = GameStyle.Canvas("CommunityDetailsCanvas", MenuLook.POPUP_ORDER, menuRoot);
        var d = canvas.GameObject.AddComponent<CommunityDetails>();
        MenuLook.Dim(canvas.Transform);
        var card = GameStyle.Card(canvas.Transform, "CommunityItemTemplate", CARD);
        GameStyle.Place(card.RectTransform, 0.5f, 0.5f, 0, -20, CARD);
        var t = card.Transform;

        var frame = UIFactory.Panel(t, SHOT + new Vector2(12), GameStyle.INK, "ThumbnailFrame");
        frame.CornerRadius = GameStyle.SMALL_RADIUS; frame.OutlineWidth = 0;
        place(frame.RectTransform, 0, 1, 32, -32, SHOT + new Vector2(12));
        d.ThumbnailImage = UIFactory.Object(frame.Transform, "ThumbnailImage", SHOT).AddComponent<UIImage>();
        // The picture is display only, so it does not take pointer input.
        d.ThumbnailImage.RaycastTarget = false;

        var pen = UIFactory.Panel(t, new Vector2(28), Color.White, "PenImage");
        pen.Shape = UIShape.Circle; pen.OutlineWidth = GameStyle.EDGE; pen.OutlineColor = GameStyle.PAPER_EDGE; pen.RaycastTarget = false;
        // The frame ends 344 below the card's top, so this row starts 18 under it. Pen, level code
        // and copy button run from 38 to 332, within the frame's right edge at 344.
        place(pen.RectTransform, 0, 1, 38, -362, new Vector2(28));
        d.PenImage = pen;
        d.LevelCodeText = GameStyle.Label(t, "", GameStyle.SMALL, GameStyle.TEXT_MUTED, TextAlign.Left, true, new Vector2(200, 28));
        place(d.LevelCodeText.RectTransform, 0, 1, 76, -362, new Vector2(200, 28));
        d.CopyLinkButton = GameStyle.RoundButton(t, "CopyLinkButton", GameIconKind.Share, 44);
        place(d.CopyLinkButton.GetComponent<UIRect>(), 0, 1, 288, -354, new Vector2(44));

        d.TitleText = GameStyle.Label(t, "", GameStyle.TITLE, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(440, 44));
        // The title ends at 808, clear of the close button, whose left edge is at 828.
        place(d.TitleText.RectTransform, 0, 1, RIGHT, -30, new Vector2(440, 44));
        d.AuthorButton = UIFactory.Button(t, "", new Vector2(300, 32), UIButtonStyle.Secondary);
        d.AuthorButton.GameObject.Name = "AuthorButton";
        var authorBg = d.AuthorButton.GetComponent<UIImage>();
        authorBg.Color = GameStyle.PAPER_SHADE; authorBg.CornerRadius = 16; authorBg.OutlineWidth = 0;
        place(d.AuthorButton.GetComponent<UIRect>(), 0, 1, RIGHT, -80, new Vector2(300, 32));
        // The button's own label is switched off before AuthorText is added beneath it. In the
        // reverse order this loop would switch AuthorText off as well.
        foreach (var label in d.AuthorButton.GameObject.GetComponentsInChildren<UIText>(true)) label.GameObject.SetActive(false);
        d.AuthorText = GameStyle.Label(d.AuthorButton.Transform, "", GameStyle.BODY, GameStyle.ACCENT, TextAlign.Left, true);
        d.AuthorText.RectTransform.Stretch(14, 0, 8, 0);
        d.DateText = GameStyle.Label(t, "", GameStyle.SMALL, GameStyle.TEXT_MUTED, TextAlign.Right, false, new Vector2(180, 28));
        // Anchored and pivoted on the right: the text ends 84 from the card's edge, while the
        // close button reaches 72 in from it, which leaves 12 between them.
        place(d.DateText.RectTransform, 1, 1, -84, -84, new Vector2(180, 28), 1);
        // Title and author are texts from the level, so markup in them is shown as typed, and a
        // long one is cut off instead of running into its neighbours.
        foreach (var text in new[] { d.TitleText, d.AuthorText }) { text.RichText = false; text.Overflow = TextOverflow.Truncate; }

        // Rows stand 40 apart and are 32 high; the difficulty row below continues the same step at
        // -252.
        d.AttemptsText = statRow(t, "Attempts", -132);
        d.SolveRateText = statRow(t, "Solved", -172);
        d.ClearRateText = statRow(t, "All three marks", -212);
        var difficulty = GameStyle.Label(t, "Difficulty", GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Left, false, new Vector2(200, 32));
        place(difficulty.RectTransform, 0, 1, RIGHT, -252, new Vector2(200, 32));
        // Lined up with the values of the rows above. The meter is 24 high in a row of 32, so
        // starting 4 lower centres it.
        d.DifficultyMeter = meter(t, new Vector2(RIGHT + 220, -256));

        var stars = UIFactory.Object(t, "StarBar", new Vector2(120, 34));
        place(stars.GetComponent<UIRect>(), 0, 1, RIGHT, -296, new Vector2(120, 34));
        var row = stars.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4; row.ChildAlignment = UIAlignment.MiddleLeft;
        d.StarBar = stars.AddComponent<ImageBar>();
        d.StarBar.DeselectedAlpha = 0.25f;
        // Open selects among these three through SelectedMask; an unselected star drops to the
        // quarter opacity set above. At 32 each with gaps of 4 they need 104 of the 120 available.
        for (int i = 0; i < 3; i++) d.StarBar.ImageList.Add(UIFactory.Icon(stars.Transform, UIIconKind.Star, 32, GameStyle.GOLD));

        d.RatingButton = UIFactory.Button(t, "", new Vector2(120, 44), UIButtonStyle.Secondary);
        d.RatingButton.GameObject.Name = "RatingButton";
        var rateBg = d.RatingButton.GetComponent<UIImage>();
        rateBg.Color = GameStyle.PAPER_SHADE; rateBg.CornerRadius = 22; rateBg.OutlineWidth = GameStyle.EDGE; rateBg.OutlineColor = GameStyle.PAPER_EDGE;
        // As with the author button, this must run before RatingText is added, or the like count
        // would be switched off too.
        foreach (var label in d.RatingButton.GameObject.GetComponentsInChildren<UIText>(true)) label.GameObject.SetActive(false);
        place(d.RatingButton.GetComponent<UIRect>(), 1, 1, -32, -290, new Vector2(120, 44), 1);
        var heart = UIFactory.Icon(d.RatingButton.Transform, UIIconKind.Star, 30, GameStyle.EMPTY);
        heart.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(30), new Vector2(0, 0.5f));
        d.RatingImage = heart;
        d.RatingText = GameStyle.Label(d.RatingButton.Transform, "0", GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Right, true);
        // The left inset of 46 keeps the count off the icon, which covers 12 to 42.
        d.RatingText.RectTransform.Stretch(46, 0, 14, 0);

        d.LeaderboardButton = MenuLook.Button(t, Daily.DailyTerms.LEADERBOARD, GameIconKind.Shapes, GameStyle.INK, new Vector2(170, 44));
        d.LeaderboardButton.GameObject.Name = "CommunityLeaderboardButton";
        d.LeaderboardButton.GameObject.GetComponentInChildren<UIText>(true).FontSize = GameStyle.SMALL;
        // This row is tight: stars end at 488, this button spans 508 to 678, the message button
        // 690 to 734, and the rating button starts at 748. Open hides this one and the message
        // button when their delegates are not set.
        place(d.LeaderboardButton.GetComponent<UIRect>(), 0, 1, RIGHT + 140, -290, new Vector2(170, 44));
        d.MessageButton = GameStyle.RoundButton(t, "MessageButton", GameIconKind.Share, 44);
        place(d.MessageButton.GetComponent<UIRect>(), 0, 1, RIGHT + 322, -290, new Vector2(44));

        var tags = UIFactory.Object(t, "TagPanel", new Vector2(480, 32));
        place(tags.GetComponent<UIRect>(), 0, 1, RIGHT, -344, new Vector2(480, 32));
        var tagRow = tags.AddComponent<HorizontalLayoutGroup>();
        tagRow.Spacing = 8; tagRow.ChildAlignment = UIAlignment.MiddleLeft;
        // Panel and container are the same object, so hiding the panel hides the tags. fillTags
        // destroys every child of it on each Open, so nothing permanent may be placed inside.
        d.TagPanel = tags; d.TagsContainer = tags;
        d.TagItemTemplate = (parent, tag) =>
        {
            var (badge, text) = GameStyle.Badge(parent, "Tag " + tag, tag, GameStyle.INK, GameStyle.TEXT_LIGHT, new Vector2(96, 28));
            // Tags are level data too, so markup in them is not interpreted.
            text.RichText = false;
            return badge.GameObject;
        };

        // Open switches this panel as a whole, so both buttons inside appear and vanish together.
        d.AdminPanel = UIFactory.Object(t, "AdminPanel", new Vector2(480, 56));
        place(d.AdminPanel.GetComponent<UIRect>(), 0, 1, RIGHT, -392, new Vector2(480, 56));
        d.FeatureButton = GameStyle.Button(d.AdminPanel.Transform, "Feature", GameIconKind.Shapes, GameStyle.INK, new Vector2(200, 48));
        d.FeatureButton.GameObject.Name = "FeatureButton";
        place(d.FeatureButton.GetComponent<UIRect>(), 0, 0.5f, 0, 0, new Vector2(200, 48), 0, 0.5f);
        // The icon that came with the button gives way to a star kept in FeatureImage, because
        // Open needs a graphic it can tint for the featured state.
        foreach (var icon in d.FeatureButton.GameObject.GetComponentsInChildren<GameIcon>(true)) icon.GameObject.SetActive(false);
        var featureStar = UIFactory.Icon(d.FeatureButton.Transform, UIIconKind.Star, 26, GameStyle.EMPTY);
        featureStar.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(26), new Vector2(0, 0.5f));
        d.FeatureImage = featureStar;
        var notice = d.FeatureButton.GameObject.AddComponent<NoticeButton>();
        var (badge, badgeText) = GameStyle.Badge(d.FeatureButton.Transform, "Notice", "", GameStyle.CORAL, GameStyle.TEXT_LIGHT, new Vector2(28, 28));
        // Pinned to the button's top right corner and pushed out by 8 each way, so the badge
        // overlaps the edge. Open passes the remaining features to it, or 0 for an admin.
        badge.RectTransform.Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(28), new Vector2(1, 1));
        notice.NoticeBackground = badge; notice.NoticeText = badgeText;
        d.FeatureNotice = notice;
        d.DailyChallengeSelectButton = GameStyle.Button(d.AdminPanel.Transform, "Daily challenge", GameIconKind.Clock, GameStyle.INK, new Vector2(230, 48));
        d.DailyChallengeSelectButton.GameObject.Name = "DailyChallengeSelectButton";
        // Starts 16 after the feature button, which is 200 wide, and ends at 446 of the panel's
        // 480.
        place(d.DailyChallengeSelectButton.GetComponent<UIRect>(), 0, 0.5f, 216, 0, new Vector2(230, 48), 0, 0.5f);

        // Shared with the local function below, which moves it on by 182 per call: the buttons
        // start at 32, 214, 396 and 578. The order of the calls is therefore the order on screen,
        // and a button that Open hides leaves its gap, since the others do not move up.
        float x = 32;
        UIButton action(string name, string label, GameIconKind icon, Color fill)
        {
            var b = GameStyle.Button(t, label, icon, fill, ACTION);
            b.GameObject.Name = name;
            place(b.GetComponent<UIRect>(), 0, 0, x, 28, ACTION, 0, 0);
            x += ACTION.X + 14;
            return b;
        }
        d.PlayButton = action("PlayButton", "Play", GameIconKind.Next, GameStyle.ACCENT);
        d.ImportButton = action("ImportButton", "Import", GameIconKind.Pen, GameStyle.INK);
        // The number is written out here and does not follow CommunityDetails.CLAIM_REWARD, so the
        // two must be changed together.
        d.ClaimButton = action("ClaimButton", "Claim 25", GameIconKind.Shapes, GameStyle.GOLD);
        d.DeleteButton = action("DeleteButton", "Delete", GameIconKind.Retry, GameStyle.CORAL);

        d.CloseButton = GameStyle.RoundButton(t, "CloseButton", GameIconKind.Back, 52);
        place(d.CloseButton.GetComponent<UIRect>(), 1, 1, -20, -20, new Vector2(52), 1);
        return d;
    }

    /// <summary>
    /// Returns only the value's text, since the caption never changes. The value starts 220 after
    /// the caption, exactly where the caption's box ends.
    /// </summary>
    static UIText statRow(Transform t, string label, float y)
    {
        var l = GameStyle.Label(t, label, GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Left, false, new Vector2(220, 32));
        place(l.RectTransform, 0, 1, RIGHT, y, new Vector2(220, 32));
        var value = GameStyle.Label(t, "", GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(160, 32));
        place(value.RectTransform, 0, 1, RIGHT + 220, y, new Vector2(160, 32));
        return value;
    }

    static BarMeter meter(Transform t, Vector2 at)
    {
        var m = DifficultyBars.Add(t, new Vector2(5 * 30, 24), 10, 3, 0, GameStyle.PAPER_SHADE);
        place(m.GameObject.GetComponent<UIRect>(), 0, 1, at.X, at.Y, new Vector2(5 * 30, 24));
        return m;
    }

    /// <summary>
    /// The first pair picks the point of the parent to measure from, the last pair the point of the
    /// element put there. The default 0, 1 is the element's top left corner, so with a parent point
    /// of 0, 1 a negative y moves it down; elements held to the right edge pass px = 1.
    /// </summary>
    static void place(UIRect r, float ax, float ay, float x, float y, Vector2 size, float px = 0, float py = 1) =>
        r.Place(new Vector2(ax, ay), new Vector2(x, y), size, new Vector2(px, py));
}
