using System.Numerics;
using Vexlume.Engine.Physics;

namespace Vexlume.Framework.UI.Widgets.Helpers;

public static class BoundsExtension
{
    /// <summary>Whether <paramref name="target"/> lies wholly inside <paramref name="bounds"/>.</summary>
    public static bool Contains(this Bounds2D bounds, Bounds2D target) => bounds.Contains(target.Min) && bounds.Contains(target.Max);
}

public static class LayerMaskExtension
{
    /// <summary>Whether the layer's bit (layer modulo 32) is set in the mask.</summary>
    public static bool Contains(this int mask, int layer) => mask == (mask | (1 << (layer & 31)));
}

public static class VectorExtension
{
    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);
}
