'use strict';
// Seeds a running server with community levels: node src/seed.js [count] [seed]
// Needs the server address and the master key file (VEXLUME_SERVER_URL, VEXLUME_MASTER_KEY_FILE).
const fs = require('fs');
const { DEFAULT_APP_ID } = require('./settings');

async function main() {
  // The server accepts the master key only from loopback addresses, so this has to run on the
  // server's own machine.
  const url = process.env.VEXLUME_SERVER_URL || 'http://127.0.0.1:1337/parse';
  const keyFile = process.env.VEXLUME_MASTER_KEY_FILE;
  if (!keyFile) throw new Error('Set VEXLUME_MASTER_KEY_FILE');
  // A count that is not a number becomes NaN, travels as null in the JSON and is refused by the
  // cloud function; a seed like that falls back to 1 there.
  const count = Number.parseInt(process.argv[2] || '40', 10);
  const seed = Number.parseInt(process.argv[3] || '1', 10);
  const response = await fetch(`${url}/functions/seedCommunityLevels`, {
    method: 'POST',
    headers: {
      'X-Parse-Application-Id': process.env.VEXLUME_APP_ID || DEFAULT_APP_ID,
      'X-Parse-Master-Key': fs.readFileSync(keyFile, 'utf8').trim(),
      'Content-Type': 'application/json',
    },
    body: JSON.stringify({ count, seed }),
  });
  // Read before the status check, because a refusal also carries its reason as JSON. On success,
  // result is the list of new row ids.
  const reply = await response.json();
  if (!response.ok) throw new Error(reply.error || `The server answered ${response.status}`);
  console.log(`Seeded ${reply.result.length} community levels.`);
}

main().catch(error => {
  console.error(`Seeding failed: ${error.message}`);
  process.exit(1);
});
