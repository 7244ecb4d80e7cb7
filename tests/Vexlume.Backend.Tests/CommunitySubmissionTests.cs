using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Screens.Community;
using Vexlume.Services.Cloud;

namespace Vexlume.Backend.Tests;

/// <summary>The submission chain against the real server: each refusal with its own text, a first submission that lands
/// on top of Newest, the interval with its price, too few coins, and the fee given back when the post fails.</summary>
[Collection(ServerCollection.NAME)]
public sealed class CommunitySubmissionTests : CommunityScreenFixture
{
    public CommunitySubmissionTests(TestServer server) : base(server) { }

    /// <summary>What the chain reads of the editor screen, held here for the edited level.</summary>
    sealed class EditedLevel : ISubmissionEditor
    {
        public TouchDrawLevel Level { get; set; }
        public bool BadFrameRate { get; set; }
        public float LastTestRunSeconds { get; set; } = 10;
        public bool Encodes { get; set; } = true;
        public int EditModeReturns;
        public void ReturnToEditMode() => EditModeReturns++;
        public string SaveWorkingLevel() => Encodes ? TouchDrawLevel.EncodeLevel(Level) : "";
    }

    static TouchDrawLevel level(string name, Action<TouchDrawLevel> change = null)
    {
        var l = new TouchDrawLevel { Name = name, TimeGoal = 10, ShapeGoal = 2, Goal = LevelGoalType.S_DRAW_A_SHAPE, GoalName = "S_DRAW_A_SHAPE" };
        change?.Invoke(l);
        return l;
    }

    static TouchDrawObject obj(string template) => new() { ObjectName = template, Position = new System.Numerics.Vector2(0, 0), Scale = System.Numerics.Vector2.One };

    /// <summary>Runs the chain until a dialog with buttons is up (or the chain went quiet).</summary>
    string submit(EditedLevel edited, CommunitySubmission chain = null)
    {
        (chain ?? new CommunitySubmission(edited, Api)).SubmitLevelClicked();
        Wait(() => ShownDialog != null && !DialogManager.Instance.IsLoadingDialog);
        return ShownDialog;
    }

    public static TheoryData<string, string> Refusals() => new()
    {
        { "goal under three seconds", CommunitySubmission.GOAL_TIME_TEXT },
        { "auto level that solves at once", CommunitySubmission.AUTO_TEXT },
        { "object not bought", CommunitySubmission.OBJECTS_TEXT },
        { "background not bought", CommunitySubmission.BACKGROUND_TEXT },
        { "test goal", CommunitySubmission.TEST_GOAL_TEXT },
        { "slow test play", CommunitySubmission.FRAME_RATE_TEXT },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_check_refuses_with_its_own_text_and_posts_nothing(string why, string text)
    {
        var edited = new EditedLevel
        {
            Level = why switch
            {
                "goal under three seconds" => level("short", l => l.TimeGoal = 2.99f),
                "auto level that solves at once" => level("auto", l => { l.TimeGoal = 0; l.ShapeGoal = 0; }),
                "object not bought" => level("fan", l => l.ObjectList.Add(obj("Fan"))),
                "background not bought" => level("sunset", l => l.Background = "sunset"),
                "test goal" => level("test goal", l => l.Goal = LevelGoalType.S_DESTROY_ALL_OBJECTS),
                _ => level("slow"),
            },
            BadFrameRate = why == "slow test play",
            LastTestRunSeconds = why == "auto level that solves at once" ? 1.5f : 10,
        };
        int rows = Rows().Count;
        Assert.Equal(text, submit(edited));
        Answer(0);
        Assert.Equal(rows, Rows().Count);
        Assert.Equal(0, edited.EditModeReturns);
        Assert.Equal(0, DataStore.Instance.LastSubmittedLevelTicks);
    }

    [Fact]
    public void A_goal_of_exactly_three_seconds_and_a_relaxed_level_without_goals_pass_the_goal_checks()
    {
        // Both reach the server's clock and the later checks: a slow test play stops them there instead.
        foreach (var l in new[] { level("three", x => x.TimeGoal = 3f), level("relaxed", x => { x.Relaxed = true; x.TimeGoal = 0; x.ShapeGoal = 0; }) })
        {
            Assert.Equal(CommunitySubmission.FRAME_RATE_TEXT, submit(new EditedLevel { Level = l, BadFrameRate = true, LastTestRunSeconds = 0 }));
            Answer(0);
        }
    }

    [Fact]
    public void Signed_out_the_chain_asks_for_a_sign_in_first()
    {
        ((CloudServicesAPI)Services.Cloud).Service.SignOut();
        Assert.Equal(CommunitySubmission.SIGN_IN_TEXT, submit(new EditedLevel { Level = level("signed out") }));
        Assert.False(Api.IsLoggedIn);
    }

    [Fact]
    public void A_first_level_lands_on_top_of_newest_then_the_interval_asks_its_price_and_a_failed_post_gives_it_back()
    {
        string title = "Submitted " + Guid.NewGuid().ToString("N")[..8];
        var edited = new EditedLevel { Level = level(title) };
        var chain = new CommunitySubmission(edited, Api);
        bool shown = false;
        chain.Finished = () => shown = true;
        Assert.Equal(CommunitySubmission.SUCCESS_TEXT, submit(edited, chain));
        Assert.Equal(1, edited.EditModeReturns);
        var stored = new DateTime(DataStore.Instance.LastSubmittedLevelTicks, DateTimeKind.Utc);
        Assert.InRange((DateTime.UtcNow - stored).TotalMinutes, -1, 1);
        Answer(0);
        Wait(() => shown && Settled);
        Assert.Equal(ScreenType.Community, Current);
        Assert.Equal(LevelRequestFilter.Newest, Api.CurrentRequestFilter);
        var first = Row(ShownIds()[0]);
        Assert.Equal(title, (string)first["title"]!);
        Assert.Equal(Player, (string)first["userId"]!);
        Assert.Equal(TouchDrawLevel.EncodeLevel(edited.Level), (string)first["data"]!);

        // A second level at once: the wait and its price, cancelled without a charge.
        var next = new EditedLevel { Level = level(title + " again") };
        Services.Coins.SetCount(50);
        string ask = submit(next);
        Assert.StartsWith("You can only submit a new level once every 6 hours (Time remaining: 05:5", ask);
        Assert.EndsWith("). Submit now for 100 coins? ", ask);
        Assert.Equal(CommunitySubmission.SUBMIT_NOW, DialogManager.Instance.Current.OkButtonText.Text);
        Answer(1);
        Assert.Null(ShownDialog);
        Assert.Equal(50, Services.Coins.Count);

        // Too few coins: refused, nothing taken.
        submit(next);
        Answer(0);
        Assert.Equal("100", ShownDialog); // the purchase dialog shows the price
        Answer(0);
        Assert.Equal(CommunitySubmission.NOT_ENOUGH_COINS_TEXT, ShownDialog);
        Answer(0);
        Assert.Equal(50, Services.Coins.Count);

        // Paid for: the server still holds to its interval, so the post fails and the fee comes back.
        Services.Coins.SetCount(250);
        int rows = Rows().Count;
        submit(next);
        Answer(0);
        Answer(0);
        Wait(() => ShownDialog != null && !DialogManager.Instance.IsLoadingDialog);
        Assert.Equal(CommunitySubmission.SERVER_TEXT, ShownDialog);
        Assert.True(Logs.HasContaining("the submission failed; 100 coins returned"));
        Assert.Equal(250, Services.Coins.Count);
        Assert.Equal(rows, Rows().Count);
        Assert.Equal(stored.Ticks, DataStore.Instance.LastSubmittedLevelTicks);

        // A level that does not encode is not posted, and the fee comes back too.
        next.Encodes = false;
        submit(next);
        Answer(0);
        Answer(0);
        Wait(() => ShownDialog != null && !DialogManager.Instance.IsLoadingDialog);
        Assert.Equal("Error encoding data. Please contact " + DataStore.SupportEmail + ".", ShownDialog);
        Assert.Equal(250, Services.Coins.Count);
    }
}
