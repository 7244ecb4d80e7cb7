/*
 * Selects which community levels are asked for; ParseAPI keys its list cache by these values,
 * answers User with an empty list when signed out and fetches LevelId as a single row.
 */
namespace Vexlume.Backend;

/// <summary>The community list filters; the values are stable.</summary>
public enum LevelRequestFilter
{
    Newest = 0,
    Top7Days = 1,
    Top30Days = 2,
    Top90Days = 3,
    DC = 4,
    TopAllTime = 5,
    User = 6,
    Featured = 7,
    FeaturedAuthor = 8,
    UserSpecific = 9,
    UserByName = 10,
    Easy = 11,
    Medium = 12,
    Hard = 13,
    VeryHard = 14,
    Relaxed = 15,
    Auto = 16,
    Pinball = 17,
    Button = 18,
    Popular = 19,
    Lander = 20,
    VeryHardFeatured = 21,
    LevelId = 22,
    Title = 23,
    UserAndTitle = 24,
}
