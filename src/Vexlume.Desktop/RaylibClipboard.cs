using Raylib_cs;
using Vexlume.Engine.Platform;

namespace Vexlume.Desktop;

/// <summary>The system clipboard through the window.</summary>
sealed class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        try { return Raylib.GetClipboardText_() ?? ""; }
        catch (Exception) { return ""; }
    }

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
