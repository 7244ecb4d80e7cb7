using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>Clips the children's drawing and pointer hits to this object's rectangle.</summary>
public sealed class UIMask : Component
{
    public UIRect RectTransform => GameObject.GetOrAddComponent<UIRect>();
}
