namespace Vexlume.Framework.UI;

/// <summary>The screens of the game. The numbers are fixed; the names are printed in logs and analytics.</summary>
public enum ScreenType
{
    None = -1,
    Title = 0,
    LevelSelect = 1,
    Community = 2,
    DailyChallenge = 3,
    DailyChallengeLeaderboard = 4,
    Store = 5,
    StoreEditor = 6,
    Settings = 7,
    LanguageSelect = 8,
    Achievements = 9,
    CommunityLeaderboard = 10,
    EditorEditing = 11,
    EditorGameplay = 12,
    EditorHint = 13,
    GameGameplay = 14,
    GameComplete = 15,
    GameVideoPlayer = 16,
    WeeklyChallengeLeaderboard = 17,
    DailyChallengeHistoryLeaderboard = 18,
    GameHint = 19,
    DailyChallengeHint = 20,
    CommunityLeaderboardHint = 21,
    CommunityDesignerLeaderboard = 22,
    AdvancedSettings = 23,
}

/// <summary>The scene root a screen lives under.</summary>
public enum ScreenMode
{
    None = 0,
    Menu = 1,
    Game = 2,
    Editor = 3,
}

/// <summary>The popups shown above the current screen.</summary>
public enum PopupType
{
    CommunityDetails = 0,
    EditorSettings = 1,
    EditorSolved = 2,
    EditorGoalPicker = 3,
    EditorObjectPicker = 4,
    EditorObjectSettings = 5,
    EditorSpringSettings = 6,
    EditorBackgroundPicker = 7,
    VideoPlayer = 8,
    CollectionPicker = 9,
}
