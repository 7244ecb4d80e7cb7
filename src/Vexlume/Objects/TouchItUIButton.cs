using Vexlume.Engine.Core;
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
    bool m_pressed;

    public bool Pressed => m_pressed;
    public bool IsDown => m_buttonDown;

    protected override void Awake()
    {
        TouchIt ??= GameObject.GetComponentInParent<TouchIt>();
        if (SpriteDown != null) SpriteDown.Enabled = false;
        if (SpriteUp != null) SpriteUp.Enabled = true;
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
        if (gsm != null && gsm.IsWaitToStart) gsm.SetState(Play.Run.GameState.Playing);
        if (ButtonDrive.Drive(TouchIt)) ButtonDrive.RefreshDecorations();
    }
}
