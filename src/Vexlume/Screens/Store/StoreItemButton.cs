/*
 * Builds a store tile in code and keeps its look in step with the item's price, ownership and
 * cool-down. Create assembles the parts, then the caller fills them through the setters, which
 * share the same price labels and replace each other's result. UpdateBackground reads Owned,
 * PurchaseType and the price panel's visibility, so it has to run again after any of them changes.
 * Cool-downs live in DataStore under ItemId: StartButtonTimer writes them, UpdateTimer turns them
 * into the timer panel, and OnClick refuses clicks while that panel is active.
 */
using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Localization;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Store;

/// <summary>Which background a tile shows.</summary>
public enum StoreItemPurchaseType
{
    VirtualGoodPurchase = 0,
    VirtualGoodSale = 1,
    ConsumeablePurchasable = 2,
    ConsumeableRewarded = 3,
    ConsumeableTimedFree = 4,
}

/// <summary>One tile of the store: the item's picture and name on paper, its price (struck through beside the sale
/// price while on sale), the owned and selected marks, and the cool-down timer of a free-coins offer.</summary>
public sealed class StoreItemButton : Component
{
    public static readonly Vector2 SIZE = new(176, 214);

    public UIImage BackgroundImage, SelectedImage, OwnedBadge, StrikeImage;
    public StorePicture ItemImage;
    public UIIcon CostImage;
    public StoreIcon CostKindImage;
    public StoreItemPurchaseType PurchaseType = StoreItemPurchaseType.ConsumeablePurchasable;
    public UIText NameText, PriceText, QuantityText, SalePriceText, TimerText;
    /// <summary>
    /// Kept because the price setters change its design size: BODY for a lone number, SMALL for
    /// free text or a struck old price.
    /// </summary>
    FitText m_priceFit;
    public UIButton Button;
    public GameObject PricePanel, QuantityPanel, TimerPanel;
    /// <summary>
    /// The setters read these colours on each call, so a changed colour appears with the next price
    /// or affordability update.
    /// </summary>
    public Color PriceTextColor = GameStyle.GOLD, OldPriceTextColor = GameStyle.TEXT_MUTED, CannotAffordTextColor = GameStyle.CORAL;
    public Color PurchasedBackground = Color.FromHex("#E6F2E8"), NotPurchasedBackground = GameStyle.PAPER,
        RewardedVideoBackground = Color.FromHex("#DCEFEC"), DailyFreeBackground = Color.FromHex("#FBEFD2"), SaleBackground = Color.FromHex("#FBE2D8");
    /// <summary>
    /// What buying costs now, and what UpdateAffordibility compares with the wallet; during a sale
    /// it equals SalePrice.
    /// </summary>
    public int Price;
    public int SalePrice;
    public bool Owned;
    /// <summary>
    /// A non-null item turns on the periodic timer refresh in Update; other tiles skip it.
    /// </summary>
    public ConsumableItem ConsumableItem;
    /// <summary>
    /// The key of this tile's timer in DataStore, so it must be set before StartButtonTimer or
    /// UpdateTimer runs.
    /// </summary>
    public string ItemId = "";
    float m_lastUIUpdate;
    float m_timerUpdateInterval = 1.0f;
    /// <summary>
    /// Real time at which the wiggle began; a negative value means none is running.
    /// </summary>
    float m_wiggleStart = -1;
    bool m_selected;

    public bool Selected { get => m_selected; set => SetSelected(value); }
    /// <summary>
    /// Derived from the sale label's visibility, so SetPrice and SetPriceText end a sale simply by
    /// hiding that label.
    /// </summary>
    public bool IsOnSale => SalePriceText != null && SalePriceText.GameObject.ActiveSelf;

    public static StoreItemButton Create(Transform parent, string name)
    {
        var go = UIFactory.Object(parent, "Tile " + name, SIZE);
        var b = go.AddComponent<StoreItemButton>();
        var bg = go.AddComponent<UIImage>();
        bg.Shape = UIShape.RoundedRectangle; bg.CornerRadius = GameStyle.RADIUS; bg.Color = GameStyle.PAPER;
        bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.PAPER_EDGE;
        b.BackgroundImage = bg;
        b.Button = go.AddComponent<UIButton>();
        b.Button.TargetGraphic = bg;
        var t = go.Transform;

        var frame = UIFactory.Panel(t, new Vector2(144, 112), GameStyle.PAPER_SHADE, "Picture");
        // The parts laid over the tile give up raycasts so that clicks reach the background, which
        // is the button's target graphic.
        frame.CornerRadius = GameStyle.SMALL_RADIUS; frame.OutlineWidth = 0; frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(144, 112), new Vector2(0.5f, 1));
        b.ItemImage = UIFactory.Object(frame.Transform, "ItemImage", new Vector2(136, 104)).AddComponent<StorePicture>();
        b.ItemImage.RaycastTarget = false;

        b.NameText = GameStyle.Label(t, name, GameStyle.SMALL, GameStyle.TEXT_DARK, TextAlign.Center, true, new Vector2(SIZE.X - 12, 24));
        b.NameText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -132), new Vector2(SIZE.X - 12, 24), new Vector2(0.5f, 1));
        FitText.Add(b.NameText);

        // Quantity (coin offers, music descriptions) sits over the picture's foot.
        var (qty, qtyText) = GameStyle.Badge(frame.Transform, "QuantityPanel", "", GameStyle.INK, GameStyle.GOLD, new Vector2(96, 28));
        qty.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(96, 28), new Vector2(0.5f, 0));
        b.QuantityPanel = qty.GameObject; b.QuantityText = qtyText;

        // The price pill: a coin (or the offer's icon) and the price; the sale price beside the struck old price.
        var price = UIFactory.Panel(t, new Vector2(148, 40), GameStyle.INK, "PricePanel");
        price.CornerRadius = 20; price.OutlineWidth = 0; price.RaycastTarget = false;
        price.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(148, 40), new Vector2(0.5f, 0));
        b.PricePanel = price.GameObject;
        b.CostImage = UIFactory.Icon(price.Transform, UIIconKind.Coin, 26, GameStyle.GOLD);
        b.CostImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(26), new Vector2(0, 0.5f));
        // Shares its spot with CostImage: both are centred 23 from the pill's left edge (10 + 13
        // and 9 + 14). One has to be hidden whenever the other shows.
        b.CostKindImage = UIFactory.Object(price.Transform, "CostKind", new Vector2(28)).AddComponent<StoreIcon>();
        b.CostKindImage.RaycastTarget = false; b.CostKindImage.Color = GameStyle.GOLD;
        b.CostKindImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(9, 0), new Vector2(28), new Vector2(0, 0.5f));
        b.CostKindImage.GameObject.SetActive(false);
        b.PriceText = GameStyle.Label(price.Transform, "", GameStyle.BODY, GameStyle.GOLD, TextAlign.Left, true, new Vector2(100, 32));
        b.PriceText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(100, 32), new Vector2(0, 0.5f));
        b.m_priceFit = FitText.Add(b.PriceText);
        // A child of the price label, so it moves with the text; the width of 10 is replaced by
        // the measured one in SetSalePrice.
        b.StrikeImage = UIFactory.Object(b.PriceText.Transform, "Strike", new Vector2(10, 3)).AddComponent<UIImage>();
        b.StrikeImage.Color = GameStyle.CORAL; b.StrikeImage.RaycastTarget = false;
        b.StrikeImage.GameObject.SetActive(false);
        b.SalePriceText = GameStyle.Label(price.Transform, "", GameStyle.BODY, GameStyle.GOLD, TextAlign.Right, true, new Vector2(60, 32));
        b.SalePriceText.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(60, 32), new Vector2(1, 0.5f));
        b.SalePriceText.GameObject.SetActive(false);

        // Centred at the same height as the price pill (14 + 18 and 12 + 20 both give 32), so the
        // two must not show together. Its visibility is first decided by UpdateBackground, which a
        // new tile therefore needs once.
        b.OwnedBadge = UIFactory.Panel(t, new Vector2(36), GameStyle.SUCCESS, "OwnedBadge");
        b.OwnedBadge.Shape = UIShape.Circle; b.OwnedBadge.OutlineWidth = 0; b.OwnedBadge.RaycastTarget = false;
        b.OwnedBadge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(36), new Vector2(0.5f, 0));
        UIFactory.Icon(b.OwnedBadge.Transform, UIIconKind.Check, 24, GameStyle.TEXT_LIGHT);

        var (timer, timerText) = GameStyle.Badge(t, "TimerPanel", "", GameStyle.CORAL, GameStyle.TEXT_LIGHT, new Vector2(112, 34));
        timerText.FontSize = GameStyle.BODY;
        // Placed by its centre, unlike the other badges, so the wiggle turns it about its middle.
        timer.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(112, 34), new Vector2(0.5f, 0.5f));
        b.TimerPanel = timer.GameObject; b.TimerText = timerText;
        b.TimerPanel.SetActive(false);

        b.SelectedImage = UIFactory.Object(t, "SelectedImage", Vector2.Zero).AddComponent<UIImage>();
        // The ring reaches 5 beyond the tile on each side; the corner radius grows by the same 5
        // to stay parallel to the tile's edge. The clear fill leaves the tile visible through it.
        b.SelectedImage.RectTransform.Stretch(-5, -5, -5, -5);
        b.SelectedImage.Shape = UIShape.RoundedRectangle; b.SelectedImage.CornerRadius = GameStyle.RADIUS + 5;
        b.SelectedImage.Color = Color.Clear; b.SelectedImage.OutlineWidth = 5; b.SelectedImage.OutlineColor = GameStyle.ACCENT;
        b.SelectedImage.RaycastTarget = false;
        b.SelectedImage.GameObject.SetActive(false);
        return b;
    }

    public void SetImage(StorePictureKind kind, object definition, string name)
    {
        ItemImage.Kind = kind;
        ItemImage.Definition = definition;
        NameText.Text = name ?? "";
    }

    public void SetPrice(int price)
    {
        Price = price;
        SalePrice = 0;
        PriceText.Text = price.ToString(CultureInfo.InvariantCulture);
        PriceText.Color = PriceTextColor;
        m_priceFit.DesignSize = GameStyle.BODY;
        StrikeImage.GameObject.SetActive(false);
        SalePriceText.GameObject.SetActive(false);
    }

    /// <summary>
    /// Changes the display and leaves Price and SalePrice alone, so UpdateAffordibility goes on
    /// comparing with the last Price set.
    /// </summary>
    public void SetPriceText(string text)
    {
        PriceText.Text = text ?? "";
        PriceText.Color = PriceTextColor;
        m_priceFit.DesignSize = GameStyle.SMALL;
        StrikeImage.GameObject.SetActive(false);
        SalePriceText.GameObject.SetActive(false);
    }

    /// <summary>The old price struck through, the sale price beside it; buying costs the sale price.</summary>
    public void SetSalePrice(int price, int salePrice)
    {
        Price = SalePrice = salePrice;
        PriceText.Text = price.ToString(CultureInfo.InvariantCulture);
        PriceText.Color = OldPriceTextColor;
        m_priceFit.DesignSize = GameStyle.SMALL;
        float width = PriceText.MeasurePlain(PriceText.Text);
        // Starting 2 left of the text and 4 wider than it, the line overhangs by 2 at both ends: a
        // text 30 wide gets a line of 34.
        StrikeImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(-2, 0), new Vector2(width + 4, 3), new Vector2(0, 0.5f));
        StrikeImage.GameObject.SetActive(true);
        SalePriceText.Text = salePrice.ToString(CultureInfo.InvariantCulture);
        SalePriceText.Color = PriceTextColor;
        SalePriceText.GameObject.SetActive(true);
    }

    /// <summary>
    /// Recolours whichever label carries the real cost, so a struck old price stays muted. Exactly
    /// enough coins counts as affordable: a Price of 100 turns coral at 99 coins but not at 100.
    /// The price setters restore the normal colour, so call this after them.
    /// </summary>
    public void UpdateAffordibility(int availableCoins)
    {
        var text = IsOnSale ? SalePriceText : PriceText;
        text.Color = Price > availableCoins ? CannotAffordTextColor : PriceTextColor;
    }

    public void SetOwned(bool owned)
    {
        Owned = owned;
        UpdateBackground();
    }

    public void UpdateBackground()
    {
        // Ownership wins over the purchase type; a type without its own arm keeps the colour
        // already there.
        BackgroundImage.Color = Owned ? PurchasedBackground : PurchaseType switch
        {
            StoreItemPurchaseType.VirtualGoodSale => SaleBackground,
            StoreItemPurchaseType.ConsumeablePurchasable => NotPurchasedBackground,
            StoreItemPurchaseType.ConsumeableRewarded => RewardedVideoBackground,
            StoreItemPurchaseType.ConsumeableTimedFree => DailyFreeBackground,
            _ => BackgroundImage.Color,
        };
        // The badge takes the price pill's place, so hide or show PricePanel before calling this.
        OwnedBadge.GameObject.SetActive(Owned && !PricePanel.ActiveSelf);
    }

    public void SetSelected(bool selected)
    {
        m_selected = selected;
        SelectedImage.GameObject.SetActive(selected);
    }

    /// <summary>False while a cool-down shows, which then wiggles.</summary>
    public bool OnClick()
    {
        // Tests the panel rather than the stored timer, so the answer is as fresh as the last
        // UpdateTimer.
        if (TimerPanel.ActiveSelf)
        {
            m_wiggleStart = Time.RealtimeSinceStartup;
            return false;
        }
        return true;
    }

    /// <summary>Takes one use of the offer and starts its cool-down; the caller's save writes it.</summary>
    public void StartButtonTimer(int timesPerDay, int minutesCooldown)
    {
        var store = DataStore.Instance;
        if (store == null) return;
        // The daily count matters just for an item with no stored timer; an existing timer is used
        // as it is.
        var timer = store.GetTimer(ItemId) ?? new ConsumableTimer(timesPerDay);
        // Minutes become seconds, so 5 gives 300. A cool-down still running is not restarted.
        if (timer.IsDone()) timer.StartTimer(minutesCooldown * 60);
        store.SetTimer(ItemId, timer);
    }

    /// <summary>
    /// No store, no timer and a finished timer all hide the panel, which lets OnClick accept again.
    /// Call it right after StartButtonTimer to show the cool-down without waiting for the next
    /// refresh.
    /// </summary>
    public void UpdateTimer()
    {
        var timer = DataStore.Instance?.GetTimer(ItemId);
        if (timer == null || timer.IsDone())
        {
            TimerPanel.SetActive(false);
            return;
        }
        TimerPanel.SetActive(true);
        TimerText.Text = timer.GetTimerStr();
    }

    protected override void Update()
    {
        // Limits the refresh to about once per second of game time, as the countdown text needs no
        // more.
        if (ConsumableItem != null && Time.GameTime - m_lastUIUpdate > m_timerUpdateInterval)
        {
            UpdateTimer();
            m_lastUIUpdate = Time.GameTime;
        }
        if (m_wiggleStart >= 0)
        {
            float t = Time.RealtimeSinceStartup - m_wiggleStart;
            // A sine swing that fades linearly over 0.4 seconds: at 0.2 the limit has dropped from
            // 12 to 6. The frame that reaches 0.4 sets the rotation to exactly 0 before the wiggle
            // is switched off, so the panel never stays tilted.
            TimerPanel.Transform.LocalRotation = t < 0.4f ? 12f * MathF.Sin(t * 40f) * (1 - t / 0.4f) : 0f;
            if (t >= 0.4f) m_wiggleStart = -1;
        }
    }
}
