/*
 * Polls the pointer and turns presses near physics colliders into button clicks.
 * PhysicsButtonEvents picks a button on a press, tints it through MouseDown and keeps it in a
 * list; the next release it handles calls MouseUp and then Click, which raises OnClick.
 * PhysicsButton holds the active flag and the sprite's colours.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.UI;

namespace Vexlume.Objects;

/// <summary>A sprite in the physics world that works as a button: pressed, released and clicked.</summary>
public sealed class PhysicsButton : Component
{
    public event Action OnClick;
    public Color NormalColor = Color.White, MouseOverColor = Color.White, DisableColor = Color.White;

    /// <summary>
    /// Null until Start has run, which is why each use checks it first.
    /// </summary>
    SpriteRenderer m_spriteRenderer;
    bool m_active = true;

    public bool Active
    {
        get => m_active;
        set
        {
            m_active = value;
            if (m_spriteRenderer != null) m_spriteRenderer.Color = value ? NormalColor : DisableColor;
        }
    }

    protected override void Start() => m_spriteRenderer = GetComponent<SpriteRenderer>();

    public void MouseDown()
    {
        if (m_active && m_spriteRenderer != null) m_spriteRenderer.Color = MouseOverColor;
    }

    public void MouseUp()
    {
        if (m_active && m_spriteRenderer != null) m_spriteRenderer.Color = NormalColor;
    }

    internal void Click() => OnClick?.Invoke();
}

/// <summary>Routes the pointer to the scene's tap buttons: the front-most one under a press goes down; every
/// button down is released and clicked at the next release, wherever it is.</summary>
public sealed class PhysicsButtonEvents : Component
{
    public const float PICK_RADIUS = 0.5f;
    readonly List<PhysicsButton> m_buttonsDown = new();

    protected override void Update()
    {
        var dialogs = DialogManager.Existing;
        // Neither a press nor a release is read while a dialog is shown.
        if (dialogs != null && dialogs.IsShown) return;
        var input = Engine.Input;
        // The press is handled before the release, so a tap that begins and ends within one frame
        // still clicks.
        if (input.GetMouseButtonDown(0)) pressAt(input.MousePosition);
        if (!input.GetMouseButtonUp(0) || m_buttonsDown.Count == 0) return;
        foreach (var b in m_buttonsDown)
        {
            if (b == null || !IsAlive(b)) continue;
            b.MouseUp();
            b.Click();
        }
        m_buttonsDown.Clear();
    }

    void pressAt(System.Numerics.Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        Collider2D front = null;
        // The smallest depth wins, and on a tie the later hit: depths 2, 1, 1 pick the third. A
        // collider without a button hides one behind it.
        foreach (var c in Engine.Physics.OverlapCircleAll(camera.ScreenToWorld(screen), PICK_RADIUS, Layers.ALL, QueryTriggers.Collide))
            if (front == null || c.Transform.Depth <= front.Transform.Depth) front = c;
        var button = front?.GameObject.GetComponent<PhysicsButton>();
        if (button == null) return;
        m_buttonsDown.Add(button);
        button.MouseDown();
    }
}
