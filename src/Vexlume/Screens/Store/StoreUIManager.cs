/*
 * Builds the store's screen and fills it with tiles. Create makes the frame once (header, tab bar,
 * card, a grid for each tab) and leaves the grids empty; SetupStore then clears and refills them
 * from the definitions, the save and the balance, and ends by showing the player's tab again. Tabs
 * change through the toggles' listeners or SelectTab, and both routes end in showTab. The tile
 * lists mirror the grids, so goods tiles come and go through newTile and clear. A tap runs the
 * handler for its kind of goods, and a completed purchase there leads back to SetupStore.
 */
using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Screens.Style;
using Vexlume.Services;

namespace Vexlume.Screens.Store;

/// <summary>
/// The order counts: a value's number picks its caption from StoreTexts.TAB_TERMS and its place in
/// the bar, so Music (2) is the third button. A new value also needs its own arm in listOf and a
/// new tab width in buildTabs.
/// </summary>
public enum StoreTab { Pens, Backgrounds, Music, EditorObjects, Coins, Sale }

/// <summary>The coin store: six tabs of tiles rebuilt from the definitions each time it shows and after every
/// purchase. Owned or free goods are selected with a tap, others bought after the purchase dialog; the coins tab
/// holds the free video, the daily gift and the coin packs; the sale tab two goods of the day at a discount.</summary>
public sealed partial class StoreUIManager : Component
{
    public const int SORTING_ORDER = 30;
    const int COLUMNS = 6;
    /// <summary>
    /// On the 720-unit canvas height, 548 plus the 16 below it puts the card's top at 564, just
    /// under the tab bar, which spans 578 to 630. The width sizes the bar too.
    /// </summary>
    static readonly Vector2 CARD = new(1200, 548);
    /// <summary>
    /// NOTE_SIZE comes to 17 + 1 = 18, so two wrapped lines fit the 44 as long as a line takes no
    /// more than 22.
    /// </summary>
    const float NOTE_HEIGHT = 44, NOTE_SIZE = GameStyle.SMALL + 1;

    public Canvas Canvas;
    public UIButton BackButton;
    public UIText CoinText, NoteText;
    public readonly Dictionary<StoreTab, UIToggle> ToggleButtons = new();
    public readonly Dictionary<StoreTab, GameObject> Grids = new();
    public UIToggle EditorObjectsButton => ToggleButtons[StoreTab.EditorObjects];
    public UIToggle CoinsToggleButton => ToggleButtons[StoreTab.Coins];

    /// <summary>
    /// The list objects stay the same and are refilled in place, so a holder of Tiles sees them
    /// empty and fill again during SetupStore. A tile kept from before a rebuild has been
    /// destroyed.
    /// </summary>
    internal readonly List<StoreItemButton> m_penItemButtons = new(), m_backgroundItemButtons = new(), m_musicItemButtons = new(),
        m_editorObjectItemButtons = new(), m_consumableItemButtons = new(), m_saleItemButtons = new();
    /// <summary>
    /// The tab asked for through a toggle or SelectTab, null until then; m_shownTab follows the
    /// visible grid instead.
    /// </summary>
    StoreTab? m_lastSelectedTab;
    StoreTab m_shownTab = StoreTab.Pens;
    readonly List<DailySale.Offer> m_offers = new();

    public StoreTab ShownTab => m_shownTab;
    public IReadOnlyList<StoreItemButton> Tiles(StoreTab tab) => listOf(tab);
    /// <summary>Today's sale as last built.</summary>
    public IReadOnlyList<DailySale.Offer> Offers => m_offers;

    /// <summary>
    /// The last arm takes Sale and any value without an arm of its own, so a tab added to the enum
    /// alone would share the sale's list, and clearing one would empty the other.
    /// </summary>
    List<StoreItemButton> listOf(StoreTab tab) => tab switch
    {
        StoreTab.Pens => m_penItemButtons,
        StoreTab.Backgrounds => m_backgroundItemButtons,
        StoreTab.Music => m_musicItemButtons,
        StoreTab.EditorObjects => m_editorObjectItemButtons,
        StoreTab.Coins => m_consumableItemButtons,
        _ => m_saleItemButtons,
    };

    /// <summary>
    /// Looked up at each use, not cached. The goods tabs allow for data and save being null; coins
    /// is read without such a check, so RewardServices.Coins has to be set before SetupStore runs.
    /// </summary>
    static DataManager data => DataManager.Instance;
    static DataStore save => DataStore.Instance;
    static ICoinManager coins => RewardServices.Coins;

    // ---- building ----

    public static StoreUIManager Create(Transform parent)
    {
        var canvas = GameStyle.Canvas("StoreCanvas", SORTING_ORDER, parent);
        var m = canvas.GameObject.AddComponent<StoreUIManager>();
        m.Canvas = canvas;
        var t = canvas.Transform;
        (m.BackButton, m.CoinText) = MenuScreenHeader.Build(t, StoreTexts.TITLE, UIIconKind.Coin, "CoinPanel");
        // Registered once here, so that UpdateControls can leave writing the number to the wallet.
        if (coins is CoinManager wallet) wallet.AddTextElement(m.CoinText);

        // Runs before the note and the grids exist, so nothing in it may reach showTab yet.
        buildTabs(m, t);

        var card = GameStyle.Card(t, "ItemsCard", CARD);
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), CARD, new Vector2(0.5f, 0));
        // Two lines above the tiles: the longer languages need them for the coins tab's note.
        m.NoteText = GameStyle.Label(card.Transform, "", NOTE_SIZE, GameStyle.TEXT_MUTED, TextAlign.Center, false, new Vector2(CARD.X - 48, NOTE_HEIGHT));
        m.NoteText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(CARD.X - 48, NOTE_HEIGHT), new Vector2(0.5f, 1));
        m.NoteText.Wrap = true;
        foreach (StoreTab tab in Enum.GetValues<StoreTab>())
        {
            var grid = UIFactory.Object(card.Transform, tab + "Grid", Vector2.Zero);
            // The 48 matches the note's height of 44 plus its offset of 4, so the tiles start
            // below it.
            grid.GetComponent<UIRect>().Stretch(24, 20, 24, 48);
            var layout = grid.AddComponent<GridLayoutGroup>();
            layout.CellSize = StoreItemButton.SIZE;
            layout.Spacing = new Vector2(16, 18);
            layout.Constraint = GridConstraint.FixedColumnCount;
            layout.ConstraintCount = COLUMNS;
            layout.ChildAlignment = UIAlignment.UpperCenter;
            m.Grids[tab] = grid;
        }
        m.BackButton.OnClick.AddListener(m.BackClicked);
        // Needs the toggles, the note and the grids, hence its place at the end. It leaves
        // m_lastSelectedTab null: the player has not chosen a tab yet.
        m.showTab(StoreTab.Pens);
        return m;
    }

    static void buildTabs(StoreUIManager m, Transform t)
    {
        var bar = UIFactory.Object(t, "Tabs", new Vector2(CARD.X, 52));
        bar.GetComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(CARD.X, 52), new Vector2(0.5f, 1));
        var group = bar.AddComponent<UIToggleGroup>();
        // Six tabs with five gaps of 10: (1200 - 50) / 6 is about 191.7, so buttons start about
        // 201.7 apart and the last one ends at 1200.
        float w = (CARD.X - 5 * 10) / 6;
        foreach (StoreTab tab in Enum.GetValues<StoreTab>())
        {
            int i = (int)tab;
            var go = UIFactory.Object(bar.Transform, "Tab " + tab, new Vector2(w, 52));
            go.GetComponent<UIRect>().Place(new Vector2(0, 0.5f), new Vector2(i * (w + 10), 0), new Vector2(w, 52), new Vector2(0, 0.5f));
            var bg = go.AddComponent<UIImage>();
            bg.Shape = UIShape.RoundedRectangle; bg.CornerRadius = 26; bg.Color = GameStyle.GLASS;
            bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.GLASS_EDGE;
            var label = Menu.MenuLook.Localized(go.Transform, StoreTexts.TAB_TERMS[i], GameStyle.BODY, GameStyle.TEXT_LIGHT, TextAlign.Center, true, new Vector2(w, 52));
            label.RectTransform.Stretch(8, 0, 8, 0);
            var toggle = go.AddComponent<UIToggle>();
            toggle.TargetGraphic = bg;
            toggle.Group = group;
            var mark = tab;
            // Handles going off as well as on: a tab going off just returns to glass, while the
            // one going on records itself and swaps the grid.
            toggle.OnValueChanged.AddListener(on =>
            {
                bg.Color = on ? (mark == StoreTab.Sale ? GameStyle.CORAL : GameStyle.ACCENT) : GameStyle.GLASS;
                if (!on) return;
                m.m_lastSelectedTab = mark;
                m.showTab(mark);
            });
            m.ToggleButtons[tab] = toggle;
        }
        // Switched on without notifying, because the listener would call showTab while NoteText is
        // still null.
        m.ToggleButtons[StoreTab.Pens].SetIsOnWithoutNotify(true);
    }

    void showTab(StoreTab tab)
    {
        m_shownTab = tab;
        foreach (var (t, grid) in Grids) grid.SetActive(t == tab);
        // Paints the whole bar, which also gives the first tab its colour, since that one is
        // switched on without its listener.
        foreach (var (t, toggle) in ToggleButtons)
            if (toggle.TargetGraphic is UIImage bg) bg.Color = t == tab ? (t == StoreTab.Sale ? GameStyle.CORAL : GameStyle.ACCENT) : GameStyle.GLASS;
        // One label serves all tabs, so the goods tabs have to blank it. The time is checked at
        // this moment only; a later change appears at the next showTab, which SetupStore also
        // brings about.
        NoteText.Text = tab switch
        {
            StoreTab.Coins => isTimeKnown() ? StoreTexts.CoinsNote : StoreTexts.OffersNeedTime + " " + StoreTexts.CoinsNote,
            StoreTab.Sale => StoreTexts.SaleNote,
            _ => "",
        };
    }

    /// <summary>Switches a tab on from code, as the player's tap does.</summary>
    public void SelectTab(StoreTab tab)
    {
        var toggle = ToggleButtons[tab];
        // A toggle that is already on has no change to report, so the grid and note are refreshed
        // directly; otherwise setting IsOn reaches showTab through the listener.
        if (toggle.IsOn) showTab(tab);
        toggle.IsOn = true;
        m_lastSelectedTab = tab;
    }

    public void SelectEditorObjectsTab() => SelectTab(StoreTab.EditorObjects);
#pragma warning disable IDE1006 // the store's own operation names
    public void selectCoinsTab() => SelectTab(StoreTab.Coins);
#pragma warning restore IDE1006

    public void BackClicked()
    {
        var screens = ScreenManager.Instance;
        // When there is no ScreenManager, or Back returns false, the store stays open and the tap
        // leaves just a log line.
        if (screens != null && screens.Back(ScreenType.None, true)) return;
        Log.Info("StoreUIManager.BackClicked(): nothing to go back to.");
    }

    public void UpdateControls()
    {
        // Refresh covers CoinText because Create registered it; with another ICoinManager nothing
        // was registered, so the number is written here.
        if (coins is CoinManager wallet) wallet.Refresh();
        else CoinText.Text = coins.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Rebuilds every tab, the sale last since it draws from the goods tabs; keeps the player's tab.</summary>
    public void SetupStore()
    {
        UpdateControls();
        setupPens();
        setupBackgrounds();
        setupMusic();
        setupEditorObjects();
        setupCoinItems();
        setupSaleItems();
        // Before any choice this falls back on the visible tab, Pens at first. Passing through
        // SelectTab also renews the note.
        SelectTab(m_lastSelectedTab ?? m_shownTab);
    }

    StoreItemButton newTile(StoreTab tab, string name)
    {
        // Parent and list come from the same tab, so that clear can later remove the tile from
        // both.
        var tile = StoreItemButton.Create(Grids[tab].Transform, name);
        listOf(tab).Add(tile);
        return tile;
    }

    void clear(StoreTab tab)
    {
        // Walks a copy of the children, so destroying one cannot disturb the loop.
        foreach (var child in Grids[tab].Transform.Children.ToList()) Destroy(child.GameObject);
        listOf(tab).Clear();
    }

    /// <summary>
    /// A missing save, an empty id, an unknown id and an id stored as false all count as not owned.
    /// </summary>
    static bool bought(string id) => !string.IsNullOrEmpty(id) && save?.VirtualItems != null && save.VirtualItems.TryGetValue(id, out bool b) && b;

    void setUpGood(StoreItemButton tile, int cost, bool owned, bool selected, int balance)
    {
        // A cost of 0 or less is treated like ownership: the tile is marked owned and hides its
        // price. At a cost of 50 the price shows until the item is bought.
        bool free = cost <= 0;
        tile.PurchaseType = StoreItemPurchaseType.ConsumeablePurchasable;
        // Set before UpdateAffordibility, which is handed the balance alone.
        tile.SetPrice(cost);
        tile.TimerPanel.SetActive(false);
        tile.QuantityPanel.SetActive(false);
        tile.PricePanel.SetActive(!owned && !free);
        tile.UpdateAffordibility(balance);
        tile.SetOwned(free || owned);
        tile.SetSelected(selected);
    }

    void setupPens()
    {
        // Cleared before the null check, so missing definitions leave an empty tab and not the
        // tiles of the last build. The other goods tabs keep this order.
        clear(StoreTab.Pens);
        int b = coins.Count;
        var pens = data?.PenData;
        if (pens == null) return;
        // With no save or no choice stored, the default pen is the one marked.
        string selected = string.IsNullOrEmpty(save?.PenSelected) ? pens.DefaultPen?.ItemId : save.PenSelected;
        // The hint pen is defined among the pens but is not offered for sale.
        foreach (var pen in pens.Pens.Where(p => p != pens.HintPen))
        {
            string name = StoreTexts.ItemName(StoreTexts.PEN, pen.ItemId);
            var tile = newTile(StoreTab.Pens, name);
            tile.SetImage(StorePictureKind.Pen, pen, name);
            tile.ItemId = pen.ItemId;
            setUpGood(tile, pen.Cost, bought(pen.ItemId), pen.ItemId == selected, b);
            var p = pen;
            // The handler looks ownership up again at the tap, so what the tile displays does not
            // decide whether the player pays.
            tile.Button.OnClick.AddListener(() => tapPenOrBackground(tile, "pen", p.ItemId, p.Cost <= 0, StoreTab.Pens));
        }
    }

    void setupBackgrounds()
    {
        clear(StoreTab.Backgrounds);
        int b = coins.Count;
        var backgrounds = data?.BackgroundData;
        if (backgrounds == null) return;
        string selected = string.IsNullOrEmpty(save?.BackgroundSelected) ? backgrounds.DefaultBackground?.ItemId : save.BackgroundSelected;
        foreach (var bg in backgrounds.GetBackgrounds())
        {
            string name = StoreTexts.ItemName(StoreTexts.BACKGROUND, bg.ItemId);
            var tile = newTile(StoreTab.Backgrounds, name);
            tile.SetImage(StorePictureKind.Background, bg, name);
            tile.ItemId = bg.ItemId;
            setUpGood(tile, bg.Cost, bought(bg.ItemId), bg.ItemId == selected, b);
            var item = bg;
            tile.Button.OnClick.AddListener(() => tapPenOrBackground(tile, "background", item.ItemId, item.Cost <= 0, StoreTab.Backgrounds));
        }
    }

    void setupMusic()
    {
        clear(StoreTab.Music);
        int b = coins.Count;
        var music = data?.MusicData;
        if (music == null) return;
        string selected = string.IsNullOrEmpty(save?.MusicSelected) ? music.DefaultMusic?.ItemId : save.MusicSelected;
        foreach (var track in music.Music)
        {
            string name = StoreTexts.ItemName(StoreTexts.MUSIC, track.ItemId, track.Description);
            var tile = newTile(StoreTab.Music, name);
            tile.SetImage(StorePictureKind.Music, track, name);
            tile.ItemId = track.ItemId;
            setUpGood(tile, track.Cost, bought(track.ItemId), track.ItemId == selected, b);
            var item = track;
            // Music has its own handler because selecting a track also plays it, and an unbought
            // one is previewed during the dialog.
            tile.Button.OnClick.AddListener(() => tapMusic(tile, item));
        }
    }

    void setupEditorObjects()
    {
        clear(StoreTab.EditorObjects);
        int b = coins.Count;
        var objects = data?.EditorObjectData;
        if (objects == null) return;
        // Objects whose template is listed here get no tile; without the list nothing is held
        // back.
        var notYet = data.TouchDrawData?.FutureObjectTemplates ?? new List<string>();
        foreach (var obj in objects.Objects.Where(o => !notYet.Contains(o.Template)))
        {
            string name = StoreTexts.ItemName(StoreTexts.EDITOR_OBJECT, obj.Template);
            var tile = newTile(StoreTab.EditorObjects, name);
            tile.SetImage(StorePictureKind.EditorObject, obj, name);
            tile.ItemId = obj.ItemId;
            // Passed as not selected because editor objects are owned, not chosen: a tap on an
            // owned one does nothing.
            setUpGood(tile, obj.Cost, bought(obj.ItemId), false, b);
            var item = obj;
            tile.Button.OnClick.AddListener(() => tapEditorObject(tile, item));
        }
    }

    /// <summary>A tile's action moves to its sale copy; every tap reads the tile it was built for.</summary>
    public static void Tap(StoreItemButton tile) => tile.Button.OnClick.Invoke();
}
