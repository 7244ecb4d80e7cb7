using System.Globalization;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Framework.UI;
using Vexlume.Services;

namespace Vexlume.Screens.Messages;

/// <summary>The menu's messages: the inbox one message at a time (closing or answering deletes it, and only a deleted
/// message credits its coins), writing to a level's author with a gift within the limits, Reply, and the admins'
/// player search.</summary>
public static class PlayerMessages
{
    public const string SEND_TITLE = "Send Message";
    public const string PLACEHOLDER = "Message...";
    public const string FIND_TITLE = "Find User";
    public const string FIND_PLACEHOLDER = "<username>";

    /// <summary>Refreshes the top bar (its badge) after a message was read.</summary>
    public static Action UpdateControls { get; set; } = () => { };

    static ParseAPI api => BackendServices.ParseAPI as ParseAPI;

    /// <summary>The top bar's message button.</summary>
    public static void ChatButtonClicked()
    {
        var client = api;
        if (client == null) return;
        var inbox = client.ReadMessages();
        if (inbox.Count > 0)
        {
            var message = inbox[0];
            DialogManager.ShowViewMessage(message.Text, string.Format(CultureInfo.InvariantCulture, "{0}:", message.SenderUserName), message.Coins,
                ScriptLocalization.S_CLOSE, ScriptLocalization.Reply, button =>
                    MessageRules.Close(client, RewardServices.Coins, message, ok =>
                    {
                        if (!ok) DialogManager.ShowDialog(ScriptLocalization.S_SERVERERROR, ScriptLocalization.S_OK, null);
                        else if (button == DialogManager.ALTERNATE_INDEX) SendChatMessage(message.SenderUserId, message.SenderUserName, false);
                        UpdateControls();
                    }));
            return;
        }
        if (!MenuUI.IsCommunityAdmin) return;
        DialogManager.ShowInputDialog(FIND_TITLE, FIND_PLACEHOLDER, ScriptLocalization.S_OK, 0, answer =>
        {
            string name = DialogManager.Instance.Current?.InputField?.Text ?? "";
            if (answer != DialogManager.OK_INDEX || string.IsNullOrEmpty(name)) return;
            client.FindPlayer(name, (ok, users) =>
            {
                var (found, text) = MessageRules.SearchOutcome(ok, users);
                if (found != null) SendChatMessage(found.UserId, found.UserName, true);
                else DialogManager.ShowDialog(text, ScriptLocalization.S_OK, null);
            });
        });
    }

    /// <summary>The community level's message control: a message, with a gift, to its author.</summary>
    public static void SendChatMessageClicked(CommunityLevel level)
    {
        if (level == null || string.IsNullOrEmpty(level.UserId)) return;
        SendChatMessage(level.UserId, level.Author, true);
    }

    /// <summary>The compose dialog for that player; a gift leaves the wallet when sent and comes back if the send fails.</summary>
    public static void SendChatMessage(string userId, string userName, bool showCoins)
    {
        DialogManager.ShowSendMessage(SEND_TITLE, PLACEHOLDER, ScriptLocalization.S_OK, MessageRules.MAX_TEXT_LENGTH, showCoins, answer =>
        {
            if (answer != DialogManager.OK_INDEX) return;
            var dialog = DialogManager.Instance.Current;
            string text = dialog?.InputField?.Text ?? "";
            string field = showCoins ? dialog?.OptionalInputField?.Text : null;
            int cap = MessageRules.GiftCap(MenuUI.IsCommunityAdmin);
            int gift = MessageRules.Gift(field, RewardServices.Coins.Count, cap);
            if (dialog?.OptionalInputField != null) dialog.OptionalInputField.Text = gift.ToString(CultureInfo.InvariantCulture);
            var client = api;
            if (client == null) return;
            MessageRules.Send(client, RewardServices.Coins, userId, userName, text, field, (ok, _) =>
            {
                if (!ok) DialogManager.ShowDialog(ScriptLocalization.S_SERVERERROR, ScriptLocalization.S_OK, null);
                UpdateControls();
            }, cap);
            UpdateControls();
        });
    }
}
