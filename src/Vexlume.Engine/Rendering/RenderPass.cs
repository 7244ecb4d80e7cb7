namespace Vexlume.Engine.Rendering;

/// <summary>One pass of a frame's drawing (the world, then UI canvases). Passes run in ascending order.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(IRenderer renderer);
}

/// <summary>What the front end is asked to show: the passes, and whether the picture is frozen.</summary>
public sealed class DisplayState
{
    readonly List<IRenderPass> m_passes = new();
    public IReadOnlyList<IRenderPass> Passes => m_passes;
    public void AddPass(IRenderPass pass) { if (!m_passes.Contains(pass)) { m_passes.Add(pass); m_passes.Sort((a, b) => a.Order.CompareTo(b.Order)); } }
    public void RemovePass(IRenderPass pass) => m_passes.Remove(pass);

    /// <summary>While frozen the front end keeps showing the last live frame; the scene goes on behind it.</summary>
    public bool Frozen { get; set; }
    /// <summary>Set while a screenshot is captured: the live picture is drawn even when frozen.</summary>
    public bool Capturing { get; set; }
    /// <summary>A screenshot request: the front end fills it after drawing the next live frame.</summary>
    public Action<Texture2D>? PendingCapture { get; set; }

    /// <summary>Runs every pass on a renderer (the front end, or a headless recorder in tests).</summary>
    public void RenderAll(IRenderer renderer)
    {
        foreach (var p in m_passes.ToArray()) p.Render(renderer);
    }
}
