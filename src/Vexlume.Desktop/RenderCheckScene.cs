using System.Numerics;
using Vexlume.Engine.Audio;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Color = Vexlume.Engine.Rendering.Color;
using GameEngine = Vexlume.Engine.Core.Engine;

namespace Vexlume.Desktop;

/// <summary>A fixed picture of every scene component at known places, so a screenshot shows whether the
/// front end draws them where and how the engine means (world y up, textures upright, fonts loaded).</summary>
public static class RenderCheckScene
{
    public const string NAME = "RenderCheck";
    public static readonly Color BACKGROUND = Color.FromHex("#1E2A38");

    public static readonly string[] MODES = { "shapes", "freeze", "grey", "widgets" };
    /// <summary>In "freeze" mode the capture taken just before freezing is written here, in the data folder.</summary>
    public const string CAPTURE_FILE = "render-check-capture.png";

    public static void Start(GameEngine engine, string mode)
    {
        engine.Scenes.Register(NAME, _ =>
        {
            if (mode == "widgets") { WidgetGallery.Build(engine); return; }
            build(engine);
            if (mode == "freeze") new GameObject("freezer").AddComponent<Freezer>();
            if (mode == "grey") engine.Display.AddPass(new GreyOverlay());
        });
        engine.Scenes.LoadScene(NAME);
    }

    static void build(GameEngine engine)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MAIN_TAG }.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.BackgroundColor = BACKGROUND;

        // A red square from (-7, 2) to (-5, 4): the upper left of the view.
        var square = new GameObject("square");
        square.Transform.Position = new Vector2(-6, 3);
        var mesh = square.AddComponent<MeshRenderer>();
        mesh.Mesh = new Mesh { Vertices = new Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) }, Triangles = new[] { 0, 1, 2, 0, 2, 3 } };
        mesh.Color = Color.Red;

        var full = new GameObject("disc");
        full.Transform.Position = new Vector2(5, -2);
        var disc = full.AddComponent<DiscRenderer>();
        disc.Radius = 1; disc.Color = Color.Green;

        // A quarter dial clockwise from the top: the upper right quarter.
        var dial = new GameObject("dial");
        dial.Transform.Position = new Vector2(0, -3);
        var pie = dial.AddComponent<DiscRenderer>();
        pie.Radius = 1.5f; pie.Fill = 0.25f; pie.Color = Color.Blue;

        // A sprite whose image is white above and black below.
        var tex = new Texture2D(4, 4, name: "halves");
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) tex.SetPixel(x, y, y < 2 ? Color.White : Color.Black);
        var spriteGo = new GameObject("sprite");
        spriteGo.Transform.Position = new Vector2(5, 2.5f);
        var sprite = spriteGo.AddComponent<SpriteRenderer>();
        sprite.Texture = tex; sprite.Size = new Vector2(2, 2);

        var lineGo = new GameObject("line");
        var line = lineGo.AddComponent<LineRenderer>();
        line.SetPoints(new Vector2[] { new(-7, -4), new(-5, -2), new(-3, -4) });
        line.Width = 0.2f; line.Color = new Color(1, 0, 1);

        var fonts = Path.Combine(engine.Application.AssetsPath, "fonts");
        addText("latin", new FontFace("DejaVuSans", Path.Combine(fonts, "DejaVuSans.ttf")), "Vexlume", new Vector2(0, 3));
        addText("cjk", new FontFace("DroidSansFallback", Path.Combine(fonts, "DroidSansFallbackFull.ttf")), "漢字", new Vector2(-2, 0.5f));
        addText("korean", new FontFace("NanumGothic", Path.Combine(fonts, "NanumGothic.ttf")), "한국어", new Vector2(2, 0.5f));

        var marker = new GameObject("touch marker");
        marker.Transform.LocalDepth = -1; // in front of everything
        marker.AddComponent<DiscRenderer>().Color = new Color(0, 1, 1);
        marker.AddComponent<TouchMarker>();

        new GameObject("sound check").AddComponent<SoundCheck>();
    }

    /// <summary>Plays a quiet loop and a one-shot on the same clip, stops the loop, and reports what the
    /// device made of them.</summary>
    sealed class SoundCheck : Component
    {
        const int RATE = 22050;
        IAudioVoice m_loop, m_shot;
        int m_frames;

        protected internal override void Start()
        {
            var samples = new float[RATE];
            for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(2 * MathF.PI * 440 * i / RATE);
            var clip = new AudioClip("check tone", samples, RATE);
            var audio = GameEngine.Current.Audio;
            m_loop = audio.Play(clip, 0.2f, 1f, loop: true);
            m_shot = audio.Play(clip, 0.2f, 1.5f, loop: false);
        }

        protected internal override void Update()
        {
            if (++m_frames != 10) return;
            var audio = GameEngine.Current.Audio;
            bool looping = m_loop.IsPlaying;
            m_loop.Stop();
            Log.Info($"RenderCheckScene.SoundCheck.Update(): device={audio.HasDevice} loop={looping} stopped={!m_loop.IsPlaying} shot={m_shot.Pitch}");
        }
    }

    /// <summary>Takes a capture on frame 5, freezes the display on frame 6 and then hides the red square:
    /// the screen must keep showing it.</summary>
    sealed class Freezer : Component
    {
        int m_frames;

        protected internal override void Update()
        {
            var engine = GameEngine.Current;
            switch (++m_frames)
            {
                case 5:
                    engine.Display.PendingCapture = shot =>
                    {
                        Directory.CreateDirectory(engine.Application.PersistentDataPath);
                        File.WriteAllBytes(Path.Combine(engine.Application.PersistentDataPath, CAPTURE_FILE), shot.EncodePng());
                    };
                    break;
                case 6:
                    engine.Display.Frozen = true;
                    GameObject.Find("square").SetActive(false);
                    break;
            }
        }
    }

    /// <summary>Greys everything drawn before it, then draws a red square at the screen's top left.</summary>
    sealed class GreyOverlay : IRenderPass
    {
        public int Order => 100;

        public void Render(IRenderer renderer)
        {
            renderer.SetGreyscale(1f);
            renderer.DrawRectangle(new Vector2(20, 20), new Vector2(120, 120), Color.Red);
        }
    }

    /// <summary>Shows a cyan dot where the touch is while it is held, so input can be checked on screen.</summary>
    sealed class TouchMarker : Component
    {
        DiscRenderer m_disc;
        protected internal override void Start() { m_disc = GetComponent<DiscRenderer>(); m_disc.Enabled = false; }

        protected internal override void Update()
        {
            var input = GameEngine.Current.Input;
            bool held = input.TouchCount > 0 && input.GetTouch(0).Phase is not (Vexlume.Engine.Input.TouchPhase.Ended or Vexlume.Engine.Input.TouchPhase.Canceled);
            m_disc.Enabled = held;
            if (held) Transform.Position = Camera.Main.ScreenToWorld(input.GetTouch(0).Position);
        }
    }

    static void addText(string name, FontFace font, string text, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var t = go.AddComponent<TextRenderer>();
        t.Font = font; t.Text = text; t.Size = 1f; t.Color = new Color(1, 1, 0);
    }
}
