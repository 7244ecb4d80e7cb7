'use strict';
// What a player may write. Identity comes from the session; counters only ever move by one.
const COUNTERS = ['attempt', 'solve', 'threestar', 'like'];

/**
 * Other types are turned into text, so 42 becomes "42"; only undefined and null give an empty
 * text.
 */
function text(value, maxLength) {
  if (value === undefined || value === null) return '';
  return String(value).slice(0, maxLength);
}

/**
 * Both bounds are inclusive. A refused value comes back as undefined, and 0 is a valid result, so
 * callers must compare with undefined or use ?? rather than test for truth.
 */
function wholeNumber(value, min, max) {
  if (typeof value !== 'number' || !Number.isInteger(value) || value < min || value > max) return undefined;
  return value;
}

function forbid(Parse, message) {
  throw new Parse.Error(Parse.Error.OPERATION_FORBIDDEN, message);
}

/**
 * Looks at the pending operation, not at the resulting value: setting a counter to its old value
 * plus one is refused, because such a write would overwrite counts made by others in the meantime.
 */
function isIncrementByOne(object, key) {
  const op = object.op(key);
  const json = op && typeof op.toJSON === 'function' ? op.toJSON() : null;
  return json !== null && json.__op === 'Increment' && json.amount === 1;
}

function playerName(user) {
  return user ? user.get('username') : undefined;
}

/**
 * Refuses by throwing. On creation the server-owned fields are silently reset, whatever the client
 * sent; on a change, touching one of them refuses the whole save.
 */
function communityLevel(Parse, request) {
  const { object, original, user } = request;
  if (!user) forbid(Parse, 'Sign in first');
  if (!original) {
    object.set('userId', playerName(user));
    for (const counter of COUNTERS) object.set(counter, 0);
    object.set('feature', 0);
    object.set('claimed', 0);
    object.set('popularity', 0);
    // Stays absent until the counters reach the minimum number of attempts, when refreshDerived
    // first sets it.
    object.unset('difficulty');
    object.unset('featureDate');
    object.unset('featuredBy');
    if (typeof object.get('data') !== 'string' || object.get('data').length === 0) forbid(Parse, 'A level needs its code');
    object.set('title', text(object.get('title'), 64));
    object.set('author', text(object.get('author'), 64));
    // Only a real true counts; 1 or "true" is stored as false.
    object.set('relaxed', object.get('relaxed') === true);
    const tags = object.get('tags');
    if (tags !== undefined && (!Array.isArray(tags) || tags.length > 16 || tags.some(t => typeof t !== 'string' || t.length > 32))) {
      forbid(Parse, 'Tags are a short list of short texts');
    }
    return;
  }
  // Compared with the stored row, so a save that also changes userId cannot make its sender the
  // owner.
  const owner = original.get('userId') === playerName(user);
  for (const key of object.dirtyKeys()) {
    if (key === 'title' || key === 'data' || key === 'relaxed' || key === 'tags') {
      if (!owner) forbid(Parse, 'Only the author changes a level');
    } else if (COUNTERS.includes(key) || key === 'difficulty' || key === 'popularity') {
      forbid(Parse, `${key} is counted by the server`);
    } else if (key === 'feature' || key === 'featureDate' || key === 'featuredBy') {
      forbid(Parse, 'Levels are featured through featureCommunityLevel');
    } else if (key === 'claimed') {
      forbid(Parse, 'Rewards are claimed through claimCommunityLevel');
    } else {
      // The list above is closed: userId, author and any field added later end up here until they
      // get a branch of their own.
      forbid(Parse, `${key} cannot be changed`);
    }
  }
  // Removing the code marks it dirty too and reads as undefined, so this also stops a level from
  // being emptied.
  if (object.dirtyKeys().includes('data') && (typeof object.get('data') !== 'string' || object.get('data').length === 0)) {
    forbid(Parse, 'A level needs its code');
  }
  if (object.dirtyKeys().includes('title')) object.set('title', text(object.get('title'), 64));
}

function levelSolveCount(Parse, request) {
  const { object, original, user } = request;
  if (!user) forbid(Parse, 'Sign in first');
  if (!original) {
    const key = object.get('key');
    if (typeof key !== 'string' || key.length === 0 || key.length > 64) forbid(Parse, 'A level key is needed');
    for (const counter of ['count', 'attemptCount']) {
      // A missing counter passes as 0 but is not written to the row.
      const value = object.get(counter) ?? 0;
      if (wholeNumber(value, 0, 1) === undefined) forbid(Parse, `${counter} starts at 0 or 1`);
    }
    return;
  }
  for (const key of object.dirtyKeys()) {
    if ((key !== 'count' && key !== 'attemptCount') || !isIncrementByOne(object, key)) {
      forbid(Parse, 'Solve counts only count up by one');
    }
  }
}

/**
 * Checks a new message and then rewrites it in place, so what is stored has a text, a coin count
 * and the session's sender even where the client left them out.
 */
function message(Parse, request, recipient, admin, settings) {
  const { object, original, user } = request;
  if (!user) forbid(Parse, 'Sign in first');
  if (original) forbid(Parse, 'Messages are not edited');
  if (!recipient) forbid(Parse, 'No such player');
  const sender = object.get('senderUserId');
  if (sender !== undefined && sender !== playerName(user)) forbid(Parse, 'A message is sent in the sender\'s own name');
  const body = object.get('message') ?? '';
  if (typeof body !== 'string' || body.length > settings.messageMaxLength) forbid(Parse, 'The message is too long');
  const coins = object.get('coins') ?? 0;
  // The admin's exception covers coins only; the length limit holds for everyone.
  const coinLimit = admin ? Number.MAX_SAFE_INTEGER : settings.messageMaxCoins;
  if (wholeNumber(coins, 0, coinLimit) === undefined) forbid(Parse, 'That many coins cannot be sent');
  if (body.length === 0 && coins === 0) forbid(Parse, 'A message needs a text or a gift');
  object.set('message', body);
  // The caller reads this field back to charge the daily allowance, so it must hold a number by
  // then.
  object.set('coins', coins);
  object.set('senderUserId', playerName(user));
  object.set('senderUserName', text(object.get('senderUserName'), 64));
  // Only the recipient reads and deletes it.
  const acl = new Parse.ACL();
  // Access goes by the user's object id, not by the username that the message's userId holds.
  acl.setReadAccess(recipient.id, true);
  acl.setWriteAccess(recipient.id, true);
  object.setACL(acl);
}

module.exports = { text, wholeNumber, communityLevel, levelSolveCount, message };
