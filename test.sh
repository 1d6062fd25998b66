#!/usr/bin/env bash
# Builds everything and runs every test suite. Desktop tests need a display: without DISPLAY they
# skip with a message, or fail under CI=true (.ci/run starts Xvfb so they run there). The server tests need
# PostgreSQL: with PAWHOUSE_TEST_POSTGRES unset, a scratch cluster is started here (tools/pg-scratch.sh) when
# PostgreSQL's server programs are installed; without them those tests fail.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Pawhouse.slnx -c Release -nologo -v q
status=0
passed=0; failed=0; skipped=0
log=$(mktemp)
pg_scratch=""
cleanup() {
  rm -f "$log"
  if [ -n "$pg_scratch" ]; then tools/pg-scratch.sh stop "$pg_scratch"; fi
}
trap cleanup EXIT
if [ -z "${PAWHOUSE_TEST_POSTGRES:-}" ]; then
  if exports=$(tools/pg-scratch.sh start); then
    eval "$exports"
    pg_scratch="$PAWHOUSE_PG_SCRATCH"
  else
    echo "PostgreSQL could not be started: the server's PostgreSQL tests will fail" >&2
  fi
fi
for project in tests/Pawhouse.Engine.Tests tests/Pawhouse.Game.Tests tests/Pawhouse.Online.Tests tests/Pawhouse.Desktop.Tests tests/Pawhouse.Server.Tests; do
  echo "== $project"
  dotnet test "$project" -c Release --no-build -nologo --logger "console;verbosity=minimal" | tee "$log" || status=1
  line=$(grep -E 'Passed!|Failed!' "$log" | tail -n 1 || true)
  if [ -z "$line" ]; then status=1; continue; fi
  p=$(sed -nE 's/.*Passed: *([0-9]+).*/\1/p' <<<"$line"); f=$(sed -nE 's/.*Failed: *([0-9]+),.*/\1/p' <<<"$line")
  s=$(sed -nE 's/.*Skipped: *([0-9]+).*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0})); skipped=$((skipped + ${s:-0}))
done
echo "Total: $passed passed, $failed failed, $skipped skipped"
exit $status
