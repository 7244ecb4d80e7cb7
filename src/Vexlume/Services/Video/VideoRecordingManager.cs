/*
 * Runs one capture at a time through an IScreenRecorder and turns it into a named video.
 * StartRecording prepares the folder if needed and posts the actual start; StopRecording ends the
 * capture and leaves the rest to finished, which runs through m_post once the recorder answers.
 * There the hidden unfinished file is renamed and its path published in VideoPath, or the file is
 * deleted if it failed or its run is out of date. Cleanup discards the current capture or the last
 * video.
 */
using Vexlume.Engine.Core;
using Quorvane.Core;

namespace Vexlume.Services.Video;

/// <summary>Records level runs through the platform's screen recorder into the game's recordings folder: start,
/// pause, resume, stop and discard. A stopped recording is offered for replay and sharing only once its file is
/// complete; an unfinished file is never offered, and one a crash left behind is cleared at the next preparation.</summary>
public sealed class VideoRecordingManager : IVideoRecordingManager
{
    const string TAG = "[VideoRecordingManager] ";

    readonly IScreenRecorder m_recorder;
    readonly RecordingFolder m_folder;
    /// <summary>
    /// Carries work to the main thread, as the recorder may answer Stop from any thread while the
    /// fields here have no locks.
    /// </summary>
    readonly Action<Action> m_post;
    readonly Func<float> m_realTime;
    readonly Func<DateTime> m_now;
    bool m_initialized, m_recordingAvailable;
    // Bumped by every start and discard, so a file finishing after them is not offered for a later run.
    int m_generation;
    /// <summary>
    /// Raised by StopRecording and lowered by finished; a new capture may start while an earlier
    /// file is still being written.
    /// </summary>
    int m_pendingWrites;
    /// <summary>
    /// The final name of the capture, not the hidden one being written; set only after the recorder
    /// has started.
    /// </summary>
    string m_capturePath = "";

    public VideoRecordingManager(IScreenRecorder recorder, string dataFolder, Action<Action> post = null,
        Func<float> realTime = null, Func<DateTime> now = null)
    {
        // A null recorder becomes one that is never available, so later code needs no null checks.
        m_recorder = recorder ?? new NoScreenRecorder("no recorder");
        m_folder = new RecordingFolder(dataFolder);
        m_post = post ?? MainThreadDispatcher.Enqueue;
        m_realTime = realTime ?? (() => Time.RealtimeSinceStartup);
        m_now = now ?? (() => DateTime.Now);
        RewardServices.Analytics.SetUserProperty("recorder_initialized", "False");
        RewardServices.Analytics.SetUserProperty("recorder_plugin_version", (m_recorder as IVersioned)?.Version ?? "");
        if (!m_recorder.IsAvailable) Log.Info("VideoRecordingManager: recording is not offered: " + m_recorder.UnavailableReason);
    }

    public RecordingFolder Folder => m_folder;
    public float RecordStartTime { get; private set; }
    /// <summary>The last complete recording, or "" while there is none.</summary>
    public string VideoPath { get; private set; } = "";
    public int DroppedFrames => m_recorder.DroppedFrames;
    /// <summary>Files still being finished.</summary>
    public bool IsWriting => m_pendingWrites > 0;

    public bool IsAvailable => m_recorder.IsAvailable;
    /// <summary>
    /// Stays true while paused, since a paused recorder still counts as capturing.
    /// </summary>
    public bool IsRecording => m_recorder.IsAvailable && m_recorder.IsCapturing;
    public bool IsPaused => IsRecording && m_recorder.IsPaused;
    /// <summary>
    /// The disk is checked at each read, because the file can disappear after VideoPath was set.
    /// </summary>
    public bool IsPreviewAvailable => m_recorder.IsAvailable && m_recordingAvailable && !string.IsNullOrEmpty(VideoPath) && File.Exists(VideoPath);

    /// <summary>Makes the folder and clears out the files of earlier runs; once, before the first capture.</summary>
    public void Prepare()
    {
        // An unavailable recorder leaves m_initialized false, so a later call can still prepare.
        if (m_initialized || !m_recorder.IsAvailable) return;
        m_initialized = true;
        Log.Info("Initializing Video Recorder...");
        RewardServices.Crash.LogBreadcrumb(TAG + "Recorder initialized");
        RewardServices.Analytics.SetUserProperty("recorder_initialized", "True");
        // ClearFiles removes every regular file directly in the folder, so running it later could
        // delete a live capture or a finished video.
        if (m_folder.Ensure()) m_folder.ClearFiles();
    }

    public void StartRecording(Action onStarted)
    {
        if (!m_initialized) Prepare();
        // The start is deferred, so IsRecording may still be false when StartRecording returns;
        // the checks inside see the state at the time the action runs.
        m_post(() =>
        {
            RecordStartTime = m_realTime();
            if (!m_recorder.IsAvailable || m_recorder.IsCapturing) return;
            if (!m_folder.Ensure()) return;
            m_recordingAvailable = false;
            m_generation++;
            string path = m_folder.NewVideoPath(m_now());
            // The recorder gets the hidden name: for "a.mp4" it writes ".a.mp4.part".
            if (!m_recorder.Start(RecordingFolder.UnfinishedPath(path))) return;
            m_capturePath = path;
            RewardServices.Crash.LogBreadcrumb(TAG + "Recorder started");
            onStarted?.Invoke();
        });
    }

    public void StopRecording(Action callback)
    {
        if (!IsRecording) return;
        m_recordingAvailable = true;
        // Generation and paths are copied because a start or Cleanup may change the fields before
        // the answer comes. If this run is 1 and Cleanup makes it 2, finished sees the mismatch
        // and deletes the file.
        int generation = m_generation;
        string path = m_capturePath, unfinished = RecordingFolder.UnfinishedPath(path);
        // Counted before Stop, so an answer that comes at once cannot take the count below 0.
        m_pendingWrites++;
        Log.Info("OnBeginFinalFileWriting");
        m_recorder.Stop(ok => m_post(() => finished(ok, generation, path, unfinished, callback)));
        RewardServices.Crash.LogBreadcrumb(TAG + "Recorder stopped");
        Log.Info($"VideoRecordingManager.StopRecording(): {m_recorder.WrittenFrames} frames written, {m_recorder.DroppedFrames} dropped.");
    }

    void finished(bool ok, int generation, string path, string unfinished, Action callback)
    {
        // Lowered first, so IsWriting also ends for failed and outdated files.
        if (--m_pendingWrites == 0) Log.Info("All pending file writes completed");
        bool complete = ok && renameFinished(unfinished, path);
        Log.Info("Completed capture '" + path + "' with status: " + (complete ? "Complete" : "Failed"));
        if (!complete)
        {
            m_folder.Delete(unfinished);
            // A late failure of an older run must not hide the recording of a newer one.
            if (generation == m_generation) m_recordingAvailable = false;
            return;
        }
        if (generation != m_generation)
        {
            // Discarded or replaced while it was being finished.
            m_folder.Delete(path);
            return;
        }
        // Set before the callback, so the callback can already read the new path.
        VideoPath = path;
        callback?.Invoke();
    }

    bool renameFinished(string unfinished, string path)
    {
        // Refuses a file that is missing, is a link or lies outside the folder.
        if (!m_folder.Holds(unfinished)) return false;
        try
        {
            // An existing video is not replaced: the move throws, false is returned, and finished
            // deletes the unfinished file.
            File.Move(unfinished, path, overwrite: false);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex);
            return false;
        }
    }

    public void PauseRecording()
    {
        if (!IsRecording || m_recorder.IsPaused) return;
        m_recorder.Pause();
        RewardServices.Crash.LogBreadcrumb(TAG + "Recorder paused");
    }

    public void ResumeRecording(Action callback)
    {
        // The callback runs only when a paused capture is really resumed.
        if (!IsRecording || !m_recorder.IsPaused) return;
        m_recorder.Resume();
        RewardServices.Crash.LogBreadcrumb(TAG + "Recorder resumed");
        callback?.Invoke();
    }

    public void Cleanup()
    {
        if (!m_recorder.IsAvailable) return;
        RewardServices.Crash.LogBreadcrumb(TAG + "Cleaning up recorder");
        // Makes a file still being finished out of date, so finished deletes it instead of
        // offering it.
        m_generation++;
        // Abort deletes the unfinished file itself. With no capture running, the last video is
        // deleted instead; Delete refuses an empty VideoPath and returns false.
        if (m_recorder.IsCapturing)
        {
            m_recorder.Abort();
            RewardServices.Crash.LogBreadcrumb(TAG + "Recorder stopped");
        }
        else if (m_folder.Delete(VideoPath))
        {
            RewardServices.Crash.LogBreadcrumb(TAG + "Deleted capture file");
        }
        VideoPath = "";
        m_recordingAvailable = false;
    }
}

/// <summary>A recorder that can name its encoder's version.</summary>
public interface IVersioned
{
    /// <summary>
    /// The manager's constructor reports this as a user property; a recorder without this interface
    /// is reported with "".
    /// </summary>
    string Version { get; }
}
