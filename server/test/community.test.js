'use strict';
// Community levels: who may change what, counters once per player, the submission interval.
const test = require('node:test');
const assert = require('node:assert/strict');
const { call, signUp } = require('./client');

/**
 * Posts as the player and returns the whole reply, not just the id, because some tests look at the
 * refusal. Fields in body replace the defaults.
 */
async function post(player, body = {}) {
  return call('POST', '/classes/CommunityLevel', { session: player.session, body: { data: 'CODE', title: 'T', author: 'A', ...body } });
}

async function fn(name, player, body) {
  return call('POST', `/functions/${name}`, { session: player && player.session, body });
}

/**
 * Adds the player to a role that must already exist. The name can also be 'admin', which has
 * rights a moderator lacks.
 */
async function makeModerator(player, name = 'moderator') {
  const roles = await call('GET', `/roles?where=${encodeURIComponent(JSON.stringify({ name }))}`, { master: true });
  const role = roles.body.results[0];
  const joined = await call('PUT', `/roles/${role.objectId}`, {
    master: true,
    body: { users: { __op: 'AddRelation', objects: [{ __type: 'Pointer', className: '_User', objectId: player.id }] } },
  });
  assert.equal(joined.status, 200);
}

/**
 * Reads without a session, so a level must be publicly readable. For a deleted level this returns
 * the error body, with no title.
 */
async function level(id) {
  return (await call('GET', `/classes/CommunityLevel/${id}`)).body;
}

test('another player cannot edit, delete, feature or claim a level; a moderator features it', async () => {
  const [author, other, moderator] = [await signUp(), await signUp(), await signUp()];
  await makeModerator(moderator);
  const id = (await post(author)).body.objectId;
  const path = `/classes/CommunityLevel/${id}`;
  // These go straight to the class and cover the content, the counters, the owner and deletion.
  // The loop after them tries the same kinds of change through the cloud functions, so both ways
  // in are covered.
  const refusals = [
    ['PUT', path, { title: 'Mine now' }],
    ['PUT', path, { data: 'OTHER' }],
    ['PUT', path, { feature: 1, featuredBy: 'me' }],
    ['PUT', path, { claimed: 25 }],
    ['PUT', path, { userId: other.username }],
    ['DELETE', path, undefined],
  ];
  for (const [method, where, body] of refusals) {
    const reply = await call(method, where, { session: other.session, body });
    assert.ok(reply.status >= 400, `${method} ${JSON.stringify(body)} was allowed`);
  }
  for (const [name, body] of [['featureCommunityLevel', { id, value: 1 }], ['deleteCommunityLevel', { id }], ['claimCommunityLevel', { id, value: 25 }]]) {
    const reply = await fn(name, other, body);
    assert.equal(reply.body.code, 119, name);
  }
  // A refusal alone does not prove that nothing was saved, so the level is read back and compared
  // with its starting values.
  const untouched = await level(id);
  assert.equal(untouched.title, 'T');
  assert.equal(untouched.feature, 0);
  assert.equal(untouched.claimed, 0);

  assert.equal((await fn('featureCommunityLevel', moderator, { id, value: 1, featuredBy: 'Mod' })).status, 200);
  // Setting the value to 0 takes the feature away but keeps its record: featuredBy still names the
  // moderator from the first call, though this call sends no name, and featureDate stays set.
  assert.equal((await fn('featureCommunityLevel', moderator, { id, value: 0 })).status, 200);
  const unfeatured = await level(id);
  assert.equal(unfeatured.feature, 0);
  assert.equal(unfeatured.featuredBy, 'Mod');
  assert.ok(unfeatured.featureDate);
});

test('a level is deleted by its author or an admin, not by a moderator', async () => {
  const [author, otherAuthor, moderator, admin] = [await signUp(), await signUp(), await signUp(), await signUp()];
  await makeModerator(moderator);
  await makeModerator(admin, 'admin');
  const [own, other] = [(await post(author)).body.objectId, (await post(otherAuthor)).body.objectId];
  assert.equal((await fn('deleteCommunityLevel', moderator, { id: own })).body.code, 119);
  // The level must still be there after the moderator's refused attempt, before the author deletes
  // it.
  assert.equal((await level(own)).title, 'T');
  assert.equal((await fn('deleteCommunityLevel', author, { id: own })).status, 200);
  assert.equal((await fn('deleteCommunityLevel', admin, { id: other })).status, 200);
  for (const id of [own, other]) assert.equal((await call('GET', `/classes/CommunityLevel/${id}`)).body.code, 101);
});

test('the author claims a reward once, within the cap', async () => {
  const author = await signUp();
  const id = (await post(author)).body.objectId;
  // An amount above the cap is refused and must not use up the one claim, since a claim of 25
  // still has to succeed afterwards.
  assert.equal((await fn('claimCommunityLevel', author, { id, value: 1000 })).status, 400);
  // The three claims are sent together so that they overlap. Exactly one may win, which a check
  // followed by a separate write would not guarantee.
  const claims = await Promise.all([1, 2, 3].map(() => fn('claimCommunityLevel', author, { id, value: 25 })));
  assert.equal(claims.filter(c => c.status === 200).length, 1);
  assert.equal((await level(id)).claimed, 25);
});

test('counters move only through uploadStats, once per player and level', async () => {
  const [author, fan] = [await signUp(), await signUp()];
  const id = (await post(author)).body.objectId;
  // Even the atomic Increment operation on the class is refused, so a player cannot skip the
  // once-per-player rule by writing the counter directly.
  const direct = await call('PUT', `/classes/CommunityLevel/${id}`, { session: fan.session, body: { like: { __op: 'Increment', amount: 1 } } });
  assert.equal(direct.status, 400);
  const entry = { id, attempt: 1, solve: 1, like: 1 };
  // The result is the number of counters that moved. The same entry is sent twice in one upload,
  // yet attempt, solve and like count once each, giving 3 and not 6. Sending it again later gives
  // 0.
  assert.equal((await fn('uploadStats', fan, { levels: [entry, entry] })).body.result, 3);
  assert.equal((await fn('uploadStats', fan, { levels: [entry] })).body.result, 0);
  const row = await level(id);
  assert.deepEqual([row.attempt, row.solve, row.threestar, row.like], [1, 1, 0, 1]);
  assert.equal((await fn('uploadStats', null, { levels: [entry] })).body.code, 209);
  // Entries whose id is an object or has characters outside an id are skipped. The upload as a
  // whole still answers, with nothing counted.
  const malformed = await fn('uploadStats', fan, { levels: [{ id: { $gt: '' }, like: 1 }, { id: '../x', like: 1 }] });
  assert.equal(malformed.body.result, 0);
});

test('50 players solving at once count exactly 50, and difficulty and popularity come from the server', async () => {
  const author = await signUp();
  const id = (await post(author)).body.objectId;
  const players = await Promise.all(Array.from({ length: 50 }, () => signUp()));
  // Every fifth player likes the level (0, 5, up to 45), which makes 10 likes from 50 players.
  // Overlapping uploads must not lose an increment, so the totals below are exact.
  const replies = await Promise.all(players.map((p, i) => fn('uploadStats', p, { levels: [{ id, attempt: 1, solve: 1, like: i % 5 === 0 ? 1 : 0 }] })));
  assert.ok(replies.every(r => r.status === 200), JSON.stringify(replies.find(r => r.status !== 200)));
  const row = await level(id);
  assert.equal(row.solve, 50);
  assert.equal(row.attempt, 50);
  assert.equal(row.like, 10);
  assert.equal(row.difficulty, 50);
  // The factor 0.2 is 10 likes over 50, and 51 is 50 plus one, which gives about 0.786. A small
  // tolerance is used because the value is a fraction that the server computes.
  assert.ok(Math.abs(row.popularity - Math.log(51) * 0.2) < 0.01, String(row.popularity));
});

test('packaged level counts are created by the server and bounded per upload', async () => {
  const player = await signUp();
  // The time in the key makes it new for each run, so the counts start from zero even if the
  // database is reused.
  const key = `T_${Date.now()}`;
  // The entry with the malformed key is skipped without spoiling the valid one next to it, which
  // adds 3 attempts and 1 solve.
  await fn('uploadStats', player, { packaged: [{ key, attempts: 3, solves: 1 }, { key: 'bad key!', attempts: 1 }] });
  await fn('uploadStats', player, { packaged: [{ key, attempts: 100000, solves: 100000 }] });
  const rows = await call('GET', `/classes/LevelSolveCount?where=${encodeURIComponent(JSON.stringify({ key }))}`);
  assert.equal(rows.body.results.length, 1);
  // The huge second upload added only 50 attempts and 5 solves: 3 plus 50 is 53, and 1 plus 5 is
  // 6. There is still one row per key.
  assert.deepEqual([rows.body.results[0].attemptCount, rows.body.results[0].count], [53, 6]);
  const direct = await call('POST', '/classes/LevelSolveCount', { session: player.session, body: { key: `${key}x`, count: 1 } });
  assert.equal(direct.body.code, 119);
});

test('a second submission within minutes is refused by the server (the game\'s own wait can be bought off)', async () => {
  const player = await signUp();
  assert.equal((await post(player)).status, 201);
  const second = await post(player, { title: 'Again' });
  assert.equal(second.body.code, 119);
  assert.match(second.body.error, /10 minutes/);
  // Another player can post at once, so the wait is counted per player and not for the whole
  // server.
  const other = await signUp();
  assert.equal((await post(other)).status, 201);
});

test('seeding is for the master key alone', async () => {
  const player = await signUp();
  const refused = await fn('seedCommunityLevels', player, { count: 3 });
  assert.notEqual(refused.status, 200);
  // With the master key the reply lists the ids of the new levels. The prefix goes in front of
  // each title, so the first is 'seedtestLevel 1'.
  const seeded = await call('POST', '/functions/seedCommunityLevels', { master: true, body: { count: 3, seed: 7, prefix: 'seedtest' } });
  assert.equal(seeded.body.result.length, 3);
  const row = await level(seeded.body.result[0]);
  assert.equal(row.title, 'seedtestLevel 1');
  // The creation time is accepted as plain text or as an encoded Date with an iso field.
  assert.ok(new Date(row.createdAt.iso || row.createdAt) < new Date());
});

test('only moderators schedule daily levels: the next free day, never in the past, once per level', async () => {
  const [author, player, moderator] = [await signUp(), await signUp(), await signUp()];
  await makeModerator(moderator);
  const id = (await post(author)).body.objectId;
  assert.equal((await fn('scheduleDailyChallenge', player, { id })).body.code, 119);
  const first = await fn('scheduleDailyChallenge', moderator, { id });
  assert.equal(first.status, 200, JSON.stringify(first.body));
  const day = new Date(first.body.result);
  // Midnight UTC of the current day, matching how scheduled days are stored.
  const today = new Date(Date.UTC(new Date().getUTCFullYear(), new Date().getUTCMonth(), new Date().getUTCDate()));
  // The exact day is left open because earlier tests may have filled days already. It only has to
  // be today or later, at midnight.
  assert.ok(day >= today);
  assert.equal(day.getUTCHours(), 0);
  const again = await fn('scheduleDailyChallenge', moderator, { id });
  assert.match(again.body.error, /already been submitted/);
  // The second level is posted by the other player, since the author has just submitted one and
  // would have to wait.
  const second = (await post(player)).body.objectId;
  const next = await fn('scheduleDailyChallenge', moderator, { id: second });
  // Subtracting two dates gives milliseconds, so this asks for exactly one day between the two
  // levels.
  assert.equal(new Date(next.body.result) - day, 86400000);
  assert.equal((await fn('scheduleDailyChallenge', moderator, { id: 'nosuchlevel' })).body.code, 101);
});
