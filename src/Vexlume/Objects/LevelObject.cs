using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects;

/// <summary>The record on the root of every object template: what the object is, how the editor may treat it
/// and how it looks in the palette.</summary>
public sealed class LevelObject : Component
{
    public LevelObjectType Type = LevelObjectType.ORANGEBALL;
    public LevelObjectStoreCategory Category;
    public LevelObjectMaterial Material;
    public List<LevelObjectTag> Tags = new();
    public bool IsMoveable;
    public Texture2D Sprite;
    public float SpriteScale = 1f;
    public Color SpriteColor = Color.White;
    public bool SpriteOutline;
    public Color OutlineColor = Color.Black;
    /// <summary>Motor direction arrow of gears and gates.</summary>
    public SpriteRenderer Decoration;
    /// <summary>Shown only while editing.</summary>
    public SpriteRenderer EditModeDecoration;
    public SpriteRenderer MotorIndicator;
    public LineRenderer OutlineRenderer;
    public bool IsFlippable = true;
    /// <summary>Editor rotation step in degrees; 0 = the object cannot be turned.</summary>
    public float RotationIncrement = 90f;
    /// <summary>Most instances of this template in one level; 0 = no limit of its own.</summary>
    public int MaxInstances;
    /// <summary>A button may be linked to the object.</summary>
    public bool IsConnectable;
    public bool CannotOverlap;

    public bool HasTag(LevelObjectTag tag) => Tags != null && Tags.Contains(tag);

    public static int GetZDepth(LevelObjectType type) => LevelObjectKinds.GetZDepth(type);

    public int MaxTypeInstances => LevelObjectKinds.MaxTypeInstances(Type);

    internal int getMaxType() => MaxTypeInstances;

    public static int MaxMoveable => LevelObjectKinds.MAX_MOVEABLE;
}
