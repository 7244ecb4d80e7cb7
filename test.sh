#!/usr/bin/env bash
# Installs what is missing, builds everything and runs every test project. Exits non-zero on any failure.
set -uo pipefail
cd "$(dirname "$0")"
./scripts/deps.sh || exit 1
dotnet build Vexlume.sln -c Release -nologo -v q -clp:ErrorsOnly || exit 1
log=$(mktemp)
status=0
# The backend tests run against a real server on a throwaway PostgreSQL, stopped however we exit.
source scripts/test-backend.sh
trap stop_test_backend EXIT
start_test_backend || { echo "failed: the test backend did not start"; exit 1; }
(cd server && npm test 2>&1) | tee -a "$log" | grep -E '^(not ok|# (pass|fail))' || true
grep -q '^not ok' "$log" && { status=1; echo "failed project: server"; }
dotnet test Vexlume.sln -c Release --no-build -nologo 2>&1 | tee -a "$log" || status=1
grep -q -E '^\s*Failed!' "$log" && status=1
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
passed=$((passed + $(grep -oE '^# pass [0-9]+' "$log" | awk '{s+=$3} END {print s+0}')))
failed=$((failed + $(grep -oE '^# fail [0-9]+' "$log" | awk '{s+=$3} END {print s+0}')))
# Name each test project that failed, so the summary says where to look.
grep -E '^\s*Failed!' "$log" | sed -E 's/.* - ([^ ]+\.dll).*/failed project: \1/'
rm -f "$log"
[ "$failed" -gt 0 ] && status=1
[ "$passed" -eq 0 ] && status=1
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
