'use strict';
const test = require('node:test');
const assert = require('node:assert/strict');
const { call, signUp } = require('./client');

// The 2000 ms allowance covers the trip of the reply and any small gap between the two clocks. A
// server answering in seconds would be off by a factor of a thousand and fail here.
test('getTime answers the server clock in milliseconds', async () => {
  const reply = await call('POST', '/functions/getTime', { body: {} });
  assert.equal(reply.status, 200);
  assert.ok(Number.isInteger(reply.body.result));
  assert.ok(Math.abs(reply.body.result - Date.now()) < 2000, `off by ${reply.body.result - Date.now()} ms`);
});

test('validateUser keeps one history row per player, updated on each call', async () => {
  const player = await signUp();
  const args = { username: player.username, playername: 'First Name', version: '1.0', coins: 10 };
  // The name from the loop is spread in last, so it replaces the one in args. The second call
  // sends the same username with "Second Name", which must overwrite the first row instead of
  // adding another.
  for (const playername of ['First Name', 'Second Name']) {
    const reply = await call('POST', '/functions/validateUser', { session: player.session, body: { ...args, playername } });
    assert.deepEqual(reply.body, { result: true });
  }
  const where = encodeURIComponent(JSON.stringify({ username: player.username }));
  // Read with the master key, because players are refused on UserHistory.
  const rows = await call('GET', `/classes/UserHistory?where=${where}`, { master: true });
  assert.equal(rows.body.results.length, 1);
  assert.equal(rows.body.results[0].playername, 'Second Name');
});

test('validateUser refuses a player id that is not the session\'s and a call without a session', async () => {
  const player = await signUp();
  // The session is valid but belongs to another username, so the refusal is 119 (operation
  // forbidden). The call below has no session at all and gets 209 (invalid session token).
  const forged = await call('POST', '/functions/validateUser', { session: player.session, body: { username: 'g_someone_else' } });
  assert.equal(forged.body.code, 119);
  const anonymous = await call('POST', '/functions/validateUser', { body: { username: player.username } });
  assert.equal(anonymous.body.code, 209);
});

test('the maintenance switch turns every call into the maintenance reply', async t => {
  const on = await call('PUT', '/config', { master: true, body: { params: { Maintenance: true }, masterKeyOnly: { Maintenance: true } } });
  assert.equal(on.status, 200);
  // Registered before the assertions that may fail, so a failing one does not leave the shared
  // server in maintenance for later tests.
  t.after(() => call('PUT', '/config', { master: true, body: { params: { Maintenance: false }, masterKeyOnly: { Maintenance: true } } }));
  // The switch is read at most every two seconds.
  await new Promise(resolve => setTimeout(resolve, 2100));
  const time = await call('POST', '/functions/getTime', { body: {} });
  assert.match(time.body.error, /Offline for Maintenance/);
  const levels = await call('GET', '/classes/CommunityLevel');
  assert.match(levels.body.error, /Offline for Maintenance/);
  const newcomer = await call('POST', '/users', { body: { username: 'g_during_maintenance', password: 'secret' } });
  assert.match(newcomer.body.error, /Offline for Maintenance/);
  // The health route must keep answering 200 while the other routes are refused.
  assert.equal((await call('GET', '/health')).status, 200);
  await call('PUT', '/config', { master: true, body: { params: { Maintenance: false }, masterKeyOnly: { Maintenance: true } } });
  // The old value may still be in use for up to two seconds, so the return to normal needs the
  // same wait.
  await new Promise(resolve => setTimeout(resolve, 2100));
  assert.equal((await call('POST', '/functions/getTime', { body: {} })).status, 200);
});

test('the remote configuration offers its sixteen keys and hides the private switch', async () => {
  const reply = await call('GET', '/config');
  const keys = Object.keys(reply.body.params).sort();
  // The count is exact: a new public key in the configuration needs this number raised.
  // Maintenance is set as masterKeyOnly, and this request carries no master key, so it must not be
  // listed.
  assert.equal(keys.length, 16);
  assert.ok(!keys.includes('Maintenance'));
  assert.equal(reply.body.params.DCCost, 5);
  assert.match(reply.body.params.ServerURI, /\/parse\/$/);
});
