using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects.Effects;

/// <summary>The four edges of a selection rectangle, each a unit square scaled into place just outside the box
/// (the side edges cover the corners), in the parent's frame.</summary>
public sealed class BoundingBoxVisualization : Component
{
    public GameObject Top, Bottom, Left, Right;
    public Color EdgeColor = Color.White;

    protected override void Awake()
    {
        Top ??= edge("Top");
        Bottom ??= edge("Bottom");
        Left ??= edge("Left");
        Right ??= edge("Right");
        Hide();
    }

    GameObject edge(string name)
    {
        var go = new GameObject(name, Transform);
        var h = 0.5f;
        go.AddComponent<MeshRenderer>().Mesh = new Mesh
        {
            Vertices = new[] { new Vector2(-h, -h), new Vector2(h, -h), new Vector2(h, h), new Vector2(-h, h) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        go.GetComponent<MeshRenderer>().Color = EdgeColor;
        return go;
    }

    /// <summary>Places the edges around the box (centre and half-size in the parent's frame) and shows them.</summary>
    public void Show(Bounds2D bounds, float edgeWidth)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        float w = edgeWidth;
        place(Top, new Vector2(c.X, c.Y + e.Y + w / 2), new Vector2(2 * e.X, w));
        place(Bottom, new Vector2(c.X, c.Y - e.Y - w / 2), new Vector2(2 * e.X, w));
        place(Left, new Vector2(c.X - e.X - w / 2, c.Y), new Vector2(w, 2 * e.Y + 2 * w));
        place(Right, new Vector2(c.X + e.X + w / 2, c.Y), new Vector2(w, 2 * e.Y + 2 * w));
    }

    static void place(GameObject edge, Vector2 position, Vector2 scale)
    {
        edge.Transform.LocalPosition = position;
        edge.Transform.LocalDepth = 0;
        edge.Transform.LocalScale = scale;
        edge.SetActive(true);
    }

    public void Hide()
    {
        foreach (var e in new[] { Top, Bottom, Left, Right }) e?.SetActive(false);
    }
}
