namespace Vexlume.Engine.Core;

/// <summary>Application-wide state: pause, quit, folders, version and the screen.</summary>
public sealed class ApplicationState
{
    public bool IsPaused { get; internal set; }
    public bool IsQuitting { get; internal set; }
    public event Action? Quitting;
    internal void RaiseQuitting() => Quitting?.Invoke();

    public string Version { get; set; } = "1.0.0";
    /// <summary>Folder of the packaged read-only files (collections).</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets");
    /// <summary>Folder of the shipped assets (definitions, localisation, fonts).</summary>
    public string AssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>The user's data folder for saves and caches.</summary>
    public string PersistentDataPath { get; set; } = DefaultDataPath();

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool FullScreen { get; set; }
    /// <summary>Recorded only: a desktop does not sleep during play by our doing.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>$VEXLUME_DATA_DIR, else $XDG_DATA_HOME/Vexlume, else ~/.local/share/Vexlume.</summary>
    public static string DefaultDataPath()
    {
        var over = Environment.GetEnvironmentVariable("VEXLUME_DATA_DIR");
        if (!string.IsNullOrEmpty(over)) return over;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "Vexlume");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Vexlume");
    }
}
