using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;

namespace Vexlume.Objects;

/// <summary>Finds body materials by name: in the loaded definitions when there are some, else in the catalogue
/// shipped with the game (read once), so templates build the same with or without a data manager.</summary>
public static class TouchItMaterials
{
    static TouchItMaterialList s_shipped;

    public static TouchItMaterialList Catalogue
    {
        get
        {
            var dm = DataManager.Instance;
            if (dm != null && EngineObject.IsAlive(dm) && dm.TouchItMaterialList?.Materials.Count > 0) return dm.TouchItMaterialList;
            return s_shipped ??= DefinitionJson.Load<TouchItMaterialList>(
                Path.Combine(AppContext.BaseDirectory, "assets", DataManager.DEFINITIONS_FOLDER, "materials.json")) ?? new TouchItMaterialList();
        }
    }

    /// <summary>The material of that name; null (and an error line) when the catalogue has none.</summary>
    public static TouchItMaterial Find(string name)
    {
        var m = Catalogue.Find(name);
        if (m == null) Log.Error("TouchItMaterials.Find(): no body material \"" + name + "\"");
        return m;
    }

    public static PhysicsMaterial2D PhysicsOf(TouchItMaterial material) => Catalogue.GetPhysicsMaterial(material?.PhysicsMaterial);
}
