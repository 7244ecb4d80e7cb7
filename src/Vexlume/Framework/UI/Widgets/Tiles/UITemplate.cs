using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI.Widgets.Tiles;

/// <summary>The pattern a widget copies for each of its items: the item's size in UI units and the code that
/// builds one copy under a parent. Copies are built afresh, since scene objects have no deep clone.</summary>
public sealed class UITemplate<T> where T : class
{
    public UITemplate(Vector2 size, Func<Transform, T> build)
    {
        Size = size;
        m_build = build ?? throw new ArgumentNullException(nameof(build));
    }

    readonly Func<Transform, T> m_build;

    public Vector2 Size { get; }
    public float Width => Size.X;
    public float Height => Size.Y;

    public T Instantiate(Transform parent) => m_build(parent);
}
