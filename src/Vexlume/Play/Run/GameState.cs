/*
 * Labels a run's current step, whose entry work GameStateManager starts from its Update.
 */
namespace Vexlume.Play.Run;

/// <summary>The states of one level run.</summary>
public enum GameState
{
    None = 0,
    Initialized = 1,
    Editing = 2,
    Setup = 3,
    EditorSetup = 4,
    RestartVideoRecording = 5,
    WaitForPlayerStart = 6,
    Playing = 7,
    /// <summary>
    /// Gives way to Solved only if still current when the delay ends.
    /// </summary>
    DelayedSolve = 8,
    Solved = 9,
    ShowResults = 10,
    VideoRecordDelay = 11,
    VideoRecordDone = 12,
    ReportAnalytics = 13,
    ShowAd = 14,
    WaitForInput = 15,
    Retry = 16,
    DiscardVideoRecording = 17,
    Cleanup = 18,
    /// <summary>
    /// Assigned directly on application quit, bypassing SetState.
    /// </summary>
    Quit = 19,
}
