/*
 * Follows analytics from the AnalyticsManager facade through its providers to where they end up:
 * debug log lines, or the events file and crash reports that LocalAnalyticsSdk writes under the
 * engine's data folder. FirebaseManager stands between: FirebaseAnalyticsProvider holds events
 * back until the manager's dependency check has succeeded, then passes them on. Tests that build
 * the manager themselves run its callbacks at once, while those using the shipped wiring must run
 * engine frames before start-up completes. Results are read back from the log capture or from
 * disk.
 */
using System.Text.Json;
using Quorvane.Analytics;
using Quorvane.Core;
using Quorvane.Firebase;
using Vexlume.Engine.Core;
using Vexlume.Services;

namespace Vexlume.Tests.Services;

/// <summary>
/// The tests replace static services, so they share one xUnit collection, whose tests do not run in
/// parallel. xUnit also builds a new instance for each test, which gives each its own scope and
/// engine.
/// </summary>
[Collection(SharedState.NAME)]
public class AnalyticsTests : IDisposable
{
    readonly ServiceScope m_services = new();
    readonly Engine.Core.Engine m_engine = TestEngine.Create();
    string DataFolder => m_engine.Application.PersistentDataPath;

    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// A null array leaves the count blank, hence the two spaces, while an empty one prints 0; both
    /// keep the trailing tab. Empty and null strings both read (unspecified).
    /// </summary>
    public static TheoryData<string, AnalyticsParameter[], string> DebugEvents => new()
    {
        { "level_start", new AnalyticsParameter[] { new("level_key", "F01"), new("shapes", 3) },
            "[DebugLogProvider] Event Name: level_start 2 parameters.\tlevel_key: F01, shapes: 3" },
        { "rate_app", Array.Empty<AnalyticsParameter>(), "[DebugLogProvider] Event Name: rate_app 0 parameters.\t" },
        { "no_array", null, "[DebugLogProvider] Event Name: no_array  parameters.\t" },
        { "blank", new AnalyticsParameter[] { new("a", ""), new("b", (string)null), new("c", 2.5), new("d", true) },
            "[DebugLogProvider] Event Name: blank 4 parameters.\ta: (unspecified), b: (unspecified), c: 2.5, d: True" },
    };

    [Theory]
    [MemberData(nameof(DebugEvents))]
    public void Debug_provider_writes_each_event_as_one_exact_line(string name, AnalyticsParameter[] parameters, string expected)
    {
        using var log = new TestEngine.LogCapture();
        new DebugLogProvider(true).LogEvent(name, parameters);
        // Comparing the whole list makes any additional log line a failure.
        Assert.Equal(new[] { expected }, log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Debug_provider_writes_screens_currencies_and_properties_through_the_facade()
    {
        // Opened before the facade is built, because the expected lines begin with the one its
        // construction writes.
        using var log = new TestEngine.LogCapture();
        var facade = new AnalyticsManager(new IAnalyticsProvider[] { new DebugLogProvider(true) });
        // The facade puts its own screen_name and screen_class ahead of the caller's parameters,
        // giving three in all.
        facade.LogScreenEvent("LevelSelect", ScreenClass.Screen, new AnalyticsParameter[] { new("mode", "Normal") });
        facade.LogEarnVirtualCurrencyEvent("DAILYFREE", "coin", 25);
        // An empty category is accepted and shown as (unspecified), whereas an empty item id is
        // refused with an exception.
        facade.LogSpendVirtualCurrencyEvent("pen_blue", "", "coin", 100);
        // A flag set as a user property is written as lower-case true, unlike an event parameter,
        // which prints True.
        facade.SetUserProperty("is_logged_in", true);
        facade.SetUserProperty("language", "");
        Assert.Equal(new[]
        {
            "[AnalyticsManager] Initialized provider: DebugLogProvider",
            "[DebugLogProvider] Event Name: screen_view 3 parameters.\tscreen_name: LevelSelect, screen_class: Screen, mode: Normal",
            "[DebugLogProvider] Event Name: earn_virtual_currency 3 parameters.\tearn_method: DAILYFREE, currency_name: coin, value: 25",
            "[DebugLogProvider] Event Name: spend_virtual_currency 4 parameters.\titem_id: pen_blue, item_category: (unspecified), currency_name: coin, value: 100",
            "[DebugLogProvider] Set User Property Name: is_logged_in Value: true",
            "[DebugLogProvider] Set User Property Name: language Value: (unspecified)",
        }, log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Facade_refuses_empty_names_before_any_provider_and_survives_a_failing_provider()
    {
        var thrower = new ThrowingProvider();
        var sdk = new LocalAnalyticsSdk(() => DataFolder);
        var firebase = new FirebaseManager(sdk, new FilePreferences(() => DataFolder), a => a());
        // The failing provider stands first, so an event reaching the second one shows that the
        // facade carries on after the exception.
        var facade = new AnalyticsManager(new IAnalyticsProvider[] { thrower, new FirebaseAnalyticsProvider(sdk, firebase) });
        var error = Assert.Throws<ArgumentException>(() => facade.LogScreenEvent("", ScreenClass.Popup, null));
        Assert.Equal("[AnalyticsManager] 'screenName' cannot be null or empty. (Parameter 'screenName')", error.Message);
        Assert.Throws<ArgumentException>(() => facade.LogSpendVirtualCurrencyEvent("", "pen", "coin", 1));
        Assert.Throws<ArgumentException>(() => facade.SetUserProperty("", true));
        // Still zero after three refused calls, so the names are checked before the providers are
        // reached.
        Assert.Equal(0, thrower.Calls);

        using var log = new TestEngine.LogCapture();
        facade.LogEvent("still_sent");
        Assert.Equal(1, thrower.Calls);
        Assert.True(log.Has("[AnalyticsManager] Provider 'ThrowingProvider' threw an exception. Error: boom"));
        // Called directly in place of the dependency check; it lets the provider send what it has
        // queued.
        firebase.OnDependenciesFixed();
        // GetProperty throws on a line without an event field, so this relies on queued events
        // being written ahead of the user properties.
        Assert.Contains(events(), e => e.GetProperty("event").GetString() == "still_sent");
    }

    [Fact]
    public void Events_logged_before_start_up_arrive_after_it_in_order_the_oldest_dropped_beyond_fifty()
    {
        m_services.Analytics = null;
        ServiceWiring.InstallAnalytics();
        var analytics = RewardServices.Analytics;
        analytics.SetUserProperty("language", "German");
        // Ten more than the queue holds: e0 to e9 are dropped and e10 to e59 remain. The language
        // property set earlier is not pushed out by them.
        for (int i = 0; i < 60; i++) analytics.LogEvent("e" + i, new AnalyticsParameter("i", i));
        RewardServices.Firebase.InitializeFirebase();
        // With the shipped wiring, start-up does not finish inside the call, so nothing may be on
        // disk until frames have run.
        Assert.False(File.Exists(Path.Combine(DataFolder, LocalAnalyticsSdk.EVENTS_FILE)));

        m_engine.RunFrames(3);
        analytics.LogEvent("after");

        var lines = events();
        // A line carries either an event or a user property; the prefix keeps the two apart in one
        // ordered list.
        var names = lines.Select(l => l.TryGetProperty("event", out var e) ? e.GetString() : "prop:" + l.GetProperty("user_property").GetString()).ToList();
        // Range(10, 50) gives e10 to e59. The properties follow the events although language was
        // set before them.
        var expected = Enumerable.Range(10, 50).Select(i => "e" + i).Concat(new[] { "prop:language", "prop:device_id", "after" });
        Assert.Equal(expected, names);
        // Index 49 is the fiftieth line, e59, so its parameter must be 59.
        Assert.Equal(59, lines[49].GetProperty("parameters").GetProperty("i").GetInt64());
    }

    [Fact]
    public void The_user_id_is_made_once_and_kept_across_runs()
    {
        string first = runOnce(out var firstSdk);
        string second = runOnce(out var secondSdk);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first, firstSdk.UserId);
        Assert.Equal(first, secondSdk.UserId);
        // Read through a new preferences object, so the id must have reached the disk and not just
        // the manager's memory.
        Assert.Equal(first, new FilePreferences(() => DataFolder).GetString(FirebaseManager.USER_ID_KEY));

        string runOnce(out LocalAnalyticsSdk sdk)
        {
            // New SDK, manager and preferences objects over the same folder act as a restart; only
            // what is on disk carries over.
            sdk = new LocalAnalyticsSdk(() => DataFolder);
            var manager = new FirebaseManager(sdk, new FilePreferences(() => DataFolder), a => a());
            manager.InitializeFirebase();
            Assert.True(manager.IsInitialized);
            return manager.GetOrCreatePersistentUserId();
        }
    }

    [Fact]
    public void A_failed_dependency_check_leaves_analytics_queued()
    {
        // The missing folder makes the SDK's dependency check fail, while the preferences keep a
        // working one.
        var sdk = new LocalAnalyticsSdk(() => null);
        var manager = new FirebaseManager(sdk, new FilePreferences(() => DataFolder), a => a());
        var provider = new FirebaseAnalyticsProvider(sdk, manager);
        provider.Initialize();
        provider.LogEvent("waiting", null);
        using var log = new TestEngine.LogCapture();
        manager.InitializeFirebase();
        Assert.False(manager.IsInitialized);
        // The event is neither sent nor dropped when start-up fails.
        Assert.Equal(1, provider.PendingEventCount);
        Assert.True(log.Has("[FirebaseManager] Could not resolve all Firebase dependencies: UnavailableMissing"));
    }

    [Fact]
    public void A_forced_exception_leaves_a_crash_report_with_its_breadcrumbs_and_keys()
    {
        RewardServices.Crash.SetCustomKey("language", "German");
        CrashReporter.Log("recorder: capture started");
        CrashReporter.Log("recorder: capture stopped");
        // Its Update throws in the next frame. The engine catches that and records it as a
        // non-fatal report, so RunFrames itself returns normally.
        new GameObject("Faulty").AddComponent<FaultyComponent>();
        // One frame only, since the component throws on each update and Assert.Single allows one
        // report.
        m_engine.RunFrames(1);

        var report = Assert.Single(((LocalAnalyticsSdk)RewardServices.Crash).CrashReports());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.False(root.GetProperty("fatal").GetBoolean());
        // An exception caught in a frame is stored under its short type name, while RecordFatal
        // below stores the full one with its namespace.
        Assert.Equal("InvalidOperationException", root.GetProperty("type").GetString());
        Assert.Equal("forced for the crash log", root.GetProperty("message").GetString());
        Assert.Contains(nameof(FaultyComponent), root.GetProperty("stackTrace").GetString());
        Assert.Equal(new[] { "recorder: capture started", "recorder: capture stopped" },
            root.GetProperty("breadcrumbs").EnumerateArray().Select(b => b.GetString()));
        Assert.Equal("German", root.GetProperty("customKeys").GetProperty("language").GetString());

        CrashReporter.RecordFatal(new IOException("disk gone"));
        var reports = ((LocalAnalyticsSdk)RewardServices.Crash).CrashReports();
        Assert.Equal(2, reports.Count);
        // Reports are listed oldest first, so index 1 is the fatal one just written.
        using var fatal = JsonDocument.Parse(File.ReadAllText(reports[1]));
        Assert.True(fatal.RootElement.GetProperty("fatal").GetBoolean());
        Assert.Equal("System.IO.IOException", fatal.RootElement.GetProperty("type").GetString());
    }

    [Fact]
    public void The_device_id_reaches_the_analytics_service_but_no_log_line_or_crash_report()
    {
        // Capturing starts before the services are installed, so start-up lines are searched for
        // the ids as well.
        using var log = new TestEngine.LogCapture();
        // The shipped wiring, with the debug log on whatever the build.
        ServiceWiring.InstallAnalytics();
        var sdk = (LocalAnalyticsSdk)RewardServices.Crash;
        var firebase = RewardServices.Firebase;
        // Reuses the SDK and manager that the wiring made, so that events still go to the same
        // file and start-up is shared.
        m_services.Analytics = new AnalyticsManager(new IAnalyticsProvider[] { new DebugLogProvider(true), new FirebaseAnalyticsProvider(sdk, firebase) });
        firebase.InitializeFirebase();
        m_engine.RunFrames(3);
        // Recorded after start-up, when both ids exist and could have found their way into the
        // report.
        CrashReporter.LogException(new InvalidOperationException("after start-up"));

        string deviceId = new FilePreferences(() => DataFolder).GetString(FirebaseManager.DEVICE_ID_KEY);
        string userId = new FilePreferences(() => DataFolder).GetString(FirebaseManager.USER_ID_KEY);
        // Confirms that there is an id to look for before its absence from the log and the report
        // is checked.
        Assert.Matches("^[0-9a-f-]{36}$", deviceId);
        Assert.Contains(events(), e => e.TryGetProperty("user_property", out var k) && k.GetString() == "device_id" && e.GetProperty("value").GetString() == deviceId);
        // The debug provider still notes that the property was set, but hides the value.
        Assert.True(log.Has("[DebugLogProvider] Set User Property Name: device_id Value: (hidden)"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(deviceId) || l.Message.Contains(userId));
        string report = File.ReadAllText(Assert.Single(((LocalAnalyticsSdk)RewardServices.Crash).CrashReports()));
        Assert.DoesNotContain(deviceId, report);
        Assert.DoesNotContain(userId, report);
    }

    [Fact]
    public void The_events_file_keeps_one_older_file_beside_it_and_no_more()
    {
        var sdk = new LocalAnalyticsSdk(() => DataFolder);
        var big = new[] { new SdkParameter("text", new string('x', 4000)) };
        // About 2.4 million characters in total, enough to go past the size limit and set the
        // older file aside.
        for (int i = 0; i < 600; i++) sdk.LogEvent("e" + i, big);
        var path = Path.Combine(DataFolder, LocalAnalyticsSdk.EVENTS_FILE);
        // The limit may be overshot by the last write, so the bound leaves room for 8000 more
        // bytes, about two of these events.
        Assert.InRange(new FileInfo(path).Length, 1, LocalAnalyticsSdk.MAX_EVENTS_BYTES + 8000);
        Assert.True(File.Exists(path + ".1"));
        // Counts all files in the folder, so this test must not write anything else there, such as
        // preferences.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)).Length);
        Assert.Contains("\"e599\"", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void Crash_reports_are_capped_so_the_folder_never_fills_the_disk()
    {
        var sdk = new LocalAnalyticsSdk(() => DataFolder);
        // Numbers run from n0 to the limit plus 4, five reports too many.
        for (int i = 0; i < LocalAnalyticsSdk.MAX_CRASH_REPORTS + 5; i++) sdk.RecordException("E", "n" + i, "", false);
        var reports = sdk.CrashReports();
        Assert.Equal(LocalAnalyticsSdk.MAX_CRASH_REPORTS, reports.Count);
        // The newest report survives and is listed last. The quotes stop a number from matching a
        // longer one that begins the same way.
        Assert.Contains("\"n" + (LocalAnalyticsSdk.MAX_CRASH_REPORTS + 4) + "\"", File.ReadAllText(reports[^1]));
    }

    List<JsonElement> events()
    {
        var path = Path.Combine(DataFolder, LocalAnalyticsSdk.EVENTS_FILE);
        // One JSON object per line. Clone detaches each element from its document, so it stays
        // valid on its own. A missing file throws here.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    sealed class ThrowingProvider : AnalyticsProviderBase
    {
        public int Calls;
        public override bool IsEnabled() => true;
        public override void Initialize() { }
        /// <summary>
        /// Counts before throwing, so an attempt that fails is still seen.
        /// </summary>
        public override void LogEvent(string eventName, AnalyticsParameter[] parameters) { Calls++; throw new InvalidOperationException("boom"); }
        public override void SetUserProperty(string key, bool value) => Calls++;
        public override void SetUserProperty(string key, string value) => Calls++;
    }

    sealed class FaultyComponent : Component
    {
        protected override void Update() => throw new InvalidOperationException("forced for the crash log");
    }
}
