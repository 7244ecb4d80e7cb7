/*
 * Builds and updates one reusable leaderboard row. Create lays out the columns once, and the
 * setters then change texts, colours and visibility as the panel redraws. The name has two forms,
 * a plain text and a button, and the two SetUserName overloads switch between them. Click handlers
 * are cleared before new ones are added, because the same row serves many entries in turn.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Daily;

/// <summary>One drawn row of a board: medal and rank, name (plain, or a button on the designers board), reward,
/// shapes, time, score and the solution button, each column with its icon.</summary>
public sealed class LeaderboardRowView
{
    public const float WIDTH = 940, HEIGHT = 40;
    /// <summary>
    /// Indexed by zero-based rank, so the order is first, second, third. SetMedal's upper bound of
    /// 3 must match the length of this array.
    /// </summary>
    public static readonly Color[] MEDALS = { GameStyle.GOLD, Color.FromHex("#B8C0CC"), Color.FromHex("#C98A4B") };
    public static readonly Color HIGHLIGHTED = GameStyle.GOLD.WithAlpha(0.35f), NORMAL = GameStyle.PAPER_SHADE.WithAlpha(0.6f);

    public GameObject GameObject;
    public UIImage BackgroundImage, RankImage;
    public UIText PrefixText, UserNameText, RewardText, ShapeText, TimeText, ScoreText;
    public UIButton UserNameButton, HintButton;
    public UIText UserNameButtonText;
    public UIGraphic RewardImage, ShapeImage, TimeImage, ScoreImage;

    /// <summary>
    /// Builds the row with the name button and the solution button hidden; the caller still has to
    /// position the row itself, since just its contents are placed here.
    /// </summary>
    public static LeaderboardRowView Create(Transform parent, string name)
    {
        var v = new LeaderboardRowView();
        var bg = UIFactory.Panel(parent, new Vector2(WIDTH, HEIGHT), NORMAL, name);
        bg.CornerRadius = GameStyle.SMALL_RADIUS; bg.OutlineWidth = 0; bg.RaycastTarget = false;
        v.GameObject = bg.GameObject;
        v.BackgroundImage = bg;
        var t = bg.Transform;

        v.RankImage = UIFactory.Panel(t, new Vector2(32), GameStyle.GOLD, "RankImage");
        v.RankImage.Shape = UIShape.Circle; v.RankImage.OutlineWidth = 0; v.RankImage.RaycastTarget = false;
        place(v.RankImage.RectTransform, 14, new Vector2(32));
        v.PrefixText = text(t, 6, 48, TextAlign.Center, true);
        v.UserNameText = text(t, 70, 300, TextAlign.Left, true);
        // Names are text written by players, so markup in them is not interpreted, and a long one
        // is cut instead of running into the reward column.
        v.UserNameText.Overflow = TextOverflow.Truncate; v.UserNameText.RichText = false;
        v.UserNameButton = UIFactory.Button(t, "", new Vector2(300, 32), UIButtonStyle.Secondary);
        v.UserNameButton.GameObject.Name = "UserNameButton";
        var nameBg = v.UserNameButton.GetComponent<UIImage>();
        nameBg.Color = GameStyle.PAPER; nameBg.CornerRadius = 16; nameBg.OutlineWidth = 0;
        place(v.UserNameButton.GetComponent<UIRect>(), 64, new Vector2(300, 32));
        // Hides the labels the factory put in the button, including inactive ones. This must run
        // before the row's own label is added below, or that label would be hidden as well.
        foreach (var label in v.UserNameButton.GameObject.GetComponentsInChildren<UIText>(true)) label.GameObject.SetActive(false);
        v.UserNameButtonText = GameStyle.Label(v.UserNameButton.Transform, "", GameStyle.BODY, GameStyle.ACCENT, TextAlign.Left, true);
        v.UserNameButtonText.RectTransform.Stretch(8, 0, 8, 0);
        v.UserNameButtonText.RichText = false;
        v.UserNameButton.GameObject.SetActive(false);

        // The columns are fixed offsets from the row's left edge. The coin covers 392 to 414, its
        // text 420 to 510, and the shapes icon starts at 520; widening one column means moving
        // those after it.
        v.RewardImage = UIFactory.Icon(t, UIIconKind.Coin, 22, GameStyle.GOLD);
        place(v.RewardImage.RectTransform, 392, new Vector2(22));
        v.RewardText = text(t, 420, 90, TextAlign.Left, true);
        v.ShapeImage = GameIcon.Add(t, GameIconKind.Shapes, 22, GameStyle.TEXT_MUTED);
        place(v.ShapeImage.RectTransform, 520, new Vector2(22));
        v.ShapeText = text(t, 548, 60, TextAlign.Left, true);
        v.TimeImage = GameIcon.Add(t, GameIconKind.Clock, 22, GameStyle.TEXT_MUTED);
        place(v.TimeImage.RectTransform, 616, new Vector2(22));
        v.TimeText = text(t, 644, 100, TextAlign.Left, true);
        v.ScoreImage = UIFactory.Icon(t, UIIconKind.Star, 22, GameStyle.TEXT_MUTED);
        place(v.ScoreImage.RectTransform, 752, new Vector2(22));
        v.ScoreText = text(t, 780, 100, TextAlign.Left, true);
        v.HintButton = GameStyle.RoundButton(t, "HintButton", GameIconKind.Bulb, 34);
        // Starts at 940 - 46 = 894 and is 34 wide, so it ends at 928, leaving 12 before the row's
        // right edge.
        place(v.HintButton.GetComponent<UIRect>(), WIDTH - 46, new Vector2(34));
        v.HintButton.GameObject.SetActive(false);
        return v;
    }

    /// <summary>
    /// The size is given twice: once to create the label and once to place it in the row.
    /// </summary>
    static UIText text(Transform t, float x, float width, TextAlign align, bool bold)
    {
        var l = GameStyle.Label(t, "", GameStyle.BODY, GameStyle.TEXT_DARK, align, bold, new Vector2(width, 30));
        place(l.RectTransform, x, new Vector2(width, 30));
        return l;
    }

    /// <summary>
    /// Anchor and pivot are both the middle of the left side, so x is the distance from the row's
    /// left edge to the item's left edge, and items of different heights stay centred.
    /// </summary>
    static void place(UIRect r, float x, Vector2 size) => r.Place(new Vector2(0, 0.5f), new Vector2(x, 0), size, new Vector2(0, 0.5f));

    /// <summary>A plain name.</summary>
    public void SetUserName(string text)
    {
        UserNameText.Text = text ?? "";
        UserNameButton.GameObject.SetActive(false);
    }

    /// <summary>A name that opens something.</summary>
    public void SetUserName(string text, Action onClick)
    {
        // The plain text is emptied, not hidden, so the name does not show behind the button; the
        // other overload can then simply write to it again.
        UserNameText.Text = "";
        UserNameButtonText.Text = text ?? "";
        UserNameButton.GameObject.SetActive(true);
        // The row is reused between pages, so without this a click would also open the entries
        // shown here before.
        UserNameButton.OnClick.RemoveAllListeners();
        UserNameButton.OnClick.AddListener(onClick);
    }

    /// <summary>The medal of ranks 1 to 3; none below.</summary>
    public void SetMedal(int rank)
    {
        // The rank is zero-based: 0, 1 and 2 pick a colour, while 3 and above or -1 turn the medal
        // transparent. The image stays active, so the next call needs to set just its colour.
        bool medal = rank is >= 0 and < 3;
        RankImage.Color = medal ? MEDALS[rank] : Color.White.WithAlpha(0);
    }

    /// <summary>
    /// Each icon is switched together with its text. Hidden columns leave a gap, since the others
    /// keep their fixed places.
    /// </summary>
    public void SetColumns(bool rewards, bool shapesAndTime, bool score)
    {
        RewardImage.GameObject.SetActive(rewards); RewardText.GameObject.SetActive(rewards);
        ShapeImage.GameObject.SetActive(shapesAndTime); ShapeText.GameObject.SetActive(shapesAndTime);
        TimeImage.GameObject.SetActive(shapesAndTime); TimeText.GameObject.SetActive(shapesAndTime);
        ScoreImage.GameObject.SetActive(score); ScoreText.GameObject.SetActive(score);
    }

    public void HideSolution()
    {
        // Dropping the handlers also releases the entry they captured, and makes sure a later
        // board cannot trigger the old request.
        HintButton.OnClick.RemoveAllListeners();
        HintButton.GameObject.SetActive(false);
    }

    public void ShowSolution(Action onClick)
    {
        // Replaces the previous handler, so repeated calls leave one request per click.
        HintButton.OnClick.RemoveAllListeners();
        HintButton.OnClick.AddListener(onClick);
        HintButton.GameObject.SetActive(true);
    }
}
