#!/usr/bin/env bash
# Makes a self-contained release of the game for 64-bit Linux: ReadyToRun, with the .NET runtime, the
# native libraries, the cards and the content inside, packed as one archive. No .NET SDK is needed to run it.
# Usage: ./scripts/release.sh [output folder]   (default: artifacts/)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts}")
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
app="$stage/Brakko"

dotnet publish src/Brakko.Desktop/Brakko.Desktop.csproj -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$app" --nologo --verbosity quiet
cp -r content "$app/content"
cat > "$app/brakko" <<'SH'
#!/bin/sh
# Starts the game; arguments go to the game (for example --edition VOSK).
here=$(dirname "$(readlink -f "$0")")
exec "$here/Brakko.Desktop" "$@"
SH
chmod +x "$app/brakko" "$app/Brakko.Desktop"

mkdir -p "$out"
archive="$out/brakko-linux-x64.tar.gz"
tar -C "$stage" -czf "$archive" Brakko
echo "$archive ($(du -h "$archive" | cut -f1))"
