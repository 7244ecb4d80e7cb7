using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Rendering;

/// <summary>Round particles emitted from the object at a rate or in bursts, flying in a cone around the
/// object's up direction under gravity, fading from the start to the end colour and size over their life.</summary>
public sealed class ParticleSystem : Renderer
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age;
    }

    readonly List<Particle> m_particles = new();
    Random m_random = new(1);
    float m_emitDebt;

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float EmissionRate { get; set; } = 10f;
    public bool Emitting { get; set; } = true;
    public float Lifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Full width of the emission cone in degrees around the object's up direction.</summary>
    public float SpreadAngle { get; set; } = 30f;
    public Vector2 Gravity { get; set; } = new(0, -9.81f);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public int MaxParticles { get; set; } = 500;
    /// <summary>Moves on real time, so effects keep playing while the game is slowed or paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Width and height of the box about the object that particles start in; zero starts them at its centre.</summary>
    public Vector2 EmissionArea { get; set; }

    public int ParticleCount => m_particles.Count;

    /// <summary>Restarts the random sequence (the same seed repeats the same effect).</summary>
    public void SetSeed(int seed) => m_random = new Random(seed);

    public void Emit(int count)
    {
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < count && m_particles.Count < MaxParticles; i++)
        {
            float turn = ((float)m_random.NextDouble() - 0.5f) * SpreadAngle;
            var start = origin;
            if (EmissionArea != Vector2.Zero)
                start += new Vector2(((float)m_random.NextDouble() - 0.5f) * EmissionArea.X, ((float)m_random.NextDouble() - 0.5f) * EmissionArea.Y);
            m_particles.Add(new Particle { Position = start, Velocity = Core.Transform.Rotate(up, turn) * StartSpeed });
        }
    }

    public void Clear() { m_particles.Clear(); m_emitDebt = 0; }

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Ages and moves the particles by <paramref name="dt"/> seconds, then emits what the rate owes.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        for (int i = m_particles.Count - 1; i >= 0; i--)
        {
            var p = m_particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime) { m_particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            m_particles[i] = p;
        }
        if (!Emitting || EmissionRate <= 0) return;
        m_emitDebt += EmissionRate * dt;
        int n = (int)m_emitDebt;
        m_emitDebt -= n;
        Emit(n);
    }

    public override void Draw(IRenderer renderer)
    {
        foreach (var p in m_particles)
        {
            float t = Lifetime > 0 ? p.Age / Lifetime : 1;
            float size = StartSize + (EndSize - StartSize) * t;
            if (size > 0) renderer.DrawCircle(p.Position, size / 2, Color.Lerp(StartColor, EndColor, t));
        }
    }
}
