'use strict';
// Coins sent in messages, counted per sender and server day. The wallet lives on the player's device,
// so the server bounds what one account can hand out: a row per (sender, day) under a unique index,
// moved by atomic increments, and taken back when a message would go over the day's cap.
const MASTER = { useMasterKey: true };
const CLASS = 'MessageAllowance';

function today() {
  return new Date().toISOString().slice(0, 10);
}

async function reserveCoins(Parse, senderUserId, coins, dailyCap) {
  if (coins === 0) return true;
  const day = today();
  const find = () => new Parse.Query(CLASS).equalTo('senderUserId', senderUserId).equalTo('day', day).first(MASTER);
  let row = await find();
  if (!row) {
    try {
      row = await new Parse.Object(CLASS, { senderUserId, day, coins: 0 }).save(null, MASTER);
    } catch (error) {
      if (error.code !== Parse.Error.DUPLICATE_VALUE) throw error;
      row = await find();
    }
  }
  const update = Parse.Object.fromJSON({ className: CLASS, objectId: row.id });
  update.increment('coins', coins);
  await update.save(null, MASTER);
  if (update.get('coins') <= dailyCap) return true;
  const giveBack = Parse.Object.fromJSON({ className: CLASS, objectId: row.id });
  giveBack.increment('coins', -coins);
  await giveBack.save(null, MASTER);
  return false;
}

module.exports = { reserveCoins };
