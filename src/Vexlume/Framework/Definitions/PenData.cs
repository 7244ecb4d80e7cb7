using System.Text.Json.Serialization;
using Vexlume.Engine.Rendering;

namespace Vexlume.Framework.Definitions;

/// <summary>A pen the player draws with; its sprite's name is its lookup name.</summary>
public sealed class Pen
{
    public string Sprite = "";
    public bool ShowSprite = true;
    /// <summary>Stroke thickness: drawn points get radius LineWidth / 2.</summary>
    public float LineWidth = 2.5f;
    /// <summary>Particles that follow the cursor; empty for most pens.</summary>
    public string Particles = "";
    public int Cost = 100;
    public string ItemId = "";
    public bool SpriteRotated = true;
    /// <summary>Tint of the pen's cursor picture.</summary>
    public Color Color = Color.Black;
    /// <summary>Name of the stroke texture this pen draws with (made by code, see the stroke textures).</summary>
    public string Material = "";
    /// <summary>Width of the outline around the pen's shapes.</summary>
    public float BorderWidth = 0.2f;
}

public sealed class PenData
{
    public List<Pen> Pens = new();
    /// <summary>Sprite name of the pen used when none is selected or found.</summary>
    public string DefaultPenName = "";
    /// <summary>Sprite name of the pen whose width draws hint outlines.</summary>
    public string HintPenName = "";

    [JsonIgnore] public Pen DefaultPen;
    [JsonIgnore] public Pen HintPen;

    /// <summary>Links the named default and hint pens to their entries.</summary>
    public void Resolve()
    {
        DefaultPen = Pens.Find(p => p.Sprite == DefaultPenName) ?? Pens.FirstOrDefault() ?? new Pen();
        HintPen = Pens.Find(p => p.Sprite == HintPenName) ?? DefaultPen;
    }

    /// <summary>The first pen whose sprite has that name, else the default pen.</summary>
    public Pen FindPen(string spriteName) => Pens.Find(p => p.Sprite == spriteName) ?? DefaultPen;
}
