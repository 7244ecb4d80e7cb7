using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Play.Run;

/// <summary>Sits on the main camera: keeps the level area and its walls in view whatever the window's shape.
/// A window at least as wide as 16:9 shows the base height; a narrower one shows more height, so the sides
/// stay on screen.</summary>
public sealed class LevelViewFit : Component
{
    const float WIDE_ASPECT = 16f / 9f;

    /// <summary>Half the view height in a 16:9 window.</summary>
    public float BaseSize = MainSceneBuilder.CAMERA_SIZE;

    Camera m_camera;

    protected override void Awake() => m_camera = GetComponent<Camera>();

    // Late, so a window resized this frame is drawn already fitted.
    protected override void LateUpdate()
    {
        if (m_camera != null) m_camera.OrthographicSize = SizeFor(m_camera.Aspect);
    }

    public float SizeFor(float aspect) => aspect > 0 && aspect < WIDE_ASPECT ? BaseSize * WIDE_ASPECT / aspect : BaseSize;
}
