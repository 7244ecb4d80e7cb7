namespace Vexlume.Objects;

/// <summary>Per-kind rules of placed objects: how many may stand in one level and at which depth.</summary>
public static class LevelObjectKinds
{
    /// <summary>The most movable objects in one level.</summary>
    public const int MAX_MOVEABLE = 100;

    /// <summary>The most objects of a kind in one level; 0 means the kind has no limit of its own.</summary>
    public static int MaxTypeInstances(LevelObjectType type) => type switch
    {
        LevelObjectType.EXPLOSIVE => 50,
        LevelObjectType.FAN => 20,
        LevelObjectType.SPRING => 20,
        LevelObjectType.BUTTON => 200,
        LevelObjectType.ROCKET => 20,
        _ => 0,
    };

    /// <summary>Depth of a kind's instances: water and walls sit behind everything else.</summary>
    public static int GetZDepth(LevelObjectType type) => type switch
    {
        LevelObjectType.WATER => -2,
        LevelObjectType.WALL => -3,
        _ => 0,
    };
}
