using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Play.Levels;

namespace Vexlume.Play;

/// <summary>Holds the objects of a level from outside (level codes, community levels, imports) to what the editor
/// can make before they reach the physics: an object whose values the editor cannot produce is dropped from the
/// level and logged, and the rest of the level is restored.</summary>
public static class LevelValidator
{
    /// <summary>The edit area: the editor clamps every placement into this square around the origin.</summary>
    public const float POSITION_LIMIT = 50f;
    /// <summary>The finest scale the stored tenths hold; a zero scale has no shape at all.</summary>
    public const float MIN_SCALE = 0.1f;
    /// <summary>Far beyond any object that fits the edit area; the size test below is the finer one.</summary>
    public const float MAX_SCALE = 100f;
    /// <summary>Largest world width or height of one object's colliders: twice the edit area.</summary>
    public const float MAX_EXTENT = 4f * POSITION_LIMIT;
    /// <summary>Most objects one level restores; more than a level code of the largest size can sensibly hold.</summary>
    public const int MAX_OBJECTS = 1000;
    /// <summary>Most objects with moving bodies: the editor's 100 moveable objects and 200 buttons, with room for
    /// the kinds it does not count (gears, gates, flippers, balances).</summary>
    public const int MAX_MOVING_OBJECTS = 400;

    /// <summary>Why the object's stored values cannot be restored, or null when they can.</summary>
    public static string CheckValues(TouchDrawObject obj)
    {
        if (obj == null) return "no object";
        var p = TouchDrawLevel.RoundToGrid(obj.Position);
        if (!(MathF.Abs(p.X) <= POSITION_LIMIT && MathF.Abs(p.Y) <= POSITION_LIMIT)) return "position " + obj.Position + " outside the edit area";
        if (!scaleInRange(obj.Scale.X) || !scaleInRange(obj.Scale.Y)) return "scale " + obj.Scale + " out of range";
        if (!float.IsFinite(obj.Rotation)) return "rotation " + obj.Rotation + " is not a number";
        return null;
    }

    static bool scaleInRange(float s) => MathF.Abs(s) is >= MIN_SCALE and <= MAX_SCALE;

    /// <summary>Drops the objects whose stored values fail <see cref="CheckValues"/> and every object past
    /// <see cref="MAX_OBJECTS"/>; for play also stacked duplicates, which the editor never plays (it removes them
    /// with a warning first; buttons may stack). Each is logged. typeOf gives the kind of a template name.</summary>
    public static void DropInvalidValues(TouchDrawLevel level, Func<string, LevelObjectType?> typeOf, bool dropStacked)
    {
        var dropped = new List<TouchDrawObject>();
        var seen = new HashSet<(string, Vector2, float, Vector2)>();
        int kept = 0;
        foreach (var obj in level.ObjectList)
        {
            string reason = kept >= MAX_OBJECTS ? "more than " + MAX_OBJECTS + " objects" : CheckValues(obj);
            if (reason == null && dropStacked && typeOf(obj.ObjectName) != LevelObjectType.BUTTON && !seen.Add((obj.ObjectName, obj.Position, obj.Rotation, obj.Scale)))
                reason = "a stacked duplicate";
            if (reason == null) kept++;
            else { logDropped(obj, reason); dropped.Add(obj); }
        }
        foreach (var obj in dropped) level.ObjectList.Remove(obj);
        if (dropped.Count > 0 && kept == 0) Log.Error("TouchDrawLevel.RestoreLevel(): no object of the level can be restored.");
    }

    /// <summary>After the instances are made: drops (and destroys) the objects past the editor's per-kind limits,
    /// in list order, and those whose colliders are larger than <see cref="MAX_EXTENT"/>.</summary>
    public static void DropOutOfLimits(TouchDrawLevel level)
    {
        Engine.Core.Engine.Current.Physics.SyncTransforms();
        var dropped = new List<TouchDrawObject>();
        var counts = new Dictionary<string, int>();
        foreach (var obj in level.ObjectList)
        {
            string reason = overLimit(obj, counts) ?? tooLarge(obj);
            if (reason == null) continue;
            logDropped(obj, reason);
            dropped.Add(obj);
            if (obj.Object != null && EngineObject.IsAlive(obj.Object))
            {
                // Out of the physics now, not only at the end of the frame.
                obj.Object.SetActive(false);
                EngineObject.Destroy(obj.Object);
            }
        }
        foreach (var obj in dropped) level.ObjectList.Remove(obj);
    }

    static string overLimit(TouchDrawObject obj, Dictionary<string, int> counts)
    {
        var record = obj.LevelObject;
        if (record == null) return null;
        if (obj.Object.GetComponentsInChildren<Rigidbody2D>(true).Any(rb => rb.BodyType != RigidbodyType2D.Static)
            && count(counts, "moving") > MAX_MOVING_OBJECTS) return "more than " + MAX_MOVING_OBJECTS + " objects with moving bodies";
        if (record.IsMoveable && count(counts, "moveable") > LevelObjectKinds.MAX_MOVEABLE) return "more than " + LevelObjectKinds.MAX_MOVEABLE + " moveable objects";
        int kindLimit = LevelObjectKinds.MaxTypeInstances(record.Type);
        if (kindLimit > 0 && count(counts, "kind " + record.Type) > kindLimit) return "more than " + kindLimit + " of kind " + record.Type;
        if (record.MaxInstances > 0 && count(counts, "name " + obj.ObjectName) > record.MaxInstances) return "more than " + record.MaxInstances + " of its name";
        return null;
    }

    static int count(Dictionary<string, int> counts, string key)
    {
        counts.TryGetValue(key, out int n);
        counts[key] = ++n;
        return n;
    }

    static string tooLarge(TouchDrawObject obj)
    {
        if (obj.Object == null || !EngineObject.IsAlive(obj.Object)) return null;
        foreach (var collider in obj.Object.GetComponentsInChildren<Collider2D>(true))
        {
            var size = collider.Bounds.Size;
            if (!(size.X <= MAX_EXTENT && size.Y <= MAX_EXTENT)) return "size " + size + " larger than " + MAX_EXTENT;
        }
        return null;
    }

    /// <summary>The same turn within one revolution; a rotation within one revolution is kept exactly.</summary>
    public static float WrapRotation(float degrees) => MathF.Abs(degrees) <= 360f ? degrees : MathF.IEEERemainder(degrees, 360f);

    static void logDropped(TouchDrawObject obj, string reason) =>
        Log.Warning("TouchDrawLevel.RestoreLevel(): object " + (obj?.ObjectName ?? "(none)") + " dropped: " + reason + ".");
}
