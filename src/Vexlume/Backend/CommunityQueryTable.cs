/*
 * Builds the server query behind each community level list. Build picks the class, keeps relaxed
 * levels out where needed, and lets conditions add the constraints of the filter. conditions and
 * its helpers since, band and tagged change the query they are given and return only a sort key
 * and row limit, which Build then applies with the tie-breaker and the skip.
 */
#nullable enable
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vexlume.Backend.Rest;

namespace Vexlume.Backend;

/// <summary>The server query of each community list filter: its class, conditions, order and row limit.
/// Player texts only ever become literal values or escaped patterns.</summary>
public static class CommunityQueryTable
{
    public const string COMMUNITY_CLASS = "CommunityLevel";
    public const string DAILY_CLASS = "DailyChallengeLevel";
    public const int REQUEST_LIMIT_LEVELS = 100;
    /// <summary>
    /// The larger limit serves the lists narrowed by user id, author name or title text; the others
    /// use 100.
    /// </summary>
    public const int REQUEST_LIMIT_USER_LEVELS = 1000;

    // Row ids the server makes: letters and digits.
    static readonly Regex s_objectId = new("^[A-Za-z0-9]{1,32}$", RegexOptions.CultureInvariant);

    public static bool IsObjectId(string? id) => id != null && s_objectId.IsMatch(id);

    /// <summary>The query of a list filter (not <see cref="LevelRequestFilter.LevelId"/>, which is a fetch by id).</summary>
    public static ParseQuery Build(LevelRequestFilter filterType, string? filter, string? filter2, int skip, DateTime nowUtc, string playerId)
    {
        // Daily levels have their own class and leave here, so neither the relaxed condition nor
        // the filter texts apply to them.
        if (filterType == LevelRequestFilter.DC)
            return new ParseQuery(DAILY_CLASS).OrderByDescending("date").OrderByDescending("objectId").WithSkip(skip).WithLimit(REQUEST_LIMIT_LEVELS);
        var query = new ParseQuery(COMMUNITY_CLASS);
        // User lists the player's own levels, relaxed ones included. Relaxed asks for relaxed
        // equal to true, which this condition would contradict.
        if (filterType != LevelRequestFilter.User && filterType != LevelRequestFilter.Relaxed)
            query.WhereNotEqualTo("relaxed", true);
        // An undefined value returns here with no order, skip or limit. A defined value without a
        // case, such as LevelId, goes on and makes conditions throw.
        if (!Enum.IsDefined(filterType)) return query;
        var (orderKey, limit) = conditions(query, filterType, filter ?? "", filter2 ?? "", nowUtc, playerId);
        // The row id breaks ties, so pages of equal keys neither repeat nor skip a level.
        return query.OrderByDescending(orderKey).OrderByDescending("objectId").WithSkip(skip).WithLimit(limit);
    }

    static (string OrderKey, int Limit) conditions(ParseQuery q, LevelRequestFilter filterType, string filter, string filter2, DateTime now, string playerId)
    {
        const int LEVELS = REQUEST_LIMIT_LEVELS, USER = REQUEST_LIMIT_USER_LEVELS;
        switch (filterType)
        {
            case LevelRequestFilter.Newest: return ("createdAt", LEVELS);
            case LevelRequestFilter.Top7Days: return since(q, now, 7);
            case LevelRequestFilter.Top30Days: return since(q, now, 30);
            case LevelRequestFilter.Top90Days: return since(q, now, 90);
            case LevelRequestFilter.TopAllTime: return ("like", LEVELS);
            case LevelRequestFilter.User: q.WhereEqualTo("userId", playerId); return ("createdAt", USER);
            // Shares the boundary 15 with VeryHardFeatured: a featured level at exactly 15 is
            // listed there and not here.
            case LevelRequestFilter.Featured: q.WhereEqualTo("feature", 1).WhereGreaterThan("difficulty", 15); return ("featureDate", LEVELS);
            // Matches the whole author name exactly, unlike UserByName, which finds the text
            // anywhere in it and ignores case.
            case LevelRequestFilter.FeaturedAuthor: q.WhereEqualTo("author", filter); return ("like", LEVELS);
            case LevelRequestFilter.UserSpecific: q.WhereEqualTo("userId", filter); return ("createdAt", USER);
            case LevelRequestFilter.UserByName: q.WhereContainsIgnoreCase("author", filter); return ("createdAt", USER);
            case LevelRequestFilter.Easy: return band(q, 75, 100);
            case LevelRequestFilter.Medium: return band(q, 40, 75);
            case LevelRequestFilter.Hard: return band(q, 15, 40);
            case LevelRequestFilter.VeryHard: return band(q, 0, 15);
            case LevelRequestFilter.Relaxed: q.WhereEqualTo("relaxed", true); return ("createdAt", LEVELS);
            case LevelRequestFilter.Auto: return tagged(q, "Auto");
            case LevelRequestFilter.Pinball: return tagged(q, "Pinball");
            case LevelRequestFilter.Button: return tagged(q, "Button");
            case LevelRequestFilter.Lander: return tagged(q, "Lander");
            case LevelRequestFilter.Popular: return ("popularity", LEVELS);
            case LevelRequestFilter.VeryHardFeatured: q.WhereEqualTo("feature", 1).WhereLessThanOrEqualTo("difficulty", 15); return ("featureDate", LEVELS);
            case LevelRequestFilter.Title: q.WhereContainsIgnoreCase("title", filter); return ("createdAt", USER);
            // Both conditions must hold: filter is sought in the author, filter2 in the title.
            case LevelRequestFilter.UserAndTitle:
                q.WhereContainsIgnoreCase("author", filter).WhereContainsIgnoreCase("title", filter2);
                return ("createdAt", USER);
            default: throw new ArgumentOutOfRangeException(nameof(filterType), filterType, "not a list query");
        }
    }

    static (string, int) since(ParseQuery q, DateTime now, int days)
    {
        // The window slides with the clock and does not start at midnight: at noon on the 15th, 7
        // days reach back to noon on the 8th. The caller must pass UTC.
        q.WhereGreaterThan("createdAt", ParseOps.Date(now.AddDays(-days)));
        return ("like", REQUEST_LIMIT_LEVELS);
    }

    /// <summary>
    /// The lower bound is included and the upper one left out, so neighbouring bands never share a
    /// level: 75 is Easy, 74 is Medium, 40 is Medium and 15 is Hard.
    /// </summary>
    static (string, int) band(ParseQuery q, int from, int below)
    {
        q.WhereGreaterThanOrEqualTo("difficulty", from).WhereLessThan("difficulty", below);
        return ("popularity", REQUEST_LIMIT_LEVELS);
    }

    // $all: a plain "array contains" condition is not served on PostgreSQL.
    static (string, int) tagged(ParseQuery q, string tag)
    {
        // A list of one tag finds levels that carry it, whatever other tags they have.
        q.WhereContainsAll("tags", new[] { tag });
        return ("popularity", REQUEST_LIMIT_LEVELS);
    }
}
