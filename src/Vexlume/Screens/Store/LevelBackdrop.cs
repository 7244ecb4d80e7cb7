using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI.Widgets.Controls;

namespace Vexlume.Screens.Store;

/// <summary>The background the player chose in the store, behind the level area; until one is chosen the level
/// keeps its own night colour. It follows a new choice on the next frame.</summary>
public sealed class LevelBackdrop : Component
{
    /// <summary>Behind everything the level draws.</summary>
    public const float DEPTH = 50f;
    const float PATTERN_UNITS = 4f;

    public MeshRenderer Renderer;
    /// <summary>Where the background id comes from: the player's choice unless set (the editor shows its level's).</summary>
    public Func<string> Source;
    string m_applied;
    static Texture2D s_plain;

    public BackgroundItem Applied { get; private set; }

    public static LevelBackdrop Attach(Transform parent, Vector2 min, Vector2 max)
    {
        var go = new GameObject("LevelBackdrop", parent);
        go.Transform.LocalDepth = DEPTH;
        var b = go.AddComponent<LevelBackdrop>();
        var size = max - min;
        b.Renderer = go.AddComponent<MeshRenderer>();
        b.Renderer.Mesh = new Mesh
        {
            Vertices = new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
            UV = new[] { new Vector2(0, size.Y / PATTERN_UNITS), new Vector2(size.X / PATTERN_UNITS, size.Y / PATTERN_UNITS), new Vector2(size.X / PATTERN_UNITS, 0), Vector2.Zero },
        };
        b.Renderer.Enabled = false;
        return b;
    }

    protected override void Update()
    {
        string id = (Source != null ? Source() : DataStore.Instance?.BackgroundSelected) ?? "";
        if (id == m_applied) return;
        m_applied = id;
        var item = string.IsNullOrEmpty(id) ? null : DataManager.Instance?.BackgroundData?.Find(id);
        Applied = item;
        Renderer.Enabled = item != null;
        if (item == null) return;
        Renderer.Color = item.Color;
        Renderer.Texture = item.PatternColor.A > 0 ? BackgroundPattern.Make(item.PatternColor) : plain();
    }

    static Texture2D plain()
    {
        if (s_plain != null) return s_plain;
        s_plain = new Texture2D(1, 1, name: "plain background") { Repeat = true };
        s_plain.SetPixel(0, 0, Color.White);
        return s_plain;
    }
}
