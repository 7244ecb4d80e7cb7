namespace Vexlume.Framework.Definitions;

/// <summary>The app's version text, shown in the menu and sent with backend rows.</summary>
public sealed class VersionInfo
{
    public string Version = "";
}
