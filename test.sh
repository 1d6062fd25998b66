#!/usr/bin/env bash
# Builds everything and runs every test suite. Desktop tests need a display: without DISPLAY they
# skip with a message, or fail under CI=true (.ci/run starts Xvfb so they run there).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Pawhouse.slnx -c Release -nologo -v q
status=0
passed=0; failed=0; skipped=0
log=$(mktemp)
trap 'rm -f "$log"' EXIT
for project in tests/Pawhouse.Engine.Tests tests/Pawhouse.Game.Tests tests/Pawhouse.Desktop.Tests; do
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
