# Sourced by test.sh: a throwaway PostgreSQL cluster and the game's server on free loopback ports.
# Exports VEXLUME_TEST_SERVER_URL, _APP_ID, _MASTER_KEY_FILE and _DATABASE_URI for the tests.

free_port() {
  node -e 'const s = require("net").createServer(); s.listen(0, "127.0.0.1", () => { console.log(s.address().port); s.close(); })'
}

pg_bin() {
  local dir
  dir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -n "$dir" ] || { echo "PostgreSQL is not installed" >&2; return 1; }
  echo "$dir"
}

# Runs a PostgreSQL tool as the postgres user when we are root (initdb refuses root).
as_db_user() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

start_test_backend() {
  local bin
  bin=$(pg_bin) || return 1
  BACKEND_TMP=$(mktemp -d)
  mkdir -p "$BACKEND_TMP/pg"
  [ "$(id -u)" -eq 0 ] && chown postgres "$BACKEND_TMP" "$BACKEND_TMP/pg"
  as_db_user "$bin/initdb" -D "$BACKEND_TMP/pg" -U postgres --auth=trust -E UTF8 >"$BACKEND_TMP/initdb.log" 2>&1 ||
    { cat "$BACKEND_TMP/initdb.log" >&2; return 1; }
  local pg_port
  pg_port=$(free_port)
  as_db_user "$bin/pg_ctl" -D "$BACKEND_TMP/pg" -l "$BACKEND_TMP/pg.log" -w \
    -o "-p $pg_port -k $BACKEND_TMP -c listen_addresses=127.0.0.1" start >/dev/null ||
    { cat "$BACKEND_TMP/pg.log" >&2; return 1; }
  BACKEND_PG_BIN=$bin

  local key_file="$BACKEND_TMP/master.key"
  (umask 077; node -e 'process.stdout.write(require("crypto").randomBytes(32).toString("hex"))' >"$key_file")
  local port
  port=$(free_port)
  VEXLUME_DATABASE_URI="postgres://postgres@127.0.0.1:$pg_port/postgres" \
    VEXLUME_SERVER_PORT=$port VEXLUME_MASTER_KEY_FILE=$key_file \
    VEXLUME_LOGIN_RATE_COUNT=${VEXLUME_LOGIN_RATE_COUNT:-1000} \
    node server/src/server.js >"$BACKEND_TMP/server.log" 2>&1 &
  BACKEND_PID=$!
  local url="http://127.0.0.1:$port/parse"
  for _ in $(seq 1 120); do
    curl -sf "$url/health" >/dev/null 2>&1 && break
    kill -0 "$BACKEND_PID" 2>/dev/null || break
    sleep 0.25
  done
  curl -sf "$url/health" >/dev/null 2>&1 || { echo "The test server did not start:" >&2; cat "$BACKEND_TMP/server.log" >&2; return 1; }
  export VEXLUME_TEST_SERVER_URL=$url
  export VEXLUME_TEST_APP_ID=${VEXLUME_APP_ID:-$(node -p 'require("./server/src/settings").DEFAULT_APP_ID')}
  export VEXLUME_TEST_MASTER_KEY_FILE=$key_file
  export VEXLUME_TEST_DATABASE_URI="postgres://postgres@127.0.0.1:$pg_port/postgres"
}

stop_test_backend() {
  [ -n "${BACKEND_PID:-}" ] && kill "$BACKEND_PID" 2>/dev/null && wait "$BACKEND_PID" 2>/dev/null
  [ -n "${BACKEND_PG_BIN:-}" ] && as_db_user "$BACKEND_PG_BIN/pg_ctl" -D "$BACKEND_TMP/pg" -m fast stop >/dev/null 2>&1
  [ -n "${BACKEND_TMP:-}" ] && rm -rf "$BACKEND_TMP"
  BACKEND_PID=""; BACKEND_PG_BIN=""; BACKEND_TMP=""
}
