/*
 * Builds the replay popup in code and then drives one VideoPlayback at a time. Shared hands out
 * the live bar, Play(filePath) swaps in a new playback, and Update advances it each frame, moving
 * the slider and refreshing the time and button icon. Input runs the other way: the button,
 * surface and slider listeners act on the playback, which is null while no video is open. Closing
 * disposes the playback and runs OnClose; hiding the canvas and the popup is left to that
 * callback.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Screens.Style;
using Vexlume.Services.Video;

namespace Vexlume.Screens.Video;

/// <summary>The replay player: a glass panel over the dimmed game with the video fitted to its surface, play and
/// pause, a progress slider that seeks while paused, the played time, a button that opens the recordings folder,
/// and a close button. One instance, shown as the VideoPlayer popup by the in-level screen and the editor.</summary>
public sealed class VideoControlBar : Component
{
    public const int SORTING_ORDER = 60;
    /// <summary>
    /// The surface is 16:9 (992 / 558) and leaves 24 units of the panel free on either side.
    /// </summary>
    static readonly Vector2 PANEL = new(1040, 680), SURFACE = new(992, 558);
    /// <summary>
    /// The bottom row adds up across the panel's 1040: the slider runs from 94 to 564, the time
    /// from 580 to 710, and the folder button from 746 to 1016. Widening one means checking its
    /// neighbours.
    /// </summary>
    const float SLIDER_WIDTH = 470, SHARE_WIDTH = 270;

    public Canvas Canvas;
    public GameObject VideoContentPanel;
    public UIImage VideoRawImage;
    public UISlider Slider;
    public UIButton PlayButton, CloseButton, ShareButton;
    public VideoIcon PlayButtonImage;
    public UIText TitleText, TimeText, MessageText, ShareText;
    /// <summary>Run when the player is closed; set by its user.</summary>
    public Action OnClose;

    /// <summary>
    /// Owned by the bar: disposed when another file opens, on close and on destruction.
    /// </summary>
    VideoPlayback m_playback;
    /// <summary>
    /// The state refresh last put on the button, not the live one; IsPlaying asks the playback
    /// itself.
    /// </summary>
    bool m_isPlaying;

    public static VideoControlBar Instance { get; private set; }
    public VideoPlayback Playback => m_playback;
    public bool IsPlaying => m_playback?.IsPlaying ?? false;
    public bool IsShown => Canvas != null && Canvas.GameObject.ActiveSelf;

    protected override void OnDestroy()
    {
        // Only the registered bar clears the static reference, so destroying another one leaves it
        // in place.
        if (Instance == this) Instance = null;
        m_playback?.Dispose();
    }

    /// <summary>The player of this scene, made on first use beside the screen manager and registered as its
    /// VideoPlayer popup.</summary>
    public static VideoControlBar Shared()
    {
        // The static reference can outlast its destroyed component, hence the IsAlive test; a dead
        // bar is replaced by a new one.
        if (Instance != null && IsAlive(Instance)) return Instance;
        var screens = ScreenManager.Instance;
        Instance = Create(screens != null ? screens.Transform : null);
        // Without a screen manager nothing is registered, and an existing entry of this type is
        // kept rather than doubled.
        if (screens != null && screens.GetPopup(PopupType.VideoPlayer) == null)
            screens.Popups.Add(new UIPopup { Visual = Instance.Canvas.GameObject, Type = PopupType.VideoPlayer });
        return Instance;
    }

    /// <summary>
    /// Returns a hidden bar without setting Instance or registering a popup; Shared does both.
    /// </summary>
    public static VideoControlBar Create(Transform parent)
    {
        var canvas = GameStyle.Canvas("VideoPlayerCanvas", SORTING_ORDER, parent);
        var bar = canvas.GameObject.AddComponent<VideoControlBar>();
        bar.Canvas = canvas;
        var dim = UIFactory.Object(canvas.Transform, "Dim", Vector2.Zero).AddComponent<UIImage>();
        dim.RectTransform.Stretch(); dim.Color = GameStyle.DIM;

        var panel = GameStyle.Glass(canvas.Transform, "VideoPanel", PANEL);
        panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, PANEL);
        var t = panel.Transform;

        // Corners run from 0 to 1 with y upward: (0, 1) is the top left, so (26, -14) moves 26
        // right and 14 down.
        bar.TitleText = GameStyle.Label(t, "", GameStyle.BODY, GameStyle.TEXT_LIGHT, TextAlign.Left, true, new Vector2(600, 32));
        bar.TitleText.RectTransform.Place(new Vector2(0, 1), new Vector2(26, -14), new Vector2(600, 32), new Vector2(0, 1));

        // The video on ink, fitted to the recording's aspect.
        var frame = UIFactory.Panel(t, SURFACE, GameStyle.INK, "VideoContentPanel");
        frame.CornerRadius = GameStyle.SMALL_RADIUS; frame.OutlineWidth = 0;
        frame.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -54), SURFACE, new Vector2(0.5f, 1));
        bar.VideoContentPanel = frame.GameObject;
        bar.VideoRawImage = UIFactory.Object(frame.Transform, "VideoRawImage", SURFACE).AddComponent<UIImage>();
        bar.VideoRawImage.RectTransform.Stretch(4, 4, 4, 4);
        bar.VideoRawImage.PreserveAspect = true;
        bar.VideoRawImage.RaycastTarget = true;
        bar.VideoRawImage.Color = Color.White;
        var surfaceButton = bar.VideoRawImage.GameObject.AddComponent<UIButton>();
        surfaceButton.TargetGraphic = null;
        // Reacts to the press itself, not to a completed click, and only pauses; resuming takes
        // the play button.
        surfaceButton.OnDown.AddListener(bar.VideoPlayerPointerDown);
        bar.MessageText = GameStyle.Label(frame.Transform, "", GameStyle.BODY, GameStyle.TEXT_MUTED, TextAlign.Center, false, new Vector2(800, 40));
        bar.MessageText.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(800, 40));

        // Controls under the video: play, the slider, the time, the folder.
        float y = 22, h = 52;
        bar.PlayButton = roundButton(t, "PlayButton", VideoIconKind.Play, h, out bar.PlayButtonImage);
        bar.PlayButton.GetComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(24, y), new Vector2(h), new Vector2(0, 0));
        bar.PlayButton.OnClick.AddListener(bar.VideoPlayerPlayClicked);

        // The range 0 to 1 is that of Progress and SeekTo, so values pass between slider and
        // playback unscaled.
        bar.Slider = UIFactory.Slider(t, 0, 1, 0);
        bar.Slider.GetComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(24 + h + 18, y + 10), new Vector2(SLIDER_WIDTH, 32), new Vector2(0, 0));
        styleSlider(bar.Slider);
        bar.Slider.OnValueChanged.AddListener(bar.sliderMoved);

        bar.TimeText = GameStyle.Label(t, "0:00 / 0:00", GameStyle.SMALL, GameStyle.TEXT_LIGHT, TextAlign.Left, true, new Vector2(130, 28));
        bar.TimeText.RectTransform.Place(new Vector2(0, 0), new Vector2(24 + h + 18 + SLIDER_WIDTH + 16, y + 12), new Vector2(130, 28), new Vector2(0, 0));

        bar.ShareButton = folderButton(t, out bar.ShareText);
        bar.ShareButton.GetComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-24, y), new Vector2(SHARE_WIDTH, h), new Vector2(1, 0));
        bar.ShareButton.OnClick.AddListener(bar.VideoPlayerShareClicked);

        bar.CloseButton = roundButton(t, "CloseButton", VideoIconKind.Close, 44, out _);
        bar.CloseButton.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-12, -8), new Vector2(44), new Vector2(1, 1));
        bar.CloseButton.OnClick.AddListener(bar.VideoPlayerCloseClicked);

        // Comes after the labels are built, because it writes to TitleText and ShareText.
        bar.OnLanguageChanged();
        canvas.GameObject.SetActive(false);
        return bar;
    }

    /// <summary>A round glass button with one of the player's icons, in the HUD's look.</summary>
    internal static UIButton roundButton(Transform parent, string name, VideoIconKind kind, float size, out VideoIcon icon)
    {
        var b = UIFactory.Button(parent, "", new Vector2(size));
        b.GameObject.Name = name;
        var bg = b.GetComponent<UIImage>();
        bg.Shape = UIShape.Circle; bg.Color = GameStyle.GLASS; bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.GLASS_EDGE;
        icon = VideoIcon.Add(b.Transform, kind, size * 0.5f, GameStyle.GOLD);
        return b;
    }

    /// <summary>
    /// A pill: the radius is half the height. At height 52 the icon spans 20.8 to 46.8 from the
    /// left, and the label's left inset of 0.9 * 52 = 46.8 starts where the icon ends.
    /// </summary>
    static UIButton folderButton(Transform parent, out UIText label)
    {
        var size = new Vector2(SHARE_WIDTH, 52);
        var b = UIFactory.Button(parent, "", size);
        b.GameObject.Name = "ShareVideoButton";
        var bg = b.GetComponent<UIImage>();
        bg.Color = GameStyle.ACCENT; bg.CornerRadius = size.Y / 2;
        bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = Color.Lerp(GameStyle.ACCENT, Color.Black, 0.25f);
        var icon = VideoIcon.Add(b.Transform, VideoIconKind.Folder, size.Y * 0.5f, GameStyle.TEXT_LIGHT);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.4f, 0), new Vector2(size.Y * 0.5f), new Vector2(0, 0.5f));
        label = GameStyle.Label(b.Transform, "", GameStyle.BODY, GameStyle.TEXT_LIGHT, TextAlign.Center, true);
        label.RectTransform.Stretch(size.Y * 0.9f, 0, size.Y * 0.3f, 0);
        return b;
    }

    /// <summary>
    /// Each part is optional and skipped when missing; the track is found as the parent of the
    /// fill.
    /// </summary>
    static void styleSlider(UISlider slider)
    {
        if (slider.FillRect?.GetComponent<UIImage>() is { } fill) fill.Color = GameStyle.ACCENT;
        if (slider.FillRect?.Transform.Parent?.GameObject.GetComponent<UIImage>() is { } track) track.Color = GameStyle.GLASS_EDGE;
        if (slider.HandleRect?.GetComponent<UIImage>() is { } handle) { handle.Color = GameStyle.PAPER; handle.OutlineColor = GameStyle.ACCENT; }
    }

    /// <summary>
    /// Play(filePath) calls this too, so a language changed while the player was closed shows at
    /// the next opening.
    /// </summary>
    public void OnLanguageChanged()
    {
        TitleText.Text = VideoTexts.Title;
        ShareText.Text = VideoTexts.OpenFolder;
    }

    /// <summary>Opens the file and plays it from the start.</summary>
    public void Play(string filePath)
    {
        m_playback?.Dispose();
        // Cleared before the new file is tried, so a failed opening leaves no disposed playback
        // for Update or the buttons to use.
        m_playback = null;
        Slider.SetValueWithoutNotify(0);
        // An empty path is treated like a file that cannot be opened: both give a null source and
        // the message below.
        var source = string.IsNullOrEmpty(filePath) ? null : VideoPlatform.OpenVideo(filePath);
        OnLanguageChanged();
        if (source == null)
        {
            VideoRawImage.Texture = null;
            // With the image transparent the ink behind it shows, and the message is read against
            // that.
            VideoRawImage.Color = Color.Clear;
            MessageText.Text = VideoTexts.Unplayable;
            TimeText.Text = VideoTexts.Clock(0, 0);
            return;
        }
        MessageText.Text = "";
        m_playback = new VideoPlayback(source);
        VideoRawImage.Texture = m_playback.Texture;
        // Undoes the transparency an earlier failed opening may have left.
        VideoRawImage.Color = Color.White;
        // Started before refresh, so the button shows the pause icon at once.
        m_playback.Play();
        refresh();
    }

    public void Play() => m_playback?.Play();
    public void Pause() => m_playback?.Pause();
    /// <summary>
    /// On the last frame playback has already paused itself, so a press lands in Play, which starts
    /// again from the first frame.
    /// </summary>
    public void VideoPlayerPlayClicked() { if (IsPlaying) Pause(); else Play(); }
    public void VideoPlayerPointerDown() => Pause();

    public void VideoPlayerCloseClicked()
    {
        m_playback?.Dispose();
        m_playback = null;
        // The picture is dropped before OnClose runs, so the callback finds the bar with neither
        // playback nor texture.
        VideoRawImage.Texture = null;
        OnClose?.Invoke();
    }

    public void VideoPlayerShareClicked() => VideoShare.ShareRecording();

    /// <summary>
    /// Ignored during playback, when Update sets the slider anyway. Paused, 0.5 of a 300-frame
    /// video asks for frame 150, which appears once a later Update gets it from the decoder.
    /// </summary>
    void sliderMoved(float value)
    {
        if (m_playback == null || m_playback.IsPlaying) return;
        m_playback.SeekTo(value);
    }

    protected override void Update()
    {
        if (m_playback == null) return;
        // Read before the update, which may stop at the last frame: IsPlaying is then false, yet
        // the slider must still take its final position.
        bool wasPlaying = m_playback.IsPlaying;
        // Unscaled time keeps the video at real speed whatever the game's time scale is.
        m_playback.Update(Time.UnscaledDeltaTime);
        // The slider follows playback; while paused it is the player's to move.
        if (wasPlaying || m_playback.IsPlaying) Slider.SetValueWithoutNotify(m_playback.Progress);
        refresh();
    }

    /// <summary>
    /// Needs a playback; both callers make sure of one first.
    /// </summary>
    void refresh()
    {
        TimeText.Text = VideoTexts.Clock(m_playback.Time, m_playback.Duration);
        bool playing = m_playback.IsPlaying;
        if (playing != m_isPlaying || PlayButtonImage.Kind != (playing ? VideoIconKind.Pause : VideoIconKind.Play))
        {
            // The icon names what a press will do, not the current state: pause while playing,
            // play while paused.
            PlayButtonImage.Kind = playing ? VideoIconKind.Pause : VideoIconKind.Play;
            m_isPlaying = playing;
        }
    }
}
