'use strict';
// Leaderboards and the daily schedule: scores checked against the level, one best row per player, pruning,
// solutions behind getPlayerShapes, and the schedule's dates set by the server.
const test = require('node:test');
const assert = require('node:assert/strict');
const fs = require('fs');
const path = require('path');
const { call, signUp } = require('./client');
const { nextScheduleDay } = require('../cloud/community');

const DESIGNS = path.join(__dirname, '..', '..', 'assets', 'StreamingAssets');

/**
 * Returns the Data of the level whose Key matches. An unknown key makes find return undefined, so
 * reading Data throws.
 */
function design(file, key) {
  const collection = JSON.parse(fs.readFileSync(path.join(DESIGNS, file), 'utf8'));
  return collection.Levels.find(l => l.Key === key).Data;
}

/**
 * Both designs are read while the module loads, so a missing asset or key stops the whole file
 * before a test runs. On the timed level the lower score wins, on the high-score level the higher
 * one.
 */
const TIMED = design('first.json', 'F_1');
const HIGHSCORE = design('pinball.json', 'P_1');

/**
 * Passing null for the player leaves out the session header, which is how the tests below make a
 * call without a login.
 */
async function fn(name, player, body) {
  return call('POST', `/functions/${name}`, { session: player && player.session, body });
}

/**
 * Creates a level and returns its objectId. The owner is stored as the author's username, not
 * their objectId, and a failed write stops the test here with the server's reply as the message.
 */
async function level(author, data) {
  // Masters write levels here: players may submit one per six hours.
  const reply = await call('POST', '/classes/CommunityLevel', { master: true, body: { data, title: 'Board', author: 'A', userId: author.username } });
  assert.equal(reply.status, 201, JSON.stringify(reply.body));
  return reply.body.objectId;
}

/**
 * Builds a valid post unless extra says otherwise. The score is time times shapes with shapes
 * counted as at least 1, so 10 and 2 give 20. The pointsData text carries both numbers, so a test
 * can tell which post a stored row came from. Because extra is spread last, it can replace any
 * default, such as the score.
 */
function result(levelId, time, shapes, extra = {}) {
  return { levelId, userName: 'P', shapeCount: shapes, solveTime: time, score: time * Math.max(1, shapes), version: '1.0', code: 'c', pointsData: `pts-${time}-${shapes}`, ...extra };
}

/**
 * Reads rows with neither session nor master key, so it sees what the public sees. The explicit
 * limit matters: Parse returns 100 rows by default, which would make an untrimmed board look as if
 * it held exactly 100.
 */
async function board(className, where, order) {
  const reply = await call('GET', `/classes/${className}?where=${encodeURIComponent(JSON.stringify(where))}&order=${order}&limit=1000`);
  assert.equal(reply.status, 200, JSON.stringify(reply.body));
  return reply.body.results;
}

/**
 * Roles are found by name because the update needs their objectId. AddRelation adds the player and
 * leaves the role's other members in place.
 */
async function makeStaff(player, role = 'moderator') {
  const roles = await call('GET', `/roles?where=${encodeURIComponent(JSON.stringify({ name: role }))}`, { master: true });
  await call('PUT', `/roles/${roles.body.results[0].objectId}`, {
    master: true,
    body: { users: { __op: 'AddRelation', objects: [{ __type: 'Pointer', className: '_User', objectId: player.id }] } },
  });
}

test('a score outside what the level allows is refused, each with its reason', async () => {
  const [author, player] = [await signUp(), await signUp()];
  const timed = await level(author, TIMED);
  const highscore = await level(author, HIGHSCORE);
  // Where possible a case breaks one rule only. Fractional shapes still send 7.5, the true product
  // of 5 and 1.5, and the text score '10' has the right value but the wrong type. The time of
  // 90000 is 25 hours if read as seconds.
  const cases = [
    ['negative time', result(timed, -1, 2)],
    ['zero time', result(timed, 0, 2)],
    ['a day and more', result(timed, 90000, 1)],
    ['fractional shapes', result(timed, 5, 1.5)],
    ['too many shapes', result(timed, 5, 5000)],
    ['a score other than time times shapes', result(timed, 5, 2, { score: 1 })],
    ['a text score', result(timed, 5, 2, { score: '10' })],
    ['a negative high score', result(highscore, 5, 2, { score: -10 })],
    ['an endless high score', result(highscore, 5, 2, { score: 1e12 })],
    ['a made-up level', result('nosuchlevel1', 5, 2)],
    ['a solution beyond the cap', result(timed, 5, 2, { pointsData: 'x'.repeat(300000) })],
  ];
  for (const [name, body] of cases) {
    const reply = await fn('postCommunityResult', player, body);
    assert.ok(reply.status >= 400, `${name} was accepted`);
  }
  // Without a session a valid post is refused too, with 209 for the missing login.
  assert.equal((await fn('postCommunityResult', null, result(timed, 5, 2))).body.code, 209);
  // Refusals must also leave nothing behind, so both boards are checked for rows after all the
  // cases have run.
  assert.equal((await board('CommunityLeaderboard', { levelId: { $in: [timed, highscore] } }, 'score')).length, 0);
  // On a high-score level any score in range stands, whatever time times shapes is.
  assert.equal((await fn('postCommunityResult', player, result(highscore, 5, 2, { score: 1250 }))).body.result, 'created');
});

// The scores posted one after another are 20, 30, 20 and 12. The first creates the row, the worse
// 30 and the equal 20 are kept out, and 12 improves it. An equal score must not count as an
// improvement.
test('one best row per player: a worse or equal score keeps the row, a better one rewrites five columns', async () => {
  const [author, player] = [await signUp(), await signUp()];
  const id = await level(author, TIMED);
  assert.equal((await fn('postCommunityResult', player, result(id, 10, 2, { userName: 'First', version: '1.0' }))).body.result, 'created');
  assert.equal((await fn('postCommunityResult', player, result(id, 15, 2))).body.result, 'kept');
  assert.equal((await fn('postCommunityResult', player, result(id, 10, 2))).body.result, 'kept');
  assert.equal((await fn('postCommunityResult', player, result(id, 4, 3, { userName: 'Renamed', version: '2.0' }))).body.result, 'improved');
  // Many racing posts of one player: still one row, holding the best of them.
  const racing = [9, 3.5, 7, 3, 8, 6].map(t => fn('postCommunityResult', player, result(id, t, 1)));
  // With one shape each, the score equals the time, so 3 is the best of the six and also beats the
  // stored 12. Each racing post must get a 200, whether or not it won.
  assert.ok((await Promise.all(racing)).every(r => r.status === 200));
  // The master key is used here because pointsData is left out of public board reads, and this
  // check needs it.
  const rows = await call('GET', `/classes/CommunityLeaderboard?where=${encodeURIComponent(JSON.stringify({ levelId: id }))}`, { master: true });
  assert.equal(rows.body.results.length, 1);
  const row = rows.body.results[0];
  assert.deepEqual([row.score, row.shapeCount, row.solveTime, row.pointsData], [3, 1, 3, 'pts-3-1']);
  // The name and version come from the very first post. Later improvements sent other names and a
  // version 2.0, and neither may reach the row.
  assert.deepEqual([row.userName, row.version, row.userId], ['First', '1.0', player.username]);
});

test('pruning keeps each board\'s best rows in its own direction', async () => {
  const author = await signUp();
  const [timed, highscore] = [await level(author, TIMED), await level(author, HIGHSCORE)];
  // 130 rows written straight in, then one post trims what lies beyond the best 100.
  for (const [id, highFirst] of [[timed, false], [highscore, true]]) {
    // The rows score 1 to 130 in order, one made-up player each, so the expected cut can be worked
    // out by hand for both directions.
    const requests = Array.from({ length: 130 }, (_, i) => ({
      method: 'POST', path: '/parse/classes/CommunityLeaderboard',
      body: { levelId: id, userId: `g_bulk${i}`, userName: `B${i}`, shapeCount: 1, solveTime: i + 1, score: i + 1, version: '1.0', code: '', pointsData: '' },
    }));
    // The 130 requests go out in slices of 50, 50 and 30. The master key is needed since players
    // may not write board rows themselves.
    for (let i = 0; i < requests.length; i += 50) {
      const reply = await call('POST', '/batch', { master: true, body: { requests: requests.slice(i, i + 50) } });
      assert.equal(reply.status, 200);
    }
    const poster = await signUp();
    // A score of 50.5 falls between the existing 50 and 51, so it belongs in the best 100 from
    // either end and cannot tie with a bulk row.
    const post = await fn('postCommunityResult', poster, result(id, 50.5, 1, highFirst ? { score: 50.5 } : {}));
    assert.equal(post.status, 200, JSON.stringify(post.body));
    // The minus sign asks for descending order, so index 0 is the best row on both kinds of board.
    const rows = await board('CommunityLeaderboard', { levelId: id }, highFirst ? '-score' : 'score');
    assert.equal(rows.length, 100);
    const scores = rows.map(r => r.score);
    // High first, the best 100 are 130 down to 51 (80 rows), then 50.5, then 50 down to 32 (19
    // rows). Low first, they are 1 to 50, then 50.5, then 51 to 99. Pruning in the wrong direction
    // would fail at both ends.
    if (highFirst) assert.deepEqual([scores[0], scores[99]], [130, 32]);
    else assert.deepEqual([scores[0], scores[99]], [1, 99]);
    // The post that set off the pruning must not lose its own row to it.
    assert.ok(scores.includes(50.5));
  }
});

test('players posting at once to a full board all get their answer, and the board still ends at its best 100', async () => {
  const author = await signUp();
  const id = await level(author, TIMED);
  // The board starts exactly full, with scores 1 to 100, so each new row pushes it over the limit
  // and gives the racing posts something to prune.
  const requests = Array.from({ length: 100 }, (_, i) => ({
    method: 'POST', path: '/parse/classes/CommunityLeaderboard',
    body: { levelId: id, userId: `g_full${i}`, userName: `F${i}`, shapeCount: 1, solveTime: i + 1, score: i + 1, version: '1.0', code: '', pointsData: '' },
  }));
  for (let i = 0; i < requests.length; i += 50) await call('POST', '/batch', { master: true, body: { requests: requests.slice(i, i + 50) } });
  const players = await Promise.all(Array.from({ length: 12 }, () => signUp()));
  // The twelve scores run from 0.5 to 11.5, all good enough for the best 100. The posts overlap,
  // so their prunes may pick the same rows to delete, and that must not turn a player's answer
  // into an error.
  const replies = await Promise.all(players.map((p, i) => fn('postCommunityResult', p, result(id, 0.5 + i, 1))));
  assert.ok(replies.every(r => r.status === 200), JSON.stringify(replies.map(r => r.body)));
  const rows = await board('CommunityLeaderboard', { levelId: id }, 'score');
  // The upper bound is the 100 old rows plus the 12 new ones, as if no prune had removed a row
  // yet. Falling below 100 would mean that overlapping prunes deleted too much.
  assert.ok(rows.length >= 100 && rows.length <= 112, String(rows.length));
  // The next post trims whatever racing prunes left over.
  await fn('postCommunityResult', players[0], result(id, 200, 1));
  const after = await board('CommunityLeaderboard', { levelId: id }, 'score');
  assert.equal(after.length, 100);
  assert.equal(after[0].score, 0.5);
});

test('players cannot write, change or delete board rows, not even their own', async () => {
  const [author, player, other] = [await signUp(), await signUp(), await signUp()];
  const id = await level(author, TIMED);
  await fn('postCommunityResult', player, result(id, 10, 1));
  const [row] = await board('CommunityLeaderboard', { levelId: id }, 'score');
  const where = `/classes/CommunityLeaderboard/${row.objectId}`;
  // The stranger and the row's owner get the same code, since owning a row gives no right to write
  // it. Scores change only through the posting function.
  for (const who of [other, player]) {
    assert.equal((await call('DELETE', where, { session: who.session })).body.code, 119);
    assert.equal((await call('PUT', where, { session: who.session, body: { score: 0.1 } })).body.code, 119);
  }
  const forged = await call('POST', '/classes/CommunityLeaderboard', { session: other.session, body: { levelId: id, userId: other.username, score: 0.01, version: '1' } });
  assert.equal(forged.body.code, 119);
  // Paths inside a batch carry the /parse prefix, which the plain path above leaves out. A batch
  // answers with one entry per request, so the refusal is read from the first entry and not from
  // the reply's status.
  const batch = await call('POST', '/batch', { session: other.session, body: { requests: [{ method: 'DELETE', path: `/parse${where}` }] } });
  assert.ok(batch.body[0].error, JSON.stringify(batch.body));
  // One row left shows both that nothing was deleted and that the forged row was not added.
  assert.equal((await board('CommunityLeaderboard', { levelId: id }, 'score')).length, 1);
});

test('recorded solutions are hidden from board reads and come only through getPlayerShapes', async () => {
  const [author, player, other] = [await signUp(), await signUp(), await signUp()];
  const id = await level(author, TIMED);
  await fn('postCommunityResult', player, result(id, 10, 1));
  const [row] = await board('CommunityLeaderboard', { levelId: id }, 'score');
  assert.equal(row.pointsData, undefined);
  // Naming the column in keys must not bring it back, even for a logged-in player.
  const keyed = await call('GET', `/classes/CommunityLeaderboard?keys=pointsData&where=${encodeURIComponent(JSON.stringify({ levelId: id }))}`, { session: other.session });
  assert.equal(keyed.body.results[0].pointsData, undefined);
  // Filtering on a hidden column would reveal its value through whether a row matches. An error or
  // an empty list are both accepted, but a match is not.
  const byPoints = await call('GET', `/classes/CommunityLeaderboard?where=${encodeURIComponent(JSON.stringify({ levelId: id, pointsData: 'pts-10-1' }))}`);
  assert.ok(byPoints.status >= 400 || byPoints.body.results.length === 0, 'the hidden column can be searched');
  assert.equal((await fn('getPlayerShapes', other, { levelId: id, userId: player.username })).body.result, 'pts-10-1');
  // A player with no row on the board gives an empty text instead of an error.
  assert.equal((await fn('getPlayerShapes', other, { levelId: id, userId: 'g_nobody' })).body.result, '');
  assert.equal((await fn('getPlayerShapes', null, { levelId: id, userId: player.username })).body.code, 209);
});

test('the daily schedule: moderators only, the server\'s dates, no past days after a gap, one row per level', async () => {
  const [author, player, moderator] = [await signUp(), await signUp(), await signUp()];
  await makeStaff(moderator);
  // Other tests schedule days in the same database, so the latest day is read first and the
  // expected date is worked out from it.
  const latest = await call('GET', '/classes/DailyChallengeLevel?order=-date&limit=1', { master: true });
  const today = new Date(new Date().toISOString().slice(0, 10) + 'T00:00:00Z');
  const before = latest.body.results[0] ? new Date(latest.body.results[0].date.iso) : null;
  const first = await level(author, TIMED);
  assert.equal((await fn('scheduleDailyChallenge', player, { id: first })).body.code, 119);
  // Even a moderator may not write the schedule class directly. The function is the only way in
  // for them, which keeps the choice of date with the server.
  const forged = await call('POST', '/classes/DailyChallengeLevel', { session: moderator.session, body: { levelId: first, date: { __type: 'Date', iso: '2001-01-01T00:00:00.000Z' } } });
  assert.equal(forged.body.code, 119);
  // The date sent along here must have no effect. The check below expects the server's own day,
  // not one in 2001.
  const scheduled = await fn('scheduleDailyChallenge', moderator, { id: first, date: '2001-01-01' });
  assert.equal(scheduled.status, 200, JSON.stringify(scheduled.body));
  const day = new Date(scheduled.body.result);
  // If the latest row is for today or later, the next day is 86400000 ms after it. If the schedule
  // is empty or ended in the past, the level goes on today.
  const expected = before && before >= today ? new Date(before.getTime() + 86400000) : today;
  assert.equal(day.toISOString(), expected.toISOString());

  const next = await fn('scheduleDailyChallenge', moderator, { id: await level(author, TIMED) });
  assert.equal(new Date(next.body.result) - day, 86400000);
  // The first level already has its row, so scheduling it again is refused instead of giving it a
  // second day.
  assert.match((await fn('scheduleDailyChallenge', moderator, { id: first })).body.error, /already been submitted/);
});

test('the next scheduled day: the day after the latest, but never a day before today', () => {
  // The current time is passed in, so the cases do not depend on the real date. The late hour also
  // shows that the result is cut back to midnight UTC.
  const now = new Date('2026-03-10T17:45:00Z');
  const cases = [
    [null, '2026-03-10'],
    ['2026-03-07', '2026-03-10'],
    ['2026-03-09', '2026-03-10'],
    ['2026-03-10', '2026-03-11'],
    ['2026-03-15', '2026-03-16'],
    ['2026-02-28', '2026-03-10'],
  ];
  for (const [latest, expected] of cases) {
    // A null latest stays null through the && and stands for an empty schedule. With 2026-03-07
    // the following day would be the 8th, already past, so today, the 10th, is used. With
    // 2026-03-15 the 16th is still ahead and stands.
    const day = nextScheduleDay(latest && new Date(`${latest}T00:00:00Z`), now);
    assert.equal(day.toISOString(), `${expected}T00:00:00.000Z`, String(latest));
  }
});

test('daily scores: only on the scheduled day of the level, and another player\'s solution only once the day is over', async () => {
  const [author, a, b] = [await signUp(), await signUp(), await signUp()];
  const id = await level(author, TIMED);
  const yesterday = new Date(Date.now() - 86400000).toISOString().slice(0, 10);
  // The row is written with the master key because the scheduling function does not hand out days
  // before today, and this test needs a day that is over.
  const row = await call('POST', '/classes/DailyChallengeLevel', { master: true, body: { levelId: id, data: TIMED, date: { __type: 'Date', iso: `${yesterday}T00:00:00.000Z` } } });
  assert.equal(row.status, 201);
  // Adds yesterday's date to each post. The body is spread last, so a date inside it would win.
  const post = (player, body) => fn('postDailyChallengeResult', player, { date: yesterday, ...body });
  assert.equal((await post(a, result(id, 20, 2))).body.result, 'created');
  assert.equal((await post(a, result(id, 30, 2))).body.result, 'kept');
  assert.equal((await post(b, result(id, 20, 2))).body.result, 'created');
  // A well-formed date on which this level was not scheduled counts as not found, 101. Text that
  // is not a plain date is invalid input, 102.
  assert.equal((await fn('postDailyChallengeResult', a, { ...result(id, 5, 1), date: '2020-01-01' })).body.code, 101);
  assert.equal((await fn('postDailyChallengeResult', a, { ...result(id, 5, 1), date: "2020-01-01'; --" })).body.code, 102);
  // Five times one shape is 5, so a score of 0.5 breaks the same product rule as on the community
  // boards.
  assert.equal((await post(a, result(id, 5, 1, { score: 0.5 }))).status, 400);
  assert.equal((await fn('getPlayerShapes', b, { levelId: id, userId: a.username, date: yesterday })).body.result, 'pts-20-2');
  const rank = await fn('getPlayerRank', b, { levelId: id, date: yesterday });
  // Both players hold 40 (20 times 2). Ranks count from zero, and a tie does not push the asking
  // player down, so b gets 0 of 2.
  assert.deepEqual([rank.body.result.rank, rank.body.result.total], [0, 2]);

  // Today's level: a player reads their own solution, nobody else's until the day is over.
  const todayId = await level(author, TIMED);
  const today = new Date().toISOString().slice(0, 10);
  await call('POST', '/classes/DailyChallengeLevel', { master: true, body: { levelId: todayId, data: TIMED, date: { __type: 'Date', iso: `${today}T00:00:00.000Z` } } });
  await fn('postDailyChallengeResult', a, { ...result(todayId, 7, 1), date: today });
  assert.equal((await fn('getPlayerShapes', a, { levelId: todayId, userId: a.username, date: today })).body.result, 'pts-7-1');
  // The same request for yesterday's level succeeded above, so the refusal here comes from the day
  // still running.
  assert.equal((await fn('getPlayerShapes', b, { levelId: todayId, userId: a.username, date: today })).body.code, 119);
});

test('clearing old daily scores is for staff and takes only the days strictly between the bounds', async () => {
  const [author, player, moderator] = [await signUp(), await signUp(), await signUp()];
  await makeStaff(moderator);
  const id = await level(author, TIMED);
  // Days this far back stay clear of the rows that other tests write for today and yesterday.
  const days = ['2011-05-01', '2011-05-02', '2011-05-03', '2011-05-04'];
  const requests = days.map((date, i) => ({
    method: 'POST', path: '/parse/classes/DailyChallengeLeaderboard',
    body: { date, levelId: id, userId: `g_old${i}`, userName: 'O', shapeCount: 1, solveTime: 1, score: 1, version: '1.0', code: '', pointsData: '' },
  }));
  await call('POST', '/batch', { master: true, body: { requests } });
  const bounds = { startDate: '2011-05-01', endDate: '2011-05-04' };
  assert.equal((await fn('clearDailyChallengeLeaderboard', player, bounds)).body.code, 119);
  // An object in place of a date text is refused with 102, so a query operator cannot stand in for
  // a bound and widen the range being deleted.
  assert.equal((await fn('clearDailyChallengeLeaderboard', moderator, { startDate: { $gt: '' }, endDate: '2099-01-01' })).body.code, 102);
  // The result is the number of rows removed. Only 2 and 3 May lie strictly between the bounds, so
  // the rows on the two bounding days remain.
  assert.equal((await fn('clearDailyChallengeLeaderboard', moderator, bounds)).body.result, 2);
  const left = await board('DailyChallengeLeaderboard', { levelId: id }, 'date');
  assert.deepEqual(left.map(r => r.date), ['2011-05-01', '2011-05-04']);
});
