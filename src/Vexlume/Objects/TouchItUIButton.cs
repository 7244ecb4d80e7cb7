/*
 * Polls mouse and touch input each frame and turns it into one press or one release of the button.
 * Update picks the pointer to follow, then calls Press or Release; both swap the sprites and go
 * through act, which drives the linked object. The down flag ties the two together: Update presses
 * only while it is clear, and Release does nothing unless it is set.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects;

/// <summary>An on-screen button drawn in the level. Pressing and releasing each drive the linked object;
/// <see cref="Pressed"/> records that it has been down at least once.</summary>
public sealed class TouchItUIButton : Component
{
    public Collider2D Collider;
    public TouchIt TouchIt;
    public Renderer SpriteUp, SpriteDown;

    bool m_buttonDown;
    /// <summary>
    /// Finger being followed, or -1 for none; a touch that begins inside the collider claims it,
    /// replacing any earlier finger.
    /// </summary>
    int m_touchId = -1;
    bool m_pressed;

    public bool Pressed => m_pressed;
    public bool IsDown => m_buttonDown;

    protected override void Awake()
    {
        TouchIt ??= GameObject.GetComponentInParent<TouchIt>();
        Collider ??= GetComponent<Collider2D>();
        if (SpriteDown != null) SpriteDown.Enabled = false;
        if (SpriteUp != null) SpriteUp.Enabled = true;
        m_touchId = -1;
    }

    protected override void Update()
    {
        var gsm = Play.Run.GameStateManager.Instance;
        if (gsm == null || !IsAlive(gsm) || !gsm.IsWaitToStartOrPlaying)
        {
            // The run stopped listening: a held button lets go.
            if (m_buttonDown) { m_touchId = -1; Release(); }
            return;
        }
        var camera = Camera.Main;
        if (camera == null || Collider == null || !IsAlive(Collider)) return;
        var input = Engine.Input;
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0), held = input.GetMouseButton(0);
        var point = camera.ScreenToWorld(input.MousePosition);
        bool lost = false;
        // The followed finger's phase and position replace the mouse values read above, so other
        // fingers cannot press or release the button.
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var world = camera.ScreenToWorld(touch.Position);
            if (touch.Phase == TouchPhase.Began && Collider.OverlapPoint(world)) m_touchId = touch.FingerId;
            if (touch.FingerId != m_touchId) continue;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase == TouchPhase.Ended;
            held = touch.Phase == TouchPhase.Moved;
            // Lost input (focus gone, released outside the window) lets the button go.
            lost = touch.Phase == TouchPhase.Canceled;
            point = world;
        }
        bool inside = Collider.OverlapPoint(point);
        // Sliding off while held releases the button, as does lifting or losing the pointer
        // anywhere, even still inside.
        if (inside && down && !m_buttonDown) Press();
        else if (m_buttonDown && (!inside && held || up || lost))
        {
            m_touchId = -1;
            Release();
        }
    }

    public void Press()
    {
        m_buttonDown = true;
        m_pressed = true;
        show(true);
        act();
    }

    public void Release()
    {
        if (!m_buttonDown) return;
        m_buttonDown = false;
        show(false);
        act();
    }

    void show(bool down)
    {
        if (SpriteDown != null) SpriteDown.Enabled = down;
        if (SpriteUp != null) SpriteUp.Enabled = !down;
    }

    void act()
    {
        var gsm = Play.Run.GameStateManager.Instance;
        // A run still waiting to start is set to Playing before the linked object is driven.
        if (gsm != null && gsm.IsWaitToStart) gsm.SetState(Play.Run.GameState.Playing);
        if (ButtonDrive.Drive(TouchIt)) ButtonDrive.RefreshDecorations();
    }
}
