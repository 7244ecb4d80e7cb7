'use strict';
// Community level functions: moderation, reward claims and the play statistics. Every write here is
// made with the master key after the caller's right to it has been checked.
const { hasRole, isStaff } = require('./roles');
const { counts } = require('./counts');

const LEVEL_ID = /^[A-Za-z0-9]{1,32}$/;
const LEVEL_KEY = /^[A-Za-z0-9_-]{1,64}$/;
const MAX_ROWS = 200;

function forbid(Parse, message) {
  throw new Parse.Error(Parse.Error.OPERATION_FORBIDDEN, message);
}

function signedIn(Parse, request) {
  if (!request.user) throw new Parse.Error(Parse.Error.INVALID_SESSION_TOKEN, 'Sign in first');
  return request.user;
}

function levelId(Parse, value) {
  if (typeof value !== 'string' || !LEVEL_ID.test(value)) throw new Parse.Error(Parse.Error.INVALID_QUERY, 'Not a level id');
  return value;
}

async function level(Parse, id) {
  return new Parse.Query('CommunityLevel').get(levelId(Parse, id), { useMasterKey: true });
}

async function staffOnly(Parse, request) {
  const user = signedIn(Parse, request);
  if (!(await isStaff(Parse, user))) forbid(Parse, 'Only moderators do that');
  return user;
}

function register(Parse, settings, assertOnline) {
  Parse.Cloud.define('featureCommunityLevel', async request => {
    await assertOnline();
    await staffOnly(Parse, request);
    const { id, value } = request.params;
    if (value !== 0 && value !== 1) throw new Parse.Error(Parse.Error.INVALID_JSON, 'feature is 0 or 1');
    const row = await level(Parse, id);
    row.set('feature', value);
    if (value === 1) {
      // The date is the server's, so a featured list cannot be reordered from a client.
      row.set('featureDate', new Date());
      row.set('featuredBy', typeof request.params.featuredBy === 'string' ? request.params.featuredBy.slice(0, 64) : '');
    }
    await row.save(null, { useMasterKey: true });
    return true;
  });

  // Its author or an admin removes a level; a moderator only features it.
  Parse.Cloud.define('deleteCommunityLevel', async request => {
    await assertOnline();
    const user = signedIn(Parse, request);
    const row = await level(Parse, request.params.id);
    if (row.get('userId') !== user.get('username') && !(await hasRole(Parse, user, 'admin'))) {
      forbid(Parse, 'Only the author or an admin deletes a level');
    }
    await row.destroy({ useMasterKey: true });
    return true;
  });

  Parse.Cloud.define('claimCommunityLevel', async request => {
    await assertOnline();
    const user = signedIn(Parse, request);
    const { value } = request.params;
    if (!Number.isInteger(value) || value <= 0 || value > settings.claimMaxCoins) {
      throw new Parse.Error(Parse.Error.INVALID_JSON, 'That reward cannot be claimed');
    }
    const row = await level(Parse, request.params.id);
    const staff = await isStaff(Parse, user);
    if (row.get('userId') !== user.get('username') && !staff) forbid(Parse, 'Only the author claims a level\'s reward');
    // Only a row still at 0 is changed, so two claims racing cannot both succeed.
    const claimed = await counts(Parse).claimOnce(row.id, value);
    if (!claimed) forbid(Parse, 'The reward is claimed once');
    return true;
  });

  // Appends a level to the daily schedule: the day after the latest scheduled one, never a day in the past,
  // dated by the server's clock.
  Parse.Cloud.define('scheduleDailyChallenge', async request => {
    await assertOnline();
    await staffOnly(Parse, request);
    const row = await level(Parse, request.params.id);
    const master = { useMasterKey: true };
    const taken = await new Parse.Query('DailyChallengeLevel').equalTo('levelId', row.id).count(master);
    if (taken > 0) throw new Parse.Error(Parse.Error.DUPLICATE_VALUE, 'This level has already been submitted for the daily challenge');
    // Any date in the request is ignored: the server's clock and schedule decide.
    const latest = await new Parse.Query('DailyChallengeLevel').descending('date').first(master);
    const day = nextScheduleDay(latest ? latest.get('date') : null, new Date());
    const daily = new Parse.Object('DailyChallengeLevel', {
      levelId: row.id,
      data: row.get('data') || '',
      author: row.get('author') || '',
      userId: row.get('userId') || '',
      title: row.get('title') || '',
      difficulty: row.get('difficulty') || 0,
      date: day,
      CommunityLevel: row,
    });
    await daily.save(null, master);
    return day.toISOString();
  });

  Parse.Cloud.define('uploadStats', async request => {
    await assertOnline();
    const user = signedIn(Parse, request);
    const levels = Array.isArray(request.params.levels) ? request.params.levels : [];
    const packaged = Array.isArray(request.params.packaged) ? request.params.packaged : [];
    if (levels.length + packaged.length > MAX_ROWS) throw new Parse.Error(Parse.Error.INVALID_JSON, 'Too many rows in one upload');
    const store = counts(Parse);
    let counted = 0;
    for (const entry of levels) {
      if (!entry || typeof entry.id !== 'string' || !LEVEL_ID.test(entry.id)) continue;
      const kinds = store.KINDS.filter(kind => entry[kind] === 1 || entry[kind] === true);
      counted += await store.countLevel(entry.id, user.get('username'), kinds);
    }
    for (const entry of packaged) {
      if (!entry || typeof entry.key !== 'string' || !LEVEL_KEY.test(entry.key)) continue;
      // A device sends what it gathered since its last upload; a request cannot add more than this.
      const attempts = clamp(entry.attempts, settings.statsMaxAttempts);
      const solves = Math.min(clamp(entry.solves, settings.statsMaxSolves), Math.max(attempts, 1));
      if (attempts + solves === 0) continue;
      await store.countPackaged(entry.key, attempts, solves);
      counted++;
    }
    return counted;
  });
}

// The day after the latest scheduled one; after a gap, today rather than days already gone.
function nextScheduleDay(latest, now) {
  const today = midnight(now);
  if (!latest) return today;
  const next = midnight(new Date(latest.getTime() + 86400000));
  return next < today ? today : next;
}

function midnight(date) {
  return new Date(Date.UTC(date.getUTCFullYear(), date.getUTCMonth(), date.getUTCDate()));
}

function clamp(value, max) {
  return Number.isInteger(value) && value > 0 ? Math.min(value, max) : 0;
}

async function submissionAllowed(Parse, userId, hours) {
  const since = new Date(Date.now() - hours * 3600 * 1000);
  const recent = await new Parse.Query('CommunityLevel')
    .equalTo('userId', userId)
    .greaterThan('createdAt', since)
    .count({ useMasterKey: true });
  return recent === 0;
}

module.exports = { register, submissionAllowed, nextScheduleDay, LEVEL_ID };
