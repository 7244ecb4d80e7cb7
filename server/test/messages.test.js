'use strict';
// Messages as hand-written REST requests: each rule the server holds, and the forged requests it refuses.
const test = require('node:test');
const assert = require('node:assert/strict');
const { call, signUp } = require('./client');

/**
 * Sends a valid message by default; fields in body are spread last and replace the defaults, so a
 * test names only what it changes. A null sender gives a request without a session.
 */
function send(from, to, body) {
  return call('POST', '/classes/Message', {
    session: from && from.session,
    body: { userId: to.username, userName: 'R', senderUserName: 'S', message: 'hi', coins: 0, ...body },
  });
}

/**
 * Looks up the admin role's id by name, then adds the player to its users; AddRelation leaves the
 * existing members in place. The role must already exist. The reply is not checked, so a failed
 * update shows up in the caller's own assertions.
 */
async function makeAdmin(player) {
  const roles = await call('GET', `/roles?where=${encodeURIComponent(JSON.stringify({ name: 'admin' }))}`, { master: true });
  await call('PUT', `/roles/${roles.body.results[0].objectId}`, {
    master: true,
    body: { users: { __op: 'AddRelation', objects: [{ __type: 'Pointer', className: '_User', objectId: player.id }] } },
  });
}

test('forged messages are refused: a fake sender, bad coins, an over-long or empty text, no session, no recipient', async () => {
  const [sender, recipient, stranger] = [await signUp(), await signUp(), await signUp()];
  // Each case changes one thing in a message that would otherwise pass, so a refusal points to
  // that one rule. Coins of 101 sit just above the limit: gifts of exactly 100 are accepted in the
  // daily cap test.
  const cases = [
    ['a fake sender', sender, recipient, { senderUserId: stranger.username }],
    ['fractional coins', sender, recipient, { coins: 2.5 }],
    ['negative coins', sender, recipient, { coins: -10 }],
    ['coins as text', sender, recipient, { coins: '5' }],
    ['coins over the per-message cap', sender, recipient, { coins: 101 }],
    ['a text over the cap', sender, recipient, { message: 'x'.repeat(501) }],
    ['a text of another type', sender, recipient, { message: { $gt: '' } }],
    ['nothing to say and nothing to give', sender, recipient, { message: '', coins: 0 }],
    ['no session', null, recipient, {}],
    ['a recipient who does not exist', sender, { username: 'g_nobody' }, {}],
  ];
  for (const [name, from, to, body] of cases) {
    const reply = await send(from, to, body);
    assert.ok(reply.status >= 400, `${name} was accepted: ${JSON.stringify(reply.body)}`);
  }
  // An error status alone would not prove that nothing was stored, so the recipient's inbox is
  // checked too.
  const inbox = await call('GET', '/classes/Message', { session: recipient.session });
  assert.equal(inbox.body.results.length, 0);
});

test('only the recipient reads and deletes; nobody edits; the sender is the session', async () => {
  const [sender, recipient, stranger] = [await signUp(), await signUp(), await signUp()];
  // Naming oneself as sender is allowed, and an empty text passes because coins come with it. With
  // 0 coins the same empty text is refused.
  const sent = await send(sender, recipient, { senderUserId: sender.username, coins: 25, message: '' });
  assert.equal(sent.status, 201, JSON.stringify(sent.body));
  const path = `/classes/Message/${sent.body.objectId}`;
  // Both get 101 (object not found), the code for a row that does not exist, so the reply does not
  // reveal the message. The sender cannot read back or withdraw a message either.
  for (const who of [sender, stranger]) {
    assert.equal((await call('GET', path, { session: who.session })).body.code, 101);
    assert.equal((await call('DELETE', path, { session: who.session })).body.code, 101);
  }
  assert.ok((await call('GET', path)).status >= 400);
  for (const who of [sender, recipient]) {
    const edit = await call('PUT', path, { session: who.session, body: { coins: 100 } });
    assert.ok(edit.status >= 400, 'a message was edited');
  }
  // Read after the refused edits, so coins of 25 also show that neither attempt to set 100 got
  // through.
  const read = await call('GET', path, { session: recipient.session });
  assert.deepEqual([read.body.senderUserId, read.body.coins, read.body.message], [sender.username, 25, '']);
  assert.equal((await call('DELETE', path, { session: recipient.session })).status, 200);
  assert.equal((await call('GET', path, { session: recipient.session })).body.code, 101);
});

test('coins per sender and day are capped, however the requests are spread; admins are exempt', async () => {
  const [sender, a, b, admin] = [await signUp(), await signUp(), await signUp(), await signUp()];
  // 300 a day: three gifts of 100 go, the fourth does not, to any recipient, even sent all at once.
  const replies = await Promise.all([a, b, a, b, a].map(to => send(sender, to, { coins: 100 })));
  // Five gifts of 100 ask for 500, and 300 is the limit. Only the number of successes is checked,
  // since requests sent together may be handled in any order.
  assert.equal(replies.filter(r => r.status === 201).length, 3, JSON.stringify(replies.map(r => r.body)));
  // With 300 already given, a single coin more is refused, while the message without coins below
  // still goes through.
  assert.equal((await send(sender, b, { coins: 1 })).status, 400);
  assert.equal((await send(sender, b, { coins: 0, message: 'words are free' })).status, 201);
  // Deleting what was sent gives no allowance back.
  const inbox = await call('GET', '/classes/Message', { session: a.session });
  // Only two of the five gifts were meant for b, so at least one of the three accepted ones lies
  // in this inbox. An allowance worked out from the remaining rows would drop by 100 or more here
  // and let the next gift pass.
  for (const row of inbox.body.results) await call('DELETE', `/classes/Message/${row.objectId}`, { session: a.session });
  assert.equal((await send(sender, a, { coins: 1 })).status, 400);

  await makeAdmin(admin);
  // Each gift is ten times the per-message limit and the four add up to 4000, so both limits are
  // shown not to apply to admins.
  for (let i = 0; i < 4; i++) assert.equal((await send(admin, a, { coins: 1000 })).status, 201);
  // The sender's own session may not query the allowance class.
  const ledger = await call('GET', '/classes/MessageAllowance', { session: sender.session });
  assert.equal(ledger.body.code, 119);
});

test('player search is for admins: an exact, case-sensitive display name, two players sharing one both found', async () => {
  const [admin, player, one, two] = [await signUp(), await signUp(), await signUp(), await signUp()];
  await makeAdmin(admin);
  // The time in the name keeps rows from earlier runs on the same database out of the result.
  const name = `Same${Date.now()}`;
  for (const p of [one, two]) {
    // validateUser stores the display name in the UserHistory row that the search below reads.
    await call('POST', '/functions/validateUser', { session: p.session, body: { username: p.username, playername: name } });
  }
  const find = (who, playername) => call('GET', `/classes/UserHistory?where=${encodeURIComponent(JSON.stringify({ playername }))}`, { session: who.session });
  assert.equal((await find(player, name)).body.code, 119);
  const found = await find(admin, name);
  // Both lists are sorted because the query asks for no order.
  assert.deepEqual(found.body.results.map(r => r.username).sort(), [one.username, two.username].sort());
  assert.equal((await find(admin, name.toLowerCase())).body.results.length, 0);
});
