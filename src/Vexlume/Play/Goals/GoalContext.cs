using Vexlume.Objects;
using Vexlume.Play.Levels;

namespace Vexlume.Play.Goals;

/// <summary>What a goal rule works on: the level being set up, its objects by kind, tag, layer and material, and
/// the fixed scene parts. Every query returns a new list in the level's order.</summary>
internal sealed class GoalContext(TouchDrawLevel level, GoalParts parts, bool ignoreValidation)
{
    public TouchDrawLevel Level { get; } = level;
    public GoalParts Parts { get; } = parts;
    /// <summary>Set-up for a goal kind without a rule succeeds instead of warning.</summary>
    public bool IgnoreValidation { get; } = ignoreValidation;

    public LevelGoalType Goal => Level.Goal;
    public LevelPenType Pen => Level.PenMaterial;

    public List<TouchDrawObject> OfType(LevelObjectType kind) => Level.getObjectsByType(kind);
    public List<TouchDrawObject> Tagged(LevelObjectTag tag) => Level.getObjectsByTag(tag);
    public List<TouchDrawObject> WithMaterial(LevelObjectMaterial material) => Level.getObjectsByMaterial(material);
    public List<TouchDrawObject> Moveable() => Level.getMoveableObjects();
    public List<TouchDrawObject> OnLayer(string layer) => Level.getObjectsByLayer(GoalWiring.MaskOf(layer));
    public List<TouchDrawObject> Carrying<T>() where T : class => Level.getObjectsByScript<T>();

    /// <summary>The one object of the kind, or null when there are none or several.</summary>
    public TouchDrawObject Single(LevelObjectType kind) => single(OfType(kind));
    public TouchDrawObject SingleTagged(LevelObjectTag tag) => single(Tagged(tag));

    /// <summary>The MAGNET objects, then the MAGNET_NEGATIVE ones.</summary>
    public List<TouchDrawObject> Magnets() =>
        OfType(LevelObjectType.MAGNET).Concat(OfType(LevelObjectType.MAGNET_NEGATIVE)).Distinct().ToList();

    public List<TouchDrawObject> OrangeBoxes() => Tagged(LevelObjectTag.ORANGE_BOX);

    public static LevelObject LevelObjectOf(TouchDrawObject obj) => TouchDrawLevel.LevelObjectFor(obj);

    static TouchDrawObject single(List<TouchDrawObject> list) => list.Count == 1 ? list[0] : null;
}
