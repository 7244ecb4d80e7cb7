using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI;

/// <summary>One screen of the scene: its root object, type and mode. <see cref="Enabled"/> remembers
/// whether it is showing, so the UI can be hidden for a capture and brought back as it was.</summary>
public sealed class UIScreen
{
    public GameObject Visual;
    public ScreenType Type = ScreenType.None;
    public ScreenMode Mode = ScreenMode.None;
    public bool Enabled;
}

/// <summary>One popup of the scene, shown above the current screen.</summary>
public sealed class UIPopup
{
    public GameObject Visual;
    public PopupType Type;
    public bool Enabled;
}
