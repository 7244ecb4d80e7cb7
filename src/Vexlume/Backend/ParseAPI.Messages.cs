#nullable enable
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Engine.Core;
using Vexlume.Services;

namespace Vexlume.Backend;

/// <summary>One received message.</summary>
public sealed record ServerMessage(string Text, string SenderUserId, string SenderUserName, int Coins, string ObjectId);

/// <summary>One player found by display name.</summary>
public sealed record ServerUser(string UserId, string UserName);

public sealed partial class ParseAPI
{
    public const string MESSAGE_CLASS = "Message";
    public const string USER_HISTORY_CLASS = "UserHistory";

    // The held inbox, oldest first; a held message is never refreshed, only removed by a delete.
    readonly List<ServerMessage> m_parseMessages = new();
    double m_timeCheckedMessages;
    readonly double m_timeBetweenCheckMessage = 30;

    /// <summary>Unscaled real time in seconds since start; the engine's clock in the game.</summary>
    public Func<double> RealTime { get; set; } = () => Engine.Core.Engine.CurrentOrNull?.Clock.RealTime ?? 0;

    /// <summary>Writes one message. The server takes the sender from the session and refuses texts over its cap
    /// and gifts over its per-message and per-day caps.</summary>
    public void PostMessage(string userId, string username, string message, int coins, Action<bool, string?> onComplete)
    {
        var client = m_client;
        JsonObject row;
        try
        {
            if (client == null) throw notInitialised();
            row = new JsonObject
            {
                ["userId"] = userId, ["userName"] = username ?? "",
                ["senderUserId"] = RewardServices.Cloud.PlayerID, ["senderUserName"] = RewardServices.Cloud.PlayerDisplayName ?? "",
                ["message"] = message ?? "", ["coins"] = coins,
            };
        }
        catch (Exception ex)
        {
            onComplete?.Invoke(false, ex.Message);
            return;
        }
        write(() => client!.CreateAsync(MESSAGE_CLASS, row), "PostMessage()", ok => onComplete?.Invoke(ok, null));
    }

    /// <summary>One message write; whether it succeeded, on the main thread.</summary>
    void write(Func<Task> request, string what, Action<bool> onComplete)
    {
        _ = run();

        async Task run()
        {
            bool ok;
            try
            {
                await request();
                ok = true;
            }
            catch (Exception ex)
            {
                Log.Error(what + ": " + ex.Message);
                ok = false;
            }
            post(() => onComplete(ok));
        }
    }

    /// <summary>The signed-in player's inbox: held messages within 30 s of the last check unless forced, else the
    /// server's rows oldest first, new ones added to the end. Nothing happens before the client is initialised.</summary>
    public void GetMessages(bool force, Action<bool, List<ServerMessage>?> onComplete)
    {
        var client = m_client;
        if (!IsInitialized || client == null) return;
        if (m_timeCheckedMessages != 0 && RealTime() - m_timeCheckedMessages <= m_timeBetweenCheckMessage && !force)
        {
            var held = ReadMessages();
            post(() => onComplete?.Invoke(true, held));
            return;
        }
        ParseQuery query;
        try
        {
            Log.Info("ParseAPI.GetMessages(): Checking for messages for " + RewardServices.Cloud.PlayerDisplayName);
            query = new ParseQuery(MESSAGE_CLASS).WhereEqualTo("userId", RewardServices.Cloud.PlayerID).OrderBy("createdAt");
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            onComplete?.Invoke(false, null);
            return;
        }
        _ = run();

        async Task run()
        {
            IReadOnlyList<JsonObject>? rows = null;
            Exception? failure = null;
            try
            {
                rows = await client.FindAsync(query);
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            post(() =>
            {
                m_timeCheckedMessages = RealTime();
                if (failure != null)
                {
                    Log.Error("GetMessages: " + failure.Message);
                    onComplete?.Invoke(false, null);
                    return;
                }
                Log.Info(string.Format("ParseAPI.GetMessages(): {0} messages found", rows!.Count));
                foreach (var row in rows)
                {
                    ServerMessage message;
                    try
                    {
                        message = new ServerMessage(row["message"]!.GetValue<string>(), row["senderUserId"]!.GetValue<string>(),
                            row["senderUserName"]!.GetValue<string>(), readInt(row, "coins"), row["objectId"]!.GetValue<string>());
                        if (row["coins"] == null) throw new FormatException("A message without its coins column");
                    }
                    catch (Exception ex) when (ex is NullReferenceException or InvalidOperationException or FormatException or OverflowException)
                    {
                        // The rows before this one stay added.
                        Log.Exception(ex);
                        onComplete?.Invoke(false, null);
                        return;
                    }
                    if (!m_parseMessages.Any(m => m.ObjectId == message.ObjectId)) m_parseMessages.Add(message);
                }
                onComplete?.Invoke(true, ReadMessages());
            });
        }
    }

    /// <summary>The held inbox, oldest first; no request.</summary>
    public List<ServerMessage> ReadMessages() => new(m_parseMessages);

    public int GetMessageCount() => m_parseMessages.Count;

    /// <summary>Deletes a read message (only its recipient may); a held message leaves the inbox only when the
    /// delete succeeded.</summary>
    public void DeleteMessage(ServerMessage message, Action<bool, string?> onComplete)
    {
        var client = m_client;
        try
        {
            if (client == null) throw notInitialised();
            if (message == null) throw new ArgumentNullException(nameof(message));
            if (!CommunityQueryTable.IsObjectId(message.ObjectId)) throw new ArgumentException("Not a message id");
        }
        catch (Exception ex)
        {
            onComplete?.Invoke(false, ex.Message);
            return;
        }
        write(() => client!.DeleteAsync(MESSAGE_CLASS, message.ObjectId), "DeleteMessage()", ok =>
        {
            if (ok) m_parseMessages.RemoveAll(m => m.ObjectId == message.ObjectId);
            onComplete?.Invoke(ok, null);
        });
    }

    /// <summary>The players whose display name is exactly searchUsername (admins only: the server refuses others).</summary>
    public void FindPlayer(string searchUsername, Action<bool, List<ServerUser>?> onComplete)
    {
        var client = m_client;
        ParseQuery query;
        try
        {
            if (client == null) throw notInitialised();
            Log.Info("Find player: " + searchUsername);
            // Matched as a value, never as a pattern.
            query = new ParseQuery(USER_HISTORY_CLASS).WhereEqualTo("playername", searchUsername ?? "");
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            post(() => onComplete?.Invoke(false, null));
            return;
        }
        _ = run();

        async Task run()
        {
            try
            {
                var rows = await client!.FindAsync(query);
                post(() =>
                {
                    var users = new List<ServerUser>();
                    for (int i = 0; i < rows.Count; i++)
                    {
                        string name = readText(rows[i], "playername");
                        Log.Info(string.Format("User {0}: {1}", i, name));
                        users.Add(new ServerUser(readText(rows[i], "username"), name));
                    }
                    onComplete?.Invoke(true, users);
                });
            }
            catch (Exception ex)
            {
                post(() =>
                {
                    Log.Error("FindPlayer(): " + ex.Message);
                    onComplete?.Invoke(false, null);
                });
            }
        }
    }
}
