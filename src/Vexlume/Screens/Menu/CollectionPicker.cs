/*
 * Builds the popup in which the player picks a level collection, and the tiles it shows. Create
 * makes the dimmed canvas, the card and an empty grid; Arrange then sizes card and grid for a
 * number of tiles, and MakeTile makes one tile from a collection's metadata. Arrangement holds the
 * column and row arithmetic, so Arrange and TileCentre work from the same numbers. Arrange comes
 * before the tiles, because MakeTile fixes the widths inside a tile from the size it is handed. A
 * tile's picture may arrive later through a callback from CollectionThumbnails.
 */
using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Play.Levels;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Menu;

/// <summary>One tile of the collection picker.</summary>
public sealed class CollectionButton : Component
{
    public UIButton Button;
    /// <summary>
    /// The tinted panel that holds the mode's sign and the picture, not the button's own
    /// background.
    /// </summary>
    public UIImage Image;
    /// <summary>The collection's first level, drawn over the tile's colour once it is made.</summary>
    public LevelPicture Picture;
    public UIText CollectionText;
    /// <summary>
    /// ProgressCompleteImage is a child of ProgressPanel, so hiding the panel hides the check mark
    /// too.
    /// </summary>
    public GameObject ComingSoonPanel, LockImage, ProgressPanel, ProgressCompleteImage;
    public UIText ProgressText;
    /// <summary>
    /// What the tile was built from, so a click handler can tell which collection was picked.
    /// </summary>
    public CollectionMetadata Metadata;
}

/// <summary>The popup that lists the packaged collections with how many of their levels still lack a mark.</summary>
public sealed class CollectionPicker : Component
{
    static readonly Vector2 TILE = new(196, 236);
    /// <summary>
    /// CARD_FRAME is the card's height beyond its rows: ROW_BOTTOM (34) lies below them and the
    /// other 130 above, around the title.
    /// </summary>
    const float ROW_WIDTH = 1096, SPACING = 16, CARD_WIDTH = 1136, CARD_FRAME = 164, CARD_Y = -8, ROW_BOTTOM = 34;
    public const int MAX_COLUMNS = 6;
    /// <summary>
    /// Indexed by tile position modulo the length, so the seventh tile has the first tint again.
    /// </summary>
    static readonly Color[] s_tints =
    {
        GameStyle.ACCENT, Color.FromHex("#5B6FD6"), GameStyle.SUCCESS, GameStyle.CORAL, GameStyle.GOLD, Color.FromHex("#9A5BD6"),
    };

    public ContentContainer ContentContainer;
    public UIButton CloseButton;
    public Canvas Canvas;
    /// <summary>
    /// Set by Create together with the grid; Arrange uses both without a null check, so a picker
    /// added as a bare component cannot be arranged.
    /// </summary>
    UIImage m_card;
    GridLayoutGroup m_grid;

    /// <summary>How the picker lays out a number of tiles: columns, rows and one tile's size (narrower when a row
    /// holds more, so every collection stays on the card).</summary>
    public static (int columns, int rows, Vector2 tile) Arrangement(int count)
    {
        // The outer Max gives one row for a count of zero, which also keeps the next line from
        // dividing by zero.
        int rows = Math.Max(1, (int)Math.Ceiling(count / (double)MAX_COLUMNS));
        // Spreads the tiles evenly instead of filling the first row: 7 tiles take 2 rows of 4
        // columns, not 6 and 1. The result stays within MAX_COLUMNS.
        int columns = Math.Max(1, (int)Math.Ceiling(count / (double)rows));
        // The gaps come off the row before it is divided. Five columns could be 206 wide and are
        // held at 196; six get (1096 - 80) / 6, rounded down to 169.
        float width = MathF.Min(TILE.X, MathF.Floor((ROW_WIDTH - (columns - 1) * SPACING) / columns));
        return (columns, rows, new Vector2(width, TILE.Y));
    }

    /// <summary>The centre of tile <paramref name="index"/> of <paramref name="count"/> on a canvas of the reference
    /// size, y down (where a pointer clicks it).</summary>
    public static Vector2 TileCentre(int index, int count)
    {
        var (columns, rows, tile) = Arrangement(count);
        float cardHeight = cardHeightFor(rows);
        // CARD_Y counts upwards and this result downwards, hence the subtraction: -8 puts the
        // card's centre 8 below the middle.
        float cardTop = GameStyle.REFERENCE.Y / 2 - CARD_Y - cardHeight / 2;
        float rowsTop = cardTop + cardHeight - ROW_BOTTOM - (rows * tile.Y + (rows - 1) * SPACING);
        int row = index / columns, column = index % columns;
        // The last row may be short, and it is centred by its own width. For tile 5 of 7, row 1
        // holds 3 tiles, so its width is 3 * 196 + 2 * 16 = 620.
        int inRow = Math.Min(columns, count - row * columns);
        float rowWidth = inRow * tile.X + (inRow - 1) * SPACING;
        return new Vector2(GameStyle.REFERENCE.X / 2 - rowWidth / 2 + column * (tile.X + SPACING) + tile.X / 2,
            rowsTop + row * (tile.Y + SPACING) + tile.Y / 2);
    }

    /// <summary>
    /// One row gives 164 + 236 = 400, two give 164 + 472 + 16 = 652.
    /// </summary>
    static float cardHeightFor(int rows) => CARD_FRAME + rows * TILE.Y + (rows - 1) * SPACING;

    /// <summary>Sizes the card and the grid for this many tiles.</summary>
    public void Arrange(int count)
    {
        // Call again whenever the number of tiles changes; it moves and resizes the card and the
        // grid but leaves tiles already made as they are.
        var (columns, rows, tile) = Arrangement(count);
        m_grid.CellSize = tile;
        m_grid.ConstraintCount = columns;
        var size = new Vector2(CARD_WIDTH, cardHeightFor(rows));
        GameStyle.Place(m_card.RectTransform, 0.5f, 0.5f, 0, CARD_Y, size);
        var list = m_grid.GetComponent<UIRect>();
        var listSize = new Vector2(ROW_WIDTH, rows * tile.Y + (rows - 1) * SPACING);
        // Anchored to the card's bottom edge, so the rows keep their distance from it while the
        // card grows. TileCentre relies on the same ROW_BOTTOM.
        list.Place(new Vector2(0.5f, 0), new Vector2(0, ROW_BOTTOM), listSize, new Vector2(0.5f, 0));
    }

    /// <summary>
    /// The size from the latest Arrange, for passing to MakeTile: 169 by 236 with six tiles.
    /// </summary>
    public Vector2 TileSize => m_grid.CellSize;

    /// <summary>
    /// The close action is only attached to the cross; the picker does not hide or destroy itself.
    /// </summary>
    public static CollectionPicker Create(Transform menu, Action close)
    {
        var canvas = GameStyle.Canvas("CollectionPickerCanvas", MenuLook.POPUP_ORDER, menu);
        var picker = canvas.GameObject.AddComponent<CollectionPicker>();
        picker.Canvas = canvas;
        MenuLook.Dim(canvas.Transform);
        var card = MenuLook.TitledCard(canvas.Transform, MenuTerms.COLLECTIONS, new Vector2(CARD_WIDTH, cardHeightFor(1)), CARD_Y);
        picker.m_card = card;
        picker.CloseButton = UIFactory.Button(card.Transform, DialogPanelBuilder.CLOSE_CROSS, new Vector2(52), UIButtonStyle.Flat);
        picker.CloseButton.GameObject.Name = "CloseButton";
        var cross = picker.CloseButton.GameObject.GetComponentInChildren<UIText>(true);
        cross.FontSize = GameStyle.TITLE; cross.Color = GameStyle.TEXT_DARK;
        picker.CloseButton.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(52), new Vector2(1, 1));
        picker.CloseButton.OnClick.AddListener(close);

        var list = UIFactory.Object(card.Transform, "Collections", new Vector2(ROW_WIDTH, TILE.Y));
        var row = list.AddComponent<GridLayoutGroup>();
        row.Spacing = new Vector2(SPACING, SPACING);
        row.Constraint = GridConstraint.FixedColumnCount; row.ChildAlignment = UIAlignment.UpperCenter;
        picker.m_grid = row;
        // Needs m_card and m_grid, so it runs after both are set. Five is a starting size until
        // Arrange is called with the real count.
        picker.Arrange(5);
        picker.ContentContainer = list.AddComponent<ContentContainer>();
        picker.ContentContainer.Container = list;
        return picker;
    }

    /// <summary>A tile for a collection, filled from its metadata and the stored remaining count.</summary>
    public static CollectionButton MakeTile(Transform parent, CollectionMetadata meta, int index) => MakeTile(parent, meta, index, TILE);

    /// <summary>
    /// The art, name and ribbon widths are derived from size.X once, here. The index only picks the
    /// tint and must not be negative, since a negative remainder would fall outside the array.
    /// </summary>
    public static CollectionButton MakeTile(Transform parent, CollectionMetadata meta, int index, Vector2 size)
    {
        var button = UIFactory.Button(parent, "", size, UIButtonStyle.Secondary);
        var go = button.GameObject;
        go.Name = "Collection " + meta.Id;
        var tile = go.AddComponent<CollectionButton>();
        tile.Metadata = meta;
        tile.Button = button;
        var bg = go.GetComponent<UIImage>();
        bg.Color = GameStyle.PAPER_SHADE; bg.CornerRadius = GameStyle.RADIUS; bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.PAPER_EDGE;

        var tint = s_tints[index % s_tints.Length];
        var artSize = new Vector2(size.X - 32, 132);
        var art = UIFactory.Panel(go.Transform, artSize, tint, "Image");
        art.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), artSize, new Vector2(0.5f, 1));
        // Takes no pointer hits, so a click on the art reaches the button below it.
        art.CornerRadius = GameStyle.SMALL_RADIUS; art.OutlineWidth = 0; art.RaycastTarget = false;
        var icon = meta.LevelMode switch
        {
            LevelMode.Relaxed => GameIconKind.Clock,
            LevelMode.HighScore => GameIconKind.Flipper,
            _ => GameIconKind.Shapes,
        };
        // The mode's sign stands in until the picture of the first level is made.
        var glyph = GameIcon.Add(art.Transform, icon, 84, GameStyle.TEXT_LIGHT.WithAlpha(0.9f));
        glyph.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(84));
        tile.Image = art;
        var picture = LevelPicture.Add(art.Transform, null, Vector2.Zero);
        picture.RectTransform.Stretch(5, 5, 5, 5);
        tile.Picture = picture;
        void show(LevelPicture.Look look)
        {
            // The collection file may finish loading after the tile has been destroyed, so the
            // callback checks before it touches the picture.
            if (!IsAlive(picture)) return;
            picture.Picture = look;
            // A null look means that no picture could be made, and the sign then stays visible.
            glyph.GameObject.SetActive(look == null);
        }
        // A picture made earlier is shown straight away; otherwise the request calls show when the
        // file has been read.
        if (CollectionThumbnails.Cached(meta) is { } made) show(made);
        else CollectionThumbnails.Request(meta, show);

        tile.CollectionText = GameStyle.Label(go.Transform, meta.Name, GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Center, true, new Vector2(size.X - 12, 56));
        tile.CollectionText.Wrap = true;
        tile.CollectionText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(size.X - 12, 62), new Vector2(0.5f, 0));
        Framework.Localization.FitText.Add(tile.CollectionText);

        var (progress, progressText) = GameStyle.Badge(go.Transform, "ProgressPanel", "", GameStyle.CORAL, GameStyle.TEXT_LIGHT, new Vector2(52, 32));
        progress.RectTransform.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(52, 32), new Vector2(1, 1));
        progressText.FontSize = GameStyle.BODY;
        tile.ProgressPanel = progress.GameObject;
        tile.ProgressText = progressText;
        var complete = UIFactory.Icon(progress.Transform, UIIconKind.Check, 24, GameStyle.TEXT_LIGHT);
        tile.ProgressCompleteImage = complete.GameObject;

        var (soon, _) = GameStyle.Badge(go.Transform, "ComingSoonPanel", "", GameStyle.INK.WithAlpha(0.8f), GameStyle.TEXT_LIGHT, new Vector2(artSize.X, 36));
        // Starts 64 below the tile's top and is 36 high, so its centre at 82 matches that of the
        // art (16 + 132 / 2).
        soon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(artSize.X, 36), new Vector2(0.5f, 1));
        // The badge's own text is empty and discarded; this localized label fills it instead.
        var soonText = MenuLook.Localized(soon.Transform, MenuTerms.COMING_SOON, GameStyle.SMALL, GameStyle.TEXT_LIGHT, TextAlign.Center, true);
        soonText.RectTransform.Stretch(4, 0, 4, 0);
        tile.ComingSoonPanel = soon.GameObject;
        var lockIcon = UIFactory.Icon(go.Transform, UIIconKind.Lock, 30, GameStyle.TEXT_MUTED);
        lockIcon.RectTransform.Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(30), new Vector2(0, 1));
        tile.LockImage = lockIcon.GameObject;

        tile.ComingSoonPanel.SetActive(meta.IsComingSoon);
        tile.LockImage.SetActive(false);
        // Without a data store the count is -1, which hides the badge below. Zero shows the check
        // mark on green, and a positive count such as 12 shows the number on coral.
        int r = DataStore.Instance?.CollectionSettings.GetLevelsRemaining(meta.Id) ?? -1;
        tile.ProgressText.Text = r.ToString(CultureInfo.InvariantCulture);
        tile.ProgressText.GameObject.SetActive(r > 0);
        tile.ProgressCompleteImage.SetActive(r == 0);
        if (r == 0) progress.Color = GameStyle.SUCCESS;
        tile.ProgressPanel.SetActive(r != -1);
        return tile;
    }
}
