using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI.Widgets.Effects;

/// <summary>The greyscale post effect's settings, on the camera's object: its strength <see cref="blend"/>
/// (0 unchanged, 1 fully grey) and the component's own enabled flag, both set by the effects manager.
/// While enabled, its <see cref="GreyscaleRenderer"/> greys the level's picture under the UI.</summary>
public sealed class GreyscaleEffect : Component
{
    public float blend = 0.5f;
    readonly GreyscaleRenderer m_renderer;

    public GreyscaleEffect() { m_renderer = new GreyscaleRenderer(this); }

    public GreyscaleRenderer Renderer => m_renderer;

    /// <summary>What the effects manager does with a strength: on above 0, off at 0 or below.</summary>
    public void SetStrength(float strength)
    {
        blend = strength;
        Enabled = strength > 0;
    }

    protected override void OnEnable() => Engine.Display.AddPass(m_renderer);
    protected override void OnDisable() => Engine.Display.RemovePass(m_renderer);
}
