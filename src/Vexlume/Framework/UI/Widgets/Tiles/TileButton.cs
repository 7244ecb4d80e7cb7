using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Tiles;

/// <summary>One level tile. The screens that own the tiles fill its parts.</summary>
public sealed class TileButton : Component
{
    public UIButton Button;
    public UIImage ButtonImage;
    public GameObject LockImage;
    public GameObject NewTag;
    /// <summary>The level's thumbnail.</summary>
    public UIImage ScreenshotImage;
    public ImageBar StarBar;
    public UIText LevelNumberText;
    public GameObject Cover;
    public int LevelNumber;
    public string LevelKey = "";
    public GameObject SolvedPanel;
    public GameObject FeaturedPanel;

    public void ShowFeatured(bool show)
    {
        if (FeaturedPanel != null) FeaturedPanel.SetActive(show);
    }
}
