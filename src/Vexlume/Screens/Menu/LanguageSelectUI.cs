/*
 * Builds the language screen on a given canvas and marks the language in use. Create makes one
 * button for each supported language and a last one for offering translation help, and hands every
 * choice to the caller's callbacks, changing no language itself. It marks nothing: UpdateControls
 * does that from LocalizationManager.CurrentLanguage, so call it when the screen is shown and
 * after the language changes.
 */
using Vexlume.Engine.Rendering;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Menu;

/// <summary>The language list: the 25 interface languages, each under its own name, and a slot that asks for help
/// with another one. The current language is marked.</summary>
public sealed class LanguageSelectUI : Component
{
    /// <summary>
    /// Six columns with gaps of 12 make the grid 1020 wide, and five rows make it 328 high, which
    /// fits the 1068 by 440 card with 24 left on each side.
    /// </summary>
    static readonly Vector2 BUTTON = new(160, 56);

    /// <summary>Each language as its speakers write it.</summary>
    public static readonly IReadOnlyDictionary<string, string> NativeNames = new Dictionary<string, string>
    {
        ["English"] = "English", ["French"] = "Français", ["German"] = "Deutsch", ["Italian"] = "Italiano",
        ["Spanish"] = "Español", ["Russian"] = "Русский", ["Chinese (Simplified)"] = "简体中文",
        ["Chinese (Traditional)"] = "繁體中文", ["Japanese"] = "日本語", ["Korean"] = "한국어", ["Polish"] = "Polski",
        ["Portuguese"] = "Português", ["Turkish"] = "Türkçe", ["Dutch"] = "Nederlands", ["Slovak"] = "Slovenčina",
        ["Vietnamese"] = "Tiếng Việt", ["Hungarian"] = "Magyar", ["Swedish"] = "Svenska", ["Indonesian"] = "Indonesia",
        ["Catalan"] = "Català", ["Danish"] = "Dansk", ["Greek"] = "Ελληνικά", ["Finnish"] = "Suomi",
        ["Norwegian"] = "Norsk", ["Czech"] = "Čeština",
    };

    /// <summary>
    /// Keyed by the language's English name, the same form that UpdateControls compares with the
    /// current language.
    /// </summary>
    public readonly Dictionary<string, UIButton> Buttons = new();
    public UIButton HelpTranslateButton;

    public static LanguageSelectUI Create(Transform canvas, Action<string> choose, Action helpTranslate)
    {
        var ui = canvas.GameObject.AddComponent<LanguageSelectUI>();
        var card = MenuLook.TitledCard(canvas, MenuTerms.LANGUAGE, new Vector2(1068, 440));
        // Five rows of six give 30 slots: room for 29 languages and the help button. More would
        // need a taller grid and card.
        var grid = UIFactory.Object(card.Transform, "Languages", new Vector2(6 * BUTTON.X + 5 * 12, 5 * BUTTON.Y + 4 * 12));
        grid.GetComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(6 * BUTTON.X + 5 * 12, 5 * BUTTON.Y + 4 * 12), new Vector2(0.5f, 0));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = BUTTON; layout.Spacing = new Vector2(12, 12);
        layout.Constraint = GridConstraint.FixedColumnCount; layout.ConstraintCount = 6;
        foreach (var language in TextLibrary.SupportedLanguages)
        {
            var b = UIFactory.Button(grid.Transform, "", BUTTON, UIButtonStyle.Secondary);
            b.GameObject.Name = "Language " + language;
            style(b, false);
            // A supported language without an entry in NativeNames is shown under its key.
            var label = GameStyle.Label(b.Transform, NativeNames.TryGetValue(language, out var n) ? n : language, GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Center, true);
            label.RectTransform.Stretch(6, 0, 6, 0);
            string chosen = language;
            // Passes on the key, such as "German", and not the label "Deutsch".
            b.OnClick.AddListener(() => choose(chosen));
            ui.Buttons[language] = b;
        }
        // Added after the loop so that it takes the slot behind the last language. It is kept out
        // of Buttons, so UpdateControls never restyles it.
        ui.HelpTranslateButton = MenuLook.ListButton(grid.Transform, MenuTerms.HELP_TRANSLATE, BUTTON);
        MenuLook.SetLabelSize(ui.HelpTranslateButton, GameStyle.SMALL);
        ui.HelpTranslateButton.OnClick.AddListener(helpTranslate);
        // The menu is looked up at the click, not now, so it need not exist while the screen is
        // being built.
        MenuLook.BackButton(canvas, () => MainMenu.Instance?.BackClicked());
        return ui;
    }

    /// <summary>
    /// Sets every colour for both states, so the same call also takes a mark away.
    /// </summary>
    static void style(UIButton b, bool current)
    {
        var bg = b.GetComponent<UIImage>();
        bg.Color = current ? GameStyle.ACCENT : GameStyle.PAPER_SHADE;
        bg.CornerRadius = GameStyle.SMALL_RADIUS; bg.OutlineWidth = GameStyle.EDGE;
        bg.OutlineColor = current ? GameStyle.ACCENT : GameStyle.PAPER_EDGE;
        var label = b.GameObject.GetComponentInChildren<UIText>(true);
        // Create calls this before it adds the language's label, so there may be no text to colour
        // yet.
        if (label != null) label.Color = current ? GameStyle.TEXT_LIGHT : GameStyle.TEXT_DARK;
    }

    /// <summary>Marks the current language.</summary>
    public void UpdateControls()
    {
        // Restyles all the buttons, which clears the former mark without having to remember it. If
        // the current language has no button, none is marked.
        foreach (var (language, button) in Buttons) style(button, language == LocalizationManager.CurrentLanguage);
    }
}
