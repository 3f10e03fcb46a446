#!/usr/bin/env bash
# Runs the game in a window. Extra arguments go to the game (for example --edition VOSK).
# Setup and build run only when the game is not built yet or a source file changed since the last build.
set -euo pipefail
cd "$(dirname "$0")/.."
dll=src/Brakko.Desktop/bin/Release/net10.0/Brakko.Desktop.dll
stamp=src/Brakko.Desktop/bin/Release/net10.0/.built
stale() {
  [ -f "$dll" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find src Directory.Build.props scripts/setup.sh -newer "$stamp" \
      \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' -o -name '*.targets' -o -name '*.json' -o -name '*.sh' \) \
      -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]
}
if stale; then
  ./scripts/setup.sh
  dotnet build src/Brakko.Desktop/Brakko.Desktop.csproj -c Release --verbosity quiet --nologo
  touch "$stamp"
fi
exec dotnet "$dll" "$@"
