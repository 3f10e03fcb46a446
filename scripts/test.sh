#!/usr/bin/env bash
# Runs every test: the headless tests, then the window tests under a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."
./scripts/setup.sh
dotnet build Brakko.sln -c Release --verbosity quiet --nologo
dotnet test tests/Brakko.Tests/Brakko.Tests.csproj -c Release --no-build --nologo
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test tests/Brakko.WindowTests/Brakko.WindowTests.csproj -c Release --no-build --nologo
