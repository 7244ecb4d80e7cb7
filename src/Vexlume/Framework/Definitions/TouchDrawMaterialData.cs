using System.Text.Json.Serialization;
using Vexlume.Objects;
using Vexlume.Play;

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

    [JsonIgnore] public TouchItMaterial TouchItMaterial;
}

public sealed class TouchDrawMaterialData
{
    public List<TouchDrawMaterial> Materials = new();

    public void Resolve(TouchItMaterialList catalogue)
    {
        foreach (var m in Materials) m.TouchItMaterial = catalogue?.Find(m.TouchItMaterialName);
    }

    /// <summary>The one entry of that pen type, or null; two entries for one pen type are an error of the asset.</summary>
    public TouchDrawMaterial GetMaterial(LevelPenType penType) => Materials.SingleOrDefault(m => m.PenType == penType);
}
