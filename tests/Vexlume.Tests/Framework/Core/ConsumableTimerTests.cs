/*
 * Tests ConsumableTimer, which combines a cooldown after each use with a number of uses per day.
 * The tests move a fake device clock by assigning m_now, so no real time has to pass. StartTimer
 * spends a use and sets the end of the wait, IsDone and GetTimerStr read that wait against the
 * clock, and a start on a later day refills the uses first. The last test also sends a timer
 * through the save file.
 */
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Tests.Framework.Persistence;

namespace Vexlume.Tests.Framework.Core;

[Collection(SharedState.NAME)]
public class ConsumableTimerTests : PersistenceFixture
{
    private DateTime m_now = new(2026, 4, 10, 10, 0, 0);

    /// <summary>
    /// The lambda reads the field on every call, so a later assignment to m_now moves the clock for
    /// timers that already exist.
    /// </summary>
    public ConsumableTimerTests() => Services.DeviceNow = () => m_now;

    [Fact]
    public void Three_uses_each_cool_down_and_the_last_waits_for_midnight()
    {
        var timer = new ConsumableTimer(3);
        Assert.True(timer.IsDone());
        timer.StartTimer(300);
        m_now = m_now.AddSeconds(300);
        // The end is exclusive: after exactly 300 seconds the timer still waits, and one second
        // later it is done. The midnight checks below follow the same rule.
        Assert.False(timer.IsDone());
        m_now = m_now.AddSeconds(1);
        Assert.True(timer.IsDone());

        timer.StartTimer(300);
        m_now = m_now.AddSeconds(301);
        timer.StartTimer(300);
        Assert.Equal(0, timer.UsesRemaining);
        // The third start spends the last use, so the wait now runs to the start of the next day
        // and the 300 seconds no longer decide.
        Assert.Equal(new DateTime(2026, 4, 11), timer.RefreshTime.DateTime);
        m_now = new DateTime(2026, 4, 10, 23, 59, 59);
        Assert.False(timer.IsDone());
        m_now = new DateTime(2026, 4, 11, 0, 0, 0);
        Assert.False(timer.IsDone());
        m_now = m_now.AddSeconds(1);
        Assert.True(timer.IsDone());
        Assert.True(Logged("Starting ConsumableTimer at"));
        Assert.True(Logged("Uses remaining: 0"));
    }

    [Fact]
    public void Uses_refill_after_midnight_and_not_before()
    {
        var timer = new ConsumableTimer(3);
        m_now = new DateTime(2026, 4, 10, 23, 0, 0);
        for (int i = 0; i < 3; i++) { timer.StartTimer(60); m_now = m_now.AddMinutes(2); }
        Assert.Equal(0, timer.UsesRemaining);

        m_now = new DateTime(2026, 4, 10, 23, 59, 59);
        // Still the same day with no uses left, so this start refills nothing and the count stays
        // at 0.
        timer.StartTimer(60);
        Assert.Equal(0, timer.UsesRemaining);

        m_now = new DateTime(2026, 4, 11, 0, 0, 1);
        // The day has changed, so the uses go back to 3 before this start takes one, which leaves
        // 2.
        timer.StartTimer(60);
        Assert.Equal(2, timer.UsesRemaining);
    }

    [Fact]
    public void A_day_that_ended_refills_all_uses_even_with_uses_left()
    {
        var timer = new ConsumableTimer(3);
        timer.StartTimer(60);
        m_now = m_now.AddHours(1);
        timer.StartTimer(60);
        Assert.Equal(1, timer.UsesRemaining);
        m_now = m_now.AddDays(1);
        // One use was left from the day before. The refill sets the count to 3 and the start makes
        // it 2; without a refill it would be 0.
        timer.StartTimer(60);
        Assert.Equal(2, timer.UsesRemaining);
    }

    /// <summary>
    /// In the second row 7200 - 3291 leaves 3909 seconds, shown as 1:05:09. Minutes are padded only
    /// behind an hour. At 300 of 300 seconds the text is already empty, although IsDone still
    /// answers false at that instant.
    /// </summary>
    [Theory]
    [InlineData(3600, 15 * 60, "45:00")]
    [InlineData(7200, 54 * 60 + 51, "1:05:09")]
    [InlineData(300, 299, "0:01")]
    [InlineData(300, 300, "")]
    [InlineData(300, 4000, "")]
    public void The_remaining_wait_is_shown_with_hours_only_from_an_hour_on(int cooldown, int elapsed, string expected)
    {
        var timer = new ConsumableTimer(3);
        timer.StartTimer(cooldown);
        m_now = m_now.AddSeconds(elapsed);
        Assert.Equal(expected, timer.GetTimerStr());
    }

    [Fact]
    public void Used_up_for_the_day_the_wait_runs_to_midnight()
    {
        var timer = new ConsumableTimer(1);
        m_now = new DateTime(2026, 4, 10, 21, 30, 0);
        timer.StartTimer(60);
        m_now = m_now.AddMinutes(5);
        // The cooldown of 60 seconds is long over at 21:35, so what is shown is the time left
        // until midnight.
        Assert.Equal("2:25:00", timer.GetTimerStr());
    }

    [Fact]
    public void A_timer_with_no_daily_uses_never_starts()
    {
        var timer = new ConsumableTimer(0);
        timer.StartTimer(300);
        Assert.Null(timer.StartTime);
        Assert.Equal("", timer.GetTimerStr());
        Assert.False(Logged("Starting ConsumableTimer"));
    }

    [Fact]
    public void Saved_times_compare_by_ticks_and_come_back_unchanged_from_the_save()
    {
        var a = new SerializableDateTime(m_now);
        // Null sorts before any time, and a difference of a single tick is enough to decide the
        // order.
        Assert.Equal(1, a.CompareTo(null));
        Assert.Equal(0, a.CompareTo(new SerializableDateTime(m_now)));
        Assert.Equal(-1, a.CompareTo(new SerializableDateTime(m_now.AddTicks(1))));
        Assert.Equal(1, a.CompareTo(new SerializableDateTime(m_now.AddTicks(-1))));

        var store = new DataStore();
        var timer = new ConsumableTimer(2);
        timer.StartTimer(120);
        store.SetTimer("gift", timer);
        Assert.True(SaveData.Save(store));
        var back = SaveData.Load().GetTimer("gift");
        Assert.Equal(timer.StartTime.DateTime, back.StartTime.DateTime);
        Assert.Equal(timer.RefreshTime.DateTime, back.RefreshTime.DateTime);
        Assert.Equal(timer.EndTime.DateTime, back.EndTime.DateTime);
        Assert.Equal(1, back.UsesRemaining);
        Assert.Equal(120, back.Duration);
        Assert.False(back.IsDone());
        // One second beyond the duration of 120, because a timer is not yet done at its exact end.
        m_now = m_now.AddSeconds(121);
        Assert.True(back.IsDone());
    }
}
