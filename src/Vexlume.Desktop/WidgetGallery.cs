/*
 * Builds one screen of widgets in code, then runs a frame-counted capture session on it. Build
 * lays the parts out under a single canvas and passes the tile view, scroll view, input field and
 * page selector to a GalleryDriver, which the engine updates each frame. No page turns unprompted:
 * the count towards the first capture waits until a swipe, an arrow or a dot has moved the view
 * off its first page. Dot clicks go from the selector to the view, and the driver copies the
 * view's page back to the selector.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Tiles;
using Color = Vexlume.Engine.Rendering.Color;
using GameEngine = Vexlume.Engine.Core.Engine;

namespace Vexlume.Desktop;

/// <summary>One screen of the framework's widgets in the theme's look, for checking by eye and by the
/// end-to-end tests: a paged level grid that swipes, a dialog, a scroll view, an input field, styled
/// indicators and text in five scripts. Once the pages have been swiped and settled it writes a capture,
/// then shows a dialog, writes a second capture and quits.</summary>
public static class WidgetGallery
{
    public const string CAPTURE_FILE = "widget-gallery.png";
    /// <summary>The same screen under a dialog of the game's dialog manager, shown after the first capture.</summary>
    public const string DIALOG_CAPTURE_FILE = "widget-gallery-dialog.png";
    /// <summary>
    /// Keep this a multiple of LEVELS_PER_PAGE: the dot count is an integer division, 40 / 20 = 2,
    /// and 45 levels would still get 2 dots.
    /// </summary>
    public const int LEVEL_COUNT = 40;
    /// <summary>
    /// Must equal columns times rows of the grid set up in levelPages, 5 x 4.
    /// </summary>
    public const int LEVELS_PER_PAGE = 20;

    /// <summary>
    /// Each string becomes one column of the bottom card. Five columns of 230, four gaps of 8 and
    /// two paddings of 12 make 1206 of the card's 1232, so a sixth would not fit at this width.
    /// </summary>
    public static readonly string[] SCRIPTS =
    {
        "Draw to solve!", "Γειά · Привет", "物理パズル 中文", "한국어 퍼즐", "שלום עולם",
    };

    static UITheme T => UITheme.Current;

    public static void Build(GameEngine engine)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MAIN_TAG }.AddComponent<Camera>();
        cam.BackgroundColor = T.Background;

        var canvas = Canvas.Create("Gallery");
        var root = canvas.Transform;

        var levels = addCard(root, new Vector2(0, 1), new Vector2(24, -24), new Vector2(660, 520), "Levels");
        var (view, selector) = levelPages(levels.Transform);

        // The right-hand column is stacked by hand with gaps of 16: 24 + 190 + 16 = 230 for the
        // scroll list, 230 + 160 + 16 = 406 for the field, 406 + 52 + 16 = 474 for the indicators.
        // Changing one height means moving everything below it.
        GalleryIndicators.Controls(addCard(root, new Vector2(1, 1), new Vector2(-24, -24), new Vector2(548, 190), "Controls").Transform);
        var scroll = scrollList(root);
        var field = UIFactory.InputField(root, "Your name", new Vector2(548, 52));
        field.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-24, -406), new Vector2(548, 52));
        field.SetTextWithoutNotify("Ada · Λάμδα · 李");

        indicators(root);
        scripts(root);

        // The driver's fields can be filled after AddComponent because its Update runs only from a
        // later engine frame. Update uses them without null checks, so all four must be set here.
        var driver = new GameObject("Gallery Driver").AddComponent<GalleryDriver>();
        driver.View = view; driver.Scroll = scroll; driver.Field = field; driver.Selector = selector;
    }

    /// <summary>
    /// A null title leaves the heading out, which scripts relies on: its card is itself a layout
    /// row, where a heading would become one more column.
    /// </summary>
    static UIImage addCard(Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string title)
    {
        var card = UIFactory.Panel(parent, size, T.Panel, "Card " + title);
        card.RectTransform.Place(anchor, pos, size);
        if (title != null)
        {
            var t = UIFactory.Text(card.Transform, title, T.TitleFontSize * 0.8f, T.Text, TextAlign.Left, new Vector2(size.X - 32, 44));
            t.Fonts = T.BoldFonts;
            t.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -8), new Vector2(size.X - 32, 44));
        }
        return card;
    }

    /// <summary>Two pages of 20 tiles in a clipped area, page dots and previous/next buttons.</summary>
    static (TileView, PageSelectControl) levelPages(Transform card)
    {
        var area = UIFactory.Object(card, "Pages", new Vector2(640, 380));
        area.GetComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(10, -60), new Vector2(640, 380));
        // The mask sits on the parent, which has the same 640 x 380 size as the tile view, so a
        // page sliding in or out is cut off at the edge of the grid.
        area.AddComponent<UIMask>();

        var viewGo = UIFactory.Object(area.Transform, "Tile View", new Vector2(640, 380));
        viewGo.GetComponent<UIRect>().Place(new Vector2(0, 1), Vector2.Zero, new Vector2(640, 380));
        var view = viewGo.AddComponent<TileView>();
        view.UsePages = true; view.ItemsPerPage = LEVELS_PER_PAGE;
        // Five tiles of 112 take 560 of the 640 width and four of 80 take 320 of the 380 height;
        // the rest is left for padding.
        view.FixedColumns = true; view.ColumnCount = 5; view.FixedRows = true; view.RowCount = 4;
        view.Padding = 6;
        // The template makes a tile without content and fillTile then sets what depends on the
        // index, so a new per-level detail belongs in fillTile.
        view.TileTemplate = new UITemplate<GameObject>(new Vector2(112, 80), p => levelTile(p).GameObject);
        view.TileCustomizer = fillTile;

        var dots = UIFactory.Object(card, "Page Dots", new Vector2(400, 36));
        dots.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(400, 36), new Vector2(0.5f, 0));
        var row = dots.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14; row.ChildAlignment = UIAlignment.MiddleCenter;
        var selector = dots.AddComponent<PageSelectControl>();
        selector.PageCount = LEVEL_COUNT / LEVELS_PER_PAGE;
        selector.PageSelectItemTemplate = new UITemplate<PageSelectItem>(new Vector2(28), pageDot);
        // Must come before the loop below, which takes its images from the selector's Pages.
        selector.Create();

        var bar = dots.AddComponent<ImageBar>();
        // Zero alpha hides the fill of every page but the current one; the ring around it is a
        // separate image and stays visible.
        bar.DeselectedAlpha = 0;
        foreach (var item in selector.Pages) bar.ImageList.Add(item.PageImage);
        view.PageBar = bar;

        var prev = UIFactory.Button(card, "‹", new Vector2(56, 44), UIButtonStyle.Secondary);
        prev.GetComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(16, 16), new Vector2(56, 44));
        var next = UIFactory.Button(card, "›", new Vector2(56, 44), UIButtonStyle.Secondary);
        next.GetComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(56, 44));
        foreach (var b in new[] { prev, next }) b.GameObject.GetComponentInChildren<UIText>().FontSize = T.TitleFontSize;
        prev.OnClick.AddListener(() => view.ShowPreviousPage());
        next.OnClick.AddListener(() => view.ShowNextPage());
        view.ButtonPreviousPage = prev; view.ButtonNextPage = next;

        // IndexClicked is read when the click arrives, not when the listener is added. The
        // opposite direction, from view to selector, is handled in GalleryDriver.Update.
        selector.OnClick.AddListener(() => view.ShowPage(selector.IndexClicked));
        view.OnScrollPage = () => Log.Info($"WidgetGallery: swiped to page {view.PageIndex + 1} of {view.PageCount}");
        // Comes last, once the template, customizer, grid shape and page controls are all in
        // place.
        view.CreateTiles(LEVEL_COUNT);
        return (view, selector);
    }

    /// <summary>
    /// Stars and lock share the lower part of the tile; fillTile shows one and hides the other.
    /// </summary>
    static TileButton levelTile(Transform parent)
    {
        var button = UIFactory.Button(parent, "", new Vector2(112, 80), UIButtonStyle.Secondary);
        var go = button.GameObject;
        var tile = go.AddComponent<TileButton>();
        tile.Button = button;
        tile.ButtonImage = go.GetComponent<UIImage>();
        tile.LevelNumberText = UIFactory.Text(go.Transform, "", T.FontSize, T.Text);
        tile.LevelNumberText.Fonts = T.BoldFonts;
        tile.LevelNumberText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(100, 36), new Vector2(0.5f, 1));

        // Exactly three 22-wide stars and two gaps of 3: 66 + 6 = 72.
        var stars = UIFactory.Object(go.Transform, "Stars", new Vector2(72, 22));
        stars.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(72, 22), new Vector2(0.5f, 0));
        var starRow = stars.AddComponent<HorizontalLayoutGroup>();
        starRow.Spacing = 3;
        tile.StarBar = stars.AddComponent<ImageBar>();
        tile.StarBar.DeselectedAlpha = 0.25f;
        // The order of adding matters, as fillTile selects stars by bit position in this list.
        for (int i = 0; i < 3; i++) tile.StarBar.ImageList.Add(UIFactory.Icon(stars.Transform, UIIconKind.Star, 22, T.Gold));

        var lockIcon = UIFactory.Icon(go.Transform, UIIconKind.Lock, 30, T.TextMuted);
        lockIcon.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(30), new Vector2(0.5f, 0));
        tile.LockImage = lockIcon.GameObject;
        return tile;
    }

    /// <summary>Fills a tile the way the level select does: number, stars earned, locked past the progress.</summary>
    static void fillTile(int index, GameObject go)
    {
        var tile = go.GetComponent<TileButton>();
        tile.LevelNumber = index;
        tile.LevelKey = "gallery-" + index;
        tile.LevelNumberText.Text = index.ToString();
        // Index 28 is the first locked one, so with 20 tiles to a page locks show up only on the
        // second page.
        bool locked = index > 27;
        tile.LockImage.SetActive(locked);
        tile.StarBar.GameObject.SetActive(!locked);
        // Sets the lowest index % 4 bits, one for each star earned: index 6 gives (1 << 2) - 1 =
        // 3, two stars, and index 7 gives 7, all three. Multiples of 4 earn none.
        tile.StarBar.SelectedMask = index % 4 == 0 ? 0 : (1 << (index % 4)) - 1;
        tile.Button.Interactable = !locked;
    }

    /// <summary>
    /// Builds a dot from two images: the outer ring, which is the button's graphic, and a smaller
    /// fill that becomes the item's PageImage and is shown or hidden by the ImageBar.
    /// </summary>
    static PageSelectItem pageDot(Transform parent)
    {
        var go = UIFactory.Object(parent, "Page Dot", new Vector2(28));
        var ring = go.AddComponent<UIImage>();
        ring.Shape = UIShape.Circle; ring.Color = T.Secondary; ring.OutlineWidth = 2; ring.OutlineColor = T.PanelOutline;
        var button = go.AddComponent<UIButton>();
        button.TargetGraphic = ring;
        var fill = UIFactory.Object(go.Transform, "Selected", new Vector2(18)).AddComponent<UIImage>();
        // The fill lies over the ring, so it must not catch the pointer, or clicks on the middle
        // of the dot would land on it instead of the button's own graphic.
        fill.Shape = UIShape.Circle; fill.Color = T.Accent; fill.RaycastTarget = false;
        var item = go.AddComponent<PageSelectItem>();
        item.PageImage = fill; item.PageButton = button;
        return item;
    }

    /// <summary>
    /// Twelve rows of 40 make at least 480 of content in a view 160 high, so there is something to
    /// scroll. The rows are given a size but no position; the scroll view's content has to stack
    /// them.
    /// </summary>
    static UIScrollView scrollList(Transform root)
    {
        var sv = UIFactory.ScrollView(root, new Vector2(548, 160));
        sv.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-24, -230), new Vector2(548, 160));
        string[] names = { "Seesaw", "Ramp", "Bridge", "Rocket", "Magnet", "Balloon", "Pinball", "Spring", "Gear", "Button", "Water", "Lander" };
        for (int i = 0; i < names.Length; i++)
        {
            var rowGo = UIFactory.Object(sv.Content.Transform, "Row " + i, new Vector2(500, 40));
            var bg = rowGo.AddComponent<UIImage>();
            bg.Shape = UIShape.RoundedRectangle; bg.CornerRadius = T.SmallCornerRadius;
            bg.Color = i % 2 == 0 ? T.Field : T.Secondary;
            var label = UIFactory.Text(rowGo.Transform, $"{i + 1}. {names[i]}", T.SmallFontSize, T.Text, TextAlign.Left);
            label.RectTransform.Stretch(12, 0, 12, 0);
            var coin = UIFactory.Icon(rowGo.Transform, UIIconKind.Coin, 24, T.Gold);
            coin.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(24), new Vector2(1, 0.5f));
        }
        return sv;
    }

    /// <summary>
    /// Only the row and its spacing are set up here; GalleryIndicators.Meters fills it.
    /// </summary>
    static void indicators(Transform root)
    {
        var strip = UIFactory.Object(root, "Indicators", new Vector2(548, 60));
        strip.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-24, -474), new Vector2(548, 60));
        var row = strip.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16; row.ChildAlignment = UIAlignment.MiddleLeft;
        GalleryIndicators.Meters(strip.Transform);
    }

    static void scripts(Transform root)
    {
        var card = addCard(root, new Vector2(0, 0), new Vector2(24, 24), new Vector2(1232, 132), null);
        var row = card.AddComponent<HorizontalLayoutGroup>();
        row.Padding = UIPadding.All(12); row.Spacing = 8; row.ControlChildCrossSize = true; row.ChildForceExpand = true;
        foreach (var s in SCRIPTS)
        {
            var t = UIFactory.Text(card.Transform, s, T.TitleFontSize * 0.85f, T.Text, TextAlign.Center, new Vector2(230, 100));
            // Keeps each sample on one line, even if it is wider than its column.
            t.Wrap = false;
        }
    }

    /// <summary>Settles the scroll view and caret, logs each page change, and once a swipe has moved to another
    /// page and the glide has ended writes the capture and quits.</summary>
    sealed class GalleryDriver : Component
    {
        public TileView View;
        public UIScrollView Scroll;
        public UIInputField Field;
        public PageSelectControl Selector;
        /// <summary>
        /// m_frames counts every update, while m_settledFrames restarts whenever the view moves
        /// before the first capture. m_lastPage starts at 0, so the opening page is not logged, but
        /// a return to it is.
        /// </summary>
        int m_frames, m_settledFrames, m_lastPage;
        bool m_captured;

        protected internal override void Update()
        {
            m_frames++;
            // Waits for the third update, so two have passed since the screen was built. The
            // equality test makes it happen once, leaving later scrolling and typing alone.
            if (m_frames == 3) { Scroll.VerticalNormalizedPosition = 0.6f; Field.Focus(); Field.CaretPosition = Field.Text.Length; }
            // Pushed on each update, so the dots follow the view however the page was changed.
            Selector.SetSelected(View.PageIndex);
            if (View.PageIndex != m_lastPage)
            {
                m_lastPage = View.PageIndex;
                Log.Info($"WidgetGallery: page {View.PageIndex + 1} of {View.PageCount}, levels {View.PageIndex * LEVELS_PER_PAGE + 1} to {Math.Min(LEVEL_COUNT, (View.PageIndex + 1) * LEVELS_PER_PAGE)}");
            }
            bool settled = View.PageIndex != 0 && !View.IsSnapping && !View.IsScrolling;
            // Until the first capture, any movement or a return to the first page sets the count
            // back to 0. Afterwards m_captured keeps it rising whatever the view does, so each
            // step below runs once and the session reaches its end.
            m_settledFrames = settled || m_captured ? m_settledFrames + 1 : 0;
            // The timeline in settled frames: screen captured at 10, dialog opened at 12, captured
            // again at 40 after 28 frames on show, quit at 44. The gaps after each capture give
            // the display frames in which to deliver it.
            if (m_settledFrames == 10) capture(CAPTURE_FILE);
            if (m_settledFrames == 12)
                DialogManager.ShowDialog("Restart the level? Your drawing will be cleared.", "Restart", "Cancel",
                    index => Log.Info($"WidgetGallery: dialog answered {index}"));
            if (m_settledFrames == 40) capture(DIALOG_CAPTURE_FILE);
            if (m_settledFrames == 44) GameEngine.Current.Quit();
        }

        /// <summary>
        /// Only asks for a capture: the file is written later, when the display calls back with the
        /// image. m_captured is therefore set at the request, not at the write. A file of the same
        /// name from an earlier run is overwritten.
        /// </summary>
        void capture(string file)
        {
            m_captured = true;
            var engine = GameEngine.Current;
            engine.Display.PendingCapture = shot =>
            {
                Directory.CreateDirectory(engine.Application.PersistentDataPath);
                File.WriteAllBytes(Path.Combine(engine.Application.PersistentDataPath, file), shot.EncodePng());
                Log.Info($"WidgetGallery: wrote {file}");
            };
        }
    }
}
