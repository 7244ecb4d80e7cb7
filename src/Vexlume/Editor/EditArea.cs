using System.Numerics;
using Vexlume.Engine.Physics;

namespace Vexlume.Editor;

/// <summary>The square every edited object must lie in, and the tests and push-backs that keep objects inside it.</summary>
public static class EditArea
{
    public const float HALF_SIZE = 50f;
    public static readonly Vector2 BottomLeft = new(-HALF_SIZE, -HALF_SIZE);
    public static readonly Vector2 TopRight = new(HALF_SIZE, HALF_SIZE);
    public static readonly Bounds2D LevelBounds = new(BottomLeft, TopRight);
    public static readonly Bounds2D ZeroBounds = new(Vector2.Zero, Vector2.Zero);

    /// <summary>Inside the square grown by the pen radius.</summary>
    public static bool IsValidPosition(Vector2 p, float penRadius) =>
        MathF.Abs(p.X - Math.Clamp(p.X, -HALF_SIZE, HALF_SIZE)) <= penRadius
        && MathF.Abs(p.Y - Math.Clamp(p.Y, -HALF_SIZE, HALF_SIZE)) <= penRadius;

    /// <summary>Clamps the point into the square; true when it lay more than the pen radius outside.</summary>
    public static bool ClampPosition(ref Vector2 p, float penRadius)
    {
        bool outside = !IsValidPosition(p, penRadius);
        p = Vector2.Clamp(p, BottomLeft, TopRight);
        return outside;
    }

    /// <summary>True unless both corners lie inside the square (edges count as inside).</summary>
    public static bool IsOutOfBounds(Bounds2D b) => !LevelBounds.Contains(b.Min) || !LevelBounds.Contains(b.Max);

    /// <summary>The bounds moved by the offset, then the plain test.</summary>
    public static bool IsOutOfBounds(Bounds2D b, Vector2 offset) => IsOutOfBounds(new Bounds2D(b.Min + offset, b.Max + offset));

    /// <summary>When out, writes the move that brings the bounds back inside; a component with nothing to push
    /// keeps its value. A box wider than the square is pushed to the right or top edge.</summary>
    public static bool IsOutOfBounds(Bounds2D b, ref Vector2 adjustment)
    {
        if (!IsOutOfBounds(b)) return false;
        if (b.Min.X < -HALF_SIZE) adjustment.X = -HALF_SIZE - b.Min.X;
        if (b.Max.X > HALF_SIZE) adjustment.X = HALF_SIZE - b.Max.X;
        if (b.Min.Y < -HALF_SIZE) adjustment.Y = -HALF_SIZE - b.Min.Y;
        if (b.Max.Y > HALF_SIZE) adjustment.Y = HALF_SIZE - b.Max.Y;
        return true;
    }

    /// <summary>Grows the bounds by half of expand on every side and tests the point, edges included.</summary>
    public static bool Contains(Bounds2D b, Vector2 p, float expand)
    {
        var grow = new Vector2(expand / 2f);
        return new Bounds2D(b.Min - grow, b.Max + grow).Contains(p);
    }

    public static Bounds2D Union(Bounds2D a, Bounds2D b) => new(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>Squared length at or above the editor's tolerance for "moved".</summary>
    public static bool IsNonZero(Vector2 v) => v.LengthSquared() >= 1e-10f;
}
