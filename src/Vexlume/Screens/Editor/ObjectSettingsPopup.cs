/*
 * Builds the card for a selected object's speed, direction, motor and delay, and shows the stored
 * numbers beside its sliders. Create stacks four sections in a column and wires their controls to
 * LevelEditorUI, which does the changing. The speed slider gets its range later, from
 * SetSpeedRange, because it depends on the object's kind. ShowValues reads the numbers back from
 * the selected object rather than from the sliders, so it has to run after a change has been
 * stored, and also when another object is selected.
 */
using System.Globalization;
using System.Numerics;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>The object settings card: speed, direction and motor of gears, fans and gates, the delay of timed blocks.</summary>
public sealed class ObjectSettingsPopup
{
    static readonly Vector2 CARD = new(560, 420);
    // Slider ranges: gears 10 to 120, fans and gates 5 to 30, timed blocks 5 s to 60 s.
    public const float GEAR_MIN = -0.75f, GEAR_MAX = 2f, FAN_MIN = 0f, FAN_MAX = 5f, TIMER_MIN = 1f, TIMER_MAX = 12f;

    public GameObject Visual;
    public UIButton CloseButton, DoneButton;
    public GameObject SpeedPanel, DirectionPanel, PowerPanel, TimePanel;
    public UISlider SpeedSlider, TimeSlider;
    public UIText SpeedValue, TimeValue;
    public UIToggle PowerToggle, ForwardButton, ReverseButton;

    public static ObjectSettingsPopup Create(Transform parent, LevelEditorUI ui)
    {
        var p = new ObjectSettingsPopup();
        var (visual, card, close) = EditorWidgets.Popup(parent, "EditorObjectSettingsPopup", EditorTerms.OBJECT_SETTINGS, CARD);
        p.Visual = visual;
        p.CloseButton = close;
        // The column is 496 by 250. Three sections of 56 with gaps of 12 take 192 of its height.
        var column = UIFactory.Object(card, "Sections", new Vector2(CARD.X - 64, CARD.Y - 170));
        EditorWidgets.Place(column.GetComponent<UIRect>(), 0.5f, 1, 0, -76, new Vector2(CARD.X - 64, CARD.Y - 170), 0.5f, 1);
        var v = column.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 12; v.ControlChildCrossSize = true;

        (p.SpeedPanel, p.SpeedSlider, p.SpeedValue) = sliderSection(column.Transform, "SpeedPanel", EditorTerms.SPEED);
        // The order matters: ui stores the value first, then ShowValues reads it back. The other
        // way round, the text would lag one step behind the slider.
        p.SpeedSlider.OnValueChanged.AddListener(value => { ui.SpeedSliderChanged(value); p.ShowValues(ui); });
        p.DirectionPanel = section(column.Transform, "DirectionPanel", EditorTerms.DIRECTION);
        p.ReverseButton = directionToggle(p.DirectionPanel.Transform, EditorTerms.REVERSE, 150, EditorIconKind.Rotate);
        p.ForwardButton = directionToggle(p.DirectionPanel.Transform, EditorTerms.FORWARD, 330, EditorIconKind.Play);
        // Both direction handlers ignore the new state: any change of Reverse sets false and any
        // change of Forward sets true, even when the toggle goes off. Code that sets these toggles
        // must therefore not raise their events unless it means that direction.
        p.ReverseButton.OnValueChanged.AddListener(_ => ui.SetGearDirection(false));
        p.ForwardButton.OnValueChanged.AddListener(_ => ui.SetGearDirection(true));
        p.PowerPanel = section(column.Transform, "PowerPanel", EditorTerms.MOTOR_ON);
        p.PowerToggle = EditorWidgets.Check(p.PowerPanel.Transform, EditorTerms.MOTOR_ON, new Vector2(300, 40));
        EditorWidgets.Place(p.PowerToggle.GetComponent<UIRect>(), 0, 0.5f, 150, 0, new Vector2(300, 40), 0, 0.5f);
        // The section already carries the same term as its label, so the check's own texts are
        // hidden to keep it from appearing twice.
        foreach (var t in p.PowerToggle.GameObject.GetComponentsInChildren<UIText>(true)) t.GameObject.SetActive(false);
        p.PowerToggle.OnValueChanged.AddListener(ui.ToggleGearPowerChanged);
        (p.TimePanel, p.TimeSlider, p.TimeValue) = sliderSection(column.Transform, "TimePanel", EditorTerms.DELAY);
        p.TimeSlider.WholeNumbers = true;
        // The range is set before the listener is added, so a value shifted by it cannot reach ui
        // while the card is being built.
        p.TimeSlider.MinValue = TIMER_MIN; p.TimeSlider.MaxValue = TIMER_MAX;
        p.TimeSlider.OnValueChanged.AddListener(value => { ui.TimeSliderChanged(value); p.ShowValues(ui); });

        p.DoneButton = EditorWidgets.Pill(card, EditorTerms.CONTINUE, EditorIconKind.Pencil, GameStyle.ACCENT, new Vector2(250, 54));
        EditorWidgets.Place(p.DoneButton.GetComponent<UIRect>(), 0.5f, 0, 0, 24, new Vector2(250, 54), 0.5f, 0);
        return p;
    }

    /// <summary>The speed slider's range for the object's kind.</summary>
    public void SetSpeedRange(ObjectSettingValues.Kind kind)
    {
        // Any kind but Gear gets the range from 0 to 5. The slider's value is not set here, so
        // callers set the range first and the value after it, or the value may be judged against
        // the range of the previous object.
        bool gear = kind == ObjectSettingValues.Kind.Gear;
        SpeedSlider.MinValue = gear ? GEAR_MIN : FAN_MIN;
        SpeedSlider.MaxValue = gear ? GEAR_MAX : FAN_MAX;
    }

    /// <summary>The numbers beside the sliders: the stored speed, and the delay in seconds.</summary>
    public void ShowValues(LevelEditorUI ui)
    {
        var obj = ui.EditorModel.SelectedObject;
        // Speed and delay are both read from the one field Other, so just the text that belongs to
        // the object's kind has a meaning. With nothing selected it counts as 0.
        int other = obj?.Other ?? 0;
        // The sign is dropped, so -40 shows as 40. The invariant culture keeps the digits the same
        // in every locale.
        SpeedValue.Text = Math.Abs(other).ToString(CultureInfo.InvariantCulture);
        TimeValue.Text = ObjectSettingValues.TimerDelaySeconds(other).ToString("0", CultureInfo.InvariantCulture) + " s";
    }

    static GameObject section(Transform parent, string name, string term)
    {
        // The width of 0 is a placeholder that the column's ControlChildCrossSize replaces; the
        // layout element supplies the height.
        var panel = UIFactory.Panel(parent, new Vector2(0, 56), GameStyle.PAPER_SHADE, name);
        panel.OutlineWidth = 0; panel.CornerRadius = GameStyle.SMALL_RADIUS;
        var le = panel.GameObject.AddComponent<UILayoutElement>();
        le.PreferredHeight = 56;
        var label = EditorWidgets.Term(panel.Transform, term, GameStyle.BODY - 2, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(130, 36));
        EditorWidgets.Place(label.RectTransform, 0, 0.5f, 16, 0, new Vector2(130, 36), 0, 0.5f);
        return panel.GameObject;
    }

    static (GameObject, UISlider, UIText) sliderSection(Transform parent, string name, string term)
    {
        var panel = section(parent, name, term);
        var slider = UIFactory.Slider(panel.Transform);
        // "SpeedPanel" gives "SpeedSlider". A name without "Panel" would leave slider and section
        // with the same name.
        slider.GameObject.Name = name.Replace("Panel", "Slider");
        EditorWidgets.Place(slider.GetComponent<UIRect>(), 0, 0.5f, 150, 0, new Vector2(250, 32), 0, 0.5f);
        var value = GameStyle.Label(panel.Transform, "", GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Right, true, new Vector2(80, 36));
        // The slider runs from 150 to 400 and this text, anchored to the right edge, from 400 to
        // 480 in a section 496 wide, so widening either makes them overlap.
        EditorWidgets.Place(value.RectTransform, 1, 0.5f, -16, 0, new Vector2(80, 36), 1, 0.5f);
        return (panel, slider, value);
    }

    static UIToggle directionToggle(Transform parent, string term, float x, EditorIconKind icon)
    {
        var go = UIFactory.Object(parent, "Direction " + term, new Vector2(160, 42));
        EditorWidgets.Place(go.GetComponent<UIRect>(), 0, 0.5f, x, 0, new Vector2(160, 42), 0, 0.5f);
        var bg = go.AddComponent<UIImage>();
        bg.Shape = UIShape.RoundedRectangle; bg.Color = GameStyle.PAPER; bg.CornerRadius = 21; bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.PAPER_EDGE;
        // The accent panel is made before the text, so the tint lies under the words. It takes no
        // raycasts, leaving the pointer to the background, and its radius of 21 is half the
        // height, which rounds the ends fully.
        var on = UIFactory.Panel(go.Transform, new Vector2(160, 42), GameStyle.ACCENT.WithAlpha(0.4f), "On");
        on.CornerRadius = 21; on.OutlineWidth = 0; on.RaycastTarget = false;
        var t = EditorWidgets.Term(go.Transform, term, GameStyle.SMALL + 1, GameStyle.TEXT_DARK, TextAlign.Center, true);
        t.RectTransform.Stretch(8, 0, 8, 0);
        var toggle = go.AddComponent<UIToggle>();
        toggle.TargetGraphic = bg; toggle.Graphic = on;
        return toggle;
    }
}
