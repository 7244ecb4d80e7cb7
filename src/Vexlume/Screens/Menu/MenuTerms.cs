/*
 * Holds the keys under which the menu's texts are looked up, so that screens name a constant
 * instead of repeating a string. The values are passed to MenuLook, which gives them to the
 * localisation manager and to LocalizedText; they are keys and not text to show. A changed value
 * must match a key in the translations, and because these are constants, other assemblies using
 * them have to be rebuilt to see it.
 */
namespace Vexlume.Screens.Menu;

/// <summary>The localisation terms of the menu screens.</summary>
public static class MenuTerms
{
    public const string PLAY = "S_MENU_PLAY";
    public const string CREATE = "S_MENU_CREATE";
    public const string COMMUNITY = "S_MENU_COMMUNITY";
    public const string DAILY = "S_MENU_DAILY";
    public const string STORE = "S_MENU_STORE";
    public const string ACHIEVEMENTS = "S_MENU_ACHIEVEMENTS";
    public const string SETTINGS = "S_MENU_SETTINGS";
    public const string COLLECTIONS = "S_MENU_COLLECTIONS";
    public const string COMING_SOON = "S_MENU_COMING_SOON";
    public const string MUSIC = "S_MENU_MUSIC";
    public const string SOUND = "S_MENU_SOUND";
    public const string LANGUAGE = "S_MENU_LANGUAGE";
    public const string ADVANCED = "S_MENU_ADVANCED";
    public const string ALTERNATE_LAYOUT = "S_MENU_ALTERNATE_LAYOUT";
    public const string SHAPES_DRAWN = "S_MENU_SHAPES_DRAWN";
    public const string RESET_PROGRESS = "S_MENU_RESET_PROGRESS";
    public const string CLEAR_PICTURES = "S_MENU_CLEAR_PICTURES";
    public const string CLEAR_PICTURES_QUESTION = "S_MENU_CLEAR_PICTURES_QUESTION";
    public const string CLEAR_PICTURES_YES = "S_MENU_CLEAR_PICTURES_YES";
    public const string RESET_STORE = "S_MENU_RESET_STORE";
    public const string RESET_STORE_QUESTION = "S_MENU_RESET_STORE_QUESTION";
    public const string RESET_STORE_YES = "S_MENU_RESET_STORE_YES";
    public const string RATE = "S_MENU_RATE";
    public const string FEEDBACK = "S_MENU_FEEDBACK";
    public const string WEBSITE = "S_MENU_WEBSITE";
    /// <summary>
    /// The key does not follow the constant's name; the lookup uses the value, so that is what must
    /// match the translations.
    /// </summary>
    public const string CHAT = "S_MENU_DISCORD";
    public const string SEND_LOG = "S_MENU_SEND_LOG";
    public const string HELP_TRANSLATE = "S_MENU_HELP_TRANSLATE";
    /// <summary>
    /// This key and the next lack the S_MENU_ prefix, so a search by prefix misses them.
    /// </summary>
    public const string NOTICE = "S_NOTICEBOARD";
    public const string CREDITS = "S_CREDITS";
}
