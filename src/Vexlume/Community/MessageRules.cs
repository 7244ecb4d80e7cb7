using System.Globalization;
using Vexlume.Backend;
using Vexlume.Services;

namespace Vexlume.Community;

/// <summary>The rules of player messages below the dialogs: the gift taken from the coin field, sending with the
/// gift deducted first and given back on failure, and reading, which deletes the message before crediting it.</summary>
public static class MessageRules
{
    public const string NOT_FOUND_TEXT = "Could not find a user with that name.";
    public const string SEARCH_ERROR_TEXT = "Error while contacting server.";
    public const string TOO_MANY_TEXT = "Too many users found:\n- {0}";
    /// <summary>The longest text the server keeps.</summary>
    public const int MAX_TEXT_LENGTH = 500;
    /// <summary>The most coins one message may carry; the server refuses more (admins excepted).</summary>
    public const int MAX_GIFT = 100;

    /// <summary>The most one message may carry for this sender.</summary>
    public static int GiftCap(bool admin) => admin ? int.MaxValue : MAX_GIFT;

    /// <summary>The whole number in the coin field when it is at least 1, capped at the balance; else no gift.</summary>
    /// <param name="cap">the most one message may carry; more is taken down to it, so no coins leave for a message the
    /// server would refuse</param>
    public static int Gift(string coinField, int balance, int cap = int.MaxValue)
    {
        if (!int.TryParse(coinField?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int wanted) || wanted < 1) return 0;
        return Math.Min(Math.Min(wanted, cap), Math.Max(0, balance));
    }

    /// <summary>Sends unless there is neither text nor gift; the gift leaves the wallet at once and comes back exactly
    /// when the send fails. The answer is whether a message was sent, and the gift taken. A text longer than the server
    /// keeps is not sent, and nothing is taken for it.</summary>
    public static bool Send(ParseAPI api, ICoinManager coins, string userId, string userName, string text, string coinField, Action<bool, int> onComplete,
        int cap = int.MaxValue)
    {
        int gift = Gift(coinField, coins.Count, cap);
        if (string.IsNullOrEmpty(text) && gift == 0) return false;
        if (text != null && text.Length > MAX_TEXT_LENGTH) return false;
        if (gift > 0 && !coins.TrySpend(gift)) gift = 0;
        api.PostMessage(userId, userName, text ?? "", gift, (ok, _) =>
        {
            Engine.Core.Log.Info("PostMessage: " + (ok ? "True" : "False"));
            if (!ok && gift > 0) coins.Add(gift);
            onComplete?.Invoke(ok, gift);
        });
        return true;
    }

    /// <summary>Closing or answering a message deletes it; only a deleted message credits its coins, so a message
    /// pays at most once.</summary>
    public static void Close(ParseAPI api, ICoinManager coins, ServerMessage message, Action<bool> onComplete)
    {
        api.DeleteMessage(message, (ok, _) =>
        {
            if (ok && message.Coins > 0) coins.Add(message.Coins);
            onComplete?.Invoke(ok);
        });
    }

    /// <summary>What a player search leads to: the one player to write to, or the text to show.</summary>
    public static (ServerUser Found, string Text) SearchOutcome(bool ok, IReadOnlyList<ServerUser> users)
    {
        if (!ok || users == null) return (null, SEARCH_ERROR_TEXT);
        if (users.Count == 1) return (users[0], null);
        if (users.Count == 0) return (null, NOT_FOUND_TEXT);
        return (null, string.Format(CultureInfo.InvariantCulture, TOO_MANY_TEXT, string.Join("\n- ", users.Select(u => u.UserName))));
    }
}
