using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>Turning and mirroring of placed objects. Rotations are degrees clockwise, kept in (-180, 180] so the
/// flip table (which compares exact angles) always applies.</summary>
public static class ObjectTransforms
{
    /// <summary>The same angle in (-180, 180].</summary>
    public static float Normalize(float degrees)
    {
        float r = degrees % 360f;
        if (r > 180f) r -= 360f;
        else if (r <= -180f) r += 360f;
        return r;
    }

    public static float AddRotation(float rotation, float angle) => Normalize(rotation + angle);

    /// <summary>Turns the object clockwise by the angle, record and instance together.</summary>
    public static void Rotate(TouchDrawObject obj, float angle)
    {
        obj.Rotation = AddRotation(obj.Rotation, angle);
        if (obj.Object != null) obj.Object.Transform.Rotation -= angle;
    }

    /// <summary>Applies the stored scale factors to the template's scale.</summary>
    public static void ApplyScale(TouchDrawObject obj)
    {
        if (obj.Object == null) return;
        obj.Object.Transform.LocalScale = new Vector2(obj.OriginalScale.X * obj.Scale.X, obj.OriginalScale.Y * obj.Scale.Y);
    }

    /// <summary>Mirrors a flippable object left to right: by its scale when it lies square, by a quarter turn when it
    /// lies diagonally; other angles only get their scale set again.</summary>
    public static void Flip(TouchDrawObject obj)
    {
        if (obj?.LevelObject == null || !obj.LevelObject.IsFlippable) return;
        var t = obj.Object?.Transform;
        switch (obj.Rotation)
        {
            case 0f or 180f or -180f: obj.Scale = new Vector2(-obj.Scale.X, obj.Scale.Y); break;
            case 90f or -90f: obj.Scale = new Vector2(obj.Scale.X, -obj.Scale.Y); break;
            case 45f: turn(t, 90f); obj.Rotation = -45f; break;
            case -45f: turn(t, -90f); obj.Rotation = 45f; break;
            case 135f: turn(t, -90f); obj.Rotation = -135f; break;
            case -135f: turn(t, 90f); obj.Rotation = 135f; break;
        }
        ApplyScale(obj);
    }

    // Counter-clockwise degrees, as the transform counts them.
    static void turn(Transform t, float degrees)
    {
        if (t != null) t.Rotation += degrees;
    }

    /// <summary>Moves the instance (depth kept) and the record's position together.</summary>
    public static void MoveTo(TouchDrawObject obj, Vector2 position)
    {
        if (obj.Object != null) obj.Object.Transform.Position = position;
        obj.Position = position;
    }

    public static Vector2 PositionOf(TouchDrawObject obj) => obj.Object != null ? obj.Object.Transform.Position : obj.Position;

    /// <summary>Turns every member about the centre of their bounds; members that cannot be rotated keep their
    /// orientation.</summary>
    public static void RotateObjects(IReadOnlyList<TouchDrawObject> objects, float angle)
    {
        if (objects == null || objects.Count == 0) return;
        var c = EditorQueries.GetBounds(objects).Center;
        foreach (var obj in objects) MoveTo(obj, c + Transform.Rotate(PositionOf(obj) - c, -angle));
        foreach (var obj in objects)
            if (obj.LevelObject != null && obj.LevelObject.RotationIncrement != 0) Rotate(obj, angle);
        EditorQueries.SyncTransforms();
    }

    /// <summary>Mirrors the members' places about the centre of their bounds, then flips each one that can.</summary>
    public static void FlipObjects(IReadOnlyList<TouchDrawObject> objects)
    {
        if (objects == null || objects.Count == 0) return;
        float x = EditorQueries.GetBounds(objects).Center.X;
        foreach (var obj in objects)
        {
            var p = PositionOf(obj);
            MoveTo(obj, new Vector2(2 * x - p.X, p.Y));
        }
        foreach (var obj in objects) Flip(obj);
        EditorQueries.SyncTransforms();
    }
}
