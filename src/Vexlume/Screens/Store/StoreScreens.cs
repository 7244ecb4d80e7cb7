using Vexlume.Engine.Core;
using Vexlume.Framework.UI;
using Vexlume.Screens.Achievements;
using Vexlume.Services;
using Vexlume.Services.Achievements;
using Vexlume.Services.Ads;

namespace Vexlume.Screens.Store;

/// <summary>Puts the store, the Achievements screen, the placeholder ad and the unlock banner into the main scene and
/// registers the screens with the screen manager (Store, StoreEditor, Achievements); each screen refreshes when shown.</summary>
public static class StoreScreens
{
    public static readonly string[] START_SCREENS = { "store", "achievements" };

    /// <summary>A screen to open once the scene runs (the desktop's --screen option); none by default.</summary>
    public static ScreenType? StartScreen { get; set; }

    /// <summary>Names the screen of the --screen option; false for a name it does not know.</summary>
    public static bool TrySetStartScreen(string name)
    {
        StartScreen = name switch { "store" => ScreenType.Store, "achievements" => ScreenType.Achievements, _ => null };
        return StartScreen != null;
    }

    public static StoreUIManager Register(ScreenManager screens)
    {
        // At the scene's top level, so they show over whichever root is up.
        var store = StoreUIManager.Create(null);
        store.GameObject.SetActive(false);
        screens.Screens.Add(new UIScreen { Visual = store.GameObject, Type = ScreenType.Store, Mode = ScreenMode.Menu });
        screens.Screens.Add(new UIScreen { Visual = store.GameObject, Type = ScreenType.StoreEditor, Mode = ScreenMode.Editor });

        AchievementsScreen achievements = null;
        if (RewardServices.Achievements is AchievementManager manager)
        {
            achievements = AchievementsScreen.Create(null, manager);
            achievements.GameObject.SetActive(false);
            screens.Screens.Add(new UIScreen { Visual = achievements.GameObject, Type = ScreenType.Achievements, Mode = ScreenMode.Menu });
            AchievementUnlockOverlay.Create(null, manager);
        }
        PlaceholderAdView.Create(null);

        screens.OnScreenChanged += (current, previous, complete) =>
        {
            switch (current?.Type)
            {
                case ScreenType.Store:
                    store.SetupStore();
                    complete();
                    break;
                case ScreenType.StoreEditor:
                    store.SetupStore();
                    store.SelectEditorObjectsTab();
                    complete();
                    break;
                case ScreenType.Achievements when achievements != null:
                    achievements.Refresh();
                    complete();
                    break;
            }
        };
        if (StartScreen is ScreenType start)
            new GameObject("StartScreenOpener").AddComponent<StartScreenOpener>().Screen = start;
        return store;
    }
}

/// <summary>Opens a screen once the scene has shown its first one (the title, or a level opened directly), so
/// the start-up does not cover it again; without a first screen, after a short wait.</summary>
public sealed class StartScreenOpener : Component
{
    const int MAX_WAIT_FRAMES = 30;
    public ScreenType Screen;
    int m_frames;

    protected override void Update()
    {
        var screens = ScreenManager.Instance;
        bool started = screens?.CurrentScreen is { Type: not ScreenType.None };
        if (!started && ++m_frames < MAX_WAIT_FRAMES) return;
        screens?.ShowScreen(Screen, true);
        Destroy(GameObject);
    }
}
