/*
 * Checks the decisions behind four menu features: whether a version may go online, when to ask for
 * a review, how a backend error is worded, and when the online buttons wake up. Each test sets
 * stored settings or calls the menu directly, then reads the dialog that results and answers it by
 * button index. The fixture supplies a fresh scene for each case, and a replaced link opener
 * collects addresses in a list where a test expects one to be opened.
 */
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Screens.Menu;

namespace Vexlume.Tests.Screens.Menu;

/// <summary>The version gate and the review prompt.</summary>
[Collection(SharedState.NAME)]
public sealed class MenuRulesTests : MenuFixture
{
    /// <summary>
    /// Parts are compared as numbers from the left: 1.10 beats 1.9.9 because 10 is more than 9,
    /// though text order would say otherwise. 1.6 is below 1.6.0 because its third part is missing.
    /// An empty version, a single part, five parts or a letter cannot be compared; those are
    /// refused without asking for an update.
    /// </summary>
    [Theory]
    [InlineData("1.6.373", "1.6.373", true, false)]
    [InlineData("1.6.374", "1.6.373", true, false)]
    [InlineData("1.10", "1.9.9", true, false)]
    [InlineData("1.6.373", "1.6.374", false, true)]
    [InlineData("1.6.373", "1.7", false, true)]
    [InlineData("1.6", "1.6.0", false, true)]
    [InlineData("1.6.0", "1.6", true, false)]
    [InlineData("", "1.6.373", false, false)]
    [InlineData("1.6.373", "1", false, false)]
    [InlineData("1.x.3", "1.6", false, false)]
    [InlineData("1.6.373", "1.2.3.4.5", false, false)]
    public void The_version_gate_compares_part_by_part_and_a_missing_part_counts_lower(string app, string minimum, bool open, bool dialog)
    {
        Assert.Equal(open, VersionGate.IsValidVersion(app, minimum));
        Assert.Equal(dialog ? string.Format(VersionGate.UPDATE_TEXT, minimum) : null, ShownDialog);
        // The log line belongs to the incomparable case alone, the one where the gate refuses and
        // shows nothing, so that the silent refusal leaves a trace.
        Assert.Equal(!open && !dialog, Logs.HasContaining("MenuUI.IsValidVersion(): cannot compare"));
    }

    /// <summary>
    /// Sets the counter to an absolute number and does not add to it. Copying with "with" keeps the
    /// reminder count and the reviewed flag, on which the later steps of a test depend.
    /// </summary>
    void solvedLevels(int completed) =>
        DataStore.Instance.MarketingSettings = DataStore.Instance.MarketingSettings with { LevelsCompleted = completed, LastLevelSolved = true };

    [Fact]
    public void The_review_prompt_comes_after_twenty_solved_levels_and_at_most_twice()
    {
        solvedLevels(19);
        Assert.False(ReviewPrompt.Show());
        solvedLevels(20);
        Assert.True(ReviewPrompt.Show());
        Assert.Equal(ScriptLocalization.S_REVIEWQUESTION, ShownDialog);
        Answer(1); // later
        var m = DataStore.Instance.MarketingSettings;
        // Answering "later" starts the count again from 0 and records one reminder, so the next
        // prompt needs another twenty levels.
        Assert.Equal((0, 1, false), (m.LevelsCompleted, m.ViewedReviewReminder, m.HasReviewed));
        Assert.False(ReviewPrompt.Show());

        solvedLevels(20);
        Assert.True(ReviewPrompt.Show());
        Answer(1);
        Assert.Equal(2, DataStore.Instance.MarketingSettings.ViewedReviewReminder);
        // 40 is well past the threshold and the last level is solved, so the two reminders already
        // shown are what holds the prompt back.
        solvedLevels(40);
        Assert.False(ReviewPrompt.Show());
        Assert.Null(ShownDialog);
    }

    /// <summary>
    /// 0 is the OK button and 2 the alternate one. Both open exactly one link and set HasReviewed,
    /// after which even 60 solved levels bring no prompt.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Rating_or_reporting_a_bug_ends_the_prompts(int answer)
    {
        var opened = new List<Uri>();
        Services.LinkOpener = opened.Add;
        solvedLevels(25);
        Assert.True(ReviewPrompt.Show());
        Answer(answer);
        Assert.True(DataStore.Instance.MarketingSettings.HasReviewed);
        Assert.Single(opened);
        solvedLevels(60);
        Assert.False(ReviewPrompt.Show());
    }

    [Fact]
    public void The_prompt_needs_the_last_level_solved()
    {
        // Fresh settings with 30 levels meet every other condition, so the refusal rests on
        // LastLevelSolved alone.
        DataStore.Instance.MarketingSettings = new MarketingSettings { LevelsCompleted = 30, LastLevelSolved = false };
        Assert.False(ReviewPrompt.Show());
    }

    [Fact]
    public void A_backend_error_wrapped_twice_shows_its_innermost_message_and_report_opens_the_log_mail()
    {
        var opened = new List<Uri>();
        Services.LinkOpener = opened.Add;
        // Three levels deep, so that unwrapping just one inner exception would show "middle" and
        // fail.
        var e = new InvalidOperationException("outer", new Exception("middle", new Exception("the innermost")));
        Menu.HandleError(e, false);
        Frame(3);
        Assert.Equal(ScriptLocalization.S_SERVERERROR, ShownDialog);
        Assert.Equal("the innermost", DialogManager.Instance.Current.AdditionalText.Text);
        Answer(0);
        Assert.Single(opened);
        Assert.StartsWith("mailto:", opened[0].ToString());
        Assert.Contains("Log", Uri.UnescapeDataString(opened[0].ToString()));

        // The inner message selects the maintenance text in place of the general server error.
        Menu.HandleError(new Exception("x", new Exception("Offline for Maintenance")), false);
        Frame(3);
        Assert.Equal(MainMenu.MAINTENANCE_TEXT, ShownDialog);
        Answer(0);
        Screens.DisableRendering();
        // Even with no exception to read, the player must get the general error and a live
        // picture.
        Menu.HandleError((Exception)null, false);
        Frame(3);
        Assert.True(Screens.IsRendering, "the error dialog must thaw the screen");
        Assert.Equal(ScriptLocalization.S_SERVERERROR, ShownDialog);
    }
}

/// <summary>The online buttons and held links follow the online start-up.</summary>
[Collection(SharedState.NAME)]
public sealed class MenuOnlineTests : MenuFixture
{
    [Fact]
    public void The_online_buttons_stay_faded_until_the_server_answers_and_links_wait_for_the_first_answer()
    {
        var links = Quorvane.DeepLinking.DeepLinkManager.Instance;
        var online = new[] { Menu.CommunityButton, Menu.DailyChallengeButton };
        // A button without a CanvasGroup counts as fully opaque, so a missing group fails the fade
        // check below.
        float alpha(Engine.UI.UIButton b) => b.GetComponent<Engine.UI.CanvasGroup>()?.Alpha ?? 1f;
        Assert.All(online, b => Assert.False(b.Interactable));
        Assert.All(online, b => Assert.True(alpha(b) < 0.5f));
        Assert.False(links.IsReady);

        // A negative answer is still an answer: held links may proceed, while the online buttons
        // stay off until a positive one.
        Menu.OnServerReady(false);
        Assert.True(links.IsReady);
        Assert.All(online, b => Assert.False(b.Interactable));

        Menu.OnServerReady(true);
        Assert.All(online, b => Assert.True(b.Interactable));
        Assert.All(online, b => Assert.Equal(1f, alpha(b)));
    }
}
