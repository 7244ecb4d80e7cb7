using System.Runtime.InteropServices;

namespace Vexlume.Desktop;

/// <summary>Checks that an X display opens before raylib tries: raylib carries on after a failed window
/// start and crashes, so a missing display must be caught first.</summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr xOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int xCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set); run under a desktop session or xvfb-run";
        try
        {
            var d = xOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"the X display \"{display}\" cannot be opened";
            xCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException) { return "libX11 is not installed (Debian package libx11-6)"; }
    }
}
