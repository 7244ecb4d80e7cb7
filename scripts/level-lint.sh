#!/usr/bin/env bash
# The level lint: every packaged level decodes, restores without overlaps inside the square, waits for the
# player, does not solve without a stroke, and is solved by its recorded hint. The unit tests run it too.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet test tests/Vexlume.Tests --filter "FullyQualifiedName~PackagedLevelLintTests" "$@"
