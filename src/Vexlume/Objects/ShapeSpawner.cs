using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects.Templates;

namespace Vexlume.Objects;

/// <summary>Drops copies of a template at intervals: the first one full interval after it starts, up to the
/// count unless the shapes are infinite.</summary>
public sealed class ShapeSpawner : Component
{
    /// <summary>What is copied; scene objects are built from templates, so the template stands for the object.</summary>
    public ObjectTemplate TemplateObject;
    public Transform SpawnLocation;
    public Transform SpawnParent;
    /// <summary>Seconds of game time.</summary>
    public float SpawnInterval = 1f;
    public bool InfiniteShapes;
    public int SpawnCount;
    public bool AddRigidBody2D;

    int m_spawnedCount;
    float m_timeSpawned;
    readonly List<GameObject> m_spawned = new();

    public int SpawnedCount => m_spawnedCount;
    public IReadOnlyList<GameObject> Spawned => m_spawned;

    protected override void Start()
    {
        m_spawnedCount = 0;
        m_timeSpawned = Time.GameTime;
    }

    protected override void Update()
    {
        float now = Time.GameTime;
        if (TemplateObject == null || now - m_timeSpawned <= SpawnInterval) return;
        if (m_spawnedCount >= SpawnCount && !InfiniteShapes) return;
        var at = (SpawnLocation ?? Transform).Position;
        var copy = TemplateObject.Instantiate(at, SpawnParent);
        if (AddRigidBody2D && copy.GetComponent<Rigidbody2D>() == null) copy.AddComponent<Rigidbody2D>();
        m_spawned.Add(copy);
        m_timeSpawned = now;
        m_spawnedCount++;
    }
}

/// <summary>Plays the bounce of its object whenever it is struck; the look is whatever the object binds.</summary>
public sealed class BounceContact : Component
{
    /// <summary>The bounce animation's trigger; there is no animator in the engine, so the object binds an action.</summary>
    public Action Bounce;
    public int Bounces { get; private set; }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        Bounces++;
        Bounce?.Invoke();
    }
}
