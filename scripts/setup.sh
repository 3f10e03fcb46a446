#!/usr/bin/env bash
# Installs what the game needs on a Debian machine (when missing) and restores the NuGet packages.
set -euo pipefail
cd "$(dirname "$0")/.."

PKGS=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libasound2 libgtk-3-0 libicu72 libssl3)
missing=()
for p in "${PKGS[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  echo "Installing: ${missing[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null; then
  echo "The .NET 10 SDK is needed (dotnet on PATH)." >&2
  exit 1
fi
dotnet restore Brakko.sln --verbosity quiet
