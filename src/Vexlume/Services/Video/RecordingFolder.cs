using System.Globalization;
using Vexlume.Engine.Core;

namespace Vexlume.Services.Video;

/// <summary>The game's own folder of recordings under its data folder. The game makes every name in it; a video is
/// written under a hidden unfinished name and renamed once complete, so only whole videos carry a video name.</summary>
public sealed class RecordingFolder
{
    public const string FOLDER_NAME = "recordings";
    public const string EXTENSION = ".mp4";
    public const string UNFINISHED_EXTENSION = ".mp4.part";
    const string PREFIX = "vexlume-";

    public RecordingFolder(string dataFolder) { Path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataFolder, FOLDER_NAME)); }

    public string Path { get; }

    /// <summary>Creates the folder when missing; false (logged) when it cannot be used, or is a link to elsewhere.</summary>
    public bool Ensure()
    {
        try
        {
            var dir = new DirectoryInfo(Path);
            if (dir.Exists && dir.LinkTarget != null)
            {
                Log.Warning($"RecordingFolder: \"{Path}\" is a link; recordings are not written through it.");
                return false;
            }
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"RecordingFolder: \"{Path}\" cannot be used: {ex.Message}");
            return false;
        }
    }

    /// <summary>A new video name from the local time, never one already there.</summary>
    public string NewVideoPath(DateTime now)
    {
        string stem = PREFIX + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = System.IO.Path.Combine(Path, stem + EXTENSION);
        for (int n = 2; File.Exists(path) || File.Exists(UnfinishedPath(path)); n++)
            path = System.IO.Path.Combine(Path, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + EXTENSION);
        return path;
    }

    /// <summary>Where the video is written until it is complete.</summary>
    public static string UnfinishedPath(string videoPath) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(videoPath)!, "." + System.IO.Path.GetFileNameWithoutExtension(videoPath) + UNFINISHED_EXTENSION);

    /// <summary>True for a regular file (not a link) directly inside this folder.</summary>
    public bool Holds(string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        string full = System.IO.Path.GetFullPath(path);
        if (!string.Equals(System.IO.Path.GetDirectoryName(full), Path, StringComparison.Ordinal)) return false;
        if (new DirectoryInfo(Path).LinkTarget != null) return false; // the folder itself points elsewhere
        var info = new FileInfo(full);
        return info.Exists && info.LinkTarget == null && (info.Attributes & FileAttributes.ReparsePoint) == 0;
    }

    /// <summary>Deletes one file of this folder; anything else is refused. False when nothing was deleted.</summary>
    public bool Delete(string path)
    {
        if (!Holds(path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex);
            return false;
        }
    }

    /// <summary>Deletes the regular files directly in the folder (old recordings and unfinished ones a crash left).
    /// Links are left alone and never followed; subfolders are not entered; a file that cannot go is logged and
    /// skipped. Returns how many were deleted.</summary>
    public int ClearFiles()
    {
        var dir = new DirectoryInfo(Path);
        if (!dir.Exists || dir.LinkTarget != null) return 0;
        List<FileInfo> files;
        try
        {
            files = dir.EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = 0 })
                .Where(f => f.LinkTarget == null && (f.Attributes & FileAttributes.ReparsePoint) == 0).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex);
            return 0;
        }
        Log.Info("VideoRecordingManager.ClearFiles(): found " + files.Count + " files to clean up.");
        int deleted = 0;
        foreach (var f in files)
        {
            Log.Info("Deleting: " + f.FullName);
            if (Delete(f.FullName)) deleted++;
        }
        return deleted;
    }
}
