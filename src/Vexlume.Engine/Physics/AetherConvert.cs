using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Vexlume.Engine.Physics;

/// <summary>Conversions at the boundary to Aether's own vector type; angles are degrees outside, radians inside.</summary>
internal static class AetherConvert
{
    public const float DEG2RAD = MathF.PI / 180f;
    public const float RAD2DEG = 180f / MathF.PI;
    public static AVector2 ToAe(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNum(this AVector2 v) => new(v.X, v.Y);
}
