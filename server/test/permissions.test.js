'use strict';
const test = require('node:test');
const assert = require('node:assert/strict');
const { call, signUp } = require('./client');

test('a player cannot create a class, add a field or write a role', async () => {
  const player = await signUp();
  // Parse Server can create a class on the first write to it, so this write must be refused with
  // 119 for a player's session.
  const newClass = await call('POST', '/classes/Cheat', { session: player.session, body: { a: 1 } });
  assert.equal(newClass.body.code, 119);
  // The same applies to columns: the unknown field extra must not be added by a player's write.
  // Only success is ruled out here, whichever error is given.
  const newField = await call('POST', '/classes/CommunityLevel', { session: player.session, body: { data: 'x', extra: 1 } });
  assert.notEqual(newField.status, 201);
  const role = await call('POST', '/roles', { session: player.session, body: { name: 'moderator2', ACL: { '*': { read: true } } } });
  assert.equal(role.body.code, 119);
  // The player has to be able to read the admin role here, since its id is needed for the attempt
  // to join.
  const roles = await call('GET', `/roles?where=${encodeURIComponent(JSON.stringify({ name: 'admin' }))}`, { session: player.session });
  const admin = roles.body.results[0];
  // This is the request that the master key uses to make an admin; sent with a player's session it
  // must fail.
  const join = await call('PUT', `/roles/${admin.objectId}`, {
    session: player.session,
    body: { users: { __op: 'AddRelation', objects: [{ __type: 'Pointer', className: '_User', objectId: player.id }] } },
  });
  assert.equal(join.body.code, 119);
});

test('a message is read only by its recipient, and its sender is the session\'s player', async () => {
  const [sender, recipient, stranger] = [await signUp(), await signUp(), await signUp()];
  const message = { userId: recipient.username, userName: 'R', senderUserName: 'S', message: 'hi', coins: 0 };
  const forged = await call('POST', '/classes/Message', { session: sender.session, body: { ...message, senderUserId: stranger.username } });
  assert.equal(forged.body.code, 119);
  // No senderUserId is sent. The server fills it in from the session, which the recipient's copy
  // confirms below.
  const sent = await call('POST', '/classes/Message', { session: sender.session, body: message });
  assert.equal(sent.status, 201);
  const mine = await call('GET', '/classes/Message', { session: recipient.session });
  assert.equal(mine.body.results.length, 1);
  assert.equal(mine.body.results[0].senderUserId, sender.username);
  // Listing is not refused to others: they get an empty list, because rows they may not read are
  // left out.
  for (const player of [sender, stranger]) {
    const seen = await call('GET', '/classes/Message', { session: player.session });
    assert.equal(seen.body.results.length, 0);
  }
  // Even with the right id, a stranger's delete is answered as if the message did not exist.
  const steal = await call('DELETE', `/classes/Message/${sent.body.objectId}`, { session: stranger.session });
  assert.equal(steal.body.code, 101);
});

test('player search and history rows are closed to players', async () => {
  const player = await signUp();
  // Gives the player a history row of their own, so the 119 below is a refusal of the query and
  // not just an empty result.
  await call('POST', '/functions/validateUser', { session: player.session, body: { username: player.username, playername: 'P' } });
  const rows = await call('GET', '/classes/UserHistory', { session: player.session });
  assert.equal(rows.body.code, 119);
});

test('community level writes: the author comes from the session and counters belong to the server', async () => {
  const [author, other] = [await signUp(), await signUp()];
  // The author claims another player's userId, 9999 likes and 500 attempts. The stored row must
  // hold the session's username and zero for both counters.
  const posted = await call('POST', '/classes/CommunityLevel', {
    session: author.session,
    body: { key: '', attempt: 500, solve: 0, threestar: 0, like: 9999, data: 'CODE', author: 'A', userId: other.username, title: 'T', relaxed: false },
  });
  assert.equal(posted.status, 201);
  const path = `/classes/CommunityLevel/${posted.body.objectId}`;
  const row = await call('GET', path);
  assert.equal(row.body.userId, author.username);
  assert.equal(row.body.like, 0);
  assert.equal(row.body.attempt, 0);
  // These are sent by a player who is not the author. Even adding a single like is refused, so
  // counters cannot be changed by writing to the row directly, whatever the amount.
  const cases = [
    [{ like: { __op: 'Increment', amount: 1 } }, 400],
    [{ like: { __op: 'Increment', amount: 50 } }, 400],
    [{ like: 100 }, 400],
    [{ title: 'Mine now' }, 400],
    [{ feature: 1 }, 400],
    [{ userId: other.username }, 400],
  ];
  for (const [body, status] of cases) {
    const reply = await call('PUT', path, { session: other.session, body });
    assert.equal(reply.status, status, JSON.stringify(body));
  }
  // The author may change the title, the same field that was refused to the other player above.
  const renamed = await call('PUT', path, { session: author.session, body: { title: 'Better title' } });
  assert.equal(renamed.status, 200);
  const after = await call('GET', path);
  // Still 0 after the two increments and the direct value of 100, so the refused writes left no
  // trace.
  assert.equal(after.body.like, 0);
  assert.equal(after.body.title, 'Better title');
  // Deleting is refused even to the author.
  const remove = await call('DELETE', path, { session: author.session });
  assert.equal(remove.body.code, 119);
});

test('boards and the daily schedule are read-only to players', async () => {
  const player = await signUp();
  // Writing fails with a valid session, while reading works without one. The class name is passed
  // as the assertion message to show which class broke the rule.
  for (const className of ['DailyChallengeLevel', 'DailyChallengeLeaderboard', 'CommunityLeaderboard']) {
    const write = await call('POST', `/classes/${className}`, { session: player.session, body: { userId: player.username } });
    assert.equal(write.body.code, 119, className);
    const read = await call('GET', `/classes/${className}`);
    assert.equal(read.status, 200, className);
  }
});
