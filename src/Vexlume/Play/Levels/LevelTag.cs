namespace Vexlume.Play.Levels;

/// <summary>Tags of a level derived from its objects; their names are stored with community levels.</summary>
[Flags]
public enum LevelTag
{
    Classic = 1,
    Auto = 2,
    Pinball = 4,
    Button = 8,
    Lander = 16,
}
