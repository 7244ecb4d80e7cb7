/*
 * Handles the taps of the settings side of the menu. Most handlers that change something write to
 * DataStore.Instance, call DataStore.Save and then redraw through updateControls, in that order.
 * The resets and the picture clearing first ask in a dialog, and their callbacks act only on
 * DialogManager.OK_INDEX. Both resets also push a cloud save, after the local one.
 */
using Quorvane.Core;
using Vexlume.Backend;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Progress;
using Vexlume.Services;
using Vexlume.Services.Links;

namespace Vexlume.Screens.Menu;

/// <summary>Settings, languages, the resets, the notice board, credits and the outward links.</summary>
public sealed partial class MainMenu
{
    /// <summary>
    /// Only the screen change is asked for; OnScreenChanged refreshes the SettingsUI or
    /// LanguageSelectUI controls when the screen becomes current.
    /// </summary>
    public void SettingsClicked() => screens.ShowScreen(ScreenType.Settings, true);
    public void LanguageClicked() => screens.ShowScreen(ScreenType.LanguageSelect, true);
    public void AdvancedSettingsClicked() => screens.ShowScreen(ScreenType.AdvancedSettings, true);

    public void ToggleAlternateLayout(bool on)
    {
        // No save is made here; OnScreenChanged calls DataStore.Save when Settings gives way to
        // Title.
        if (DataStore.Instance != null) DataStore.Instance.AdvancedSettings.AlternateLayout = on;
    }

    /// <summary>Every text switches at once; the choice is saved and the list goes back a frame later.</summary>
    public void LanguageSelectClicked(string language)
    {
        ChangeLanguage(language);
        LanguageSelectUI.UpdateControls();
        MainThreadDispatcher.Enqueue(() =>
        {
            if (DataStore.Instance != null) DataStore.Instance.GameSettings.Language = language;
            DataStore.Save();
            // The screen manager is looked up when the queued action runs, and may be gone by
            // then.
            screens?.Back(ScreenType.None, true);
        });
    }

    /// <summary>
    /// Switches the shown texts without storing the choice. The start-up loads
    /// GameSettings.Language, so a choice meant to last has to go through LanguageSelectClicked.
    /// </summary>
    public void ChangeLanguage(string language)
    {
        Vexlume.Engine.Core.Log.Info("Changing language to: " + language);
        TextLibrary.Instance.LoadLanguage(language);
        // The top bar's texts are set, not localised labels: they follow at once too.
        updateControls();
    }

    public static string HelpTranslateText =>
        "Do you have time to help translate Vexlume! into another language? Please contact me at " + Marketing.Links.SupportAddress + ", thank you.";

    public void LanguageBlankClicked() => DialogManager.ShowDialog(HelpTranslateText, ScriptLocalization.S_CLOSE, null);

    /// <summary>Progress, achievements, daily results and level pictures; coins, items and settings stay.</summary>
    public void ResetDataClicked() =>
        DialogManager.ShowDialog(ScriptLocalization.S_RESETDATA_QUESTION, ScriptLocalization.S_RESETDATA_YES, ScriptLocalization.S_CANCEL, index =>
        {
            if (index != DialogManager.OK_INDEX) return;
            // The reset comes before both saves, so that the local and the cloud save are made
            // from the cleared data.
            DataStore.Reset();
            DataStore.Save();
            RewardServices.Cloud.CloudSave(true);
            updateControls();
            SettingsUI.UpdateControls();
        });

    /// <summary>Deletes the cached level pictures, keeping those of the open collection.</summary>
    public void ClearCommunityImagesClicked() =>
        DialogManager.ShowDialog(LocalizationManager.GetTranslation(MenuTerms.CLEAR_PICTURES_QUESTION),
            LocalizationManager.GetTranslation(MenuTerms.CLEAR_PICTURES_YES), ScriptLocalization.S_CANCEL, index =>
            {
                if (index != DialogManager.OK_INDEX) return;
                DialogManager.ShowLoadingDialog();
                // Queued so that the loading dialog can appear before the deletion occupies the
                // main thread.
                MainThreadDispatcher.Enqueue(() =>
                {
                    // With no level manager the set of keys to keep is empty, so no picture is
                    // spared for an open collection.
                    DataFile.ClearAllImages(TimeSpan.Zero, LevelManager.Existing?.GetAllLevelKeysAsSet() ?? new HashSet<string>());
                    DialogManager.CloseDialog();
                });
            });

    /// <summary>Coins to 0, every bought item and free-coin timer gone: asked first, saying what goes.</summary>
    public void ResetVirtualGoodsClicked() =>
        DialogManager.ShowDialog(LocalizationManager.GetTranslation(MenuTerms.RESET_STORE_QUESTION),
            LocalizationManager.GetTranslation(MenuTerms.RESET_STORE_YES), ScriptLocalization.S_CANCEL, index =>
            {
                if (index == DialogManager.OK_INDEX) ResetVirtualGoods();
            });

    /// <summary>
    /// Acts without asking; the question belongs to ResetVirtualGoodsClicked. With no store it
    /// returns before touching the coins, so items and coins are cleared together or not at all.
    /// </summary>
    public void ResetVirtualGoods()
    {
        var store = DataStore.Instance;
        if (store == null) return;
        store.ClearTimers();
        store.VirtualItems.Clear();
        RewardServices.Coins.SetCount(0);
        // One save after the timers, items and coins have all changed covers the three of them.
        DataStore.Save();
        RewardServices.Cloud.CloudSave(true);
        updateControls();
    }

    public void ShowNoticeClicked()
    {
        var config = DataStore.Instance?.ConfigSettings;
        // Missing settings and no available notice both end in the "no notices" text, which has no
        // callback and so marks nothing as read.
        if (config != null && config.IsNoticeAvailable())
            DialogManager.ShowNotice(config.NoticeContents, ScriptLocalization.S_NOTICEBOARD, ScriptLocalization.S_CLOSE, index =>
            {
                if (index != DialogManager.OK_INDEX) return;
                // The notice counts as read only once the dialog is closed with OK_INDEX; the top
                // bar is then redrawn from the saved state.
                config.NoticeReadID = config.GetNoticeID();
                DataStore.Save();
                updateControls();
            });
        else DialogManager.ShowNotice(ScriptLocalization.S_NOTICEBOARD_NONOTICES, ScriptLocalization.S_NOTICEBOARD, ScriptLocalization.S_CLOSE, null);
    }

    public void CreditsClicked() => DialogManager.ShowNotice(TextLibrary.Credits, ScriptLocalization.S_CREDITS, ScriptLocalization.S_CLOSE, null);

    public void RateUsClicked()
    {
        Marketing.ShowRateUs();
        // Set as soon as the rating link has been called, whether or not the player goes on to
        // write a review.
        if (DataStore.Instance != null) DataStore.Instance.MarketingSettings.HasReviewed = true;
        DataStore.Save();
    }

    public void FeedbackClicked() => Marketing.ShowFeedback("Feedback");
    public void WebsiteClicked() => Marketing.ShowWebsite();
    public void DiscordClicked() => Marketing.ShowDiscord();

    public void CloudLoginToggleClicked()
    {
        var cloud = RewardServices.Cloud;
        if (cloud.IsSignedIn)
        {
            cloud.SignOut();
            // The label names what the next tap does. Signing out changes it at once, while
            // signing in waits for the callback, and a failed sign-in leaves the login text.
            TopBar.TextCloudLogout.Text = ScriptLocalization.S_LOGIN;
        }
        else cloud.SignIn(ok => TopBar.TextCloudLogout.Text = ok ? ScriptLocalization.S_LOGOUT : ScriptLocalization.S_LOGIN);
    }
}
