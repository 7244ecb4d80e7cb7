using System.Numerics;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects;

/// <summary>When a body material plays a sound.</summary>
public enum MaterialSfxEvent
{
    PlayOnCollision = 0,
    PlayOnShatter = 1,
    PlayOnExplode = 2,
    PlayOnDisintegration = 3,
    PlayOnTriggerEnter = 4,
    PlayOnTriggerExit = 5,
}

/// <summary>One sound of a body material; the clip is named, the audio layer resolves it.</summary>
public sealed class MaterialSfx
{
    public string Clip;
    public MaterialSfxEvent Event;
}

/// <summary>How an interactive body looks, reacts to impacts and sounds. Render and physics materials are named here
/// and resolved by the layers that draw and simulate.</summary>
public sealed class TouchItMaterial
{
    /// <summary>Lookup name of the material in the catalogue.</summary>
    public string Name;
    public string Material;
    public string AlternateMaterial;
    public string HintMaterial;
    public bool HasBorder;
    public float BorderWidth = 0.15f;
    public Color BorderColor = Color.Clear;
    public string BorderMaterial;
    public Color MoveableBorderColor = Color.Clear;
    public Color AnimatedBorderColor = Color.Clear;
    public Color AlternateBorderColor = Color.Clear;
    public string PhysicsMaterial;
    public float Density = 1f;
    public bool HasAnimatedBorder;
    public bool IsExplosive;
    public bool IsShatterable;
    public bool IsDestroyable;
    public bool IsDontTouchIt;
    public bool IsFloating;
    public bool IsTrigger;
    public bool IsMovable;
    public bool IsNonReactive;
    public bool IsNoDraw;
    public bool IsChippable;
    public bool IsCollectable;
    public bool IsSwitch;
    public bool IsButton;
    public bool IsToggleButton;
    public bool IsDraggable;
    public bool NoFragmentBorder;
    public bool ForceFragmentBorder;
    public bool ForceAllFragments;
    public bool ExplosionCanShatter;
    public bool ImpactParticles;
    public bool ImpactSparks;
    public float GravityScale = 1f;
    public float FloatForce = 1.35f;
    public float ZOffset;
    public float TextureSize = 1f;
    public Vector2 TextureOffset;
    public float ShatterForce;
    public Vector2 TriggerVelocity;
    public MaterialSfx[] SoundEffects;

    /// <summary>The clip name of the first sound entry for the event, or null.</summary>
    public string GetSound(MaterialSfxEvent sfxEvent)
    {
        if (SoundEffects == null) return null;
        foreach (var sfx in SoundEffects)
            if (sfx != null && sfx.Event == sfxEvent) return sfx.Clip;
        return null;
    }
}

/// <summary>Friction and bounciness of a named physics material.</summary>
public sealed class PhysicsMaterialEntry
{
    public string Name;
    public float Friction = 0.4f;
    public float Bounciness;
}

/// <summary>The catalogue of body materials.</summary>
public sealed class TouchItMaterialList
{
    public List<TouchItMaterial> Materials = new();
    /// <summary>The physics materials that body materials name in <see cref="TouchItMaterial.PhysicsMaterial"/>.</summary>
    public List<PhysicsMaterialEntry> PhysicsMaterials = new();

    readonly Dictionary<string, PhysicsMaterial2D> m_physics = new(StringComparer.Ordinal);

    /// <summary>The shared physics material of that name, made once; null for an unknown or empty name.</summary>
    public PhysicsMaterial2D GetPhysicsMaterial(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (m_physics.TryGetValue(name, out var made)) return made;
        var entry = PhysicsMaterials.Find(p => p != null && p.Name == name);
        if (entry == null) return null;
        return m_physics[name] = new PhysicsMaterial2D(name, entry.Friction, entry.Bounciness);
    }

    /// <summary>Position of the first entry drawn with the render material; 0 when none uses it.</summary>
    public int IndexOf(string renderMaterial)
    {
        for (int i = 0; i < Materials.Count; i++)
            if (Materials[i] != null && Materials[i].Material == renderMaterial) return i;
        return 0;
    }

    /// <summary>Position of the entry itself; -1 when absent.</summary>
    public int IndexOf(TouchItMaterial material) => Materials.IndexOf(material);

    /// <summary>The entry of that name, or null.</summary>
    public TouchItMaterial Find(string name) => Materials.Find(m => m != null && m.Name == name);
}
