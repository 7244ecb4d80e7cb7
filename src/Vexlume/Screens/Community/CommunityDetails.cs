/*
 * Drives a popup for one community level, from filling its widgets to carrying out the clicks on
 * its buttons. Open comes first: it stores the level, works out the player's roles and feature
 * quota, fills the widgets, rebinds the buttons and has ScreenManager show the popup. The click
 * handlers then rely on that stored state, and those with delayed callbacks copy the level into a
 * local, so that a late answer still applies to the level that was clicked. Play, author and
 * import take the screen lock before they leave the popup. Several handlers switch rendering off
 * and count on a callback or the next screen to switch it on again.
 */
using System.Globalization;
using Quorvane.Core;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Framework.UI.Widgets.Tiles;
using Vexlume.Play;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Screens.Style;
using Vexlume.Services;

namespace Vexlume.Screens.Community;

/// <summary>The details popup of a community level: its picture, texts, rates, difficulty, likes, marks, tags, pen and
/// id, and what the player may do with it: play, the author's page, like, import, copy the link, and by role delete,
/// feature, claim the author's reward or schedule it as a daily challenge. The server decides every privileged
/// action; the roles here only decide which buttons show.</summary>
public sealed class CommunityDetails : Component
{
    /// <summary>
    /// One value serves as the amount sent with the claim, the amount written to Claimed, the coins
    /// added and the number in the thank-you text.
    /// </summary>
    public const int CLAIM_REWARD = 25;
    public const string UNKNOWN_TITLE = "Unknown";
    public const string LINK_COPIED_TEXT = "Level link has been copied to the clipboard.";
    public const string NO_TIME_TEXT = "Error contacting server, please try again later.";
    public const string FEATURE_LIMIT_TEXT = "You've reached the daily limit of levels you can feature.";
    public const string OWN_FEATURE_TEXT = "You cannot feature your own levels.";
    public const string CLAIM_FORMAT = "Thank you for creating a great level! You earned {0} coins.";
    public const string DAILY_SUBMITTED_TEXT = "Level submitted for daily challenge.";

    /// <summary>
    /// The tint of RatingImage and FeatureImage is the only thing that changes with the liked or
    /// featured state; the graphic itself stays the same.
    /// </summary>
    public static readonly Color RatedColor = GameStyle.CORAL, NotRatedColor = GameStyle.EMPTY;
    public static readonly Color FeaturedColor = GameStyle.GOLD, NotFeaturedColor = GameStyle.EMPTY;

    /// <summary>Opens the editor with an imported level; the editor screen puts its own entry in place.</summary>
    public static Action<TouchDrawLevel> LoadEditor { get; set; } = loadIntoEditor;

    /// <summary>
    /// CommunityDetailsView.Create assigns these widgets. Open uses the texts, images, StarBar,
    /// DifficultyMeter and AdminPanel without a null test, so they must be set before its first
    /// call; FeatureNotice, LeaderboardButton, MessageButton and the tag members may be null.
    /// </summary>
    public UIImage ThumbnailImage;
    public UIText TitleText, AuthorText, SolveRateText, ClearRateText, RatingText, DateText, AttemptsText, LevelCodeText;
    public UIButton PlayButton, RatingButton, DeleteButton, FeatureButton, ClaimButton, ImportButton, CloseButton, AuthorButton,
        DailyChallengeSelectButton, CopyLinkButton, LeaderboardButton, MessageButton;
    public UIGraphic RatingImage, FeatureImage, PenImage;
    public ImageBar StarBar;
    public NoticeButton FeatureNotice;
    public BarMeter DifficultyMeter;
    public GameObject AdminPanel, TagPanel, TagsContainer;
    /// <summary>
    /// Builds one tag under the given parent from its text. fillTags ignores the returned object
    /// and later finds the tags again as children of the container.
    /// </summary>
    public Func<Transform, string, GameObject> TagItemTemplate;

    /// <summary>
    /// Null until the first Open, which is why the handlers test it. It is not cleared on Hide, so
    /// it keeps the last level opened.
    /// </summary>
    CommunityLevel m_level;
    /// <summary>
    /// Taken once per Open and not refreshed while the popup is up; the handlers check these rather
    /// than asking MenuUI again.
    /// </summary>
    bool m_isModerator, m_isAdmin, m_isOwner;
    /// <summary>
    /// Zero for a player who is not a moderator. It can drop below zero when the quota is smaller
    /// than the count already used, so FeatureClicked tests for zero or less.
    /// </summary>
    int m_featuresRemaining;

    public CommunityLevel Level => m_level;
    public bool IsShowing => ScreenManager.Instance?.IsPopupVisible(PopupType.CommunityDetails) ?? false;
    static ScreenManager screens => ScreenManager.Instance;
    /// <summary>
    /// Null when the configured backend is not a ParseAPI; Open then treats the level as neither
    /// liked nor claimed this session.
    /// </summary>
    static ParseAPI api => BackendServices.ParseAPI as ParseAPI;

    public void Hide() => screens?.HidePopup(PopupType.CommunityDetails);

    /// <summary>The solve and three-mark rates as shown: whole percent (halves to even) or "-" while nobody solved it.</summary>
    public static (string solve, string clear) RateTexts(int attempts, int solves, int threeStars)
    {
        // Both rates stay zero without attempts, which avoids a division by zero and leads to the
        // dashes below.
        float solveRate = 0, clearRate = 0;
        if (attempts > 0)
        {
            solveRate = Math.Min((float)solves / attempts, 1f);
            clearRate = (float)threeStars / attempts;
        }
        // The dash depends on the unrounded rate: 0 solves in 8 attempts gives "-", while 1 in
        // 1000 gives "0%". The second text follows the solve rate too, so a solved level with no
        // three-mark result shows "0%" there.
        if (solveRate <= 0) return ("-", "-");
        // With 1 solve in 8 attempts the rate is 0.125, so 12.5 rounds to the even 12 and shows as
        // "12%"; 3 in 8 gives 37.5 and shows as "38%".
        string percent(float rate) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", (int)Math.Round(rate * 100, MidpointRounding.ToEven), "%");
        return (percent(solveRate), percent(Math.Min(clearRate, 1f)));
    }

    /// <summary>Fills the popup for the level and shows it.</summary>
    public void Open(CommunityLevel level)
    {
        var s = screens;
        // Rendering stays off while the widgets change, until the action queued at the end of this
        // method runs.
        s?.DisableRendering();
        m_level = level;
        m_isModerator = MenuUI.IsCommunityModerator;
        m_isAdmin = MenuUI.IsCommunityAdmin;
        string player = RewardServices.Cloud.PlayerID;
        // Without a player id nobody counts as the owner, even if the level's UserId is empty as
        // well. The comparison is ordinal, so letter case matters.
        m_isOwner = !string.IsNullOrEmpty(player) && string.Equals(level.UserId, player, StringComparison.Ordinal);
        // PlayClicked depends on this: it starts "the current level" without passing one along.
        CommunityManager.SetCurrentLevel(level);

        TitleText.Text = string.IsNullOrEmpty(level.Title) ? UNKNOWN_TITLE : level.Title;
        AuthorText.Text = level.Author ?? "";
        DateText.Text = level.CreatedAt.ToLocalTime().ToString("d", CultureInfo.CurrentCulture);
        AttemptsText.Text = level.AttemptCount.ToString(CultureInfo.InvariantCulture);
        LevelCodeText.Text = level.ObjectId;
        // When no picture is found the texture is null, and the image takes the dark ink colour
        // instead of the neutral white tint.
        ThumbnailImage.Texture = DataFile.LoadImage(level.ObjectId);
        ThumbnailImage.Color = ThumbnailImage.Texture != null ? Color.White : GameStyle.INK;

        // A level without TDLevel counts as not relaxed, so its star bar shows. The mask is set
        // either way, though a relaxed level hides the bar.
        bool relaxed = level.TDLevel?.Relaxed ?? false;
        StarBar.GameObject.SetActive(!relaxed);
        StarBar.SelectedMask = (int)CommunityManager.GetLevelCompletion(level.ObjectId);
        bool liked = api?.IsCommunityLevelLiked(level.ObjectId) ?? false;
        RatingImage.Color = liked ? RatedColor : NotRatedColor;
        RatingText.Text = level.LikeCount.ToString(CultureInfo.InvariantCulture);
        (SolveRateText.Text, ClearRateText.Text) = RateTexts(level.AttemptCount, level.SolveCount, level.ThreeStarCount);
        // Below six attempts the meter gets -1 in place of a computed difficulty: 5 attempts pass
        // -1, 6 pass the result of GetDifficulty.
        DifficultyMeter.Set(level.AttemptCount < 6 ? -1 : (int)DailyChallengeManager.GetDifficulty(level));

        DeleteButton.GameObject.SetActive(m_isAdmin || m_isOwner);
        ImportButton.GameObject.SetActive(m_isOwner || m_isAdmin || (level.TDLevel?.Copyable ?? false));
        // A moderator loses the panel on a level of their own, while an admin keeps it.
        // DailyChallengeClicked repeats this condition and must change along with it.
        AdminPanel.SetActive(m_isAdmin || (m_isModerator && !m_isOwner));
        int quota = BackendServices.RemoteConfig?.Data?.ModeratorDailyFeatureCount ?? 3;
        // With a quota of 3 and 2 features already counted, 1 is left. The quota falls back to 3
        // when no remote configuration is loaded, and a missing DataStore counts as nothing used.
        m_featuresRemaining = m_isModerator ? quota - (DataStore.Instance?.GetModeratorFeatureCount() ?? 0) : 0;
        FeatureNotice?.ShowNotice(m_isAdmin ? 0 : m_featuresRemaining);
        FeatureImage.Color = level.Featured == 1 ? FeaturedColor : NotFeaturedColor;
        // All four conditions must hold: featured, own level, nothing claimed on record, and no
        // claim made in this session. The session check covers a level object whose Claimed value
        // is still 0 after a claim.
        bool claimable = level.Featured == 1 && m_isOwner && level.Claimed == 0 && !(api?.HaveClaimedThisSession(level.ObjectId) ?? false);
        ClaimButton.GameObject.SetActive(claimable);

        fillTags(level.Tags);
        // A level without TDLevel shows the normal pen. Off has no pen colour to show, so it
        // becomes white at a quarter opacity.
        var pen = level.TDLevel?.PenMaterial ?? LevelPenType.Normal;
        PenImage.Color = pen != LevelPenType.Off ? TouchDrawPhysics.GetPenColor(pen) : Color.White.WithAlpha(0.25f);

        bind(CloseButton, CloseClicked);
        bind(PlayButton, PlayClicked);
        bind(AuthorButton, AuthorClicked);
        bind(RatingButton, LikeClicked);
        bind(DeleteButton, DeleteClicked);
        bind(FeatureButton, FeatureClicked);
        // Passing null strips the handler, so a level that cannot be claimed has no claim action
        // left over from the one shown before.
        bind(ClaimButton, claimable ? ClaimClicked : null);
        bind(DailyChallengeSelectButton, DailyChallengeClicked);
        bind(ImportButton, ImportClicked);
        bind(CopyLinkButton, ShareDeepLink);
        LeaderboardButton?.GameObject.SetActive(OpenLeaderboard != null);
        bind(LeaderboardButton, OpenLeaderboard);
        MessageButton?.GameObject.SetActive(WriteToAuthor != null && !m_isOwner);
        // The lambda keeps the level passed to this Open call, whereas WriteToAuthor is read again
        // at the moment of the click.
        bind(MessageButton, WriteToAuthor == null ? null : () => WriteToAuthor(level));
        s?.ShowPopup(PopupType.CommunityDetails);
        Log.Info("CommunityDetails: level " + level.ObjectId + " shown.");
        MainThreadDispatcher.Enqueue(() => screens?.EnableRendering());
    }

    /// <summary>
    /// Old listeners go first because the same buttons serve every Open; otherwise a third Open
    /// would leave three handlers on one click. A null button is skipped, and a null action leaves
    /// the button without a listener.
    /// </summary>
    static void bind(UIButton button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        if (action != null) button.OnClick.AddListener(action);
    }

    void fillTags(List<string> tags)
    {
        if (TagsContainer != null)
        {
            // ToList takes a snapshot, so destroying children cannot disturb the collection being
            // walked.
            foreach (var child in TagsContainer.Transform.Children.ToList()) Destroy(child.GameObject);
            if (tags != null && TagItemTemplate != null)
                foreach (var tag in tags) TagItemTemplate(TagsContainer.Transform, tag);
        }
        TagPanel?.SetActive(tags is { Count: > 0 });
    }

    // ---- actions -------------------------------------------------------------------------------

    public void CloseClicked()
    {
        // A locked screen means another transition has begun, so the click is dropped rather than
        // hiding the popup in the middle of it.
        if (screens == null || screens.IsLocked || !IsShowing) return;
        Hide();
    }

    public void PlayClicked()
    {
        var s = screens;
        var level = m_level;
        // Validation comes before the lock, so a refused level leaves the popup open and the
        // screen unlocked.
        if (level?.TDLevel == null || !TouchDrawLevel.ValidateLevel(level.TDLevel))
        {
            DialogManager.ShowDialog(ScriptLocalization.S_LEVEL_ERROR, ScriptLocalization.S_OK, null);
            return;
        }
        // Lock returns false when it cannot be taken, which makes a second click do nothing.
        if (s == null || !s.Lock()) return;
        s.DisableRendering();
        Hide();
        CommunityBrowser.StartCurrentLevel();
    }

    public void AuthorClicked()
    {
        var s = screens;
        var level = m_level;
        if (s == null || level == null || !s.Lock()) return;
        DialogManager.ShowLoadingDialog();
        // The popup closes and the browser changes in a queued action, after the loading dialog
        // has been requested. SelectAuthorLevels gets EnableRendering as its callback; without a
        // browser, rendering is switched on here instead.
        MainThreadDispatcher.Enqueue(() =>
        {
            s.DisableRendering();
            Hide();
            var browser = CommunityBrowser.Instance;
            if (browser == null) { s.EnableRendering(); return; }
            browser.SelectAuthorLevels(level.UserId, level.Author, s.EnableRendering);
        });
    }

    public void LikeClicked()
    {
        var level = m_level;
        var client = api;
        // A like goes one way: a level already liked returns here, so a second click neither
        // lowers the count nor posts again.
        if (level == null || client == null || client.IsCommunityLevelLiked(level.ObjectId)) return;
        // The count rises before the post and no answer is awaited, so the popup shows the new
        // number at once: 7 becomes 8 on the click.
        level.LikeCount++;
        client.PostCommunityLike(level.ObjectId);
        RatingImage.Color = RatedColor;
        RatingText.Text = level.LikeCount.ToString(CultureInfo.InvariantCulture);
    }

    public void DeleteClicked()
    {
        var level = m_level;
        if (level == null || !(m_isAdmin || m_isOwner)) return;
        DialogManager.ShowDialog(ScriptLocalization.S_PROMPT_DELETE, ScriptLocalization.S_YES, ScriptLocalization.S_NO, answer =>
        {
            if (answer != DialogManager.OK_INDEX) return;
            DialogManager.ShowLoadingDialog();
            var client = api;
            // The time is fetched before anything is deleted because the success path computes the
            // new submission mark from it. If the call fails, the level is left alone.
            client.CloudCode_GetTime((ok, serverTime) =>
            {
                if (!ok) { DialogManager.ShowDialog(NO_TIME_TEXT, ScriptLocalization.S_OK, null); return; }
                client.DeleteCommunityLevel(level.ObjectId, _ =>
                    DialogManager.ShowDialog(ScriptLocalization.S_DELETED, ScriptLocalization.S_OK, __ =>
                    {
                        DialogManager.ShowLoadingDialog();
                        var store = DataStore.Instance;
                        if (store != null)
                        {
                            // The deleting player may submit a new level at once.
                            store.LastSubmittedLevelTicks = (serverTime - CommunitySubmission.SUBMIT_INTERVAL).Ticks;
                            DataStore.Save();
                        }
                        // The loading dialog opened just above has to be closed after the refresh.
                        // The error path opens none after its message, so it passes false.
                        refreshGrid(closeDialog: true);
                    }),
                    error =>
                    {
                        MenuUI.HandleError(error?.Message ?? "", true);
                        DialogManager.ShowDialog(ScriptLocalization.S_SERVERERROR, ScriptLocalization.S_OK, __ => refreshGrid(closeDialog: false));
                    });
            }, (Exception error) =>
            {
                // A bad response gets the same text as a failed time request; other errors go to
                // MenuUI.HandleError.
                if (error is Backend.Rest.ParseException { Code: Backend.Rest.ParseException.BAD_RESPONSE })
                    DialogManager.ShowDialog(NO_TIME_TEXT, ScriptLocalization.S_OK, null);
                else MenuUI.HandleError(error?.Message ?? "", false);
            });
        });
    }

    /// <summary>
    /// Hides the popup and reloads the browser's list with rendering off, restoring it in the
    /// callback. Without a browser no callback would come, so the same clean-up runs directly.
    /// </summary>
    void refreshGrid(bool closeDialog)
    {
        Hide();
        var s = screens;
        s?.DisableRendering();
        var browser = CommunityBrowser.Instance;
        if (browser == null) { s?.EnableRendering(); if (closeDialog) DialogManager.CloseDialog(); return; }
        browser.UpdateCommunityControls(0, () =>
        {
            s?.EnableRendering();
            if (closeDialog) DialogManager.CloseDialog();
        });
    }

    public void FeatureClicked()
    {
        var level = m_level;
        if (level == null) return;
        if (m_featuresRemaining <= 0 && !m_isAdmin) { DialogManager.ShowDialog(FEATURE_LIMIT_TEXT, ScriptLocalization.S_OK, null); return; }
        if (m_isOwner && !m_isAdmin) { DialogManager.ShowDialog(OWN_FEATURE_TEXT, ScriptLocalization.S_OK, null); return; }
        // A toggle: 0 becomes 1, and any other value becomes 0. Only admins get past the next
        // check with 0, so a moderator can feature a level but not take that back.
        int value = level.Featured == 0 ? 1 : 0;
        if (value == 0 && !m_isAdmin) return;
        DialogManager.ShowLoadingDialog();
        var s = screens;
        s?.DisableRendering();
        api.FeatureCommunityLevel(level.ObjectId, value, RewardServices.Cloud.PlayerDisplayName, ok =>
        {
            // Removing a feature leaves the count untouched, while a feature set by an admin is
            // counted like a moderator's.
            if (value == 1)
            {
                // A feature counts against the day's quota whether or not the server took it.
                DataStore.Instance?.IncrementModeratorFeatureCount();
                DataStore.Save();
            }
            s?.EnableRendering();
            if (ok)
                DialogManager.ShowDialog("Level " + (value == 0 ? "un-" : "") + "featured successfully.", ScriptLocalization.S_OK, _ =>
                {
                    Hide();
                    level.Featured = value;
                });
            else DialogManager.ShowDialog(ScriptLocalization.S_SERVERERROR, ScriptLocalization.S_OK, _ => Hide());
        });
    }

    public void ClaimClicked()
    {
        var level = m_level;
        if (level == null) return;
        DialogManager.ShowLoadingDialog();
        var s = screens;
        s?.DisableRendering();
        api.ClaimCommunityLevel(level.ObjectId, CLAIM_REWARD, ok =>
        {
            s?.EnableRendering();
            if (ok)
            {
                // Any value other than 0 makes the next Open of this level object hide the claim
                // button. Coins are added in this branch only, after the server has agreed.
                level.Claimed = CLAIM_REWARD;
                RewardServices.Coins.Add(CLAIM_REWARD);
                DialogManager.ShowDialog(string.Format(CultureInfo.InvariantCulture, CLAIM_FORMAT, CLAIM_REWARD), ScriptLocalization.S_OK, _ => Hide());
            }
            else DialogManager.ShowDialog(ScriptLocalization.S_SERVERERROR, ScriptLocalization.S_OK, _ => Hide());
        });
    }

    /// <summary>Schedules the level as a daily challenge; only for those who see the admin panel.</summary>
    public void DailyChallengeClicked()
    {
        var level = m_level;
        if (level == null || !(m_isAdmin || (m_isModerator && !m_isOwner))) return;
        // Read once into a local, so the null test and the later call use the same delegate.
        var post = PostDailyChallengeLevel;
        if (post == null)
        {
            DialogManager.ShowDialog(Menu.MainMenu.COMING_SOON_TEXT, ScriptLocalization.S_OK, null);
            return;
        }
        DialogManager.ShowLoadingDialog();
        var s = screens;
        s?.DisableRendering();
        post(level.ObjectId, (ok, message) =>
        {
            s?.EnableRendering();
            DialogManager.ShowDialog(ok ? DAILY_SUBMITTED_TEXT : message, ScriptLocalization.S_OK, _ => Hide());
        });
    }

    /// <summary>Opens the board of the level shown; none until the boards are in the build.</summary>
    public static Action OpenLeaderboard { get; set; }

    /// <summary>Writes to the level's author; none until messages are in the build.</summary>
    public static Action<CommunityLevel> WriteToAuthor { get; set; }

    /// <summary>The daily schedule's call (level id, answer: ok and the server's message); none until the daily
    /// challenge is in the build.</summary>
    public static Action<string, Action<bool, string>> PostDailyChallengeLevel { get; set; }

    public void ImportClicked()
    {
        var s = screens;
        var level = m_level;
        if (level?.TDLevel == null || s == null || !s.Lock()) return;
        // Nothing here switches rendering on again; that falls to whatever LoadEditor points to,
        // as loadIntoEditor does on both of its paths.
        s.DisableRendering();
        // The origin and background below are set on this new object, so the level shown in the
        // popup keeps its own values.
        var copy = new TouchDrawLevel(level.TDLevel);
        // An imported level remembers where it came from; the author's own copy stays original.
        copy.OriginalLevel = m_isOwner ? "" : level.ObjectId;
        // A background the player does not own is replaced by the default one, or by an empty id
        // when no default is loaded.
        if (!EditorOwnership.IsBackgroundOwned(copy.Background))
            copy.Background = DataManager.Instance?.BackgroundData?.DefaultBackground?.ItemId ?? "";
        Hide();
        LoadEditor(copy);
    }

    static void loadIntoEditor(TouchDrawLevel level)
    {
        var s = screens;
        var editor = TouchDrawEditor.Instance;
        var menu = Menu.MainMenu.Instance;
        // Both the editor and the menu are needed. If either is missing the level is dropped, and
        // rendering is still restored so that the screen does not stay frozen.
        if (editor == null || menu == null)
        {
            s?.EnableRendering();
            menu?.ComingSoonClicked();
            return;
        }
        // The level is loaded before the menu opens the editor, so the editor already holds it
        // when its screen appears.
        editor.LoadLevel(level);
        s?.EnableRendering();
        menu.LevelEditorClicked();
    }

    /// <summary>The level's share link onto the clipboard.</summary>
    public void ShareDeepLink()
    {
        // The id comes from the label, which Open fills with the level's ObjectId; before the
        // first Open it is empty and nothing happens.
        string id = LevelCodeText?.Text;
        if (string.IsNullOrEmpty(id)) return;
        // The second source is asked only when the first gives null. An empty string from the
        // first is kept, and the method then ends without touching the clipboard.
        string link = Play.Progress.LevelManager.Existing?.GetLevelDeepLink(id) ?? BackendServices.DeepLinkSettings?.GetLevelWebLink(id);
        if (string.IsNullOrEmpty(link)) return;
        Engine.Clipboard.SetText(link);
        DialogManager.ShowDialog(LINK_COPIED_TEXT, ScriptLocalization.S_OK, null);
    }
}
