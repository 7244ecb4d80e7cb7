using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI;

/// <summary>A scene text written right to left: before its first frame its text is turned into visual
/// order once. A text set later is not converted again.</summary>
public sealed class RTLText : Component
{
    protected override void Start()
    {
        var text = TextTarget.Find(GameObject);
        if (text == null) return;
        text.Text = Bidi.ToVisual(text.Text);
    }
}
