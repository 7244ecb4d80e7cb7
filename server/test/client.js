'use strict';
// A tiny REST caller for tests against the running server (started by test.sh).
const fs = require('fs');
const crypto = require('crypto');

const url = process.env.VEXLUME_TEST_SERVER_URL;
const appId = process.env.VEXLUME_TEST_APP_ID;
// Thrown on loading, so a test file that requires this module stops at once with a clear hint.
if (!url || !appId) throw new Error('Run these through ./test.sh, which starts the server');

function masterKey() {
  return fs.readFileSync(process.env.VEXLUME_TEST_MASTER_KEY_FILE, 'utf8').trim();
}

/**
 * An HTTP error status does not throw: callers get the status and body and check refusals
 * themselves. A reply that is not JSON comes back under text. The base can be replaced to reach
 * another server.
 */
async function call(method, path, { body, session, master, base = url } = {}) {
  const headers = { 'X-Parse-Application-Id': appId, 'Content-Type': 'application/json' };
  if (session) headers['X-Parse-Session-Token'] = session;
  if (master) headers['X-Parse-Master-Key'] = masterKey();
  // An undefined body is left out altogether, because fetch rejects a GET that carries one.
  const response = await fetch(base + path, { method, headers, body: body === undefined ? undefined : JSON.stringify(body) });
  const text = await response.text();
  let json;
  try { json = JSON.parse(text); } catch { json = { text }; }
  return { status: response.status, body: json };
}

function uniqueName(prefix = 'g_') {
  return prefix + crypto.randomBytes(6).toString('hex');
}

/**
 * Throws unless the account was created, so tests can rely on a working session. The password is
 * returned for later logins.
 */
async function signUp(username = uniqueName(), password = crypto.randomBytes(12).toString('hex')) {
  const reply = await call('POST', '/users', { body: { username, password } });
  if (reply.status !== 201) throw new Error(`sign-up failed: ${JSON.stringify(reply.body)}`);
  return { username, password, session: reply.body.sessionToken, id: reply.body.objectId };
}

module.exports = { call, signUp, uniqueName, url, appId, masterKey };
