using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Services;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Play.Run;

/// <summary>Sits on a camera: fits the view to the screen's aspect ratio at start (and again whenever the window
/// changes shape) and freezes the picture (the last live frame stays up) while the scene behind it is rebuilt.</summary>
public sealed class CameraEffects : Component
{
    public const float DEFAULT_ORTHOGRAPHIC_SIZE = 10f;

    // Several cameras may freeze together; the display stays frozen while any of them is.
    static readonly HashSet<CameraEffects> s_frozen = new();

    bool m_render = true;
    Camera m_camera;
    float m_orthographicSize = DEFAULT_ORTHOGRAPHIC_SIZE;
    float m_zoom = 1f;
    int m_fittedWidth, m_fittedHeight;

    public float Zoom => m_zoom;
    public bool IsRendering => m_render;

    /// <summary>The camera's base view height (half height in world units), taken at creation.</summary>
    public float BaseOrthographicSize
    {
        get => m_orthographicSize;
        set { m_orthographicSize = value; SetZoom(m_zoom); }
    }

    protected override void Awake()
    {
        m_camera = GetComponent<Camera>();
        if (m_camera != null) m_orthographicSize = m_camera.OrthographicSize;
    }

    /// <summary>The view height after the zoom: a zoom below 1 shows more of the scene.</summary>
    public float OrthographicSize => m_orthographicSize * (1f / m_zoom);

    /// <summary>True when this camera's live image reaches the screen: not frozen, or a screenshot
    /// is being taken (a capture always sees the live scene).</summary>
    public bool ShowsLiveImage => m_render || EngineCore.Current.Display.Capturing || RewardServices.Screenshot.IsCapturing;

    protected override void Start() => AdjustZoomForAspectRatio();

    // A window resized while playing gets the zoom of its new shape.
    protected override void LateUpdate()
    {
        var app = EngineCore.Current.Application;
        if (app.ScreenWidth != m_fittedWidth || app.ScreenHeight != m_fittedHeight) AdjustZoomForAspectRatio();
    }

    public void SetZoom(float scale)
    {
        m_zoom = scale;
        if (m_camera != null && IsAlive(m_camera)) m_camera.OrthographicSize = OrthographicSize;
    }

    public void AdjustZoomForAspectRatio()
    {
        var app = EngineCore.Current.Application;
        m_fittedWidth = app.ScreenWidth;
        m_fittedHeight = app.ScreenHeight;
        float aspect = app.ScreenHeight > 0 ? (float)app.ScreenWidth / app.ScreenHeight : 1f;
        SetZoom(ZoomForAspect(aspect));
    }

    internal static float ZoomForAspect(float aspect)
    {
        if (aspect > 1.35f) return 1.0f;
        if (aspect > 1.25f) return 0.95f;
        return 0.9f;
    }

    public void Freeze()
    {
        m_render = false;
        s_frozen.Add(this);
        updateDisplay();
    }

    public void Unfreeze()
    {
        m_render = true;
        s_frozen.Remove(this);
        updateDisplay();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Freeze();
        else Unfreeze();
    }

    protected override void OnDestroy()
    {
        if (s_frozen.Remove(this)) updateDisplay();
    }

    static void updateDisplay()
    {
        s_frozen.RemoveWhere(c => c.IsDestroyed || c.Engine != EngineCore.CurrentOrNull);
        var engine = EngineCore.CurrentOrNull;
        if (engine != null) engine.Display.Frozen = s_frozen.Count > 0;
    }
}
