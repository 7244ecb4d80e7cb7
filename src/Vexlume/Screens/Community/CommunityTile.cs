/*
 * Builds one tile of the community grid and fills in its text. Create assembles the button,
 * picture, caption strip, stars and badges, puts a TileButton and a CommunityTile on the same
 * object, and returns the TileButton with its image and panel references set. Show later writes a
 * level's title, author and likes into the labels that Create stored, so it works only on a tile
 * made there. The picture, stars and badges are reached through the TileButton instead.
 */
using System.Globalization;
using System.Numerics;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI.Widgets.Tiles;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Community;

/// <summary>A community level's tile: its picture with the marks, a featured star, and a strip with its title,
/// author and likes.</summary>
public sealed class CommunityTile : Component
{
    public UIText TitleText, AuthorText, LikesText;

    /// <summary>
    /// Can be called again to reuse the tile for another level, since it overwrites all three
    /// labels. A null or empty title becomes the placeholder and a null author becomes blank; level
    /// itself must not be null.
    /// </summary>
    public void Show(CommunityLevel level)
    {
        TitleText.Text = string.IsNullOrEmpty(level.Title) ? CommunityDetails.UNKNOWN_TITLE : level.Title;
        AuthorText.Text = level.Author ?? "";
        LikesText.Text = level.LikeCount.ToString(CultureInfo.InvariantCulture);
    }

    public static TileButton Create(Transform parent, Vector2 size)
    {
        var button = UIFactory.Button(parent, "", size, UIButtonStyle.Secondary);
        var go = button.GameObject;
        go.Name = "CommunityTile";
        var t = go.AddComponent<TileButton>();
        t.Button = button;
        t.ButtonImage = go.GetComponent<UIImage>();
        t.ButtonImage.Color = GameStyle.PAPER;
        t.ButtonImage.CornerRadius = GameStyle.SMALL_RADIUS + 2; t.ButtonImage.OutlineWidth = GameStyle.EDGE; t.ButtonImage.OutlineColor = GameStyle.PAPER_EDGE;
        // Height kept free at the bottom for the caption. The picture stops above it, and the
        // stars and solved badge sit 4 units higher, at 56, so changing it moves them together.
        const float strip = 52;
        var shot = UIFactory.Object(go.Transform, "Screenshot", size).AddComponent<UIImage>();
        shot.RectTransform.Stretch(6, strip, 6, 6);
        // The picture takes no pointer hits, so clicks on it reach the button beneath. Its corner
        // radius is 4 less than the frame's, in keeping with its inset.
        shot.RaycastTarget = false; shot.Shape = UIShape.RoundedRectangle; shot.CornerRadius = GameStyle.SMALL_RADIUS - 2;
        t.ScreenshotImage = shot;

        var view = go.AddComponent<CommunityTile>();
        view.TitleText = GameStyle.Label(go.Transform, "", GameStyle.SMALL + 1, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(size.X - 16, 22));
        // On a 200-wide tile the title runs from 10 to 200 - 52 = 148, ending before the likes
        // icon, which spans 172 to 190.
        view.TitleText.RectTransform.Place(new Vector2(0, 0), new Vector2(10, 26), new Vector2(size.X - 62, 22), new Vector2(0, 0));
        view.AuthorText = GameStyle.Label(go.Transform, "", GameStyle.SMALL - 1, GameStyle.TEXT_MUTED, TextAlign.Left, false, new Vector2(size.X - 16, 20));
        view.AuthorText.RectTransform.Place(new Vector2(0, 0), new Vector2(10, 6), new Vector2(size.X - 62, 20), new Vector2(0, 0));
        foreach (var text in new[] { view.TitleText, view.AuthorText })
        {
            // Titles and names are what players typed: shown as they are, never as markup.
            text.RichText = false; text.Overflow = TextOverflow.Truncate;
        }
        var heart = UIFactory.Icon(go.Transform, UIIconKind.Star, 18, GameStyle.CORAL);
        heart.RectTransform.Place(new Vector2(1, 0), new Vector2(-10, 30), new Vector2(18), new Vector2(1, 0));
        view.LikesText = GameStyle.Label(go.Transform, "", GameStyle.SMALL - 1, GameStyle.TEXT_MUTED, TextAlign.Right, true, new Vector2(48, 20));
        view.LikesText.RectTransform.Place(new Vector2(1, 0), new Vector2(-10, 6), new Vector2(48, 20), new Vector2(1, 0));

        // The width holds the row exactly: three stars of 26 and two gaps of 3 make 84.
        var stars = UIFactory.Object(go.Transform, "Stars", new Vector2(84, 26));
        stars.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, strip + 4), new Vector2(84, 26), new Vector2(0.5f, 0));
        var starRow = stars.AddComponent<HorizontalLayoutGroup>();
        starRow.Spacing = 3; starRow.ChildAlignment = UIAlignment.MiddleCenter;
        t.StarBar = stars.AddComponent<ImageBar>();
        // Stars not earned stay visible but faint, so the row keeps its three places.
        t.StarBar.DeselectedAlpha = 0.3f;
        for (int i = 0; i < 3; i++) t.StarBar.ImageList.Add(UIFactory.Icon(stars.Transform, UIIconKind.Star, 26, GameStyle.GOLD));

        var (solved, _) = GameStyle.Badge(go.Transform, "SolvedPanel", "", GameStyle.SUCCESS, GameStyle.TEXT_LIGHT, new Vector2(34, 34));
        solved.RectTransform.Place(new Vector2(1, 0), new Vector2(-10, strip + 4), new Vector2(34, 34), new Vector2(1, 0));
        UIFactory.Icon(solved.Transform, UIIconKind.Check, 24, GameStyle.TEXT_LIGHT);
        t.SolvedPanel = solved.GameObject;

        var (featured, _) = GameStyle.Badge(go.Transform, "FeaturedPanel", "", GameStyle.INK.WithAlpha(0.7f), GameStyle.GOLD, new Vector2(36, 36));
        featured.RectTransform.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(36, 36), new Vector2(1, 1));
        UIFactory.Icon(featured.Transform, UIIconKind.Star, 26, GameStyle.GOLD);
        t.FeaturedPanel = featured.GameObject;
        // The mark starts hidden, so a tile shows it only after FeaturedPanel is activated.
        featured.GameObject.SetActive(false);
        return t;
    }
}
