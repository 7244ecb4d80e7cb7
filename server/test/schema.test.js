'use strict';
// The start-up check refuses a database whose permissions drifted, hidden columns included.
const test = require('node:test');
const assert = require('node:assert/strict');
const { checkSchema } = require('../src/schema-check');
const { definitions } = require('../src/schema');

function parseWith(mutate) {
  const schemas = JSON.parse(JSON.stringify(definitions)).map(d => ({ ...d, fields: d.fields || {} }));
  mutate(schemas);
  return { Schema: { all: async () => schemas } };
}

test('the schema as defined passes, and a recorded-solution column left visible to players stops the start', async () => {
  await checkSchema(parseWith(() => {}), definitions);
  // An empty list for '*' hides no column from the public, so pointsData must be reported.
  const visible = parseWith(s => { s.find(d => d.className === 'CommunityLeaderboard').classLevelPermissions.protectedFields['*'] = []; });
  await assert.rejects(checkSchema(visible, definitions), /CommunityLeaderboard\.pointsData is not hidden from \*/);
  const open = parseWith(s => { s.find(d => d.className === 'MessageAllowance').classLevelPermissions.find = { '*': true }; });
  await assert.rejects(checkSchema(open, definitions), /MessageAllowance find permission/);
});
