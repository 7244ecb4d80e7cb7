namespace Vexlume.Framework.Definitions;

public enum ConsumableType
{
    COIN = 0,
}

public enum ConsumablePurchaseType
{
    /// <summary>A coin pack bought with real money where the platform has a payment service.</summary>
    PURCHASE = 0,
    /// <summary>Given for watching a rewarded video.</summary>
    REWARDEDVIDEO = 1,
    /// <summary>Free once a day.</summary>
    DAILYFREE = 2,
}

/// <summary>A coin offer.</summary>
public sealed class ConsumableItem
{
    public string Id = "";
    public string Sprite = "";
    public int Reward = 1;
    public ConsumableType Type;
    public ConsumablePurchaseType PurchaseType = ConsumablePurchaseType.REWARDEDVIDEO;
}

public sealed class ConsumableData
{
    public List<ConsumableItem> Consumables = new();

    public ConsumableItem Find(string id) => Consumables.Find(c => c.Id == id);
}
