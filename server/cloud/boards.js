'use strict';
// Leaderboards: every score goes through postDailyChallengeResult or postCommunityResult, which check it
// against the level, keep one best row per player and board (a unique index decides races), and prune
// community boards to their best rows. Recorded solutions are a protected column, read only through
// getPlayerShapes.
const { levelRules } = require('./levelcode');
const { LEVEL_ID } = require('./community');
const { isStaff } = require('./roles');

const DAY = /^\d{4}-\d{2}-\d{2}$/;
const MASTER = { useMasterKey: true };
const DAILY = 'DailyChallengeLeaderboard';
const COMMUNITY = 'CommunityLeaderboard';

function fail(Parse, code, message) {
  throw new Parse.Error(code, message);
}

function signedIn(Parse, request) {
  if (!request.user) fail(Parse, Parse.Error.INVALID_SESSION_TOKEN, 'Sign in first');
  return request.user.get('username');
}

async function staffOnly(Parse, request) {
  signedIn(Parse, request);
  if (!(await isStaff(Parse, request.user))) fail(Parse, Parse.Error.OPERATION_FORBIDDEN, 'Only moderators do that');
}

function levelId(Parse, value) {
  if (typeof value !== 'string' || !LEVEL_ID.test(value)) fail(Parse, Parse.Error.INVALID_QUERY, 'Not a level id');
  return value;
}

function dayKey(Parse, value) {
  if (typeof value !== 'string' || !DAY.test(value) || Number.isNaN(Date.parse(`${value}T00:00:00Z`))) {
    fail(Parse, Parse.Error.INVALID_QUERY, 'The day is yyyy-MM-dd');
  }
  return value;
}

function dayOf(date) {
  return date.toISOString().slice(0, 10);
}

function text(value, max) {
  return typeof value === 'string' ? value.slice(0, max) : '';
}

// The result as the level allows it: shapes and time in range, and the score the level's goal gives.
function checkedResult(Parse, params, highscore, settings) {
  const { shapeCount, solveTime, score } = params;
  if (!Number.isInteger(shapeCount) || shapeCount < 0 || shapeCount > settings.scoreMaxShapes) {
    fail(Parse, Parse.Error.INVALID_JSON, 'That shape count is not possible on this level');
  }
  if (typeof solveTime !== 'number' || !Number.isFinite(solveTime) || solveTime <= 0 || solveTime > settings.scoreMaxSeconds) {
    fail(Parse, Parse.Error.INVALID_JSON, 'That solve time is not possible on this level');
  }
  if (typeof score !== 'number' || !Number.isFinite(score)) fail(Parse, Parse.Error.INVALID_JSON, 'A score is a number');
  if (highscore) {
    if (score < 0 || score > settings.scoreMaxPoints) fail(Parse, Parse.Error.INVALID_JSON, 'That score is not possible on this level');
  } else {
    // Time times shapes, computed by the client in single precision.
    const expected = solveTime * Math.max(1, shapeCount);
    if (Math.abs(score - expected) > 1e-3 + 1e-5 * expected) fail(Parse, Parse.Error.INVALID_JSON, 'The score is not time times shapes');
  }
  const pointsData = text(params.pointsData, settings.solutionMaxLength + 1);
  if (pointsData.length > settings.solutionMaxLength) fail(Parse, Parse.Error.INVALID_JSON, 'The recorded solution is too long');
  return {
    shapeCount, solveTime, score,
    code: text(params.code, 64),
    pointsData,
  };
}

function boardStore(Parse) {
  const database = () => require('parse-server/lib/Config').get(Parse.applicationId).database;

  // Writes the player's row: created when new, rewritten only when better. The condition is part of the
  // update itself, so of two racing posts the worse can never replace the better.
  async function keepBest(className, keys, firstWrite, result, higherIsBetter) {
    const find = () => {
      const query = new Parse.Query(className);
      for (const [key, value] of Object.entries(keys)) query.equalTo(key, value);
      return query.first(MASTER);
    };
    let row = await find();
    if (!row) {
      try {
        await new Parse.Object(className, { ...keys, ...firstWrite, ...result }).save(null, MASTER);
        return 'created';
      } catch (error) {
        if (error.code !== Parse.Error.DUPLICATE_VALUE) throw error;
        row = await find();
      }
    }
    const worse = higherIsBetter ? { $lt: result.score } : { $gt: result.score };
    try {
      await database().update(className, { objectId: row.id, score: worse }, { ...result, updatedAt: new Date().toISOString() }, {});
      return 'improved';
    } catch (error) {
      if (error.code === Parse.Error.OBJECT_NOT_FOUND) return 'kept';
      throw error;
    }
  }

  // Deletes what lies beyond the best rows of a level's board, at most one batch per post.
  async function prune(levelIdValue, higherIsBetter, keep, batch) {
    const query = new Parse.Query(COMMUNITY).equalTo('levelId', levelIdValue);
    if (higherIsBetter) query.descending('score'); else query.ascending('score');
    query.addAscending('updatedAt').select('score').skip(keep).limit(batch);
    const extra = await query.find(MASTER);
    if (extra.length > 0) await Parse.Object.destroyAll(extra, MASTER);
    return extra.length;
  }

  return { keepBest, prune };
}

function register(Parse, settings, assertOnline) {
  const store = boardStore(Parse);

  Parse.Cloud.define('postDailyChallengeResult', async request => {
    await assertOnline();
    const userId = signedIn(Parse, request);
    const { params } = request;
    const id = levelId(Parse, params.levelId);
    const date = dayKey(Parse, params.date);
    // Only the level scheduled on that day has a board for it.
    const scheduled = await new Parse.Query('DailyChallengeLevel').equalTo('levelId', id).first(MASTER);
    if (!scheduled || dayOf(scheduled.get('date')) !== date) fail(Parse, Parse.Error.OBJECT_NOT_FOUND, 'No daily challenge for that level on that day');
    const result = checkedResult(Parse, params, false, settings);
    const firstWrite = { userName: text(params.userName, 64), version: text(params.version, 32) };
    return store.keepBest(DAILY, { date, levelId: id, userId }, firstWrite, result, false);
  });

  Parse.Cloud.define('postCommunityResult', async request => {
    await assertOnline();
    const userId = signedIn(Parse, request);
    const { params } = request;
    const id = levelId(Parse, params.levelId);
    const level = await new Parse.Query('CommunityLevel').select('data').get(id, MASTER);
    const rules = levelRules(level.get('data'));
    if (!rules) fail(Parse, Parse.Error.INVALID_JSON, 'The level cannot be read');
    const result = checkedResult(Parse, params, rules.highscore, settings);
    const firstWrite = { userName: text(params.userName, 64), version: text(params.version, 32) };
    const outcome = await store.keepBest(COMMUNITY, { levelId: id, userId }, firstWrite, result, rules.highscore);
    try {
      await store.prune(id, rules.highscore, settings.boardKeepRows, settings.boardPruneBatch);
    } catch (error) {
      // Two posts may prune the same rows at once; the post itself stands either way.
      request.log.warn(`Pruning the board of ${id}: ${error.message || `error ${error.code}`}`);
    }
    return outcome;
  });

  // A recorded solution: the player's own always; another player's on a community board or a finished
  // day's board (the game charges coins for those); never another's on a day that is still running.
  Parse.Cloud.define('getPlayerShapes', async request => {
    await assertOnline();
    const caller = signedIn(Parse, request);
    const { params } = request;
    const id = levelId(Parse, params.levelId);
    if (typeof params.userId !== 'string' || params.userId.length > 64) fail(Parse, Parse.Error.INVALID_QUERY, 'Not a player id');
    let query;
    if (params.date === undefined || params.date === null || params.date === '') {
      query = new Parse.Query(COMMUNITY).equalTo('levelId', id);
    } else {
      const date = dayKey(Parse, params.date);
      if (params.userId !== caller && date >= dayOf(new Date())) {
        fail(Parse, Parse.Error.OPERATION_FORBIDDEN, 'Solutions of a running day are shown when it is over');
      }
      query = new Parse.Query(DAILY).equalTo('levelId', id).equalTo('date', date);
    }
    const row = await query.equalTo('userId', params.userId).select('pointsData').first(MASTER);
    return row ? row.get('pointsData') || '' : '';
  });

  // Maintenance for staff: deletes daily scores of the days strictly between two day keys, at most one batch.
  Parse.Cloud.define('clearDailyChallengeLeaderboard', async request => {
    await assertOnline();
    await staffOnly(Parse, request);
    const after = dayKey(Parse, request.params.startDate);
    const before = dayKey(Parse, request.params.endDate);
    const rows = await new Parse.Query(DAILY).greaterThan('date', after).lessThan('date', before).select('date').limit(settings.boardPruneBatch).find(MASTER);
    if (rows.length > 0) await Parse.Object.destroyAll(rows, MASTER);
    return rows.length;
  });

  // The 0-based shared rank of the player's row: how many rows are strictly better. -1 without a row.
  Parse.Cloud.define('getPlayerRank', async request => {
    await assertOnline();
    const caller = signedIn(Parse, request);
    const { params } = request;
    const id = levelId(Parse, params.levelId);
    const userId = typeof params.userId === 'string' && params.userId.length <= 64 ? params.userId : caller;
    const daily = params.date !== undefined && params.date !== null && params.date !== '';
    const board = () => {
      const query = new Parse.Query(daily ? DAILY : COMMUNITY).equalTo('levelId', id).exists('version');
      return daily ? query.equalTo('date', dayKey(Parse, params.date)) : query;
    };
    const row = await board().equalTo('userId', userId).select('score').first(MASTER);
    if (!row) return { rank: -1, total: await board().count(MASTER) };
    const better = board();
    if (!daily && params.descending === true) better.greaterThan('score', row.get('score'));
    else better.lessThan('score', row.get('score'));
    const [rank, total] = await Promise.all([better.count(MASTER), board().count(MASTER)]);
    return { rank, total, score: row.get('score') };
  });
}

module.exports = { register, levelRules, dayOf };
