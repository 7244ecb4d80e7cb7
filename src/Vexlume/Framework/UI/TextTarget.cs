using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI;

/// <summary>Finds the text on a scene object: a dialog's text part or a toolkit text.</summary>
public static class TextTarget
{
    sealed class ToolkitText : ITextComponent
    {
        readonly UIText m_text;
        public ToolkitText(UIText text) => m_text = text;
        public string Text { get => m_text.Text; set => m_text.Text = value; }
    }

    public static ITextComponent Find(GameObject go)
    {
        var own = go.GetComponent<ITextComponent>();
        if (own != null) return own;
        var text = go.GetComponent<UIText>();
        return text != null ? new ToolkitText(text) : null;
    }
}
