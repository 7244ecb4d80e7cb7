'use strict';
// Local play: PostgreSQL in WebAssembly (PGlite) behind a loopback socket, and the server on top,
// in one process. Data and a generated master key live in the game's data folder.
const fs = require('fs');
const os = require('os');
const path = require('path');
const crypto = require('crypto');

function gameDataFolder(env = process.env) {
  if (env.VEXLUME_DATA_DIR) return env.VEXLUME_DATA_DIR;
  const base = env.XDG_DATA_HOME || path.join(os.homedir(), '.local', 'share');
  return path.join(base, 'Vexlume');
}

// The key is made once and readable only by this user.
function masterKeyFile(folder) {
  const file = path.join(folder, 'master.key');
  if (!fs.existsSync(file)) {
    fs.writeFileSync(file, crypto.randomBytes(32).toString('hex'), { mode: 0o600, flag: 'wx' });
  }
  fs.chmodSync(file, 0o600);
  return file;
}

async function startEmbedded({ folder, port, env = process.env }) {
  const { PGlite } = require('@electric-sql/pglite');
  const { PGLiteSocketServer } = require('@electric-sql/pglite-socket');
  fs.mkdirSync(folder, { recursive: true, mode: 0o700 });
  fs.chmodSync(folder, 0o700);
  const db = await PGlite.create(path.join(folder, 'db'));
  // The database listens on a socket file inside the private data folder, not on a TCP port, so no
  // other user of this machine can reach it (the embedded database has no passwords).
  const socketFile = path.join(folder, '.s.PGSQL.5432');
  fs.rmSync(socketFile, { force: true });
  const socket = new PGLiteSocketServer({ db, path: socketFile, maxConnections: 32 });
  await socket.start();
  const settings = require('./settings').load({
    ...env,
    VEXLUME_SERVER_HOST: '127.0.0.1',
    VEXLUME_SERVER_PORT: String(port),
    VEXLUME_DATABASE_URI: 'postgres://postgres@localhost/postgres',
    VEXLUME_DATABASE_SOCKET_DIR: folder,
    VEXLUME_MASTER_KEY: '',
    VEXLUME_MASTER_KEY_FILE: masterKeyFile(folder),
  });
  let server;
  try {
    server = await require('./server').start(settings);
  } catch (error) {
    await socket.stop();
    await db.close();
    throw error;
  }
  return {
    url: server.url,
    async close() {
      await server.close();
      await socket.stop();
      await db.close();
      fs.rmSync(socketFile, { force: true });
    },
  };
}

module.exports = { startEmbedded, gameDataFolder, masterKeyFile };

if (require.main === module) {
  const [major, minor] = process.versions.node.split('.').map(Number);
  if (major < 20 || (major === 20 && minor < 19)) {
    console.error(`Vexlume server needs Node.js 20.19 or newer, this is ${process.versions.node}`);
    process.exit(1);
  }
  const args = process.argv.slice(2);
  const option = name => {
    const at = args.indexOf(name);
    return at >= 0 ? args[at + 1] : undefined;
  };
  const folder = option('--data') || path.join(gameDataFolder(), 'server');
  const port = Number.parseInt(option('--port') || process.env.VEXLUME_SERVER_PORT || '1337', 10);
  startEmbedded({ folder, port }).then(server => {
    console.log(`Vexlume server listening at ${server.url}`);
    let stopping = false;
    const stop = () => {
      if (stopping) return;
      stopping = true;
      server.close().then(() => process.exit(0), () => process.exit(1));
    };
    process.on('SIGINT', stop);
    process.on('SIGTERM', stop);
  }, error => {
    console.error(`Vexlume server failed to start: ${(error && (error.stack || error.message)) || error}`);
    process.exit(1);
  });
}
