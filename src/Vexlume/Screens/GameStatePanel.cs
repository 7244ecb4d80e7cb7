/*
 * Builds and updates the small status strip of a level. Create lays out a row of cells at the top
 * right of its parent and stores the parts in fields; game code then pushes values and colours in
 * through the setters and picks the visible cells through the Show methods. Nothing is polled or
 * remembered beyond what the widgets hold, so a value stays on screen until the next call replaces
 * it.
 */
using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Screens.Style;

namespace Vexlume.Screens;

/// <summary>The level's status panel: time left to the time goal with its ring, shapes against the shape goal, the
/// pen swatch, and the pinball, lander and button chips. It holds no state of its own.</summary>
public sealed class GameStatePanel : Component
{
    public const float HEIGHT = 50;
    public GameObject TimePanel, ShapePanel, PenPanel, PinballPanel, LanderPanel, ButtonPanel;
    /// <summary>
    /// Its FillAmount is the share of the ring drawn. SetTimerProgress clamps to 0 to 1 first, so
    /// 1.2 gives a full ring and -0.3 an empty one.
    /// </summary>
    public UIImage TimeGoalTimer;
    public UIText TimeText, ShapeText;
    public GameIcon TimeImage, ShapeImage;
    public UIImage PenImage;

    public void Show(bool visible) => GameObject.SetActive(visible);
    public void ShowTime(bool visible) => TimePanel.SetActive(visible);
    public void ShowShapes(bool visible) => ShapePanel.SetActive(visible);
    public void ShowPen(bool visible) => PenPanel.SetActive(visible);
    public void ShowPinball(bool visible) => PinballPanel.SetActive(visible);
    public void ShowLander(bool visible) => LanderPanel.SetActive(visible);
    public void ShowButton(bool visible) => ButtonPanel.SetActive(visible);

    /// <summary>
    /// Fades the swatch to white at a quarter alpha. There is no matching enable call: the next
    /// SetPen overwrites the colour and so ends the faded look.
    /// </summary>
    public void DisablePen() => PenImage.Color = new Color(1, 1, 1, 0.25f);
    public void SetPen(LevelPenType penType) => PenImage.Color = TouchDrawPhysics.GetPenColor(penType);
    /// <summary>
    /// One decimal with a point in every locale: 12.34 reads "12.3" and 9.96 reads "10.0".
    /// </summary>
    public void SetTime(float duration) => TimeText.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.0}", duration);
    /// <summary>
    /// Tints the number and the clock together. The ring is left out and keeps its gold.
    /// </summary>
    public void SetTimeColor(Color c) { TimeText.Color = c; TimeImage.Color = c; }
    public void SetShapes(int shapes) => ShapeText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", shapes);
    /// <summary>
    /// The form for a level with a shape goal, such as "3/5"; the overload above writes the bare
    /// count.
    /// </summary>
    public void SetShapes(int shapes, int max) => ShapeText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shapes, max);
    public void SetShapeColor(Color c) { ShapeText.Color = c; ShapeImage.Color = c; }
    /// <summary>The ring: 1 full, 0 empty.</summary>
    public void SetTimerProgress(float progress) => TimeGoalTimer.FillAmount = Math.Clamp(progress, 0, 1);

    /// <summary>
    /// Empties the two texts only. Colours, ring, swatch and the visibility of the cells stay as
    /// they were.
    /// </summary>
    public void Clear() { TimeText.Text = ""; ShapeText.Text = ""; }

    /// <summary>Builds the panel as a glass strip anchored at the top right of <paramref name="parent"/>.</summary>
    public static GameStatePanel Create(Transform parent)
    {
        var glass = GameStyle.Glass(parent, "GameStatePanel", new Vector2(300, HEIGHT));
        // Anchor and pivot are both the top right corner, so when the strip changes width that
        // corner stays put and the left edge moves.
        glass.RectTransform.Place(new Vector2(1, 1), new Vector2(-12, -5), new Vector2(300, HEIGHT), new Vector2(1, 1));
        var row = glass.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new UIPadding(14, 14, 0, 0);
        row.Spacing = 14;
        row.ChildAlignment = UIAlignment.MiddleLeft;
        // Makes the 300 above only a starting width. With just time and shapes showing, the row
        // asks for 14 + 112 + 14 + 92 + 14 = 246.
        glass.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var panel = glass.GameObject.AddComponent<GameStatePanel>();

        panel.TimePanel = cell(glass.Transform, "TimePanel", 112);
        var ringBack = UIFactory.Object(panel.TimePanel.Transform, "TimeRing", new Vector2(30)).AddComponent<UIImage>();
        ringBack.Shape = UIShape.Circle; ringBack.Color = Color.White.WithAlpha(0.14f); ringBack.RaycastTarget = false;
        ringBack.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30), new Vector2(0, 0.5f));
        // A child stretched over the faint disc, so the disc shows through as the background where
        // the ring has emptied.
        var ring = UIFactory.Object(ringBack.Transform, "TimeGoalTimer", Vector2.Zero).AddComponent<UIImage>();
        ring.RectTransform.Stretch();
        ring.Shape = UIShape.FilledDisc; ring.Color = GameStyle.GOLD; ring.RaycastTarget = false;
        panel.TimeGoalTimer = ring;
        // The clock sits on the ring, which empties as the time goal runs out.
        panel.TimeImage = GameIcon.Add(ringBack.Transform, GameIconKind.Clock, 20, Color.White);
        panel.TimeText = GameStyle.Label(panel.TimePanel.Transform, "", GameStyle.CAPTION, Color.White, TextAlign.Left, true);
        // The ring is 30 wide, so the number starts 10 after it and has 72 of the cell's 112 left.
        panel.TimeText.RectTransform.Stretch(40, 0, 0, 0);

        panel.ShapePanel = cell(glass.Transform, "ShapePanel", 92);
        panel.ShapeImage = GameIcon.Add(panel.ShapePanel.Transform, GameIconKind.Shapes, 28, Color.White);
        panel.ShapeImage.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28), new Vector2(0, 0.5f));
        panel.ShapeText = GameStyle.Label(panel.ShapePanel.Transform, "", GameStyle.CAPTION, Color.White, TextAlign.Left, true);
        panel.ShapeText.RectTransform.Stretch(38, 0, 0, 0);

        panel.PenPanel = cell(glass.Transform, "PenPanel", 30);
        var pen = UIFactory.Object(panel.PenPanel.Transform, "PenImage", new Vector2(26)).AddComponent<UIImage>();
        // The outline is set apart from the fill, so the swatch keeps its edge when DisablePen
        // fades the colour.
        pen.Shape = UIShape.Circle; pen.OutlineWidth = 2; pen.OutlineColor = Color.White.WithAlpha(0.6f); pen.RaycastTarget = false;
        panel.PenImage = pen;

        // The three chips have no value to update. Only their panels are kept, for the Show
        // methods to switch.
        panel.PinballPanel = chip(glass.Transform, "PinballPanel", GameIconKind.Flipper);
        panel.LanderPanel = chip(glass.Transform, "LanderPanel", GameIconKind.Lander);
        panel.ButtonPanel = chip(glass.Transform, "ButtonPanel", GameIconKind.Pad);
        return panel;
    }

    /// <summary>
    /// Makes an empty slot for the row. The layout element tells the layout group how much width to
    /// give it, which the strip's fitted width is then built from.
    /// </summary>
    static GameObject cell(Transform parent, string name, float width)
    {
        var go = UIFactory.Object(parent, name, new Vector2(width, HEIGHT));
        var le = go.AddComponent<UILayoutElement>();
        le.PreferredWidth = width; le.PreferredHeight = HEIGHT;
        return go;
    }

    static GameObject chip(Transform parent, string name, GameIconKind kind)
    {
        // A 30-wide cell leaves 2 to spare around the 28 icon.
        var go = cell(parent, name, 30);
        GameIcon.Add(go.Transform, kind, 28, GameStyle.GOLD);
        return go;
    }
}
