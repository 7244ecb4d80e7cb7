/*
 * Checks a level's objects against up to three caps in turn (moveable objects, objects of the same
 * type, objects of the same name) and refuses at the first one exceeded.
 */
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>How many objects of a kind one level may hold. The object asked about is already in the level.</summary>
public static class ObjectLimits
{
    public const string REFUSAL_MESSAGE = "You cannot add more objects of that type.";

    public static bool IsObjectAllowed(TouchDrawLevel level, TouchDrawObject obj, bool ignoreLimits)
    {
        if (ignoreLimits) return true;
        var record = obj?.LevelObject;
        if (record == null || level == null) return true;
        var objects = level.ObjectList;
        // The count includes obj itself, hence > and not >=: with a cap of 3, the third object
        // passes and the fourth is refused.
        if (record.IsMoveable && objects.Count(o => o?.LevelObject != null && o.LevelObject.IsMoveable) > LevelObjectKinds.MAX_MOVEABLE)
            return false;
        int kindLimit = LevelObjectKinds.MaxTypeInstances(record.Type);
        // A limit of zero or less means this type has no cap.
        if (kindLimit > 0 && objects.Count(o => o?.LevelObject != null && o.LevelObject.Type == record.Type) > kindLimit)
            return false;
        if (record.MaxInstances > 0 && objects.Count(o => o?.ObjectName == obj.ObjectName) > record.MaxInstances)
            return false;
        return true;
    }
}
