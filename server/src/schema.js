'use strict';
// The classes the game uses, their fields, indexes and who may do what. Applied at every start.
// Writes the server must judge (counters, scores, schedules, messages) are checked again in cloud code.

const PUBLIC_READ = { '*': true };
const SIGNED_IN = { requiresAuthentication: true };
const NOBODY = {};
const STAFF = { 'role:moderator': true, 'role:admin': true };

function clp({ read = PUBLIC_READ, create = NOBODY, update = NOBODY, del = NOBODY, hidden = [] }) {
  return {
    find: read, count: read, get: read,
    create, update, delete: del,
    addField: NOBODY,
    protectedFields: { '*': hidden },
  };
}

const str = { type: 'String' };
const num = { type: 'Number' };
const bool = { type: 'Boolean' };
const date = { type: 'Date' };

const definitions = [
  {
    className: 'CommunityLevel',
    fields: {
      key: str, attempt: num, solve: num, threestar: num, like: num, data: str, author: str,
      userId: str, title: str, relaxed: bool, tags: { type: 'Array' }, difficulty: num,
      popularity: num, feature: num, featureDate: date, featuredBy: str, claimed: num,
    },
    indexes: {
      createdAt_1: { createdAt: -1 },
      userId_1: { userId: 1 },
      author_1: { author: 1 },
      feature_1: { feature: 1, featureDate: -1 },
      popularity_1: { popularity: -1 },
      like_1: { like: -1 },
    },
    classLevelPermissions: clp({ create: SIGNED_IN, update: SIGNED_IN, del: STAFF }),
  },
  {
    // One row per (level, player, kind) that was counted; players never see these.
    className: 'CommunityCount',
    fields: { levelId: str, userId: str, kind: str },
    indexes: {},
    classLevelPermissions: clp({ read: NOBODY }),
  },
  {
    className: 'LevelSolveCount',
    fields: { key: str, count: num, attemptCount: num },
    indexes: { key_1: { key: 1 } },
    // Counted only through uploadStats.
    classLevelPermissions: clp({}),
  },
  {
    className: 'DailyChallengeLevel',
    fields: {
      levelId: str, data: str, author: str, userId: str, title: str, difficulty: num, date: date,
      CommunityLevel: { type: 'Pointer', targetClass: 'CommunityLevel' },
    },
    indexes: { date_1: { date: -1 }, levelId_1: { levelId: 1 } },
    classLevelPermissions: clp({}),
  },
  {
    className: 'DailyChallengeLeaderboard',
    fields: {
      date: str, levelId: str, userId: str, userName: str, shapeCount: num, solveTime: num,
      score: num, version: str, code: str, pointsData: str,
    },
    // page_1 serves a board read in its order (score, then last write) without sorting the board.
    indexes: { board_1: { date: 1, levelId: 1, score: 1 }, page_1: { date: 1, levelId: 1, score: 1, updatedAt: 1 }, player_1: { userId: 1, date: 1 } },
    // Rows are written by postDailyChallengeResult; solutions are read through getPlayerShapes.
    classLevelPermissions: clp({ hidden: ['pointsData'] }),
  },
  {
    className: 'CommunityLeaderboard',
    fields: {
      levelId: str, userId: str, userName: str, shapeCount: num, solveTime: num, score: num,
      version: str, code: str, pointsData: str,
    },
    indexes: { board_1: { levelId: 1, score: 1 }, page_1: { levelId: 1, score: 1, updatedAt: 1 }, player_1: { userId: 1, levelId: 1 } },
    classLevelPermissions: clp({ hidden: ['pointsData'] }),
  },
  {
    className: 'Message',
    fields: {
      userId: str, userName: str, senderUserId: str, senderUserName: str, message: str, coins: num,
    },
    indexes: { recipient_1: { userId: 1 }, sender_1: { senderUserId: 1 } },
    // Rows carry an ACL for their recipient alone; the class only asks for a signed-in player.
    classLevelPermissions: clp({ read: SIGNED_IN, create: SIGNED_IN, del: SIGNED_IN }),
  },
  {
    className: 'UserHistory',
    fields: {
      username: str, playername: str, version: str, devicetype: str, devicename: str,
      devicemodel: str, coins: num, lastSeen: date,
    },
    indexes: { username_1: { username: 1 }, playername_1: { playername: 1 } },
    // Written by validateUser with the master key; only admins look players up.
    classLevelPermissions: clp({ read: { 'role:admin': true } }),
  },
  {
    // Coins sent in messages per sender and day; kept by the server alone.
    className: 'MessageAllowance',
    fields: { senderUserId: str, day: str, coins: num },
    indexes: {},
    classLevelPermissions: clp({ read: NOBODY }),
  },
  {
    className: '_Role',
    classLevelPermissions: clp({}),
  },
];

// Unique columns the database itself must hold, so two racing requests cannot both insert.
const uniqueColumns = [
  { className: 'UserHistory', fields: ['username'] },
  { className: 'LevelSolveCount', fields: ['key'] },
  { className: 'CommunityCount', fields: ['levelId', 'userId', 'kind'] },
  { className: 'DailyChallengeLevel', fields: ['levelId'] },
  // One best row per player and board.
  { className: 'DailyChallengeLeaderboard', fields: ['date', 'levelId', 'userId'] },
  { className: 'CommunityLeaderboard', fields: ['levelId', 'userId'] },
  { className: 'MessageAllowance', fields: ['senderUserId', 'day'] },
];

const roles = ['moderator', 'admin'];

module.exports = { definitions, uniqueColumns, roles };
