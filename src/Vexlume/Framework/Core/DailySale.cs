namespace Vexlume.Framework.Core;

/// <summary>The coin store's daily sale: two priced goods and their discounts, fixed for a day.</summary>
public static class DailySale
{
    public const int ITEMS_ON_SALE = 2;

    public readonly record struct Good(string Id, int Price);
    public readonly record struct Offer(string Id, int Price, int Discount, int SalePrice);

    /// <summary>Each candidate (priced above 0, in store order) draws a key from the day's generator;
    /// the two smallest keys go on sale, each with a weighted discount drawn next.</summary>
    public static List<Offer> Pick(IEnumerable<Good> goods, DateTime day)
    {
        var g = DailySeededRandom.Initialize(day);
        var keyed = goods.Where(x => x.Price > 0).Select(x => (good: x, key: g.Next())).ToList();
        var chosen = keyed.OrderBy(x => x.key).Take(ITEMS_ON_SALE).ToList(); // OrderBy is stable
        var offers = new List<Offer>();
        foreach (var (good, _) in chosen)
        {
            int d = PriceHelper.GetRandomDiscount(g);
            int cut = (int)MathF.Round(d / 100f * good.Price, MidpointRounding.ToEven);
            offers.Add(new Offer(good.Id, good.Price, d, good.Price - cut));
        }
        return offers;
    }
}
