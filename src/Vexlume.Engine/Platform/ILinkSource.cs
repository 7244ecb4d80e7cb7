namespace Vexlume.Engine.Platform;

/// <summary>Links handed to the app by the system: the one it was started with, and those that reach it while it
/// runs. The desktop front end supplies the real one; its events arrive on the main thread.</summary>
public interface ILinkSource
{
    /// <summary>The link the app was started with, or "" when none.</summary>
    string LaunchLink { get; }
    event Action<string>? LinkOpened;
}

/// <summary>Links given by code (headless runs and tests).</summary>
public sealed class MemoryLinkSource : ILinkSource
{
    public MemoryLinkSource(string launchLink = "") { LaunchLink = launchLink ?? ""; }

    public string LaunchLink { get; }
    public event Action<string>? LinkOpened;

    /// <summary>Delivers a link as the system would to a running app.</summary>
    public void Open(string url) => LinkOpened?.Invoke(url);
}
