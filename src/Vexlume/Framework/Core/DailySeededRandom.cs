using Vexlume.Engine.Core;

namespace Vexlume.Framework.Core;

/// <summary>A generator seeded with the day, so a day's draws agree on every machine.</summary>
public static class DailySeededRandom
{
    /// <summary>Whole days from 0001-01-01 to <paramref name="dt"/>.</summary>
    public static int DaySeed(DateTime dt) => (int)(dt.Ticks / TimeSpan.TicksPerDay);

    // System.Random with a seed keeps one fixed published sequence across runtimes and machines.
    public static Random Initialize(DateTime dt)
    {
        Log.Info("DailySeededRandom.Initialize()");
        return new Random(DaySeed(dt));
    }
}

/// <summary>Weighted sale discounts.</summary>
public static class PriceHelper
{
    public static readonly int[] discounts = { 10, 20, 30, 40, 50 };
    public static readonly int[] weights = { 40, 28, 18, 10, 4 };

    public static int GetRandomDiscount(Random random = null)
    {
        int total = 0;
        foreach (int w in weights) total += w;
        int r = (random ?? Random.Shared).Next(total);
        return DiscountFor(r);
    }

    /// <summary>The discount of the table entry whose running weight first exceeds <paramref name="r"/>.</summary>
    public static int DiscountFor(int r)
    {
        int sum = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            if (sum > r) return discounts[i];
        }
        return discounts[0];
    }
}
