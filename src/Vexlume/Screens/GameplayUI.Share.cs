using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Helpers;
using Vexlume.Play.Progress;

namespace Vexlume.Screens;

/// <summary>Sharing a solve on the desktop: a fresh picture of the level as "screenshot.png" and the system's mail
/// handler with the share text; the level's link onto the clipboard.</summary>
public sealed partial class GameplayUI
{
    public const string SCREENSHOT_FILENAME = "screenshot.png";
    public const string SHARE_MESSAGE = "I solved this level in Vexlume!";
    public const string GAME_NAME = "Vexlume!";
    public const string LINK_COPIED_TEXT = "Level link has been copied to the clipboard.";

    /// <summary>The share text, with ": " and the level's link when it has one.</summary>
    public static string ShareMessage(string deepLink) =>
        string.IsNullOrEmpty(deepLink) ? SHARE_MESSAGE : SHARE_MESSAGE + ": " + deepLink;

    /// <summary>A mail with the subject and the text, each field escaped so no character of them cuts the link.</summary>
    public static string ShareMail(string subject, string body) =>
        "mailto:?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    /// <summary>Writes a new picture of the level over the last shared one, then offers the text by mail with the
    /// picture's path.</summary>
    public void ShareClicked()
    {
        // A finished recording is shared instead of a picture.
        if (Services.RewardServices.Video.IsPreviewAvailable)
        {
            Quorvane.Core.MainThreadDispatcher.Enqueue(() => Video.VideoShare.ShareRecording());
            return;
        }
        string message = ShareMessage(LevelManager.Instance.GetLevelDeepLink(""));
        bool results = GameCompleteController.IsShown;
        Hud.Enabled = false;
        GameCompleteController.Show(false);
        SolveCapture.RequestFrame(this, frame =>
        {
            Hud.Enabled = !results;
            GameCompleteController.Show(results);
            string path = frame != null ? WriteShareImage(frame) : null;
            Web.OpenURL(ShareMail(GAME_NAME, path != null ? message + "\n\n" + path : message));
        });
    }

    /// <summary>The picture as "screenshot.png" in the data folder, replacing the last one whole; null when it
    /// cannot be written.</summary>
    public static string WriteShareImage(Texture2D picture)
    {
        string path = Path.Combine(Vexlume.Engine.Core.Engine.Current.Application.PersistentDataPath, SCREENSHOT_FILENAME);
        try
        {
            File.WriteAllBytes(path, picture.EncodePng());
            return path;
        }
        catch (Exception ex)
        {
            Log.Error("Failed to write image at: " + path + " with exception: " + ex.Message);
            return null;
        }
    }

    /// <summary>The level's link onto the clipboard, and a word that it is there.</summary>
    public void ShareDeepLink()
    {
        string link = LevelManager.Instance.GetLevelDeepLink("");
        if (string.IsNullOrEmpty(link)) return;
        Engine.Clipboard.SetText(link);
        DialogManager.ShowDialog(LINK_COPIED_TEXT, ScriptLocalization.S_OK, null);
    }
}
