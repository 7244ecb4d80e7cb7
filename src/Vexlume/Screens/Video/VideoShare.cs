using System.Diagnostics;
using Vexlume.Engine.Core;
using Vexlume.Services;
using Vexlume.Services.Video;

namespace Vexlume.Screens.Video;

/// <summary>Sharing a finished recording on the desktop: the recordings folder opens in the file manager, where the
/// player drags or sends the video on. Only the game's own folder is ever opened, and only for a complete video.</summary>
public static class VideoShare
{
    /// <summary>Hands a folder to the system's file manager; replaced in tests.</summary>
    public static Action<string> Opener { get; internal set; } = openWithSystem;

    /// <summary>Logs the share and opens the folder of the last recording; false when there is none to share.</summary>
    public static bool ShareRecording()
    {
        var video = RewardServices.Video;
        if (!video.IsPreviewAvailable) return false;
        string folder = Path.GetDirectoryName(Path.GetFullPath(video.VideoPath));
        if (video is VideoRecordingManager m && !string.Equals(folder, m.Folder.Path, StringComparison.Ordinal)) return false;
        RewardServices.Analytics.LogEvent("recorder_share_video");
        try { Opener(folder); return true; }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("VideoShare: the recordings folder could not be opened: " + ex.Message);
            return false;
        }
    }

    static void openWithSystem(string folder)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(folder);
        using var p = Process.Start(psi);
    }
}
