using System.Numerics;

namespace Vexlume.Editor;

/// <summary>One frame of pointer input in world units: pressed and released this frame, held (for a touch: moved
/// this frame), and how many fingers are down.</summary>
public readonly record struct EditorPointer(Vector2 Position, bool Press, bool Release, bool Held, int TouchCount = 0)
{
    public static EditorPointer Down(Vector2 p) => new(p, true, false, true);
    public static EditorPointer Move(Vector2 p) => new(p, false, false, true);
    public static EditorPointer Up(Vector2 p) => new(p, false, true, false);
}
