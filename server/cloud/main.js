'use strict';
// Cloud code: the functions the game calls and the checks on every write a player could forge.
const { hasRole } = require('./roles');
const { onlineGuard } = require('./maintenance');
const guards = require('./guards');
const community = require('./community');
const seed = require('./seed');
const boards = require('./boards');
const { reserveCoins } = require('./messages');

function register(Parse, settings) {
  // One guard is shared by the handlers below and by the community and board functions. It is
  // awaited first, so when it rejects, nothing has been read or written yet.
  const assertOnline = onlineGuard(Parse);

  Parse.Cloud.define('getTime', async () => {
    await assertOnline();
    return Date.now();
  });

  Parse.Cloud.define('validate', async () => {
    await assertOnline();
    return true;
  });

  Parse.Cloud.define('validateUser', async request => {
    await assertOnline();
    const { user, params } = request;
    // The session decides who this is; a player may only vouch for their own account.
    if (!user) throw new Parse.Error(Parse.Error.INVALID_SESSION_TOKEN, 'Sign in first');
    if (typeof params.username !== 'string' || params.username !== user.get('username')) {
      throw new Parse.Error(Parse.Error.OPERATION_FORBIDDEN, 'The session does not belong to this player');
    }
    // Bad details do not refuse the call: long texts are cut, and a coin count that is not a whole
    // number from 0 to 1e9 is recorded as 0.
    const row = {
      username: params.username,
      playername: guards.text(params.playername, 64),
      version: guards.text(params.version, 32),
      devicetype: guards.text(params.devicetype, 32),
      devicename: guards.text(params.devicename, 64),
      devicemodel: guards.text(params.devicemodel, 64),
      coins: guards.wholeNumber(params.coins, 0, 1e9) ?? 0,
      lastSeen: new Date(),
    };
    await upsertHistory(Parse, row);
    return true;
  });

  for (const className of ['CommunityLevel', 'CommunityCount', 'LevelSolveCount', 'DailyChallengeLevel',
    'DailyChallengeLeaderboard', 'CommunityLeaderboard', 'Message', 'UserHistory', 'MessageAllowance']) {
    // Returns nothing, so the query itself runs unchanged; the hook can only stop it by throwing.
    Parse.Cloud.beforeFind(className, async () => { await assertOnline(); });
  }
  Parse.Cloud.beforeLogin(async () => { await assertOnline(); });

  Parse.Cloud.beforeSave('CommunityLevel', async request => {
    await assertOnline();
    // The server's own writes set counters, feature and claimed, all of which the guard below
    // would refuse, so they must pass here.
    if (request.master) return;
    guards.communityLevel(Parse, request);
    // Runs after the guard, which has already refused a request without a user, so request.user
    // can be read. The new level is not stored yet and does not count against itself. Later edits
    // by the author are not limited.
    if (!request.original) {
      // One submission per interval, measured on the server's clock.
      const allowed = await community.submissionAllowed(Parse, request.user.get('username'), settings.submitIntervalHours);
      if (!allowed) {
        throw new Parse.Error(Parse.Error.OPERATION_FORBIDDEN, `One level every ${settings.submitIntervalHours} hours`);
      }
    }
  });

  community.register(Parse, settings, assertOnline);
  boards.register(Parse, settings, assertOnline);
  seed.register(Parse);

  Parse.Cloud.beforeSave('LevelSolveCount', async request => {
    await assertOnline();
    // countPackaged adds several attempts at once with the master key, which the count-by-one rule
    // would refuse.
    if (request.master) return;
    guards.levelSolveCount(Parse, request);
  });

  Parse.Cloud.beforeSave('Message', async request => {
    await assertOnline();
    if (request.master) return;
    const admin = await hasRole(Parse, request.user, 'admin');
    // The message's userId is a username. When nobody has it, the query gives undefined and the
    // guard refuses the message.
    const recipient = await new Parse.Query(Parse.User)
      .equalTo('username', request.object.get('userId'))
      .first({ useMasterKey: true });
    guards.message(Parse, request, recipient, admin, settings);
    // Checked last, so a message refused for another reason does not use up the sender's allowance.
    if (!admin && !(await reserveCoins(Parse, request.user.get('username'), request.object.get('coins'), settings.messageMaxCoinsPerDay))) {
      throw new Parse.Error(Parse.Error.OPERATION_FORBIDDEN, `At most ${settings.messageMaxCoinsPerDay} coins a day can be sent`);
    }
  });
}

/**
 * Keeps one row per username holding the latest visit: the first call creates it, and later ones
 * overwrite its fields.
 */
async function upsertHistory(Parse, row) {
  const UserHistory = Parse.Object.extend('UserHistory');
  const find = () => new Parse.Query(UserHistory).equalTo('username', row.username).first({ useMasterKey: true });
  let existing = await find();
  if (!existing) {
    try {
      await new UserHistory(row).save(null, { useMasterKey: true });
      return;
    } catch (error) {
      // Another request created it first: the unique index refused ours, so update theirs.
      if (error.code !== Parse.Error.DUPLICATE_VALUE) throw error;
      // The duplicate error means the row exists by now, so this second search is expected to find
      // it and the update below goes on as for a known player.
      existing = await find();
    }
  }
  existing.set(row);
  await existing.save(null, { useMasterKey: true });
}

module.exports = { register };
