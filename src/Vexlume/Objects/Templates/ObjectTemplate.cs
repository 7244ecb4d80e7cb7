using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Objects.Templates;

/// <summary>A named recipe for one kind of level object. Each instance is built afresh at the template's depth
/// and rotation; the root carries the <see cref="LevelObject"/> record and, for interactive kinds, a <see cref="TouchIt"/>.</summary>
public sealed class ObjectTemplate
{
    /// <summary>How much larger than their drawn sizes objects stand in the level field: templates are drawn on
    /// the 1.25 cell, the field and the pen are laid out for objects this many times that.</summary>
    public const float SCALE = 2.5f;
    /// <summary>Masses and weights grow with area.</summary>
    public const float MASS_SCALE = SCALE * SCALE;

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
        // Colliders, joint anchors and looks follow the root's scale; stored per-object scales multiply onto it.
        kit.Root.Transform.LocalScale = new Vector2(SCALE, SCALE);
        m_build(kit);
        kit.Finish();
        return kit.Root;
    }

    public override string ToString() => Name;
}
