using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Menu;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Store;

/// <summary>The top row of a full-screen menu page on the night backdrop: the back button, the page's title, and a
/// glass pill at the right with an icon and a gold number. The title follows the language.</summary>
public static class MenuScreenHeader
{
    public static (UIButton back, UIText value) Build(Transform canvas, string titleTerm, UIIconKind icon, string pillName)
    {
        UIFactory.Object(canvas, "Backdrop", Vector2.Zero).AddComponent<StoreBackdrop>().RectTransform.Stretch();
        var back = GameStyle.RoundButton(canvas, "BackButton", GameIconKind.Back, 56);
        back.GetComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(40, -18), new Vector2(56), new Vector2(0, 1));
        var label = MenuLook.Localized(canvas, titleTerm, GameStyle.TITLE, GameStyle.TEXT_LIGHT, TextAlign.Left, true, new Vector2(500, 56));
        label.GameObject.Name = "Title";
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(112, -18), new Vector2(500, 56), new Vector2(0, 1));
        var pill = GameStyle.Glass(canvas, pillName, new Vector2(190, 56));
        pill.CornerRadius = 28;
        pill.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, -18), new Vector2(190, 56), new Vector2(1, 1));
        var mark = UIFactory.Icon(pill.Transform, icon, 34, GameStyle.GOLD);
        mark.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(13, 0), new Vector2(34), new Vector2(0, 0.5f));
        var value = GameStyle.Label(pill.Transform, "", GameStyle.CAPTION, GameStyle.GOLD, TextAlign.Right, true, new Vector2(126, 40));
        value.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(126, 40), new Vector2(1, 0.5f));
        return (back, value);
    }
}
