/*
 * Applies the chosen background's colour and optional dot pattern to the level's sprite. Start
 * looks up the saved choice and passes it to Apply, which can also be called directly with another
 * item; BackgroundPattern draws the tile when the item has a visible pattern colour.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>Gives the level's background sprite the background the player chose.</summary>
public sealed class BackgroundController : Component
{
    public SpriteRenderer Renderer;

    public BackgroundItem Applied { get; private set; }

    protected override void Start()
    {
        var data = DataManager.Instance?.BackgroundData;
        if (data == null || Renderer == null) return;
        Apply(data.Find(DataStore.Instance?.BackgroundSelected ?? ""));
    }

    public void Apply(BackgroundItem item)
    {
        if (item == null || Renderer == null) return;
        Applied = item;
        Renderer.Color = item.Color;
        // A pattern colour with zero alpha means a plain background, so the texture is cleared and
        // only the colour remains.
        Renderer.Texture = item.PatternColor.A > 0 ? BackgroundPattern.Make(item.PatternColor) : null;
    }
}

/// <summary>The tile of a patterned background: soft dots on white, tinted by the sprite's colour.</summary>
public static class BackgroundPattern
{
    const int SIZE = 16;

    public static Texture2D Make(Color pattern)
    {
        var tex = new Texture2D(SIZE, SIZE, name: "background pattern") { Repeat = true };
        for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++)
            {
                // The size is even, so the centre lies between pixels 7 and 8; the half shifts
                // them to -0.5 and 0.5 and keeps the dot symmetric.
                float dx = x - SIZE / 2 + 0.5f, dy = y - SIZE / 2 + 0.5f;
                // Full strength within 2 pixels of the centre, fading to none at 3: offset (2.5,
                // 0.5) is about 2.55 away and gives 0.45, or 0.225 with a pattern alpha of 0.5.
                float dot = Math.Clamp(3f - MathF.Sqrt(dx * dx + dy * dy), 0, 1) * pattern.A;
                tex.SetPixel(x, y, Color.Lerp(Color.White, pattern.WithAlpha(1), dot));
            }
        return tex;
    }
}
