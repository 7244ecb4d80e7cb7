/*
 * Builds the community level browser's canvas in code and leaves it hidden until the menu opens
 * it. Build lays out two rows of filter tabs, a search button, labels, a grid of tiles and page
 * arrows, and stores the parts that change later on the CommunityBrowser, whose methods handle the
 * clicks. It then adds the screen and its details popup to the ScreenManager's lists and hooks the
 * browser into the menu and the level links through static registrations. CommunityKeys shares
 * that browser and turns pages from the keyboard, using the arrow buttons' visibility as its
 * limit.
 */
using System.Numerics;
using Quorvane.DeepLinking;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.Input;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Framework.UI.Widgets.Tiles;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Screens.Menu;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Community;

/// <summary>Builds the Community screen and its details popup under the menu root and connects them to the menu:
/// the Community button's entry, the screen's refresh, and community play for links.</summary>
public static class CommunityScreen
{
    /// <summary>
    /// Together they fix the grid at 5 x 2 = 10 tiles. The grid's size and the page arrows'
    /// positions are computed from them, so a change here moves those too, but not the tabs or
    /// labels.
    /// </summary>
    public const int COLUMNS = 5, ROWS = 2;
    static readonly Vector2 TILE = new(200, 196), TAB = new(120, 36);
    const float GAP = 16;
    public const string NO_RESULTS_TEXT = "No levels found.";

    /// <summary>The tabs in their two rows: lists first, then kinds and difficulties.</summary>
    static readonly (string name, string label, Func<CommunityBrowser, Action> click)[][] TAB_ROWS =
    {
        new (string, string, Func<CommunityBrowser, Action>)[]
        {
            ("CommunityNewest", "Newest", b => b.CommunityGetNewLevelsClicked),
            ("CommunityFeatured", "Featured", b => b.CommunityGetFeaturedLevelsClicked),
            ("CommunityTop30", "Top 30 days", b => b.CommunityGetTop30Clicked),
            ("CommunityTop90", "Top 90 days", b => b.CommunityGetTop90Clicked),
            ("CommunityTopAllTime", "Top ever", b => b.CommunityGetTopAllTimeClicked),
            ("CommunityUser", "My levels", b => b.CommunityGetUserLevelsClicked),
            ("CommunityFeaturedAuthor", "Designer", b => b.CommunityGetFeaturedAuthorClicked),
            ("CommunityUserSpecific", "Author", b => b.CommunityGetUserSpecificLevelsClicked),
        },
        new (string, string, Func<CommunityBrowser, Action>)[]
        {
            ("CommunityEasy", "Easy", b => b.CommunityGetEasyLevelsClicked),
            ("CommunityMedium", "Medium", b => b.CommunityGetMediumLevelsClicked),
            ("CommunityHard", "Hard", b => b.CommunityGetHardLevelsClicked),
            ("CommunityVeryHard", "Very hard", b => b.CommunityGetVeryHardLevelsClicked),
            ("CommunityRelaxed", "Relaxed", b => b.CommunityGetRelaxedLevelsClicked),
            ("CommunityAuto", "Auto", b => b.CommunityGetAutoLevelsClicked),
            ("CommunityPinball", "Pinball", b => b.CommunityGetPinballLevelsClicked),
            ("CommunityButtonTab", "Button", b => b.CommunityGetButtonLevelsClicked),
            ("CommunityLander", "Lander", b => b.CommunityGetLanderLevelsClicked),
        },
    };

    /// <summary>
    /// Needs a menu whose Transform can hold the canvas and the popup, since both become children
    /// of it. The browser component is added before the tabs, because each tab's click handler is
    /// bound to that instance.
    /// </summary>
    public static CommunityBrowser Build(ScreenManager screens, MainMenu menu)
    {
        var root = menu.Transform;
        var canvas = MenuLook.Screen(root, "CommunityCanvas");
        var t = canvas.Transform;
        var browser = canvas.GameObject.AddComponent<CommunityBrowser>();
        MenuLook.BackButton(t, menu.BackClicked);

        // Offsets run down from the canvas's top edge, so y is negative. Each row drops by 36 + 8
        // = 44, which puts the rows at -84 and -128; the second ends at -164, just above the
        // designer label at -172.
        float y = -84;
        foreach (var row in TAB_ROWS)
        {
            // Every row restarts at 96 and steps by 120 + 6 = 126, so the nine tabs of the second
            // row end at 96 + 8 * 126 + 120 = 1224.
            float x = 96;
            foreach (var (name, label, click) in row)
            {
                var tab = GameStyle.Button(t, label, GameIconKind.Shapes, GameStyle.GLASS, TAB);
                tab.GameObject.Name = name;
                // The button factory is given an icon kind, but tabs show only text: the icons are
                // switched off and the label is stretched over the tab with 6 units left at each
                // side.
                foreach (var icon in tab.GameObject.GetComponentsInChildren<GameIcon>(true)) icon.GameObject.SetActive(false);
                var text = tab.GameObject.GetComponentInChildren<UIText>(true);
                text.FontSize = GameStyle.SMALL; text.RectTransform.Stretch(6, 0, 6, 0);
                tab.GetComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(x, y), TAB, new Vector2(0, 1));
                // The table stores functions rather than handlers because it is static and exists
                // before any browser; calling one here yields the handler of this browser.
                tab.OnClick.AddListener(click(browser));
                // The key must equal the name that CommunityPages.TabFor returns for a list, or
                // the tab can't be found from its filter. Renaming a tab means changing both
                // places.
                browser.Tabs[name] = tab;
                x += TAB.X + 6;
            }
            y -= TAB.Y + 8;
        }
        var search = GameStyle.Button(t, ScriptLocalization.Search, GameIconKind.Next, GameStyle.ACCENT, new Vector2(150, TAB.Y));
        search.GameObject.Name = "CommunitySearch";
        search.GameObject.GetComponentInChildren<UIText>(true).FontSize = GameStyle.SMALL;
        search.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-16, -84), new Vector2(150, TAB.Y), new Vector2(1, 1));
        search.OnClick.AddListener(browser.CommunitySearchClicked);

        browser.CommunitySelectedDesignerName = GameStyle.Label(t, "", GameStyle.BODY, GameStyle.GOLD, TextAlign.Right, true, new Vector2(300, 32));
        browser.CommunitySelectedDesignerName.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -172), new Vector2(300, 32), new Vector2(1, 1));
        // Names are drawn literally, so markup typed into one has no effect on the label.
        browser.CommunitySelectedDesignerName.RichText = false;
        browser.FeaturedDesigner = GameStyle.Label(t, "", GameStyle.SMALL, GameStyle.TEXT_MUTED, TextAlign.Left, false, new Vector2(300, 24));
        browser.FeaturedDesigner.RectTransform.Place(new Vector2(0, 0), new Vector2(96, 14), new Vector2(300, 24), new Vector2(0, 0));
        browser.FeaturedDesigner.RichText = false;

        // Gaps lie only between tiles, hence one fewer than the tiles: 5 * 200 + 4 * 16 = 1064
        // wide and 2 * 196 + 16 = 408 high.
        var gridSize = new Vector2(COLUMNS * TILE.X + (COLUMNS - 1) * GAP, ROWS * TILE.Y + (ROWS - 1) * GAP);
        var gridGo = UIFactory.Object(t, "CommunityGrid", gridSize);
        GameStyle.Place(gridGo.GetComponent<UIRect>(), 0.5f, 0.5f, 0, -62, gridSize);
        var layout = gridGo.AddComponent<GridLayoutGroup>();
        layout.Constraint = GridConstraint.FixedColumnCount; layout.ConstraintCount = COLUMNS;
        layout.Spacing = new Vector2(GAP, GAP);
        layout.CellSize = TILE;
        var grid = gridGo.AddComponent<LevelButtonGrid>();
        // The count, columns and template are set before CreateTiles, which has to know how many
        // tiles to make and how.
        grid.TileCount = COLUMNS * ROWS;
        grid.ColumnCount = COLUMNS;
        grid.TileTemplate = new UITemplate<TileButton>(TILE, p => CommunityTile.Create(p, TILE));
        grid.CreateTiles();
        layout.CellSize = TILE;
        browser.LevelGrid = grid;

        browser.NoResultsText = GameStyle.Label(t, NO_RESULTS_TEXT, GameStyle.TITLE, GameStyle.TEXT_LIGHT, TextAlign.Center, true, new Vector2(600, 60));
        GameStyle.Place(browser.NoResultsText.RectTransform, 0.5f, 0.5f, 0, -62, new Vector2(600, 60));
        browser.NoResultsText.GameObject.SetActive(false);

        // Each arrow's centre sits 52 beyond the grid's edge, at -584 and 584. With a 64-wide
        // button that leaves 20 units clear of the tiles.
        browser.CommunityPrevious = GameStyle.RoundButton(t, "CommunityPrevious", GameIconKind.Back, 64);
        GameStyle.Place(browser.CommunityPrevious.GetComponent<UIRect>(), 0.5f, 0.5f, -gridSize.X / 2 - 52, -62, new Vector2(64));
        browser.CommunityPrevious.OnClick.AddListener(() => browser.CommunityPageClicked(-1));
        browser.CommunityNext = GameStyle.RoundButton(t, "CommunityNext", GameIconKind.Next, 64);
        GameStyle.Place(browser.CommunityNext.GetComponent<UIRect>(), 0.5f, 0.5f, gridSize.X / 2 + 52, -62, new Vector2(64));
        browser.CommunityNext.OnClick.AddListener(() => browser.CommunityPageClicked(1));
        canvas.GameObject.AddComponent<CommunityKeys>().Browser = browser;

        canvas.GameObject.SetActive(false);
        screens.Screens.Add(new UIScreen { Visual = canvas.GameObject, Type = ScreenType.Community, Mode = ScreenMode.Menu });

        browser.Details = CommunityDetailsView.Create(root);
        browser.Details.GameObject.SetActive(false);
        screens.Popups.Add(new UIPopup { Visual = browser.Details.GameObject, Type = PopupType.CommunityDetails });

        MainMenu.RegisterOpener(ScreenType.Community, browser.CommunityClicked);
        // Runs when the menu refreshes this screen. The level type and mode are set before the
        // controls update, and completion is passed on to the browser rather than called here.
        MainMenu.RegisterRefresh(ScreenType.Community, (previous, completion) =>
        {
            LevelManager.LevelType = LevelType.Community;
            LevelManager.LevelMode = LevelMode.Challenging;
            browser.UpdateCommunityControls(0, completion);
        });
        PlayLevelDeepLinkAction.PlayCommunityLevel = id =>
        {
            // The live browser is looked up when the link arrives, not captured at build time;
            // with none alive the link does nothing.
            if (CommunityBrowser.Instance is { } live) live.CommunityPlayLevel(id);
        };
        return browser;
    }

    /// <summary>Arrow keys turn the pages, as the arrows beside the grid do.</summary>
    sealed class CommunityKeys : Component
    {
        public CommunityBrowser Browser;

        protected override void Update()
        {
            var s = ScreenManager.Instance;
            // Keys count only while this screen is the current one, is being rendered and has no
            // popup over it, so the details popup blocks paging.
            if (s == null || s.CurrentScreen.Type != ScreenType.Community || !s.IsRendering || s.IsPopupVisible()) return;
            // Existing may be null when no dialog manager has been made; the comparison with true
            // then yields false and paging goes on.
            if (DialogManager.Existing?.IsShown == true) return;
            // A hidden arrow means no page that way, so its key is ignored. If both keys go down
            // in one frame, right wins unless its arrow is hidden.
            if (Engine.Input.GetKeyDown(KeyCode.RightArrow) && Browser.CommunityNext.GameObject.ActiveSelf) Browser.CommunityPageClicked(1);
            else if (Engine.Input.GetKeyDown(KeyCode.LeftArrow) && Browser.CommunityPrevious.GameObject.ActiveSelf) Browser.CommunityPageClicked(-1);
        }
    }
}
