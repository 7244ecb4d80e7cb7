using Vexlume.Framework.UI;

namespace Vexlume.Screens.Editor;

/// <summary>The answer of the buttons whose screens are not open yet (the editor-object store, community submission).</summary>
public static class ComingSoon
{
    public const string TERM = "S_COMING_SOON";

    public static void Show() => DialogManager.ShowDialog(EditorTerms.Get(TERM), ScriptLocalization.S_OK, null);
}
