using Vexlume.Engine.Core;
using Vexlume.Objects;
using Vexlume.Play.Levels;

namespace Vexlume.Play;

/// <summary>Selections of the level's placed objects for goal set-up. Each returns a new list in the order
/// described and changes nothing; objects not yet in the scene are never taken.</summary>
public sealed partial class TouchDrawLevel
{
    static LevelObject levelObjectOf(TouchDrawObject obj) => obj?.Object != null && !obj.Object.IsDestroyed ? obj.Object.GetComponent<LevelObject>() : null;

    /// <summary>One pass over the list per kind asked for, so a kind named twice yields its objects twice.</summary>
    internal List<TouchDrawObject> getObjectsByType(params LevelObjectType[] types)
    {
        var result = new List<TouchDrawObject>();
        foreach (var type in types)
            foreach (var obj in ObjectList)
                if (levelObjectOf(obj) is { } lo && lo.Type == type) result.Add(obj);
        return result;
    }

    /// <summary>One pass per tag asked for: an object with two of the tags comes once per tag.</summary>
    internal List<TouchDrawObject> getObjectsByTag(params LevelObjectTag[] tags)
    {
        var result = new List<TouchDrawObject>();
        foreach (var tag in tags)
            foreach (var obj in ObjectList)
                if (levelObjectOf(obj) is { } lo && lo.HasTag(tag)) result.Add(obj);
        return result;
    }

    /// <summary>Objects whose layer bit, masked, equals the whole mask: every object for an empty mask, none for
    /// a mask of two layers.</summary>
    internal List<TouchDrawObject> getObjectsByLayer(int layerMask)
    {
        var result = new List<TouchDrawObject>();
        foreach (var obj in ObjectList)
        {
            if (obj?.Object == null || obj.Object.IsDestroyed) continue;
            if (((1 << (obj.Object.Layer & 31)) & layerMask) == layerMask) result.Add(obj);
        }
        return result;
    }

    internal List<TouchDrawObject> getObjectsByMaterial(LevelObjectMaterial material)
        => ObjectList.Where(o => levelObjectOf(o) is { } lo && lo.Material == material).ToList();

    internal List<TouchDrawObject> getMoveableObjects()
        => ObjectList.Where(o => levelObjectOf(o) is { IsMoveable: true }).ToList();

    /// <summary>Objects whose own scene object (not a child) carries a component of kind T.</summary>
    internal List<TouchDrawObject> getObjectsByScript<T>() where T : class
        => ObjectList.Where(o => o?.Object != null && !o.Object.IsDestroyed && o.Object.GetComponent<T>() != null).ToList();
}
