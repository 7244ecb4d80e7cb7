using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Play.Run;

/// <summary>Sits on the main camera: keeps the level area and its walls in view whatever the window's shape, also
/// while the window is resized during play. A window at least as wide as 16:9 shows the base height; a narrower
/// one shows more height, so the sides stay on screen. The aspect zoom of the camera effects comes on top (their
/// own when they sit beside it), which only ever shows more.</summary>
public sealed class LevelViewFit : Component
{
    const float WIDE_ASPECT = 16f / 9f;

    /// <summary>Half the view height in a 16:9 window.</summary>
    public float BaseSize = MainSceneBuilder.CAMERA_SIZE;

    Camera m_camera;
    CameraEffects m_effects;

    protected override void Awake()
    {
        m_camera = GetComponent<Camera>();
        m_effects = GetComponent<CameraEffects>();
    }

    // Late, so a window resized this frame is drawn already fitted.
    protected override void LateUpdate()
    {
        // Zoomed to fit several targets, the targeter sizes the view.
        if (m_camera == null || CameraTargeter.ZoomToFit && CameraTargeter.HasMultipleTargets) return;
        m_effects ??= GetComponent<CameraEffects>();
        float aspect = m_camera.Aspect;
        // The effects keep their zoom (fitted to the window, or an effect's own) and apply it to this base.
        if (m_effects != null && IsAlive(m_effects)) m_effects.BaseOrthographicSize = SizeFor(aspect);
        else m_camera.OrthographicSize = SizeFor(aspect) / CameraEffects.ZoomForAspect(aspect);
    }

    /// <summary>The view height that keeps the walls on screen, before the aspect zoom.</summary>
    public float SizeFor(float aspect) => aspect > 0 && aspect < WIDE_ASPECT ? BaseSize * WIDE_ASPECT / aspect : BaseSize;
}
