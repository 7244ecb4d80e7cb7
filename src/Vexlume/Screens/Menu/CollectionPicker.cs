using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Play.Levels;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Menu;

/// <summary>One tile of the collection picker.</summary>
public sealed class CollectionButton : Component
{
    public UIButton Button;
    public UIImage Image;
    public UIText CollectionText;
    public GameObject ComingSoonPanel, LockImage, ProgressPanel, ProgressCompleteImage;
    public UIText ProgressText;
    public CollectionMetadata Metadata;
}

/// <summary>The popup that lists the packaged collections with how many of their levels still lack a mark.</summary>
public sealed class CollectionPicker : Component
{
    static readonly Vector2 TILE = new(196, 236);
    static readonly Color[] s_tints =
    {
        GameStyle.ACCENT, Color.FromHex("#5B6FD6"), GameStyle.SUCCESS, GameStyle.CORAL, GameStyle.GOLD, Color.FromHex("#9A5BD6"),
    };

    public ContentContainer ContentContainer;
    public UIButton CloseButton;
    public Canvas Canvas;

    public static CollectionPicker Create(Transform menu, Action close)
    {
        var canvas = GameStyle.Canvas("CollectionPickerCanvas", MenuLook.POPUP_ORDER, menu);
        var picker = canvas.GameObject.AddComponent<CollectionPicker>();
        picker.Canvas = canvas;
        MenuLook.Dim(canvas.Transform);
        var card = MenuLook.TitledCard(canvas.Transform, MenuTerms.COLLECTIONS, new Vector2(1136, 400), -8);
        picker.CloseButton = UIFactory.Button(card.Transform, DialogPanelBuilder.CLOSE_CROSS, new Vector2(52), UIButtonStyle.Flat);
        picker.CloseButton.GameObject.Name = "CloseButton";
        var cross = picker.CloseButton.GameObject.GetComponentInChildren<UIText>(true);
        cross.FontSize = GameStyle.TITLE; cross.Color = GameStyle.TEXT_DARK;
        picker.CloseButton.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(52), new Vector2(1, 1));
        picker.CloseButton.OnClick.AddListener(close);

        var list = UIFactory.Object(card.Transform, "Collections", new Vector2(1096, TILE.Y));
        list.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(1096, TILE.Y), new Vector2(0.5f, 0));
        var row = list.AddComponent<GridLayoutGroup>();
        row.CellSize = TILE; row.Spacing = new Vector2(16, 16);
        row.Constraint = GridConstraint.FixedColumnCount; row.ConstraintCount = 5; row.ChildAlignment = UIAlignment.UpperCenter;
        picker.ContentContainer = list.AddComponent<ContentContainer>();
        picker.ContentContainer.Container = list;
        return picker;
    }

    /// <summary>A tile for a collection, filled from its metadata and the stored remaining count.</summary>
    public static CollectionButton MakeTile(Transform parent, CollectionMetadata meta, int index)
    {
        var button = UIFactory.Button(parent, "", TILE, UIButtonStyle.Secondary);
        var go = button.GameObject;
        go.Name = "Collection " + meta.Id;
        var tile = go.AddComponent<CollectionButton>();
        tile.Metadata = meta;
        tile.Button = button;
        var bg = go.GetComponent<UIImage>();
        bg.Color = GameStyle.PAPER_SHADE; bg.CornerRadius = GameStyle.RADIUS; bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.PAPER_EDGE;

        var tint = s_tints[index % s_tints.Length];
        var art = UIFactory.Panel(go.Transform, new Vector2(164, 132), tint, "Image");
        art.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(164, 132), new Vector2(0.5f, 1));
        art.CornerRadius = GameStyle.SMALL_RADIUS; art.OutlineWidth = 0; art.RaycastTarget = false;
        var icon = meta.LevelMode switch
        {
            LevelMode.Relaxed => GameIconKind.Clock,
            LevelMode.HighScore => GameIconKind.Flipper,
            _ => GameIconKind.Shapes,
        };
        var glyph = GameIcon.Add(art.Transform, icon, 84, GameStyle.TEXT_LIGHT.WithAlpha(0.9f));
        glyph.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(84));
        tile.Image = art;

        tile.CollectionText = GameStyle.Label(go.Transform, meta.Name, GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Center, true, new Vector2(184, 56));
        tile.CollectionText.Wrap = true;
        tile.CollectionText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(184, 62), new Vector2(0.5f, 0));

        var (progress, progressText) = GameStyle.Badge(go.Transform, "ProgressPanel", "", GameStyle.CORAL, GameStyle.TEXT_LIGHT, new Vector2(52, 32));
        progress.RectTransform.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(52, 32), new Vector2(1, 1));
        progressText.FontSize = GameStyle.BODY;
        tile.ProgressPanel = progress.GameObject;
        tile.ProgressText = progressText;
        var complete = UIFactory.Icon(progress.Transform, UIIconKind.Check, 24, GameStyle.TEXT_LIGHT);
        tile.ProgressCompleteImage = complete.GameObject;

        var (soon, _) = GameStyle.Badge(go.Transform, "ComingSoonPanel", "", GameStyle.INK.WithAlpha(0.8f), GameStyle.TEXT_LIGHT, new Vector2(164, 36));
        soon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(164, 36), new Vector2(0.5f, 1));
        var soonText = MenuLook.Localized(soon.Transform, MenuTerms.COMING_SOON, GameStyle.SMALL, GameStyle.TEXT_LIGHT, TextAlign.Center, true);
        soonText.RectTransform.Stretch(4, 0, 4, 0);
        tile.ComingSoonPanel = soon.GameObject;
        var lockIcon = UIFactory.Icon(go.Transform, UIIconKind.Lock, 30, GameStyle.TEXT_MUTED);
        lockIcon.RectTransform.Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(30), new Vector2(0, 1));
        tile.LockImage = lockIcon.GameObject;

        tile.ComingSoonPanel.SetActive(meta.IsComingSoon);
        tile.LockImage.SetActive(false);
        int r = DataStore.Instance?.CollectionSettings.GetLevelsRemaining(meta.Id) ?? -1;
        tile.ProgressText.Text = r.ToString(CultureInfo.InvariantCulture);
        tile.ProgressText.GameObject.SetActive(r > 0);
        tile.ProgressCompleteImage.SetActive(r == 0);
        if (r == 0) progress.Color = GameStyle.SUCCESS;
        tile.ProgressPanel.SetActive(r != -1);
        return tile;
    }
}
