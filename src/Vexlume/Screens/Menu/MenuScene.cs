/*
 * Creates the menu's object tree in one call to Build and wires its buttons to MainMenu. The root
 * and MainMenu come first, because the later steps take click handlers from that instance and
 * store their controls back on it. Each screen made here gets its own canvas, which add hides and
 * lists with the screen manager under a screen type. The helpers title and settingsScreens fill
 * the larger canvases, the collection picker is registered as a popup instead, and the community
 * and daily classes build their own part from the same manager and menu.
 */
using Vexlume.Engine.Rendering;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Screens.Style;
using Vexlume.Services;

namespace Vexlume.Screens.Menu;

/// <summary>Builds the Menu root: the title playground, the top bar, the title, level select, settings, advanced
/// settings and language screens and the collection picker, each registered with the screen manager.</summary>
public static class MenuScene
{
    /// <summary>
    /// Passed to the logo label as plain text, not as a term, so it carries no LocalizedText and
    /// stays the same in every language.
    /// </summary>
    public const string GAME_TITLE = "Vexlume";
    static readonly Vector2 SMALL_BUTTON = new(196, 56);
    /// <summary>
    /// RESETS is the box for three stacked reset buttons with two gaps: 3 * 54 + 2 * 10 = 182 high.
    /// A fourth button, or another spacing in settingsScreens, needs this sum changed too.
    /// </summary>
    static readonly Vector2 RESET_BUTTON = new(460, 54), RESETS = new(460, 3 * 54 + 2 * 10);

    /// <summary>
    /// Returns the MainMenu with its screens and controls assigned. Each call makes a new root and
    /// adds its entries to the manager's lists again, so a second call on the same manager would
    /// register the screens twice.
    /// </summary>
    public static MainMenu Build(ScreenManager screens)
    {
        var root = new GameObject("Menu");
        screens.Menu = root;
        var menu = root.AddComponent<MainMenu>();
        menu.TitleDemo = TitleDemo.Create(root.Transform);
        menu.TopBar = TopBar.Create(root.Transform);
        menu.TopBar.NoticeButtonControl.OnClick.AddListener(menu.ShowNoticeClicked);
        menu.TopBar.CloudLoginButton.OnClick.AddListener(menu.CloudLoginToggleClicked);
        // Only a CoinManager can take a text element to keep; with another implementation, or
        // none, the label is left to TopBar.UpdateControls.
        if (RewardServices.Coins is CoinManager coins) coins.AddTextElement(menu.TopBar.CoinText);

        add(screens, ScreenType.Title, title(root.Transform, menu));
        var levelSelect = MenuLook.Screen(root.Transform, "LevelSelectCanvas");
        menu.LevelSelectUI = LevelSelectUI.Create(levelSelect.Transform, menu.BackClicked);
        // Set after Create, which receives only the back handler, so a tile has no action from
        // here until this assignment.
        menu.LevelSelectUI.TileClicked = menu.PlayButtonClicked;
        add(screens, ScreenType.LevelSelect, levelSelect.GameObject);
        var settings = MenuLook.Screen(root.Transform, "SettingsCanvas");
        var advanced = MenuLook.Screen(root.Transform, "AdvancedSettingsCanvas");
        // Both canvases must exist before this call, since one SettingsUI serves the two screens;
        // they are then registered separately so each can be shown on its own.
        menu.SettingsUI = settingsScreens(settings.Transform, advanced.Transform, menu);
        add(screens, ScreenType.Settings, settings.GameObject);
        add(screens, ScreenType.AdvancedSettings, advanced.GameObject);
        var language = MenuLook.Screen(root.Transform, "LanguageSelectCanvas");
        menu.LanguageSelectUI = LanguageSelectUI.Create(language.Transform, menu.LanguageSelectClicked, menu.LanguageBlankClicked);
        add(screens, ScreenType.LanguageSelect, language.GameObject);

        // Closing goes through the screen manager rather than switching the object off directly,
        // so the popup is hidden by the same manager that lists it.
        menu.CollectionPicker = CollectionPicker.Create(root.Transform, () => screens.HidePopup(PopupType.CollectionPicker));
        // Popups do not pass through add, so the picker has to be hidden here before it is listed.
        menu.CollectionPicker.GameObject.SetActive(false);
        screens.Popups.Add(new UIPopup { Visual = menu.CollectionPicker.GameObject, Type = PopupType.CollectionPicker });
        Community.CommunityScreen.Build(screens, menu);
        Daily.DailyScreens.Build(screens, menu);
        // Assigned last, so that code reaching the menu through MenuUI finds the screens and
        // controls above already in place.
        MenuUI.Services = menu;
        return menu;
    }

    /// <summary>
    /// Hides a finished screen and lists it under its type. The screen is switched off first, so
    /// several built in a row do not show on top of each other before the manager picks one.
    /// </summary>
    static void add(ScreenManager screens, ScreenType type, GameObject visual)
    {
        visual.SetActive(false);
        screens.Screens.Add(new UIScreen { Visual = visual, Type = type, Mode = ScreenMode.Menu });
    }

    /// <summary>
    /// Fills the title canvas and returns its object for add. It also stores the community and
    /// daily buttons on the menu, which makes it more than a pure layout step.
    /// </summary>
    static GameObject title(Transform root, MainMenu menu)
    {
        var canvas = MenuLook.Screen(root, "TitleCanvas");
        var t = canvas.Transform;
        var logo = GameStyle.Label(t, GAME_TITLE, 96, GameStyle.TEXT_LIGHT, TextAlign.Center, true, new Vector2(700, 120));
        GameStyle.Place(logo.RectTransform, 0.5f, 1, 0, -150, new Vector2(700, 120));
        var underline = UIFactory.Panel(t, new Vector2(220, 8), GameStyle.GOLD, "LogoUnderline");
        // The line is decoration only; with RaycastTarget off it does not take pointer hits from
        // what lies behind it.
        underline.OutlineWidth = 0; underline.CornerRadius = 4; underline.RaycastTarget = false;
        GameStyle.Place(underline.RectTransform, 0.5f, 1, 0, -262, new Vector2(220, 8));

        var play = MenuLook.Button(t, MenuTerms.PLAY, GameIconKind.Next, GameStyle.ACCENT, new Vector2(320, 84));
        // Replaces the name MenuLook.Button gave it, "Button " followed by the term.
        play.GameObject.Name = "PlayButton";
        // MenuLook.Button has added a FitText, so this sets the largest size the label may have; a
        // long translation can still be shown smaller.
        MenuLook.SetLabelSize(play, GameStyle.TITLE);
        GameStyle.Place(play.GetComponent<UIRect>(), 0.5f, 0, 0, 200, new Vector2(320, 84));
        play.OnClick.AddListener(menu.PlayClicked);

        // Exactly as wide as six small buttons with five gaps: 6 * 196 + 5 * 12 = 1236. The count
        // 6 appears here and in the placement below, and the 12 must match layout.Spacing, so
        // adding a button means changing them all.
        var row = UIFactory.Object(t, "MenuButtons", new Vector2(6 * SMALL_BUTTON.X + 5 * 12, SMALL_BUTTON.Y));
        GameStyle.Place(row.GetComponent<UIRect>(), 0.5f, 0, 0, 96, new Vector2(6 * SMALL_BUTTON.X + 5 * 12, SMALL_BUTTON.Y));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12; layout.ChildAlignment = UIAlignment.MiddleCenter;
        // Adds one glass button to the row and returns it, so a caller can keep those the menu
        // needs later. The layout group places the buttons, so the order of the calls below is
        // their order on screen.
        UIButton small(string term, GameIconKind icon, Action click)
        {
            var b = MenuLook.Button(row.Transform, term, icon, GameStyle.GLASS, SMALL_BUTTON);
            b.GetComponent<UIImage>().OutlineColor = GameStyle.GLASS_EDGE;
            MenuLook.SetLabelSize(b, GameStyle.SMALL + 1);
            b.OnClick.AddListener(click);
            return b;
        }
        small(MenuTerms.CREATE, GameIconKind.Pen, menu.LevelEditorClicked);
        menu.CommunityButton = small(MenuTerms.COMMUNITY, GameIconKind.Share, menu.CommunityClicked);
        menu.DailyChallengeButton = small(MenuTerms.DAILY, GameIconKind.Clock, menu.DailyChallengeClicked);
        small(MenuTerms.STORE, GameIconKind.Shapes, menu.StoreClicked);
        small(MenuTerms.ACHIEVEMENTS, GameIconKind.Bulb, menu.AchievementsClicked);
        small(MenuTerms.SETTINGS, GameIconKind.Menu, menu.SettingsClicked);
        return canvas.GameObject;
    }

    /// <summary>
    /// Builds the settings and advanced cards together and returns the one component that holds the
    /// controls of both.
    /// </summary>
    static SettingsUI settingsScreens(Transform settings, Transform advanced, MainMenu menu)
    {
        // The component sits on the settings canvas but also refers to the toggle and shape count
        // on the advanced one, so a single UpdateControls call refreshes both screens.
        var ui = settings.GameObject.AddComponent<SettingsUI>();
        var card = MenuLook.TitledCard(settings, MenuTerms.SETTINGS, new Vector2(760, 500));
        ui.MusicSlider = SettingsUI.VolumeRow(card.Transform, MenuTerms.MUSIC, -92);
        ui.SoundSlider = SettingsUI.VolumeRow(card.Transform, MenuTerms.SOUND, -156);
        // The width is three cells and two gaps, 3 * 218 + 2 * 13 = 680, and the height is three
        // rows and two gaps, 3 * 56 + 2 * 12 = 192. The eight items below fill two rows and two
        // cells of the third, so one more fits without resizing.
        var grid = UIFactory.Object(card.Transform, "SettingsButtons", new Vector2(680, 3 * 56 + 2 * 12));
        grid.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(680, 3 * 56 + 2 * 12), new Vector2(0.5f, 0));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(218, 56); layout.Spacing = new Vector2(13, 12);
        layout.Constraint = GridConstraint.FixedColumnCount; layout.ConstraintCount = 3;
        void item(string term, Action click) => MenuLook.ListButton(grid.Transform, term, new Vector2(218, 56)).OnClick.AddListener(click);
        item(MenuTerms.LANGUAGE, menu.LanguageClicked);
        item(MenuTerms.ADVANCED, menu.AdvancedSettingsClicked);
        item(MenuTerms.CREDITS, menu.CreditsClicked);
        item(MenuTerms.RATE, menu.RateUsClicked);
        item(MenuTerms.FEEDBACK, menu.FeedbackClicked);
        item(MenuTerms.WEBSITE, menu.WebsiteClicked);
        item(MenuTerms.CHAT, menu.DiscordClicked);
        item(MenuTerms.SEND_LOG, MainMenu.SendLogEmailClicked);
        MenuLook.BackButton(settings, menu.BackClicked);

        var adv = MenuLook.TitledCard(advanced, MenuTerms.ADVANCED, new Vector2(760, 500));
        // Made with empty text on purpose: MenuLook.Localize writes the translation straight away
        // only into a label that has none.
        var toggle = UIFactory.Toggle(adv.Transform, "");
        toggle.GameObject.Name = "AlternateLayoutToggle";
        toggle.GetComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(48, -96), new Vector2(660, 44), new Vector2(0, 1));
        var toggleLabel = toggle.GameObject.GetComponentInChildren<UIText>(true);
        toggleLabel.Fonts = Engine.UI.UITheme.Current.BoldFonts; toggleLabel.Color = GameStyle.TEXT_DARK; toggleLabel.FontSize = GameStyle.CAPTION;
        MenuLook.Localize(toggleLabel, MenuTerms.ALTERNATE_LAYOUT);
        // Fires when the player flips the toggle; SettingsUI.UpdateControls sets the stored state
        // without notifying, so opening the screen does not call this handler.
        toggle.OnValueChanged.AddListener(menu.ToggleAlternateLayout);
        ui.AlternateLayoutToggle = toggle;

        var shapesLabel = MenuLook.Localized(adv.Transform, MenuTerms.SHAPES_DRAWN, GameStyle.CAPTION, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(400, 40));
        shapesLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(48, -160), new Vector2(400, 40), new Vector2(0, 1));
        // The "0" stands until SettingsUI.UpdateControls writes the stored count. It is anchored
        // to the card's right edge, opposite its caption.
        ui.ShapeCountText = GameStyle.Label(adv.Transform, "0", GameStyle.TITLE, GameStyle.ACCENT, TextAlign.Right, true, new Vector2(220, 44));
        ui.ShapeCountText.RectTransform.Place(new Vector2(1, 1), new Vector2(-48, -158), new Vector2(220, 44), new Vector2(1, 1));

        // One above the other, as wide as the card allows: their names run long in many languages.
        var resets = UIFactory.Object(adv.Transform, "Resets", RESETS);
        resets.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 36), RESETS, new Vector2(0.5f, 0));
        var resetColumn = resets.AddComponent<VerticalLayoutGroup>();
        // Must equal the gap of 10 counted in RESETS, or the column no longer matches its box.
        resetColumn.Spacing = 10; resetColumn.ChildAlignment = UIAlignment.MiddleCenter;
        void reset(string term, Action click) => MenuLook.Button(resets.Transform, term, GameIconKind.Retry, GameStyle.CORAL, RESET_BUTTON).OnClick.AddListener(click);
        reset(MenuTerms.RESET_PROGRESS, menu.ResetDataClicked);
        reset(MenuTerms.CLEAR_PICTURES, menu.ClearCommunityImagesClicked);
        reset(MenuTerms.RESET_STORE, menu.ResetVirtualGoodsClicked);
        MenuLook.BackButton(advanced, menu.BackClicked);
        return ui;
    }
}
