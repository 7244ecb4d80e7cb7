using Vexlume.Backend;
using Vexlume.Services;
using Vexlume.Engine.Core;
using Vexlume.Framework.UI;

namespace Vexlume.Tests.Framework.UI;

/// <summary>Base of the UI framework's tests: its own service scope, and English again after each test.</summary>
public abstract class UITest : IDisposable
{
    protected readonly ServiceScope Services = new() { Analytics = new LocalAnalytics() };

    public void Dispose()
    {
        Services.Dispose();
        LocalizationManager.Reset();
    }
}

/// <summary>A fresh engine in English with the shipped term tables of the repository.</summary>
public static class UITestScene
{
    public static Engine.Core.Engine Create()
    {
        var e = TestEngine.Create();
        LocalizationManager.Reset();
        LocalizationManager.TablesPath = Path.Combine(RepositoryRoot(), "assets", "localization");
        return e;
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vexlume.sln"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found.");
    }

    public static IReadOnlyList<string> AnalyticsCalls => ((LocalAnalytics)RewardServices.Analytics).Log.Calls;

    /// <summary>Records the screen-changed events and completes each change when told to.</summary>
    public sealed class ScreenListener
    {
        public readonly List<(UIScreen Current, UIScreen Previous, Action Complete)> Changes = new();
        public ScreenListener(ScreenManager sm) => sm.OnScreenChanged += (c, p, done) => Changes.Add((c, p, done));
        public void CompleteLast() => Changes[^1].Complete();
    }

    /// <summary>The scene's screen manager, made as the main scene makes it.</summary>
    public static ScreenManager AddScreenManager() => new GameObject("ScreenManager").AddComponent<ScreenManager>();

    public static UIScreen AddScreen(ScreenManager sm, ScreenType type, ScreenMode mode)
    {
        var go = new GameObject(type.ToString());
        go.SetActive(false);
        var s = new UIScreen { Visual = go, Type = type, Mode = mode };
        sm.Screens.Add(s);
        return s;
    }

    public static UIPopup AddPopup(ScreenManager sm, PopupType type)
    {
        var go = new GameObject(type.ToString());
        go.SetActive(false);
        var p = new UIPopup { Visual = go, Type = type };
        sm.Popups.Add(p);
        return p;
    }
}
