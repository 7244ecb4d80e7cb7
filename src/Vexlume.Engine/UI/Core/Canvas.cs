using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.UI;

/// <summary>A screen-space root of UI. Its tree is laid out in canvas units, a reference resolution scaled
/// to the window, and drawn by its own render pass at order 100 + <see cref="SortingOrder"/>.</summary>
public sealed class Canvas : Component
{
    public const int BASE_RENDER_ORDER = 100;
    static long s_created;

    CanvasPass? m_pass;
    int m_sortingOrder;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 scales with the width, 1 with the height, between them a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>When set, <see cref="ScaleFactor"/> is this fixed value instead of the reference scaling.</summary>
    public float? FixedScale { get; set; }
    internal long CreationIndex { get; private set; }

    public int SortingOrder
    {
        get => m_sortingOrder;
        set { m_sortingOrder = value; if (m_pass != null && IsActiveAndEnabled) { Engine.Display.RemovePass(m_pass); Engine.Display.AddPass(m_pass); } }
    }

    // Made in Awake, before anything can reach the canvas.
    public UIRect RectTransform { get; private set; } = null!;

    /// <summary>The window size in pixels (the application's screen size).</summary>
    public Vector2 PixelSize => new(Engine.Application.ScreenWidth, Engine.Application.ScreenHeight);

    /// <summary>Canvas units to pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            if (FixedScale is float f) return f;
            var px = PixelSize;
            if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || px.X <= 0 || px.Y <= 0) return 1f;
            float lw = MathF.Log2(px.X / ReferenceResolution.X), lh = MathF.Log2(px.Y / ReferenceResolution.Y);
            return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1));
        }
    }

    /// <summary>The canvas's own size in canvas units.</summary>
    public Vector2 Size => PixelSize / ScaleFactor;

    protected internal override void Awake()
    {
        CreationIndex = ++s_created;
        RectTransform = GameObject.GetOrAddComponent<UIRect>();
        RectTransform.RootOf = this;
        m_pass = new CanvasPass(this);
    }

    protected internal override void OnEnable()
    {
        if (m_pass != null) Engine.Display.AddPass(m_pass);
        UIEventSystem.Ensure(Engine);
        UIEventSystem.Register(Engine, this);
    }

    protected internal override void OnDisable()
    {
        if (m_pass != null) Engine.Display.RemovePass(m_pass);
        UIEventSystem.Unregister(Engine, this);
    }

    int m_layoutFrame = -1;

    protected internal override void LateUpdate() { UpdateLayout(); m_layoutFrame = Engine.Clock.FrameCount; }

    /// <summary>Runs the size fitters (innermost first) and the layout groups (outermost first).</summary>
    public void UpdateLayout() => UILayoutPass.Run(GameObject);

    internal void Render(IRenderer renderer)
    {
        // Laid out at the end of this frame already, unless drawn outside the frame loop.
        if (m_layoutFrame != Engine.Clock.FrameCount) UpdateLayout();
        var ctx = new UIDrawContext(renderer, ScaleFactor, Size.Y);
        UIRenderWalker.Draw(GameObject, ctx, 1f);
    }

    sealed class CanvasPass : IRenderPass
    {
        readonly Canvas m_canvas;
        public CanvasPass(Canvas c) { m_canvas = c; }
        public int Order => BASE_RENDER_ORDER + m_canvas.SortingOrder;
        public void Render(IRenderer renderer) { if (m_canvas.IsActiveAndEnabled) m_canvas.Render(renderer); }
    }

    /// <summary>Makes a canvas on a new scene object.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }
}
