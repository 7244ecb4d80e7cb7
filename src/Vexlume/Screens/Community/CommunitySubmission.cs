using System.Globalization;
using Vexlume.Backend;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Services;

namespace Vexlume.Screens.Community;

/// <summary>What the submission needs of the editor screen.</summary>
public interface ISubmissionEditor
{
    /// <summary>The edited level.</summary>
    TouchDrawLevel Level { get; }
    /// <summary>The frame-rate meter reported a bad rate during the last test play.</summary>
    bool BadFrameRate { get; }
    /// <summary>Seconds the last test run of the level lasted until it solved; 0 when it has not run since its last change.</summary>
    float LastTestRunSeconds { get; }
    /// <summary>Back to edit mode with the editor screen shown.</summary>
    void ReturnToEditMode();
    /// <summary>Writes the working level and returns its level code; empty when the level does not encode.</summary>
    string SaveWorkingLevel();
}

/// <summary>Sends the edited level to the community: sign-in, backend login and player check, ownership of its
/// objects and background, its goal time, the server's clock, test content and frame rate, the interval since the
/// last submission (or its coin price), then the post. Each refusal is one OK dialog and ends the chain; coins paid
/// to skip the interval come back when the post does not happen or fails.</summary>
public sealed class CommunitySubmission
{
    public const string SUBMITTING_TEXT = "Submitting level...";
    public const string SIGN_IN_TEXT = "Please sign in to submit your level.";
    public const string LOGIN_FAILED_TEXT = "Failed to login.";
    public const string OBJECTS_TEXT = "You can only submit levels with objects you have purchased.";
    public const string BACKGROUND_TEXT = "You can only submit levels with a background you have purchased.";
    public const string GOAL_TIME_TEXT = "Please make sure this level has a goal time greater than 3 seconds before submitting.";
    public const string AUTO_TEXT = "Auto solving levels that solve very quickly are not allowed to be submitted.";
    public const string SERVER_TEXT = "Error contacting server, please try again later.";
    public const string TEST_OBJECTS_TEXT = "You cannot submit a level with test objects, please remove them before submitting.";
    public const string TEST_GOAL_TEXT = "You cannot submit a level with a test goal, please change the goal before submitting.";
    public const string FRAME_RATE_TEXT = "You cannot submit levels that slow down devices too much. Please reduce the amount of collisions, or remove some objects from your level.";
    public const string INTERVAL_FORMAT = "You can only submit a new level once every {0} hours (Time remaining: {1:D2}:{2:D2}:{3:D2}). Submit now for {4} coins? ";
    public const string SUBMIT_NOW = "Submit Now";
    public const string NOT_ENOUGH_COINS_TEXT = "You do not have enough coins to purchase this item.";
    public const string ENCODING_FORMAT = "Error encoding data. Please contact {0}.";
    public const string SUCCESS_TEXT = "Your level was submitted successfully.";
    public const float MIN_GOAL_SECONDS = 3f;
    /// <summary>One submission per this many hours of server time (the server holds to the same).</summary>
    public const int SUBMIT_HOURS = 6;
    public static readonly TimeSpan SUBMIT_INTERVAL = TimeSpan.FromHours(SUBMIT_HOURS);

    readonly ISubmissionEditor m_editor;
    readonly ParseAPI m_api;
    DateTime m_serverTime;
    int m_paid;

    /// <summary>Runs on the main thread once the submitted level's list is shown (tests wait on it).</summary>
    public Action Finished;

    public CommunitySubmission(ISubmissionEditor editor, ParseAPI api = null)
    {
        m_editor = editor ?? throw new ArgumentNullException(nameof(editor));
        m_api = api ?? BackendServices.ParseAPI as ParseAPI;
    }

    static CheatInfo cheats => DataManager.Instance?.CheatInfo;

    /// <summary>Starts the chain; it can be started again at any time.</summary>
    public void SubmitLevelClicked()
    {
        m_paid = 0;
        DialogManager.ShowDialog(SUBMITTING_TEXT);
        var cloud = RewardServices.Cloud;
        if (!cloud.IsSignedIn) { refuse(SIGN_IN_TEXT); return; }
        if (m_api == null) { refuse(SERVER_TEXT); return; }
        m_api.Login(cloud.PlayerID, cloud.BackendSecret, user =>
        {
            if (user == null) { refuse(LOGIN_FAILED_TEXT); return; }
            m_api.CloudCode_ValidateUser(cloud.PlayerDisplayName, cloud.PlayerID, DeviceDescription.ThisMachine(), RewardServices.Coins.Count,
                (valid, error) =>
                {
                    if (!valid) { MenuUI.HandleError(error?.Message ?? SERVER_TEXT, false); return; }
                    checkContent();
                });
        }, error => MenuUI.HandleError(error?.Message ?? SERVER_TEXT, false));
    }

    void checkContent()
    {
        var level = m_editor.Level;
        if (EditorOwnership.CheckLevelForUnpurchasedObjects(level)) { refuse(OBJECTS_TEXT); return; }
        if (!EditorOwnership.CheckLevelBackgroundPurchased(level)) { refuse(BACKGROUND_TEXT); return; }
        if (!level.Relaxed)
        {
            bool auto = level.HasTag(LevelTag.Auto);
            if (!auto && level.TimeGoal < MIN_GOAL_SECONDS) { refuse(GOAL_TIME_TEXT); return; }
            // An auto level solves by itself: how long its last test run took is what counts.
            if (auto && m_editor.LastTestRunSeconds < MIN_GOAL_SECONDS) { refuse(AUTO_TEXT); return; }
        }
        m_api.CloudCode_GetTime((ok, time) =>
        {
            if (!ok) { refuse(SERVER_TEXT); return; }
            m_serverTime = time;
            submitLevel();
        }, (Exception error) => MenuUI.HandleError(error?.Message ?? SERVER_TEXT, false));
    }

    void submitLevel()
    {
        var level = m_editor.Level;
        bool testsAllowed = cheats?.AllowSubmitTestObjects ?? false;
        var data = DataManager.Instance?.TouchDrawData;
        if (!testsAllowed && data != null)
        {
            var testTemplates = data.GetFutureTemplates() ?? new List<string>();
            if (level.ObjectList.Any(o => o != null && testTemplates.Contains(o.ObjectName))) { refuse(TEST_OBJECTS_TEXT); return; }
            if (data.IsFutureGoal(level.Goal)) { refuse(TEST_GOAL_TEXT); return; }
        }
        if (m_editor.BadFrameRate) { refuse(FRAME_RATE_TEXT); return; }
        checkIfCanSubmit(m_serverTime, go => { if (go) post(); });
    }

    /// <summary>The interval since the last submission, or its price; canSubmit hears whether to go on.</summary>
    void checkIfCanSubmit(DateTime serverTime, Action<bool> canSubmit)
    {
        var remaining = RemainingInterval(serverTime, DataStore.Instance?.LastSubmittedLevelTicks ?? 0);
        if ((cheats?.SkipSubmitLevelTimeCheck ?? false) || remaining <= TimeSpan.Zero)
        {
            canSubmit(true);
            return;
        }
        int cost = BackendServices.RemoteConfig?.Data?.SubmitCost ?? 100;
        DialogManager.ShowDialog(IntervalText(remaining, cost), SUBMIT_NOW, ScriptLocalization.S_CANCEL, answer =>
        {
            if (answer != DialogManager.OK_INDEX) { canSubmit(false); return; }
            DialogManager.ShowPurchaseDialog(cost, 1, SubmitSprite, false, buy =>
            {
                if (buy != DialogManager.OK_INDEX) { canSubmit(false); return; }
                var coins = RewardServices.Coins;
                if (coins.Count < cost)
                {
                    refuse(NOT_ENOUGH_COINS_TEXT);
                    canSubmit(false);
                    return;
                }
                coins.Add(-cost);
                m_paid = cost;
                canSubmit(true);
            });
        });
    }

    /// <summary>How long the player still waits; zero or less once the interval has passed.</summary>
    public static TimeSpan RemainingInterval(DateTime serverTime, long lastSubmittedTicks) =>
        SUBMIT_INTERVAL - (serverTime - new DateTime(Math.Max(0, lastSubmittedTicks), DateTimeKind.Utc));

    public static string IntervalText(TimeSpan remaining, int cost) =>
        string.Format(CultureInfo.InvariantCulture, INTERVAL_FORMAT, (int)SUBMIT_INTERVAL.TotalHours,
            remaining.Hours + remaining.Days * 24, remaining.Minutes, remaining.Seconds, cost);

    void post()
    {
        m_editor.ReturnToEditMode();
        var level = m_editor.Level;
        var tags = level.GetTags();
        if (tags.Contains(LevelTag.Auto.ToString())) level.PenMaterial = LevelPenType.Off;
        string title = level.Name;
        bool relaxed = level.Relaxed;
        string code = m_editor.SaveWorkingLevel();
        if (string.IsNullOrEmpty(code))
        {
            refund();
            refuse(string.Format(CultureInfo.InvariantCulture, ENCODING_FORMAT, DataStore.SupportEmail));
            return;
        }
        var cloud = RewardServices.Cloud;
        m_api.PostCommunityLevel(cloud.PlayerDisplayName, cloud.PlayerID, title, relaxed, code, tags, (ok, message) =>
        {
            if (!ok)
            {
                refund();
                refuse(string.IsNullOrEmpty(message) ? SERVER_TEXT : message);
                return;
            }
            var store = DataStore.Instance;
            if (store != null)
            {
                store.LastSubmittedLevelTicks = m_serverTime.Ticks;
                DataStore.Save();
            }
            DialogManager.ShowDialog(SUCCESS_TEXT, ScriptLocalization.S_OK, _ => showSubmitted(relaxed));
        });
    }

    // The fee bought a post that did not happen: it goes back to the wallet.
    void refund()
    {
        if (m_paid <= 0) return;
        Log.Info("CommunitySubmission: the submission failed; " + m_paid + " coins returned.");
        RewardServices.Coins.Add(m_paid);
        m_paid = 0;
    }

    void showSubmitted(bool relaxed)
    {
        DialogManager.ShowDialog(ScriptLocalization.S_LOADING);
        Quorvane.Core.MainThreadDispatcher.Enqueue(() =>
        {
            m_api.ClearCachedLevels();
            var screens = ScreenManager.Instance;
            screens?.DisableRendering();
            screens?.Back(ScreenType.Title, false);
            screens?.ShowScreen(ScreenType.Community, false);
            var browser = CommunityBrowser.Instance;
            if (browser == null)
            {
                DialogManager.CloseDialog();
                screens?.EnableRendering();
                Finished?.Invoke();
                return;
            }
            browser.GetCommunityLevels(relaxed ? LevelRequestFilter.Relaxed : LevelRequestFilter.Newest, null, null, () =>
                browser.UpdateCommunityControls(0, () =>
                {
                    screens?.EnableRendering();
                    Finished?.Invoke();
                }));
        });
    }

    static void refuse(string text) => DialogManager.ShowDialog(text, ScriptLocalization.S_OK, null);

    /// <summary>The picture of the purchase dialog: an upward arrow on a card.</summary>
    public static Texture2D SubmitSprite => s_sprite ??= makeSprite();
    static Texture2D s_sprite;

    static Texture2D makeSprite()
    {
        const int side = 64;
        var t = new Texture2D(side, side, null, "SubmitSprite");
        var p = t.Pixels;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                bool card = x > 6 && x < side - 7 && y > 6 && y < side - 7;
                int cx = Math.Abs(x - side / 2);
                bool arrow = (y >= 14 && y < 32 && cx <= y - 14) || (y >= 32 && y < 52 && cx <= 6);
                var (r, g, b, a) = (arrow ? Style.GameStyle.ACCENT : card ? Style.GameStyle.PAPER : new Color(0, 0, 0, 0)).ToBytes();
                p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
            }
        t.MarkChanged();
        return t;
    }
}
