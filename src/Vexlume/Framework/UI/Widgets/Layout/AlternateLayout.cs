using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;

namespace Vexlume.Framework.UI.Widgets.Layout;

/// <summary>Moves an in-level control to another place among its siblings when the player chose the alternate
/// layout; applied each time the in-level or editor play screen is shown.</summary>
public sealed class AlternateLayout : Component
{
    public int AlternateSiblingIndex;
    int m_siblingIndex;
    ScreenManager m_screens;

    protected override void Start()
    {
        m_siblingIndex = Transform.GetSiblingIndex();
        m_screens = ScreenManager.Instance;
        if (m_screens != null) m_screens.OnScreenChanged += onScreenChanged;
    }

    protected override void OnDestroy()
    {
        if (m_screens != null) m_screens.OnScreenChanged -= onScreenChanged;
    }

    // The screen change's completion belongs to the screen; this only rearranges.
    void onScreenChanged(UIScreen screen, UIScreen previous, Action complete)
    {
        if (screen == null || !IsAlive(GameObject)) return;
        bool play = (screen.Type == ScreenType.GameGameplay && screen.Mode == ScreenMode.Game)
                 || (screen.Type == ScreenType.EditorGameplay && screen.Mode == ScreenMode.Editor);
        if (!play) return;
        bool alternate = DataStore.Instance?.AdvancedSettings?.AlternateLayout ?? false;
        Transform.SetSiblingIndex(alternate ? AlternateSiblingIndex : m_siblingIndex);
    }
}
