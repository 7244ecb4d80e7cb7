using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI;

/// <summary>A scene text written right to left: before its first frame its text is turned into visual
/// order once. A text set later is not converted again.</summary>
public sealed class RTLText : Component
{
    protected override void Start()
    {
        var text = GetComponent<ITextComponent>();
        if (text == null) return;
        text.Text = RightToLeft.ToVisual(text.Text);
    }
}
