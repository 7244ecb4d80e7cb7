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

// The same switch in front of every route, so that logins, sign-ups and queries get the maintenance
// reply too (a login of an unknown player fails before any trigger runs). The health check and the
// operator's master-key calls pass; Parse itself still checks that key.
function maintenanceMiddleware(mountPath) {
  let assertOnline;
  return async function (req, res, next) {
    if (!req.path.startsWith(mountPath + '/') || req.path === `${mountPath}/health` || req.get('X-Parse-Master-Key')) return next();
    try {
      assertOnline = assertOnline || onlineGuard(require('parse/node'));
      await assertOnline();
      next();
    } catch (error) {
      if (error.message !== MAINTENANCE_TEXT) return next();
      res.status(400).json({ code: error.code, error: error.message });
    }
  };
}

module.exports = { onlineGuard, maintenanceMiddleware, MAINTENANCE_TEXT };
