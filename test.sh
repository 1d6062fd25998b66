#!/usr/bin/env bash
# Builds everything and runs every test suite. Desktop smoke tests need a display: without DISPLAY they
# skip with a message (.ci/run starts Xvfb so they run there).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Pawhouse.slnx -c Release -nologo -v q
status=0
for project in tests/Pawhouse.Engine.Tests tests/Pawhouse.Game.Tests tests/Pawhouse.Desktop.Tests; do
  echo "== $project"
  dotnet test "$project" -c Release --no-build -nologo --logger "console;verbosity=minimal" || status=1
done
exit $status
