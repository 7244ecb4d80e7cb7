using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects;

/// <summary>On every piece the shatter makes: its body and collider, and what kind of piece it is.</summary>
public sealed class TouchItChip : Component
{
    public Rigidbody2D Body;
    public PolygonCollider2D Collider;
    /// <summary>Set when the piece is a chip body.</summary>
    public TouchIt TouchIt;
    /// <summary>Set when the piece is a fading fragment.</summary>
    public TouchItFragment TouchItFragment;
}

/// <summary>A piece that waits a moment, then shrinks away and is destroyed.</summary>
public sealed class TouchItFragment : Component
{
    public PolygonCollider2D Collider;
    public static readonly float s_startDelay = 1f, s_startDelayVariance = 0.25f;
    public static readonly float s_duration = 2f, s_durationVariance = 0.5f;

    float m_startDelay, m_startTime, m_duration;
    Vector2 m_scale = Vector2.One;

    protected override void Awake()
    {
        m_startDelay = s_startDelay + (Random.Shared.NextSingle() * 2 - 1) * s_startDelayVariance;
        m_duration = s_duration + (Random.Shared.NextSingle() * 2 - 1) * s_durationVariance;
        m_startTime = Time.GameTime + m_startDelay;
        m_scale = Transform.LocalScale;
    }

    public float StartTime => m_startTime;
    public float Duration => m_duration;

    protected override void Update()
    {
        float now = Time.GameTime;
        if (now <= m_startTime) return;
        float t = (now - m_startTime) / m_duration;
        if (t > 1f) { Destroy(GameObject); return; }
        Transform.LocalScale = m_scale * (1f - t);
    }
}

/// <summary>Sprite and texture rectangle of a chip cut from a sprite-drawn body.</summary>
public sealed class TouchItSpriteMaterial
{
    public Texture2D Sprite;
    public string Material;
    /// <summary>x, y, width, height in texture coordinates.</summary>
    public Vector4 UVRect;
    public bool FlipX, FlipY;

    public TouchItSpriteMaterial Clone() => new() { Sprite = Sprite, Material = Material, UVRect = UVRect, FlipX = FlipX, FlipY = FlipY };
}
