/*
 * Connects the volume sliders, the layout toggle and the shape count to the saved data. MenuScene
 * builds the controls and fills the public fields, which must be done before Start or
 * UpdateControls runs. Slider changes go into the settings held in memory, and SaveState asks the
 * data store to write them out.
 */
using Vexlume.Engine.Rendering;
using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Screens.Style;
using Vexlume.Services;

namespace Vexlume.Screens.Menu;

/// <summary>The settings screens' controls: the volumes (applied at once, written when the player returns to the title),
/// the alternate control layout and the total of shapes drawn.</summary>
public sealed class SettingsUI : Component
{
    public AudioSlider MusicSlider, SoundSlider;
    public UIToggle AlternateLayoutToggle;
    public UIText ShapeCountText;

    /// <summary>
    /// Keeps the slider handlers from being added twice, since both Start and UpdateControls call
    /// listen.
    /// </summary>
    bool m_listening;

    protected override void Start() => listen();

    void listen()
    {
        if (m_listening) return;
        m_listening = true;
        MusicSlider.Slider.OnValueChanged.AddListener(MusicChanged);
        SoundSlider.Slider.OnValueChanged.AddListener(SoundChanged);
    }

    public void MusicChanged(float value)
    {
        // Without a loaded store the change is dropped and the audio is left alone.
        var settings = DataStore.Instance?.GameSettings;
        if (settings == null) return;
        settings.MusicVolume = value;
        // The new value has to be stored first, as this call is not given the volume.
        RewardServices.Audio.UpdateMusicVolume();
    }

    public void SoundChanged(float value)
    {
        var settings = DataStore.Instance?.GameSettings;
        if (settings != null) settings.SoundVolume = value;
    }

    public void UpdateControls()
    {
        // Makes sure the handlers are attached even when the controls are refreshed before Start
        // has run.
        listen();
        var store = DataStore.Instance;
        if (store == null) return;
        // Set without notifying, so loading the stored volumes does not run the change handlers
        // and write them back.
        MusicSlider.Slider.SetValueWithoutNotify(store.GameSettings.MusicVolume);
        SoundSlider.Slider.SetValueWithoutNotify(store.GameSettings.SoundVolume);
        // Called explicitly after both silent sets, because no change event follows them.
        MusicSlider.Apply(); SoundSlider.Apply();
        AlternateLayoutToggle.SetIsOnWithoutNotify(store.AdvancedSettings.AlternateLayout);
        ShapeCountText.Text = store.ShapeCount.ToString(CultureInfo.InvariantCulture);
    }

    public void SaveState() => DataStore.Save();

    /// <summary>A labelled volume row on a card.</summary>
    public static AudioSlider VolumeRow(Transform card, string term, float y)
    {
        var label = MenuLook.Localized(card, term, GameStyle.CAPTION, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(200, 40));
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(48, y), new Vector2(200, 40), new Vector2(0, 1));
        // The range 0 to 1 is that of the stored volumes; 0.5 is only a starting position until
        // UpdateControls loads the real one.
        var slider = UIFactory.Slider(card, 0, 1, 0.5f);
        slider.GameObject.Name = "Slider " + term;
        slider.GetComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(260, y - 4), new Vector2(400, 48), new Vector2(0, 1));
        var audio = slider.GameObject.AddComponent<AudioSlider>();
        // Must be set before the row is used: listen and UpdateControls reach the slider through
        // this field.
        audio.Slider = slider;
        return audio;
    }
}
