/*
 * Keeps the volume icon in step with its slider: Apply picks the picture from the slider's current
 * value, once in Awake, again in Start, and then on each change the slider reports.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>A volume slider's icon: the "on" picture unless the volume is 0.</summary>
public sealed class AudioSlider : Component
{
    public UISlider Slider;
    public UIImage Image;
    public Texture2D OnSprite, OffSprite;

    protected override void Awake() => Apply();

    protected override void Start()
    {
        // The listener ignores the value it is handed, since Apply reads the slider itself.
        Slider?.OnValueChanged.AddListener(_ => Apply());
        Apply();
    }

    public void Apply()
    {
        if (Slider == null || Image == null) return;
        Image.Texture = Slider.Value != 0 ? OnSprite : OffSprite;
    }
}
