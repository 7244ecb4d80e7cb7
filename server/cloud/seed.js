'use strict';
// Fills a server with community levels made from our packaged designs, with varied counters, dates and
// tags, so the community screens have something real to show. Master key only (loopback).
const crypto = require('crypto');
const fs = require('fs');
const path = require('path');
const { difficultyOf, popularityOf } = require('./counts');

const DESIGNS = path.join(__dirname, '..', '..', 'assets', 'StreamingAssets');
const TAG_SETS = [[], ['Auto'], ['Pinball'], ['Button'], ['Lander'], ['Auto', 'Button'], ['Pinball', 'Lander'], []];
const AUTHORS = ['Mira', 'Tobin', 'Ksenia', 'Ravi', 'Odile', 'Jun'];
const BATCH = 500;

function designs() {
  const levels = [];
  for (const file of fs.readdirSync(DESIGNS).filter(f => f.endsWith('.json')).sort()) {
    const collection = JSON.parse(fs.readFileSync(path.join(DESIGNS, file), 'utf8'));
    for (const level of collection.Levels || []) if (level.Data) levels.push(level.Data);
  }
  if (levels.length === 0) throw new Error('No level designs found to seed from');
  return levels;
}

// A small deterministic generator, so a seed number always gives the same rows.
function random(seed) {
  let state = (seed >>> 0) || 1;
  return () => {
    state ^= state << 13; state >>>= 0;
    state ^= state >>> 17;
    state ^= state << 5; state >>>= 0;
    return state / 4294967296;
  };
}

// Row ids are random like the server's own, so seeding twice never collides.
function objectId() {
  const letters = 'ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789';
  let id = '';
  for (const byte of crypto.randomBytes(10)) id += letters[byte % letters.length];
  return id;
}

function rows({ count, seed, prefix, now }) {
  const next = random(seed);
  const codes = designs();
  const result = [];
  for (let i = 0; i < count; i++) {
    // Ages spread over about a year, distinct to the second, so every order is well defined.
    const ageSeconds = Math.floor(next() * 360 * 86400) + i;
    const createdAt = new Date(now - ageSeconds * 1000);
    const attempt = Math.floor(next() * 200);
    const solve = Math.floor(next() * (attempt + 1));
    const threestar = Math.floor(next() * (solve + 1));
    const like = Math.floor(next() * (attempt + 1));
    const featured = next() < 0.25;
    const author = AUTHORS[i % AUTHORS.length];
    result.push({
      objectId: objectId(),
      createdAt,
      key: '',
      attempt, solve, threestar, like,
      data: codes[i % codes.length],
      author: `${prefix}${author}`,
      userId: `g_${prefix}${author.toLowerCase()}`,
      title: `${prefix}Level ${i + 1}`,
      relaxed: next() < 0.15,
      tags: TAG_SETS[i % TAG_SETS.length],
      difficulty: attempt >= 6 ? difficultyOf(attempt, solve, threestar) : null,
      popularity: attempt >= 6 ? popularityOf(like, attempt, createdAt, now) : 0,
      feature: featured ? 1 : 0,
      featureDate: featured ? new Date(createdAt.getTime() + Math.floor(next() * 86400000)) : null,
      featuredBy: featured ? 'Moderator' : null,
      claimed: 0,
    });
  }
  return result;
}

const COLUMNS = ['objectId', 'createdAt', 'updatedAt', 'key', 'attempt', 'solve', 'threestar', 'like', 'data',
  'author', 'userId', 'title', 'relaxed', 'tags', 'difficulty', 'popularity', 'feature', 'featureDate',
  'featuredBy', 'claimed'];

// Written straight into the table: the creation dates must lie in the past, which no API call allows.
async function insert(adapter, levels) {
  const pgp = adapter._pgp;
  const columns = new pgp.helpers.ColumnSet(COLUMNS.map(name => (name === 'tags' ? { name, mod: ':json' } : name)), { table: 'CommunityLevel' });
  for (let i = 0; i < levels.length; i += BATCH) {
    const chunk = levels.slice(i, i + BATCH).map(level => ({ ...level, updatedAt: level.createdAt }));
    await adapter._client.none(pgp.helpers.insert(chunk, columns));
  }
}

function register(Parse) {
  Parse.Cloud.define('seedCommunityLevels', async request => {
    const count = request.params.count;
    if (!Number.isInteger(count) || count < 1 || count > 100000) throw new Parse.Error(Parse.Error.INVALID_JSON, 'count is 1 to 100000');
    const prefix = typeof request.params.prefix === 'string' ? request.params.prefix.slice(0, 16) : '';
    const seed = Number.isInteger(request.params.seed) ? request.params.seed : 1;
    const Config = require('parse-server/lib/Config');
    const adapter = Config.get(Parse.applicationId).database.adapter;
    const levels = rows({ count, seed, prefix, now: Date.now() });
    await insert(adapter, levels);
    return levels.map(level => level.objectId);
  }, { requireMaster: true });
}

module.exports = { register, rows };
