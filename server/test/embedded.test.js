'use strict';
// The local server the game starts by itself: its own database in a folder, a private key file,
// and players that are still there after a restart.
const test = require('node:test');
const assert = require('node:assert/strict');
const fs = require('fs');
const os = require('os');
const path = require('path');
const { startEmbedded } = require('../src/embedded');
const { call, uniqueName } = require('./client');

test('the embedded server keeps its players across restarts and its key private', async t => {
  const folder = fs.mkdtempSync(path.join(os.tmpdir(), 'vexlume-embedded-'));
  t.after(() => fs.rmSync(folder, { recursive: true, force: true }));
  const port = 20000 + Math.floor(Math.random() * 20000);
  const base = `http://127.0.0.1:${port}/parse`;
  const username = uniqueName();
  const password = 'a-secret-of-this-install';

  fs.chmodSync(folder, 0o755);
  let server = await startEmbedded({ folder, port, env: {} });
  try {
    // The database is reached only through a socket file in the private folder.
    assert.equal(fs.statSync(folder).mode & 0o777, 0o700);
    assert.ok(fs.statSync(path.join(folder, '.s.PGSQL.5432')).isSocket());
    const signUp = await call('POST', '/users', { base, body: { username, password } });
    assert.equal(signUp.status, 201);
  } finally {
    await server.close();
  }
  const key = fs.statSync(path.join(folder, 'master.key'));
  assert.equal(key.mode & 0o777, 0o600);
  const firstKey = fs.readFileSync(path.join(folder, 'master.key'), 'utf8');

  server = await startEmbedded({ folder, port, env: {} });
  try {
    const login = await call('POST', '/login', { base, body: { username, password } });
    assert.equal(login.status, 200);
    assert.equal(fs.readFileSync(path.join(folder, 'master.key'), 'utf8'), firstKey);
  } finally {
    await server.close();
  }
});
