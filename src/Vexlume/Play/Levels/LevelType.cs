namespace Vexlume.Play.Levels;

/// <summary>Where the current level comes from.</summary>
public enum LevelType
{
    Normal = 0,
    Community = 1,
    DailyChallenge = 2,
    LevelEditor = 3,
}
