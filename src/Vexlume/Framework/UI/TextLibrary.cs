/*
 * Holds the game's fixed English texts and the language names, looks up goal texts and carries out
 * a language switch. Cheers and credits come straight from the arrays and strings here, whereas
 * Get goes through LocalizationManager and follows the current language. LoadLanguage sets that
 * language first, then tells the active screen controller through UIServices, then records it with
 * analytics.
 */
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Services;

namespace Vexlume.Framework.UI;

/// <summary>Fixed texts (completion cheers, credits), goal names and the language switch.</summary>
public sealed class TextLibrary : SingletonComponent<TextLibrary>
{
    public static readonly string[] CompleteMessages = { "Nice one!", "Go Vexlume Go!", "Success!", "Vexlume!" };

    public static readonly string Credits =
        "Development / Design\n" +
        "Ilka Marwen\n" +
        "\n" +
        "Music\n" +
        "\"Paper Orbits\" by Tomas Veyra\n" +
        "tomasveyra.example\n" +
        "\n" +
        "Translations\n" +
        "Lumen Language Works\n" +
        "Aster & Quill Translations\n" +
        "Sofie Brandt\n" +
        "Kenji Arata\n" +
        "\n" +
        "Community levels 1-40 by Pell\n" +
        "Community levels 41-75 by Nadira\n" +
        "Community levels 76-100 by Orrin\n" +
        "\n" +
        "Thank you for playing!";

    static readonly string[] s_supportedLanguages =
    {
        "English", "French", "German", "Italian", "Spanish", "Russian", "Chinese (Simplified)",
        "Chinese (Traditional)", "Japanese", "Korean", "Polish", "Portuguese", "Turkish", "Dutch", "Slovak",
        "Vietnamese", "Hungarian", "Swedish", "Indonesian", "Catalan", "Danish", "Greek", "Finnish",
        "Norwegian", "Czech",
    };

    public static IReadOnlyList<string> SupportedLanguages => s_supportedLanguages;

    /// <summary>The text of a goal: the term spelled like the goal's name.</summary>
    public static string Get<TGoal>(TGoal id) where TGoal : struct, Enum
        => LocalizationManager.GetTranslation(id.ToString(), true, 0, true, false, null, null, true);

    /// <summary>One of the cheers, each with the same chance.</summary>
    public static string GetCompleteMessage() => GetCompleteMessage(Random.Shared);

    /// <summary>
    /// Takes the random source as a parameter so that a seeded one gives a repeatable pick. Next
    /// excludes its upper bound, so four messages give indexes 0 to 3.
    /// </summary>
    internal static string GetCompleteMessage(Random random) => CompleteMessages[random.Next(CompleteMessages.Length)];

    /// <summary>Switches the interface language; the active screen controller and analytics hear of it.</summary>
    public void LoadLanguage(string language)
    {
        // Must come before the notification, because a controller that reads its texts again in
        // OnLanguageChanged would otherwise get the old language.
        LocalizationManager.CurrentLanguage = language;
        var ui = UIServices.UserInterface?.Invoke();
        if (ui != null)
        {
            // An exception in the controller is logged and goes no further, so the language stays
            // switched and analytics is still told.
            try { ui.OnLanguageChanged(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        RewardServices.Analytics.SetUserProperty("language", language);
    }
}
