'use strict';
// The maintenance switch is the private config value "Maintenance". While it is on, every call
// answers with the text the game recognises as the maintenance reply.
const MAINTENANCE_TEXT = 'Offline for Maintenance';
const CACHE_MS = 2000;

function onlineGuard(Parse) {
  let checkedAt = 0;
  let down = false;
  return async function assertOnline() {
    const now = Date.now();
    if (now - checkedAt > CACHE_MS) {
      const config = await Parse.Config.get({ useMasterKey: true });
      down = config.get('Maintenance') === true;
      checkedAt = now;
    }
    if (down) throw new Parse.Error(Parse.Error.SCRIPT_FAILED, MAINTENANCE_TEXT);
  };
}

module.exports = { onlineGuard, MAINTENANCE_TEXT };
