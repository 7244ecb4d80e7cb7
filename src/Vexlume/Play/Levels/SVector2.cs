/*
 * Carries a point between game floats and file tenths; the pairs agree only after a hook runs,
 * OnBeforeWrite filling u and v, OnAfterRead replacing x and y.
 */
using System.Numerics;

namespace Vexlume.Play.Levels;

/// <summary>A level-file point: working floats x, y and their stored tenths u, v.</summary>
public sealed class SVector2
{
    public float x;
    public float y;
    public int u;
    public int v;

    public SVector2() { }
    public SVector2(float x, float y) { this.x = x; this.y = y; }
    public SVector2(Vector2 p) : this(p.X, p.Y) { }

    public void OnBeforeWrite()
    {
        // 12.34 becomes 123 here and reads back as 12.3, so finer detail is lost.
        u = Tenths.ToTenths(x);
        v = Tenths.ToTenths(y);
    }

    public void OnAfterRead()
    {
        x = Tenths.FromTenths(u);
        y = Tenths.FromTenths(v);
    }

    public static implicit operator SVector2(Vector2 p) => new(p);
    public static implicit operator SVector2(Vector3 p) => new(p.X, p.Y);
    public static implicit operator Vector2(SVector2 p) => new(p.x, p.y);
    public static implicit operator Vector3(SVector2 p) => new(p.x, p.y, 0f);
}
