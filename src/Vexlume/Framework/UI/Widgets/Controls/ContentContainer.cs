using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>Holds a changing set of items under one parent (the collection picker of the main menu).</summary>
public sealed class ContentContainer : Component
{
    public GameObject Container;

    public void Populate(IEnumerable<GameObject> items)
    {
        if (Container == null || items == null) return;
        foreach (var item in items)
        {
            if (item == null) continue;
            item.Transform.SetParent(Container.Transform, false);
            item.Transform.LocalPosition = Vector2.Zero;
            item.Transform.LocalScale = Vector2.One;
        }
    }

    public void Clear()
    {
        if (Container == null) return;
        foreach (var child in Container.Transform.Children.ToArray()) Destroy(child.GameObject);
    }
}
