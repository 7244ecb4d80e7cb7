/*
 * Sends a player's or moderator's changes to community levels. Posting creates a row through the
 * client, while deleting, featuring and claiming share levelFunction, which checks the id and
 * calls a cloud function. A successful post or featuring drops one cached list, and a deletion
 * edits the lists in place, each before the caller is told. Likes make no request here: they are
 * recorded in History and Cache, and both are saved.
 */
#nullable enable
using System.Text.Json.Nodes;
using Vexlume.Engine.Core;

namespace Vexlume.Backend;

public sealed partial class ParseAPI
{
    /// <summary>
    /// The latest claim outcome per level in this run. Refused claims are stored as false, so a
    /// reader must check the value and not just the key.
    /// </summary>
    readonly Dictionary<string, bool> m_levelRewardClaimed = new();

    /// <summary>Creates the level's row. The server sets the author's id from the session, zeroes the counters
    /// and refuses a second level inside its submission interval.</summary>
    public void PostCommunityLevel(string playerName, string userId, string levelTitle, bool relaxed, string levelData,
        List<string>? tags, Action<bool, string> onComplete)
    {
        var client = m_client;
        JsonObject row;
        // A missing client and a failure to build the row end the same way: onComplete gets false
        // with an empty message, before anything is sent. An empty message is therefore no sign of
        // success.
        try
        {
            if (client == null) throw notInitialised();
            row = new JsonObject
            {
                ["key"] = "", ["attempt"] = 0, ["solve"] = 0, ["threestar"] = 0, ["like"] = 0,
                ["data"] = levelData, ["author"] = playerName, ["userId"] = userId, ["title"] = levelTitle, ["relaxed"] = relaxed,
            };
            // Without tags the field is left out, and parseCommunityLevel then reads Tags as null.
            if (tags is { Count: > 0 }) row["tags"] = new JsonArray(tags.Select(t => (JsonNode?)JsonValue.Create(t)).ToArray());
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            onComplete?.Invoke(false, "");
            return;
        }
        _ = run();

        async Task run()
        {
            // Kept in a local so that one posted callback handles both outcomes.
            Exception? error = null;
            try
            {
                await client!.CreateAsync(CommunityQueryTable.COMMUNITY_CLASS, row);
            }
            catch (Exception ex)
            {
                error = ex;
            }
            post(() =>
            {
                string message = error == null ? "" : handleError("PostCommunityLevel()", error);
                // Dropped before onComplete, so a request for Newest made from the callback
                // reaches the server. Other cached lists stay as they were.
                if (error == null) ClearCachedLevels(LevelRequestFilter.Newest);
                onComplete?.Invoke(error == null, message);
            });
        }
    }

    /// <summary>Moderators only (checked by the server); drops the level from every cached list.</summary>
    public void DeleteCommunityLevel(string objectId, Action<bool> onComplete, Action<Exception> onError)
    {
        Log.Info("ParseAPI.DeleteCommunityLevel(): " + objectId);
        levelFunction("deleteCommunityLevel", objectId, new JsonObject(), (ok, error) =>
        {
            if (!ok)
            {
                // The error is set whenever ok is false, since levelFunction supplies one on every
                // failing path.
                onError?.Invoke(error!);
                return;
            }
            purgeCachedLevel(objectId);
            onComplete?.Invoke(true);
        });
    }

    void purgeCachedLevel(string objectId)
    {
        // Edits the lists themselves, so Levels loses the level too when it refers to one of them;
        // dropped lists are null and skipped.
        foreach (var list in m_levels.Values)
            list?.RemoveAll(level => level.ObjectId == objectId);
    }

    /// <summary>1 features, 0 unfeatures (moderators only); the server dates the featuring.</summary>
    public void FeatureCommunityLevel(string objectId, int value, string featuredBy, Action<bool> onComplete)
    {
        var input = new JsonObject { ["value"] = value };
        // The name is sent only when featuring; a null name goes out as empty text.
        if (value == 1) input["featuredBy"] = featuredBy ?? "";
        levelFunction("featureCommunityLevel", objectId, input, (ok, _) =>
        {
            if (ok) ClearCachedLevels(LevelRequestFilter.Featured);
            onComplete?.Invoke(ok);
        });
    }

    /// <summary>The author's reward for the level; the server allows it once and caps the amount.</summary>
    public void ClaimCommunityLevel(string objectId, int value, Action<bool> onComplete)
    {
        levelFunction("claimCommunityLevel", objectId, new JsonObject { ["value"] = value }, (ok, _) =>
        {
            m_levelRewardClaimed[objectId] = ok;
            onComplete?.Invoke(ok);
        });
    }

    public bool HaveClaimedThisSession(string objectId) => objectId != null && m_levelRewardClaimed.TryGetValue(objectId, out bool ok) && ok;

    /// <summary>Likes the level once from this device; the count is sent with the next statistics upload.</summary>
    public void PostCommunityLike(string objectId)
    {
        // History is the guard against a second like, so it is marked and saved before the like is
        // queued in Cache. While the id is in Cache, parseCommunityLevel adds one to the count: a
        // row with 10 likes reads 11.
        if (string.IsNullOrEmpty(objectId) || History.CommunityLikes.ContainsKey(objectId)) return;
        History.CommunityLikes[objectId] = 1;
        saveHistory();
        Cache.CommunityLikes[objectId] = 1;
        Log.Info("Caching like for " + objectId);
        saveCache();
    }

    /// <summary>
    /// Asks History and not Cache, which holds the likes waiting to be uploaded.
    /// </summary>
    public bool IsCommunityLevelLiked(string objectId) => objectId != null && History.CommunityLikes.ContainsKey(objectId);

    /// <summary>
    /// Adds the id to input, so each call needs its own object. An id that is not a row id is
    /// refused at once, without a request.
    /// </summary>
    void levelFunction(string function, string objectId, JsonObject input, Action<bool, Exception?> onComplete)
    {
        if (!CommunityQueryTable.IsObjectId(objectId))
        {
            onComplete(false, new Rest.ParseException(Rest.ParseException.OBJECT_NOT_FOUND, "Object not found."));
            return;
        }
        input["id"] = objectId;
        cloudCode(input, function, (result, error) =>
        {
            if (error != null) Log.Error(function + ": " + error.Message);
            // Success takes both no error and a JSON true. An answer of false, or of 1, becomes an
            // error such as "claimCommunityLevel failed".
            onComplete(error == null && readBool(result), error ?? (readBool(result) ? null : new Exception(function + " failed")));
        });
    }
}
