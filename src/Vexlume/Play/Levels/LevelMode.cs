namespace Vexlume.Play.Levels;

/// <summary>How a level is played and scored.</summary>
public enum LevelMode
{
    Challenging = 1,
    Relaxed = 2,
    HighScore = 3,
}
