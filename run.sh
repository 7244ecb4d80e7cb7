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
exec dotnet "$out" "$@"
