using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;

namespace Vexlume.Play.Drawing;

/// <summary>The pen picture that follows the finger while drawing: the pen's sprite, a small wobble that moves
/// only when the stroke controller steps it, and for some pens a trail of particles. Fades out over one
/// second of real time when a stroke ends.</summary>
public sealed class PenController : Component
{
    static readonly float s_fadeDuration = 1.0f;
    static readonly Color s_fadedColor = new(1, 1, 1, 0);
    const float WOBBLE_DEGREES = 8f;

    /// <summary>Draws the pen picture; sits on a child so that the pen's tip is at this object's position.</summary>
    public SpriteRenderer Renderer
    {
        get => m_renderer;
        set { m_renderer = value; if (value != null) value.Enabled = m_active && m_pen != null && m_pen.ShowSprite; }
    }
    public Transform ParticlesParent;

    SpriteRenderer m_renderer;
    bool m_active;
    float m_animationTime;
    float m_fadeStartTime;
    bool m_fading;
    ParticleSystem m_particles;
    float m_particlesPerUnit;
    Pen m_pen;
    Vector2 m_lastPos;

    /// <summary>A hidden pen cursor under the parent, drawn just in front of the level.</summary>
    public static PenController Create(GameObject parent)
    {
        var cursor = new GameObject("PenCursor", parent.Transform);
        cursor.Transform.LocalDepth = -6f;
        var sprite = new GameObject("Sprite", cursor.Transform).AddComponent<SpriteRenderer>();
        var pen = cursor.AddComponent<PenController>();
        pen.Renderer = sprite;
        pen.ParticlesParent = cursor.Transform;
        pen.SetActive(false);
        return pen;
    }

    public Texture2D Sprite { get => Renderer?.Texture; set { if (Renderer != null) Renderer.Texture = value; } }
    public float AnimationTime => m_animationTime;
    public bool IsFading => m_fading;
    public bool IsShown => Renderer != null && Renderer.Enabled;
    public ParticleSystem Particles => m_particles;

    protected override void Awake() => SetActive(false);

    public void SetPen(Pen pen)
    {
        m_pen = pen;
        if (Renderer != null)
        {
            Sprite = pen != null ? PenSprites.Get(pen) : null;
            Renderer.Size = PenSprites.SIZE;
            Renderer.Transform.LocalPosition = PenSprites.TIP_OFFSET;
        }
        if (m_particles != null) Destroy(m_particles.GameObject);
        m_particles = null;
        if (pen != null && !string.IsNullOrEmpty(pen.Particles))
        {
            var go = new GameObject("PenParticles", ParticlesParent ?? Transform);
            m_particles = go.AddComponent<ParticleSystem>();
            m_particlesPerUnit = PenParticles.Configure(m_particles, pen.Particles, pen.Color);
            m_particles.Emitting = false;
        }
    }

    public void SetActive(bool active)
    {
        m_active = active;
        if (Renderer != null)
        {
            Renderer.Color = Color.White;
            Renderer.Enabled = active && m_pen != null && m_pen.ShowSprite;
        }
        m_fading = false;
        m_animationTime = 0;
        showAnimation();
        if (m_particles != null) m_particles.Emitting = active;
    }

    public void SetPosition(Vector2 position) => Transform.Position = position;

    /// <summary>Advances the animation by the step; it wraps to 0 when it reaches 1.</summary>
    public void StepAnimation(float step)
    {
        m_animationTime += step;
        if (m_animationTime >= 1f) m_animationTime = 0;
        showAnimation();
    }

    public void StartFade()
    {
        m_fadeStartTime = Time.RealtimeSinceStartup;
        m_fading = true;
    }

    public void ClearParticles() => m_particles?.Clear();

    // The picture rocks about its tip once per animation cycle.
    void showAnimation()
    {
        if (Renderer == null || Renderer.Transform.Parent == null) return;
        Renderer.Transform.Parent.LocalRotation = MathF.Sin(m_animationTime * MathF.Tau) * WOBBLE_DEGREES;
    }

    protected override void Update()
    {
        if (m_fading)
        {
            float t = (Time.RealtimeSinceStartup - m_fadeStartTime) / s_fadeDuration;
            if (Renderer != null) Renderer.Color = Color.Lerp(Color.White, s_fadedColor, Math.Clamp(t, 0f, 1f));
            if (t >= 1f) SetActive(false);
        }
        if (m_particles != null && m_particles.Emitting)
        {
            var pos = Transform.Position;
            int n = (int)Math.Round(Vector2.Distance(m_lastPos, pos) * m_particlesPerUnit, MidpointRounding.ToEven);
            if (n > 0) m_particles.Emit(n);
            m_lastPos = pos;
        }
    }
}

/// <summary>Pen pictures made by code: a pencil-like body in the pen's colour with a pointed tip at the bottom.</summary>
public static class PenSprites
{
    public static readonly Vector2 SIZE = new(1.6f, 6.4f);
    /// <summary>Where the picture's centre sits relative to the cursor, so the tip touches the point.</summary>
    public static readonly Vector2 TIP_OFFSET = new(0, 3.2f);
    const int W = 16, H = 64, TIP = 16;
    static readonly Dictionary<Pen, Texture2D> s_sprites = new();

    public static Texture2D Get(Pen pen)
    {
        lock (s_sprites)
        {
            if (!s_sprites.TryGetValue(pen, out var t)) s_sprites[pen] = t = make(pen.Color);
            return t;
        }
    }

    static Texture2D make(Color body)
    {
        var t = new Texture2D(W, H, null, "pen");
        var wood = new Color(0.93f, 0.80f, 0.58f);
        var cap = new Color(0.85f, 0.85f, 0.88f);
        for (int y = 0; y < H; y++)       // row 0 is the top of the picture
            for (int x = 0; x < W; x++)
            {
                float cx = MathF.Abs(x + 0.5f - W / 2f);
                Color c = Color.Clear;
                if (y >= H - TIP)
                {
                    float half = (H - y) / (float)TIP * (W / 2f);
                    if (cx <= half) c = y >= H - TIP / 3 ? body : wood;
                }
                else if (y < 8) c = cap;
                else c = cx > W / 2f - 2 ? body * new Color(0.8f, 0.8f, 0.8f) : body;
                if (c.A > 0) c = c.WithAlpha(1);
                t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }
}

/// <summary>The particle trails of pens, by name.</summary>
public static class PenParticles
{
    /// <summary>Sets up the system for the named trail; returns the particles emitted per world unit moved.</summary>
    public static float Configure(ParticleSystem system, string name, Color penColor)
    {
        system.EmissionRate = 0;
        system.Lifetime = 0.6f;
        system.StartSpeed = 1.5f;
        system.SpreadAngle = 180f;
        system.Gravity = new Vector2(0, -4f);
        system.StartSize = 0.35f;
        system.EndSize = 0.05f;
        switch (name)
        {
            case "chalk_dust":
                system.StartColor = new Color(0.95f, 0.95f, 0.93f, 0.8f);
                system.EndColor = system.StartColor.WithAlpha(0);
                return 3f;
            case "neon_sparks":
                system.StartColor = new Color(0.4f, 1f, 1f);
                system.EndColor = new Color(0f, 0.5f, 1f, 0f);
                system.StartSpeed = 3f;
                return 2f;
            case "gold_glitter":
                system.StartColor = new Color(1f, 0.85f, 0.3f);
                system.EndColor = new Color(1f, 1f, 0.8f, 0f);
                return 2.5f;
            default:
                system.StartColor = penColor;
                system.EndColor = penColor.WithAlpha(0);
                return 1f;
        }
    }
}
