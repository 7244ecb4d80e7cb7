using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Run;

namespace Vexlume.Screens;

/// <summary>The solve countdown's big number on a dark disc in the upper middle of the screen, on a canvas of its
/// own above the level. The countdown shows and hides both parts; the canvas shows only while the level is being
/// played, because a goal that still holds after the solve starts the countdown again, and that count must not
/// run over the results.</summary>
public sealed class CountdownView : Component
{
    public const int SORTING_ORDER = 10;
    public const float NUMBER_SIZE = 120f;
    public const float PANEL_SIZE = 170f;
    /// <summary>Centre of the disc above the middle of the canvas, in canvas units.</summary>
    public static readonly Vector2 OFFSET = new(0, 150);
    public static readonly Color NUMBER_COLOR = Color.FromHex("#F2B630");
    static readonly Color PANEL_COLOR = new(0.06f, 0.08f, 0.12f, 0.7f);

    public GameStateManager Machine;
    Canvas m_canvas;

    /// <summary>Whether the countdown's canvas draws this frame.</summary>
    public bool Shown => m_canvas != null && m_canvas.Enabled;

    /// <summary>Builds the panel and the number under <paramref name="parent"/> and hands them to the countdown.</summary>
    public static CountdownView Attach(CountdownController countdown, GameStateManager machine, Transform parent)
    {
        var canvas = Canvas.Create("CountdownCanvas", SORTING_ORDER, parent);
        var view = canvas.GameObject.AddComponent<CountdownView>();
        view.m_canvas = canvas;
        view.Machine = machine;
        var panel = UIFactory.Object(canvas.Transform, "CountdownPanel", new Vector2(PANEL_SIZE));
        panel.GetComponent<UIRect>().AnchoredPosition = OFFSET;
        var disc = panel.AddComponent<UIImage>();
        disc.Shape = UIShape.Circle;
        disc.Color = PANEL_COLOR;
        disc.RaycastTarget = false;
        var text = UIFactory.Text(canvas.Transform, "", NUMBER_SIZE, NUMBER_COLOR, TextAlign.Center, new Vector2(PANEL_SIZE));
        text.RectTransform.AnchoredPosition = OFFSET;
        text.Fonts = UITheme.Current.BoldFonts;
        text.Wrap = false;
        panel.SetActive(false);
        text.GameObject.SetActive(false);
        countdown.Panel = panel;
        countdown.Text = text;
        return view;
    }

    protected override void LateUpdate()
    {
        if (m_canvas == null) return;
        var machine = Machine != null ? Machine : GameStateManager.Instance;
        m_canvas.Enabled = machine != null && machine.IsWaitToStartOrPlaying;
    }
}
