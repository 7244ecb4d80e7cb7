namespace Vexlume.Engine.Core;

/// <summary>Counters bumped by edits that the physics world mirrors, so that a frame in which nothing was
/// edited (a pile at rest) costs no walk over every body.</summary>
internal static class ChangeCounter
{
    /// <summary>Transforms moved, layers changed, physics materials edited.</summary>
    public static int Scene;
    /// <summary>Components added or removed anywhere, or a collider moved to another body.</summary>
    public static int Components;
}
