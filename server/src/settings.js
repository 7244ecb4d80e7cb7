'use strict';
// Every value the server takes from outside, read in one place. Secrets come only from the
// environment or a file, never from the repo.
const fs = require('fs');

// The application id is public: the game ships it to identify itself.
const DEFAULT_APP_ID = '9pDCSnQAuz3PtUw6sE2DPbLgA7Jaq3lAZ8jS2lA9';

function intFrom(env, name, fallback) {
  const text = env[name];
  if (text === undefined || text === '') return fallback;
  const value = Number.parseInt(text, 10);
  if (!Number.isFinite(value)) throw new Error(`${name} must be a whole number, got "${text}"`);
  return value;
}

function readMasterKey(env) {
  if (env.VEXLUME_MASTER_KEY) return env.VEXLUME_MASTER_KEY;
  const file = env.VEXLUME_MASTER_KEY_FILE;
  if (!file) throw new Error('Set VEXLUME_MASTER_KEY or VEXLUME_MASTER_KEY_FILE');
  const key = fs.readFileSync(file, 'utf8').trim();
  if (key.length < 32) throw new Error(`The master key in ${file} is too short`);
  return key;
}

function load(env = process.env) {
  const host = env.VEXLUME_SERVER_HOST || '127.0.0.1';
  const port = intFrom(env, 'VEXLUME_SERVER_PORT', 1337);
  const databaseURI = env.VEXLUME_DATABASE_URI;
  if (!databaseURI) throw new Error('Set VEXLUME_DATABASE_URI to a PostgreSQL address');
  return {
    appId: env.VEXLUME_APP_ID || DEFAULT_APP_ID,
    masterKey: readMasterKey(env),
    databaseURI,
    // A folder holding the database's socket file, used instead of the address's host and port.
    databaseSocketDir: env.VEXLUME_DATABASE_SOCKET_DIR || '',
    host,
    port,
    // Behind a load balancer this is the public address; locally the loopback one.
    serverURL: env.VEXLUME_SERVER_URL || `http://${host === '0.0.0.0' ? '127.0.0.1' : host}:${port}/parse`,
    loginRateCount: intFrom(env, 'VEXLUME_LOGIN_RATE_COUNT', 20),
    loginRateWindowMs: intFrom(env, 'VEXLUME_LOGIN_RATE_WINDOW_MS', 60000),
    messageMaxLength: intFrom(env, 'VEXLUME_MESSAGE_MAX_LENGTH', 500),
    messageMaxCoins: intFrom(env, 'VEXLUME_MESSAGE_MAX_COINS', 100),
    messageMaxCoinsPerDay: intFrom(env, 'VEXLUME_MESSAGE_MAX_COINS_PER_DAY', 300),
    // Community boards keep their best rows; each post deletes at most one batch beyond them.
    boardKeepRows: intFrom(env, 'VEXLUME_BOARD_KEEP_ROWS', 100),
    boardPruneBatch: intFrom(env, 'VEXLUME_BOARD_PRUNE_BATCH', 500),
    scoreMaxShapes: intFrom(env, 'VEXLUME_SCORE_MAX_SHAPES', 1000),
    scoreMaxSeconds: intFrom(env, 'VEXLUME_SCORE_MAX_SECONDS', 86400),
    scoreMaxPoints: intFrom(env, 'VEXLUME_SCORE_MAX_POINTS', 100000000),
    solutionMaxLength: intFrom(env, 'VEXLUME_SOLUTION_MAX_LENGTH', 262144),
    submitIntervalHours: intFrom(env, 'VEXLUME_SUBMIT_INTERVAL_HOURS', 6),
    claimMaxCoins: intFrom(env, 'VEXLUME_CLAIM_MAX_COINS', 25),
    statsMaxAttempts: intFrom(env, 'VEXLUME_STATS_MAX_ATTEMPTS', 50),
    statsMaxSolves: intFrom(env, 'VEXLUME_STATS_MAX_SOLVES', 5),
    logLevel: env.VEXLUME_LOG_LEVEL || 'warn',
  };
}

module.exports = { load, DEFAULT_APP_ID };
