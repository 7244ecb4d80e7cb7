namespace Vexlume.Play.Levels;

/// <summary>Material of the player's strokes in a level; Off means the level is played without drawing.
/// Stored in level files by member name.</summary>
public enum LevelPenType
{
    Normal = 0,
    Bouncy = 1,
    Floaty = 2,
    Red = 3,
    Rough = 4,
    Icy = 5,
    Dark = 6,
    Off = 7,
}

/// <summary>Which boundary walls stand. NOGROUND and ALLWALLS are values of older files; NOWALLS is how a level
/// without walls is written.</summary>
[Flags]
public enum WallType
{
    NOGROUND = 0,
    ALLWALLS = 1,
    LEFT = 2,
    RIGHT = 4,
    TOP = 8,
    BOTTOM = 16,
    NOWALLS = 32,
}
