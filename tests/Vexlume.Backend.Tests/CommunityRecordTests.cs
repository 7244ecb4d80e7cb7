/*
 * Checks how parseCommunityLevel turns a JSON row into a level, and the popularity formula behind
 * one of its values. The API is built without being initialized with a server address, and the
 * rows are written by hand, so no server is needed. Tests that build an API give it a temporary
 * folder for its files and delete it at the end.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;

namespace Vexlume.Backend.Tests;

/// <summary>Reading level rows: defaults, the derived difficulty and popularity, and this device's pending like.</summary>
public class CommunityRecordTests
{
    /// <summary>
    /// Posted actions run at once on the calling thread, so these tests have no queue to run.
    /// </summary>
    static ParseAPI offlineApi(string folder)
    {
        var settings = new BackendSettings(BackendSettings.DEFAULT_APP_ID, () => "1.0", RetryPolicy.None, TimeSpan.FromSeconds(1)) { StorageFolder = () => folder };
        return new ParseAPI(settings, a => a(), (_, _) => { });
    }

    /// <summary>
    /// Six attempts with 3 solves and 1 three-mark give 50% and 16.7%, whose mean is 33. Five
    /// perfect attempts still give 0, because rates start at the sixth.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 0)]
    [InlineData(6, 3, 1, 33)]
    [InlineData(7, 7, 7, 100)]
    [InlineData(200, 0, 0, 0)]
    public void Difficulty_is_the_mean_of_solve_and_three_mark_percents_from_six_attempts(int attempts, int solves, int threeStars, int difficulty)
    {
        string folder = Directory.CreateTempSubdirectory("vexlume-records-").FullName;
        using var api = offlineApi(folder);
        var level = api.parseCommunityLevel(new JsonObject { ["objectId"] = "a1", ["attempt"] = attempts, ["solve"] = solves, ["threestar"] = threeStars });
        Assert.Equal(difficulty, level.Difficulty);
        if (attempts <= 5) Assert.Equal(0f, level.Popularity);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Popularity_grows_with_plays_and_halves_in_about_87_days()
    {
        // Ten plays today give ln 11, about 2.398, and 87 days later about 1.199. The comparisons
        // are rounded because the clock moves on between the calls.
        Assert.Equal(Math.Log(11), ParseAPI.CalculatePopularity(10, 10, DateTime.UtcNow), 3);
        Assert.Equal(Math.Log(11) / 2, ParseAPI.CalculatePopularity(10, 10, DateTime.UtcNow.AddDays(-87)), 2);
        Assert.Equal(0, ParseAPI.CalculatePopularity(3, 0, DateTime.UtcNow));
    }

    [Fact]
    public void Missing_fields_take_defaults_a_bad_field_stops_the_reading_and_a_pending_like_shows()
    {
        string folder = Directory.CreateTempSubdirectory("vexlume-records-").FullName;
        using var api = offlineApi(folder);
        var bare = api.parseCommunityLevel(new JsonObject { ["objectId"] = "b1" });
        Assert.Equal(("", "", 0, 0), (bare.Title, bare.Author, bare.LikeCount, bare.Featured));
        Assert.Null(bare.Tags);
        Assert.Null(bare.TDLevel);
        Assert.InRange((DateTime.UtcNow - bare.CreatedAt).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
        // An empty array gives an empty list, while the missing field above gives null.
        Assert.Empty(api.parseCommunityLevel(new JsonObject { ["objectId"] = "b2", ["tags"] = new JsonArray() }).Tags!);

        // The title is read before the unreadable attempt and is kept; the like count comes after
        // it and stays 0 despite the row's 4. The caller gets the partial level, not an exception.
        var broken = api.parseCommunityLevel(new JsonObject { ["objectId"] = "b3", ["title"] = "kept", ["attempt"] = "many", ["like"] = 4 });
        Assert.Equal(("kept", 0, 0), (broken.Title, broken.AttemptCount, broken.LikeCount));

        // The like waits on this device, so the row's 4 is shown as 5.
        api.PostCommunityLike("b4");
        var liked = api.parseCommunityLevel(new JsonObject { ["objectId"] = "b4", ["like"] = 4, ["createdAt"] = "2026-01-02T03:04:05.000Z" });
        Assert.Equal(5, liked.LikeCount);
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), liked.CreatedAt);

        // A daily row names its community level; the schedule row's own id is not the level's.
        var daily = api.parseCommunityLevel(new JsonObject { ["objectId"] = "row1", ["levelId"] = "lvl1", ["title"] = "d" }, dailyRow: true);
        Assert.Equal("lvl1", daily.ObjectId);
        Directory.Delete(folder, true);
    }
}
