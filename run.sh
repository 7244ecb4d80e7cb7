#!/usr/bin/env bash
# Builds the game when needed and starts it. Extra arguments go to the game (--level KEY, --frames N, --screenshot FILE).
set -euo pipefail
cd "$(dirname "$0")"
./scripts/deps.sh
dotnet build src/Vexlume.Desktop -c Release -nologo -v q >/dev/null
exec dotnet src/Vexlume.Desktop/bin/Release/net10.0/Vexlume.Desktop.dll "$@"
