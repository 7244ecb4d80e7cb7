'use strict';
const test = require('node:test');
const assert = require('node:assert/strict');
const { call, signUp, uniqueName } = require('./client');

test('a new player signs up and logs in again with the same secret', async () => {
  const player = await signUp();
  const login = await call('POST', '/login', { body: { username: player.username, password: player.password } });
  assert.equal(login.status, 200);
  assert.equal(login.body.username, player.username);
  assert.match(login.body.sessionToken, /^r:/);
  const me = await call('GET', '/users/me', { session: login.body.sessionToken });
  assert.equal(me.body.objectId, player.id);
});

test('a wrong password and an unknown player are refused alike', async () => {
  const player = await signUp();
  // The second pair uses a fresh name that was never signed up. Both must give the same status and
  // code, so a login reply does not tell whether a username exists.
  for (const [username, password] of [[player.username, 'not-the-secret'], [uniqueName(), 'whatever']]) {
    const login = await call('POST', '/login', { body: { username, password } });
    assert.equal(login.status, 404);
    assert.equal(login.body.code, 101);
  }
});

test('an expired session is refused', async () => {
  const player = await signUp();
  // The session row's objectId is needed for the update below, so the row is looked up by its
  // token under the master key.
  const sessions = await call('GET', `/sessions?where=${encodeURIComponent(JSON.stringify({ sessionToken: player.session }))}`, { master: true });
  assert.equal(sessions.body.results.length, 1);
  // One minute in the past, in Parse's encoded Date form.
  const past = { __type: 'Date', iso: new Date(Date.now() - 60000).toISOString() };
  const expire = await call('PUT', `/sessions/${sessions.body.results[0].objectId}`, { master: true, body: { expiresAt: past } });
  assert.equal(expire.status, 200);
  const me = await call('GET', '/users/me', { session: player.session });
  assert.equal(me.body.code, 209);
  // The stale token must be turned down by a cloud function as well as by the REST route, both
  // with code 209.
  const validate = await call('POST', '/functions/validateUser', { session: player.session, body: { username: player.username } });
  assert.equal(validate.body.code, 209);
});

test('players cannot read each other\'s accounts', async () => {
  const [a, b] = [await signUp(), await signUp()];
  const other = await call('GET', `/users/${b.id}`, { session: a.session });
  assert.equal(other.status, 404);
  const list = await call('GET', '/users', { session: a.session });
  // The list request may be refused or just filtered. An error body has no results, hence the
  // empty fallback, and both outcomes pass.
  assert.ok(!(list.body.results || []).some(u => u.objectId === b.id));
});
