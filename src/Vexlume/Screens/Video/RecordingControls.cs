using System.Numerics;
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Screens.Style;
using Vexlume.Services;

namespace Vexlume.Screens.Video;

/// <summary>Recording from a play screen: the record toggle with its indicator, the replay button once a
/// recording's file is complete, and the replay player with the music paused around it. Used by the in-level
/// screen and by the editor's test play.</summary>
public sealed class RecordingControls : Component
{
    /// <summary>Real seconds after a start during which the record button does nothing.</summary>
    public const float DISCARD_GUARD = 0.5f;
    public static readonly Color RECORDING_COLOR = new(1, 0, 0, 1), IDLE_COLOR = new(1, 1, 1, 1);

    public UIButton RecordButton;
    public VideoIcon RecordStatusImage;
    public UIButton ReplayButton;
    /// <summary>The editor's own share button (the in-level screen shares through its results card).</summary>
    public UIButton ShareVideoButton;
    bool m_replayAvailable;

    public bool ReplayAvailable => m_replayAvailable;
    static IVideoRecordingManager video => RewardServices.Video;

    /// <summary>The record button on the HUD at a corner (<paramref name="recordCorner"/>, (1, 1) top right) and an
    /// offset from it, the replay button likewise on <paramref name="replayParent"/>; with <paramref name="withShare"/>
    /// a share button beside the replay, toward the middle.</summary>
    public static RecordingControls Create(Transform hud, Vector2 recordCorner, Vector2 recordAt, float recordSize,
        Transform replayParent, Vector2 replayCorner, Vector2 replayAt, bool withShare)
    {
        var go = new GameObject("RecordingControls", hud);
        var c = go.AddComponent<RecordingControls>();
        c.RecordButton = VideoControlBar.roundButton(hud, "RecordButton", VideoIconKind.Record, recordSize, out c.RecordStatusImage);
        c.RecordButton.GetComponent<UIRect>().Place(recordCorner, recordAt, new Vector2(recordSize), recordCorner);
        c.RecordStatusImage.Color = IDLE_COLOR;
        c.RecordButton.OnClick.AddListener(c.RecordVideoClicked);

        c.ReplayButton = VideoControlBar.roundButton(replayParent, "ReplayButton", VideoIconKind.Replay, 52, out _);
        c.ReplayButton.GetComponent<UIRect>().Place(replayCorner, replayAt, new Vector2(52), replayCorner);
        c.ReplayButton.OnClick.AddListener(c.ShowReplayClicked);
        if (withShare)
        {
            c.ShareVideoButton = VideoControlBar.roundButton(replayParent, "ShareVideoButton", VideoIconKind.Folder, 52, out _);
            var beside = replayAt + new Vector2(replayCorner.X > 0.5f ? -64 : 64, 0);
            c.ShareVideoButton.GetComponent<UIRect>().Place(replayCorner, beside, new Vector2(52), replayCorner);
            c.ShareVideoButton.OnClick.AddListener(c.ShareVideoClicked);
        }
        c.UpdateRecordingControls();
        c.ClearReplay();
        return c;
    }

    /// <summary>Shown only where a recorder is available; red while recording.</summary>
    public void UpdateRecordingControls()
    {
        RecordButton.GameObject.SetActive(video.IsAvailable);
        RecordStatusImage.Color = video.IsRecording ? RECORDING_COLOR : IDLE_COLOR;
    }

    /// <summary>Starts a recording; a press more than half a second after the start discards it.</summary>
    public void RecordVideoClicked()
    {
        var v = video;
        if (!v.IsRecording)
        {
            v.StartRecording(UpdateRecordingControls);
            return;
        }
        if (Time.RealtimeSinceStartup - v.RecordStartTime <= DISCARD_GUARD) return;
        v.Cleanup();
        ClearReplay();
        UpdateRecordingControls();
    }

    /// <summary>The stopped recording's file is complete.</summary>
    public void OnReplayAvailable()
    {
        m_replayAvailable = true;
        UpdateReplayControls();
        UpdateRecordingControls();
    }

    public void ClearReplay()
    {
        m_replayAvailable = false;
        UpdateReplayControls();
    }

    public void UpdateReplayControls()
    {
        bool shown = m_replayAvailable && video.IsPreviewAvailable;
        ReplayButton.GameObject.SetActive(shown);
        ShareVideoButton?.GameObject.SetActive(shown);
    }

    /// <summary>The replay in the player popup, the music paused until it closes.</summary>
    public void ShowReplayClicked() => MainThreadDispatcher.Enqueue(() =>
    {
        if (!video.IsPreviewAvailable) return;
        var player = VideoControlBar.Shared();
        RewardServices.Audio.PauseMusic();
        ScreenManager.Instance?.ShowPopup(PopupType.VideoPlayer);
        if (!player.IsShown) player.Canvas.GameObject.SetActive(true);
        player.OnClose = () =>
        {
            RewardServices.Audio.ResumeMusic();
            ScreenManager.Instance?.HidePopup(PopupType.VideoPlayer);
            player.Canvas.GameObject.SetActive(false);
        };
        player.Play(video.VideoPath);
    });

    public void ShareVideoClicked() => MainThreadDispatcher.Enqueue(() => VideoShare.ShareRecording());

    /// <summary>The back key while the player shows closes it as its close button does; true when it did.</summary>
    public static bool CloseReplayIfShown()
    {
        var player = VideoControlBar.Instance;
        if (player == null || !IsAlive(player) || !player.IsShown) return false;
        player.VideoPlayerCloseClicked();
        return true;
    }
}
