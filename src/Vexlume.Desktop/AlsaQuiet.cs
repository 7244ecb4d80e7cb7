using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vexlume.Desktop;

/// <summary>On Linux without a sound card, the ALSA library prints a page of its own errors to stderr while the
/// audio device is looked for. Its message hook is pointed at a function that drops them: a missing sound
/// card is reported once, calmly, by the game instead.</summary>
static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // The hook is variadic in C; the fixed arguments are all it reads, and the caller cleans up the rest.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&drop); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing prints either.
        }
    }
}
