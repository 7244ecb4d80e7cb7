using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Objects.Templates;

/// <summary>A named recipe for one kind of level object. Each instance is built afresh at the template's depth
/// and rotation; the root carries the <see cref="LevelObject"/> record and, for interactive kinds, a <see cref="TouchIt"/>.</summary>
public sealed class ObjectTemplate
{
    readonly Action<TemplateKit> m_build;

    public ObjectTemplate(string name, LevelObjectType type, Action<TemplateKit> build, float rotation = 0f)
    {
        Name = name; Type = type; m_build = build; Rotation = rotation;
    }

    public string Name { get; }
    public LevelObjectType Type { get; }
    /// <summary>Depth of the template's root: water and walls sit behind the rest.</summary>
    public float Z => LevelObject.GetZDepth(Type);
    public float Rotation { get; }

    /// <summary>Builds an instance named after the template under the parent, at the world point.</summary>
    public GameObject Instantiate(Vector2 position, Transform parent = null)
    {
        var kit = new TemplateKit(Name, Type, parent);
        kit.Root.Transform.Position = position;
        kit.Root.Transform.Rotation = Rotation;
        kit.Root.Transform.LocalDepth = Z;
        m_build(kit);
        kit.Finish();
        return kit.Root;
    }

    public override string ToString() => Name;
}
