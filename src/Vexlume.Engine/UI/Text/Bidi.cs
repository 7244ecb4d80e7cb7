using Icu;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>Unicode bidirectional reordering (through ICU) of right-to-left text into the visual order
/// in which a left-to-right renderer must draw it.</summary>
public static class Bidi
{
    static readonly object s_lock = new();
    static bool s_initialised;

    static void init()
    {
        lock (s_lock)
        {
            if (s_initialised) return;
            Wrapper.Init();
            s_initialised = true;
        }
    }

    /// <summary>Whether the text holds a strong right-to-left character (Hebrew, Arabic, Syriac, Thaana, N'Ko).</summary>
    public static bool HasRtl(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text) if (isRtl(c)) return true;
        return false;
    }

    static bool isRtl(char c) =>
        (c >= '\u0590' && c <= '\u08FF') || (c >= '\uFB1D' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFF');

    /// <summary>Reorders each line from logical to visual order, with mirrored brackets. The paragraph
    /// direction of each line comes from its first strong character. Text without right-to-left characters
    /// comes back unchanged.</summary>
    public static string ToVisual(string text)
    {
        if (!HasRtl(text)) return text ?? "";
        try { return reorder(text); }
        catch (Exception ex)
        {
            // Without ICU the text is still shown, in logical order.
            Log.Warning($"Bidi.ToVisual(): reordering failed, text left in logical order: {ex.Message}");
            return text;
        }
    }

    static string reorder(string text)
    {
        init();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (!HasRtl(lines[i])) continue;
            lock (s_lock)
            {
                using var bidi = new BiDi();
                bidi.SetPara(lines[i], BiDi.DEFAULT_LTR, null);
                lines[i] = bidi.GetReordered(BiDi.CallReorderingOptions.DO_MIRRORING);
            }
        }
        return string.Join('\n', lines);
    }

    /// <summary>For one line: the logical index of the UTF-16 unit shown at each visual position, and each
    /// unit's embedding level (odd = right to left).</summary>
    internal static (int[] visualToLogical, byte[] levels) VisualMap(string line)
    {
        init();
        lock (s_lock)
        {
            using var bidi = new BiDi();
            bidi.SetPara(line, BiDi.DEFAULT_LTR, null);
            return (bidi.GetVisualMap().ToArray(), bidi.GetLevels().ToArray());
        }
    }

    internal static void LogFailure(Exception ex) => Log.Warning($"TextLayout.Reorder(): reordering failed, line left in logical order: {ex.Message}");
}
