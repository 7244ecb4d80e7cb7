/*
 * Shows one shared label beside whichever registered control the mouse rests on. Controls are
 * entered through Register with a function for their text; Update then finds the control under the
 * mouse each frame, times the rest and calls show once the delay has passed. Moving to another
 * control, or off them all, hides the label and starts the timing afresh.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>A glass label that names the control under the mouse, with its keyboard shortcut, after a short rest.</summary>
public sealed class EditorTooltip : Component
{
    public const float DELAY = 0.35f;
    const float HEIGHT = 34, GAP = 10;

    readonly Dictionary<GameObject, Func<string>> m_targets = new();
    UIImage m_panel;
    UIText m_text;
    GameObject m_hovered;
    float m_hoverTime;

    /// <summary>The text shown now, or null.</summary>
    public string ShownText => m_panel != null && m_panel.GameObject.ActiveSelf ? m_text.Text : null;

    public static EditorTooltip Create(Transform parent)
    {
        var canvas = GameStyle.Canvas("EditorTooltipCanvas", EditorView.TOOLTIP_ORDER, parent);
        var tip = canvas.GameObject.AddComponent<EditorTooltip>();
        tip.m_panel = GameStyle.Glass(canvas.Transform, "Tooltip", new Vector2(200, HEIGHT));
        tip.m_panel.RaycastTarget = false;
        tip.m_text = GameStyle.Label(tip.m_panel.Transform, "", GameStyle.SMALL, GameStyle.TEXT_LIGHT, TextAlign.Center);
        tip.m_text.RectTransform.Stretch(10, 0, 10, 0);
        tip.m_text.RaycastTarget = false;
        tip.m_panel.GameObject.SetActive(false);
        return tip;
    }

    /// <summary>
    /// Registering a target again replaces its text, and a null target or function is ignored. The
    /// function runs only when the label is shown, so its answer may change between showings.
    /// </summary>
    public void Register(GameObject target, Func<string> text)
    {
        if (target != null && text != null) m_targets[target] = text;
    }

    protected override void Update()
    {
        var hit = UIEventSystem.RaycastAt(Engine.Input.MousePosition);
        var target = targetOf(hit);
        if (target != m_hovered)
        {
            m_hovered = target;
            m_hoverTime = 0;
            m_panel.GameObject.SetActive(false);
            return;
        }
        if (target == null) return;
        m_hoverTime += Time.UnscaledDeltaTime;
        // While the label is up, show is not called again, so its text and place stay as they
        // were. If show found no text, the panel is still off and it is tried again next frame.
        if (m_hoverTime >= DELAY && !m_panel.GameObject.ActiveSelf) show(target);
    }

    GameObject targetOf(GameObject hit)
    {
        // Climbs from the object hit to its parents, so pointing at an icon inside a button finds
        // the button. The nearest registered ancestor wins.
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (m_targets.ContainsKey(t.GameObject) && t.GameObject.ActiveInHierarchy) return t.GameObject;
        return null;
    }

    void show(GameObject target)
    {
        string text = m_targets[target]();
        if (string.IsNullOrEmpty(text)) return;
        m_text.Text = text;
        // The 28 covers the text's inset of 10 on each side and leaves 8 to spare.
        float width = m_text.MeasurePlain(text) + 28;
        var rect = target.GetComponent<UIRect>();
        var canvas = m_panel.RectTransform.Canvas;
        if (rect == null || canvas == null) return;
        var screen = rect.ScreenRect;
        // ScreenRect is in screen units; dividing by the scale gives the canvas units used for
        // placing.
        float scale = canvas.ScaleFactor;
        var size = canvas.Size;
        // Below the control, or above it near the bottom; kept inside the window.
        var centre = new Vector2(screen.X + screen.Width / 2, screen.Y) / scale;
        float y = centre.Y - GAP - HEIGHT / 2;
        // y grows upwards. A control whose lower edge is at 30 gives y = 3, and 3 - 17 is below 0,
        // so the label moves above the control's top edge.
        if (y - HEIGHT / 2 < 0) y = (screen.Y + screen.Height) / scale + GAP + HEIGHT / 2;
        // Keeps 4 units free at either side. The inner Max stops the upper limit from falling
        // below the lower one in a narrow window, where Clamp would throw.
        float x = Math.Clamp(centre.X, width / 2 + 4, MathF.Max(width / 2 + 4, size.X - width / 2 - 4));
        m_panel.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, HEIGHT), new Vector2(0.5f));
        m_panel.GameObject.SetActive(true);
    }
}
