/*
 * Tests what is drawn at random per day: the seed made from a date, the weighted discount table
 * and the daily sale built on goods and a day. The same date has to give the same result at any
 * hour and in any process, so the tests compare whole sequences and also ask a second process.
 * Fixed seeds keep the statistical checks repeatable.
 */
using Vexlume.Framework.Core;
using Vexlume.Tests.Framework.Persistence;

namespace Vexlume.Tests.Framework.Core;

[Collection(SharedState.NAME)]
public class DailyRandomTests : PersistenceFixture
{
    /// <summary>
    /// Turns a generator into 20 numbers that can be compared. Drawing advances the generator, so
    /// each comparison starts with a new one.
    /// </summary>
    private static int[] draws(Random g) => Enumerable.Range(0, 20).Select(_ => g.Next(1000)).ToArray();

    [Fact]
    public void The_same_day_gives_the_same_draws_whatever_the_hour_and_the_next_day_a_seed_one_higher()
    {
        var morning = new DateTime(2026, 6, 1, 0, 0, 1);
        var night = new DateTime(2026, 6, 1, 23, 59, 59);
        Assert.Equal(draws(DailySeededRandom.Initialize(morning)), draws(DailySeededRandom.Initialize(night)));
        Assert.Equal(DailySeededRandom.DaySeed(morning) + 1, DailySeededRandom.DaySeed(morning.AddDays(1)));
        // The seed is the count of whole days since DateTime.MinValue. The time of day drops out,
        // so one second before midnight gives the same seed as the morning.
        Assert.Equal((int)(morning.Date - DateTime.MinValue).TotalDays, DailySeededRandom.DaySeed(night));
        Assert.NotEqual(draws(DailySeededRandom.Initialize(morning)), draws(DailySeededRandom.Initialize(morning.AddDays(1))));
        Assert.True(Logged("DailySeededRandom.Initialize()"));
    }

    /// <summary>
    /// The rows sit on both sides of each threshold. The bounds 40, 68, 86 and 96 are running sums
    /// of the weights 40, 28, 18 and 10, so 67 still gives 20 while 68 gives 30. A draw of 100 lies
    /// past the table and falls back to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(39, 10)]
    [InlineData(40, 20)]
    [InlineData(67, 20)]
    [InlineData(68, 30)]
    [InlineData(85, 30)]
    [InlineData(86, 40)]
    [InlineData(95, 40)]
    [InlineData(96, 50)]
    [InlineData(99, 50)]
    [InlineData(100, 10)]
    public void Draws_map_to_discounts_by_the_weighted_table(int r, int discount)
    {
        Assert.Equal(discount, PriceHelper.DiscountFor(r));
    }

    [Fact]
    public void Discounts_follow_the_weights()
    {
        var g = new Random(12345);
        var counts = new Dictionary<int, int>();
        const int N = 100_000;
        for (int i = 0; i < N; i++)
        {
            int d = PriceHelper.GetRandomDiscount(g);
            counts[d] = counts.GetValueOrDefault(d) + 1;
        }
        var expected = new Dictionary<int, double> { [10] = 0.40, [20] = 0.28, [30] = 0.18, [40] = 0.10, [50] = 0.04 };
        Assert.Equal(expected.Keys.OrderBy(k => k), counts.Keys.OrderBy(k => k));
        // Each share may be off by one percentage point, which is wide for 100,000 draws. The key
        // comparison above has already ruled out discounts that are not in the table.
        foreach (var (d, share) in expected) Assert.InRange(counts[d] / (double)N, share - 0.01, share + 0.01);
        Assert.Contains(PriceHelper.GetRandomDiscount(), expected.Keys);
    }

    /// <summary>
    /// Includes one good with price 0, which must not be put on sale.
    /// </summary>
    private static readonly DailySale.Good[] s_goods =
    {
        new("pen_crayon", 200), new("pen_free", 0), new("pen_neon", 350), new("bg_paper", 150),
        new("bg_night", 500), new("music_2", 120), new("editor_magnet", 800), new("editor_spring", 640),
    };

    [Fact]
    public void The_daily_sale_is_the_same_in_another_process_for_the_same_day_and_changes_with_the_day()
    {
        var day = new DateTime(2026, 12, 27, 9, 15, 0);
        var here = DailySale.Pick(s_goods, day);
        Assert.Equal(2, here.Count);
        Assert.DoesNotContain(here, o => o.Id == "pen_free");
        Assert.NotEqual(here[0].Id, here[1].Id);
        foreach (var o in here)
        {
            Assert.Contains(o.Discount, PriceHelper.discounts);
            // The reduction is rounded first and then subtracted. A price of 640 at 30 percent
            // gives 192 off and a sale price of 448.
            Assert.Equal(o.Price - (int)MathF.Round(o.Discount / 100f * o.Price, MidpointRounding.ToEven), o.SalePrice);
        }

        // Only the date is passed on, not the 9:15 of the local call, so equal offers also show
        // that the hour plays no part.
        var args = new List<string> { "sale", "2026-12-27" };
        args.AddRange(s_goods.Select(g => g.Id + ":" + g.Price));
        var other = RunSaveLoop(args.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(here.Select(o => $"{o.Id} {o.Discount} {o.SalePrice}"), other);

        // Over a few weeks the offer changes from day to day.
        var offers = Enumerable.Range(1, 14).Select(i => string.Join(",", DailySale.Pick(s_goods, day.AddDays(i)))).ToList();
        // Two days may draw the same offer by chance, so more than half of the 14 have to differ,
        // not all of them.
        Assert.True(offers.Distinct().Count() > 7);
        Assert.DoesNotContain(string.Join(",", here), offers.Take(1));
    }

    [Fact]
    public void Fewer_than_two_priced_goods_give_fewer_offers()
    {
        // The good with price 0 does not count, so one offer remains. Today's date will do,
        // because the number of offers does not depend on the day.
        Assert.Single(DailySale.Pick(new[] { new DailySale.Good("a", 100), new DailySale.Good("b", 0) }, DateTime.Today));
        Assert.Empty(DailySale.Pick(Array.Empty<DailySale.Good>(), DateTime.Today));
    }
}
