/*
 * Keeps play counts in maps for use in memory and in lists of pairs for the JSON files. BeforeSave
 * must run before a record is serialized, and AfterLoad after it is read, because the two forms
 * are not kept in step in between. For an upload, Copy gives a snapshot of the pending counts and
 * Subtract later takes that snapshot away from the live record. StatsPairs does the work on single
 * maps for both records.
 */
using System.Text.Json.Serialization;
using Vexlume.Framework.Persistence;

namespace Vexlume.Backend.Stats;

public sealed class StringInt
{
    public string Key = "";
    public int Value;
}

public sealed class StringBool
{
    public string Key = "";
    public bool Value;
}

/// <summary>Counts recorded on this device and not yet sent ("parsecache.json"). The lists are what the file
/// is read from; the maps are rebuilt from them after loading.</summary>
public sealed class ParseCache
{
    public SerializableDictionaryStringInt LevelAttempts = new();
    public SerializableDictionaryStringInt LevelSolves = new();
    public SerializableDictionaryStringInt CommunityAttempts = new();
    public SerializableDictionaryStringInt CommunitySolves = new();
    public SerializableDictionaryStringInt CommunityThreeStars = new();
    public SerializableDictionaryStringInt CommunityLikes = new();
    /// <summary>
    /// JsonInclude makes the serializer take these private lists, which it would otherwise pass
    /// over. They are only as fresh as the last BeforeSave or load.
    /// </summary>
    [JsonInclude] List<StringInt> m_levelAttempts = new();
    [JsonInclude] List<StringInt> m_levelSolves = new();
    [JsonInclude] List<StringInt> m_communityAttempts = new();
    [JsonInclude] List<StringInt> m_communitySolves = new();
    [JsonInclude] List<StringInt> m_communityThreeStars = new();
    [JsonInclude] List<StringInt> m_communityLikes = new();

    /// <summary>
    /// Built anew on each call because AfterLoad replaces the map objects; a stored array would go
    /// on pointing at the old ones.
    /// </summary>
    IEnumerable<SerializableDictionaryStringInt> maps() =>
        new[] { LevelAttempts, LevelSolves, CommunityAttempts, CommunitySolves, CommunityThreeStars, CommunityLikes };

    /// <summary>
    /// Looks at entries, not at their values, so a key held with count 0 still makes the record
    /// non-empty.
    /// </summary>
    public bool IsEmpty => maps().All(m => m.Count == 0);

    public void BeforeSave()
    {
        m_levelAttempts = StatsPairs.ToList(LevelAttempts);
        m_levelSolves = StatsPairs.ToList(LevelSolves);
        m_communityAttempts = StatsPairs.ToList(CommunityAttempts);
        m_communitySolves = StatsPairs.ToList(CommunitySolves);
        m_communityThreeStars = StatsPairs.ToList(CommunityThreeStars);
        m_communityLikes = StatsPairs.ToList(CommunityLikes);
    }

    /// <summary>
    /// Puts new map objects in the fields, so a reference to a map taken before this call no longer
    /// sees the record's counts.
    /// </summary>
    public void AfterLoad()
    {
        LevelAttempts = StatsPairs.ToMap(m_levelAttempts);
        LevelSolves = StatsPairs.ToMap(m_levelSolves);
        CommunityAttempts = StatsPairs.ToMap(m_communityAttempts);
        CommunitySolves = StatsPairs.ToMap(m_communitySolves);
        CommunityThreeStars = StatsPairs.ToMap(m_communityThreeStars);
        CommunityLikes = StatsPairs.ToMap(m_communityLikes);
    }

    /// <summary>Takes away what an upload carried: the counts it sent, leaving any recorded since.</summary>
    public void Subtract(ParseCache sent)
    {
        StatsPairs.Subtract(LevelAttempts, sent.LevelAttempts);
        StatsPairs.Subtract(LevelSolves, sent.LevelSolves);
        StatsPairs.Subtract(CommunityAttempts, sent.CommunityAttempts);
        StatsPairs.Subtract(CommunitySolves, sent.CommunitySolves);
        StatsPairs.Subtract(CommunityThreeStars, sent.CommunityThreeStars);
        StatsPairs.Subtract(CommunityLikes, sent.CommunityLikes);
    }

    /// <summary>
    /// The copy has maps of its own, so counts recorded later do not reach it and Subtract removes
    /// just what it held. Its private lists start empty; it needs its own BeforeSave before being
    /// serialized.
    /// </summary>
    public ParseCache Copy()
    {
        var copy = new ParseCache();
        StatsPairs.AddAll(copy.LevelAttempts, LevelAttempts);
        StatsPairs.AddAll(copy.LevelSolves, LevelSolves);
        StatsPairs.AddAll(copy.CommunityAttempts, CommunityAttempts);
        StatsPairs.AddAll(copy.CommunitySolves, CommunitySolves);
        StatsPairs.AddAll(copy.CommunityThreeStars, CommunityThreeStars);
        StatsPairs.AddAll(copy.CommunityLikes, CommunityLikes);
        return copy;
    }
}

/// <summary>What this device has already counted per community level ("parsehistory.json"): likes for good,
/// the marks earned, and the levels solved once with all three marks.</summary>
public sealed class ParseHistory
{
    public SerializableDictionaryStringInt CommunityLikes = new();
    public SerializableDictionaryStringInt CommunityLevelCompletion = new();
    public SerializableDictionaryStringBool CommunityThreeStars = new();
    [JsonInclude] List<StringInt> m_communityLikes = new();
    [JsonInclude] List<StringInt> m_communityLevelCompletion = new();
    [JsonInclude] List<StringBool> m_communityThreeStars = new();

    public void BeforeSave()
    {
        m_communityLikes = StatsPairs.ToList(CommunityLikes);
        m_communityLevelCompletion = StatsPairs.ToList(CommunityLevelCompletion);
        // Done in place because the StatsPairs helpers handle only integer values.
        m_communityThreeStars = CommunityThreeStars.Select(p => new StringBool { Key = p.Key, Value = p.Value }).ToList();
    }

    public void AfterLoad()
    {
        CommunityLikes = StatsPairs.ToMap(m_communityLikes);
        CommunityLevelCompletion = StatsPairs.ToMap(m_communityLevelCompletion);
        // Starts from an empty map, so marks held before the load do not mix with those from the
        // file.
        CommunityThreeStars = new SerializableDictionaryStringBool();
        foreach (var pair in m_communityThreeStars ?? new()) if (pair?.Key != null) CommunityThreeStars[pair.Key] = pair.Value;
    }
}

static class StatsPairs
{
    public static List<StringInt> ToList(SerializableDictionaryStringInt map) =>
        map.Select(p => new StringInt { Key = p.Key, Value = p.Value }).ToList();

    /// <summary>
    /// Accepts what a damaged or hand-edited file may hold: a null list gives an empty map, null
    /// entries and null keys are skipped, and of duplicate keys the last one wins.
    /// </summary>
    public static SerializableDictionaryStringInt ToMap(List<StringInt> list)
    {
        var map = new SerializableDictionaryStringInt();
        foreach (var pair in list ?? new()) if (pair?.Key != null) map[pair.Key] = pair.Value;
        return map;
    }

    /// <summary>
    /// Overwrites rather than sums: a key with 5 in the target and 2 in the source ends at 2. Copy
    /// calls it on empty maps, where this gives an exact copy.
    /// </summary>
    public static void AddAll(SerializableDictionaryStringInt into, SerializableDictionaryStringInt from)
    {
        foreach (var pair in from) into[pair.Key] = pair.Value;
    }

    /// <summary>
    /// Lowers each sent key by the amount sent: 5 held and 3 sent leaves 2, the counts recorded
    /// since the snapshot. Keys no longer held are passed over.
    /// </summary>
    public static void Subtract(SerializableDictionaryStringInt from, SerializableDictionaryStringInt sent)
    {
        foreach (var pair in sent)
        {
            if (!from.TryGetValue(pair.Key, out int value)) continue;
            int left = value - pair.Value;
            // A count that reaches zero or below is removed rather than stored, so that IsEmpty
            // becomes true once everything has been sent.
            if (left > 0) from[pair.Key] = left;
            else from.Remove(pair.Key);
        }
    }
}
