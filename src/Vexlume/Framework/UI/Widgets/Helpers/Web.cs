using System.Diagnostics;
using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI.Widgets.Helpers;

/// <summary>Opens web and mail links with the system's default handler.</summary>
public static class Web
{
    static readonly string[] ALLOWED_SCHEMES = { "http", "https", "mailto" };

    /// <summary>Hands a checked link to the system; replaced in tests.</summary>
    public static Action<Uri> Opener { get; internal set; } = openWithSystem;

    /// <summary>Opens only absolute http, https and mailto links; anything else is refused and logged,
    /// so a link from outside cannot start a program or open a local file.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !ALLOWED_SCHEMES.Contains(uri.Scheme))
        {
            Log.Warning($"Web.OpenURL(): refused a link that is not http, https or mailto: \"{url}\"");
            return false;
        }
        try { Opener(uri); return true; }
        catch (Exception ex) { Log.Warning($"Web.OpenURL(): could not open the link: {ex.Message}"); return false; }
    }

    static void openWithSystem(Uri uri)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
        }
        using var p = Process.Start(psi);
    }
}
