/*
 * Tests which clock TimeManager goes by: a developer override first, then server time once it has
 * been fetched, and the device clock otherwise. The tests replace the sources in Services, call
 * InitializeTime through fetch and read dates back as text or as a DateTime. Server time moves on
 * with the engine's frames and turns the day at UTC midnight, while the device clock turns it at
 * local midnight. TimeManager and Services are shared, hence the collection.
 */
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Tests.Framework.Persistence;

namespace Vexlume.Tests.Framework.Core;

[Collection(SharedState.NAME)]
public class TimeManagerTests : PersistenceFixture
{
    private int m_requests;

    /// <summary>
    /// Answers within the call itself and counts the requests, so a test can tell a fresh fetch
    /// from an answer given out of what is already known.
    /// </summary>
    private void serverAnswers(DateTime utc) => Services.ServerTimeRequest = reply => { m_requests++; reply(true, utc, null); };

    private static bool fetch(bool force = true)
    {
        // Nullable, so that a callback that never came is told apart from one that reported
        // failure. The callback has to arrive before InitializeTime returns.
        bool? result = null;
        TimeManager.Instance.InitializeTime(force, (ok, _) => result = ok);
        Assert.NotNull(result);
        return result.Value;
    }

    [Fact]
    public void Before_a_fetch_the_device_date_is_used_after_it_the_server_date_even_with_the_device_days_off()
    {
        Services.DeviceNow = () => new DateTime(2026, 5, 20, 12, 0, 0);
        var tm = TimeManager.Instance;
        Assert.False(tm.IsAvailable);
        Assert.Equal("2026-05-20", tm.GetDateStr(0));

        serverAnswers(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        Assert.True(fetch());
        Assert.True(tm.IsAvailable);
        Assert.Equal("2026-03-01", tm.GetDateStr(0));
        // The offset is counted in calendar days and crosses the month: one day before March 1,
        // 2026 is February 28.
        Assert.Equal("2026-02-28", tm.GetDateStr(-1));
        Assert.Equal("Mar 02", tm.GetMonthDayStr(1));
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0), tm.ServerTimeAtStartup);
    }

    [Fact]
    public void Server_time_runs_on_with_real_time_and_turns_the_day_at_utc_midnight()
    {
        Services.DeviceNow = () => new DateTime(2030, 1, 1, 0, 0, 0);
        // Ten seconds pass before the fetch, which shows that server time counts from the fetch
        // and not from the start. 23:59:50 plus the 15 seconds below is 00:00:05; counting from
        // the start would give 00:00:15.
        Engine.RunFor(10f, 0.5f);
        serverAnswers(new DateTime(2026, 3, 1, 23, 59, 50, DateTimeKind.Utc));
        fetch();
        Assert.Equal("2026-03-01", TimeManager.Instance.GetDateStr(0));
        Engine.RunFor(15f, 0.5f);
        Assert.Equal(new DateTime(2026, 3, 2, 0, 0, 5), TimeManager.Instance.GetDateTime());
        Assert.Equal("2026-03-02", TimeManager.Instance.GetDateStr(0));
    }

    [Fact]
    public void Without_server_time_the_day_turns_at_local_midnight()
    {
        var local = new DateTime(2026, 8, 9, 23, 59, 59, DateTimeKind.Local);
        // The lambda captures the variable, so the AddSeconds below also moves the device clock.
        Services.DeviceNow = () => local;
        Assert.Equal("2026-08-09", TimeManager.Instance.GetDateStr(0));
        Assert.Equal("2026-08-09", DateHelper.GetCurrentDateStr(0));
        local = local.AddSeconds(1);
        Assert.Equal("2026-08-10", TimeManager.Instance.GetDateStr(0));
        Assert.Equal("Aug 11", DateHelper.GetMonthDayStr(1));
    }

    [Fact]
    public void The_developer_override_wins_and_stands_still()
    {
        serverAnswers(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        fetch();
        Services.DateTimeOverride = () => "2027-07-04 12:30:00";
        Assert.Equal(new DateTime(2027, 7, 4, 12, 30, 0), TimeManager.Instance.GetDateTime());
        // Five seconds of frames leave the override untouched, unlike server time, which would
        // have moved on.
        Engine.RunFor(5f, 0.5f);
        Assert.Equal(new DateTime(2027, 7, 4, 12, 30, 0), TimeManager.Instance.GetDateTime());
        Assert.Equal("2027-07-05", DateHelper.GetCurrentDateStr(1));
    }

    [Fact]
    public void An_unparsable_override_reaches_date_keys_but_month_labels_turn_it_into_empty()
    {
        Services.DateTimeOverride = () => "not a date";
        // The two calls treat the same bad text differently: a date key lets the FormatException
        // through to the caller, while a month label logs an error and returns an empty string.
        Assert.Throws<FormatException>(() => TimeManager.Instance.GetDateStr(0));
        Assert.Equal("", TimeManager.Instance.GetMonthDayStr(0));
        Assert.True(Logged("not a date", LogType.Error) || Logs.Any(l => l.Type == LogType.Error));
    }

    [Fact]
    public void A_second_unforced_fetch_answers_at_once_without_a_request()
    {
        serverAnswers(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        fetch();
        // Server time is already known, so an unforced call reports success without asking. The
        // count stays at 1 until the forced call raises it to 2.
        Assert.True(fetch(force: false));
        Assert.Equal(1, m_requests);
        fetch(force: true);
        Assert.Equal(2, m_requests);
    }

    [Fact]
    public void A_failed_fetch_falls_back_to_the_device_clock_and_a_refusal_keeps_the_state()
    {
        Services.DeviceNow = () => new DateTime(2026, 5, 20, 12, 0, 0);
        serverAnswers(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        fetch();

        // A refusal carries no exception. The fetch reports false, but the server time from before
        // stays in use.
        Services.ServerTimeRequest = reply => reply(false, default, null);
        Assert.False(fetch());
        Assert.True(TimeManager.Instance.IsAvailable);
        Assert.Equal("2026-03-01", TimeManager.Instance.GetDateStr(0));

        var failure = new TimeoutException("backend down");
        Services.ServerTimeRequest = reply => reply(false, default, failure);
        Exception seen = null;
        // With an exception the outcome is different: it reaches the callback as the same object,
        // the server time is dropped and the device date applies again.
        TimeManager.Instance.InitializeTime(true, (_, e) => seen = e);
        Assert.Same(failure, seen);
        Assert.False(TimeManager.Instance.IsAvailable);
        Assert.Equal("2026-05-20", TimeManager.Instance.GetDateStr(0));
    }

    [Fact]
    public void Without_a_backend_the_fetch_reports_failure()
    {
        // No request handler has been set, yet the callback still has to come, as fetch insists on
        // an answer.
        Assert.False(fetch());
        Assert.False(TimeManager.Instance.IsAvailable);
    }

    [Fact]
    public void There_is_one_time_manager()
    {
        var first = TimeManager.Instance;
        Assert.Equal("TimeManager", first.GameObject.Name);
        // Added by hand to an object of its own. It must not take over as Instance and is no
        // longer alive after one frame.
        var extra = new GameObject("other").AddComponent<TimeManager>();
        Engine.RunFrames(1);
        Assert.Same(first, TimeManager.Instance);
        Assert.False(EngineObject.IsAlive(extra));
    }
}
