'use strict';
// A second server on the same database: the server keeps no state of its own, and its login
// limit holds for callers on this machine too.
const test = require('node:test');
const assert = require('node:assert/strict');
const net = require('net');
const path = require('path');
const { spawn } = require('child_process');
const { call, signUp } = require('./client');

function freePort() {
  return new Promise(resolve => {
    const server = net.createServer();
    server.listen(0, '127.0.0.1', () => {
      const { port } = server.address();
      server.close(() => resolve(port));
    });
  });
}

async function startInstance(extraEnv) {
  const port = await freePort();
  const child = spawn(process.execPath, [path.join(__dirname, '..', 'src', 'server.js')], {
    env: {
      ...process.env,
      VEXLUME_DATABASE_URI: process.env.VEXLUME_TEST_DATABASE_URI,
      VEXLUME_MASTER_KEY_FILE: process.env.VEXLUME_TEST_MASTER_KEY_FILE,
      VEXLUME_SERVER_PORT: String(port),
      ...extraEnv,
    },
    stdio: 'ignore',
  });
  const base = `http://127.0.0.1:${port}/parse`;
  for (let i = 0; i < 120; i++) {
    try {
      if ((await fetch(`${base}/health`)).ok) return { base, stop: () => child.kill() };
    } catch { /* not up yet */ }
    await new Promise(resolve => setTimeout(resolve, 250));
  }
  child.kill();
  throw new Error('second server did not start');
}

test('a second instance serves the same players and refuses a login flood with 429', async t => {
  const instance = await startInstance({ VEXLUME_LOGIN_RATE_COUNT: '3' });
  t.after(() => instance.stop());
  const player = await signUp();
  const statuses = [];
  for (let i = 0; i < 5; i++) {
    const reply = await call('POST', '/login', { base: instance.base, body: { username: player.username, password: player.password } });
    statuses.push(reply.status);
  }
  assert.deepEqual(statuses, [200, 200, 200, 429, 429]);
  // The first instance has its own count, and knows the player too.
  const elsewhere = await call('POST', '/login', { body: { username: player.username, password: player.password } });
  assert.equal(elsewhere.status, 200);
});
