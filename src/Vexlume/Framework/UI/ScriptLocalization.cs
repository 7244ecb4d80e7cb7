namespace Vexlume.Framework.UI;

/// <summary>The localisation terms the code reads, one accessor per term, each in the current language.</summary>
public static class ScriptLocalization
{
    static string Get(string term) => LocalizationManager.GetTranslation(term, true, 0, true, false, null, null, true);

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
    };

    public static string S_ACHIEVEMENT_BELOWSHAPEGOAL => Get("S_ACHIEVEMENT_BELOWSHAPEGOAL");
    public static string S_ACHIEVEMENT_DRAWSHAPES => Get("S_ACHIEVEMENT_DRAWSHAPES");
    public static string S_ACHIEVEMENT_FIVEBELOWTIME => Get("S_ACHIEVEMENT_FIVEBELOWTIME");
    public static string S_ACHIEVEMENT_ONESECOND => Get("S_ACHIEVEMENT_ONESECOND");
    public static string S_ACHIEVEMENT_ONESHAPE => Get("S_ACHIEVEMENT_ONESHAPE");
    public static string S_ACHIEVEMENT_TENBELOWTIME => Get("S_ACHIEVEMENT_TENBELOWTIME");
    public static string S_ACHIEVEMENT_THREESTARS => Get("S_ACHIEVEMENT_THREESTARS");
    public static string S_CANCEL => Get("S_CANCEL");
    public static string S_CLOSE => Get("S_CLOSE");
    public static string S_CREDITS => Get("S_CREDITS");
    public static string S_DELETED => Get("S_DELETED");
    public static string S_GETAHINT => Get("S_GETAHINT");
    public static string S_GOAL => Get("S_GOAL");
    public static string S_LEVEL_ERROR => Get("S_LEVEL_ERROR");
    public static string S_LOADING => Get("S_LOADING");
    public static string S_LOGIN => Get("S_LOGIN");
    public static string S_LOGOUT => Get("S_LOGOUT");
    public static string S_NO => Get("S_NO");
    public static string S_NOTICEBOARD => Get("S_NOTICEBOARD");
    public static string S_NOTICEBOARD_NONOTICES => Get("S_NOTICEBOARD_NONOTICES");
    public static string S_OK => Get("S_OK");
    public static string S_PROMPT_DELETE => Get("S_PROMPT_DELETE");
    public static string S_QUIT_CONFIRMATION => Get("S_QUIT_CONFIRMATION");
    public static string S_RESETDATA_QUESTION => Get("S_RESETDATA_QUESTION");
    public static string S_RESETDATA_YES => Get("S_RESETDATA_YES");
    public static string S_RETRY => Get("S_RETRY");
    public static string S_REVIEWQUESTION => Get("S_REVIEWQUESTION");
    public static string S_REVIEW_BUG => Get("S_REVIEW_BUG");
    public static string S_REVIEW_LATER => Get("S_REVIEW_LATER");
    public static string S_REVIEW_YES => Get("S_REVIEW_YES");
    public static string S_SERVERERROR => Get("S_SERVERERROR");
    public static string S_SOLVEDTIMES => Get("S_SOLVEDTIMES");
    public static string S_TOTALSHAPE => Get("S_TOTALSHAPE");
    public static string S_TOTALTIME => Get("S_TOTALTIME");
    public static string S_WATCHVIDEO_FAILED => Get("S_WATCHVIDEO_FAILED");
    public static string S_WATCHVIDEO_SKIPPED => Get("S_WATCHVIDEO_SKIPPED");
    public static string S_YES => Get("S_YES");
    public static string Report => Get("Report");
    public static string Reply => Get("Reply");
    public static string Not_Enough_Coins => Get("Not Enough Coins");
    public static string Top_Designer => Get("Top Designer");
    public static string Level => Get("Level");
    public static string Title_ => Get("Title:");
    public static string S_WATCHVIDEO_NOTLOADED => Get("S_WATCHVIDEO_NOTLOADED");
    public static string Copy => Get("Copy");
    public static string Hint_prompt => Get("Hint_prompt");
    public static string Search => Get("Search");
}
