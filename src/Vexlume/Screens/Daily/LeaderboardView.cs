/*
 * Lays out the board panel on a canvas and returns it ready for use. Create adds a
 * LeaderboardPanel, fills its fields with the title, rows, player row, empty text and page
 * buttons, and connects the buttons to the panel's paging methods. It loads no entries; the panel
 * draws them later through Show.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Menu;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Daily;

/// <summary>The board panel's look: a paper card with the title, ten rows, the player's own row under them, and the
/// page arrows beside the card.</summary>
public static class LeaderboardView
{
    /// <summary>
    /// The panel takes its page size from the number of rows added, so changing this changes the
    /// paging too. The card's height has to fit the new count.
    /// </summary>
    public const int PAGE_ROWS = 10;
    static readonly Vector2 CARD = new(1000, 604);
    public const string EMPTY_TEXT = "-";

    public static LeaderboardPanel Create(Transform canvas, Action back)
    {
        var panel = canvas.GameObject.AddComponent<LeaderboardPanel>();
        MenuLook.BackButton(canvas, back);
        var card = GameStyle.Card(canvas, "LeaderboardCard", CARD);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), CARD);
        var t = card.Transform;
        panel.TitleText = GameStyle.Label(t, "", GameStyle.TITLE, GameStyle.TEXT_DARK, TextAlign.Center, true, new Vector2(800, 44));
        panel.TitleText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(800, 44), new Vector2(0.5f, 1));
        panel.TitleText.RichText = false;
        // Rows hang from the card's top edge, 40 high with gaps of 4. The tenth starts at -66 - 9
        // * 44 = -462 and ends at -502. The player's row below spans 22 to 62 from the bottom of
        // the 604 high card, so its top lies at -542, leaving 40 between them.
        float y = -66;
        for (int i = 0; i < PAGE_ROWS; i++)
        {
            var row = LeaderboardRowView.Create(t, "LeaderboardListItem" + i);
            row.GameObject.GetComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(LeaderboardRowView.WIDTH, LeaderboardRowView.HEIGHT), new Vector2(0.5f, 1));
            panel.Rows.Add(row);
            y -= LeaderboardRowView.HEIGHT + 4;
        }
        var own = LeaderboardRowView.Create(t, "PlayerCurrentScore");
        own.GameObject.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(LeaderboardRowView.WIDTH, LeaderboardRowView.HEIGHT), new Vector2(0.5f, 0));
        var edge = own.BackgroundImage;
        edge.OutlineWidth = GameStyle.EDGE; edge.OutlineColor = GameStyle.GOLD;
        panel.PlayerCurrentScore = own;
        panel.EmptyText = GameStyle.Label(t, EMPTY_TEXT, GameStyle.TITLE, GameStyle.TEXT_MUTED, TextAlign.Center, true, new Vector2(400, 60));
        panel.EmptyText.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        panel.EmptyText.GameObject.SetActive(false);

        panel.PrevPageButton = GameStyle.RoundButton(canvas, "PrevPageButton", GameIconKind.Back, 56);
        // The arrows belong to the canvas, not the card: x is 500 + 44 = 544 to either side, and
        // -30 repeats the card's own vertical shift to keep them level with it.
        panel.PrevPageButton.GetComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(-CARD.X / 2 - 44, -30), new Vector2(56));
        panel.PrevPageButton.OnClick.AddListener(panel.PrevPageClicked);
        panel.NextPageButton = GameStyle.RoundButton(canvas, "NextPageButton", GameIconKind.Next, 56);
        panel.NextPageButton.GetComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(CARD.X / 2 + 44, -30), new Vector2(56));
        panel.NextPageButton.OnClick.AddListener(panel.NextPageClicked);
        return panel;
    }
}
