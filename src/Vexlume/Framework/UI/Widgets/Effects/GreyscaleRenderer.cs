using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Effects;

/// <summary>Draws the greyscale effect once per frame: after the world and before the canvases, it asks
/// the front end's greyscale shader for the settings' blend over everything drawn so far.</summary>
public sealed class GreyscaleRenderer : IRenderPass
{
    public const string SHADER = "Custom/Greyscale";
    public const string BLEND_PROPERTY = "_Blend";
    /// <summary>Just below the first canvas, so the UI stays in colour.</summary>
    public const int ORDER = Canvas.BASE_RENDER_ORDER - 1;

    readonly GreyscaleEffect m_settings;

    internal GreyscaleRenderer(GreyscaleEffect settings) { m_settings = settings; }

    public int Order => ORDER;

    public void Render(IRenderer renderer)
    {
        if (m_settings.IsActiveAndEnabled) renderer.SetGreyscale(Math.Clamp(m_settings.blend, 0f, 1f));
    }
}
