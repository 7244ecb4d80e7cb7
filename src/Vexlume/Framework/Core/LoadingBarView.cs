/*
 * Draws the loading screen as a render pass, registered while the component is enabled. Progress
 * is written to Value from outside, and Render reads it on each call. Layout is recomputed from
 * the screen size, and the track goes down before the fill that covers it.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Framework.Core;

/// <summary>The loading scene's picture: the game's name over a bar that fills with the load progress.</summary>
public sealed class LoadingBarView : Component, IProgressBar, IRenderPass
{
    static readonly Color s_background = Color.FromHex("#1E2433");
    static readonly Color s_track = Color.FromHex("#323A4F");
    static readonly Color s_fill = Color.FromHex("#F2A541");
    static readonly Color s_title = Color.FromHex("#F4F1E8");

    public FontFace Font;
    public float Value { get; set; }
    public int Order => 0;

    protected override void OnEnable() => Engine.Display.AddPass(this);
    protected override void OnDisable() => Engine.Display.RemovePass(this);

    public void Render(IRenderer r)
    {
        r.Clear(s_background);
        float w = r.ScreenWidth, h = r.ScreenHeight;
        float barW = MathF.Min(520, w * 0.6f), barH = 18;
        var min = new Vector2((w - barW) / 2, h * 0.62f);
        r.DrawRoundedRectangle(min, min + new Vector2(barW, barH), barH / 2, s_track);
        float fill = Math.Clamp(Value, 0, 1) * barW;
        // A fill no longer than the bar's height has no room for both round ends, so it is left
        // out: with barW 520, Value 0.03 gives 15.6 and draws nothing.
        if (fill > barH) r.DrawRoundedRectangle(min, min + new Vector2(fill, barH), barH / 2, s_fill);
        if (Font != null) r.DrawText(Font, "Vexlume", new Vector2(w / 2 - 130, h * 0.36f), 72, s_title);
    }
}
