#!/usr/bin/env bash
# Runs every test: the headless tests, then the window tests under a virtual display.
set -uo pipefail
cd "$(dirname "$0")/.."
./scripts/setup.sh || exit 1
dotnet build Brakko.sln -c Release --verbosity quiet --nologo || exit 1

results=$(mktemp -d)
passed=0
failed=0
notes=()

# Runs one test project and adds its counts. A run that ends badly with no failed test counted (its test host
# crashed, hung past the limit or never started) counts as one failure. A test that hangs ends its run after
# five minutes, naming the test.
run_tests() {
  local name=$1; shift
  local log="$results/$name.log"
  "$@" -c Release --no-build --nologo --blame-hang-timeout 5m --blame-hang-dump-type none \
    --results-directory "$results/$name" 2>&1 | tee "$log"
  local rc=${PIPESTATUS[0]} p f
  p=$(grep -oE '(Passed|Failed)! +- Failed: +[0-9]+, Passed: +[0-9]+' "$log" | grep -oE '[0-9]+$' | awk '{s+=$1} END {print s+0}')
  f=$(grep -oE '(Passed|Failed)! +- Failed: +[0-9]+' "$log" | grep -oE '[0-9]+$' | awk '{s+=$1} END {print s+0}')
  if grep -q 'Test Run Aborted' "$log"; then
    f=$((f + 1)); notes+=("$name: the test host crashed or hung; the run was cut short")
  elif [ "$rc" -ne 0 ] && [ "$f" -eq 0 ]; then
    f=1; notes+=("$name: the test run ended with exit code $rc")
  fi
  passed=$((passed + p)); failed=$((failed + f))
}

run_tests headless dotnet test tests/Brakko.Tests/Brakko.Tests.csproj
# -noreset: the server keeps running as it was when its last client leaves, so a window opened at that moment is not refused.
run_tests window xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet test tests/Brakko.WindowTests/Brakko.WindowTests.csproj

rm -rf "$results"
for n in "${notes[@]}"; do echo "$n"; done
echo "tests: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
