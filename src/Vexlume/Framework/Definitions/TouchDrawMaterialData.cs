using System.Text.Json.Serialization;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;
using Vexlume.Play.Levels;

namespace Vexlume.Framework.Definitions;

/// <summary>The look and body material of shapes drawn with one pen type.</summary>
public sealed class TouchDrawMaterial
{
    public LevelPenType PenType;
    public string Material = "";
    public string OutlineMaterial = "";
    /// <summary>Name of the body material in the material catalogue.</summary>
    public string TouchItMaterialName = "";
    public float GravityScale = 1f;
    /// <summary>Colour of the render material: the tint of the stroke's texture.</summary>
    public Color Color = Color.White;
    /// <summary>Colour of the outline material.</summary>
    public Color OutlineColor = Color.Black;
    /// <summary>Surface of the drawn bodies.</summary>
    public float Friction = 0.4f;
    public float Bounciness;

    [JsonIgnore] public TouchItMaterial TouchItMaterial;
    /// <summary>The physics material shared by every body drawn with this pen type.</summary>
    [JsonIgnore] public PhysicsMaterial2D PhysicsMaterial => m_physicsMaterial ??= BuildPhysicsMaterial();
    PhysicsMaterial2D m_physicsMaterial;

    internal PhysicsMaterial2D BuildPhysicsMaterial()
    {
        string name = string.IsNullOrEmpty(TouchItMaterial?.PhysicsMaterial) ? PenType.ToString() : TouchItMaterial.PhysicsMaterial;
        return m_physicsMaterial = new PhysicsMaterial2D(name, Friction, Bounciness);
    }
}

public sealed class TouchDrawMaterialData
{
    public List<TouchDrawMaterial> Materials = new();

    public void Resolve(TouchItMaterialList catalogue)
    {
        foreach (var m in Materials)
        {
            m.TouchItMaterial = catalogue?.Find(m.TouchItMaterialName);
            m.BuildPhysicsMaterial();
        }
    }

    /// <summary>The one entry of that pen type, or null; two entries for one pen type are an error of the asset.</summary>
    public TouchDrawMaterial GetMaterial(LevelPenType penType) => Materials.SingleOrDefault(m => m.PenType == penType);
}
