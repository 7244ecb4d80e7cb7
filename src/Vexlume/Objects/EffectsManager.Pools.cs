using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects.Effects;

namespace Vexlume.Objects;

public sealed partial class EffectsManager
{
    public static readonly int s_maxBubbles = 500;

    /// <summary>Makers of the pooled effect objects under the given parent; an absent maker leaves its pool empty.</summary>
    public Func<Transform, ExplosionEffect> ExplosionTemplate, ExplosionDarkTemplate;
    public Func<Transform, ExplosionEffect> PolyExplosionTemplate = makePolyExplosion;
    public Func<Transform, ParticleSystem> WaterBubblesTemplate = makeBubbles;
    public int ExplosionPoolSize = 3;
    public int ImpactRingPoolSize = 5;
    public Color PolyExplosionStartColor = new(1f, 0.92f, 0.45f, 1f);
    public Color PolyExplosionEndColor = new(1f, 0.34f, 0.13f, 0f);

    readonly List<ExplosionEffect> m_explosionObjects = new();
    readonly List<ExplosionEffect> m_impactRing = new();
    readonly List<ExplosionEffect> m_explosionPolyObjects = new();
    readonly List<ParticleSystem> m_bubbles = new();

    public IReadOnlyList<ExplosionEffect> PolyExplosions => m_explosionPolyObjects;
    public IReadOnlyList<ParticleSystem> Bubbles => m_bubbles;

    void buildPools()
    {
        fill(m_explosionObjects, ExplosionTemplate, ExplosionPoolSize);
        fill(m_impactRing, ExplosionDarkTemplate, ImpactRingPoolSize);
        fill(m_explosionPolyObjects, PolyExplosionTemplate, ExplosionPoolSize);
    }

    void fill(List<ExplosionEffect> pool, Func<Transform, ExplosionEffect> template, int count)
    {
        if (template == null) return;
        for (int i = 0; i < count; i++)
        {
            var e = template(Transform);
            e.GameObject.SetActive(false);
            pool.Add(e);
        }
    }

    IEnumerable<ExplosionEffect> allPooled() =>
        m_explosionObjects.Concat(m_impactRing).Concat(m_explosionPolyObjects).Where(IsAlive);

    static ExplosionEffect makePolyExplosion(Transform parent)
    {
        var go = new GameObject("PolyExplosion", parent);
        // In front of the level's bodies.
        go.Transform.LocalDepth = -5f;
        var line = go.AddComponent<LineRenderer>();
        line.Loop = true;
        return go.AddComponent<ExplosionEffect>();
    }

    /// <summary>The expanding outline of an exploding body: its outline points (its own frame) at the transform's
    /// place, rotation and scale, growing from <paramref name="startScale"/> to <paramref name="endScale"/>. False,
    /// with nothing shown and neither action run, when every outline in the pool is playing.</summary>
    public bool PolyExplosion(IReadOnlyList<Vector2> points, Transform transform, Vector2 startScale, Vector2 endScale, float duration,
        Action beforeExplosion, Action onExplosion)
    {
        var entry = m_explosionPolyObjects.FirstOrDefault(e => IsAlive(e) && !e.GameObject.ActiveSelf);
        if (entry == null || points == null || transform == null) return false;
        float a = transform.Rotation;
        var scale = transform.LossyScale;
        var line = points.Select(p => Transform.Rotate(p * scale, a)).ToArray();
        entry.Transform.Position = transform.Position;
        entry.ExplodePoly(line, PolyExplosionStartColor, PolyExplosionEndColor, 0.75f, 0.25f, startScale, endScale, duration, beforeExplosion, onExplosion);
        if (m_paused) entry.Pause();
        return true;
    }

    // ---- Bubbles ----

    static ParticleSystem makeBubbles(Transform parent)
    {
        var go = new GameObject("WaterBubbles", parent);
        go.Transform.LocalDepth = -0.05f;
        var p = go.AddComponent<ParticleSystem>();
        p.Gravity = new Vector2(0, 0.6f);
        p.StartSpeed = 0.3f;
        p.SpreadAngle = 40f;
        p.StartSize = 0.12f;
        p.EndSize = 0.3f;
        p.StartColor = new Color(1f, 1f, 1f, 0.55f);
        p.EndColor = new Color(1f, 1f, 1f, 0f);
        return p;
    }

    /// <summary>Bubbles rising through a water body, as many at most as its size allows (500 at the most).</summary>
    public ParticleSystem AddWaterBubbles(GameObject water)
    {
        if (water == null || WaterBubblesTemplate == null) return null;
        var bubbles = WaterBubblesTemplate(water.Transform);
        bubbles.Transform.LocalPosition = Vector2.Zero;
        var mesh = water.GetComponentInChildren<MeshRenderer>();
        var collider = water.GetComponentInChildren<Collider2D>();
        Vector2 size = Vector2.Zero, centre = water.Transform.Position;
        if (mesh?.Mesh is { Vertices.Length: > 0 } m)
        {
            var world = m.Vertices.Select(v => mesh.Transform.TransformPoint(v)).ToArray();
            var min = world.Aggregate(Vector2.Min);
            var max = world.Aggregate(Vector2.Max);
            size = max - min;
            centre = (min + max) / 2;
        }
        else if (collider != null)
        {
            size = collider.Bounds.Size;
            centre = collider.Bounds.Center;
        }
        bubbles.Transform.Position = centre;
        bubbles.EmissionArea = size;
        bubbles.MaxParticles = (int)Math.Min(size.X * size.Y / 10f, s_maxBubbles);
        // Enough to keep the water lively: each bubble lives about as long as it takes to rise through it.
        bubbles.Lifetime = Math.Clamp(size.Y / 2f, 0.5f, 4f);
        bubbles.EmissionRate = bubbles.MaxParticles / bubbles.Lifetime;
        bubbles.UseUnscaledTime = false;
        m_bubbles.Add(bubbles);
        return bubbles;
    }

    void clearBubbles()
    {
        foreach (var b in m_bubbles)
            if (IsAlive(b)) b.Clear();
        m_bubbles.RemoveAll(b => !IsAlive(b));
    }
}
