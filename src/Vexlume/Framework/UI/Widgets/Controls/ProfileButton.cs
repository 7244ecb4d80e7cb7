using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>The parts of one player entry in a list.</summary>
public sealed class ProfileButton : Component
{
    public UIButton Button;
    public GameObject Crown;
    public UIImage ProfileImage;
    public UIText ScoreText;
    public GameObject Star;
    public string UserId = "";
}
