namespace Vexlume.Framework.Definitions;

/// <summary>Developer settings. Never shipped switched on: they load only from a file the developer creates.</summary>
public sealed class CheatInfo
{
    public bool ShowFPS;
    /// <summary>When not empty, parsed as the current date and time.</summary>
    public string DateTimeOverride = "";
    /// <summary>Use the development backend on the loopback address.</summary>
    public bool UseLocalServer;
    /// <summary>When above 0 and the wallet holds fewer, the wallet is set to this at start.</summary>
    public int CoinOverride;
    public bool SkipSubmitLevelTimeCheck;
    public int EditorTargetFramerate = -1;
    /// <summary>The log history keeps every line, not only errors.</summary>
    public bool VerboseLogging;
    public bool IgnoreObjectLimits;
    public string UsernameOverride = "";
    public string UserIdOverride = "";
    public bool AllowSubmitTestObjects;
    public bool IsCommunityAdmin;
    public bool IsCommunityModerator;
    /// <summary>How the stand-in ad SDK answers: "watch" (default), "complete", "skip", "fail" or "nofill".</summary>
    public string AdSimulation = "";
}
