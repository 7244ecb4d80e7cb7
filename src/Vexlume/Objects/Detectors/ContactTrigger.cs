using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;

namespace Vexlume.Objects.Detectors;

/// <summary>The goal detector of a level wall: counts contacts of a chosen object, or of any object on a layer,
/// and requests Solved at once when its condition (and that of its dependent walls) is met, colouring the wall
/// red to show the contact.</summary>
public sealed class ContactTrigger : Component
{
    const int FLASH_FRAMES = 10;

    public GameObject FilterObject;
    /// <summary>When not empty, only objects whose layer bit, masked, equals the whole mask count.</summary>
    public int FilterLayer;
    public List<ContactTrigger> DependentTriggers = new();
    /// <summary>One object must have touched this wall and every dependent.</summary>
    public bool SameObjectMustTouchDependentTriggers;
    public bool ShowColor = true;
    public bool ShowColorOnlyWithAllDependents;
    public int ContactCount = 1;
    public bool IsChild;
    public bool IsTriggered;

    static int s_triggerCount;

    Renderer m_renderer;
    bool m_filterObjectSet;
    readonly List<GameObject> m_contactObjects = new();
    int m_contactCount;
    int m_flashColor;
    Rigidbody2D m_body;

    public IReadOnlyList<GameObject> ContactObjects => m_contactObjects;
    public int CountedContacts => m_contactCount;

    protected override void Awake()
    {
        m_renderer = GetComponent<Renderer>();
        m_body = GetComponent<Rigidbody2D>();
        m_filterObjectSet = FilterObject != null;
        s_triggerCount = 0;
    }

    protected override void Start() => IsChild = DependentTriggers.Count == 0;

    public void SetFilterObject(GameObject obj)
    {
        FilterObject = obj;
        m_filterObjectSet = true;
    }

    /// <summary>Back to the state before any goal: disabled, untriggered, white, no filter object and no
    /// dependents. The filter layer and contact count stay.</summary>
    public void Reset()
    {
        Enabled = false;
        IsTriggered = false;
        setColor(RendererTint.White);
        m_contactCount = 0;
        m_contactObjects.Clear();
        DependentTriggers.Clear();
        FilterObject = null;
        ShowColorOnlyWithAllDependents = false;
        SameObjectMustTouchDependentTriggers = false;
        ShowColor = true;
        m_filterObjectSet = false;
        s_triggerCount = 0;
        m_flashColor = 0;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!Enabled) return;
        // The other side is its body's object; a part of a compound body stands for the whole body.
        var other = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (other == null) return;
        var rb = other.GetComponent<Rigidbody2D>();
        if (rb == null)
        {
            if (other.Transform.Parent?.GameObject.GetComponent<Rigidbody2D>() != null) return;
        }
        else if (rb != m_body && rb.IsKinematic && m_body != null && m_body.IsKinematic) return;
        if (FilterLayer != 0 && (bit(other.Layer) & FilterLayer) != FilterLayer) return;
        if (m_filterObjectSet && other != FilterObject) return;
        countContact(other);
    }

    static int bit(int layer) => 1 << (layer & 31);

    void countContact(GameObject obj)
    {
        m_contactCount++;
        if (!m_contactObjects.Contains(obj)) m_contactObjects.Add(obj);

        if (ShowColor && SameObjectMustTouchDependentTriggers)
        {
            int n = DependentTriggers.Count(d => d != null && d.m_contactObjects.Contains(obj));
            if (n >= s_triggerCount)
            {
                s_triggerCount = n;
                setColor(RendererTint.Red);
                foreach (var d in DependentTriggers)
                    if (d != null) d.setColor(d.m_contactObjects.Contains(obj) ? RendererTint.Red : RendererTint.White);
            }
        }

        if (!IsTriggered)
        {
            if (SameObjectMustTouchDependentTriggers)
            {
                bool all = DependentTriggers.Count > 0 && DependentTriggers.All(d => d != null && d.m_contactObjects.Contains(obj));
                if (!all) return;
                IsTriggered = true;
            }
            else if (m_contactCount >= ContactCount) IsTriggered = true;
            else
            {
                m_flashColor = FLASH_FRAMES;
                setColor(RendererTint.Red);
                return;
            }
        }

        // Once solved the scene keeps moving behind the results; later touches ask for nothing.
        if (DetectorBodies.State is not (GameState.WaitForPlayerStart or GameState.Playing or GameState.DelayedSolve)) return;
        if (ShowColor && !ShowColorOnlyWithAllDependents && !SameObjectMustTouchDependentTriggers) setColor(RendererTint.Red);
        if (!SameObjectMustTouchDependentTriggers && !DependentTriggers.All(d => d == null || d.IsTriggered)) return;
        if (ShowColor && (SameObjectMustTouchDependentTriggers || ShowColorOnlyWithAllDependents))
        {
            foreach (var d in DependentTriggers) d?.setColor(RendererTint.Red);
            setColor(RendererTint.Red);
        }
        GameStateManager.Instance?.SetState(GameState.Solved);
    }

    protected override void Update()
    {
        if (m_flashColor <= 0) return;
        if (--m_flashColor == 0) setColor(RendererTint.White);
    }

    void setColor(Color color)
    {
        if (m_renderer != null) RendererTint.Set(m_renderer, color);
    }
}
