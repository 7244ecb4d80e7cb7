/*
 * Checks how a scene is drawn as a whole: which renderers each camera draws, in what order, and
 * which clear and world calls surround them. Discs carry a colour made from a tag number, so the
 * drawing order can be read back from the colours in a RecordingRenderer. The pass is run either
 * directly or through the engine's display after SceneRendering.Install.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.Tests.Rendering;

public class SceneRenderPassTests
{
    /// <summary>
    /// Turns a tag into a distinct shade of red. Discs within a test need different tags, or their
    /// order could not be told apart.
    /// </summary>
    static Color tagColor(int i) => new(i / 10f, 0, 0);

    /// <summary>
    /// Creation order settles ties in the drawing order, so the sequence of calls to this helper
    /// matters.
    /// </summary>
    static DiscRenderer disc(string name, float depth, int sortingOrder, int tag)
    {
        var go = new GameObject(name);
        go.Transform.LocalDepth = depth;
        var d = go.AddComponent<DiscRenderer>();
        d.SortingOrder = sortingOrder;
        d.Color = tagColor(tag);
        return d;
    }

    /// <summary>
    /// Keeps the recorded order and drops clear and world calls. Full and partly filled discs
    /// arrive as different methods, so both are accepted.
    /// </summary>
    static List<Color> drawnColors(RecordingRenderer r) =>
        r.Calls.Where(c => c.Method is nameof(IRenderer.DrawCircle) or nameof(IRenderer.DrawDisc)).Select(c => c.Color).ToList();

    [Fact]
    public void Renderers_draw_far_first_then_by_sorting_order_then_creation()
    {
        var engine = new Engine.Core.Engine();
        var cam = new GameObject("cam").AddComponent<Camera>();
        disc("near", 0, 0, 1);
        disc("far", 10, 5, 2);
        disc("mid-high", 5, 3, 3);
        disc("mid-low-first", 5, -1, 4);
        disc("mid-low-second", 5, -1, 5);
        disc("hidden", 20, 0, 6).GameObject.SetActive(false);
        var parent = new GameObject("parent");
        parent.Transform.LocalDepth = 7;
        var child = new GameObject("child", parent.Transform).AddComponent<DiscRenderer>(); // world depth 7
        child.Color = tagColor(7);

        var rec = new RecordingRenderer();
        SceneRendering.Install(engine);
        engine.Display.RenderAll(rec);

        // Depth outranks sorting order: the disc at depth 10 comes first in spite of its order 5.
        // At depth 5 the two with order -1 follow their creation, then comes order 3. The inactive
        // disc at depth 20 would have led the list.
        Assert.Equal(new[] { tagColor(2), tagColor(7), tagColor(4), tagColor(5), tagColor(3), tagColor(1) }, drawnColors(rec));
        Assert.Equal(nameof(IRenderer.Clear), rec.Calls[0].Method);
        Assert.Equal(cam.BackgroundColor, rec.Calls[0].Color);
        Assert.Equal(nameof(IRenderer.BeginWorld), rec.Calls[1].Method);
        Assert.Equal(nameof(IRenderer.EndWorld), rec.Calls[^1].Method);
    }

    [Fact]
    public void Each_camera_by_depth_clears_and_draws_what_its_mask_sees()
    {
        var engine = new Engine.Core.Engine();
        var back = new GameObject("back").AddComponent<Camera>();
        back.Depth = -1; back.BackgroundColor = Color.Blue; back.CullingMask = 1 << 0;
        var front = new GameObject("front").AddComponent<Camera>();
        // This camera sees only layer 5 and does not clear, so the picture of the camera behind it
        // is kept.
        front.Depth = 3; front.ClearBackground = false; front.CullingMask = 1 << 5; front.OrthographicSize = 2;
        front.Transform.Position = new Vector2(4, 1);
        disc("default-layer", 0, 0, 1);
        disc("ui-layer", 0, 0, 2).GameObject.Layer = 5;
        var off = new GameObject("off").AddComponent<Camera>();
        off.Enabled = false;

        var rec = new RecordingRenderer();
        new SceneRenderPass().Render(rec);

        // There is one Clear, for the back camera alone, and a begin and end pair for each enabled
        // camera. The disabled one leaves no trace.
        Assert.Equal(new[] { "Clear", "BeginWorld", "DrawCircle", "EndWorld", "BeginWorld", "DrawCircle", "EndWorld" },
            rec.Calls.Select(c => c.Method));
        Assert.Equal(Color.Blue, rec.Calls[0].Color);
        Assert.Equal(tagColor(1), rec.Calls[2].Color);
        Assert.Equal(tagColor(2), rec.Calls[5].Color);
        // BeginWorld receives the camera's position, its orthographic size and its rotation.
        Assert.Equal(new object[] { new Vector2(4, 1), 2f, 0f }, rec.Calls[4].Args);
        Assert.Same(back, Camera.Main);
    }

    [Fact]
    public void Without_camera_the_pass_only_clears_and_install_adds_one_pass()
    {
        var engine = new Engine.Core.Engine();
        disc("lonely", 0, 0, 1);
        var pass = SceneRendering.Install(engine);
        // Installing again returns the pass already present, so the scene is not drawn twice.
        Assert.Same(pass, SceneRendering.Install(engine));
        Assert.Single(engine.Display.Passes);

        var rec = new RecordingRenderer();
        engine.Display.RenderAll(rec);
        // The only call is the clear with the pass's own EmptyColor. The disc is not drawn because
        // no camera sees it.
        Assert.Single(rec.Calls);
        Assert.Equal(pass.EmptyColor, rec.Calls[0].Color);
    }

    [Fact]
    public void A_throwing_renderer_is_logged_and_the_world_still_ends()
    {
        var engine = new Engine.Core.Engine();
        new GameObject("cam").AddComponent<Camera>();
        // The failing renderer is created before the good disc, so the disc appears only if the
        // pass carries on after the exception.
        new GameObject("bad").AddComponent<Throwing>();
        disc("after", 0, 0, 1);
        var logged = new List<string>();
        Log.MessageReceived += onLog;
        try
        {
            var rec = new RecordingRenderer();
            new SceneRenderPass().Render(rec);
            Assert.Equal(new[] { tagColor(1) }, drawnColors(rec));
            Assert.False(rec.InWorld);
            Assert.Contains(logged, m => m.Contains("broken brush"));
        }
        finally { Log.MessageReceived -= onLog; }
        void onLog(string msg, string stack, LogType type) => logged.Add(msg);
    }

    sealed class Throwing : Renderer
    {
        public override void Draw(IRenderer renderer) => throw new InvalidOperationException("broken brush");
    }
}
