'use strict';
// After the schema is applied, read it back and refuse to serve if a class, field or permission
// is not what the game expects (a failed migration only logs).
async function checkSchema(Parse, definitions) {
  const actual = new Map((await Parse.Schema.all()).map(s => [s.className, s]));
  const problems = [];
  for (const wanted of definitions) {
    const found = actual.get(wanted.className);
    if (!found) {
      problems.push(`${wanted.className} is missing`);
      continue;
    }
    for (const [field, spec] of Object.entries(wanted.fields || {})) {
      const have = found.fields[field];
      if (!have || have.type !== spec.type) problems.push(`${wanted.className}.${field} should be ${spec.type}`);
    }
    for (const [action, rule] of Object.entries(wanted.classLevelPermissions || {})) {
      if (action === 'protectedFields') {
        // Hidden columns (recorded solutions) must stay hidden from players.
        for (const [who, fields] of Object.entries(rule)) {
          const hidden = (found.classLevelPermissions && found.classLevelPermissions.protectedFields || {})[who] || [];
          for (const field of fields) if (!hidden.includes(field)) problems.push(`${wanted.className}.${field} is not hidden from ${who}`);
        }
        continue;
      }
      const have = found.classLevelPermissions && found.classLevelPermissions[action];
      if (JSON.stringify(sorted(have || {})) !== JSON.stringify(sorted(rule))) {
        problems.push(`${wanted.className} ${action} permission is ${JSON.stringify(have)}`);
      }
    }
  }
  if (problems.length > 0) throw new Error(`The database schema is not as expected: ${problems.join('; ')}`);
}

function sorted(object) {
  return Object.fromEntries(Object.entries(object).sort(([a], [b]) => a.localeCompare(b)));
}

module.exports = { checkSchema };
