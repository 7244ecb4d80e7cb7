namespace Vexlume.Framework.UI;

/// <summary>Logical-to-visual reordering of right-to-left text (the Unicode bidirectional algorithm).
/// The engine's UI toolkit installs its reorderer; until then text passes unchanged.</summary>
public static class RightToLeft
{
    static Func<string, string> s_reorder = s => s;

    public static Func<string, string> Reorder
    {
        get => s_reorder;
        set => s_reorder = value ?? (s => s);
    }

    public static string ToVisual(string text) => string.IsNullOrEmpty(text) ? text ?? "" : s_reorder(text);
}
