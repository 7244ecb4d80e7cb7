using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects;

/// <summary>The interactive body core on every placed object, drawn shape and chip: its material, its reactions
/// to impacts, the velocity of its last physics step and the level hooks.</summary>
public sealed partial class TouchIt : Component
{
    public TouchItMaterial Material;
    public string Id;
    public Rigidbody2D Body;
    public Collider2D Collider;
    public Collider2D OutlineCollider;
    public MeshRenderer Renderer;
    public SpriteRenderer SpriteRenderer;
    public LineRenderer LineRenderer;
    public HingeJoint2D Joint;
    public SliderJoint2D Slider;
    /// <summary>Path mover, when the body follows a path; it reports its velocity.</summary>
    public IPathVelocity MovementPath;
    public ParticleSystem ParticleSystem;
    public TouchIt ConnectedObject;
    public TouchIt ParentTI;
    /// <summary>Frames until the body's object destroys itself; 0 = never.</summary>
    public int DelayedDestruction;
    public Vector2 PreviousVelocity;
    public float PreviousAngularVelocity;
    public bool IsBeingDestroyed;
    public bool Indestructable;
    public int StencilRef;
    public Action OnShatterAction;
    public Action OnDestroyAction;
    public Action OnLevelCompleteAction;
    public Action OnActivateAction;
    public Action OnLevelSetupAction, OnLevelReadyAction, OnLevelStartAction;
    /// <summary>Effect objects that follow the body; handed back when the body goes.</summary>
    public List<GameObject> Effects = new();
    public bool ButtonReversed;
    public bool MotorReverses;
    /// <summary>Raised at the start of every contact.</summary>
    public event Action<Collision2D> OnCollision;
    public Vector2 CollisionSize;
    public TouchItSpriteMaterial SpriteMaterial;

    internal bool m_buttonDown;
    internal float m_toggleTriggerTime;
    internal float m_motorReversalTime;
    internal bool m_motorReversalForward, m_motorReversalRunning;
    internal bool m_ignoreSoundEffect;
    bool m_isMotorOn;

    public static readonly float s_switchSpeed = 25f, s_switchTorque = 250f, s_switchAngle = 35f;
    public static readonly float s_motorReversalDelay = 0.5f, s_switchInactiveDelay = 1f;
    // Pieces are thrown as far, measured in object sizes, whatever the objects' scale.
    public static readonly float s_explosionForce = 1000f * Templates.ObjectTemplate.SCALE;
    public static readonly float s_collisionAudioVelocityCutoff = 3f;
    /// <summary>Every chip body prepared by <see cref="Init"/>.</summary>
    public static readonly List<TouchIt> s_allObjects = new();
    public static int s_objectsLayerMask;

    public bool IsMotorOn => m_isMotorOn;

    public bool IsMovable => Body != null && Body.BodyType == RigidbodyType2D.Dynamic && Material != null && Material.IsMovable;

    protected override void Awake()
    {
        // Bodies made in code may add their parts before or after the core; templates fill the rest.
        Body ??= GameObject.GetComponent<Rigidbody2D>();
        Collider ??= GameObject.GetComponent<Collider2D>();
        OnToggleAction ??= toggle;
    }

    protected override void Start()
    {
        if (Material != null && Material.IsTrigger && GetComponent<GravityZone>() == null) AddComponent<GravityZone>().TouchIt = this;
    }

    protected override void FixedUpdate()
    {
        if (MovementPath != null)
        {
            PreviousVelocity = MovementPath.Velocity;
            PreviousAngularVelocity = 0;
        }
        else if (Body != null && IsAlive(Body))
        {
            PreviousVelocity = Body.Velocity;
            PreviousAngularVelocity = Body.AngularVelocity;
        }
        else
        {
            PreviousVelocity = Vector2.Zero;
            PreviousAngularVelocity = 0;
        }
        motorStep();
    }

    protected override void Update()
    {
        if (DelayedDestruction <= 0) return;
        DelayedDestruction--;
        if (DelayedDestruction == 0) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        s_allObjects.Remove(this);
        OnDestroyAction?.Invoke();
    }

    // ---- Level hooks, called by the level manager for every object of the level in list order ----

    public void OnLevelSetup() => OnLevelSetupAction?.Invoke();
    public void OnLevelReady() => OnLevelReadyAction?.Invoke();
    public void OnLevelStart() => OnLevelStartAction?.Invoke();
    public void OnLevelComplete() => OnLevelCompleteAction?.Invoke();

    /// <summary>Prepares a chip body made by the shatter.</summary>
    public void Init()
    {
        if (!s_allObjects.Contains(this)) s_allObjects.Add(this);
        s_objectsLayerMask = Layers.GetMask("Objects");
        Collider = GameObject.GetComponent<PolygonCollider2D>();
        Body = GameObject.GetComponent<Rigidbody2D>();
        Renderer = GameObject.GetComponent<MeshRenderer>();
        Joint = GameObject.GetComponent<HingeJoint2D>();
        Slider = GameObject.GetComponent<SliderJoint2D>();
        LineRenderer = GameObject.GetComponentInChildren<LineRenderer>();
        if (StencilRef == 0 && Material != null)
        {
            if (Material.IsDontTouchIt) StencilRef = 5;
            else if (Material.IsChippable || Material.IsShatterable) StencilRef = Random.Shared.Next(6, 256);
        }
        if (Material != null && Material.IsSwitch) m_buttonDown = true;
        if (Material != null && string.IsNullOrEmpty(Material.Material) && Renderer != null) Renderer.Enabled = false;
    }

    /// <summary>Removes the body: effects go back to the effects manager, the body's object (and the parent that holds
    /// its rigid body) is destroyed.</summary>
    public void Cleanup()
    {
        var manager = EffectsManager.Instance;
        var keeper = manager != null && IsAlive(manager) ? manager.Transform : null;
        foreach (var effect in Effects)
            if (IsAlive(effect)) effect.Transform.SetParent(keeper, true);
        Effects.Clear();
        s_allObjects.Remove(this);
        if (Body != null && IsAlive(Body.GameObject)) Destroy(Body.GameObject);
        if (IsAlive(GameObject)) Destroy(GameObject);
    }
}

/// <summary>What a path mover tells the body it moves.</summary>
public interface IPathVelocity
{
    Vector2 Velocity { get; }
    void Enable(bool enable);
    void ChangeDirection(bool forward);
}
