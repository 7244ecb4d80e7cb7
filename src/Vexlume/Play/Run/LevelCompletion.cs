namespace Vexlume.Play.Run;

/// <summary>Marks earned on a level; stored values are merged with OR.</summary>
[Flags]
public enum LevelCompletion
{
    Unsolved = 0,
    Solved = 1,
    TimeSolved = 2,
    ShapeSolved = 4,
    Complete = 7,
}
