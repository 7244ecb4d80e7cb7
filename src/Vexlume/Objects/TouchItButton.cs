using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Services;

namespace Vexlume.Objects;

/// <summary>A pressure button in the world: the first body that touches it presses it for good and drives the
/// object its body is linked to.</summary>
public sealed class TouchItButton : Component
{
    /// <summary>The button's own body; its connected object is what the button drives.</summary>
    public TouchIt TouchIt;
    /// <summary>The part that is pressed; switched off once pressed.</summary>
    public Collider2D Collider;
    public Renderer UpRenderer;
    public GameObject DownObject;

    bool m_pressed;

    public bool Pressed => m_pressed;

    protected override void Start()
    {
        TouchIt ??= GameObject.GetComponentInParent<TouchIt>();
        DownObject?.SetActive(false);
    }

    /// <summary>The raised look shows exactly while the button is not pressed.</summary>
    public void UpdateSprites()
    {
        if (UpRenderer != null) UpRenderer.Enabled = !m_pressed;
        DownObject?.SetActive(m_pressed);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (m_pressed || isOwnPart(collision?.GameObject)) return;
        m_pressed = true;
        if (Collider != null) Collider.Enabled = false;
        UpdateSprites();
        var audio = RewardServices.Audio;
        audio.PlayEffect(audio.Library?.EffectButtonClick);
        ButtonDrive.Drive(TouchIt);
        ButtonDrive.RefreshDecorations();
    }

    /// <summary>The button's base and cap touch each other; only outside bodies press it.</summary>
    bool isOwnPart(GameObject other)
    {
        if (other == null) return true;
        var root = (TouchIt != null ? TouchIt.GameObject : GameObject).Transform;
        for (var t = other.Transform; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }
}
