using Quorvane.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>Pictures that code across the game shows (dialog icons, the lander controls dialog's two pictures).</summary>
public sealed class SpriteManager : SingletonComponent<SpriteManager>
{
    public Texture2D Hint, Play, Submit, Coin, Heart, RewardedVideo, Gift;
    public Texture2D LanderControls1, LanderControls2;
}

/// <summary>Tints shared by the level objects: a magnet's indicator when idle and when pulling.</summary>
public sealed class ColorManager : SingletonComponent<ColorManager>
{
    public Color InactiveMagnet = Color.FromHex("#7A8090");
    public Color ActiveMagnet = Color.FromHex("#1E9E8F");
}
