using System.Text.Json;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI;

/// <summary>The translations and the current language. Each language has a term table
/// "localization/&lt;code&gt;.json" under the assets folder ({"S_OK":"OK",...}); a term a table lacks
/// falls back to English, and a term English lacks comes back as its own name.</summary>
public static class LocalizationManager
{
    public const string DEFAULT_LANGUAGE = "English";

    static readonly Dictionary<string, string> s_codes = new()
    {
        ["English"] = "en", ["French"] = "fr", ["German"] = "de", ["Italian"] = "it", ["Spanish"] = "es",
        ["Russian"] = "ru", ["Chinese (Simplified)"] = "zh-CN", ["Chinese (Traditional)"] = "zh-TW",
        ["Japanese"] = "ja", ["Korean"] = "ko", ["Polish"] = "pl", ["Portuguese"] = "pt", ["Turkish"] = "tr",
        ["Dutch"] = "nl", ["Slovak"] = "sk", ["Vietnamese"] = "vi", ["Hungarian"] = "hu", ["Swedish"] = "sv",
        ["Indonesian"] = "id", ["Catalan"] = "ca", ["Danish"] = "da", ["Greek"] = "el", ["Finnish"] = "fi",
        ["Norwegian"] = "no", ["Czech"] = "cs", ["Arabic"] = "ar", ["Hebrew"] = "he", ["Persian"] = "fa",
        ["Urdu"] = "ur",
    };
    static readonly HashSet<string> s_rightToLeft = new() { "ar", "he", "fa", "ur" };

    static readonly Dictionary<string, Dictionary<string, string>> s_tables = new();
    static readonly HashSet<string> s_reportedMissing = new();
    static string s_current = DEFAULT_LANGUAGE;
    static string s_tablesPath;

    /// <summary>Raised after the current language changed; every live localised text relabels here.</summary>
    public static event Action LanguageChanged;

    /// <summary>Folder of the term tables; by default "localization" under the engine's assets folder.</summary>
    public static string TablesPath
    {
        get => s_tablesPath ?? Path.Combine(Vexlume.Engine.Core.Engine.Current.Application.AssetsPath, "localization");
        set { s_tablesPath = value; s_tables.Clear(); }
    }

    public static string CurrentLanguage
    {
        get => s_current;
        set
        {
            var language = string.IsNullOrEmpty(value) ? DEFAULT_LANGUAGE : value;
            if (!s_codes.ContainsKey(language))
                Log.Warning("LocalizationManager.CurrentLanguage: unknown language \"" + language + "\", texts stay in English.");
            s_current = language;
            LanguageChanged?.Invoke();
        }
    }

    public static string CurrentLanguageCode => CodeOf(s_current);

    public static bool IsRightToLeft(string language) => s_rightToLeft.Contains(CodeOf(language));

    public static string CodeOf(string language)
        => language != null && s_codes.TryGetValue(language, out var code) ? code : "en";

    /// <summary>A term's text in the current (or the override) language. Right-to-left texts come back in
    /// visual order when asked; numbers in them keep their order.</summary>
    public static string GetTranslation(string term, bool fixForRTL = true, int maxLineLengthForRTL = 0,
        bool ignoreRTLnumbers = true, bool applyParameters = false, object localParametersRoot = null,
        string overrideLanguage = null, bool allowLocalizedParameters = true)
    {
        if (string.IsNullOrEmpty(term)) return term;
        string language = overrideLanguage ?? s_current;
        string code = CodeOf(language);
        if (!tableOf(code).TryGetValue(term, out var text))
        {
            if (!tableOf("en").TryGetValue(term, out text))
            {
                lock (s_reportedMissing)
                    if (s_reportedMissing.Add(term)) Log.Warning("LocalizationManager.GetTranslation(): no text for term \"" + term + "\".");
                return term;
            }
            // A table that lacks a term shows the English text; said once per language and term.
            if (code != "en")
                lock (s_reportedMissing)
                    if (s_reportedMissing.Add(code + "/" + term))
                        Log.Warning("LocalizationManager.GetTranslation(): no " + language + " text for term \"" + term + "\", English is shown.");
        }
        if (fixForRTL && s_rightToLeft.Contains(code)) text = Bidi.ToVisual(text);
        return text;
    }

    /// <summary>Whether the English table, which every other table follows, has the term.</summary>
    public static bool HasTerm(string term) => !string.IsNullOrEmpty(term) && tableOf("en").ContainsKey(term);

    /// <summary>Drops loaded tables and the language (a fresh engine in tests).</summary>
    public static void Reset()
    {
        s_tables.Clear();
        s_reportedMissing.Clear();
        s_tablesPath = null;
        s_current = DEFAULT_LANGUAGE;
        LanguageChanged = null;
    }

    static Dictionary<string, string> tableOf(string code)
    {
        lock (s_tables)
        {
            if (s_tables.TryGetValue(code, out var table)) return table;
            table = load(Path.Combine(TablesPath, code + ".json"));
            s_tables[code] = table;
            return table;
        }
    }

    static Dictionary<string, string> load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, string>();
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new Dictionary<string, string>();
        }
        catch (Exception ex)
        {
            Log.Error("LocalizationManager.Load(): cannot read " + path + ": " + ex.Message);
            return new Dictionary<string, string>();
        }
    }
}
