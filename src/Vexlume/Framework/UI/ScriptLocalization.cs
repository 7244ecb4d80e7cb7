/*
 * Gives the code its translated texts through named accessors, so a mistyped name fails at compile
 * time instead of at a lookup. Each accessor hands its term to get, which asks LocalizationManager
 * on that very read; nothing is kept here, so a text fetched before a language switch stays in the
 * old language until its holder reads it again. Terms holds the same keys as data, in the same
 * order as the accessors, and a term that is added, renamed or removed has to change in both
 * places. TitleOf builds on the accessors to turn the stored marker of a nameless level into a
 * word for display.
 */
namespace Vexlume.Framework.UI;

/// <summary>The localisation terms the code reads, one accessor per term, each in the current language.</summary>
public static class ScriptLocalization
{
    /// <summary>
    /// The accessors share this one call, so they resolve with the same options. TextLibrary.Get
    /// passes the same arguments after its term; changing them here alone would make goal names
    /// resolve differently from the other texts.
    /// </summary>
    static string get(string term) => LocalizationManager.GetTranslation(term, true, 0, true, false, null, null, true);

    /// <summary>Every term the accessors read, for checks of the term tables.</summary>
    public static readonly string[] Terms =
    {
        "S_ACHIEVEMENT_BELOWSHAPEGOAL",
        "S_ACHIEVEMENT_DRAWSHAPES",
        "S_ACHIEVEMENT_FIVEBELOWTIME",
        "S_ACHIEVEMENT_ONESECOND",
        "S_ACHIEVEMENT_ONESHAPE",
        "S_ACHIEVEMENT_TENBELOWTIME",
        "S_ACHIEVEMENT_THREESTARS",
        "S_CANCEL",
        "S_CLOSE",
        "S_CREDITS",
        "S_DELETED",
        "S_GETAHINT",
        "S_GOAL",
        "S_LEVEL_ERROR",
        "S_LOADING",
        "S_LOGIN",
        "S_LOGOUT",
        "S_NO",
        "S_NOTICEBOARD",
        "S_NOTICEBOARD_NONOTICES",
        "S_OK",
        "S_PROMPT_DELETE",
        "S_QUIT_CONFIRMATION",
        "S_RESETDATA_QUESTION",
        "S_RESETDATA_YES",
        "S_RETRY",
        "S_REVIEWQUESTION",
        "S_REVIEW_BUG",
        "S_REVIEW_LATER",
        "S_REVIEW_YES",
        "S_SERVERERROR",
        "S_SOLVEDTIMES",
        "S_TOTALSHAPE",
        "S_TOTALTIME",
        "S_WATCHVIDEO_FAILED",
        "S_WATCHVIDEO_SKIPPED",
        "S_YES",
        "Report",
        "Reply",
        "Not Enough Coins",
        "Top Designer",
        "Level",
        "Title:",
        "S_WATCHVIDEO_NOTLOADED",
        "Copy",
        "Hint_prompt",
        "Search",
        "S_SAVE_DAMAGED_RECOVERED",
        "S_SAVE_DAMAGED_OTHERSAVE",
        "S_SAVE_DAMAGED_AFRESH",
        "S_SAVE_DAMAGED_KEPT",
        "S_SAVE_DAMAGED_NOTKEPT",
        "S_SAVE_DAMAGED_LEFT",
        "S_UNTITLED",
    };

    // Properties carry the term names of the localisation tables as they stand.
#pragma warning disable IDE1006
    public static string S_ACHIEVEMENT_BELOWSHAPEGOAL => get("S_ACHIEVEMENT_BELOWSHAPEGOAL");
    /// <summary>
    /// The lookup depends on the string and not on the property's name: renaming the property only
    /// affects callers, while changing the string asks the tables for another term.
    /// </summary>
    public static string S_ACHIEVEMENT_DRAWSHAPES => get("S_ACHIEVEMENT_DRAWSHAPES");
    public static string S_ACHIEVEMENT_FIVEBELOWTIME => get("S_ACHIEVEMENT_FIVEBELOWTIME");
    public static string S_ACHIEVEMENT_ONESECOND => get("S_ACHIEVEMENT_ONESECOND");
    public static string S_ACHIEVEMENT_ONESHAPE => get("S_ACHIEVEMENT_ONESHAPE");
    public static string S_ACHIEVEMENT_TENBELOWTIME => get("S_ACHIEVEMENT_TENBELOWTIME");
    public static string S_ACHIEVEMENT_THREESTARS => get("S_ACHIEVEMENT_THREESTARS");
    public static string S_CANCEL => get("S_CANCEL");
    public static string S_CLOSE => get("S_CLOSE");
    public static string S_CREDITS => get("S_CREDITS");
    public static string S_DELETED => get("S_DELETED");
    public static string S_GETAHINT => get("S_GETAHINT");
    public static string S_GOAL => get("S_GOAL");
    public static string S_LEVEL_ERROR => get("S_LEVEL_ERROR");
    public static string S_LOADING => get("S_LOADING");
    public static string S_LOGIN => get("S_LOGIN");
    public static string S_LOGOUT => get("S_LOGOUT");
    public static string S_NO => get("S_NO");
    public static string S_NOTICEBOARD => get("S_NOTICEBOARD");
    public static string S_NOTICEBOARD_NONOTICES => get("S_NOTICEBOARD_NONOTICES");
    public static string S_OK => get("S_OK");
    public static string S_PROMPT_DELETE => get("S_PROMPT_DELETE");
    public static string S_QUIT_CONFIRMATION => get("S_QUIT_CONFIRMATION");
    public static string S_RESETDATA_QUESTION => get("S_RESETDATA_QUESTION");
    public static string S_RESETDATA_YES => get("S_RESETDATA_YES");
    public static string S_RETRY => get("S_RETRY");
    public static string S_REVIEWQUESTION => get("S_REVIEWQUESTION");
    public static string S_REVIEW_BUG => get("S_REVIEW_BUG");
    public static string S_REVIEW_LATER => get("S_REVIEW_LATER");
    public static string S_REVIEW_YES => get("S_REVIEW_YES");
    public static string S_SERVERERROR => get("S_SERVERERROR");
    public static string S_SOLVEDTIMES => get("S_SOLVEDTIMES");
    public static string S_TOTALSHAPE => get("S_TOTALSHAPE");
    public static string S_TOTALTIME => get("S_TOTALTIME");
    public static string S_WATCHVIDEO_FAILED => get("S_WATCHVIDEO_FAILED");
    public static string S_WATCHVIDEO_SKIPPED => get("S_WATCHVIDEO_SKIPPED");
    public static string S_YES => get("S_YES");
    /// <summary>
    /// Terms without the S_ prefix are looked up just as the others are; here the key is itself a
    /// plain English word.
    /// </summary>
    public static string Report => get("Report");
    public static string Reply => get("Reply");
    /// <summary>
    /// A C# name can't hold spaces, so underscores take their place in the property, while the key
    /// keeps the spaces and must match the entry in Terms.
    /// </summary>
    public static string Not_Enough_Coins => get("Not Enough Coins");
    public static string Top_Designer => get("Top Designer");
    public static string Level => get("Level");
    /// <summary>
    /// The trailing underscore stands for the colon, which a C# name can't hold; the key passed on
    /// is "Title:" with the colon.
    /// </summary>
    public static string Title_ => get("Title:");
    public static string S_WATCHVIDEO_NOTLOADED => get("S_WATCHVIDEO_NOTLOADED");
    public static string Copy => get("Copy");
    public static string Hint_prompt => get("Hint_prompt");
    public static string Search => get("Search");
    public static string S_SAVE_DAMAGED_RECOVERED => get("S_SAVE_DAMAGED_RECOVERED");
    public static string S_SAVE_DAMAGED_OTHERSAVE => get("S_SAVE_DAMAGED_OTHERSAVE");
    public static string S_SAVE_DAMAGED_AFRESH => get("S_SAVE_DAMAGED_AFRESH");
    public static string S_SAVE_DAMAGED_KEPT => get("S_SAVE_DAMAGED_KEPT");
    public static string S_SAVE_DAMAGED_NOTKEPT => get("S_SAVE_DAMAGED_NOTKEPT");
    public static string S_SAVE_DAMAGED_LEFT => get("S_SAVE_DAMAGED_LEFT");
    /// <summary>
    /// Also the fallback of TitleOf, which reads it afresh on each call and so follows the current
    /// language.
    /// </summary>
    public static string S_UNTITLED => get("S_UNTITLED");

    /// <summary>A level's title as the player sees it: a level saved without one ("Untitled" in the file, or empty)
    /// shows the word in the current language.</summary>
    public static string TitleOf(string storedTitle)
    {
        // A null title stays null here instead of throwing, and one made only of spaces becomes
        // empty; both then count as untitled below.
        var t = storedTitle?.Trim();
        // The match is exact and case-sensitive after trimming: " Untitled " gives the translated
        // word, "untitled" is shown as typed, and "  Maze " comes back as "Maze". The marker in
        // the level data is the fixed English word whatever the language, so it must be compared
        // with UNTITLED_STORED and not with S_UNTITLED.
        return string.IsNullOrEmpty(t) || t == UNTITLED_STORED ? S_UNTITLED : t;
    }

    /// <summary>The title a level file holds when its maker gave none.</summary>
    public const string UNTITLED_STORED = "Untitled";
}
