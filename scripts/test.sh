#!/usr/bin/env bash
# Runs every test: the headless tests, then the window tests under a virtual display.
set -uo pipefail
cd "$(dirname "$0")/.."
./scripts/setup.sh || exit 1
dotnet build Brakko.sln -c Release --verbosity quiet --nologo || exit 1

log=$(mktemp)
status=0
dotnet test tests/Brakko.Tests/Brakko.Tests.csproj -c Release --no-build --nologo 2>&1 | tee -a "$log" || status=1
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test tests/Brakko.WindowTests/Brakko.WindowTests.csproj -c Release --no-build --nologo 2>&1 | tee -a "$log" || status=1

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
[ "$failed" -gt 0 ] && status=1
echo "tests: $passed passed, $failed failed"
exit $status
