/*
 * Picks the renderer's concrete type by pattern matching, since the colour is set and read on each
 * drawing class separately. A new kind of renderer needs a case in both Set and Get.
 */
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects.Detectors;

/// <summary>Sets the tint of whichever renderer a detector's object draws with.</summary>
internal static class RendererTint
{
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color White = new(1, 1, 1, 1);

    public static void Set(Renderer renderer, Color color)
    {
        // A null or unlisted renderer matches no case and is left alone; Get returns null for the
        // same inputs.
        switch (renderer)
        {
            case MeshRenderer m: m.Color = color; break;
            case SpriteRenderer s: s.Color = color; break;
            case LineRenderer l: l.Color = color; break;
            case DiscRenderer d: d.Color = color; break;
        }
    }

    public static Color? Get(Renderer renderer) => renderer switch
    {
        MeshRenderer m => m.Color,
        SpriteRenderer s => s.Color,
        LineRenderer l => l.Color,
        DiscRenderer d => d.Color,
        _ => null,
    };
}
