'use strict';
// Starts Parse Server with the game's schema, access rules and cloud code. Stateless: sessions and
// data live in the database, so any number of these can run behind a load balancer.
// Log to standard output only; whoever starts the server decides where that goes.
process.env.PARSE_SERVER_LOGS_FOLDER = process.env.PARSE_SERVER_LOGS_FOLDER || 'null';
const { ParseServer } = require('parse-server');
const schema = require('./schema');
const remoteConfig = require('./remote-config');
const { register } = require('../cloud/main');
const { ensureRoles } = require('../cloud/roles');
const { checkSchema } = require('./schema-check');
const { maintenanceMiddleware } = require('../cloud/maintenance');
const { NoFilesAdapter } = require('./no-files');

function options(settings) {
  return {
    appId: settings.appId,
    masterKey: settings.masterKey,
    // The master key works only from this machine, never from a player's.
    masterKeyIps: ['127.0.0.1', '::1'],
    readOnlyMasterKeyIps: ['127.0.0.1', '::1'],
    maintenanceKeyIps: ['127.0.0.1', '::1'],
    ...database(settings),
    serverURL: settings.serverURL,
    publicServerURL: settings.serverURL,
    port: settings.port,
    host: settings.host,
    mountPath: '/parse',
    middleware: maintenanceMiddleware('/parse'),
    cloud: Parse => register(Parse, settings),
    allowClientClassCreation: false,
    enforcePrivateUsers: true,
    enableAnonymousUsers: false,
    allowExpiredAuthDataToken: false,
    logLevel: settings.logLevel,
    logsFolder: null,
    verifyServerUrl: false,
    // The stricter behaviour the server is moving to, chosen now.
    fileUpload: { allowedFileUrlDomains: [], enableForPublic: false, enableForAnonymousUser: false, enableForAuthenticatedUser: false },
    filesAdapter: new NoFilesAdapter(),
    pages: { encodePageParamHeaders: true },
    requestComplexity: {
      includeDepth: 10, includeCount: 100, subqueryDepth: 10, queryDepth: 10,
      graphQLDepth: 20, graphQLFields: 200, batchRequestLimit: 100,
    },
    protectedFieldsOwnerExempt: false,
    protectedFieldsTriggerExempt: true,
    protectedFieldsSaveResponseExempt: false,
    installation: { duplicateDeviceTokenActionEnforceAuth: true },
    allowAggregationForReadOnlyMasterKey: false,
    schema: {
      definitions: schema.definitions,
      lockSchemas: true,
      strict: true,
      recreateModifiedFields: false,
      deleteExtraFields: false,
    },
    rateLimit: [
      {
        requestPath: '/login',
        requestTimeWindow: settings.loginRateWindowMs,
        requestCount: settings.loginRateCount,
        // Also count requests made from cloud code, and count loopback callers like any other.
        includeInternalRequests: true,
        errorResponseMessage: 'Too many login attempts, try again later.',
      },
    ],
  };
}

// A socket folder needs the adapter built here: the server's own options accept only a URI's host.
function database(settings) {
  if (!settings.databaseSocketDir) return { databaseURI: settings.databaseURI };
  const PostgresStorageAdapter = require('parse-server/lib/Adapters/Storage/Postgres/PostgresStorageAdapter').default;
  return {
    databaseAdapter: new PostgresStorageAdapter({
      uri: settings.databaseURI,
      collectionPrefix: '',
      databaseOptions: { host: settings.databaseSocketDir },
    }),
  };
}

async function seedConfig(Parse, settings) {
  const config = await Parse.Config.get({ useMasterKey: true });
  const missing = {};
  for (const [key, value] of Object.entries(remoteConfig.defaults(settings.serverURL))) {
    if (config.get(key) === undefined) missing[key] = value;
  }
  // Private switches are saved every start so they stay hidden from players whatever set them.
  const masterOnly = {};
  for (const [key, value] of Object.entries(remoteConfig.privateDefaults)) {
    missing[key] = config.get(key) === undefined ? value : config.get(key);
    masterOnly[key] = true;
  }
  await Parse.Config.save(missing, masterOnly);
}

async function ensureUnique(parseServer, settings) {
  const Config = require('parse-server/lib/Config');
  const database = Config.get(settings.appId).database;
  const controller = await database.loadSchema();
  for (const { className, fields } of schema.uniqueColumns) {
    const classSchema = await controller.getOneSchema(className);
    await database.adapter.ensureUniqueness(className, classSchema, fields);
  }
}

// Parse Server adds its own signal handlers; ours close the server and, when embedded, the
// database behind it, in order, so theirs are taken away again.
async function startWithoutSignalHandlers(serverOptions) {
  const before = { SIGTERM: process.listeners('SIGTERM'), SIGINT: process.listeners('SIGINT') };
  const parseServer = await ParseServer.startApp(serverOptions);
  for (const signal of ['SIGTERM', 'SIGINT']) {
    for (const listener of process.listeners(signal)) {
      if (!before[signal].includes(listener)) process.removeListener(signal, listener);
    }
  }
  return parseServer;
}

async function start(settings) {
  const parseServer = await startWithoutSignalHandlers(options(settings));
  const Parse = require('parse/node');
  await ensureUnique(parseServer, settings);
  await ensureRoles(Parse, schema.roles);
  await seedConfig(Parse, settings);
  await checkSchema(Parse, schema.definitions);
  return {
    url: settings.serverURL,
    async close() {
      await parseServer.handleShutdown();
      await new Promise(resolve => parseServer.server.close(resolve));
    },
  };
}

module.exports = { start, options };

if (require.main === module) {
  const settings = require('./settings').load();
  start(settings).then(server => {
    console.log(`Vexlume server listening at ${server.url}`);
    const stop = () => server.close().then(() => process.exit(0), () => process.exit(1));
    process.on('SIGINT', stop);
    process.on('SIGTERM', stop);
  }, error => {
    console.error(`Vexlume server failed to start: ${error.message}`);
    process.exit(1);
  });
}
