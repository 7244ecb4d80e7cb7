'use strict';
// Role membership, always looked up with the master key: a player cannot see or change roles.
async function hasRole(Parse, user, name) {
  if (!user) return false;
  const count = await new Parse.Query(Parse.Role)
    .equalTo('name', name)
    .equalTo('users', user)
    .count({ useMasterKey: true });
  return count > 0;
}

/**
 * One query covers both roles: a user in both counts as 2, hence the test above zero.
 */
async function isStaff(Parse, user) {
  if (!user) return false;
  const count = await new Parse.Query(Parse.Role)
    .containedIn('name', ['moderator', 'admin'])
    .equalTo('users', user)
    .count({ useMasterKey: true });
  return count > 0;
}

/**
 * Called at every server start: a role that already exists is skipped, so its members and ACL stay
 * as they are.
 */
async function ensureRoles(Parse, names) {
  for (const name of names) {
    const found = await new Parse.Query(Parse.Role).equalTo('name', name).first({ useMasterKey: true });
    if (found) continue;
    // A new role must carry an ACL; with public write off and no other grant, only the master key
    // can change it.
    const acl = new Parse.ACL();
    acl.setPublicReadAccess(true);
    acl.setPublicWriteAccess(false);
    await new Parse.Role(name, acl).save(null, { useMasterKey: true });
  }
}

module.exports = { hasRole, isStaff, ensureRoles };
