'use strict';
// The live settings the game reads at start. Only keys that are missing are seeded, so values an
// operator has changed survive a restart.
function defaults(serverURL) {
  return {
    AdsInterval: 3,
    CommunityLocked: false,
    CommunityModerators: '',
    CommunityFeaturedAuthor: '',
    NoticeContents: '',
    NoticeEnabled: true,
    NoticeID: 0,
    ShowNextGameAndroid: false,
    ShowNextGameiOS: false,
    ServerURI: serverURL.endsWith('/') ? serverURL : `${serverURL}/`,
    LevelStatsEnabled: true,
    MinimumVersion: '1.6.373',
    DCCost: 5,
    SubmitCost: 100,
    Admins: '',
    ModeratorDailyFeatureCount: 3,
  };
}

// Server-only switches, never sent to players.
const privateDefaults = { Maintenance: false };

module.exports = { defaults, privateDefaults };
