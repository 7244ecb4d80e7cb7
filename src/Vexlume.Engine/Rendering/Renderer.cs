using Vexlume.Engine.Core;

namespace Vexlume.Engine.Rendering;

/// <summary>Base of the components the scene pass draws in world space. Far objects (larger depth) are drawn
/// first; equal depths go by <see cref="SortingOrder"/>, then by creation order.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Creation order of the component, the last tie-breaker of the draw order.</summary>
    public long CreationOrder => Sequence;

    /// <summary>Issues the drawing calls in world units; the pass has already begun the camera's world.</summary>
    public abstract void Draw(IRenderer renderer);
}
