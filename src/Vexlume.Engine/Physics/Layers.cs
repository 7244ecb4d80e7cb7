namespace Vexlume.Engine.Physics;

/// <summary>The 32 physics layers by name. The table is shared by every world; a world keeps its own collision matrix.</summary>
public static class Layers
{
    public const int COUNT = 32;
    public const int DEFAULT = 0;
    public const int IGNORE_RAYCAST = 2;

    static readonly string[] s_names = new string[COUNT];

    static Layers()
    {
        string[] defaults =
        {
            "Default", "TransparentFX", "Ignore Raycast", "Wall", "Water", "UI", "Walls", "Objects",
            "ObjectType1", "ObjectType2", "ObjectType3", "Fragments", "NoDraw", "Border", "PassThruWalls", "IgnoreParticles",
        };
        for (int i = 0; i < defaults.Length; i++) s_names[i] = defaults[i];
    }

    /// <summary>Index of the named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < COUNT; i++) if (s_names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of the layer, or the empty string for an unnamed or invalid one.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < COUNT ? s_names[layer] ?? "" : "";

    /// <summary>Names a free layer slot (set-up only).</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer >= COUNT) throw new ArgumentOutOfRangeException(nameof(layer));
        s_names[layer] = name;
    }

    /// <summary>Mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when bit layer (modulo 32) of the mask is set.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    public const int ALL = ~0;
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << IGNORE_RAYCAST);
}
