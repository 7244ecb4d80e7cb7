'use strict';
// Counters on community levels, each moved by one per player and level: a CommunityCount row per
// (level, player, kind) under a unique index decides, in the database, whether a count is new.
const KINDS = ['attempt', 'solve', 'threestar', 'like'];
const MIN_ATTEMPTS = 6;
const CLAIM = 'claim';

/**
 * Each rate is cut to a whole percent before averaging, so 7 attempts with 4 solves and 1
 * three-star give 57 and 14, and (57 + 14) / 2 is cut to 35. A higher number means an easier
 * level. The attempts must not be 0; refreshDerived calls this only from MIN_ATTEMPTS up.
 */
function difficultyOf(attempts, solves, threeStars) {
  const solvePercent = Math.trunc((solves * 100) / attempts);
  const threeStarPercent = Math.trunc((threeStars * 100) / attempts);
  return Math.trunc((solvePercent + threeStarPercent) / 2);
}

/**
 * Likes per play, weighted by the logarithm of the plays and fading with age. 5 likes on 10 plays
 * give ln(11) * 0.5, about 1.20, on the first day and about 0.54 after 100 days.
 */
function popularityOf(likes, plays, createdAt, now = Date.now()) {
  const likeRate = plays > 0 ? likes / plays : 0;
  const ageDays = (now - createdAt.getTime()) / 86400000;
  return Math.log(plays + 1) * likeRate * Math.exp(-0.008 * ageDays);
}

function counts(Parse) {
  const master = { useMasterKey: true };

  // True when this (level, player, kind) was not counted before; the unique index settles races.
  async function firstTime(levelId, userId, kind) {
    try {
      await new Parse.Object('CommunityCount', { levelId, userId, kind }).save(null, master);
      return true;
    } catch (error) {
      if (error.code === Parse.Error.DUPLICATE_VALUE) return false;
      throw error;
    }
  }

  async function countLevel(levelId, userId, kinds) {
    if (kinds.length === 0) return 0;
    // Checked before firstTime runs, so an id without a level leaves no CommunityCount rows
    // behind.
    const exists = await new Parse.Query('CommunityLevel').equalTo('objectId', levelId).count(master);
    if (exists === 0) return 0;
    const row = Parse.Object.fromJSON({ className: 'CommunityLevel', objectId: levelId });
    let counted = 0;
    for (const kind of kinds) {
      if (!(await firstTime(levelId, userId, kind))) continue;
      // Only gathers the increment on the local object; the save after the loop sends them
      // together.
      row.increment(kind, 1);
      counted++;
    }
    if (counted === 0) return 0;
    // One atomic update of the counters in the database, then the derived values from what it holds.
    await row.save(null, master);
    await refreshDerived(levelId);
    return counted;
  }

  async function refreshDerived(levelId) {
    const row = await new Parse.Query('CommunityLevel').get(levelId, master);
    const attempts = row.get('attempt') || 0;
    // A bare object with just the id sends only the fields set below, so counters that moved since
    // the read are not written back.
    const update = Parse.Object.fromJSON({ className: 'CommunityLevel', objectId: levelId });
    if (attempts >= MIN_ATTEMPTS) {
      update.set('difficulty', difficultyOf(attempts, row.get('solve') || 0, row.get('threestar') || 0));
      update.set('popularity', popularityOf(row.get('like') || 0, attempts, row.createdAt));
    } else {
      update.set('popularity', 0);
    }
    await update.save(null, master);
  }

  async function countPackaged(key, attempts, solves) {
    const find = () => new Parse.Query('LevelSolveCount').equalTo('key', key).first(master);
    let row = await find();
    if (!row) {
      try {
        row = await new Parse.Object('LevelSolveCount', { key, count: 0, attemptCount: 0 }).save(null, master);
      } catch (error) {
        if (error.code !== Parse.Error.DUPLICATE_VALUE) throw error;
        row = await find();
      }
    }
    const update = Parse.Object.fromJSON({ className: 'LevelSolveCount', objectId: row.id });
    // Increments rather than sums computed here, so uploads arriving together for one key all add
    // up.
    if (attempts > 0) update.increment('attemptCount', attempts);
    if (solves > 0) update.increment('count', solves);
    await update.save(null, master);
  }

  async function claimOnce(levelId, value) {
    // The player part is the same for every claimant, which makes this marker one per level
    // instead of one per player.
    if (!(await firstTime(levelId, '', CLAIM))) return false;
    const update = Parse.Object.fromJSON({ className: 'CommunityLevel', objectId: levelId });
    update.set('claimed', value);
    await update.save(null, master);
    return true;
  }

  return { KINDS, countLevel, countPackaged, claimOnce, refreshDerived };
}

module.exports = { counts, difficultyOf, popularityOf, KINDS };
