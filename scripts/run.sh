#!/usr/bin/env bash
# Runs the game in a window. Extra arguments go to the game (for example --edition VOSK).
set -euo pipefail
cd "$(dirname "$0")/.."
./scripts/setup.sh
dotnet build src/Brakko.Desktop/Brakko.Desktop.csproj -c Release --verbosity quiet --nologo
exec dotnet src/Brakko.Desktop/bin/Release/net10.0/Brakko.Desktop.dll "$@"
