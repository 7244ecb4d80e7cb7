#!/usr/bin/env bash
# Builds the game when needed and starts it. Extra arguments go to the game (--level KEY, --frames N, --screenshot FILE).
set -euo pipefail
cd "$(dirname "$0")"
./scripts/deps.sh
out=src/Vexlume.Desktop/bin/Release/net10.0/Vexlume.Desktop.dll
# Build only when a source, project or asset file is newer than the last build (or there is none yet).
if [ ! -f "$out" ] || [ -n "$(find src assets Directory.Build.props .editorconfig \( -path '*/bin' -o -path '*/obj' \) -prune -o -type f -newer "$out" -print -quit)" ]; then
  dotnet build src/Vexlume.Desktop -c Release -nologo -v q >/dev/null
  touch "$out"
fi
# The game's own server, on its embedded database, when Node.js and the server packages are here.
# The game does not wait for it: it plays offline until the server answers.
server_pid=""
if command -v node >/dev/null && [ -d server/node_modules ]; then
  data="${VEXLUME_DATA_DIR:-${XDG_DATA_HOME:-$HOME/.local/share}/Vexlume}"
  port="${VEXLUME_SERVER_PORT:-1337}"
  mkdir -p "$data"
  if ! curl -sf --max-time 1 "http://127.0.0.1:$port/parse/health" >/dev/null 2>&1; then
    node server/src/embedded.js --data "$data/server" --port "$port" >"$data/server.log" 2>&1 &
    server_pid=$!
  fi
  export VEXLUME_SERVER_URI="http://127.0.0.1:$port/parse/"
fi
stop_server() { [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null; true; }
trap stop_server EXIT
dotnet "$out" "$@"
