/*
 * Builds the level select screen and fills its fixed set of tiles with one page of the loaded
 * collection at a time. Create makes the tiles and page dots once; turning a page rewrites the
 * same tiles. The arrow buttons and arrow keys only move the page bar, whose click event reaches
 * PageBarClicked, and that stores the page and refills the grid. UpdateControls refreshes
 * everything from LevelManager and is the call to make after SelectPage or a change of collection.
 * The chosen page is held both here and in the bar, and the two must agree.
 */
using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Tiles;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Screens.Style;
using Vexlume.Services;

namespace Vexlume.Screens.Menu;

/// <summary>The level select: 20 level tiles a page with thumbnails and marks, page dots, previous and next, and the
/// collection's counters (stars and coins, or levels solved in a relaxed collection).</summary>
public sealed class LevelSelectUI : Component
{
    /// <summary>
    /// With 20 tiles a page, 12 pages cover 240 levels. The pages are also bits of an int in the
    /// bar's masks, so the number must stay within 32.
    /// </summary>
    public const int MAX_PAGES = 12;
    static readonly Vector2 TILE = new(160, 108);
    const float TILE_GAP_X = 16, TILE_GAP_Y = 12;

    /// <summary>
    /// StarPanel and RelaxedPanel occupy the same place; UpdateControls shows one of them according
    /// to the level mode.
    /// </summary>
    public GameObject CoinPanel, StarPanel, RelaxedPanel;
    public UIButton AchievementsButton, LeaderboardButton;
    public UIText CoinsText, StarsText, RelaxedText, TitleText;
    /// <summary>
    /// Background tints of a finished and an unfinished level's tile, read at each refresh, so a
    /// change shows at the next one.
    /// </summary>
    public Color LevelCompleteColor = GameStyle.GOLD, LevelIncompleteColor = GameStyle.PAPER;
    public UIButton LevelNext, LevelPrevious;
    public LevelButtonGrid LevelButtonGrid;
    public PageSelectControl PageBar;
    /// <summary>Called with a tile when it is clicked.</summary>
    public Action<TileButton> TileClicked;

    /// <summary>
    /// Counted from zero. Only the lower bound is enforced; a page past the last level shows tiles
    /// that cannot be clicked.
    /// </summary>
    int m_pageSelected;

    public int PageSelected() => m_pageSelected;
    /// <summary>Sets the page only; the next refresh shows it.</summary>
    public void SelectPage(int page) => m_pageSelected = Math.Max(0, page);

    /// <summary>
    /// Leaves the title empty and the tiles unfilled; UpdateControls must run once a collection is
    /// loaded.
    /// </summary>
    public static LevelSelectUI Create(Transform canvas, Action back)
    {
        var ui = canvas.GameObject.AddComponent<LevelSelectUI>();
        MenuLook.BackButton(canvas, back);
        ui.TitleText = GameStyle.Label(canvas, "", GameStyle.TITLE, GameStyle.TEXT_LIGHT, TextAlign.Center, true, new Vector2(600, 48));
        GameStyle.Place(ui.TitleText.RectTransform, 0.5f, 1, 0, -116, new Vector2(600, 48));

        ui.StarPanel = counter(canvas, "StarPanel", UIIconKind.Star, -16, out ui.StarsText);
        // Each counter is 150 wide and hangs from the right edge, so -184 puts the coins left of
        // the stars with a gap of 18.
        ui.CoinPanel = counter(canvas, "CoinPanel", UIIconKind.Coin, -184, out ui.CoinsText);
        ui.RelaxedPanel = counter(canvas, "RelaxedPanel", UIIconKind.Check, -16, out ui.RelaxedText);
        // Starts hidden because it would cover the star counter.
        ui.RelaxedPanel.SetActive(false);

        // Five columns and four rows: 5 * 160 + 4 * 16 = 864 wide and 4 * 108 + 3 * 12 = 468 high.
        var gridSize = new Vector2(5 * TILE.X + 4 * TILE_GAP_X, 4 * TILE.Y + 3 * TILE_GAP_Y);
        var gridGo = UIFactory.Object(canvas, "LevelButtonGrid", gridSize);
        GameStyle.Place(gridGo.GetComponent<UIRect>(), 0.5f, 0.5f, 0, -40, gridSize);
        var layout = gridGo.AddComponent<GridLayoutGroup>();
        layout.Constraint = GridConstraint.FixedColumnCount; layout.ConstraintCount = 5;
        layout.Spacing = new Vector2(TILE_GAP_X, TILE_GAP_Y);
        var grid = gridGo.AddComponent<LevelButtonGrid>();
        // The template must be set before CreateTiles, which makes the tiles from it.
        grid.TileTemplate = new UITemplate<TileButton>(TILE, tile);
        grid.CreateTiles();
        layout.CellSize = TILE;
        ui.LevelButtonGrid = grid;

        ui.LevelPrevious = GameStyle.RoundButton(canvas, "LevelPrevious", GameIconKind.Back, 64);
        // Centred 60 outside the grid's edge; half of the button's 64 leaves a gap of 28 to the
        // tiles.
        GameStyle.Place(ui.LevelPrevious.GetComponent<UIRect>(), 0.5f, 0.5f, -gridSize.X / 2 - 60, -40, new Vector2(64));
        ui.LevelNext = GameStyle.RoundButton(canvas, "LevelNext", GameIconKind.Next, 64);
        GameStyle.Place(ui.LevelNext.GetComponent<UIRect>(), 0.5f, 0.5f, gridSize.X / 2 + 60, -40, new Vector2(64));
        ui.LevelPrevious.OnClick.AddListener(ui.PreviousClicked);
        ui.LevelNext.OnClick.AddListener(ui.NextClicked);

        var dots = UIFactory.Object(canvas, "PageBar", new Vector2(600, 32));
        GameStyle.Place(dots.GetComponent<UIRect>(), 0.5f, 0, 0, 36, new Vector2(600, 32));
        var row = dots.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14; row.ChildAlignment = UIAlignment.MiddleCenter;
        var bar = dots.AddComponent<PageSelectControl>();
        bar.PageCount = MAX_PAGES;
        bar.PageSelectItemTemplate = new UITemplate<PageSelectItem>(new Vector2(28), pageDot);
        // Comes after the page count and the template, since the dots are built from them.
        bar.Create();
        bar.OnClick.AddListener(ui.PageBarClicked);
        ui.PageBar = bar;
        return ui;
    }

    /// <summary>
    /// Returns the panel for showing and hiding, and the label through the out parameter for
    /// writing the number.
    /// </summary>
    static GameObject counter(Transform canvas, string name, UIIconKind icon, float x, out UIText text)
    {
        var panel = GameStyle.Glass(canvas, name, new Vector2(150, 48));
        panel.CornerRadius = 24;
        panel.RectTransform.Place(new Vector2(1, 1), new Vector2(x, -92), new Vector2(150, 48), new Vector2(1, 1));
        var i = UIFactory.Icon(panel.Transform, icon, 30, GameStyle.GOLD);
        i.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(30), new Vector2(0, 0.5f));
        text = GameStyle.Label(panel.Transform, "0", GameStyle.BODY, GameStyle.TEXT_LIGHT, TextAlign.Right, true, new Vector2(96, 30));
        text.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(96, 30), new Vector2(1, 0.5f));
        return panel.GameObject;
    }

    /// <summary>
    /// Builds an empty tile with all its marks in place; updateLevelButton later decides which of
    /// them are seen.
    /// </summary>
    static TileButton tile(Transform parent)
    {
        var button = UIFactory.Button(parent, "", TILE, UIButtonStyle.Secondary);
        var go = button.GameObject;
        go.Name = "LevelTile";
        var t = go.AddComponent<TileButton>();
        t.Button = button;
        t.ButtonImage = go.GetComponent<UIImage>();
        t.ButtonImage.CornerRadius = GameStyle.SMALL_RADIUS + 2; t.ButtonImage.OutlineWidth = GameStyle.EDGE; t.ButtonImage.OutlineColor = GameStyle.PAPER_EDGE;
        var shot = UIFactory.Object(go.Transform, "Screenshot", TILE).AddComponent<UIImage>();
        // The inset of 6 leaves a rim of the button visible around the thumbnail, and it is this
        // rim that shows the completion colour. It makes the image 148 by 96.
        shot.RectTransform.Stretch(6, 6, 6, 6);
        shot.RaycastTarget = false; shot.Shape = UIShape.RoundedRectangle; shot.CornerRadius = GameStyle.SMALL_RADIUS - 2;
        t.ScreenshotImage = shot;
        var (numberBadge, number) = GameStyle.Badge(go.Transform, "Number", "", GameStyle.INK.WithAlpha(0.35f), GameStyle.TEXT_LIGHT, new Vector2(48, 28));
        numberBadge.RectTransform.Place(new Vector2(0, 1), new Vector2(8, -8), new Vector2(48, 28), new Vector2(0, 1));
        number.FontSize = GameStyle.BODY;
        t.LevelNumberText = number;

        var stars = UIFactory.Object(go.Transform, "Stars", new Vector2(84, 26));
        stars.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(84, 26), new Vector2(0.5f, 0));
        var starRow = stars.AddComponent<HorizontalLayoutGroup>();
        starRow.Spacing = 3; starRow.ChildAlignment = UIAlignment.MiddleCenter;
        t.StarBar = stars.AddComponent<ImageBar>();
        t.StarBar.DeselectedAlpha = 0.3f;
        // The order of the icons matters, as the bar picks them by the bits of its mask.
        for (int i = 0; i < 3; i++) t.StarBar.ImageList.Add(UIFactory.Icon(stars.Transform, UIIconKind.Star, 26, GameStyle.GOLD));

        var (solved, _) = GameStyle.Badge(go.Transform, "SolvedPanel", "", GameStyle.SUCCESS, GameStyle.TEXT_LIGHT, new Vector2(34, 34));
        solved.RectTransform.Place(new Vector2(1, 0), new Vector2(-8, 8), new Vector2(34, 34), new Vector2(1, 0));
        UIFactory.Icon(solved.Transform, UIIconKind.Check, 24, GameStyle.TEXT_LIGHT);
        t.SolvedPanel = solved.GameObject;

        var cover = UIFactory.Panel(go.Transform, TILE, GameStyle.INK.WithAlpha(0.45f), "Cover");
        // The cover only dims. It lets pointer hits through, and a tile without a level is blocked
        // by Button.Interactable instead.
        cover.RectTransform.Stretch(0, 0, 0, 0); cover.RaycastTarget = false; cover.OutlineWidth = 0; cover.CornerRadius = GameStyle.SMALL_RADIUS + 2;
        t.Cover = cover.GameObject;
        var lockIcon = UIFactory.Icon(go.Transform, UIIconKind.Lock, 34, GameStyle.TEXT_MUTED);
        lockIcon.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(34));
        t.LockImage = lockIcon.GameObject;
        return t;
    }

    static PageSelectItem pageDot(Transform parent)
    {
        var go = UIFactory.Object(parent, "Page Dot", new Vector2(28));
        var ring = go.AddComponent<UIImage>();
        ring.Shape = UIShape.Circle; ring.Color = GameStyle.GLASS; ring.OutlineWidth = GameStyle.EDGE; ring.OutlineColor = GameStyle.GLASS_EDGE;
        var button = go.AddComponent<UIButton>();
        // The ring is the part that takes the clicks; the fill and the check mark are set to
        // ignore them.
        button.TargetGraphic = ring;
        var fill = UIFactory.Object(go.Transform, "Selected", new Vector2(16)).AddComponent<UIImage>();
        fill.Shape = UIShape.Circle; fill.Color = GameStyle.ACCENT; fill.RaycastTarget = false;
        var check = UIFactory.Icon(go.Transform, UIIconKind.Check, 18, GameStyle.GOLD);
        check.RaycastTarget = false;
        var item = go.AddComponent<PageSelectItem>();
        item.PageImage = fill; item.CheckImage = check; item.PageButton = button;
        return item;
    }

    /// <summary>
    /// These move the bar only. m_pageSelected changes in PageBarClicked, which Create attached to
    /// the bar's click event.
    /// </summary>
    public void PreviousClicked() => PageBar.Previous();
    public void NextClicked() => PageBar.Next();

    public void PageBarClicked()
    {
        // The bar has already settled on the page, so it is copied from there.
        m_pageSelected = PageBar.IndexClicked;
        // One bit per page: page 3 gives 8. The & 31 spells out the wrap that C# applies to an int
        // shift anyway.
        PageBar.SelectedMask = 1 << (m_pageSelected & 31);
        updateLevelGrid();
    }

    /// <summary>Refreshes the whole screen for the loaded collection.</summary>
    public void UpdateControls()
    {
        // Null while no level manager exists; the title is then empty and the collection's counts
        // read 0.
        var levels = LevelManager.Existing;
        var meta = levels?.CollectionMetadata;
        bool board = meta != null && meta.HasNativeLeaderboard;
        // Create does not make these two buttons, so they may be null.
        AchievementsButton?.GameObject.SetActive(board);
        LeaderboardButton?.GameObject.SetActive(board);
        TitleText.Text = meta?.Name ?? "";
        // A mode other than these two leaves the panels as they were.
        switch (LevelManager.LevelMode)
        {
            case LevelMode.Challenging: StarPanel.SetActive(true); RelaxedPanel.SetActive(false); CoinPanel.SetActive(true); break;
            case LevelMode.Relaxed: StarPanel.SetActive(false); RelaxedPanel.SetActive(true); CoinPanel.SetActive(false); break;
        }
        // Must come before updateLevelGrid, which asks the bar, not m_pageSelected, whether there
        // is a previous or next page.
        PageBar.SetSelected(m_pageSelected);
        var inv = CultureInfo.InvariantCulture;
        StarsText.Text = (levels?.GetTotalStarsCount() ?? 0).ToString(inv);
        // The coins come from the reward service and not from the collection, so they show even
        // when none is loaded.
        CoinsText.Text = RewardServices.Coins.Count.ToString(inv);
        RelaxedText.Text = string.Format(inv, "{0} / {1}", levels?.GetLevelsSolved() ?? 0, levels?.GetLevelsCount() ?? 0);
        PageBar.CheckedMask = levels?.GetPageCheckedMask() ?? 0;
        PageBar.SelectedMask = 1 << (m_pageSelected & 31);
        updateLevelGrid();
    }

    /// <summary>
    /// Shows the dots and arrows that apply and rewrites the tiles for m_pageSelected. Without a
    /// level manager it returns and leaves the tiles untouched.
    /// </summary>
    void updateLevelGrid()
    {
        var levels = LevelManager.Existing;
        if (levels == null) return;
        int tileCount = LevelButtonGrid.TileCount, count = levels.GetLevelsCount();
        bool any = false;
        for (int i = 0; i < PageBar.Count; i++)
        {
            // A page exists if its first level does. With 45 levels and 20 tiles, pages 0, 1 and 2
            // start at 0, 20 and 40 and are shown; page 3 would start at 60 and is hidden.
            bool visible = i * tileCount < count;
            PageBar.SetPageVisible(i, visible);
            any |= visible;
        }
        // An empty collection has no visible page, so the whole bar goes.
        PageBar.GameObject.SetActive(any);
        LevelPrevious.GameObject.SetActive(PageBar.HasPrevious());
        LevelNext.GameObject.SetActive(PageBar.HasNext());

        // Level numbers start at one: page 2 begins with 41. The lookup takes an index from zero,
        // hence n - 1 below.
        int n = m_pageSelected * tileCount + 1;
        foreach (var tile in LevelButtonGrid.Tiles)
        {
            // Slots behind the last level have no record; their empty key makes updateLevelButton
            // disable the tile.
            var record = levels.GetLevelDataFromIndex(n - 1);
            string key = record?.Key ?? "";
            string text = record != null ? record.Id : n.ToString(CultureInfo.InvariantCulture);
            var t = tile;
            // TileClicked is read at the click and not here, so a handler assigned after the
            // refresh still gets it.
            updateLevelButton(tile, key, n, text, () => TileClicked?.Invoke(t));
            n++;
        }
        if (LevelButtonGrid.Tiles.Count > 0)
        {
            var size = LevelButtonGrid.Tiles[0].ScreenshotImage.RectTransform.Rect.Size;
            // Thumbnails are asked for at twice the shown size, so 148 by 96 gives 296 by 192. A
            // rect that has no size yet leaves the former value in place.
            if (size.X > 0 && size.Y > 0) LevelManager.ThumbnailSize = new Vector2(MathF.Floor(size.X) * 2, MathF.Floor(size.Y) * 2);
        }
    }

    void updateLevelButton(TileButton tile, string key, int number, string text, Action click)
    {
        // Used as bits: bit 0 counts as solved, and the whole value is the star bar's mask. A
        // value of 5 has bits 0 and 2 set, so it selects the first and third stars.
        var c = (int)LevelManager.GetLevelCompletion(key);
        tile.LevelKey = key;
        tile.LevelNumber = number;
        tile.LockImage.SetActive(false);
        // Tiles are reused, so the picture of the page shown before has to go first.
        tile.ScreenshotImage.Texture = null;
        // Without this, each refresh would add another listener, and one click would report the
        // tile several times.
        tile.Button.OnClick.RemoveAllListeners();
        tile.Button.OnClick.AddListener(click);
        var thumbnail = string.IsNullOrEmpty(key) ? null : DataFile.LoadImage(key);
        if (thumbnail != null)
        {
            tile.ScreenshotImage.Texture = thumbnail;
            tile.ScreenshotImage.Color = Color.White;
            tile.LevelNumberText.Color = Color.White;
        }
        else
        {
            // With no picture the image is made fully transparent; otherwise it would lie as a
            // white block over the tile's colour.
            tile.ScreenshotImage.Color = Color.White.WithAlpha(0);
            tile.LevelNumberText.Color = Color.Black;
        }
        var mode = LevelManager.LevelMode;
        tile.SolvedPanel.SetActive((c & 1) != 0 && mode == LevelMode.Relaxed);
        tile.ShowFeatured(false);
        tile.StarBar.GameObject.SetActive(mode == LevelMode.Challenging);
        tile.StarBar.SelectedMask = c;
        // An empty key means there is no level in this slot. Completion does not matter here: a
        // level need not be unlocked by the one before it.
        bool open = !string.IsNullOrEmpty(key);
        tile.Button.Interactable = open;
        tile.Cover.SetActive(!open);
        tile.LevelNumberText.Text = text;
        // A challenging level counts as finished only when its value equals Complete, so some
        // stars are not enough; in other modes the solved bit will do.
        bool complete = mode == LevelMode.Challenging ? c == (int)Play.Run.LevelCompletion.Complete : (c & 1) != 0;
        tile.ButtonImage.Color = complete ? LevelCompleteColor : LevelIncompleteColor;
    }

    protected override void Update()
    {
        // Arrow keys turn the pages, as the arrows beside the grid do.
        var screens = ScreenManager.Instance;
        // Keys count only while this screen is the current one, is being rendered and has no
        // dialog above it. A dialog manager that does not exist counts as no dialog.
        if (screens == null || screens.CurrentScreen.Type != ScreenType.LevelSelect || !screens.IsRendering || DialogManager.Existing?.IsShown == true) return;
        if (screens.IsPopupVisible()) return;
        // If both keys go down in the same frame, only the step forward is taken.
        if (Engine.Input.GetKeyDown(KeyCode.RightArrow)) NextClicked();
        else if (Engine.Input.GetKeyDown(KeyCode.LeftArrow)) PreviousClicked();
    }
}
